using Capra.Engine;
using Capra.Game;

namespace Capra.Desktop;

/// <summary>The desktop game: a Raylib window that feeds input into the host, steps it and draws it.</summary>
public static class DesktopApp
{
    public static int Run(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("capra: " + error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (!HasDisplay())
        {
            // raylib crashes the process when it opens a window without a display.
            Console.Error.WriteLine("capra: no display (DISPLAY is not set); run under a desktop session or xvfb-run.");
            return 1;
        }

        var host = new GameHost(new HostOptions
        {
            DataFolder = options.DataDir ?? DataPaths.DefaultFolder(),
            LogWriter = Console.Error,
            UtcNow = () => DateTime.UtcNow,
            ProfileClock = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency,
            Seed = Environment.TickCount,
        });
        CapraGame.Install(host);
        DesktopServices.Install(host, options);
        if (options.Demo) host.Services.Set(new Capra.Game.Flow.DemoSettings());
        if (options.Scene != null && !host.Scenes.Contains(options.Scene))
        {
            Console.Error.WriteLine($"capra: no scene named '{options.Scene}' (scenes: {string.Join(", ", host.Scenes.Names)})");
            return 2;
        }

        using var window = new DesktopWindow(host, options);
        var stats = options.Bench ? new BenchStats() : null;
        try
        {
            host.Scenes.LoadNow(options.Scene ?? SceneNames.Start);
            window.RunLoop(stats);
        }
        finally
        {
            host.Quit();
        }
        if (stats != null) Console.WriteLine(stats.Format(GC.GetTotalMemory(false)));
        return 0;
    }

    /// <summary>True when a window can be opened (Linux needs an X or Wayland display).</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
