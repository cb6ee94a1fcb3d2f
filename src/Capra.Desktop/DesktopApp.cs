using Capra.Engine;
using Capra.Game;
using Raylib_cs;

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
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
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
            Seed = Environment.TickCount,
        });
        CapraGame.Install(host);
        if (options.Scene != null && !host.Scenes.Contains(options.Scene))
        {
            Console.Error.WriteLine($"capra: no scene named '{options.Scene}' (scenes: {string.Join(", ", host.Scenes.Names)})");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Capra");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        try
        {
            host.Scenes.LoadNow(options.Scene ?? SceneNames.Start);
            while (!host.QuitRequested && !Raylib.WindowShouldClose())
            {
                float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
                if (dt <= 0f) dt = 1f / 60f;
                host.Device.ScreenWidth = Raylib.GetScreenWidth();
                host.Device.ScreenHeight = Raylib.GetScreenHeight();
                host.StepUpdate(dt);
                bool last = options.Seconds is float s && host.Time.Time >= s;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(40, 52, 70, 255));
                Raylib.DrawText($"Capra - {host.Scenes.Current}", 20, 20, 24, Raylib_cs.Color.RayWhite);
                if (last && options.Screenshot != null) SaveScreenshot(options.Screenshot);
                Raylib.EndDrawing();
                host.EndFrame();
                if (last) break;
            }
        }
        finally
        {
            host.Quit();
            Raylib.CloseWindow();
        }
        return 0;
    }

    static void SaveScreenshot(string path)
    {
        // Read the back buffer before EndDrawing swaps it away.
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
