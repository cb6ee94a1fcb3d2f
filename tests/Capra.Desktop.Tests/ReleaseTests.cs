using Capra.Desktop.Tests.Robustness;
using Capra.Desktop.Tests.Smoke;
using Capra.Engine;

namespace Capra.Desktop.Tests;

/// <summary>
/// What a downloaded game must do through its real entry point: say its version without touching the player's
/// folders, and leave a readable crash report (the folder trimmed to the last ten) when the game loop fails.
/// </summary>
public sealed class ReleaseTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("capra-release-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Fact]
    public void Version_prints_one_line_and_touches_no_data_folder()
    {
        string home = Path.Combine(root, "home");
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = Path.Combine(root, "xdg"), ["DISPLAY"] = null };
        var run = Child.Run(["--version"], env);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("capra " + GameVersion.Current + "\n", run.Output.ReplaceLineEndings("\n"));
        Assert.Equal("", run.Errors);
        Assert.False(Directory.Exists(home) || Directory.Exists(Path.Combine(root, "xdg")), "--version made a folder");
    }

    /// <summary>Twelve reports of earlier crashes, oldest first, with their times in their names and on disk.</summary>
    string[] OldReports(string crashes)
    {
        Directory.CreateDirectory(crashes);
        var paths = new string[12];
        for (int i = 0; i < paths.Length; i++)
        {
            paths[i] = Path.Combine(crashes, $"crash-20260101-0000{i:00}-000.txt");
            File.WriteAllText(paths[i], "old report " + i);
            File.SetLastWriteTimeUtc(paths[i], new DateTime(2026, 1, 1, 0, 0, i, DateTimeKind.Utc));
        }
        return paths;
    }

    static void AssertReport(string report, string scene)
    {
        Assert.StartsWith("Capra crash report\n", report.ReplaceLineEndings("\n"));
        Assert.Contains("version: " + GameVersion.Current + "\n", report);
        Assert.Matches(@"platform: .+\((X64|Arm64|X86|Arm), [a-z0-9-]+\)", report);
        Assert.Contains(".NET: .NET ", report);
        Assert.Contains("scene: " + scene + "\n", report);
        Assert.Contains("System.InvalidOperationException: test crash asked for by CAPRA_TEST_CRASH", report);
        Assert.Contains("at Capra.Desktop.CrashReport.TestTrigger", report); // the stack
        Assert.Contains("lines of the debug log:", report);
    }

    void AssertCrashed(GameResult run, string[] old, string scene)
    {
        Assert.True(run.ExitCode == 1, run.ToString());
        string crashes = Path.Combine(root, "data", CrashReport.FolderName);
        var left = Directory.GetFiles(crashes).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(CrashReport.Kept, left.Length);
        // The three oldest went; the nine newest earlier ones stay beside the new report.
        Assert.Equal(old[3..], left[..9]);
        string report = left[9];
        Assert.Contains("a report is in " + report, run.Errors);
        AssertReport(File.ReadAllText(report), scene);
        // The progress was stored before the report: the settings file is on disk.
        Assert.True(File.Exists(Path.Combine(root, "data", "settings.json")));
    }

    [Fact]
    public void A_crash_in_the_headless_loop_leaves_a_report_and_keeps_the_last_ten()
    {
        string data = Path.Combine(root, "data");
        var old = OldReports(Path.Combine(data, CrashReport.FolderName));
        var run = Child.Run(["--headless", "--seconds", "20", "--data-dir", data], new Dictionary<string, string?> { [CrashReport.TestCrashVariable] = "1" });
        AssertCrashed(run, old, "MainMenu");
    }

    [DisplayFact]
    public void A_crash_in_the_window_leaves_a_report_and_says_where_it_is()
    {
        string data = Path.Combine(root, "data");
        var old = OldReports(Path.Combine(data, CrashReport.FolderName));
        var run = Child.Run(["--scene", "MainMenu", "--seconds", "20", "--data-dir", data],
            new Dictionary<string, string?> { [CrashReport.TestCrashVariable] = "1", ["DISPLAY"] = XDisplay.Name });
        AssertCrashed(run, old, "MainMenu");
    }

    [Fact]
    public void A_report_holds_the_last_200_log_lines_and_names_a_missing_scene()
    {
        var log = Enumerable.Range(0, 250).Select(i => $"line {i}").ToList();
        Exception ex;
        try { throw new InvalidOperationException("test crash asked for by CAPRA_TEST_CRASH at frame 1"); }
        catch (InvalidOperationException e) { ex = e; }
        string text = CrashReport.Format(ex, null, log, new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc));
        Assert.Contains("scene: (none loaded)", text);
        Assert.Contains("last 200 lines of the debug log:\n", text.ReplaceLineEndings("\n"));
        Assert.DoesNotContain("line 49\n", text.ReplaceLineEndings("\n"));
        Assert.EndsWith("line 50\n" + string.Join("", Enumerable.Range(51, 199).Select(i => $"line {i}\n")), text.ReplaceLineEndings("\n"));

        // A crash folder that cannot be made is no report, and no second crash.
        string blocked = Path.Combine(root, "file");
        File.WriteAllText(blocked, "");
        Assert.Null(CrashReport.Write(Path.Combine(blocked, "crashes"), ex, "Gameplay", log, DateTime.UtcNow));
    }
}
