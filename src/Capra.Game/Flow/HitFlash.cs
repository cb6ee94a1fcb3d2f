using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;

namespace Capra.Game.Flow;

/// <summary>Where a hit came from, as the player looks: ahead, to the right, from behind or to the left.</summary>
public enum HitSide { Front, Right, Behind, Left }

/// <summary>
/// A red glow at the screen's edge on the side a hit came from, fading over <see cref="FadeSeconds"/>: the top
/// edge for a hit from ahead, the bottom for one from behind, left and right for the sides, as the camera looks.
/// Whatever hurts the goat says where from through <see cref="PlayerBehaviour.ReportHit"/>; the glow shows when the goat's life has
/// dropped and a source was reported since the last look.
/// </summary>
public sealed class HitFlash : Component
{
    public override bool RunsWhilePaused => true;

    public const float FadeSeconds = 0.4f;
    /// <summary>The glow's strongest alpha, right at the edge.</summary>
    public const float Peak = 0.8f;
    /// <summary>How far the glow reaches into the screen, reference pixels.</summary>
    public const float Reach = 120f;
    static readonly Color Red = Color.Hex(0xE01E16);

    /// <summary>The goat whose lost life makes the glow show.</summary>
    public PlayerBehaviour? player;
    /// <summary>The four edges' images, by <see cref="HitSide"/>.</summary>
    public Image?[] edges = new Image?[4];

    readonly float[] left = new float[4];
    readonly List<Vector3> sources = new();
    int lastLosses;
    bool watching;

    void Heard(Vector3 from)
    {
        if (!IsDestroyed && Object.ActiveInHierarchy) sources.Add(from);
    }

    public override void Wake() => PlayerBehaviour.Hits(Host).Reported += Heard;

    public override void OnDestroyed()
    {
        if (Host.Services.Get<PlayerBehaviour.HitReports>() is { } hits) hits.Reported -= Heard;
    }

    /// <summary>The glow's alpha on a side now (0 when dark).</summary>
    public float Alpha(HitSide side) => Peak * Mathx.Clamp01(left[(int)side] / FadeSeconds);

    /// <summary>The side of the screen a hit from <paramref name="from"/> on a goat at <paramref name="at"/> shows on, for a view.</summary>
    public static HitSide SideOf(Transform view, Vector3 at, Vector3 from)
    {
        var to = from - at;
        var forward = view.Forward with { Y = 0f };
        var right = view.Right with { Y = 0f };
        float angle = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, forward)) * Mathx.Rad2Deg;
        return MathF.Abs(angle) <= 45f ? HitSide.Front
            : MathF.Abs(angle) >= 135f ? HitSide.Behind
            : angle > 0f ? HitSide.Right : HitSide.Left;
    }

    /// <summary>The four edges on a display, dark, and the glow that drives them.</summary>
    public static HitFlash Create(GameHost host, Transform display, PlayerBehaviour player)
    {
        var o = host.Create("HitFlash", display);
        var flash = o.Add(new HitFlash { player = player });
        foreach (var side in Enum.GetValues<HitSide>()) flash.edges[(int)side] = Edge(host, o.Transform, side);
        return flash;
    }

    // Late, so a hit of this frame's updates and delayed calls is seen in the same frame.
    public override void LateUpdate()
    {
        if (player == null || player.IsDestroyed) return;
        int losses = player.LifeLosses;
        if (watching && losses != lastLosses && Camera.Main(Host) is { } cam)
            foreach (var from in sources) left[(int)SideOf(cam.Transform, player.Transform.Position, from)] = FadeSeconds;
        sources.Clear();
        lastLosses = losses;
        watching = true;
        float dt = Time.DeltaTime;
        for (int i = 0; i < left.Length; i++)
        {
            left[i] = MathF.Max(0f, left[i] - dt);
            var edge = edges[i];
            if (edge == null) continue;
            float a = Alpha((HitSide)i);
            edge.Enabled = a > 0f;
            edge.Color = Red.WithAlpha(a);
        }
    }

    // The glow's picture has a clear texel at its outer end that sits just off the screen, so that filtering
    // at its clear inner end never wraps round to the opaque edge and draws a seam inside the screen.
    const int Texels = 32;
    static readonly float Width = Reach * Texels / (Texels - 1f), Pad = Width / Texels;

    static Image Edge(GameHost host, Transform parent, HitSide side)
    {
        var img = Ui.Image(host, parent, "Edge" + side, Anchor.Center, Vector2.Zero, Vector2.Zero, Red.WithAlpha(0f), Glow(side));
        (img.AnchorMin, img.AnchorMax, img.Pivot, img.Position, img.Size) = side switch
        {
            HitSide.Front => (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, -Pad), new Vector2(0, Width)),
            HitSide.Behind => (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, Pad), new Vector2(0, Width)),
            HitSide.Left => (new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(-Pad, 0), new Vector2(Width, 0)),
            _ => (new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(Pad, 0), new Vector2(Width, 0)),
        };
        img.Enabled = false;
        return img;
    }

    static readonly Sprite?[] glows = new Sprite?[4];

    /// <summary>White, clear at the outer texel, opaque next to it and fading inward; the image's colour tints it.</summary>
    static Sprite Glow(HitSide side) => glows[(int)side] ??= Sprite.Paint("hit " + side, Texels, Texels, (u, v) =>
    {
        float depth = side switch { HitSide.Front => v, HitSide.Behind => 1f - v, HitSide.Left => u, _ => 1f - u };
        int texel = Math.Min(Texels - 1, (int)(depth * Texels));
        float a = texel == 0 ? 0f : 1f - (texel - 1) / (Texels - 2f);
        return Color.White.WithAlpha(a * a);
    });
}
