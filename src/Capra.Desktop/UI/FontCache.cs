using System.Numerics;
using Raylib_cs;

namespace Capra.Desktop.UI;

/// <summary>
/// A TrueType font found on the system, rasterised at the pixel sizes actually drawn (rounded to even sizes) so
/// text stays crisp at every window size; Raylib's own font when no TrueType font is found.
/// </summary>
internal sealed class FontCache : IDisposable
{
    static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    const int MaxSizes = 16;
    readonly Dictionary<int, Font> fonts = new();
    readonly Queue<int> order = new();
    readonly string? path;

    /// <summary>The glyphs rasterised: printable ASCII, plus any extra ones asked for; null for Raylib's default set.</summary>
    readonly int[]? codepoints;

    public FontCache(params int[] extraCodepoints)
    {
        path = Candidates.FirstOrDefault(File.Exists);
        if (extraCodepoints.Length > 0)
            codepoints = Enumerable.Range(32, 95).Concat(extraCodepoints).Distinct().ToArray();
    }

    /// <summary>The file in use, or null for Raylib's default font.</summary>
    public string? FontPath => path;

    public Font Get(float pixelSize, out float drawSize)
    {
        int size = Math.Clamp(((int)MathF.Ceiling(pixelSize) + 1) & ~1, 8, 256);
        drawSize = pixelSize;
        if (path == null) return Raylib.GetFontDefault();
        if (fonts.TryGetValue(size, out var f)) return f;
        if (fonts.Count >= MaxSizes)
        {
            int old = order.Dequeue();
            Raylib.UnloadFont(fonts[old]);
            fonts.Remove(old);
        }
        f = Raylib.LoadFontEx(path, size, codepoints!, codepoints?.Length ?? 0);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        fonts[size] = f;
        order.Enqueue(size);
        return f;
    }

    public Vector2 Measure(string text, float size)
    {
        var f = Get(size, out float s);
        return Raylib.MeasureTextEx(f, text, s, Spacing(s));
    }

    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        var f = Get(size, out float s);
        Raylib.DrawTextEx(f, text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), s, Spacing(s), color);
    }

    static float Spacing(float size) => MathF.Max(0f, size * 0.02f);

    public void Dispose()
    {
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
