using System.Diagnostics;
using Capra.Desktop.Audio;
using Capra.Desktop.Input;
using Capra.Desktop.Rendering;
using Capra.Desktop.UI;
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game;
using Raylib_cs;

namespace Capra.Desktop;

/// <summary>
/// The window and its frame loop: input into the host, the host's frame up to drawing, the world, the UI and
/// the label pass, then the end of the host's frame. Frames are paced to 60 per second by this loop (so the
/// bench can tell work from waiting); vsync is asked for as well.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Frames left out of the bench's statistics at start-up.</summary>
    public const int BenchWarmUpFrames = 30;

    readonly GameHost host;
    readonly DesktopOptions options;
    readonly WorldRenderer world;
    readonly FontCache fonts = new();
    readonly UiRenderer ui;
    readonly AdvertCard advert;
    readonly LabelPass labels;
    readonly DesktopInput input = new();
    readonly AudioOutput audio;
    double screenshotSeconds;
    bool fullscreen, storedFullscreen;
    int fullscreenReadAt = -1;

    public DesktopWindow(GameHost host, DesktopOptions options)
    {
        this.host = host;
        this.options = options;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (host.Store.GetInt(DesktopSettings.Msaa) != 0) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, WindowTitle.Text);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause)
        Raylib.SetTargetFPS(0);
        WindowIcon.Apply();
        QuickClicks.Install();
        FitMonitor();
        // The flag fills the screen for this run only; the stored setting lasts until changed.
        storedFullscreen = host.Store.GetInt(OptionKeys.Fullscreen) == 1;
        if (options.Fullscreen || storedFullscreen) SetFullscreen(true);
        world = new WorldRenderer();
        ui = new UiRenderer(fonts);
        advert = new AdvertCard(fonts);
        labels = new LabelPass(fonts);
        audio = new AudioOutput(host.Log, options.AudioOut);
        input.ScriptedClicks.AddRange(options.Clicks);
    }

    /// <summary>The session's recording, told of each frame's end and of window keys that write a setting.</summary>
    public RunRecording? Recording { get; set; }

    /// <summary>A replay shown instead of a run: its recorded frames drive the host, and the window's input only the viewer.</summary>
    public ReplayPlayback? Replay { get; set; }

    public void RunLoop(BenchStats? stats)
    {
        if (Replay != null)
        {
            RunReplayLoop(Replay);
            return;
        }
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds, next = last, firstFrame = -1;
        while (!host.QuitRequested && !Raylib.WindowShouldClose())
        {
            CrashReport.TestTrigger(host);
            double frameStart = clock.Elapsed.TotalSeconds;
            // Automation runs step a fixed 1/60 s so a given --seconds (or --seed) always means the same frames.
            float dt = options.Seconds != null || options.Seed != null ? (float)FrameSeconds : (float)Math.Clamp(frameStart - last, 0.0, 0.1);
            last = frameStart;
            SyncFullscreen();
            Capra.Game.Flow.DemoPilot.Ensure(host);
            host.Device.ScreenWidth = Raylib.GetScreenWidth();
            host.Device.ScreenHeight = Raylib.GetScreenHeight();
            input.Feed(host, dt);

            host.StepUpdate(dt);
            double updated = clock.Elapsed.TotalSeconds;
            long drawBytes = GC.GetAllocatedBytesForCurrentThread();
            audio.Play(host, dt);
            // Counted in unscaled time, so a paused game (time scale 0) still quits on schedule.
            bool lastFrame = options.Seconds is float s && host.Time.RealTime >= s - 1e-4f;
            if (Raylib.IsWindowMinimized() && !lastFrame)
            {
                Raylib.PollInputEvents(); // nothing to see: keep the game going without drawing
            }
            else DrawFrame(lastFrame);
            // Saving the screenshot is not part of the game's frame.
            double drawn = clock.Elapsed.TotalSeconds - screenshotSeconds;
            drawBytes = GC.GetAllocatedBytesForCurrentThread() - drawBytes;
            host.EndFrame();
            Recording?.AfterFrame();
            host.Log.Writer?.Flush();

            // The first frames upload the city and rasterise fonts; the bench measures the game after them.
            if (stats != null && host.Time.FrameCount > BenchWarmUpFrames)
            {
                if (firstFrame < 0) firstFrame = frameStart;
                stats.Add((drawn - frameStart) * 1000, (updated - frameStart) * 1000, host.LastPhysicsSeconds * 1000, (drawn - updated) * 1000,
                    world.DrawCalls + ui.DrawCalls, world.Triangles, world.ObjectsDrawn, drawBytes);
                stats.WallSeconds = clock.Elapsed.TotalSeconds - firstFrame - screenshotSeconds;
            }
            if (lastFrame) break;
            next = Math.Max(next + FrameSeconds, clock.Elapsed.TotalSeconds - FrameSeconds);
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Raylib.WaitTime(wait);
        }
    }

    /// <summary>
    /// The replay's loop: each shown frame runs as many recorded frames as the viewer's speed asks (none while paused),
    /// draws the last of them with the viewer's controls over it, and keeps the pace of 60 shown frames a second.
    /// </summary>
    void RunReplayLoop(ReplayPlayback replay)
    {
        var clock = Stopwatch.StartNew();
        var sounds = new List<SoundCommand>();
        double next = 0;
        // The menus before the city run were not the run: they play at once, unseen.
        while (!replay.Finished && replay.FramesPlayed < replay.RunStartFrame && ReplayRunner.PlayFrame(host, replay, sounds)) { }
        bool told = false;
        while (!host.HasQuit && !host.QuitRequested && !Raylib.WindowShouldClose())
        {
            SyncFullscreen();
            int frames = replay.FramesForShownFrame();
            for (int i = 0; i < frames - 1 && !replay.Finished; i++) ReplayRunner.PlayFrame(host, replay, sounds);
            float dt = 0;
            bool stepped = frames > 0 && replay.BeginFrame(out dt);
            if (stepped)
            {
                Capra.Game.Flow.DemoPilot.Ensure(host);
                host.StepUpdate(dt);
                audio.Play(host, dt);
            }
            bool lastFrame = options.Seconds is float s && clock.Elapsed.TotalSeconds >= s - 1e-4;
            if (Raylib.IsWindowMinimized() && !lastFrame) Raylib.PollInputEvents();
            else DrawFrame(lastFrame);
            if (stepped)
            {
                host.EndFrame();
                replay.EndFrame();
            }
            if (replay.DriftedAt is int second && !told)
            {
                told = true;
                Console.Error.WriteLine($"replay: drifted at second {second} (world hash differs)");
            }
            if (lastFrame) break;
            next = Math.Max(next + FrameSeconds, clock.Elapsed.TotalSeconds - FrameSeconds);
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Raylib.WaitTime(wait);
        }
    }

    void DrawFrame(bool lastFrame)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        world.Cull(host);
        Raylib.BeginDrawing();
        var cam = Camera.Main(host);
        var bg = cam == null ? Engine.Color.Hex(0x28344A) : host.FindComponent<DirectionalLight>()?.FogColor ?? cam.Background;
        Raylib.ClearBackground(WorldRenderer.ToRl(bg));
        world.Draw(host, w, h);
        ui.Draw(host, w, h);
        labels.ScreenWidth = w;
        labels.ScreenHeight = h;
        host.RunLabelPass(labels);
        advert.Draw(host, w, h);
        // replay viewer: draws and reads the viewer's keys here
        if (Replay != null) ReplayViewer.Frame(host, Replay);
        if (lastFrame && options.Screenshot != null)
        {
            double t0 = Stopwatch.GetTimestamp();
            SaveScreenshot(options.Screenshot);
            screenshotSeconds = (Stopwatch.GetTimestamp() - t0) / Stopwatch.Frequency;
        }
        Raylib.EndDrawing();
    }

    /// <summary>A window asked larger than its monitor shrinks to it, so no button ends up off-screen.</summary>
    void FitMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = DesktopOptions.ClampToMonitor(options.Width, options.Height, mw, mh);
        if ((w, h) == (options.Width, options.Height)) return;
        host.Log.Info($"window: {options.Width}x{options.Height} is larger than the monitor ({mw}x{mh}); opened at {w}x{h}");
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

    /// <summary>F11 flips fullscreen and stores it; a change of the stored setting (the settings panel) applies at once.</summary>
    void SyncFullscreen()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            SetFullscreen(!fullscreen);
            storedFullscreen = fullscreen;
            // A replay's store is the recording's: the viewer's F11 changes the window, not what the run stored.
            if (Replay == null)
            {
                host.Store.SetInt(OptionKeys.Fullscreen, fullscreen ? 1 : 0);
                Recording?.NoteStoreInt(OptionKeys.Fullscreen, fullscreen ? 1 : 0);
            }
            return;
        }
        // The option only changes through the store: nothing to look up on the frames it did not move.
        if (host.Store.Version == fullscreenReadAt) return;
        fullscreenReadAt = host.Store.Version;
        bool wanted = host.Store.GetInt(OptionKeys.Fullscreen) == 1;
        if (wanted == storedFullscreen) return;
        storedFullscreen = wanted;
        SetFullscreen(wanted);
    }

    void SetFullscreen(bool on)
    {
        if (on == fullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        fullscreen = on;
    }

    /// <summary>True once the --screenshot file was written.</summary>
    public bool ScreenshotSaved { get; private set; }

    void SaveScreenshot(string path)
    {
        // Read the back buffer before EndDrawing swaps it away.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        ScreenshotSaved = Raylib.ExportImage(image, path) && File.Exists(path);
        Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        audio.Dispose();
        input.Dispose();
        ui.Dispose();
        fonts.Dispose();
        world.Dispose();
        Raylib.CloseWindow();
    }
}
