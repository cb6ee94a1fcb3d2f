/*
 * Feeds PictureDecoder valid pictures, hand-built broken headers and randomly damaged files, and
 * checks that each is decoded or refused with InvalidDataException within a time budget. The small
 * builders (B, Chunk, Ihdr, Sof, Cat) put PNG and JPEG bytes together by hand, so a case can state
 * a length or size that its data does not bear out. DecodeWithin runs the decoder on a worker and
 * turns a refusal into null, which the tests then assert on. ReadHeader is also called directly,
 * to tell a broken structure from a picture that is only too large.
 */
using Capra.Engine;
using StbImageWriteSharp;

namespace Capra.Engine.Tests.Services;

/// <summary>
/// Pictures come from promotion addresses, so any bytes at all may arrive. Every decode must finish or be refused
/// quickly; a hang shows up here as a failed case rather than a stuck run.
/// </summary>
public class PictureDecoderTests
{
    static readonly TimeSpan CaseBudget = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Encodes a small patterned picture at quality 80. Red changes from pixel to pixel and wraps
    /// at 256, green rises by 9 a row, so the scan holds varied data and not one flat colour.
    /// </summary>
    static byte[] Jpeg(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            rgba[i * 4] = (byte)(i * 7);
            rgba[i * 4 + 1] = (byte)(i / width * 9);
            rgba[i * 4 + 2] = 120;
            rgba[i * 4 + 3] = 255;
        }
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, 80);
        return ms.ToArray();
    }

    /// <summary>Decodes on a worker and fails the test if it takes longer than the budget; null when refused.</summary>
    static WebTexture? DecodeWithin(byte[] data, string what)
    {
        // Only InvalidDataException counts as a refusal. Any other exception leaves the task, and
        // Wait throws it again wrapped in an AggregateException, which fails the test.
        var task = Task.Run(() =>
        {
            try { return PictureDecoder.Decode(data); }
            catch (InvalidDataException) { return null; }
        });
        // Wait returns false when the budget runs out. The worker is not cancelled, so a hung
        // decode keeps its thread while the test reports the failure.
        Assert.True(task.Wait(CaseBudget), $"decode of {what} did not finish in {CaseBudget.TotalSeconds} s");
        return task.Result;
    }

    [Fact]
    public void Valid_jpeg_and_png_decode_to_their_size()
    {
        var jpeg = DecodeWithin(Jpeg(40, 24), "valid JPEG");
        Assert.NotNull(jpeg);
        Assert.Equal((40, 24), (jpeg!.Width, jpeg.Height));
        var (png, rgba) = WebFacilityTests.Png(33, 17);
        var texture = DecodeWithin(png, "valid PNG");
        Assert.NotNull(texture);
        // PNG is lossless, so the pixels must match exactly; for the lossy JPEG above only the
        // size is compared.
        Assert.Equal(rgba, texture!.Pixels);
    }

    /// <summary>
    /// Takes ints so that numbers and character literals can be mixed in one list; the cast keeps
    /// the low eight bits.
    /// </summary>
    static byte[] B(params int[] bytes) => bytes.Select(b => (byte)b).ToArray();

    static byte[] Sig => B(0x89, 'P', 'N', 'G', 0x0D, 0x0A, 0x1A, 0x0A);

    /// <summary>
    /// Lays out a PNG chunk: four length bytes with the highest first, the type, the body, then
    /// four zero bytes where the CRC goes, which is not computed. A given length replaces the true
    /// one: 0x7FFFFFF0 is written as 127, 255, 255, 240 in front of a one-byte body. It is a long
    /// because 0xFFFFFFFF does not fit an int.
    /// </summary>
    static byte[] Chunk(string type, byte[] body, long? length = null)
    {
        long n = length ?? body.Length;
        return B((int)(n >> 24) & 255, (int)(n >> 16) & 255, (int)(n >> 8) & 255, (int)n & 255)
            .Concat(type.Select(c => (byte)c)).Concat(body).Concat(new byte[4]).ToArray();
    }

    /// <summary>
    /// Builds the 13-byte IHDR body: width and height with the highest byte first, depth, colour
    /// type, and zeros for compression, filter and interlace. The defaults mean eight-bit RGBA. A
    /// width of 100000 becomes 0, 1, 134, 160.
    /// </summary>
    static byte[] Ihdr(uint w, uint h, int depth = 8, int colour = 6) =>
        B((int)(w >> 24), (int)(w >> 16) & 255, (int)(w >> 8) & 255, (int)w & 255, (int)(h >> 24), (int)(h >> 16) & 255, (int)(h >> 8) & 255, (int)h & 255, depth, colour, 0, 0, 0);

    static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Builds a baseline JPEG frame header. Its length field counts itself but not the marker, so
    /// three components give 8 + 9 = 17, and height comes before width. The first nine bytes end
    /// just before the component count, which is where the case of the header cut short stops.
    /// </summary>
    static byte[] Sof(int w, int h, int components = 3) =>
        Cat(B(0xFF, 0xC0, 0, 8 + 3 * components, 8, h >> 8, h & 255, w >> 8, w & 255, components), Enumerable.Repeat(B(1, 0x11, 0), components).SelectMany(x => x).ToArray());

    /// <summary>
    /// The name of a case is more than a label: the test looks for " x " in it to tell an oversized
    /// picture from broken structure. A new oversized case needs that spelling, and a structural
    /// one must avoid it, as "PNG of 2^31 by 1" does because ReadHeader itself throws on it.
    /// </summary>
    public static TheoryData<string, byte[]> NastyHeaders() => new()
    {
        { "five-byte JPEG", B(0xFF, 0xD8, 0xFF, 0xE0, 0x46) },
        { "bare SOI", B(0xFF, 0xD8, 0xFF) },
        { "SOI then fill bytes", B(0xFF, 0xD8, 0xFF, 0xFF, 0xFF, 0xFF) },
        { "zero-length segment", B(0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x00, 0xFF, 0xD9) },
        { "length-one segment", B(0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x01, 0xFF, 0xD9) },
        { "segment length past the end", B(0xFF, 0xD8, 0xFF, 0xE0, 0x7F, 0xFF, 0x4A, 0x46, 0x49, 0x46) },
        { "EOI before a frame", B(0xFF, 0xD8, 0xFF, 0xD9, 0x00) },
        { "scan before a frame", B(0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x08, 1, 1, 0, 0, 63, 0, 0x12, 0x34) },
        { "frame header cut short", Cat(B(0xFF, 0xD8), Sof(16, 16).Take(9).ToArray()) },
        { "JPEG of zero height", Cat(B(0xFF, 0xD8), Sof(16, 0), B(0xFF, 0xDA, 0, 12, 3, 1, 0, 2, 0x11, 3, 0x11, 0, 63, 0, 0x12)) },
        { "JPEG of 65535 x 65535", Cat(B(0xFF, 0xD8), Sof(65535, 65535), B(0xFF, 0xDA, 0, 12, 3, 1, 0, 2, 0x11, 3, 0x11, 0, 63, 0, 0x12)) },
        { "JPEG of 5000 x 10", Cat(B(0xFF, 0xD8), Sof(5000, 10), B(0xFF, 0xDA, 0, 12, 3, 1, 0, 2, 0x11, 3, 0x11, 0, 63, 0, 0x12)) },
        { "JPEG with two components", Cat(B(0xFF, 0xD8), Sof(16, 16, 2), B(0xFF, 0xDA, 0, 10, 2, 1, 0, 2, 0x11, 0, 63, 0, 0x12)) },
        { "JPEG scan without data", Cat(B(0xFF, 0xD8), Sof(16, 16), B(0xFF, 0xDA, 0, 12, 3, 1, 0, 2, 0x11, 3, 0x11, 0, 63, 0)) },
        { "PNG signature only", Cat(Sig, B(0)) },
        { "PNG IHDR of wrong length", Cat(Sig, Chunk("IHDR", Ihdr(4, 4).Take(12).ToArray()), Chunk("IDAT", B(0)), Chunk("IEND", [])) },
        { "PNG IHDR of zero width", Cat(Sig, Chunk("IHDR", Ihdr(0, 4)), Chunk("IDAT", B(0)), Chunk("IEND", [])) },
        { "PNG IHDR with bad depth", Cat(Sig, Chunk("IHDR", Ihdr(4, 4, depth: 3)), Chunk("IDAT", B(0)), Chunk("IEND", [])) },
        { "PNG IHDR with bad colour type", Cat(Sig, Chunk("IHDR", Ihdr(4, 4, colour: 5)), Chunk("IDAT", B(0)), Chunk("IEND", [])) },
        { "PNG of 2^31 by 1", Cat(Sig, Chunk("IHDR", Ihdr(0x80000000, 1)), Chunk("IDAT", B(0)), Chunk("IEND", [])) },
        { "PNG of 100000 x 100000", Cat(Sig, Chunk("IHDR", Ihdr(100000, 100000)), Chunk("IDAT", B(0)), Chunk("IEND", [])) },
        { "PNG not starting with IHDR", Cat(Sig, Chunk("IDAT", B(0)), Chunk("IHDR", Ihdr(4, 4)), Chunk("IEND", [])) },
        { "PNG chunk length past the end", Cat(Sig, Chunk("IHDR", Ihdr(4, 4)), Chunk("IDAT", B(0), length: 0x7FFFFFF0)) },
        { "PNG chunk length over 2^31", Cat(Sig, Chunk("IHDR", Ihdr(4, 4)), Chunk("IDAT", B(0), length: 0xFFFFFFFF)) },
        { "PNG without IEND", Cat(Sig, Chunk("IHDR", Ihdr(4, 4)), Chunk("IDAT", B(0))) },
        { "PNG without IDAT", Cat(Sig, Chunk("IHDR", Ihdr(4, 4)), Chunk("IEND", [])) },
        { "neither PNG nor JPEG", B('G', 'I', 'F', '8', '9', 'a', 1, 0, 1, 0) },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(NastyHeaders))]
    public void Nasty_headers_are_refused_quickly(string what, byte[] data)
    {
        Assert.Null(DecodeWithin(data, what));
        // Broken structure is caught by the walk itself, before the decoder sees a byte; a well-formed header
        // of an oversized picture passes the walk and is refused on its size.
        bool oversized = what.Contains(" x ");
        // One side over the limit is enough: 5000 x 10 passes the header walk and is refused for
        // its width alone.
        if (oversized) Assert.True(PictureDecoder.ReadHeader(data).Width > 2048 || PictureDecoder.ReadHeader(data).Height > 2048);
        else Assert.Throws<InvalidDataException>(() => PictureDecoder.ReadHeader(data));
    }

    [Fact]
    public void Pictures_over_the_byte_cap_are_refused_before_decoding()
    {
        var (png, _) = WebFacilityTests.Png(8, 8);
        // The limit is one byte below the file's length, and the word in the message shows that
        // the byte limit refused it.
        var ex = Assert.Throws<InvalidDataException>(() => PictureDecoder.Decode(png, maxBytes: png.Length - 1));
        Assert.Contains("bytes", ex.Message);
        Assert.Throws<InvalidDataException>(() => PictureDecoder.Decode(png, maxSide: 7));
        // Both limits are inclusive: a side of exactly 8 and a file of exactly maxBytes still
        // decode.
        Assert.NotNull(PictureDecoder.Decode(png, maxSide: 8, maxBytes: png.Length));
    }

    /// <summary>Seeded byte flips, overwrites with marker bytes, cuts and lengths bumped in the header area.</summary>
    static byte[] Mutate(byte[] source, Random rng)
    {
        // Works on a clone, since the caller damages the same source again for the next sample.
        var d = (byte[])source.Clone();
        int edits = rng.Next(1, 6);
        for (int e = 0; e < edits; e++)
        {
            // Most damage lands near the front, where the headers are.
            int at = rng.Next(2) == 0 ? rng.Next(Math.Min(d.Length, 200)) : rng.Next(d.Length);
            switch (rng.Next(5))
            {
                case 0: d[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: d[at] = (byte)rng.Next(256); break;
                case 2: d[at] = rng.Next(2) == 0 ? (byte)0xFF : (byte)0x00; break;
                // A cut keeps at least one byte, so the edits that follow still have a position to
                // pick. They draw from the shortened length.
                case 3: d = d[..Math.Max(1, at)]; break;
                default:
                    // Plants 0xFF and a byte from 0xC0 to 0xFF, the form of a JPEG marker. It
                    // needs two bytes, so nothing happens at the last position.
                    if (at + 1 < d.Length) { d[at] = 0xFF; d[at + 1] = (byte)rng.Next(0xC0, 0x100); }
                    break;
            }
        }
        return d;
    }

    [Theory]
    [InlineData("JPEG", 3301)]
    [InlineData("PNG", 3302)]
    public void Mutated_corpus_each_decodes_or_is_refused_in_time(string kind, int seed)
    {
        var source = kind == "JPEG" ? Jpeg(48, 32) : WebFacilityTests.Png(48, 32).Png;
        // The fixed seed gives the same 400 samples on each run, as long as the order of the draws
        // in Mutate stays the same. A failure can then be found again by its number.
        var rng = new Random(seed);
        int decoded = 0;
        for (int i = 0; i < 400; i++)
        {
            var sample = Mutate(source, rng);
            var texture = DecodeWithin(sample, $"{kind} mutation {i} ({Convert.ToHexString(sample.AsSpan(0, Math.Min(24, sample.Length)))}...)");
            if (texture == null) continue;
            decoded++;
            // Damage to the header may change the size and still decode, so the result is held to
            // the limits and to four bytes a pixel, not to 48 x 32.
            Assert.True(texture.Width is > 0 and <= 2048 && texture.Height is > 0 and <= 2048);
            Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels.Length);
        }
        // Without this, a decoder that refused everything would pass the loop.
        Assert.True(decoded > 0, $"no {kind} mutation decoded: the walk refuses pictures the decoder can read");
    }
}
