/*
 * Paints a frame's user interface with Raylib: Draw has WidgetOrder fill one reused list, then
 * sends each widget to the drawing method for its type, so a later widget paints over an earlier
 * one. Images, buttons and the stick get their pixels through Texture, which uploads a sprite on
 * first use and keeps it until Dispose; text goes through the shared FontCache, which Dispose
 * leaves alone. Drawing, uploading and disposing need Raylib's window and its graphics context to
 * be open.
 */
using System.Numerics;
using Capra.Desktop.Rendering;
using Capra.Engine;
using Raylib_cs;
using EColor = Capra.Engine.Color;
using RColor = Raylib_cs.Color;
using Image = Capra.Engine.Image;

namespace Capra.Desktop.UI;

/// <summary>Draws the scene's widgets over the world, in the engine's widget order.</summary>
internal sealed class UiRenderer : IDisposable
{
    readonly FontCache fonts;
    readonly List<Widget> widgets = new();
    /// <summary>
    /// Keyed by sprite instance, so two sprites with equal content get a texture each, and pixels
    /// changed after the first upload do not reach the screen.
    /// </summary>
    readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);

    public UiRenderer(FontCache fonts) => this.fonts = fonts;

    /// <summary>Widgets drawn last frame (each is about one batch on the GPU).</summary>
    public int DrawCalls { get; private set; }

    public void Draw(GameHost host, int width, int height)
    {
        // Counts primitives rather than widgets: the helpers below add to it, so a focused button
        // adds two for its ring on top of its image.
        DrawCalls = 0;
        WidgetOrder.Collect(host, widgets);
        foreach (var w in widgets)
        {
            switch (w)
            {
                // A Button is also an Image, so its case has to come first; it is drawn with its
                // current state's colour instead of its plain one.
                case Button b:
                    DrawImage(b, b.CurrentColor);
                    if (b.IsFocused) DrawFocus(b);
                    break;
                case Image img: DrawImage(img, img.Color); break;
                case TextLabel l: DrawLabel(l); break;
                case VirtualJoystick j: DrawStick(j); break;
                case MapView m: DrawMap(m); break;
            }
        }
    }

    void DrawImage(Image img, EColor color)
    {
        var r = img.GetScreenRect();
        if (r.Width <= 0 || r.Height <= 0) return;
        float f = img.ShownFraction;
        int tiles = Math.Max(1, img.Tiles);
        if (img.Sprite == null)
        {
            // Without a sprite the tiles play no part: the empty colour covers the whole rectangle
            // first, then the filled share goes over its left side.
            if (f < 1f && img.EmptyColor.A > 0f) Fill(r, img.EmptyColor);
            if (color.A > 0f && f > 0f) Fill(r with { Width = r.Width * f }, color);
            return;
        }
        var tex = Texture(img.Sprite);
        float tw = r.Width / tiles, fillPx = r.Width * f;
        for (int i = 0; i < tiles; i++)
        {
            float tx = r.X + i * tw;
            // How much of this tile is filled, in pixels. With a width of 100, 5 tiles and a
            // fraction of 0.5, tw is 20 and fillPx 50: tiles 0 and 1 get 20, tile 2 gets 10 and
            // the rest 0. A part-filled tile is drawn whole in the empty colour first, then its
            // left part on top.
            float shown = Math.Clamp(fillPx - i * tw, 0f, tw);
            if (shown < tw && img.EmptyColor.A > 0f) Blit(tex, img.Sprite, tx, r.Y, tw, r.Height, 1f, img.EmptyColor);
            if (shown > 0f && color.A > 0f) Blit(tex, img.Sprite, tx, r.Y, tw, r.Height, shown / tw, color);
        }
    }

    static readonly RColor FocusRing = new(255, 210, 63, 255);
    static readonly RColor FocusRim = new(20, 24, 32, 200);

    /// <summary>The keyboard and gamepad focus: a gold ring round the button, with a dark rim so it reads on any ground.</summary>
    void DrawFocus(Button b)
    {
        var r = b.GetScreenRect();
        if (r.Width <= 0 || r.Height <= 0) return;
        float k = b.Scale;
        // Gap and ring share one formula because Raylib draws the lines inward from the rectangle:
        // the gold ring then ends exactly at the button's edge. At scale 1 the dark band starts 6
        // pixels out and is 8 thick, so 2 pixels of it show on each side of the 4-pixel gold.
        float gap = MathF.Max(2f, 4f * k), ring = MathF.Max(2f, 4f * k), rim = MathF.Max(1f, 2f * k);
        var inner = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        var outer = new Rectangle(inner.X - rim, inner.Y - rim, inner.Width + 2 * rim, inner.Height + 2 * rim);
        Raylib.DrawRectangleLinesEx(outer, ring + 2 * rim, FocusRim);
        Raylib.DrawRectangleLinesEx(inner, ring, FocusRing);
        DrawCalls += 2;
    }

    void Fill(ScreenRect r, EColor c)
    {
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), WorldRenderer.ToRl(c));
        DrawCalls++;
    }

    void Blit(Texture2D tex, Sprite s, float x, float y, float w, float h, float part, EColor c)
    {
        // Source and target are narrowed by the same part, so the sprite is cropped from the
        // right, not squeezed.
        var src = new Rectangle(0, 0, s.Width * part, s.Height);
        var dst = new Rectangle(x, y, w * part, h);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, WorldRenderer.ToRl(c));
        DrawCalls++;
    }

    void DrawLabel(TextLabel l)
    {
        if (string.IsNullOrEmpty(l.Text)) return;
        var r = l.GetScreenRect();
        float size = l.PixelSize;
        if (size < 1f) return;
        var lines = LinesOf(l);
        float lineH = size * 1.1f, total = lineH * lines.Length;
        // Align counts row by row through a 3 by 3 grid: 5 gives column 2 and row 1, which is
        // right-aligned and vertically centred.
        int col = (int)l.Align % 3, row = (int)l.Align / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2f, _ => r.YMax - total };
        var color = WorldRenderer.ToRl(l.Color);
        // The shadow's alpha follows the text's, so a fading label takes its shadow with it: 75 at
        // half alpha.
        var shadow = new RColor(0, 0, 0, (int)(150 * l.Color.A));
        foreach (var line in lines)
        {
            var m = fonts.Measure(line, size);
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - m.X) / 2f, _ => r.XMax - m.X };
            if (l.Shadow)
            {
                float o = MathF.Max(1f, size * 0.06f);
                fonts.Draw(line, new Vector2(x + o, y + o), size, shadow);
            }
            fonts.Draw(line, new Vector2(x, y), size, color);
            y += lineH;
            DrawCalls++;
        }
    }

    readonly Dictionary<TextLabel, (string Text, string[] Lines)> lineCache = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Shared by all one-line labels and overwritten by the next, so a result of LinesOf must be
    /// used up before LinesOf is called again.
    /// </summary>
    readonly string[] oneLine = new string[1];

    /// <summary>A label's lines, split again only when its text changes (a one-line text is not split at all).</summary>
    string[] LinesOf(TextLabel l)
    {
        var text = l.Text;
        if (!text.Contains('\n'))
        {
            oneLine[0] = text;
            return oneLine;
        }
        // Comparing references avoids reading the text each frame; an equal text in a new string
        // is merely split again.
        if (lineCache.TryGetValue(l, out var cached) && ReferenceEquals(cached.Text, text)) return cached.Lines;
        // Entries hold on to their labels, so this bound also lets go of labels no longer in the
        // scene.
        if (lineCache.Count > 256) lineCache.Clear();
        var lines = text.Split('\n');
        lineCache[l] = (text, lines);
        return lines;
    }

    void DrawMap(MapView m)
    {
        var r = m.GetScreenRect();
        if (r.Width <= 0 || r.Height <= 0) return;
        float k = m.Scale;
        Fill(r, m.Background);
        foreach (var a in m.Areas)
            if (a.Color.A > 0f && m.TryClip(a, r, out var c)) Fill(c, a.Color);
        // Dots on the edge are cut at the frame rather than spilling over it.
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        foreach (var d in m.Dots)
        {
            var p = m.ToScreen(d.At, r);
            // Size is a diameter in map units, scaled and halved here, with a floor that keeps
            // tiny dots visible.
            float radius = MathF.Max(1.5f, d.Size * k * 0.5f);
            // A dark rim keeps dots readable over both the road and the blocks.
            Raylib.DrawCircleV(p, radius + MathF.Max(1f, k), new RColor(0, 0, 0, 170));
            Raylib.DrawCircleV(p, radius, WorldRenderer.ToRl(d.Color));
            DrawCalls += 2;
        }
        Raylib.EndScissorMode();
        DrawMarker(m, r, k);
        float edge = MathF.Max(1f, 2f * k);
        Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), edge, WorldRenderer.ToRl(m.FrameColor));
        DrawCalls++;
    }

    /// <summary>An arrow at the map's centre, pointing the goat's way (north up, so +y on the map is up on screen).</summary>
    void DrawMarker(MapView m, in ScreenRect r, float k)
    {
        var c = r.Center;
        float size = m.MarkerSize * k;
        var h = m.Heading;
        // Normalising a zero heading would give NaN corners, so a goat with no direction gets a
        // dot.
        if (h.LengthSquared() < 1e-8f)
        {
            Raylib.DrawCircleV(c, size * 0.35f, WorldRenderer.ToRl(m.MarkerColor));
            DrawCalls++;
            return;
        }
        // Screen y grows downward, hence the flipped sign: heading (0, 1) becomes (0, -1), up on
        // screen.
        var f = Vector2.Normalize(new Vector2(h.X, -h.Y));
        var side = new Vector2(-f.Y, f.X);
        var tip = c + f * (size * 0.6f);
        var left = c - f * (size * 0.4f) + side * (size * 0.38f);
        var right = c - f * (size * 0.4f) - side * (size * 0.38f);
        var notch = c - f * (size * 0.15f);
        var rim = new RColor(0, 0, 0, 200);
        var fill = WorldRenderer.ToRl(m.MarkerColor);
        float g = MathF.Max(1f, 1.5f * k);
        Tri(tip + f * g, right - side * g - f * g, left + side * g - f * g, rim);
        // The notch makes the arrow concave, so it is filled as two triangles sharing the line
        // from tip to notch.
        Tri(tip, notch, left, fill);
        Tri(tip, right, notch, fill);
    }

    void Tri(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // Raylib drops triangles wound the wrong way, so put the corners in the order it draws.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With y downward a positive cross product means clockwise: (0,0), (1,0), (0,1) gives 1,
        // and swapping the last two makes it counter-clockwise.
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
        DrawCalls++;
    }

    void DrawStick(VirtualJoystick j)
    {
        var r = j.GetScreenRect();
        float d = MathF.Min(r.Width, r.Height);
        var c = r.Center;
        var ring = Texture(Sprites.Ring);
        Raylib.DrawTexturePro(ring, new Rectangle(0, 0, Sprites.Ring.Width, Sprites.Ring.Height),
            new Rectangle(c.X - d / 2, c.Y - d / 2, d, d), Vector2.Zero, 0f, WorldRenderer.ToRl(j.BaseColor));
        float k = d * 0.42f;
        // The travel stops the knob at the ring's rim: for d = 200 the knob is 84 wide and moves
        // 58 at a value of length 1, and 58 + 42 is the ring's radius of 100.
        var knob = c + new Vector2(j.Value.X, -j.Value.Y) * (d * 0.5f - k * 0.5f);
        Raylib.DrawTexturePro(Texture(Sprites.Disc), new Rectangle(0, 0, Sprites.Disc.Width, Sprites.Disc.Height),
            new Rectangle(knob.X - k / 2, knob.Y - k / 2, k, k), Vector2.Zero, 0f, WorldRenderer.ToRl(j.KnobColor));
        DrawCalls += 2;
    }

    unsafe Texture2D Texture(Sprite s)
    {
        if (textures.TryGetValue(s, out var t)) return t;
        // The pixels are pinned only for the upload, which copies them to the GPU. The image
        // borrows managed memory, so it must not be passed to UnloadImage.
        fixed (byte* px = s.Pixels)
        {
            var img = new Raylib_cs.Image { Data = px, Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        textures[s] = t;
        return t;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
