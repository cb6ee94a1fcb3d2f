/*
 * Exercises SettingsStore against real files in a temporary folder: plain reads and writes,
 * recovery from damaged files, failed writes, several copies on one folder, and links or pipes at
 * the settings path. A set changes memory at once and a background writer saves it a little later;
 * Flush makes the save happen before the test goes on. Tests usually open a second store on the
 * same folder to see what reached the disk, and count log lines and set-aside copies to see what
 * the store noticed.
 */
using System.Text;
using Capra.Engine;

namespace Capra.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder. It is not created
    /// here: the store makes it when needed, and a test that places a file first must create it
    /// itself.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "capra-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by the stores that Open() returns, so a count of its lines covers all of them. Tests
    /// clear it before a reopening that should stay silent.
    /// </summary>
    readonly DebugLog log = new();

    public void Dispose()
    {
        // A test may never have created the folder; the DirectoryNotFoundException this gives is
        // an IOException and is swallowed too.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string FilePath => Path.Combine(dir, "settings.json");

    /// <summary>
    /// Each call loads the folder afresh, like a restart of the game. The clock stands still, so
    /// copies set aside within one test all carry the same time, and their names must differ in
    /// some other way.
    /// </summary>
    SettingsStore Open() => new(dir, log, () => new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc));

    string[] Aside() => Directory.GetFiles(dir, "settings.json.bad-*");

    [Fact]
    public void MissingKeys_And_WrongTypes_ReadZero()
    {
        var s = Open();
        Assert.Equal(0, s.GetInt("GameCoins"));
        Assert.Equal(0f, s.GetFloat("crimeRate"));
        s.SetInt("n", 7);
        s.SetFloat("f", 2.5f);
        // A value is not converted between kinds: an integer read as a float gives 0, and so does
        // a float read as an integer.
        Assert.Equal(0f, s.GetFloat("n"));
        Assert.Equal(0, s.GetInt("f"));
        Assert.Equal(0, s.GetInt("N")); // keys are case-sensitive
        s.SetFloat("n", 1.5f); // rewriting with the other type replaces the key
        Assert.Equal(0, s.GetInt("n"));
        s.Flush();
        Assert.Equal(1.5f, Open().GetFloat("n"));
    }

    [Fact]
    public void FlushedWrites_AreDurable_FloatsRoundTripExactly_AndNoOpWritesSkipTheDisk()
    {
        var s = Open();
        int opened = s.Version;
        float rate = 0f;
        // The rate is built by repeated addition, as a game would do it, and later compared by its
        // bits, so a text form that loses even the last bit fails.
        for (int i = 0; i < 3; i++)
        {
            rate += 0.05f;
            s.SetFloat("crimeRate", rate);
        }
        s.SetInt("totalCoins", int.MaxValue);
        s.SetFloat("tiny", float.Epsilon);
        // JSON has no number for infinity, so this value needs a form of its own in the file and
        // must still come back.
        s.SetFloat("inf", float.PositiveInfinity);
        s.Flush();
        Assert.Equal(0, s.UnsavedKeys);
        int writes = s.WriteCount, version = s.Version;
        Assert.NotEqual(opened, version);
        // Setting the values already held leaves nothing to save, so neither the write count nor
        // the version moves.
        s.SetInt("totalCoins", int.MaxValue);
        s.SetFloat("crimeRate", rate);
        s.Flush();
        Assert.Equal(writes, s.WriteCount);
        Assert.Equal(version, s.Version); // readers that wait for a change see none

        var reopened = Open();
        Assert.Equal(BitConverter.SingleToInt32Bits(rate), BitConverter.SingleToInt32Bits(reopened.GetFloat("crimeRate")));
        Assert.Equal(int.MaxValue, reopened.GetInt("totalCoins"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.Equal(float.PositiveInfinity, reopened.GetFloat("inf"));
        Assert.Empty(log.Lines);
        // Nothing but the file and the lock is left in the folder.
        Assert.Equal(new[] { "settings.json", "settings.json.lock" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }

    static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Strings become UTF-8 and byte arrays go in as they are, which lets a case put invalid bytes
    /// in the middle of otherwise readable text.
    /// </summary>
    static byte[] Join(params object[] parts) =>
        parts.SelectMany(p => p is string s ? Bytes(s) : (byte[])p).ToArray();

    /// <summary>
    /// Two cases below cut this text by position: 52 characters end inside the crimeRate key, after
    /// both integers, and 20 end just before the closing quote of totalCoins, so nothing is kept.
    /// Changing the text moves both cuts.
    /// </summary>
    const string Good = "{\"ints\":{\"totalCoins\":40,\"avail\":1},\"floats\":{\"crimeRate\":0.1}}";

    /// <summary>Every class of damage seen in the field: the bytes, and the keys that must survive.</summary>
    public static TheoryData<string, byte[], string[]> Damage() => new()
    {
        { "cut short", Bytes(Good[..52]), new[] { "totalCoins", "avail" } },
        { "cut inside a key", Bytes(Good[..20]), Array.Empty<string>() },
        { "wrong shapes", Bytes("{\"ints\":{\"totalCoins\":40,\"avail\":\"x\",\"big\":1e12},\"floats\":[1,2],\"extra\":{\"a\":1}}"), new[] { "totalCoins" } },
        { "not JSON", Bytes("\u0000\u0001garbage"), Array.Empty<string>() },
        { "an array", Bytes("[1,2,3]"), Array.Empty<string>() },
        { "empty", Array.Empty<byte>(), Array.Empty<string>() },
        { "invalid UTF-8 in a key", Join("{\"ints\":{\"totalCoins\":40,\"a", new byte[] { 0xC3, 0x28 }, "\":5,\"avail\":1}}"), new[] { "totalCoins", "avail" } },
        { "stray byte 0xFF", Join("{\"ints\":{\"totalCoins\":40,", new byte[] { 0xFF }, "\"avail\":1}}"), new[] { "totalCoins" } },
        { "lone surrogate escape in a key", Bytes("{\"ints\":{\"totalCoins\":40,\"k\\udc00\":3,\"avail\":1}}"), new[] { "totalCoins", "avail" } },
        { "lone surrogate in a float string", Bytes("{\"floats\":{\"crimeRate\":\"\\ud800\",\"x\":0.5},\"ints\":{\"totalCoins\":40}}"), new[] { "x", "totalCoins" } },
        { "bad escape", Bytes("{\"ints\":{\"totalCoins\":40,\"a\\q\":1}}"), new[] { "totalCoins" } },
        { "overlong key", Bytes("{\"ints\":{\"totalCoins\":40,\"" + new string('k', 5000) + "\":1,\"avail\":1}}"), new[] { "totalCoins", "avail" } },
        { "trailing content", Bytes(Good + "}{"), new[] { "totalCoins", "avail", "crimeRate" } },
        { "deep nesting", Bytes("{\"ints\":{\"totalCoins\":40,\"a\":" + new string('[', 200) + "}}"), new[] { "totalCoins" } },
    };

    /// <summary>
    /// What survives depends on the damage. A bad key or value that is still properly closed costs
    /// only itself, and the keys after it are read; a stray byte between entries or a cut ends the
    /// reading, and only the keys before it are kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedFile_KeepsWhatIsReadable_MovesItAside_LogsOneShortLine(string what, byte[] content, string[] kept)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(FilePath, content);
        var s = Open();
        Assert.Equal(kept.Order(), s.Ints.Keys.Concat(s.Floats.Keys).Order());
        if (kept.Contains("totalCoins")) Assert.Equal(40, s.GetInt("totalCoins"));
        var aside = Assert.Single(Aside());
        // The copy holds the damaged file byte for byte, so nothing the reader gave up on is lost.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var line = Assert.Single(log.Lines);
        Assert.Contains("damaged", line);
        // The limit holds for the case with a 5000-character key as well, so the line cannot quote
        // such a key in full.
        Assert.True(line.Length < 450, what);
        // The recovered store is on disk again and keeps working.
        s.SetInt("GameCoins", 3);
        s.Flush();
        log.Clear();
        var again = Open();
        Assert.Equal(3, again.GetInt("GameCoins"));
        // The kept keys plus GameCoins: "trailing content" keeps three, so four come back. No log
        // line on this reopening means the damaged file has been replaced by a sound one.
        Assert.Equal(kept.Length + 1, again.Ints.Count + again.Floats.Count);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AnySingleByteDamage_LoadsWithoutThrowing_AndKeepsMostOfTheFile()
    {
        var sound = new SettingsStore(Path.Combine(dir, "sound"), log, null);
        for (int i = 0; i < 12; i++) sound.SetInt("key" + i, i * 7);
        sound.SetFloat("crimeRate", 0.35f);
        // An accented letter and quotes in a key put multi-byte or escaped text in the file, so
        // damage can land there too.
        sound.SetInt("kl\u00e9 \"q\"", 5);
        sound.Flush();
        var good = File.ReadAllBytes(sound.FilePath!);
        // The fixed seed repeats the same 300 cases on each run.
        var rng = new Random(14);
        var values = new byte[] { 0x00, 0x22, 0x5C, 0x7B, 0x7D, 0x80, 0xC3, 0xED, 0xEF, 0xFF, (byte)'u', (byte)'1' };
        int damaged = 0;
        for (int n = 0; n < 300; n++)
        {
            string d = Path.Combine(dir, "case" + n);
            Directory.CreateDirectory(d);
            var bytes = (byte[])good.Clone();
            // Changes at most one byte. The new value may equal the old one or leave valid JSON,
            // such as another digit, so not each case is damage the reader can notice.
            bytes[rng.Next(bytes.Length)] = values[rng.Next(values.Length)];
            File.WriteAllBytes(Path.Combine(d, "settings.json"), bytes);
            log.Clear();
            var s = new SettingsStore(d, log, null);
            Assert.True(log.Lines.Count <= 1, string.Join("\n", log.Lines));
            bool movedAside = Directory.GetFiles(d, "settings.json.bad-*").Length == 1;
            // The log line and the set-aside copy go together: either both are there or neither
            // is.
            Assert.Equal(log.Lines.Count == 1, movedAside);
            if (movedAside) damaged++;
            s.SetInt("after", 1);
            s.Flush();
            // Loaded with a log of its own, to show that the store can still save and read after
            // any of these cases.
            Assert.Equal(1, new SettingsStore(d, new DebugLog(), null).GetInt("after"));
        }
        // At least 100 of the 300 cases must be noticed as damage; otherwise the loop would mostly
        // have tested sound files.
        Assert.InRange(damaged, 100, 300);
    }

    [Fact]
    public void ByteOrderMark_IsAccepted()
    {
        Directory.CreateDirectory(dir);
        // The three bytes in front are the UTF-8 byte order mark. It is not damage, so no copy is
        // set aside and nothing is logged.
        File.WriteAllBytes(FilePath, Join(new byte[] { 0xEF, 0xBB, 0xBF }, Good));
        var s = Open();
        Assert.Equal(40, s.GetInt("totalCoins"));
        Assert.Equal(0.1f, s.GetFloat("crimeRate"));
        Assert.Empty(Aside());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void HugeDamagedFile_IsReadOnlyInPart_AndItsTextNeverReachesTheLog()
    {
        Directory.CreateDirectory(dir);
        using (var f = File.Create(FilePath))
        {
            f.Write(Bytes("{\"ints\":{\"totalCoins\":40,\"bad\":\""));
            // Eight characters repeated 1024 times make 8 KiB, written 6400 times for 50 MiB. The
            // text sits in a string that never closes and holds a bad escape, so the entry cannot
            // be read, while totalCoins in front of it can.
            var junk = Bytes(string.Concat(Enumerable.Repeat("junk \\q ", 1024)));
            for (int i = 0; i < 50 * 1024 * 1024 / junk.Length; i++) f.Write(junk);
        }
        var s = Open();
        Assert.Equal(40, s.GetInt("totalCoins"));
        var line = Assert.Single(log.Lines);
        Assert.DoesNotContain("junk", line);
        Assert.True(line.Length < 450);
        Assert.Single(Aside());
    }

    [Fact]
    public void DamagedFilesInOneSecond_AreAllKept_UnderNamesOfTheirOwn()
    {
        Directory.CreateDirectory(dir);
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(FilePath, "{\"ints\":{\"run\":" + i + ",");
            // Opening alone sets the damaged file aside, without a change or a flush. The next
            // round then writes new damage over the recovered file.
            Open();
        }
        var names = Aside();
        Assert.Equal(3, names.Length);
        // The contents are sorted before comparing, because the order in which the folder lists
        // its files is not fixed.
        Assert.Equal(new[] { 0, 1, 2 }.Select(i => "{\"ints\":{\"run\":" + i + ","), names.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void TemporaryFilesOfKilledWriters_NeverBecomeTheStore()
    {
        var s = Open();
        s.SetInt("totalCoins", 120);
        s.Flush();
        // Processes killed between writing their temporary file and the rename leave them behind.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\":{\"totalCoins\":9");
        // This one is complete, valid JSON with a different value, so only its name keeps it from
        // being taken for the store.
        File.WriteAllText(FilePath + ".4242.deadbeef.tmp", "{\"ints\":{\"totalCoins\":9}}");
        var after = Open();
        Assert.Equal(120, after.GetInt("totalCoins"));
        // Opening the store has cleared both leftovers away.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void FailedWrite_IsKept_ReportedOncePerKind_AndSavedWithTheNextChange()
    {
        var s = Open();
        s.SetInt("totalCoins", 10);
        s.Flush();
        // A folder where the file should be: every rename over it fails the same way.
        File.Delete(FilePath);
        Directory.CreateDirectory(FilePath);
        // Three changes to two keys: UnsavedKeys counts keys and not changes, so 2 is expected
        // below.
        s.SetInt("totalCoins", 20);
        s.SetInt("GameCoins", 5);
        s.SetInt("GameCoins", 6);
        s.Flush();
        Assert.True(s.MemoryOnly);
        Assert.Equal(2, s.UnsavedKeys);
        Assert.Single(log.Lines, l => l.Contains("cannot be saved"));
        // A rename that fails must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

        Directory.Delete(FilePath);
        // Changing another key is enough to save the two that were waiting, with their latest
        // values: 20 for totalCoins and 6, not 5, for GameCoins.
        s.SetInt("avail", 1);
        s.Flush();
        Assert.False(s.MemoryOnly);
        Assert.Equal(0, s.UnsavedKeys);
        Assert.Contains(log.Lines, l => l.Contains("saved again"));
        var reopened = Open();
        Assert.Equal((20, 6, 1), (reopened.GetInt("totalCoins"), reopened.GetInt("GameCoins"), reopened.GetInt("avail")));
    }

    [Fact]
    public void UnusableFolder_RunsFromMemory_WithOneLogLine()
    {
        Directory.CreateDirectory(dir);
        string blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "not a folder");
        // A folder cannot be made below a plain file, so the store has nowhere to save from the
        // start. Its values still read back, and later changes and the flush add no further log
        // lines.
        var s = new SettingsStore(Path.Combine(blocker, "capra"), log, null);
        s.SetInt("a", 1);
        s.SetInt("b", 2);
        s.Flush();
        Assert.Equal(2, s.GetInt("b"));
        Assert.True(s.MemoryOnly);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void TwoCopiesOnOneFolder_KeepEachOthersWrites_LatestWriteOfAKeyWins()
    {
        var a = Open();
        var b = Open();
        // Five keys for each copy are used in turn, so each ends with the last round that chose
        // it: a0 with 20, a1 with 16, a4 with 19.
        for (int i = 1; i <= 20; i++)
        {
            // Each write flushed before the next, as two games whose writes are far apart in time.
            a.SetInt("a" + i % 5, i);
            a.Flush();
            b.SetInt("b" + i % 5, i);
            b.Flush();
            // The shared key is written by the copies in turn. Round 20 is even, so a writes last
            // and 20 must win over b's 19.
            var last = i % 2 == 0 ? a : b;
            last.SetInt("shared", i);
            last.Flush();
        }
        var c = Open();
        for (int k = 0; k < 5; k++)
        {
            // A copy that wrote its remembered values over the whole file would undo the other's
            // keys; comparing with a fresh load shows that each write takes in what the file holds
            // by then.
            Assert.Equal(c.GetInt("a" + k), a.GetInt("a" + k));
            Assert.Equal(c.GetInt("b" + k), b.GetInt("b" + k));
            Assert.NotEqual(0, c.GetInt("a" + k));
            Assert.NotEqual(0, c.GetInt("b" + k));
        }
        Assert.Equal(20, c.GetInt("shared"));
        // Each copy has picked up the other's keys with its own last write.
        Assert.Equal(c.GetInt("b4"), a.GetInt("b4"));
        Assert.Equal(c.GetInt("a4"), b.GetInt("a4"));
        Assert.Empty(log.Lines);
    }

    /// <summary>The file's value of a key as another copy of the game would load it now.</summary>
    int OnDisk(string key) => File.Exists(FilePath) ? new SettingsStore(dir, new DebugLog(), null).GetInt(key) : 0;

    [Fact]
    public void ABurstOfChanges_IsReadAtOnce_AndReachesTheDiskInOneWrite_WithoutAFlush()
    {
        var s = Open();
        // 100 changes to two keys, made faster than the writer's pause, must end in a single
        // write, as WriteCount checks below.
        for (int i = 1; i <= 50; i++)
        {
            s.SetInt("GameCoins", i);
            s.SetFloat("crimeRate", i / 100f);
            Assert.Equal(i, s.GetInt("GameCoins")); // memory has it before the disk does
        }
        // The writer comes by itself, a moment later (the wait here is only a bound for a loaded machine).
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (OnDisk("GameCoins") != 50 && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        Assert.Equal(50, OnDisk("GameCoins"));
        while (s.UnsavedKeys != 0 && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        // The file can show the new value a moment before the store counts its keys as saved, so
        // this is waited for separately, within the same ten seconds.
        Assert.Equal(0, s.UnsavedKeys);
        Assert.Equal(1, s.WriteCount);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ChangesWhileTheWriterIsOnTheDisk_AreNeitherLostNorUndone_AndTwoCopiesKeepEachOthersKeys()
    {
        // Two copies on one folder, each changing its keys from its own thread while its writer flushes behind
        // it: every read sees the latest change at once, a write that lands does not bring back an older value,
        // and after the last flush the file holds the last value of every key of both.
        // The copies change their keys without a pause for long enough that several writes land mid-run.
        var last = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        // One copy of the game: a store and a log of its own on the shared folder, run on its own
        // thread.
        void Play(string name)
        {
            var own = new DebugLog();
            var s = new SettingsStore(dir, own, null);
            var run = System.Diagnostics.Stopwatch.StartNew();
            int i = 0;
            // Runs for at least 600 ms and until three writes have landed, so that changes and
            // writes really overlap, even on a slow machine. The check at the end of the loop
            // gives up after 20 seconds if the writer never gets there.
            while (run.ElapsedMilliseconds < 600 || s.WriteCount < 3)
            {
                i++;
                s.SetInt(name + ".n", i);
                s.SetFloat(name + ".f", i * 0.5f);
                // The same thread has just set both values, so any difference means that a write
                // landing in between brought back older ones.
                if (s.GetInt(name + ".n") != i || s.GetFloat(name + ".f") != i * 0.5f)
                    throw new Xunit.Sdk.XunitException($"{name} read {s.GetInt(name + ".n")} right after writing {i}");
                if (run.Elapsed > TimeSpan.FromSeconds(20)) throw new Xunit.Sdk.XunitException("the writer never wrote");
            }
            // Noted before the flush: this is the value the file must hold once both copies are
            // done.
            last[name] = i;
            s.Flush();
            Assert.Equal(0, s.UnsavedKeys);
            Assert.Empty(own.Lines);
        }
        // Returns only when both copies have finished, and throws if either failed, so the load
        // below sees the final file.
        Parallel.Invoke(() => Play("a"), () => Play("b"));
        var after = Open();
        Assert.Equal((last["a"], last["b"]), (after.GetInt("a.n"), after.GetInt("b.n")));
        Assert.Equal(last["b"] * 0.5f, after.GetFloat("b.f"));
    }

    [Fact]
    public void AFailedFlush_IsRetriedByTheNextChange_WithoutAFlush()
    {
        var s = Open();
        Directory.CreateDirectory(FilePath); // a folder where the file should be
        s.SetInt("totalCoins", 20);
        s.Flush();
        Assert.True(s.MemoryOnly);
        Directory.Delete(FilePath);
        // No flush follows. This change wakes the writer, which must save totalCoins from the
        // failed write along with it.
        s.SetInt("GameCoins", 1);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (s.UnsavedKeys != 0 && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        Assert.False(s.MemoryOnly);
        // OnDisk gives each store it opens a separate log, so these reads do not add to the count
        // checked below.
        Assert.Equal((20, 1), (OnDisk("totalCoins"), OnDisk("GameCoins")));
        // The log hears of it on the store's own thread, once for the failure and once for the recovery.
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void AStoreWithNoFolder_KeepsItsChangesInMemory()
    {
        var s = new SettingsStore(log);
        s.SetInt("a", 1);
        s.SetFloat("b", 2f);
        s.Flush();
        // Having no folder is a chosen mode and not a failure: both keys stay counted as unsaved,
        // nothing is written, and unlike a folder that cannot be used it logs nothing.
        Assert.Equal((1, 2f, true, 2, 0), (s.GetInt("a"), s.GetFloat("b"), s.MemoryOnly, s.UnsavedKeys, s.WriteCount));
        Assert.Empty(log.Lines);
    }
    [Fact]
    public void WhatTheStoreWrites_ItsReaderTakesBack_EvenPastTheReadersLimits()
    {
        Directory.CreateDirectory(dir);
        var sb = new StringBuilder("{\"ints\":{");
        // Writes 10,000 entries, k00000 to k09999. The reader still takes that many without
        // calling the file damaged; the new keys below push the store beyond what it writes.
        for (int i = 0; i < 10_000; i++) sb.Append(i == 0 ? "" : ",").Append("\"k").Append(i.ToString("D5")).Append("\":").Append(i);
        File.WriteAllText(FilePath, sb.Append("}}").ToString());
        var s = Open();
        Assert.Empty(log.Lines);
        // Four rounds with the same two unwritable keys show that the line about leaving them out
        // comes once and not with each write.
        for (int w = 0; w < 4; w++)
        {
            s.SetInt("totalCoins", 100 + w);
            s.SetInt("GameCoins", w);
            s.SetInt("k" + new string('x', 300), 1); // longer than a key the reader takes
            s.SetInt("\udc00lone", 1);             // not text the file can hold
            s.Flush();
        }
        Assert.Equal(0, s.UnsavedKeys); // the two unwritable keys are left out, and said so once
        // A key the file cannot hold still works in memory while the store is open.
        Assert.Equal(1, s.GetInt("\udc00lone"));
        Assert.Empty(Aside());
        Assert.Single(log.Lines, l => l.Contains("left out"));
        log.Clear();
        var again = Open();
        Assert.Equal((103, 3), (again.GetInt("totalCoins"), again.GetInt("GameCoins")));
        // Two new keys join the 10,000, yet the file holds exactly MaxEntries. The two just
        // changed are among those kept, as the line above shows.
        Assert.Equal(SettingsFile.MaxEntries, again.Ints.Count);
        Assert.Empty(log.Lines);

        // Long keys that the writer escapes would pass the byte limit well before the entry limit.
        string big = Path.Combine(dir, "big");
        var b = new SettingsStore(big, log, null);
        // Each key has five digits and 250 accented letters. Escaped, such a letter takes six
        // bytes, so a key takes about 1500 and all 8000 about 12 MB, though their number is below
        // the 10,000 entries taken above.
        for (int i = 0; i < 8000; i++) b.SetInt(i.ToString("D5") + new string('\u00e9', 250), i);
        b.Flush();
        Assert.True(new FileInfo(b.FilePath!).Length < SettingsFile.MaxReadBytes);
        log.Clear();
        var bigAgain = new SettingsStore(big, log, null);
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(big, "settings.json.bad-*"));
        Assert.Equal(1, bigAgain.GetInt("00001" + new string('\u00e9', 250)));
        // Some entries must have been left out to stay under the byte limit, but at least half are
        // still there.
        Assert.InRange(bigAgain.Ints.Count, 4000, 7999);
    }

    [Fact]
    public void ADamagedFileThatStaysInPlace_IsKeptAsideOnce_AndOnlyTheLastFiveCopiesAreKept()
    {
        Directory.CreateDirectory(dir);
        var damaged = Bytes("{\"ints\":{\"totalCoins\":40,");
        File.WriteAllBytes(FilePath, damaged);
        var s = Open();
        Assert.Single(Aside());
        // The file could not be replaced (an immutable file): every later write finds the same damage.
        for (int i = 0; i < 5; i++)
        {
            // The same bytes return each round, and the flush comes upon them while saving. Damage
            // already set aside is neither copied nor logged a second time.
            File.WriteAllBytes(FilePath, damaged);
            s.SetInt("GameCoins", i);
            s.Flush();
            Open();
        }
        Assert.Single(Aside());
        Assert.Single(log.Lines, l => l.Contains("damaged"));

        // Each run leaves different damage, so each makes a copy of its own.
        for (int run = 0; run < 8; run++)
        {
            File.WriteAllText(FilePath, "{\"ints\":{\"run\":" + run + ",");
            Open();
        }
        var kept = Aside().Select(File.ReadAllText).Order().ToArray();
        // With the first one, nine copies were made in all. The five newest are left, from runs 3
        // to 7.
        Assert.Equal(Enumerable.Range(3, 5).Select(r => "{\"ints\":{\"run\":" + r + ","), kept);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AFifoAtTheSettingsPath_IsRefusedWithOneLine_NeverReadNorReplaced(bool throughALink)
    {
        // Named pipes are made here with the mkfifo command, so the test does nothing on other
        // systems.
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(dir);
        // With a link, the pipe lies beside the settings path and the link points to it, so the
        // store has to look at what the link leads to and not only at the link.
        string fifo = throughALink ? Path.Combine(dir, "pipe") : FilePath;
        using (var p = System.Diagnostics.Process.Start("mkfifo", fifo)) p.WaitForExit();
        if (throughALink) File.CreateSymbolicLink(FilePath, fifo);
        var open = Task.Run(() =>
        {
            var s = Open();
            s.SetInt("totalCoins", 5);
            s.Flush();
            s.SetInt("totalCoins", 6);
            s.Flush();
            return s;
        });
        // A blocking open of a FIFO never returns; guard the test run against that, not a speed goal.
        var store = await open.WaitAsync(TimeSpan.FromSeconds(30)); // throws when the store hangs
        // Both changes are held in memory, and the opening and two flushes together produce a
        // single log line.
        Assert.Equal(6, store.GetInt("totalCoins"));
        Assert.True(store.MemoryOnly);
        var line = Assert.Single(log.Lines);
        Assert.Contains("not a plain file", line);
        // The path is still what it was before: a link if the test made one, otherwise no link.
        Assert.Equal(throughALink, new FileInfo(FilePath).LinkTarget != null);
        // test -p exits with 0 only for a named pipe, so the store has not put a plain file in its
        // place.
        using (var test = System.Diagnostics.Process.Start("test", new[] { "-p", fifo })) { test.WaitForExit(); Assert.Equal(0, test.ExitCode); }
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Empty(Aside());
    }

    [Fact]
    public void ALinkedSettingsFile_IsWrittenThroughItsLink()
    {
        string real = Path.Combine(dir, "dotfiles", "capra.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, Good);
        // The link's target is relative, so it must be resolved from the folder the link is in and
        // not from the current directory of the process.
        File.CreateSymbolicLink(FilePath, Path.Combine("dotfiles", "capra.json"));
        var s = Open();
        Assert.Equal(40, s.GetInt("totalCoins"));
        s.SetInt("totalCoins", 41);
        s.Flush();
        // Renaming a new file over the settings path would have replaced the link itself and left
        // the real file with its old value.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(41, Open().GetInt("totalCoins"));
        Assert.Contains("41", File.ReadAllText(real));
        // Searches the subfolders as well, because the real file lies in one of them.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));

        // Damage behind the link: a copy is kept aside, the link stays and the readable keys go back through it.
        File.WriteAllText(real, "{\"ints\":{\"totalCoins\":42,");
        log.Clear();
        var d = Open();
        Assert.Equal(42, d.GetInt("totalCoins"));
        Assert.Single(Aside());
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(42, Open().GetInt("totalCoins"));
        // One line for the damage. The second opening found the repaired file behind the link and
        // had nothing to report.
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// The same content with its two sections in either order: the integer must win whether it is
    /// read first or last.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"totalCoins\":5000},\"floats\":{\"totalCoins\":2.5,\"crimeRate\":0.1}}")]
    [InlineData("{\"floats\":{\"totalCoins\":2.5,\"crimeRate\":0.1},\"ints\":{\"totalCoins\":5000}}")]
    public void AKeyStoredAsBothKinds_KeepsTheInteger_AndTheFileIsKeptAside(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        var s = Open();
        // The float of the same key is dropped and reads 0, while crimeRate, which has only one
        // kind, is untouched.
        Assert.Equal((5000, 0f, 0.1f), (s.GetInt("totalCoins"), s.GetFloat("totalCoins"), s.GetFloat("crimeRate")));
        // The copy keeps the whole file, so the float that lost, 2.5, can still be found there.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside())));
        Assert.Contains("both an integer and a float", Assert.Single(log.Lines));
        log.Clear();
        // Reopening finds no conflict and logs nothing: the store has already written the file
        // back with the integer alone.
        Assert.Equal(5000, Open().GetInt("totalCoins"));
        Assert.Empty(log.Lines);
    }
}
