using System.Diagnostics;
using System.Globalization;
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game;
using Capra.Game.Flow;

namespace Capra.Desktop;

/// <summary>
/// The game with no window and no GL (<c>--headless</c>): frames of exactly 1/60 s, stepped as fast as the CPU
/// allows, for the demo, the soak and the bench. Nothing here may reach the window library: the first frame
/// that did would need a display. At quit it prints how many seconds of game it ran per second of wall time.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Frames left out of the bench's statistics at start-up, as in the window.</summary>
    const int BenchWarmUpFrames = 30;

    public static int Run(DesktopOptions options)
    {
        string folder = options.DataDir ?? DataPaths.DefaultFolder();
        using var log = LogFile.Open(folder, Console.Error, options.LogConsole ? LogFile.Terminal() : null);
        return Run(options, folder, log);
    }

    static int Run(DesktopOptions options, string folder, LogFile log)
    {
        int faults = 0; // the host's own failures, beside the errors in the log
        int seed = options.Seed ?? Environment.TickCount;
        GameHost host;
        try
        {
            host = new GameHost(new HostOptions
            {
                DataFolder = folder,
                OwnDataFolder = true,
                LogWriter = log,
                UtcNow = () => DateTime.UtcNow,
                ProfileClock = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency,
                Seed = seed,
            });
            CapraGame.Install(host);
            Capra.Game.Flow.MusicDirector.WaitForScores(host); // nobody watches these frames: the music starts at the first, every time
            CrashReport.Watch(host, folder);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"capra: the game could not start ({ex.GetType().Name}: {ex.Message})");
            return 1;
        }
        if (options.Scene != null && !host.Scenes.Contains(options.Scene))
        {
            Console.Error.WriteLine($"capra: no scene named '{options.Scene}' (scenes: {string.Join(", ", host.Scenes.Names)})");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        host.Device.ScreenWidth = options.Width;
        host.Device.ScreenHeight = options.Height;
        var demo = options.Demo ? new DemoSettings { Seed = seed } : null;
        if (demo != null) host.Services.Set(demo);
        // As in the window: the pilot's finger taps on the menus do not bring the on-screen controls.
        if (demo != null) OnScreenControls.AutoThisRun(host, TouchControlsMode.Never);

        using var signals = new QuitSignals(host);
        var stats = options.Bench ? new BenchStats() : null;
        var soak = options.SoakMinutes is float minutes ? new SoakMonitor(minutes * 60f, SoakMonitor.LeakRequested()) : null;
        float? limit = soak?.Seconds ?? options.Seconds;
        // The demo starts from the main menu, as a player does; a given scene still wins.
        string scene = options.Scene ?? (options.Demo ? SceneNames.MainMenu : SceneNames.Start);

        // Headless runs are recorded only when asked (--record): the demo, the soak and the bench keep no replays.
        var recording = options.Record != null ? RunRecording.Start(host, seed, scene, demo?.Seed, null) : null;

        var wall = Stopwatch.StartNew();
        long frames = 0;
        bool crashed = false;
        var sounds = new List<SoundCommand>();
        // With --audio-out the mixer renders every frame (no device: straight to the file); without, nothing mixes.
        using var audioOut = options.AudioOut != null ? new Audio.MixerTap(options.AudioOut) : null;
        string finalGoat = "";
        try
        {
            host.Scenes.LoadNow(scene);
            recording?.AfterFrame();
            while (!host.QuitRequested && !host.HasQuit)
            {
                if (limit is float l && frames * (double)FrameSeconds >= l - 1e-6) break;
                if (demo != null) DemoPilot.Ensure(host);
                CrashReport.TestTrigger(host);
                double t0 = wall.Elapsed.TotalMilliseconds;
                host.StepUpdate(FrameSeconds);
                double t1 = wall.Elapsed.TotalMilliseconds;
                // No speakers: the sound commands are dropped as a silent device would, not left to pile up.
                if (audioOut != null) audioOut.Frame(host, FrameSeconds);
                else
                {
                    SoundBus.For(host).Drain(sounds);
                    sounds.Clear();
                }
                host.EndFrame();
                recording?.AfterFrame();
                frames++;
                if (frames % 600 == 0) log.Flush(); // every 10 s of game: a killed run still leaves most of its log
                if (stats != null && frames > BenchWarmUpFrames)
                    stats.Add(wall.Elapsed.TotalMilliseconds - t0, t1 - t0, host.LastPhysicsSeconds * 1000, 0, 0, 0, host.Objects.Count);
                soak?.Sample(host, frames * FrameSeconds);
            }
        }
        catch (Exception ex)
        {
            // Components' faults are caught and logged by the host; this is the engine itself failing.
            Console.Error.WriteLine($"capra: the game stopped at frame {frames}: {ex.GetType().Name}: {ex.Message}");
            faults++;
            crashed = true;
            CrashReport.Handle(ex, Console.Error);
        }
        finally
        {
            // Where the goat ended up: the finest fingerprint of a run that two runs of one seed must share.
            if (demo != null && host.FindWithTag(GameTags.Player) is { } goat)
                finalGoat = string.Create(CultureInfo.InvariantCulture, $" final_goat={goat.Transform.Position.X:0.000},{goat.Transform.Position.Y:0.000},{goat.Transform.Position.Z:0.000}");
            if (recording != null)
            {
                recording.Recorder.Stop();
                if (!DesktopApp.SaveRecording(recording, options)) { faults++; crashed = true; }
            }
            try { host.Quit(); }
            catch (Exception ex) { Console.Error.WriteLine($"capra: quitting failed: {ex.GetType().Name}: {ex.Message}"); faults++; }
            // Quitting flushes the store; a quit that failed half-way still leaves the stored progress on disk.
            try { host.Store.Flush(); }
            catch (Exception ex) { Console.Error.WriteLine($"capra: saving the settings failed: {ex.GetType().Name}: {ex.Message}"); faults++; }
        }
        double real = wall.Elapsed.TotalSeconds;
        if (AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name == "Raylib-cs"))
        {
            // A headless run must never need the window library (or a display behind it).
            Console.Error.WriteLine("error: the headless run loaded the window library");
            faults++;
            crashed = true;
        }
        double simulated = frames * (double)FrameSeconds;
        var ci = CultureInfo.InvariantCulture;
        if (stats != null)
        {
            stats.WallSeconds = real;
            Console.WriteLine(stats.Format(GC.GetTotalMemory(false)));
        }
        if (demo != null) Console.WriteLine("demo: " + demo.Summary(host.Store) + finalGoat);
        Console.WriteLine(string.Create(ci, $"headless: {simulated:0.0} s simulated in {real:0.0} s real, {simulated / Math.Max(real, 1e-9):0.0} simulated s per real s ({frames} frames)"));
        if (soak != null)
        {
            var (line, ok) = soak.Summary(log.ErrorCount + faults, simulated / Math.Max(real, 1e-9));
            Console.WriteLine(line);
            return ok ? 0 : 1;
        }
        return crashed ? 1 : 0;
    }
}
