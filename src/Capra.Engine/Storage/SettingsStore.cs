namespace Capra.Engine;

/// <summary>
/// The durable store of 32-bit integers and floats by case-sensitive key. Reads answer from memory; a key never
/// written reads 0, and a key read with the other type than it was written with reads 0.
/// <para>
/// A write takes effect in memory at once (the next read sees it) and reaches the disk a moment later, from a
/// writer off the game thread: the changes of a burst wait <see cref="FlushDelay"/> for each other and go in one
/// write, so no frame waits on a disk. <see cref="Flush"/> puts every change made so far on disk before it
/// returns (the quit path calls it). A write, under the folder's lock file, reads the file as it is now, puts the
/// store's own changed keys over it, writes the result to a temporary file of its own, flushes it, renames it
/// over the old file and flushes the folder. So a process killed at any moment leaves the old or the new file, and
/// two copies of the game on one folder keep each other's writes: each key holds its latest write, whichever copy
/// made it (the merge rule), and each copy picks up the keys the other wrote.
/// </para>
/// <para>
/// A write that fails (full disk, a read-only folder) leaves the change in memory and is tried again with the
/// next change; each kind of failure is reported once. A damaged file gives up only what is damaged: the rest
/// loads, the file is moved aside under a name no other file has, and one line of bounded length says so.
/// Nothing here throws into the game.
/// </para>
/// <para>
/// A store made to own its folder (the game's) is the folder's one writer: it keeps an owner file open for its
/// life, and a second copy of the game on the same folder reads the stored values but writes nothing, with
/// <see cref="NotSavedReason"/> saying so. So is a store whose folder or file can be read but not written, or
/// whose file could not be read at all: nothing stored is ever replaced by values the game did not load first.
/// </para>
/// <para>
/// Threads: the store is used from one thread (the game's). Only that thread changes the tables, always under
/// <c>gate</c>, so its own reads take no lock; the writer copies them under <c>gate</c> and hands what it found on
/// disk back through <c>written</c>, which the game thread takes in at its next call into the store. A store with
/// no folder never starts a writer.
/// </para>
/// </summary>
public sealed class SettingsStore : IDisposable
{
    /// <summary>The stored values' file in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>How long a change waits for the rest of its burst before the writer takes them to disk.</summary>
    public static readonly TimeSpan FlushDelay = TimeSpan.FromMilliseconds(100);

    /// <summary>The longest log line the store writes (a path from the command line can be long).</summary>
    const int MaxLogLine = 400;

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    // Keys changed here and not yet on disk, each with the serial of its latest change.
    readonly Dictionary<string, long> dirty = new(StringComparer.Ordinal);
    long changes;
    readonly DebugLog log;
    readonly Func<DateTime> utcNow;
    readonly StoreFolder? folder;

    // Guards the tables against the writer's copy of them, and the hand-back slot.
    readonly object gate = new();
    // One disk write at a time, the delayed writer's or Flush's; each copies the tables when it starts, so the
    // file only ever moves forward.
    readonly object diskGate = new();
    bool flushPending;      // under gate: a delayed write is on its way
    Written? written;       // under gate: what finished writes hand back to the game thread
    volatile bool handBack; // written is waiting to be taken in

    // Writer side: touched under diskGate (or in the constructor, before any write).
    readonly HashSet<string> reportedFailures = new(StringComparer.Ordinal);
    volatile bool failing;

    /// <summary>What finished writes leave for the game thread.</summary>
    sealed class Written
    {
        /// <summary>The file as the latest successful write left it: our keys and those another copy wrote.</summary>
        public SettingsFile.Contents? Disk;
        /// <summary>Keys now on disk, with the serial of the change that went.</summary>
        public readonly Dictionary<string, long> Saved = new(StringComparer.Ordinal);
        public int Writes;
        public readonly List<(string Line, bool Error)> Reports = new();
    }

    /// <summary>A store that lives in memory only (tests, or when no folder is given).</summary>
    public SettingsStore(DebugLog log) : this(null, log, null) { }

    /// <param name="folder">Folder holding settings.json; null keeps the store in memory.</param>
    /// <param name="log">Where the one-line reports of damaged files and failed writes go.</param>
    /// <param name="utcNow">Clock used to stamp a damaged file moved aside.</param>
    /// <param name="ownFolder">
    /// Be the folder's one writer for the store's life: a copy of the game that finds the folder owned by another
    /// reads it and saves nothing (<see cref="NotSavedReason"/>). Tools and tests that share a folder on purpose leave it off.
    /// </param>
    public SettingsStore(string? folder, DebugLog log, Func<DateTime>? utcNow, bool ownFolder = false)
    {
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        Folder = folder;
        if (folder != null)
        {
            this.folder = new StoreFolder(folder, FileName);
            Load(ownFolder);
        }
        TakeWritten();
    }

    /// <summary>
    /// Why nothing this copy changes will reach the disk for the rest of its life, in words that follow "progress
    /// will not be saved: " (another copy owns the folder, it is read-only, the file could not be read); null while
    /// changes are saved. The game shows it on screen.
    /// </summary>
    public string? NotSavedReason { get; private set; }

    FileStream? owner;

    /// <summary>Saves what is unsaved and lets go of the folder, so another copy may own it; the store keeps answering from memory.</summary>
    public void Dispose()
    {
        Flush();
        NotSavedReason ??= "the game has let go of its data folder";
        owner?.Dispose();
        owner = null;
    }

    /// <summary>The data folder the store reads and writes; null for a store kept in memory only.</summary>
    public string? Folder { get; }

    /// <summary>Full path of the settings file; null for a store kept in memory only.</summary>
    public string? FilePath => folder?.FilePath;

    /// <summary>How many times the file has been written (tests check that no-op writes skip the disk).</summary>
    public int WriteCount
    {
        get { Sync(); return writeCount; }
    }
    int writeCount;

    /// <summary>True when there is no folder, or the last write failed and changes wait in memory for the next one.</summary>
    public bool MemoryOnly => folder == null || failing || NotSavedReason != null;

    /// <summary>Changes not yet on disk: waiting for the writer, or kept by a failed write until a later one succeeds.</summary>
    public int UnsavedKeys
    {
        get { Sync(); return dirty.Count; }
    }

    /// <summary>
    /// Moves whenever a value may have changed: a write here, or keys another copy wrote picked up from the file.
    /// A reader that turns stored values into something of its own (the key map) looks again only when it moved.
    /// </summary>
    public int Version
    {
        get { Sync(); return version; }
    }
    int version;

    /// <summary>The integer stored under <paramref name="key"/>, as this process last set or read it; 0 when missing.</summary>
    public int GetInt(string key)
    {
        Sync();
        return ints.TryGetValue(key, out int v) ? v : 0;
    }

    /// <summary>The float stored under <paramref name="key"/>, as this process last set or read it; 0 when missing.</summary>
    public float GetFloat(string key)
    {
        Sync();
        return floats.TryGetValue(key, out float v) ? v : 0f;
    }

    /// <summary>Whether an integer or a float is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        Sync();
        return ints.ContainsKey(key) || floats.ContainsKey(key);
    }

    /// <summary>Every stored integer by key (a view, not a copy).</summary>
    public IReadOnlyDictionary<string, int> Ints
    {
        get { Sync(); return ints; }
    }

    /// <summary>Every stored float by key (a view, not a copy).</summary>
    public IReadOnlyDictionary<string, float> Floats
    {
        get { Sync(); return floats; }
    }

    /// <summary>Stores an integer: read back at once, written to the file shortly after off the game thread (see <see cref="Flush"/>).</summary>
    public void SetInt(string key, int value)
    {
        Sync();
        if (ints.TryGetValue(key, out int old) && old == value && !floats.ContainsKey(key)) return;
        lock (gate)
        {
            floats.Remove(key);
            ints[key] = value;
            Changed(key);
        }
    }

    /// <summary>Stores a float: read back at once, written to the file shortly after off the game thread (see <see cref="Flush"/>).</summary>
    public void SetFloat(string key, float value)
    {
        Sync();
        if (floats.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)
            && !ints.ContainsKey(key)) return;
        lock (gate)
        {
            ints.Remove(key);
            floats[key] = value;
            Changed(key);
        }
    }

    /// <summary>
    /// Puts every change made so far on disk before it returns (or, when the disk refuses, leaves them in
    /// <see cref="UnsavedKeys"/> with the failure reported). Waits for a write the writer has already started.
    /// The quit path calls it; so does anything that reads the file right after a change.
    /// </summary>
    public void Flush()
    {
        if (folder != null && NotSavedReason == null)
            lock (diskGate) WriteOnce(delayed: false);
        TakeWritten();
    }

    internal string Serialize()
    {
        Sync();
        return System.Text.Encoding.UTF8.GetString(SettingsFile.Serialize(ints, floats));
    }

    /// <summary>Under <see cref="gate"/>: marks a key changed and makes sure a write follows.</summary>
    void Changed(string key)
    {
        version++;
        dirty[key] = ++changes;
        if (folder == null || flushPending || NotSavedReason != null) return;
        flushPending = true;
        _ = WriteLater();
    }

    async Task WriteLater()
    {
        await Task.Delay(FlushDelay).ConfigureAwait(false);
        try
        {
            lock (diskGate) WriteOnce(delayed: true);
        }
        catch (Exception ex)
        {
            // Not a disk refusing (those are handled in the write): still never lost silently, nor thrown anywhere.
            failing = true;
            lock (gate) flushPending = false;
            Report($"Settings cannot be saved in '{folder!.Path}' ({ex.GetType().Name}: {OneLine(ex.Message)}); changes are kept and saved with the next one.", error: true);
        }
    }

    /// <summary>Under <see cref="diskGate"/>: one read-modify-write of the keys changed so far.</summary>
    void WriteOnce(bool delayed)
    {
        Dictionary<string, int> myInts;
        Dictionary<string, float> myFloats;
        Dictionary<string, long> changed;
        lock (gate)
        {
            // A change from here on asks for a write of its own.
            if (delayed) flushPending = false;
            if (dirty.Count == 0) return;
            myInts = new Dictionary<string, int>(ints, StringComparer.Ordinal);
            myFloats = new Dictionary<string, float>(floats, StringComparer.Ordinal);
            changed = new Dictionary<string, long>(dirty, StringComparer.Ordinal);
        }
        try
        {
            SettingsFile.Contents disk;
            using (folder!.Lock())
            {
                // Read-modify-write: what another copy wrote stays, our changed keys go over it, and keys only we
                // hold (the file was moved aside or removed meanwhile) are written again: keys are never deleted.
                disk = ReadDisk(out _);
                foreach (var (k, v) in myInts)
                    if (changed.ContainsKey(k) || !disk.Floats.ContainsKey(k) && !disk.Ints.ContainsKey(k)) { disk.Floats.Remove(k); disk.Ints[k] = v; }
                foreach (var (k, v) in myFloats)
                    if (changed.ContainsKey(k) || !disk.Floats.ContainsKey(k) && !disk.Ints.ContainsKey(k)) { disk.Ints.Remove(k); disk.Floats[k] = v; }
                FitAndReplace(disk, changed.Keys);
            }
            lock (gate)
            {
                var w = written ??= new Written();
                w.Disk = disk;
                foreach (var (k, serial) in changed) w.Saved[k] = serial;
                w.Writes++;
                handBack = true;
            }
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
                Report($"Settings cannot be saved in '{folder!.Path}' ({OneLine(ex.Message)}); changes are kept and saved with the next one.", error: true);
        }
    }

    /// <summary>
    /// Under the lock: writes <paramref name="contents"/>, cut down to what the reader takes back (so no write of
    /// ours ever reads as damage), this copy's own changes first. What is left out is said once.
    /// </summary>
    void FitAndReplace(SettingsFile.Contents contents, IEnumerable<string> ours)
    {
        int left = SettingsFile.Fit(contents, ours);
        folder!.Replace(SettingsFile.Serialize(contents.Ints, contents.Floats));
        if (left > 0 && !reportedLeftOut)
        {
            reportedLeftOut = true;
            Report($"Settings file '{folder.FilePath}' holds more than a settings file can ({SettingsFile.MaxEntries} keys, {SettingsFile.MaxReadBytes / (1024 * 1024)} MB, keys of at most {SettingsFile.MaxKeyLength} characters); left out {left} keys.", error: true);
        }
    }

    bool reportedLeftOut; // under diskGate, like the writes

    /// <summary>Takes in what finished writes handed back, if anything; cheap when nothing did.</summary>
    void Sync()
    {
        if (handBack) TakeWritten();
    }

    /// <summary>
    /// On the game thread: keys whose latest change is on disk are no longer unsaved, and memory holds the file
    /// (our keys and those another copy wrote), except keys changed here since, which wait for their own write.
    /// </summary>
    void TakeWritten()
    {
        Written? w;
        lock (gate)
        {
            w = written;
            written = null;
            handBack = false;
            if (w == null) return;
            foreach (var (k, serial) in w.Saved)
                if (dirty.TryGetValue(k, out long now) && now <= serial) dirty.Remove(k);
            if (w.Disk != null && Adopt(w.Disk)) version++;
            writeCount += w.Writes;
        }
        foreach (var (line, error) in w.Reports)
        {
            if (error) log.Error(line);
            else log.Info(line);
        }
    }

    /// <summary>Under <see cref="gate"/>: takes the file's values for every key not changed here since; true when one differed.</summary>
    bool Adopt(SettingsFile.Contents disk)
    {
        bool moved = false;
        foreach (var (k, v) in disk.Ints)
        {
            if (dirty.ContainsKey(k) || ints.TryGetValue(k, out int old) && old == v && !floats.ContainsKey(k)) continue;
            floats.Remove(k);
            ints[k] = v;
            moved = true;
        }
        foreach (var (k, v) in disk.Floats)
        {
            if (dirty.ContainsKey(k) || floats.TryGetValue(k, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(v)
                && !ints.ContainsKey(k)) continue;
            ints.Remove(k);
            floats[k] = v;
            moved = true;
        }
        return moved;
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
            // A damaged file already kept aside (one that could not be replaced since) is neither kept nor reported again.
            string? aside = folder.MoveAside(utcNow(), bytes, cut);
            if (aside != null)
                Report($"Settings file '{folder.FilePath}' was damaged ({fault}); kept it as '{aside}' and kept {contents.Count} readable keys.", error: true);
        }
        return contents;
    }

    void Load(bool ownFolder)
    {
        if (ownFolder)
        {
            owner = folder!.TakeOwnership(out string? refusal);
            if (owner == null)
            {
                LoadWithoutSaving(refusal!);
                return;
            }
        }
        if (folder!.FileIsReadOnly())
        {
            LoadWithoutSaving("the settings file is read-only");
            return;
        }
        try
        {
            SettingsFile.Contents contents;
            bool damaged;
            using (folder.Lock())
            {
                // No copy is between its write and its rename while we hold the lock: every temporary file is left over.
                folder.RemoveStaleTemporaries();
                try { contents = ReadDisk(out damaged); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // A file there that we cannot read is never written over with values we did not load.
                    NotSavedReason = "the settings file cannot be read";
                    Report($"Settings file '{folder.FilePath}' cannot be read ({OneLine(ex.Message)}); playing without it, and progress will not be saved.", error: true);
                    return;
                }
                // The readable part goes back on disk at once, so the next start finds a sound file.
                if (damaged && contents.Count > 0) FitAndReplace(contents, Array.Empty<string>());
            }
            lock (gate) Adopt(contents);
            version++;
        }
        catch (TimeoutException ex)
        {
            // Another copy sharing the folder on purpose is in the middle of long writes: its file is sound, and our
            // writes merge with it, so start empty and save with the next change.
            failing = true;
            reportedFailures.Add(ex.GetType().Name);
            Report($"Settings in '{folder.Path}' cannot be read ({OneLine(ex.Message)}); starting from what is in memory and saving with the next change.", error: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException
            or ArgumentException or System.Security.SecurityException)
        {
            // The lock cannot be taken because the folder cannot be written: read it all the same.
            LoadWithoutSaving(StoreFolder.CannotWrite(ex));
        }
    }

    /// <summary>Reads the file without its lock or any write (a read needs neither: writes rename whole files into place), and saves nothing from now on.</summary>
    void LoadWithoutSaving(string reason)
    {
        NotSavedReason = reason;
        var contents = new SettingsFile.Contents();
        string? fault = null;
        try
        {
            var bytes = folder!.Read(out bool cut);
            if (bytes != null) fault = SettingsFile.Parse(bytes, cut, contents);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Report($"Settings in '{folder!.Path}' cannot be read ({OneLine(ex.Message)}); playing without them, and progress will not be saved: {reason}.", error: true);
            return;
        }
        lock (gate) Adopt(contents);
        version++;
        string damage = fault == null ? "" : $" The file is damaged ({fault}); {contents.Count} readable keys were kept and the file is left as it is.";
        Report($"Settings in '{folder.Path}' were read ({contents.Count} {(contents.Count == 1 ? "key" : "keys")}) but progress will not be saved: {reason}.{damage}", error: true);
    }

    /// <summary>Queues a line for the log; the game thread writes it at its next call (the log is the game thread's).</summary>
    void Report(string line, bool error)
    {
        if (line.Length > MaxLogLine) line = line[..(MaxLogLine - 1)] + "…";
        lock (gate)
        {
            (written ??= new Written()).Reports.Add((line, error));
            handBack = true;
        }
    }

    static string OneLine(string s)
    {
        s = s.ReplaceLineEndings(" ");
        return s.Length > 160 ? s[..159] + "…" : s;
    }
}
