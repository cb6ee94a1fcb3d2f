using System.Diagnostics;
using Capra.Engine;

namespace Capra.Engine.Tests.Storage;

/// <summary>One writer per data folder, and folders or files that can be read but not written.</summary>
public sealed class StoreOwnershipTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "capra-owner-" + Guid.NewGuid().ToString("N"));
    readonly DebugLog log = new();
    readonly List<Action> undo = new();

    public StoreOwnershipTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        foreach (var u in undo) u();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string FilePath => Path.Combine(dir, "settings.json");
    const string Stored = "{\"ints\":{\"totalCoins\":5000,\"avail\":3},\"floats\":{\"crimeRate\":0.25}}";

    SettingsStore Own() => new(dir, log, null, ownFolder: true);

    [Fact]
    public void ASecondCopy_ReadsTheFolder_SavesNothing_AndSaysWhy_UntilTheFirstLetsGo()
    {
        File.WriteAllText(FilePath, Stored);
        var first = Own();
        var second = Own();
        Assert.Null(first.NotSavedReason);
        // One process here: its own number is not named as the other copy's.
        Assert.Equal("another copy of the game is using this data folder", second.NotSavedReason);
        Assert.Equal((5000, 3, 0.25f), (second.GetInt("totalCoins"), second.GetInt("avail"), second.GetFloat("crimeRate")));
        Assert.Contains(log.Lines, l => l.Contains("will not be saved") && l.Contains("another copy"));

        // Each copy computes a new total from its own copy in memory; only the owner's reaches the disk.
        first.SetInt("totalCoins", first.GetInt("totalCoins") + 120);
        second.SetInt("totalCoins", second.GetInt("totalCoins") + 300);
        second.SetInt("GameCoins", 300);
        second.Flush();
        first.Flush();
        Assert.True(second.MemoryOnly);
        Assert.Equal(0, second.WriteCount);
        var disk = new SettingsStore(dir, log, null);
        Assert.Equal((5120, 0), (disk.GetInt("totalCoins"), disk.GetInt("GameCoins")));

        // Once the first lets go, the next copy owns the folder; the second stays unsaved for its life.
        first.Dispose();
        var third = Own();
        Assert.Null(third.NotSavedReason);
        second.SetInt("totalCoins", 1);
        second.Flush();
        Assert.Equal(5120, new SettingsStore(dir, log, null).GetInt("totalCoins"));
        third.Dispose();
    }

    [Fact]
    public void TwoGameProcessesOnOneFolder_TheSecondNamesTheFirst()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Another process holds the owner file the way a running copy does (an exclusive lock for its life).
        string owner = Path.Combine(dir, "settings.json.owner");
        File.WriteAllText(owner, "");
        using var holder = Process.Start(new ProcessStartInfo("flock", new[] { "-x", owner, "sh", "-c", "echo $PPID > '" + owner + "'; echo go; sleep 30" })
        { RedirectStandardOutput = true })!;
        try
        {
            Assert.Equal("go", holder.StandardOutput.ReadLine());
            var s = Own();
            Assert.Matches(@"^another copy of the game \(process \d+\) is using this data folder$", s.NotSavedReason);
        }
        finally { holder.Kill(entireProcessTree: true); }
    }

    public enum ReadOnlyKind { Folder, File }

    [Theory]
    [InlineData(ReadOnlyKind.Folder, true)]
    [InlineData(ReadOnlyKind.Folder, false)]
    [InlineData(ReadOnlyKind.File, true)]
    [InlineData(ReadOnlyKind.File, false)]
    public void ReadOnly_IsNotEmpty_NoWriteWaits_AndNothingStoredIsReplaced_EvenOnceWritable(ReadOnlyKind kind, bool ownFolder)
    {
        File.WriteAllText(FilePath, Stored);
        if (!MakeReadOnly(kind == ReadOnlyKind.Folder ? dir : FilePath)) return;
        var clock = Stopwatch.StartNew();
        var s = new SettingsStore(dir, log, null, ownFolder);
        Assert.Equal((5000, 3, 0.25f), (s.GetInt("totalCoins"), s.GetInt("avail"), s.GetFloat("crimeRate")));
        Assert.Equal(kind == ReadOnlyKind.Folder ? "the data folder is read-only" : "the settings file is read-only", s.NotSavedReason);
        for (int i = 0; i < 5; i++)
        {
            s.SetInt("totalCoins", 1338 + i);
            s.Flush();
        }
        // Guards against the lock wait this replaced (about 2 s a write), not a speed goal.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1.5), clock.Elapsed.ToString());
        Assert.Equal(1342, s.GetInt("totalCoins"));
        Assert.True(s.MemoryOnly);
        var line = Assert.Single(log.Lines);
        Assert.Contains("read (3 keys) but progress will not be saved", line);

        // Writable again: this copy still writes nothing over what it was told it would not save.
        foreach (var u in undo) u();
        undo.Clear();
        s.SetInt("totalCoins", 7);
        s.Flush();
        Assert.Equal(Stored, File.ReadAllText(FilePath));
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(dir).Select(Path.GetFileName).Where(n => n != "settings.json.owner"));
    }

    [Fact]
    public void AFileThatCannotBeRead_IsNeverWrittenOver()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName == "root") return; // root reads every file
        File.WriteAllText(FilePath, Stored);
        File.SetUnixFileMode(FilePath, UnixFileMode.UserWrite);
        undo.Add(() => SetMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite));
        var s = Own();
        Assert.Equal("the settings file cannot be read", s.NotSavedReason);
        s.SetInt("totalCoins", 9);
        s.Flush();
        foreach (var u in undo) u();
        undo.Clear();
        Assert.Equal(Stored, File.ReadAllText(FilePath));
    }

    /// <summary>
    /// Makes a folder or file unwritable for this process, undone at the end: the mode bits, or as root (for whom
    /// they mean nothing) the immutable flag. False when neither can be had here.
    /// </summary>
    bool MakeReadOnly(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.UserName == "root")
        {
            if (Run("chattr", "+i", path) != 0) return false;
            undo.Add(() => Run("chattr", "-i", path));
            return true;
        }
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        undo.Add(() => SetMode(path, mode));
        return true;
    }

    static void SetMode(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    static int Run(string file, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}
