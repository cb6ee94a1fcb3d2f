using System.Numerics;
using Capra.Engine;
using Capra.Game.Rope;

namespace Capra.Game.Flow;

/// <summary>
/// The aim mark: sits where the rope's throw ray meets the screen and, while the throw key is up and the rope is
/// idle, tells what a throw would catch there — white over nothing, the kind's map colour and its distance when it
/// is within the kind's reach, grey with the distance (and the reach) when it is too far.
/// </summary>
public sealed class Crosshair : Component
{
    public override bool RunsWhilePaused => true;

    /// <summary>Grey of a target out of reach.</summary>
    public static readonly Color TooFar = new(0.62f, 0.62f, 0.62f, 0.85f);
    public static readonly Color Idle = new(1f, 1f, 1f, 0.9f);

    public ropethrowscript? rope;
    public Image? mark;
    public TextLabel? label;

    /// <summary>What the mark showed this frame (tests and the label read it).</summary>
    public RopeAim aim;

    string? shownTag;
    int shownMetres = -1;
    bool shownInReach;

    public override void LateUpdate()
    {
        if (rope == null || mark == null) return;
        var camT = rope.pbb?.cam;
        var camera = camT?.Object.GetComponent<Camera>();
        if (camT == null || camera == null) return;

        // The throw leaves from the camera along its forward, so the mark goes where a point far down that ray
        // lands on screen (the centre, unless the view is ever shifted off its axis).
        var screen = camera.WorldToScreenPoint(camT.Position + camT.Forward * 100f);
        float k = mark.Scale;
        if (screen.Z > 0f) mark.Position = new Vector2(screen.X, screen.Y) / k;
        if (label != null) label.Position = mark.Position + new Vector2(22f, 0f);

        bool readOut = !Touch.GetKey(Key.K) && !(rope.RopeLine?.Enabled ?? false) && !InGameUIScript.GoatIsDead;
        aim = readOut ? rope.WhatWouldAThrowHit() : default;
        mark.Color = ColourOf(aim);
        if (label != null) ShowLabel(label);
    }

    /// <summary>The mark's colour for a read-out.</summary>
    public static Color ColourOf(in RopeAim aim) =>
        !aim.IsTarget ? Idle : aim.InReach ? Minimap.ColourOf(aim.Tag!) ?? Minimap.Traffic : TooFar;

    /// <summary>What the player calls each kind of rope target.</summary>
    public static string KindName(string tag) => tag switch
    {
        GameTags.Police => "OFFICER",
        GameTags.PoliceAi => "POLICE CAR",
        GameTags.MovingVehicle => "CAR",
        GameTags.StationaryVehicle => "PARKED CAR",
        GameTags.Vehicle => "VEHICLE",
        GameTags.Yellow or GameTags.Red or GameTags.Black => "BIKE",
        _ => "PERSON",
    };

    /// <summary>The read-out line: kind and whole metres, plus the reach when out of it; empty over nothing.</summary>
    public static string Text(in RopeAim aim)
    {
        if (!aim.IsTarget) return "";
        int m = (int)MathF.Floor(aim.Distance);
        return aim.InReach ? $"{KindName(aim.Tag!)} {m} m" : $"{KindName(aim.Tag!)} {m} m (max {aim.Reach:0})";
    }

    // The read-outs already written, so sweeping the mark back and forth over the same targets builds no new text.
    readonly Dictionary<(string Tag, int Metres, bool InReach, float Reach), string> texts = new();

    string CachedText(in RopeAim aim)
    {
        if (!aim.IsTarget) return "";
        var key = (aim.Tag!, (int)MathF.Floor(aim.Distance), aim.InReach, aim.InReach ? 0f : aim.Reach);
        if (texts.TryGetValue(key, out var text)) return text;
        if (texts.Count >= 4096) texts.Clear();
        return texts[key] = Text(aim);
    }

    void ShowLabel(TextLabel l)
    {
        int m = aim.IsTarget ? (int)MathF.Floor(aim.Distance) : -1;
        // Only build a new string when what it says changes.
        if (aim.Tag != shownTag || m != shownMetres || aim.InReach != shownInReach)
        {
            shownTag = aim.Tag;
            shownMetres = m;
            shownInReach = aim.InReach;
            l.Text = CachedText(aim);
        }
        l.Color = aim.InReach ? ColourOf(aim) : TooFar;
    }

    /// <summary>Builds the mark and its read-out under a HUD panel; the mark follows the throw ray from then on.</summary>
    public static Crosshair Build(GameHost host, Transform hud, ropethrowscript? rope)
    {
        var mark = Ui.Image(host, hud, "Crosshair", Anchor.TopLeft, new Vector2(640, 360), new Vector2(40, 40), Idle, Picture);
        mark.Pivot = new Vector2(0.5f, 0.5f);
        var label = Ui.Label(host, hud, "CrosshairText", Anchor.TopLeft, new Vector2(662, 360), new Vector2(360, 30), "", 22f, TextAlign.MiddleLeft);
        label.Pivot = new Vector2(0f, 0.5f);
        return mark.Object.Add(new Crosshair { rope = rope, mark = mark, label = label });
    }

    static Sprite? picture;

    /// <summary>A white ring broken at the four points of the compass round a dot, with a dark rim, 64 pixels.</summary>
    public static Sprite Picture => picture ??= Sprite.Paint("crosshair", 64, 64, (u, v) =>
    {
        float x = (u - 0.5f) * 64f, y = (v - 0.5f) * 64f;
        float r = MathF.Sqrt(x * x + y * y);
        // Gaps on the axes keep the middle readable.
        bool gap = MathF.Abs(x) < 4f || MathF.Abs(y) < 4f;
        float ring = gap ? 0f : Mathx.Clamp01(3f - MathF.Abs(r - 22f));
        float dot = Mathx.Clamp01(4f - r);
        float white = MathF.Max(ring, dot);
        // A dark rim so the mark reads on a white wall as well as on the sky.
        float rim = MathF.Max(gap ? 0f : Mathx.Clamp01(5f - MathF.Abs(r - 22f)), Mathx.Clamp01(6f - r));
        var c = Color.Lerp(new Color(0f, 0f, 0f, rim * 0.55f), Color.White, white);
        return c;
    });
}
