namespace Capra.Engine;

/// <summary>
/// A picture: RGBA pixels (8 bits a channel, rows top to bottom). Pictures are immutable once made; the
/// desktop uploads each one once as a texture and caches it by identity.
/// </summary>
public sealed class Sprite
{
    /// <summary>Wraps pixels; throws when the buffer is not width × height × 4 bytes.</summary>
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}' needs {width}x{height}x4 bytes, got {rgba.Length}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    /// <summary>The picture's name, for logs and error messages.</summary>
    public string Name { get; }
    /// <summary>Width in pixels, at least 1.</summary>
    public int Width { get; }
    /// <summary>Height in pixels, at least 1.</summary>
    public int Height { get; }
    /// <summary>RGBA bytes, 4 a pixel, <see cref="Width"/> pixels a row, the top row first (the buffer given, not a copy).</summary>
    public byte[] Pixels { get; }

    /// <summary>A sprite drawn by a function of the pixel centre in [0, 1]² (y down) that returns a colour.</summary>
    public static Sprite Paint(string name, int width, int height, Func<float, float, Color> paint)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = paint((x + 0.5f) / width, (y + 0.5f) / height);
                int i = (y * width + x) * 4;
                px[i] = ToByte(c.R); px[i + 1] = ToByte(c.G); px[i + 2] = ToByte(c.B); px[i + 3] = ToByte(c.A);
            }
        return new Sprite(name, width, height, px);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Pictures the UI draws in code.</summary>
public static class Sprites
{
    static Sprite? star, disc, ring;

    /// <summary>A white five-pointed star, 64 pixels, soft edged (tint it with the image's colour).</summary>
    public static Sprite Star => star ??= Sprite.Paint("star", 64, 64, (u, v) => Color.White.WithAlpha(StarCover(u, v)));

    /// <summary>A white filled disc, 64 pixels, soft edged.</summary>
    public static Sprite Disc => disc ??= Sprite.Paint("disc", 64, 64, (u, v) =>
        Color.White.WithAlpha(Mathx.Clamp01((0.5f - Dist(u, v)) * 64f)));

    /// <summary>A white ring (the joystick's base), 96 pixels.</summary>
    public static Sprite Ring => ring ??= Sprite.Paint("ring", 96, 96, (u, v) =>
    {
        float d = Dist(u, v);
        float outer = Mathx.Clamp01((0.5f - d) * 96f), inner = Mathx.Clamp01((d - 0.44f) * 96f);
        return Color.White.WithAlpha(MathF.Max(outer * inner, outer * 0.25f));
    });

    static float Dist(float u, float v) => MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));

    // Inside test of a star polygon by angle: the radius swings between the outer and inner points.
    static float StarCover(float u, float v)
    {
        float x = u - 0.5f, y = 0.5f - v;
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(x, y); // 0 at the top point
        float sector = MathF.Tau / 5f;
        float t = MathF.Abs(Mathx.Repeat(a + sector / 2f, sector) - sector / 2f) / (sector / 2f);
        float outer = 0.48f, inner = 0.2f;
        // Straight edges: interpolate 1/r between the points.
        float edge = 1f / (1f / outer + (1f / inner - 1f / outer) * t);
        return Mathx.Clamp01((edge - r) * 64f);
    }
}
