using StbImageSharp;

namespace Capra.Engine;

/// <summary>
/// Decodes downloaded pictures (PNG or JPEG) into RGBA textures. The header is read first, so a picture that claims
/// a huge size is refused before any pixel memory is taken.
/// </summary>
public static class PictureDecoder
{
    /// <summary>The texture of a PNG or JPEG; throws <see cref="InvalidDataException"/> for anything else or a side over <paramref name="maxSide"/>.</summary>
    public static WebTexture Decode(byte[] data, int maxSide = 2048)
    {
        if (!IsPng(data) && !IsJpeg(data)) throw new InvalidDataException("not a PNG or JPEG picture");
        ImageInfo? info;
        try
        {
            using var header = new MemoryStream(data, writable: false);
            info = ImageInfo.FromStream(header);
        }
        catch (Exception ex) { throw new InvalidDataException("unreadable picture: " + ex.Message); }
        if (info is not { } i || i.Width <= 0 || i.Height <= 0) throw new InvalidDataException("unreadable picture header");
        if (i.Width > maxSide || i.Height > maxSide) throw new InvalidDataException($"picture of {i.Width}x{i.Height} is larger than {maxSide}x{maxSide}");
        ImageResult image;
        try { image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception ex) { throw new InvalidDataException("undecodable picture: " + ex.Message); }
        if (image.Width != i.Width || image.Height != i.Height || image.Data.Length != image.Width * image.Height * 4)
            throw new InvalidDataException("picture decoded to an unexpected size");
        return new WebTexture(image.Width, image.Height, image.Data);
    }

    static bool IsPng(byte[] d) =>
        d.Length > 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G' && d[4] == 0x0D && d[5] == 0x0A && d[6] == 0x1A && d[7] == 0x0A;

    static bool IsJpeg(byte[] d) => d.Length > 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;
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
