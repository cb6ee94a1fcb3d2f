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
        if (DisplayCheck.Problem() is string noDisplay)
        {
            // raylib crashes the process when it opens a window without a usable display.
            Console.Error.WriteLine("capra: " + noDisplay);
            return 1;
        }

        // The log's lines gather here and go out once a frame and at quit: a line logged every frame then costs a
        // copy in the update, not a write to the terminal.
        var log = TextWriter.Synchronized(new StreamWriter(Console.OpenStandardError(), new System.Text.UTF8Encoding(false), 16 * 1024) { AutoFlush = false });
        try { return RunGame(options, log); }
        finally { log.Flush(); }
    }

    static int RunGame(DesktopOptions options, TextWriter log)
    {
        var host = new GameHost(new HostOptions
        {
            DataFolder = options.DataDir ?? DataPaths.DefaultFolder(),
            LogWriter = log,
            UtcNow = () => DateTime.UtcNow,
            ProfileClock = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency,
            Seed = options.Seed ?? Environment.TickCount,
        });
        CapraGame.Install(host);
        DesktopServices.Install(host, options);
        if (options.Demo) host.Services.Set(new Capra.Game.Flow.DemoSettings { Seed = options.Seed ?? Environment.TickCount });
        if (options.Scene != null && !host.Scenes.Contains(options.Scene))
        {
            Console.Error.WriteLine($"capra: no scene named '{options.Scene}' (scenes: {string.Join(", ", host.Scenes.Names)})");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        using var window = new DesktopWindow(host, options);
        using var signals = new QuitSignals(host);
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
        if (options.Screenshot != null && !window.ScreenshotSaved)
        {
            Console.Error.WriteLine($"capra: the screenshot '{options.Screenshot}' was not saved" +
                (options.Seconds == null ? " (it is taken on the last frame of --seconds)" : ""));
            return 1;
        }
        return 0;
    }
}
