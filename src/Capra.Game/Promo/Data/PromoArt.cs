/*
 * Draws promotional pictures for four games entirely in code, with no image files. Register hands
 * the web facility one deferred drawing call per picture, and each call runs Draw, which lets the
 * game's scene paint first and then lays the title strip, name and border over it. Paint holds the
 * pixels and works in units of picture height, so one scene serves both the square and the wide
 * format by placing things relative to Aspect. Vector shapes go through Paint.Shape, which turns a
 * distance function into soft-edged cover, while gradient, border and lettering write whole
 * pixels; both ways end in Paint.Set. Later calls blend over earlier ones, so the order of drawing
 * calls decides what lies in front.
 */
using Capra.Engine;

namespace Capra.Game.Promo;

/// <summary>
/// The pictures of the goat's sibling games, drawn in code and shipped under "shipped:" addresses: a square icon
/// (256 × 256) and a wide banner (512 × 256) per game, each with its name in chunky letters.
/// </summary>
public static class PromoArt
{
    public const int IconSize = 256;
    /// <summary>
    /// Same height as the icon, so heights and title strip match; only the aspect changes, from 1
    /// to 2.
    /// </summary>
    public const int BannerWidth = 512, BannerHeight = 256;

    /// <summary>
    /// Id becomes the picture's key, and Name is drawn with PixelFont, so a new name should use
    /// only characters that have a glyph there.
    /// </summary>
    static readonly (string Id, string Name, Action<Paint> Scene)[] Games =
    {
        ("goat-kart", "GOAT KART", Kart),
        ("billys-golf", "BILLY'S GOLF", Golf),
        ("goats-in-space", "GOATS IN SPACE", Space),
        ("hoof-and-harvest", "HOOF & HARVEST", Harvest),
    };

    /// <summary>Makes the pictures known to the web facility (once per facility; drawn when first asked for).</summary>
    public static void Register(WebFacility web)
    {
        foreach (var (id, name, scene) in Games)
        {
            // The lambda captures this iteration's own name and scene, so a drawing that runs long
            // after the loop still gets the right game.
            web.AddShippedPicture(id, () => Draw(IconSize, IconSize, name, scene));
            web.AddShippedPicture(id + "-wide", () => Draw(BannerWidth, BannerHeight, name, scene));
        }
    }

    /// <summary>The "more games" picture a cross-promotion button shows until its own picture arrives.</summary>
    public static Sprite Placeholder(int width, int height)
    {
        var p = new Paint(width, height);
        p.Gradient(Color.Hex(0x2E3A52), Color.Hex(0x1B2233));
        p.Frame(Color.Hex(0xFFE08A), 6);
        p.Text("MORE", height * 0.30f, Color.Hex(0xFFE08A));
        p.Text("GAMES", height * 0.52f, Color.White);
        return new Sprite("more-games", width, height, p.Pixels);
    }

    static WebTexture Draw(int width, int height, string name, Action<Paint> scene)
    {
        // The order matters: the scene's gradient covers the whole raster, so it must come first,
        // and the strip has to darken the scene before the name goes on top. At height 256 the
        // strip ends near row 61, while the largest lettering with its shadow ends at row 57.
        var p = new Paint(width, height);
        scene(p);
        p.Band(0f, 0.24f, new Color(0f, 0f, 0f, 0.45f));
        p.Text(name, height * 0.05f, Color.White);
        p.Frame(Color.Hex(0xFFE08A), 5);
        return new WebTexture(width, height, p.Pixels);
    }

    // The four scenes, in a frame of unit height: x runs 0..aspect, y 0 (top) .. 1 (bottom).

    static void Kart(Paint p)
    {
        p.Gradient(Color.Hex(0xFF9A3C), Color.Hex(0xD8432B));
        p.Band(0.78f, 1f, Color.Hex(0x4A4A52));
        // Dashes repeat until the right edge, so the banner gets more of them; one that overruns,
        // such as 0.95 to 1.1 on the icon, is clipped by Shape.
        for (float x = 0.05f; x < p.Aspect; x += 0.3f) p.Box(x, 0.88f, x + 0.15f, 0.9f, Color.White);
        float c = p.Aspect / 2f;
        p.Box(c - 0.3f, 0.58f, c + 0.3f, 0.74f, Color.Hex(0x2F7DE0));
        p.Box(c - 0.12f, 0.5f, c + 0.18f, 0.6f, Color.Hex(0x2F7DE0));
        foreach (float dx in new[] { -0.2f, 0.2f })
        {
            p.Disc(c + dx, 0.76f, 0.09f, Color.Hex(0x1C1C1E));
            p.Disc(c + dx, 0.76f, 0.04f, Color.Hex(0xB8B8C0));
        }
        // Painted after the kart, so the beard, reaching down to about 0.57, overlaps the bodywork
        // that starts at 0.5.
        Goat(p, c - 0.02f, 0.43f, 0.11f);
    }

    static void Golf(Paint p)
    {
        p.Gradient(Color.Hex(0x8FD3FF), Color.Hex(0xD8F1FF));
        float c = p.Aspect / 2f;
        // The centre lies below the picture, so only a cap shows as a hill: its top is at 1.55 -
        // 0.95 = 0.6, and it leaves the bottom edge about 0.77 either side of the middle.
        p.Disc(c, 1.55f, 0.95f, Color.Hex(0x4CAF50));
        p.Disc(c + 0.22f, 0.7f, 0.05f, Color.Hex(0x1E3B1F));
        p.Box(c + 0.215f, 0.34f, c + 0.235f, 0.7f, Color.Hex(0xF4F4F4));
        p.Triangle(c + 0.235f, 0.34f, c + 0.42f, 0.41f, c + 0.235f, 0.48f, Color.Hex(0xE53935));
        p.Disc(c - 0.05f, 0.78f, 0.035f, Color.White);
        Goat(p, c - 0.24f, 0.58f, 0.12f);
    }

    static void Space(Paint p)
    {
        p.Gradient(Color.Hex(0x0B1030), Color.Hex(0x241A4F));
        // A fixed seed gives the same stars on each drawing. The uint arithmetic relies on
        // wrapping at 32 bits.
        uint seed = 7;
        // 60 stars on the icon and 120 on the banner, which keeps the density equal.
        for (int i = 0; i < (int)(60 * p.Aspect); i++)
        {
            seed = seed * 1664525u + 1013904223u;
            // The upper 24 bits divided by 2^24 give a fraction from 0 up to but not including 1,
            // and a float holds 24 bits exactly.
            float x = (seed >> 8) / (float)(1 << 24) * p.Aspect;
            seed = seed * 1664525u + 1013904223u;
            // Star centres start at 0.25, just under the title strip that ends at 0.24.
            float y = 0.25f + (seed >> 8) / (float)(1 << 24) * 0.75f;
            // The two lowest bits choose the size. With this seed and these constants they come
            // out as 1, 3, 1, 3, so radii alternate between 0.008 and 0.012.
            p.Disc(x, y, 0.006f + (seed & 3) * 0.002f, Color.White);
        }
        float c = p.Aspect / 2f;
        // The planet's ring takes three layers: the whole rim, the disc that hides its far half,
        // then the near half once more in front of the disc.
        p.Ellipse(c + 0.25f, 0.62f, 0.3f, 0.07f, 0.04f, Color.Hex(0xF2C46D));
        p.Disc(c + 0.25f, 0.62f, 0.17f, Color.Hex(0x9C5BD6));
        p.Ellipse(c + 0.25f, 0.62f, 0.3f, 0.07f, 0.04f, Color.Hex(0xF2C46D), frontOnly: true);
        // Drawn before the goat, so the horn tips, which reach beyond the outer radius of 0.18,
        // pass in front of it.
        p.Ring(c - 0.22f, 0.6f, 0.17f, 0.02f, Color.Hex(0xB3E5FC));
        Goat(p, c - 0.22f, 0.6f, 0.11f);
    }

    static void Harvest(Paint p)
    {
        p.Gradient(Color.Hex(0xFFCF6E), Color.Hex(0xFFE9B0));
        // Placed by a share of the width, not from the centre, so it moves outwards on the banner:
        // x is 0.82 on the icon and 1.64 there.
        p.Disc(p.Aspect * 0.82f, 0.42f, 0.09f, Color.Hex(0xFFF6D5));
        p.Band(0.72f, 1f, Color.Hex(0xC9A227));
        for (float y = 0.76f; y < 1f; y += 0.06f) p.Box(0f, y, p.Aspect, y + 0.015f, Color.Hex(0xA88419));
        float c = p.Aspect / 2f;
        p.Box(c - 0.2f, 0.5f, c + 0.12f, 0.76f, Color.Hex(0xC62828));
        p.Triangle(c - 0.24f, 0.5f, c - 0.04f, 0.33f, c + 0.16f, 0.5f, Color.Hex(0x8E1B1B));
        p.Box(c - 0.1f, 0.6f, c + 0.02f, 0.76f, Color.Hex(0xF5F5F5));
        // Inset by 0.01 on each side, leaving the pale box beneath visible as a border of about
        // 2.5 pixels at height 256.
        p.Box(c - 0.09f, 0.61f, c + 0.01f, 0.75f, Color.Hex(0x8E1B1B));
        Goat(p, c + 0.3f, 0.62f, 0.1f);
    }

    /// <summary>A white goat face with horns and sideways pupils.</summary>
    static void Goat(Paint p, float x, float y, float r)
    {
        // All offsets are multiples of r, so the head scales as one. Horns and ears come before
        // the face, which covers their inner ends; beard, eyes and nostrils must follow it or they
        // would be hidden.
        var horn = Color.Hex(0x8D6E4F);
        // Horns sweep up and back from the brow.
        p.Triangle(x - 0.12f * r, y - 0.72f * r, x - 0.75f * r, y - 1.6f * r, x - 0.45f * r, y - 0.58f * r, horn);
        p.Triangle(x + 0.12f * r, y - 0.72f * r, x + 0.75f * r, y - 1.6f * r, x + 0.45f * r, y - 0.58f * r, horn);
        p.Ellipse(x - 0.95f * r, y - 0.25f * r, 0.35f * r, 0.15f * r, 1f, Color.Hex(0xF3EEE4));
        p.Ellipse(x + 0.95f * r, y - 0.25f * r, 0.35f * r, 0.15f * r, 1f, Color.Hex(0xF3EEE4));
        p.Ellipse(x, y, 0.68f * r, 0.85f * r, 1f, Color.Hex(0xF8F4EC));
        p.Triangle(x - 0.2f * r, y + 0.75f * r, x, y + 1.25f * r, x + 0.2f * r, y + 0.75f * r, Color.Hex(0xE4DACB));
        // s mirrors the eye to left and right. The pupil is 0.18r wide but 0.06r high, and goes on
        // after the iris.
        foreach (float s in new[] { -1f, 1f })
        {
            p.Disc(x + s * 0.3f * r, y - 0.12f * r, 0.13f * r, Color.Hex(0xF3D36B));
            p.Box(x + s * 0.3f * r - 0.09f * r, y - 0.15f * r, x + s * 0.3f * r + 0.09f * r, y - 0.09f * r, Color.Hex(0x1C1A18));
        }
        p.Disc(x - 0.1f * r, y + 0.45f * r, 0.05f * r, Color.Hex(0x7A5A56));
        p.Disc(x + 0.1f * r, y + 0.45f * r, 0.05f * r, Color.Hex(0x7A5A56));
    }

    /// <summary>A small RGBA raster with soft-edged shapes, in a frame where the picture is 1 unit high.</summary>
    sealed class Paint
    {
        readonly int w, h;
        /// <summary>
        /// Four bytes per pixel in the order R, G, B, A, row by row from the top. All start at
        /// zero, so a pixel stays transparent until something is drawn on it.
        /// </summary>
        public readonly byte[] Pixels;

        public Paint(int width, int height)
        {
            w = width;
            h = height;
            Pixels = new byte[width * height * 4];
        }

        public float Aspect => w / (float)h;

        public void Gradient(Color top, Color bottom)
        {
            for (int y = 0; y < h; y++)
            {
                // Dividing by h - 1 makes the last row reach the bottom colour exactly.
                var c = Color.Lerp(top, bottom, y / (float)(h - 1));
                for (int x = 0; x < w; x++) Set(x, y, c, 1f);
            }
        }

        public void Band(float y0, float y1, Color c) => Box(0f, y0, Aspect, y1, c);

        /// <summary>
        /// The largest of the four side distances decides: it is negative only when the point is
        /// inside all four sides, and it keeps the corners square.
        /// </summary>
        public void Box(float x0, float y0, float x1, float y1, Color c) =>
            Shape(x0, y0, x1, y1, c, (x, y) => MathF.Max(MathF.Max(x0 - x, x - x1), MathF.Max(y0 - y, y - y1)));

        public void Disc(float cx, float cy, float r, Color c) =>
            Shape(cx - r, cy - r, cx + r, cy + r, c, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r);

        /// <summary>
        /// The thickness is centred on r: a radius of 0.17 with thickness 0.02 covers 0.16 to 0.18.
        /// </summary>
        public void Ring(float cx, float cy, float r, float thickness, Color c) =>
            Shape(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness, c,
                (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness / 2f);

        /// <summary>An ellipse; <paramref name="fill"/> below 1 keeps only its rim (a planet's ring), optionally only the half in front.</summary>
        public void Ellipse(float cx, float cy, float rx, float ry, float fill, Color c, bool frontOnly = false) =>
            Shape(cx - rx, cy - ry, cx + rx, cy + ry, c, (x, y) =>
            {
                float dx = (x - cx) / rx, dy = (y - cy) / ry;
                // Measures in a space where the ellipse is a unit circle, then scales back by the
                // shorter radius. That is exact along the short axis and an approximation
                // elsewhere, so the soft edge is wider towards the long ends.
                float d = (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
                // Here fill is a depth in picture units, not a share: points deeper than it count
                // as outside. With ry 0.07 and fill 0.04 the hole reaches 0.03 / 0.07, about 43 %,
                // of the way out.
                if (fill < 1f) d = MathF.Max(d, -d - fill);
                // y grows downwards, so cy - y is positive above the centre and cuts the upper
                // half away.
                if (frontOnly) d = MathF.Max(d, cy - y);
                return d;
            });

        /// <summary>
        /// The corners must not lie on one line: the sign would be 0, and with it the distance,
        /// which Shape reads as half cover over the whole bounding box.
        /// </summary>
        public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, Color c)
        {
            // Signed distance from the line through two points; its sign depends on the edge's
            // direction. For the edge (0,0) to (1,0), the point (0,0.5) gives -0.5, and reversing
            // the edge gives +0.5.
            float Edge(float px, float py, float x0, float y0, float x1, float y1)
            {
                float ex = x1 - x0, ey = y1 - y0, len = MathF.Sqrt(ex * ex + ey * ey);
                return ((px - x0) * ey - (py - y0) * ex) / len;
            }
            // Either winding: the inside is where all three edges agree.
            float sign = MathF.Sign((bx - ax) * (cy - ay) - (by - ay) * (cx - ax));
            Shape(MathF.Min(ax, MathF.Min(bx, cx)), MathF.Min(ay, MathF.Min(by, cy)), MathF.Max(ax, MathF.Max(bx, cx)), MathF.Max(ay, MathF.Max(by, cy)), c,
                (x, y) => MathF.Max(sign * Edge(x, y, ax, ay, bx, by), MathF.Max(sign * Edge(x, y, bx, by, cx, cy), sign * Edge(x, y, cx, cy, ax, ay))));
        }

        /// <summary>
        /// The thickness is in pixels, unlike the shapes' units, so it does not grow with the
        /// picture.
        /// </summary>
        public void Frame(Color c, int px)
        {
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (x < px || y < px || x >= w - px || y >= h - px) Set(x, y, c, 1f);
        }

        /// <summary>Centred chunky capitals with a shadow, the top at <paramref name="top"/> pixels; shrinks to fit the width.</summary>
        public void Text(string text, float top, Color c)
        {
            // A character takes six cells, five dots and a gap. Fourteen letters on the icon give
            // min(256 / 40, 232 / 84) = 2 pixels per cell, on the banner 5. The inner Max avoids
            // dividing by zero for empty text, the outer one keeps at least one pixel, even if a
            // very long text then overruns the sides.
            int cell = Math.Max(1, Math.Min(h / 40, (w - 24) / Math.Max(1, text.Length * 6)));
            int width = text.Length * 6 * cell - cell;
            int x0 = (w - width) / 2, y0 = (int)top;
            // The shadow pass covers the whole text before the letters start, so no shadow falls
            // on a neighbouring letter. Cells adjoin without overlapping, so the translucent
            // shadow is blended just once per pixel.
            foreach (var (dx, dy, col) in new[] { (cell / 2 + 1, cell / 2 + 1, new Color(0f, 0f, 0f, 0.6f)), (0, 0, c) })
                for (int i = 0; i < text.Length; i++)
                {
                    var rows = PixelFont.Glyph(text[i]);
                    // Column k reads bit 4 - k, so a row of 0b00100 fills only the middle column,
                    // k = 2.
                    for (int r = 0; r < 7; r++)
                        for (int k = 0; k < 5; k++)
                            if ((rows[r] >> (4 - k) & 1) != 0)
                                FillPixels(x0 + dx + (i * 6 + k) * cell, y0 + dy + r * cell, cell, col);
                }
        }

        void FillPixels(int x0, int y0, int size, Color c)
        {
            for (int y = Math.Max(0, y0); y < Math.Min(h, y0 + size); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(w, x0 + size); x++) Set(x, y, c, 1f);
        }

        /// <summary>Covers the pixels of a shape given by its signed distance (negative inside), soft over one pixel.</summary>
        void Shape(float x0, float y0, float x1, float y1, Color c, Func<float, float, float> distance)
        {
            float px = 1f / h;
            // Both axes scale by h because the unit is the picture's height. Two extra pixels
            // leave room for the soft edge, and clamping to the raster makes the loops empty for a
            // shape wholly outside it.
            int ix0 = Math.Max(0, (int)MathF.Floor(x0 * h) - 2), ix1 = Math.Min(w - 1, (int)MathF.Ceiling(x1 * h) + 2);
            int iy0 = Math.Max(0, (int)MathF.Floor(y0 * h) - 2), iy1 = Math.Min(h - 1, (int)MathF.Ceiling(y1 * h) + 2);
            for (int y = iy0; y <= iy1; y++)
                for (int x = ix0; x <= ix1; x++)
                {
                    float d = distance((x + 0.5f) * px, (y + 0.5f) * px);
                    // A pixel centre on the outline gets cover 0.5, half a pixel inside gets 1,
                    // half a pixel outside gets 0.
                    float cover = Math.Clamp(0.5f - d / px, 0f, 1f);
                    if (cover > 0f) Set(x, y, c, cover);
                }
        }

        void Set(int x, int y, Color c, float cover)
        {
            // No bounds check here, so callers clip first: an x equal to w would land on the first
            // pixel of the next row.
            int i = (y * w + x) * 4;
            float a = c.A * cover;
            Pixels[i] = Mix(Pixels[i], c.R, a);
            Pixels[i + 1] = Mix(Pixels[i + 1], c.G, a);
            Pixels[i + 2] = Mix(Pixels[i + 2], c.B, a);
            // Alpha only grows towards 255: 0.6 over an empty pixel gives 153, and an opaque pixel
            // stays at 255.
            Pixels[i + 3] = (byte)Math.Clamp((int)MathF.Round(Pixels[i + 3] + (255 - Pixels[i + 3]) * a), 0, 255);
        }

        /// <summary>
        /// under runs from 0 to 255 and over from 0 to 1, hence the scaling. Black at 0.45 over 255
        /// gives 140.
        /// </summary>
        static byte Mix(byte under, float over, float a) => (byte)Math.Clamp((int)MathF.Round(under + (over * 255f - under) * a), 0, 255);
    }

    /// <summary>Capitals, digits and a little punctuation, 5 × 7 dots each (rows top down, high bit left).</summary>
    static class PixelFont
    {
        /// <summary>
        /// Each entry needs seven rows, since Text reads indices 0 to 6, and the space must stay
        /// because Glyph falls back on it.
        /// </summary>
        static readonly Dictionary<char, byte[]> Glyphs = new()
        {
            ['A'] = B(0b01110, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001),
            ['B'] = B(0b11110, 0b10001, 0b10001, 0b11110, 0b10001, 0b10001, 0b11110),
            ['C'] = B(0b01110, 0b10001, 0b10000, 0b10000, 0b10000, 0b10001, 0b01110),
            ['D'] = B(0b11100, 0b10010, 0b10001, 0b10001, 0b10001, 0b10010, 0b11100),
            ['E'] = B(0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b11111),
            ['F'] = B(0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b10000),
            ['G'] = B(0b01110, 0b10001, 0b10000, 0b10111, 0b10001, 0b10001, 0b01111),
            ['H'] = B(0b10001, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001),
            ['I'] = B(0b01110, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b01110),
            ['J'] = B(0b00111, 0b00010, 0b00010, 0b00010, 0b00010, 0b10010, 0b01100),
            ['K'] = B(0b10001, 0b10010, 0b10100, 0b11000, 0b10100, 0b10010, 0b10001),
            ['L'] = B(0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b11111),
            ['M'] = B(0b10001, 0b11011, 0b10101, 0b10101, 0b10001, 0b10001, 0b10001),
            ['N'] = B(0b10001, 0b10001, 0b11001, 0b10101, 0b10011, 0b10001, 0b10001),
            ['O'] = B(0b01110, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110),
            ['P'] = B(0b11110, 0b10001, 0b10001, 0b11110, 0b10000, 0b10000, 0b10000),
            ['Q'] = B(0b01110, 0b10001, 0b10001, 0b10001, 0b10101, 0b10010, 0b01101),
            ['R'] = B(0b11110, 0b10001, 0b10001, 0b11110, 0b10100, 0b10010, 0b10001),
            ['S'] = B(0b01111, 0b10000, 0b10000, 0b01110, 0b00001, 0b00001, 0b11110),
            ['T'] = B(0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100),
            ['U'] = B(0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110),
            ['V'] = B(0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01010, 0b00100),
            ['W'] = B(0b10001, 0b10001, 0b10001, 0b10101, 0b10101, 0b10101, 0b01010),
            ['X'] = B(0b10001, 0b10001, 0b01010, 0b00100, 0b01010, 0b10001, 0b10001),
            ['Y'] = B(0b10001, 0b10001, 0b10001, 0b01010, 0b00100, 0b00100, 0b00100),
            ['Z'] = B(0b11111, 0b00001, 0b00010, 0b00100, 0b01000, 0b10000, 0b11111),
            ['0'] = B(0b01110, 0b10001, 0b10011, 0b10101, 0b11001, 0b10001, 0b01110),
            ['1'] = B(0b00100, 0b01100, 0b00100, 0b00100, 0b00100, 0b00100, 0b01110),
            ['2'] = B(0b01110, 0b10001, 0b00001, 0b00010, 0b00100, 0b01000, 0b11111),
            ['3'] = B(0b11111, 0b00010, 0b00100, 0b00010, 0b00001, 0b10001, 0b01110),
            ['&'] = B(0b01100, 0b10010, 0b10100, 0b01000, 0b10101, 0b10010, 0b01101),
            ['\''] = B(0b01100, 0b00100, 0b01000, 0, 0, 0, 0),
            ['!'] = B(0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0, 0b00100),
            ['-'] = B(0, 0, 0, 0b11111, 0, 0, 0),
            [' '] = B(0, 0, 0, 0, 0, 0, 0),
        };

        static byte[] B(params int[] rows) => rows.Select(r => (byte)r).ToArray();

        /// <summary>
        /// Lower case is drawn as capitals, independent of the system's culture. A character
        /// without a glyph, such as '7', becomes a blank that still takes its six cells.
        /// </summary>
        public static byte[] Glyph(char c) => Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) ? g : Glyphs[' '];
    }
}
