using System.Numerics;
using Capra.Engine;
using Capra.Game.Rope;
using Capra.Game.Vocabulary;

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
    /// <summary>White of the mark over nothing a throw could catch.</summary>
    public static readonly Color Idle = new(1f, 1f, 1f, 0.9f);

    /// <summary>The goat's rope, whose throw ray places the mark and whose reach colours it.</summary>
    public ropethrowscript? rope;
    /// <summary>The aim mark.</summary>
    public Image? mark;
    /// <summary>The read-out beside the mark: the kind and its distance, with the reach when out of it; empty over nothing.</summary>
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
        // At a wheel there is no rope to aim: no mark, no read-out.
        bool seated = rope.pbb?.Seated ?? false;
        if (mark.Enabled == seated) mark.Enabled = !seated;
        if (label != null && label.Enabled == seated) label.Enabled = !seated;
        if (seated)
        {
            aim = default;
            return;
        }

        // The throw leaves from the camera along its forward, so the mark goes where a point far down that ray
        // lands on screen (the centre, unless the view is ever shifted off its axis).
        var screen = camera.WorldToScreenPoint(camT.Position + camT.Forward * 100f);
        float k = mark.Scale;
        if (screen.Z > 0f) mark.Position = new Vector2(screen.X, screen.Y) / k;
        if (label != null) label.Position = mark.Position + new Vector2(22f, 0f);

        bool readOut = !Touch.GetKey(Key.K) && !(rope.RopeLine?.Enabled ?? false) && !(rope.pbb?.IsDead ?? false);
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
        _ when TagGroups.Bikes.Contains(tag) => "BIKE",
        _ => "PERSON",
    };

    /// <summary>The read-out line: kind and whole metres, plus the reach when out of it; empty over nothing.</summary>
    public static string Text(in RopeAim aim)
    {
        if (!aim.IsTarget) return "";
        int m = (int)MathF.Floor(aim.Distance);
        return aim.InReach ? $"{KindName(aim.Tag!)} {m} m" : $"{KindName(aim.Tag!)} {m} m (max {aim.Reach:0})";
    }

    /// <summary>Whole metres up to which every read-out is written once, ahead: past the fog there is nothing to see.</summary>
    const int WrittenMetres = 160;

    // Per rope target tag, its reach and its read-out at each whole metre; tags of one kind and reach share them.
    // The mark sweeps over the street all the time, so its text is looked up, not built each time it changes.
    static readonly Dictionary<string, (float Reach, string[] ByMetre)> Written = WriteReadOuts();

    static Dictionary<string, (float Reach, string[] ByMetre)> WriteReadOuts()
    {
        var byTag = new Dictionary<string, (float, string[])>(StringComparer.Ordinal);
        var shared = new Dictionary<(string, float), string[]>();
        foreach (var (tag, kind) in ropethrowscript.Targets)
        {
            var key = (KindName(tag), kind.reach);
            if (!shared.TryGetValue(key, out var texts))
            {
                texts = new string[WrittenMetres + 1];
                for (int m = 0; m <= WrittenMetres; m++)
                    texts[m] = Text(new RopeAim(true, Vector3.Zero, m, null, tag, kind.reach));
                shared[key] = texts;
            }
            byTag[tag] = (kind.reach, texts);
        }
        return byTag;
    }

    static string CachedText(in RopeAim aim)
    {
        if (!aim.IsTarget) return "";
        int m = (int)MathF.Floor(aim.Distance);
        // Whole reaches only: then a whole metre is in reach exactly when the distance is.
        if (m >= 0 && m <= WrittenMetres && Written.TryGetValue(aim.Tag!, out var w) && w.Reach == aim.Reach && w.Reach == MathF.Floor(w.Reach))
            return w.ByMetre[m];
        return Text(aim);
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
