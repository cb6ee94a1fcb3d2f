namespace Capra.Engine;

/// <summary>
/// The durable store of 32-bit integers and floats by case-sensitive key. Reads answer from memory; a key never
/// written reads 0, and a key read with the other type than it was written with reads 0.
/// <para>
/// Every write that changes a value goes to disk before it returns. Under the folder's lock file the store
/// reads the file as it is now, puts its own changed keys over it, writes the result to a temporary file of
/// its own, flushes it, renames it over the old file and flushes the folder. So a process killed at any moment
/// leaves the old or the new file, and two copies of the game on one folder keep each other's writes: each
/// key holds its latest write, whichever copy made it (the merge rule), and each copy picks up the keys the
/// other wrote.
/// </para>
/// <para>
/// A write that fails (full disk, a read-only folder) leaves the change in memory and is tried again with the
/// next change; each kind of failure is reported once. A damaged file gives up only what is damaged: the rest
/// loads, the file is moved aside under a name no other file has, and one line of bounded length says so.
/// Nothing here throws into the game.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>The longest log line the store writes (a path from the command line can be long).</summary>
    const int MaxLogLine = 400;

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    // Keys changed here and not yet on disk.
    readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedFailures = new(StringComparer.Ordinal);
    readonly DebugLog log;
    readonly Func<DateTime> utcNow;
    readonly StoreFolder? folder;
    bool failing;

    /// <summary>A store that lives in memory only (tests, or when no folder is given).</summary>
    public SettingsStore(DebugLog log) : this(null, log, null) { }

    /// <param name="folder">Folder holding settings.json; null keeps the store in memory.</param>
    /// <param name="log">Where the one-line reports of damaged files and failed writes go.</param>
    /// <param name="utcNow">Clock used to stamp a damaged file moved aside.</param>
    public SettingsStore(string? folder, DebugLog log, Func<DateTime>? utcNow)
    {
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        Folder = folder;
        if (folder != null)
        {
            this.folder = new StoreFolder(folder, FileName);
            Load();
        }
    }

    public string? Folder { get; }
    public string? FilePath => folder?.FilePath;

    /// <summary>How many times the file has been written (tests check that no-op writes skip the disk).</summary>
    public int WriteCount { get; private set; }

    /// <summary>True when there is no folder, or the last write failed and changes wait in memory for the next one.</summary>
    public bool MemoryOnly => folder == null || failing;

    /// <summary>Changes not yet on disk (a failed write keeps them until a later one succeeds).</summary>
    public int UnsavedKeys => dirty.Count;

    /// <summary>
    /// Moves whenever a value may have changed: a write here, or keys another copy wrote picked up from the file.
    /// A reader that turns stored values into something of its own (the key map) looks again only when it moved.
    /// </summary>
    public int Version { get; private set; }

    public int GetInt(string key) => ints.TryGetValue(key, out int v) ? v : 0;

    public float GetFloat(string key) => floats.TryGetValue(key, out float v) ? v : 0f;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, float> Floats => floats;

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out int old) && old == value && !floats.ContainsKey(key)) return;
        floats.Remove(key);
        ints[key] = value;
        Version++;
        dirty.Add(key);
        Save();
    }

    public void SetFloat(string key, float value)
    {
        if (floats.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)
            && !ints.ContainsKey(key)) return;
        ints.Remove(key);
        floats[key] = value;
        Version++;
        dirty.Add(key);
        Save();
    }

    internal string Serialize() => System.Text.Encoding.UTF8.GetString(SettingsFile.Serialize(ints, floats));

    void Save()
    {
        if (folder == null) return;
        try
        {
            using (folder.Lock())
            {
                // Read-modify-write: what another copy wrote stays, our changed keys go over it, and keys only we
                // hold (the file was moved aside or removed meanwhile) are written again: keys are never deleted.
                var disk = ReadDisk(out _);
                foreach (var (k, v) in ints)
                    if (dirty.Contains(k) || !disk.Floats.ContainsKey(k) && !disk.Ints.ContainsKey(k)) { disk.Floats.Remove(k); disk.Ints[k] = v; }
                foreach (var (k, v) in floats)
                    if (dirty.Contains(k) || !disk.Floats.ContainsKey(k) && !disk.Ints.ContainsKey(k)) { disk.Ints.Remove(k); disk.Floats[k] = v; }
                folder.Replace(SettingsFile.Serialize(disk.Ints, disk.Floats));
                Adopt(disk);
            }
            dirty.Clear();
            WriteCount++;
            if (failing)
            {
                failing = false;
                Report($"Settings are saved again in '{folder.Path}'.", error: false);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or TimeoutException or NotSupportedException
            or ArgumentException or System.Security.SecurityException)
        {
            failing = true;
            string kind = ex is IOException io ? $"{ex.GetType().Name}:{io.HResult}" : ex.GetType().Name;
            if (reportedFailures.Add(kind))
                Report($"Settings cannot be saved in '{folder.Path}' ({OneLine(ex.Message)}); changes are kept and saved with the next one.", error: true);
        }
    }

    /// <summary>The file as it is now, read under the lock; a damaged one is moved aside and what could be read of it kept.</summary>
    SettingsFile.Contents ReadDisk(out bool damaged)
    {
        var contents = new SettingsFile.Contents();
        damaged = false;
        var bytes = folder!.Read(out bool cut);
        if (bytes == null) return contents;
        var fault = SettingsFile.Parse(bytes, cut, contents);
        damaged = fault != null;
        if (fault != null)
        {
            string aside = folder.MoveAside(utcNow());
            Report($"Settings file '{folder.FilePath}' was damaged ({fault}); moved it to '{aside}' and kept {contents.Count} readable keys.", error: true);
        }
        return contents;
    }

    /// <summary>After a write, memory holds the file: our keys and those another copy wrote.</summary>
    void Adopt(SettingsFile.Contents disk)
    {
        ints.Clear();
        floats.Clear();
        foreach (var (k, v) in disk.Ints) ints[k] = v;
        foreach (var (k, v) in disk.Floats) floats[k] = v;
        Version++;
    }

    void Load()
    {
        try
        {
            SettingsFile.Contents contents;
            bool damaged;
            using (folder!.Lock())
            {
                // No copy is between its write and its rename while we hold the lock: every temporary file is left over.
                folder.RemoveStaleTemporaries();
                contents = ReadDisk(out damaged);
                // The readable part goes back on disk at once, so the next start finds a sound file.
                if (damaged && contents.Count > 0) folder.Replace(SettingsFile.Serialize(contents.Ints, contents.Floats));
            }
            Adopt(contents);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or TimeoutException or NotSupportedException
            or ArgumentException or System.Security.SecurityException)
        {
            failing = true;
            reportedFailures.Add(ex is IOException io ? $"{ex.GetType().Name}:{io.HResult}" : ex.GetType().Name);
            Report($"Settings in '{folder!.Path}' cannot be read ({OneLine(ex.Message)}); starting from what is in memory and saving with the next change.", error: true);
        }
    }

    void Report(string line, bool error)
    {
        if (line.Length > MaxLogLine) line = line[..(MaxLogLine - 1)] + "…";
        if (error) log.Error(line);
        else log.Info(line);
    }

    static string OneLine(string s)
    {
        s = s.ReplaceLineEndings(" ");
        return s.Length > 160 ? s[..159] + "…" : s;
    }
}
