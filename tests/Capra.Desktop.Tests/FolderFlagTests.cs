using Capra.Desktop.Tests.Robustness;

namespace Capra.Desktop.Tests;

/// <summary>Folders the flags name are tried at start: a run that could save nothing is refused before it begins.</summary>
public sealed class FolderFlagTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capra-folderflags-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    public static TheoryData<string, string> BadFolders() => new()
    {
        // {0} is a fresh temporary folder holding a plain file "file" and a folder "shot.png".
        { "--data-dir|{0}/file", "is a file, not a folder" },
        { "--data-dir|/dev/null", "is a file, not a folder" },
        { "--data-dir|/proc", "is not a folder the game can write in" },
        { "--data-dir|/proc/capra", "cannot be created" },
        { "--data-dir|{0}/file/under", "cannot be created" },
        { "--data-dir|{0}/" + new string('a', 300), "is too long a path" },
        { "--data-dir|{0}/" + string.Join('/', Enumerable.Repeat(new string('b', 200), 25)), "is too long a path" },
        { "--data-dir|{0}/file/line\nbreak", "cannot be created" },
        { "--screenshot|{0}/shot.png", "is a folder, not a file" },
        { "--screenshot|/proc/shot.png", "is in a folder the game cannot write in" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void UnusableFolder_Exits2_WithOneLine_BeforeTheRunBegins(string flag, string message)
    {
        File.WriteAllText(Path.Combine(dir, "file"), "not a folder");
        Directory.CreateDirectory(Path.Combine(dir, "shot.png"));
        var parts = string.Format(flag, dir).Split('|');
        // Headless and in a window alike: the window run has no display here, so only a check made first answers 2.
        foreach (var mode in new[] { "--headless", "--bench" })
        {
            var run = Child.Run(new[] { mode, "--scene", "Gameplay", "--seconds", "1", parts[0], parts[1] }, NoDisplay);
            Assert.True(run.ExitCode == 2, run.ToString());
            Assert.Equal("", run.Output);
            var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, run.ToString());
            Assert.StartsWith("capra: " + parts[0], lines[0]);
            Assert.Contains(message, lines[0]);
            Assert.True(lines[0].Length < 200, lines[0]);
        }
    }

    [Fact]
    public void UsableFolders_StillRun_AndTheProbeLeavesNothingBehind()
    {
        string data = Path.Combine(dir, "new", "data");
        var run = Child.Run(new[] { "--headless", "--scene", "Gameplay", "--seconds", "1", "--data-dir", data,
            "--screenshot", Path.Combine(dir, "last.png") }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(data, "settings.json")), run.ToString());
        Assert.Empty(Directory.GetFiles(data, ".capra-probe*"));
        Assert.Empty(Directory.GetFiles(dir, ".capra-probe*"));
    }

    [Fact]
    public void ReadOnlyFolder_WithStoredProgress_GoesOnWithAWarning_ButAnEmptyOneIsRefused()
    {
        // The probe is replaced: the tests may run as root, for whom no folder is read-only.
        static bool ReadOnly(string _) => false;
        var o = new DesktopOptions { DataDir = dir };
        Assert.NotNull(DesktopOptions.CheckFolders(o, out var warning, ReadOnly));
        Assert.Null(warning);

        File.WriteAllText(Path.Combine(dir, "settings.json"), "{}");
        Assert.Null(DesktopOptions.CheckFolders(o, out warning, ReadOnly));
        Assert.Equal($"the data folder '{dir}' is read-only: progress will not be saved", warning);

        // A screenshot has no stored progress to fall back on.
        o = new DesktopOptions { Screenshot = Path.Combine(dir, "shot.png") };
        Assert.Contains("cannot write in", DesktopOptions.CheckFolders(o, out _, ReadOnly));
    }
}
