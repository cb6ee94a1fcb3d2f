using Capra.Engine;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>Pictures of the in-game display, drawn in code.</summary>
internal static class HudSprites
{
    static Sprite? coin;
    static readonly Sprite?[] goats = new Sprite?[3];
    static readonly Color[] Fur = { Color.Hex(0xF4EFE4), Color.Hex(0xA8703F), Color.Hex(0x3A3634) };

    /// <summary>A gold coin with a rim and a shine.</summary>
    public static Sprite Coin => coin ??= Sprite.Paint("coin", 64, 64, (u, v) =>
    {
        float dx = u - 0.5f, dy = v - 0.5f, r = MathF.Sqrt(dx * dx + dy * dy);
        if (r > 0.48f) return Color.Clear;
        var c = r > 0.38f ? Color.Hex(0xC8901E) : Color.Hex(0xF5C542);
        if (r < 0.3f && MathF.Abs(dx) < 0.06f) c = Color.Hex(0xC8901E);
        if (dx < -0.1f && dy < -0.1f && r > 0.22f && r < 0.32f) c = Color.Hex(0xFFF2B0);
        return c;
    });

    /// <summary>A goat's face in the colours of goat <paramref name="index"/>: round head, ears and two horns.</summary>
    public static Sprite Goat(int index) => goats[index] ??= Sprite.Paint("goat" + index, 64, 64, (u, v) =>
    {
        var fur = Fur[index];
        float dx = u - 0.5f, dy = v - 0.58f;
        // Horns: two arcs above the head.
        foreach (float s in new[] { -1f, 1f })
        {
            float hx = u - (0.5f + 0.16f * s), hy = v - 0.3f;
            float hr = MathF.Sqrt(hx * hx + hy * hy);
            if (hr > 0.1f && hr < 0.16f && hy < 0.02f && hx * s > -0.04f) return Color.Hex(0x8A7458);
        }
        // Ears.
        foreach (float s in new[] { -1f, 1f })
        {
            float ex = (u - (0.5f + 0.3f * s)) / 0.14f, ey = (v - 0.5f) / 0.07f;
            if (ex * ex + ey * ey < 1f) return fur.Scaled(0.85f);
        }
        float head = (dx * dx) / (0.25f * 0.25f) + (dy * dy) / (0.3f * 0.3f);
        if (head > 1f) return Color.Clear;
        if (MathF.Abs(dx - 0.1f) < 0.04f && MathF.Abs(dy + 0.06f) < 0.03f) return Color.Black;
        if (MathF.Abs(dx + 0.1f) < 0.04f && MathF.Abs(dy + 0.06f) < 0.03f) return Color.Black;
        if (dy > 0.16f && MathF.Abs(dx) < 0.08f) return Color.Hex(0x8E6F6C);
        return fur;
    });
}
