/*
 * Starts the game as a child process with chosen flags and environment, then judges it from
 * outside by its exit code, its printed text and the settings file it leaves. The exit codes
 * expected here are 2 for a command line that is refused, 1 for a display that cannot be used and
 * 0 for a normal end. The tests share no state: xUnit builds a new instance for each case, so each
 * gets its own temporary folder, which Dispose deletes.
 */
using System.Text.Json;
using Capra.Desktop.Tests.Smoke;

namespace Capra.Desktop.Tests.Robustness;

/// <summary>What a new user can throw at the executable: bad flags, bad displays, a stop from the system.</summary>
public sealed class StartupTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capra-startup-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted must not turn a passed test into a failure.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each row pairs a command line with a fragment of the expected error. The unknown scene
    /// appears with and without --headless because both ways of starting must refuse it.
    /// </summary>
    public static TheoryData<string[], string> BadFlags() => new()
    {
        { new[] { "--data-dir", "" }, "--data-dir needs a folder" },
        { new[] { "--data-dir", "  " }, "--data-dir needs a folder" },
        { new[] { "--size", "0x0" }, "--size needs" },
        { new[] { "--size", "1280x" }, "--size needs" },
        { new[] { "--seconds", "soon" }, "--seconds needs" },
        { new[] { "--seconds", "1e30" }, "--seconds needs" },
        { new[] { "--soak", "-5" }, "--soak needs" },
        { new[] { "--seed", "x" }, "--seed needs" },
        { new[] { "--screenshot", "/no/such/folder/shot.png" }, "--screenshot needs" },
        { new[] { "--screenshot", "shot.bmp" }, "--screenshot needs" },
        { new[] { "--headless", "--scene", "Nowhere" }, "no scene named 'Nowhere'" },
        { new[] { "--scene", "Nowhere" }, "no scene named 'Nowhere'" },
    };

    [Theory]
    [MemberData(nameof(BadFlags))]
    public void UnusableFlag_Exits2_WithTheUsage_AndNoStackTrace(string[] args, string message)
    {
        // With DISPLAY null, exit 2 on the rows without --headless also shows that a bad flag is
        // reported ahead of the missing display, which would give 1.
        var run = Child.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.Errors);
        Assert.Contains("Usage:", run.Errors);
        // .NET begins each stack frame line with this text, so its absence from both streams means
        // no exception trace was printed.
        Assert.DoesNotContain("   at ", run.Errors + run.Output);
    }

    [Theory]
    [InlineData(":87", null, "cannot open the X display DISPLAY=:87")] // no server behind it
    [InlineData("typo", null, "cannot open the X display DISPLAY=typo")]
    [InlineData(null, "wayland-0", "only a Wayland display")]
    [InlineData(null, null, "no display: DISPLAY is not set")]
    public void UnusableDisplay_Exits1_SayingWhatToDo(string? display, string? wayland, string message)
    {
        var run = Child.Run(new[] { "--scene", "TestScene", "--seconds", "1", "--data-dir", dir },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(message, run.Errors);
        Assert.Contains("xvfb-run", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
    }

    [Fact]
    public void Headless_NeedsNoDisplay_AndPrintsItsSpeed()
    {
        var run = Child.Run(new[] { "--headless", "--scene", "Gameplay", "--seconds", "3", "--data-dir", dir },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == 0, run.ToString());
        // The simulated time is fixed, 3 s at 60 frames a second giving 180 frames, while the real
        // time and speed depend on the machine and are matched only as numbers.
        Assert.Matches(@"headless: 3\.0 s simulated in [\d.]+ s real, [\d.]+ simulated s per real s \(180 frames\)", run.Output);
        Assert.DoesNotContain("error", run.Errors);
    }

    [Fact]
    public void SystemAskingTheGameToEnd_MidRun_CreditsTheRunCoins()
    {
        string settings = Path.Combine(dir, "settings.json");
        // No --seconds is given, so the demo is still playing when the signal arrives.
        using var game = new Child(new[] { "--headless", "--demo", "--seed", "3", "--data-dir", dir },
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        int seen = 0;
        // Polls for up to 30 s (600 waits of 50 ms) until at least 20 run coins are on disk.
        for (int i = 0; i < 600 && seen < 20; i++)
        {
            Thread.Sleep(50);
            seen = Stored(settings, "GameCoins");
        }
        Assert.True(seen >= 20, "the demo earned nothing\n" + game.Errors);
        game.Signal(15); // SIGTERM
        Assert.Equal(0, game.Wait(TimeSpan.FromSeconds(30)));
        Assert.Contains("headless:", game.Output);
        // The demo plays on between the last poll and the signal, so seen is only a lower bound
        // for the total.
        Assert.True(Stored(settings, "totalCoins") >= seen, File.ReadAllText(settings));
        // A missing key also reads as 0, so the run's coins may be either reset or removed.
        Assert.Equal(0, Stored(settings, "GameCoins"));
    }

    [DisplayFact]
    public void ScreenshotThatCannotBeWritten_ExitsNonZero()
    {
        string shot = Path.Combine(dir, "shot.png");
        Directory.CreateDirectory(shot); // a folder where the picture should go
        var run = Child.Run(new[] { "--scene", "TestScene", "--seconds", "0.2", "--screenshot", shot, "--data-dir", dir },
            new Dictionary<string, string?> { ["DISPLAY"] = XDisplay.Name });
        // Found at start, before the window opens: the run is refused rather than played and then lost.
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("is a folder, not a file", run.Errors);
    }

    /// <summary>
    /// Reads one integer under "ints". A file that is absent, busy or not valid JSON, or a key not
    /// there yet, counts as 0, which lets the polling loop simply try again.
    /// </summary>
    static int Stored(string path, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return 0; }
    }
}
