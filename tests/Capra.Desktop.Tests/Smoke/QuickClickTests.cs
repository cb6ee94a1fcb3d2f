using System.Diagnostics;
using System.Text.RegularExpressions;
using Capra.Desktop.Tests.Robustness;

namespace Capra.Desktop.Tests.Smoke;

/// <summary>
/// Clicks as a touchpad's tap-to-click sends them, the press and its release at the same instant (xdotool's click):
/// raylib's mouse never sees them, the game must. The real window, the X server's own input, on a screen of its own
/// (the other smoke tests' windows would take the focus and the clicks).
/// </summary>
public sealed class QuickClickTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capra-click-").FullName;
    readonly Process? xvfb;
    readonly string display = "";

    public QuickClickTests()
    {
        if (Xdotool() != null && XDisplay.Unavailable() == null) xvfb = XDisplay.StartXvfb(out display);
    }

    public void Dispose()
    {
        XDisplay.Stop(xvfb);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static string? Xdotool() => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);

    string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo(Xdotool()!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    [DisplayFact]
    public void InstantClicks_OnAShownThrowButtonAndOnPause_EachCountOnce()
    {
        if (xvfb == null) return; // nothing to click with here, or no screen of its own
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"ints\": {\"opt_touch_controls\": 1}, \"floats\": {}}");
        string log = Path.Combine(dir, "capra.log");
        using var game = new Child(new[] { "--scene", "TestScene", "--size", "1280x720", "--data-dir", dir },
            new Dictionary<string, string?> { ["DISPLAY"] = display });
        string window = Xdo("search", "--sync", "--name", "^Capra [0-9.]+$").Split('\n')[0]; // the title: the name and the version
        Thread.Sleep(1500); // the first frames
        int Count(string line) => File.Exists(log) ? Regex.Matches(File.ReadAllText(log), line).Count : 0;
        foreach (var (x, y) in new[] { (1130, 570), (1130, 570), (1190, 41), (1130, 570), (1190, 41) })
        {
            Xdo("mousemove", "--window", window, x.ToString(), y.ToString(), "click", "1");
            Thread.Sleep(400);
        }
        for (int i = 0; i < 50 && (Count("touch K down") < 3 || Count("Pause clicked") < 2); i++) Thread.Sleep(100);
        game.Signal(15);
        Assert.Equal(0, game.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal((3, 2), (Count(@"TestScene: touch K down \(frame \d+, mouse0 hidden\)"), Count("TestScene: Pause clicked")));
    }
}
