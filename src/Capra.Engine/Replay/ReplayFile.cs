using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Capra.Engine;

/// <summary>What a replay starts from: the game's version, the seed, the first scene and the store's values.</summary>
public sealed class ReplayHeader
{
    /// <summary>The game's version that recorded it ("dev" for a build without one).</summary>
    public string GameVersion { get; set; } = "dev";
    /// <summary>Seed of the host's random source.</summary>
    public int Seed { get; set; }
    /// <summary>The scene loaded before the first frame.</summary>
    public string StartScene { get; set; } = "";
    /// <summary>The goat put into play (0..2), for the record; the store's values are what the game reads.</summary>
    public int Goat { get; set; }
    /// <summary>The scripted player drove the run (its own calls are not recorded: it plays again by itself).</summary>
    public bool Demo { get; set; }
    /// <summary>The scripted player's seed, when <see cref="Demo"/>.</summary>
    public int DemoSeed { get; set; }
    /// <summary>Window size in pixels before the first frame.</summary>
    public int Width { get; set; } = 1280;
    /// <summary>Window height in pixels before the first frame.</summary>
    public int Height { get; set; } = 720;
    /// <summary>The frame (from 0) the city run of this file began after; a viewer plays the frames before it at once.</summary>
    public long RunStartFrame { get; set; }
    /// <summary>How the network was reached at the start (a <see cref="NetworkReachability"/>), or -1 for a run with no network facility (every fetch failed at once).</summary>
    public int Reachability { get; set; }
    /// <summary>When the recording began, UTC ticks (for the record only).</summary>
    public long RecordedAtTicks { get; set; }
    /// <summary>Frames recorded.</summary>
    public long FrameCount { get; set; }
    /// <summary>Seconds of the recorded frames' times added up.</summary>
    public double Seconds { get; set; }
    /// <summary>The store's whole numbers at the start, sorted by key.</summary>
    public List<KeyValuePair<string, int>> Ints { get; } = new();
    /// <summary>The store's decimals at the start, sorted by key.</summary>
    public List<KeyValuePair<string, float>> Floats { get; } = new();

    /// <summary>Copies the store's values (sorted, so two stores of the same values make the same header).</summary>
    public void TakeStore(SettingsStore store)
    {
        Ints.Clear();
        Floats.Clear();
        Ints.AddRange(store.Ints.OrderBy(p => p.Key, StringComparer.Ordinal));
        Floats.AddRange(store.Floats.OrderBy(p => p.Key, StringComparer.Ordinal));
    }

    /// <summary>Puts the recorded values into a store (an in-memory one: a replay never writes the player's).</summary>
    public void SeedStore(SettingsStore store)
    {
        foreach (var (k, v) in Ints) store.SetInt(k, v);
        foreach (var (k, v) in Floats) store.SetFloat(k, v);
    }
}

/// <summary>A replay that cannot be read, with the one line that says why.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>
/// A recorded run as a file: "CAPRAREP", the format version, the header, the Brotli-compressed input stream and the
/// per-second hashes of the world (docs/replay-format.md). Reading checks everything before anything plays.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The file's first eight bytes.</summary>
    public static ReadOnlySpan<byte> Magic => "CAPRAREP"u8;
    /// <summary>The format this game writes and reads.</summary>
    public const int FormatVersion = 1;
    /// <summary>The largest file read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;
    /// <summary>The largest input stream, uncompressed.</summary>
    public const int MaxFrameBytes = 64 * 1024 * 1024;
    const int MaxHeaderBytes = 4 * 1024 * 1024;
    const int MaxStoreEntries = 100_000;
    /// <summary>The file name ending of replays.</summary>
    public const string Extension = ".capra-replay";

    /// <summary>A replay made of its parts (the frames are kept, not copied).</summary>
    public ReplayFile(ReplayHeader header, byte[] frames, IReadOnlyList<ReplayHash> hashes)
    {
        Header = header;
        Frames = frames;
        Hashes = hashes;
    }

    /// <summary>Where it starts from.</summary>
    public ReplayHeader Header { get; }
    /// <summary>The encoded input stream, uncompressed.</summary>
    public byte[] Frames { get; }
    /// <summary>The hashes of the world, in frame order; the last may be the final one.</summary>
    public IReadOnlyList<ReplayHash> Hashes { get; }

    // Writing -------------------------------------------------------------------------------------------
    /// <summary>The file's bytes.</summary>
    public byte[] ToBytes()
    {
        var head = new ReplayWriter(1024);
        var h = Header;
        head.Text(h.GameVersion);
        head.Int(h.Seed);
        head.Text(h.StartScene);
        head.SVar(h.Goat);
        head.Byte(h.Demo ? (byte)1 : (byte)0);
        head.Int(h.DemoSeed);
        head.SVar(h.Width);
        head.SVar(h.Height);
        head.Long((ulong)h.RunStartFrame);
        head.SVar(h.Reachability);
        head.Long((ulong)h.RecordedAtTicks);
        head.Long((ulong)h.FrameCount);
        head.Long((ulong)BitConverter.DoubleToInt64Bits(h.Seconds));
        head.Var((uint)h.Ints.Count);
        foreach (var (k, v) in h.Ints) { head.Text(k); head.Int(v); }
        head.Var((uint)h.Floats.Count);
        foreach (var (k, v) in h.Floats) { head.Text(k); head.Float(v); }

        byte[] packed;
        using (var ms = new MemoryStream())
        {
            using (var brotli = new BrotliStream(ms, CompressionLevel.Optimal, leaveOpen: true)) brotli.Write(Frames);
            packed = ms.ToArray();
        }

        var file = new ReplayWriter(32 + head.Length + packed.Length + Hashes.Count * 20);
        file.Raw(Magic);
        file.Raw([(byte)FormatVersion, (byte)(FormatVersion >> 8)]);
        file.Int(head.Length);
        file.Raw(head.Written);
        file.Int(packed.Length);
        file.Int(Frames.Length);
        file.Raw(packed);
        file.Int(Hashes.Count);
        foreach (var x in Hashes) { file.Long((ulong)x.Frame); file.Int(x.Second); file.Long(x.Hash); }
        return file.Written.ToArray();
    }

    /// <summary>Writes the file whole or not at all (a temporary file moved over it).</summary>
    public void Save(string path)
    {
        string full = Path.GetFullPath(path);
        string temp = full + ".part";
        try
        {
            File.WriteAllBytes(temp, ToBytes());
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // Reading -------------------------------------------------------------------------------------------
    /// <summary>Reads and checks a replay; throws <see cref="ReplayFileException"/> with one line on any fault.</summary>
    public static ReplayFile Load(string path)
    {
        string shown = Shown(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) throw new ReplayFileException($"'{shown}' is a folder, not a replay");
            if (!info.Exists) throw new ReplayFileException($"'{shown}' cannot be read: no such file");
            if (info.Length > MaxFileBytes) throw new ReplayFileException($"'{shown}' is too large for a replay ({info.Length / (1024 * 1024)} MB; at most {MaxFileBytes / (1024 * 1024)} MB)");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            bytes = new byte[(int)Math.Min(stream.Length, MaxFileBytes + 1)];
            stream.ReadExactly(bytes);
            if (stream.ReadByte() >= 0) throw new ReplayFileException($"'{shown}' is too large for a replay (at most {MaxFileBytes / (1024 * 1024)} MB)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"'{shown}' cannot be read: {e.Message.ReplaceLineEndings(" ")}");
        }
        return Parse(bytes, shown);
    }

    /// <summary>Reads and checks a replay's bytes; <paramref name="name"/> names it in the message.</summary>
    public static ReplayFile Parse(byte[] bytes, string name = "the replay")
    {
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFileException($"'{name}' is not a replay (it does not begin with CAPRAREP)");
        var r = new ReplayReader(bytes, Magic.Length);
        try
        {
            int version = r.Byte() | r.Byte() << 8;
            if (version != FormatVersion)
                throw new ReplayFileException($"'{name}' is a replay of format version {version}; this game reads version {FormatVersion}");
            int headLength = r.Int();
            if (headLength < 0 || headLength > MaxHeaderBytes) throw new ReplayFileException($"'{name}' is damaged (its header length is {headLength})");
            int headEnd = r.Position + headLength;
            if (headEnd > bytes.Length) throw Cut(name);
            var h = ReadHeader(new ReplayReader(bytes, r.Position, headEnd), name);
            r.Position = headEnd;
            int packedLength = r.Int(), rawLength = r.Int();
            if (rawLength < 0 || rawLength > MaxFrameBytes)
                throw new ReplayFileException($"'{name}' is damaged or too large (it claims {rawLength} bytes of frames; at most {MaxFrameBytes})");
            if (packedLength < 0 || packedLength > bytes.Length - r.Position) throw Cut(name);
            var packed = r.Raw(packedLength);
            var frames = new byte[rawLength];
            if (!BrotliDecoder.TryDecompress(packed, frames, out int written) || written != rawLength)
                throw new ReplayFileException($"'{name}' is damaged (its frames do not decompress)");
            int count = r.Int();
            if (count < 0 || (long)count * 20 > bytes.Length - r.Position) throw Cut(name);
            var hashes = new List<ReplayHash>(count);
            for (int i = 0; i < count; i++) hashes.Add(new ReplayHash((long)r.Long(), r.Int(), r.Long()));
            if (!r.AtEnd) throw new ReplayFileException($"'{name}' is damaged (bytes after its end)");
            var file = new ReplayFile(h, frames, hashes);
            file.Check(name);
            return file;
        }
        catch (InvalidDataException)
        {
            throw Cut(name);
        }
    }

    static ReplayFileException Cut(string name) => new($"'{name}' is cut short (a truncated replay)");

    static ReplayHeader ReadHeader(ReplayReader r, string name)
    {
        var h = new ReplayHeader
        {
            GameVersion = r.Text(256),
            Seed = r.Int(),
            StartScene = r.Text(256),
            Goat = r.SVar(),
            Demo = r.Byte() != 0,
            DemoSeed = r.Int(),
            Width = r.SVar(),
            Height = r.SVar(),
            RunStartFrame = (long)r.Long(),
            Reachability = r.SVar(),
            RecordedAtTicks = (long)r.Long(),
            FrameCount = (long)r.Long(),
            Seconds = BitConverter.Int64BitsToDouble((long)r.Long()),
        };
        uint ints = r.Var();
        if (ints > MaxStoreEntries) throw new ReplayFileException($"'{name}' is damaged (its store holds {ints} values)");
        for (uint i = 0; i < ints; i++) h.Ints.Add(new(r.Text(1024), r.Int()));
        uint floats = r.Var();
        if (floats > MaxStoreEntries) throw new ReplayFileException($"'{name}' is damaged (its store holds {floats} values)");
        for (uint i = 0; i < floats; i++) h.Floats.Add(new(r.Text(1024), r.Float()));
        if (!r.AtEnd) throw new ReplayFileException($"'{name}' is damaged (its header is longer than its fields)");
        if (h.Width is < 1 or > 16384 || h.Height is < 1 or > 16384 || h.FrameCount < 0 || h.RunStartFrame < 0 || h.RunStartFrame > h.FrameCount
            || !double.IsFinite(h.Seconds) || h.StartScene.Length == 0 || h.Reachability is < -1 or > 2)
            throw new ReplayFileException($"'{name}' is damaged (its header's values are out of range)");
        return h;
    }

    /// <summary>Walks the whole input stream once, so a damaged frame is refused before anything plays.</summary>
    void Check(string name)
    {
        long frames;
        try { frames = ReplayPlayback.CountFrames(Frames); }
        catch (InvalidDataException e) { throw new ReplayFileException($"'{name}' is damaged ({e.Message})"); }
        if (frames != Header.FrameCount)
            throw new ReplayFileException($"'{name}' is damaged (it holds {frames} frames, its header says {Header.FrameCount})");
        long last = 0;
        foreach (var h in Hashes)
            if (h.Frame < last || h.Frame > frames || h.Frame < 1 || h.Second < ReplayHash.FinalSecond)
                throw new ReplayFileException($"'{name}' is damaged (its world hashes are out of order)");
            else last = h.Frame;
    }

    /// <summary>A path as a message quotes it: on one line, and not a screenful.</summary>
    public static string Shown(string path)
    {
        var sb = new StringBuilder(path.Length);
        foreach (char c in path) sb.Append(char.IsControl(c) ? '?' : c);
        string s = sb.ToString();
        return s.Length <= 80 ? s : s[..40] + "..." + s[^37..];
    }
}
