using System.Text.RegularExpressions;
using Raylib_cs;

namespace Capra.Desktop.Tests.Smoke;

/// <summary>
/// The real game in a real window: the test scene runs 2 s of game time (120 frames), with scripted clicks on the
/// Throw button (frames 30–32) and on Pause (frames 60–61), and saves its last frame. The clicks go the window's
/// own way: the desktop's mouse, the device layer, the UI's input step.
/// </summary>
public sealed class TestSceneSmokeTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capra-smoke-").FullName;
    string Shot => Path.Combine(dir, "shot.png");

    string Data => Path.Combine(dir, "data");

    /// <summary>The run, with the on-screen controls' setting stored beforehand (null: none stored, auto).</summary>
    GameRun Run(int? touchControls, params string[] more)
    {
        if (touchControls is int mode)
        {
            Directory.CreateDirectory(Data);
            File.WriteAllText(Path.Combine(Data, "settings.json"), "{\"ints\": {\"opt_touch_controls\": " + mode + "}, \"floats\": {}}");
        }
        return GameRun.Start(new[]
        {
            "--scene", "TestScene", "--seconds", "2", "--size", "1280x720", "--data-dir", Data,
            "--click", "1130,570,30,32", "--click", "1190,41,60,61",
        }.Concat(more), new Dictionary<string, string?> { ["DISPLAY"] = XDisplay.Name });
    }

    string Log => File.ReadAllText(Path.Combine(Data, "capra.log"));

    [DisplayFact]
    public void TestScene_DrawsALitCity_TakesClicksOnItsControls_AndPrintsTheBenchLine()
    {
        var run = Run(touchControls: 1, "--screenshot", Shot, "--bench");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");

        // The on-screen Throw button (shown: "always") reached the touch layer as K, and the game did not see the
        // click. The debug log's lines are in its file, and the terminal has none of them.
        Assert.Contains("TestScene: touch K down (frame 30, mouse0 hidden)", Log);
        Assert.Contains("TestScene: Pause clicked", Log);
        Assert.DoesNotContain("TestScene:", run.Errors + run.Output);
        Assert.DoesNotContain("audio:", run.Errors);
        Assert.DoesNotContain("ALSA lib", run.Errors); // ALSA's complaints without a sound card are the log's too
        Assert.Matches(new Regex(@"^frames=\d+ fps=[\d.]+ frame_ms_p50=[\d.]+ frame_ms_p99=[\d.]+ update_ms=[\d.]+ physics_ms=[\d.]+ " +
            @"render_ms=[\d.]+ draw_calls=\d+ triangles=\d+ objects=\d+ managed_mb=[\d.]+ draw_alloc_b=\d+$", RegexOptions.Multiline), run.Output);
        Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        var img = Raylib.LoadImage(Shot);
        try
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));
            // +X of a camera looking along +Z is on the right of the screen.
            var red = Average(img, 880, 400);
            var blue = Average(img, 390, 400);
            Assert.True(red.R > 150 && red.G < 80 && red.B < 80, $"right marker {red}");
            Assert.True(blue.B > 150 && blue.R < 80 && blue.G < 100, $"left marker {blue}");
            // Sky at the top centre, blue above the horizon.
            var sky = Average(img, 640, 30);
            Assert.True(sky.B > sky.R + 40 && sky.B > 150, $"sky {sky}");
            // Sunlit and shaded faces differ: a lit city, not flat colour.
            Assert.True(DistinctColours(img) > 500, "the frame looks blank or unlit");
        }
        finally { Raylib.UnloadImage(img); }
    }

    [DisplayFact]
    public void OnTheDesktop_TheControlsStayHidden_SoAClickWhereThrowWouldBeIsTheGames_AndThePauseButtonStillWorks()
    {
        var run = Run(touchControls: null, "--log-console");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.DoesNotContain("touch K down", Log);
        Assert.Contains("TestScene: Pause clicked", Log);
        // --log-console: the same lines in the terminal too, on standard error; standard output stays for results.
        Assert.Contains("TestScene: Pause clicked", run.Errors);
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void WithoutADisplay_TheGameSaysSoAndQuits_InsteadOfCrashing()
    {
        var run = GameRun.Start(new[] { "--scene", "TestScene", "--seconds", "1" },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display", run.Errors);
    }

    static (int R, int G, int B) Average(Raylib_cs.Image img, int cx, int cy)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int y = cy - 6; y <= cy + 6; y += 3)
            for (int x = cx - 6; x <= cx + 6; x += 3)
            {
                var c = Raylib.GetImageColor(img, x, y);
                r += c.R; g += c.G; b += c.B; n++;
            }
        return (r / n, g / n, b / n);
    }

    static int DistinctColours(Raylib_cs.Image img)
    {
        var set = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4)
            {
                var c = Raylib.GetImageColor(img, x, y);
                set.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return set.Count;
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
