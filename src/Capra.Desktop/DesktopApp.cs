using Capra.Engine;
using Capra.Game.Vocabulary;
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

        // The debug log goes to its file; the terminal hears errors only, unless asked for everything. The lines
        // gather in buffers that are emptied once a frame and at quit, so a line logged every frame costs the update
        // a copy, not a write.
        string folder = options.DataDir ?? DataPaths.DefaultFolder();
        var log = LogFile.Open(folder, Console.Error, options.LogConsole ? LogFile.Terminal() : null);
        try { return RunGame(options, folder, log); }
        finally { log.Dispose(); }
    }

    static int RunGame(DesktopOptions options, string folder, LogFile log)
    {
        var host = new GameHost(new HostOptions
        {
            DataFolder = folder,
            OwnDataFolder = true,
            LogWriter = log,
            UtcNow = () => DateTime.UtcNow,
            ProfileClock = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency,
            Seed = options.Seed ?? Environment.TickCount,
        });
        CapraGame.Install(host);
        CrashReport.Watch(host, folder);
        DesktopServices.Install(host, options);
        if (options.Demo) host.Services.Set(new Capra.Game.Flow.DemoSettings { Seed = options.Seed ?? Environment.TickCount });
        // The pilot's finger taps on the menus are not a player on a touch screen: its runs are watched, uncovered.
        if (options.Demo) OnScreenControls.AutoThisRun(host, TouchControlsMode.Never);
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
            // Quitting flushes the store; a quit that failed half-way still leaves the stored progress on disk.
            try { host.Quit(); }
            finally { host.Store.Flush(); }
        }
        if (stats != null) Console.WriteLine(stats.Format(GC.GetTotalMemory(false)));
        if (host.Services.Get<Capra.Game.Flow.DemoSettings>() is { } demo) Console.WriteLine("demo: " + demo.Summary(host.Store));
        if (options.Screenshot != null && !window.ScreenshotSaved)
        {
            Console.Error.WriteLine($"capra: the screenshot '{options.Screenshot}' was not saved" +
                (options.Seconds == null ? " (it is taken on the last frame of --seconds)" : ""));
            return 1;
        }
        return 0;
    }
}
