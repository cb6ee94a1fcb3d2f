using System.Globalization;
using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Vehicles.Driving;

namespace Capra.Game.Flow;

/// <summary>
/// One line low in the middle of the display that tells the player what a key does right now: the jump key stands a
/// limp goat up, climbs the ledge it faces or rights an overturned car; the enter key gets into a vehicle in reach, or
/// out of a stopped one. It names the player's own key (rebindable) and the gamepad's button for it, fades in once the moment has lasted a little (a tumbling body that brushes still for a frame does not
/// flash it) and fades out as soon as the moment is over.
/// </summary>
public sealed class ActionPrompt : Component
{
    public const string StandUp = "stand up";
    public const string ClimbUp = "climb";
    public const string GetIn = "get in";
    public const string GetOut = "get out";
    public const string RightTheCar = "right the car";
    /// <summary>The gamepad button that presses the jump key (the desktop binds the right shoulder to it).</summary>
    public const string PadButton = "RB";
    /// <summary>The gamepad button that gets in and out.</summary>
    public const string PadEnterButton = "Y";
    /// <summary>Below this speed (m/s) a driven vehicle counts as stopped, and the line offers to get out.</summary>
    public const float StoppedSpeed = 1.5f;

    /// <summary>
    /// Where the line sits: just above the crosshair, clear of the goat (which the camera keeps in the lower middle,
    /// lying or standing), of the hint line at the top, of the life bar, the map and the on-screen controls.
    /// </summary>
    public static readonly (Vector2 position, Vector2 size) Place = (new Vector2(0, -110), new Vector2(340, 46));

    /// <summary>The goat whose moment (limp, or facing a ledge) the line tells about.</summary>
    public PlayerBehaviour? player;
    /// <summary>The goat's seat: what it can get into, or what it drives.</summary>
    public DriverSeat? seat;
    /// <summary>The line's text.</summary>
    public TextLabel? label;
    /// <summary>The dark plate behind the line, faded with it.</summary>
    public Image? back;
    /// <summary>Seconds a moment must last before the line comes.</summary>
    public float settleSeconds = 0.3f;
    /// <summary>Seconds of the fade in or out.</summary>
    public float fadeSeconds = 0.25f;

    /// <summary>How much the line shows, 0 to 1.</summary>
    public float alpha;
    /// <summary>The action the line names now (kept while it fades out); null before the first.</summary>
    public string? action;

    string? pending;
    float pendingFor;

    /// <summary>What the jump key would do now, or null.</summary>
    string? Wanted()
    {
        if (player == null || player.IsDestroyed || player.IsDead) return null;
        if (seat == null || seat.IsDestroyed) seat = player.GetComponent<DriverSeat>();
        var drive = seat?.SeatedIn;
        if (drive != null && !drive.Vehicle.IsDestroyed)
        {
            if (drive.Overturned) return RightTheCar;
            return MathF.Abs(drive.ForwardSpeed) < StoppedSpeed ? GetOut : null;
        }
        if (player.LiesLimpAndStill) return StandUp;
        if (player.ClimbInReach) return ClimbUp;
        if (seat?.InReach != null) return GetIn;
        return null;
    }

    Key lineKey;
    string? lineAction, line;

    /// <summary>
    /// The line for an action, with the key the player has chosen for it (the enter key to get in or out, the jump
    /// key otherwise; made again only when either changes).
    /// </summary>
    public string LineFor(string what)
    {
        bool enter = what == GetIn || what == GetOut;
        var key = KeyBindings.Get(Store, enter ? KeyBindings.Enter : KeyBindings.Jump);
        if (line == null || key != lineKey || !ReferenceEquals(what, lineAction))
        {
            lineKey = key;
            lineAction = what;
            line = $"{KeyBindings.KeyName(key).ToUpper(CultureInfo.InvariantCulture)} / {(enter ? PadEnterButton : PadButton)}  {what}";
        }
        return line;
    }

    public override void Start() => Apply();

    public override void Update()
    {
        float dt = Time.DeltaTime;
        var want = Wanted();
        if (want != pending) { pending = want; pendingFor = 0f; }
        else pendingFor += dt;
        bool show = want != null && (pendingFor >= settleSeconds || (alpha > 0f && want == action));
        if (show) action = want;
        float step = fadeSeconds > 0f ? dt / fadeSeconds : 1f;
        alpha = show ? MathF.Min(1f, alpha + step) : MathF.Max(0f, alpha - step);
        Apply();
    }

    /// <summary>True while the line can be read.</summary>
    public bool Showing => alpha > 0f && action != null;

    void Apply()
    {
        bool visible = Showing;
        if (label != null)
        {
            label.Enabled = visible;
            if (action != null) label.Text = LineFor(action);
            label.Color = label.Color.WithAlpha(alpha);
        }
        if (back != null)
        {
            back.Enabled = visible;
            back.Color = back.Color.WithAlpha(0.55f * alpha);
        }
    }

    /// <summary>The prompt on a display: a dark strip with the line on it.</summary>
    public static ActionPrompt Create(GameHost host, Transform display, PlayerBehaviour player)
    {
        var o = host.Create("ActionPrompt", display);
        var back = Ui.Image(host, o.Transform, "PromptBack", Anchor.Center, Place.position, Place.size, new Color(0f, 0f, 0f, 0f));
        var label = Ui.Label(host, o.Transform, "PromptText", Anchor.Center, Place.position, Place.size, "", 24f);
        label.Color = Color.Hex(0xFFF1E0).WithAlpha(0f);
        return o.Add(new ActionPrompt { player = player, label = label, back = back });
    }
}
