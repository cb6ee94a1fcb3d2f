using Capra.Desktop;

// The store writer and the headless runner are dispatched before the window code is ever loaded: neither may
// need a display or the window library.
try
{
    // Before any window, data folder or log: the one line a packager or a bug report asks for.
    if (args.Length > 0 && args[0] == "--version")
    {
        Console.WriteLine("capra " + Capra.Engine.GameVersion.Current);
        return 0;
    }
    if (args.Length == 2 && args[0] == WindowIcon.WriteFlag) return WindowIcon.Write(args[1]);
    if (args.Length > 0 && args[0] == StoreWriter.Flag) return StoreWriter.Run(args[1..]);
    if (args.Length > 0 && args[0] == RegressionReplays.Flag) return RegressionReplays.Run(args[1..]);
    var options = DesktopOptions.Parse(args, out var error);
    if (options == null)
    {
        Console.Error.WriteLine("capra: " + error);
        Console.Error.WriteLine(DesktopOptions.Usage);
        return 2;
    }
    if (options.Scene != null && !options.Help && UnknownScene(options.Scene) is string scenes)
    {
        Console.Error.WriteLine($"capra: no scene named '{options.Scene}' (scenes: {scenes})");
        Console.Error.WriteLine(DesktopOptions.Usage);
        return 2;
    }
    if (options.Replay != null && !options.Help)
    {
        // A replay reads its file and nothing of the player's: no data folder is tried, none is written.
        if (options.Headless) return ReplayRunner.RunHeadless(options);
        var replay = ReplayRunner.Load(options.Replay);
        if (replay == null) return 2;
        return DesktopApp.RunReplay(options, replay);
    }
    if (!options.Help)
    {
        // The folders are tried before a window opens or a run begins: a run that could save nothing is refused now.
        // A read-only folder with stored progress goes on: the store reads it and says, once it starts, that
        // nothing will be saved (DesktopServices.SayWhyNotSaved), as it does for a folder another copy is using.
        if (DesktopOptions.CheckFolders(options, out _) is string unusable)
        {
            Console.Error.WriteLine("capra: " + unusable);
            return 2;
        }
    }
    if (options.Headless && !options.Help) return HeadlessRunner.Run(options);
    return DesktopApp.Run(args);
}
catch (Exception ex)
{
    // An exception out of the game loop leaves a crash report (progress flushed first) and says where it is.
    if (CrashReport.Handle(ex, Console.Error) != null) return 1;
    // The game's own faults are caught and logged where they happen; this is the host itself failing (no GL, a
    // broken install). One line for the player; CAPRA_DEBUG=1 shows the whole story.
    Console.Error.WriteLine($"capra: the game stopped: {ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}");
    if (Environment.GetEnvironmentVariable("CAPRA_DEBUG") == "1") Console.Error.WriteLine(ex);
    else Console.Error.WriteLine("capra: run with CAPRA_DEBUG=1 for the details.");
    return 1;
}

// A flag names a scene before anything needs a display: the game's scene list, or null when the name is one of them.
static string? UnknownScene(string name)
{
    var host = new Capra.Engine.GameHost();
    Capra.Game.CapraGame.Install(host);
    return host.Scenes.Contains(name) ? null : string.Join(", ", host.Scenes.Names);
}
