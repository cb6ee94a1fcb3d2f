using StbImageSharp;

namespace Capra.Engine;

/// <summary>
/// Decodes downloaded pictures (PNG or JPEG) into RGBA textures. Pictures come from anywhere, so before the decoder
/// sees a byte the structure is walked here with bounds: every JPEG segment and PNG chunk must fit inside the data,
/// the size must be sane and under the caps, and a truncated, looping or oversized header is refused. Only then is
/// the picture decoded, so a decode always finishes in time bounded by the caps.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Default cap on the bytes of one picture handed to <see cref="Decode"/>.</summary>
    public const int DefaultMaxBytes = 8 * 1024 * 1024;

    /// <summary>Hard cap on a side, whatever a caller asks: a decode never takes more than 4096 x 4096 pixels.</summary>
    public const int HardMaxSide = 4096;

    /// <summary>
    /// The texture of a PNG or JPEG; throws <see cref="InvalidDataException"/> for anything else, for a picture of more
    /// than <paramref name="maxBytes"/> bytes, for a side over <paramref name="maxSide"/> (never more than
    /// <see cref="HardMaxSide"/>) and for a header whose structure does not hold together.
    /// </summary>
    public static WebTexture Decode(byte[] data, int maxSide = 2048, int maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length > maxBytes) throw new InvalidDataException($"picture of {data.Length} bytes is larger than {maxBytes} bytes");
        var (width, height) = ReadHeader(data);
        int side = Math.Min(maxSide, HardMaxSide);
        if (width > side || height > side) throw new InvalidDataException($"picture of {width}x{height} is larger than {side}x{side}");
        ImageResult image;
        try { image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception ex) { throw new InvalidDataException("undecodable picture: " + ex.Message); }
        if (image == null || image.Width != width || image.Height != height || image.Data == null || image.Data.Length != width * height * 4)
            throw new InvalidDataException("picture decoded to an unexpected size");
        return new WebTexture(image.Width, image.Height, image.Data);
    }

    /// <summary>
    /// The width and height a PNG or JPEG header declares, after walking its structure with bounds; throws
    /// <see cref="InvalidDataException"/> for anything that is not a whole, well-formed PNG or JPEG header.
    /// </summary>
    public static (int Width, int Height) ReadHeader(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (IsPng(data)) return PngHeader(data);
        if (IsJpeg(data)) return JpegHeader(data);
        throw new InvalidDataException("not a PNG or JPEG picture");
    }

    static bool IsPng(byte[] d) =>
        d.Length > 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G' && d[4] == 0x0D && d[5] == 0x0A && d[6] == 0x1A && d[7] == 0x0A;

    static bool IsJpeg(byte[] d) => d.Length > 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;

    static int Be16(byte[] d, int at) => (d[at] << 8) | d[at + 1];

    static long Be32(byte[] d, int at) => ((long)d[at] << 24) | ((long)d[at + 1] << 16) | ((long)d[at + 2] << 8) | d[at + 3];

    // Every step moves forward by at least one byte and every read is checked against the end, so the walk ends.
    static (int, int) PngHeader(byte[] d)
    {
        int at = 8, width = 0, height = 0;
        bool first = true, sawData = false;
        while (true)
        {
            if (d.Length - at < 12) throw new InvalidDataException("truncated PNG chunk");
            long length = Be32(d, at);
            if (length > d.Length - at - 12) throw new InvalidDataException("PNG chunk runs past the end");
            for (int k = 4; k < 8; k++)
            {
                byte c = d[at + k];
                if (!(c is >= (byte)'A' and <= (byte)'Z' || c is >= (byte)'a' and <= (byte)'z')) throw new InvalidDataException("bad PNG chunk type");
            }
            string type = System.Text.Encoding.ASCII.GetString(d, at + 4, 4);
            int body = at + 8;
            if (first && type == "CgBI") { } // Apple's optimised PNGs put this before the header; the decoder reads them
            else if (first)
            {
                if (type != "IHDR" || length != 13) throw new InvalidDataException("PNG does not start with a header chunk");
                long w = Be32(d, body), h = Be32(d, body + 4);
                byte depth = d[body + 8], colour = d[body + 9];
                if (w <= 0 || h <= 0 || w > int.MaxValue || h > int.MaxValue) throw new InvalidDataException("PNG of no size");
                bool depthFits = colour switch
                {
                    0 => depth is 1 or 2 or 4 or 8 or 16,
                    3 => depth is 1 or 2 or 4 or 8,
                    2 or 4 or 6 => depth is 8 or 16,
                    _ => false,
                };
                if (!depthFits || d[body + 10] != 0 || d[body + 11] != 0 || d[body + 12] > 1) throw new InvalidDataException("bad PNG header");
                width = (int)w;
                height = (int)h;
                first = false;
            }
            else if (type == "IHDR") throw new InvalidDataException("second PNG header chunk");
            else if (type == "IDAT") sawData = true;
            else if (type == "IEND")
            {
                if (!sawData) throw new InvalidDataException("PNG without picture data");
                return (width, height);
            }
            at = body + (int)length + 4;
        }
    }

    static (int, int) JpegHeader(byte[] d)
    {
        int at = 2, width = 0, height = 0;
        while (true)
        {
            if (at >= d.Length || d[at] != 0xFF) throw new InvalidDataException("truncated or broken JPEG segment");
            while (at < d.Length && d[at] == 0xFF) at++; // fill bytes before a marker
            if (at >= d.Length) throw new InvalidDataException("truncated JPEG marker");
            byte marker = d[at++];
            if (marker == 0x00 || marker == 0xD8 || marker == 0xD9) throw new InvalidDataException("JPEG ends before its picture");
            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD7) continue; // markers without a length
            if (d.Length - at < 2) throw new InvalidDataException("truncated JPEG segment length");
            int length = Be16(d, at);
            if (length < 2 || length > d.Length - at) throw new InvalidDataException("JPEG segment length past the end");
            int body = at + 2;
            if (marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC))
            {
                if (width != 0) throw new InvalidDataException("second JPEG frame header");
                if (length < 8) throw new InvalidDataException("short JPEG frame header");
                int components = d[body + 5];
                height = Be16(d, body + 1);
                width = Be16(d, body + 3);
                if (width == 0 || height == 0) throw new InvalidDataException("JPEG of no size");
                if (components is not (1 or 3 or 4) || length != 8 + 3 * components) throw new InvalidDataException("bad JPEG frame header");
            }
            else if (marker == 0xDA)
            {
                if (width == 0) throw new InvalidDataException("JPEG scan before its frame header");
                if (length < 6) throw new InvalidDataException("short JPEG scan header");
                if (body + length - 2 >= d.Length) throw new InvalidDataException("JPEG without scan data");
                return (width, height);
            }
            at += length;
        }
    }
}

/// <summary>Sprites cut from textures.</summary>
public static class SpriteMaker
{
    /// <summary>
    /// A sprite of the pixels of <paramref name="texture"/> inside <paramref name="rect"/> (x, y, width, height in pixels,
    /// y down), clamped to the texture. <paramref name="pivot"/> is the sprite's own reference point in pixels; an image
    /// widget fills its rectangle with the whole sprite, so it does not move the picture there.
    /// </summary>
    public static Sprite Create(WebTexture texture, (int X, int Y, int Width, int Height) rect, System.Numerics.Vector2 pivot, string name = "downloaded")
    {
        int x0 = Math.Clamp(rect.X, 0, texture.Width - 1), y0 = Math.Clamp(rect.Y, 0, texture.Height - 1);
        int w = Math.Clamp(rect.Width, 1, texture.Width - x0), h = Math.Clamp(rect.Height, 1, texture.Height - y0);
        if (x0 == 0 && y0 == 0 && w == texture.Width && h == texture.Height)
            return new Sprite(name, w, h, texture.Pixels);
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(texture.Pixels, ((y0 + y) * texture.Width + x0) * 4, px, y * w * 4, w * 4);
        return new Sprite(name, w, h, px);
    }
}
