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

    /// <summary>Xvfb on the PATH, or null.</summary>
    public static string? FindXvfb() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);

    static string? Start()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return own;
        xvfb = StartXvfb(out var name);
        if (xvfb == null) return null;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(xvfb);
        return name;
    }

    /// <summary>
    /// An Xvfb of the caller's own (a test that must be the only window on its screen, as input tests are: the other
    /// smoke tests open windows at the same time); null when there is no Xvfb. The caller stops it with <see cref="Stop"/>.
    /// </summary>
    public static Process? StartXvfb(out string name, string screen = "-screen 0 1280x720x24")
    {
        name = "";
        var exe = FindXvfb();
        if (exe == null) return null;
        // -displayfd makes Xvfb pick a free display and print its number once it accepts clients.
        var psi = new ProcessStartInfo(exe, $"-displayfd 1 -nolisten tcp {screen}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLine();
        if (line == null || !int.TryParse(line.Trim(), out int n)) { Stop(p); return null; }
        name = ":" + n;
        return p;
    }

    public static void Stop(Process? p)
    {
        try
        {
            if (p is { HasExited: false }) p.Kill();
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
