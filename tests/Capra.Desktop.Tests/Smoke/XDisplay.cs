using System.Diagnostics;

namespace Capra.Desktop.Tests.Smoke;

/// <summary>
/// The X display the smoke tests open windows on: the session's own, or an Xvfb started for this test run (and
/// stopped when the run ends). Raylib crashes a process that opens a window with no display, so tests that
/// need one are skipped with the reason when neither is there.
/// </summary>
internal static class XDisplay
{
    static readonly Lazy<string?> display = new(Start);
    static Process? xvfb;

    /// <summary>Why a window cannot be opened here, or null when it can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindXvfb() == null ? "no X display (DISPLAY unset) and no Xvfb on PATH to start one" : null;
    }

    /// <summary>The DISPLAY value to run the game with.</summary>
    public static string Name => display.Value ?? throw new InvalidOperationException("Xvfb did not start");

    static string? FindXvfb() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);

    static string? Start()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return own;
        var exe = FindXvfb();
        if (exe == null) return null;
        // -displayfd makes Xvfb pick a free display and print its number once it accepts clients.
        var psi = new ProcessStartInfo(exe, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        xvfb = Process.Start(psi)!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLine();
        if (line == null || !int.TryParse(line.Trim(), out int n)) return null;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return ":" + n;
    }

    static void Stop()
    {
        try
        {
            if (xvfb is { HasExited: false }) xvfb.Kill();
        }
        catch (InvalidOperationException) { }
    }
}

/// <summary>A fact that needs an X display (ours or a started Xvfb); skipped with the reason otherwise.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var why = XDisplay.Unavailable();
        if (why != null) Skip = why;
    }
}
