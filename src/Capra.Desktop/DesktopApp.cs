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

    /// <summary>Writes <c>--record</c>'s file and keeps the city run that was on; false (with the line said) when the file could not be written.</summary>
    internal static bool SaveRecording(RunRecording recording, DesktopOptions options)
    {
        try
        {
            recording.Finish();
            if (options.Record != null && recording.Save(options.Record) is string why)
            {
                Console.Error.WriteLine("capra: " + why);
                return false;
            }
            return true;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"capra: the recording could not be written: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            return false;
        }
    }

    /// <summary><c>--replay FILE</c> in the window: the recorded run, watched with the viewer's controls.</summary>
    public static int RunReplay(DesktopOptions options, Capra.Engine.ReplayFile file)
    {
        if (DisplayCheck.Problem() is string noDisplay)
        {
            Console.Error.WriteLine("capra: " + noDisplay);
            return 1;
        }
        var host = ReplayRunner.MakeHost(file);
        if (host == null) return 2;
        var playback = new ReplayPlayback(host, file, WorldHash.Of);
        host.Services.Set<IReplayControls>(playback);
        string outcome = "";
        using (var window = new DesktopWindow(host, options) { Replay = playback })
        using (new QuitSignals(host))
        {
            try
            {
                host.Scenes.LoadNow(file.Header.StartScene);
                window.RunLoop(null);
                // Where the viewer left it, read before quitting empties the scene.
                outcome = playback.Finished || playback.DriftedAt != null ? ReplayRunner.Outcome(host, playback)
                    : "replay: stopped at " + ReplayRunner.EndState(host, playback.Seconds);
            }
            finally
            {
                try { host.Quit(); }
                catch (Exception e) { Console.Error.WriteLine($"capra: quitting failed: {e.GetType().Name}: {e.Message}"); }
            }
        }
        Console.WriteLine(outcome);
        return playback.DriftedAt == null ? 0 : 1;
    }

    static int RunGame(DesktopOptions options, string folder, LogFile log)
    {
        int seed = options.Seed ?? Environment.TickCount;
        var host = new GameHost(new HostOptions
        {
            DataFolder = folder,
            OwnDataFolder = true,
            LogWriter = log,
            UtcNow = () => DateTime.UtcNow,
            ProfileClock = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency,
            Seed = seed,
        });
        CapraGame.Install(host);
        CrashReport.Watch(host, folder);
        DesktopServices.Install(host, options);
        if (options.Demo) host.Services.Set(new Capra.Game.Flow.DemoSettings { Seed = seed });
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
        string scene = options.Scene ?? SceneNames.Start;
        // Every run is recorded: --record writes it at quit, and each run in the city is kept in the replays folder.
        var recording = RunRecording.Start(host, seed, scene, options.Demo ? seed : null,
            host.Store.MemoryOnly ? null : folder);
        window.Recording = recording;
        bool recorded = true;
        try
        {
            host.Scenes.LoadNow(scene);
            recording.AfterFrame();
            window.RunLoop(stats);
        }
        finally
        {
            // The recording ends with the last frame played, before quitting tears the scene down.
            recording.Recorder.Stop();
            recorded = SaveRecording(recording, options);
            // Quitting flushes the store; a quit that failed half-way still leaves the stored progress on disk.
            try { host.Quit(); }
            finally { host.Store.Flush(); }
        }
        if (stats != null) Console.WriteLine(stats.Format(GC.GetTotalMemory(false)));
        if (host.Services.Get<Capra.Game.Flow.DemoSettings>() is { } demo) Console.WriteLine("demo: " + demo.Summary(host.Store));
        if (!recorded) return 1;
        if (options.Screenshot != null && !window.ScreenshotSaved)
        {
            Console.Error.WriteLine($"capra: the screenshot '{options.Screenshot}' was not saved" +
                (options.Seconds == null ? " (it is taken on the last frame of --seconds)" : ""));
            return 1;
        }
        return 0;
    }
}
