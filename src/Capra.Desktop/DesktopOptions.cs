using System.Globalization;

namespace Capra.Desktop;

/// <summary>Command-line flags of the desktop game.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public string? Scene { get; set; }
    public float? Seconds { get; set; }
    public string? Screenshot { get; set; }

    /// <summary>Write everything the mixer plays to this 48 kHz stereo WAV file (<c>--audio-out FILE</c>).</summary>
    public string? AudioOut { get; set; }
    public bool Bench { get; set; }
    public bool Demo { get; set; }
    public string? DataDir { get; set; }
    public bool Help { get; set; }

    /// <summary>Echo the debug log to standard error as well as its file (<c>--log-console</c>).</summary>
    public bool LogConsole { get; set; }

    /// <summary>No window and no GL: the scenes run as fast as the CPU allows, 1/60 s a frame.</summary>
    public bool Headless { get; set; }

    /// <summary>Minutes of game time of a headless demo soak (<c>--soak</c>).</summary>
    public float? SoakMinutes { get; set; }

    /// <summary>Seed of the game's random source; with it a run (the demo's included) repeats exactly.</summary>
    public int? Seed { get; set; }

    /// <summary>Write the run's recording to this file at quit (<c>--record FILE</c>).</summary>
    public string? Record { get; set; }

    /// <summary>Play this recorded run instead of a new one (<c>--replay FILE</c>).</summary>
    public string? Replay { get; set; }

    /// <summary>Automation: the left mouse button held at a pixel from one frame to another (<c>--click X,Y,FROM,TO</c>, repeatable).</summary>
    public List<(System.Numerics.Vector2 At, long From, long To)> Clicks { get; } = new();

    public const string Usage = """
        Capra — a goat, a rope and a city.

        Usage: Capra.Desktop [options]
          --scene NAME        start in a scene (StartScene, MainMenu, LoadingScene, Gameplay, TestScene)
          --seconds N         quit after N seconds (frames of exactly 1/60 s; pausing does not stop the count)
          --screenshot FILE   save a PNG of the last frame at quit
          --audio-out FILE    write the run's sound, as mixed, to FILE (.wav, 48 kHz stereo 16-bit), headless too
          --bench             print frame statistics at quit
          --size WxH          window size (default 1280x720; at most the monitor's)
          --fullscreen        start fullscreen (F11 and the settings panel toggle it)
          --data-dir DIR      keep stored progress and the log in DIR instead of the platform's data folder
          --log-console       print the debug log in the terminal too (it always goes to capra.log in the data folder)
          --demo              a scripted player drives the goat, run after run
          --seed N            seed the game's randomness (with --demo a run repeats exactly)
          --headless          no window: run as fast as the CPU allows, print the speed at quit
          --soak MINUTES      headless demo for MINUTES of game time, checking errors, objects and memory
          --record FILE       write the run's recording (a replay) to FILE at quit
          --replay FILE       play a recorded run again (with --headless: as fast as possible, then its end state)
          --click X,Y,F,T     automation: hold the left button at pixel X,Y from frame F to frame T
          --help              show this text
          --version           print the version and quit
        """;

    /// <summary>
    /// A window size that fits a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>: each side
    /// no larger than the monitor's. An unknown monitor (a side of 0 or less) leaves the size as asked.
    /// </summary>
    public static (int Width, int Height) ClampToMonitor(int width, int height, int monitorWidth, int monitorHeight)
    {
        // One unknown side is enough to skip the clamp. The sides are cut separately, so the shape
        // can change: 1280x720 on a 1024x768 monitor becomes 1024x720.
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        return (Math.Min(width, monitorWidth), Math.Min(height, monitorHeight));
    }

    /// <summary>Parses flags; returns null with a message for a bad flag.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--bench": o.Bench = true; break;
                case "--demo": o.Demo = true; break;
                case "--log-console": o.LogConsole = true; break;
                case "--scene":
                    o.Scene = Next();
                    if (o.Scene == null) { error = "--scene needs a name"; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (!UsablePath(o.Screenshot) || !o.Screenshot!.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    { error = "--screenshot needs a file ending in .png"; return null; }
                    if (!Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(o.Screenshot))))
                    { error = "--screenshot needs a file in a folder that exists"; return null; }
                    break;
                case "--audio-out":
                    o.AudioOut = Next();
                    if (!UsablePath(o.AudioOut) || !o.AudioOut!.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                    { error = "--audio-out needs a file ending in .wav"; return null; }
                    if (!Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(o.AudioOut))))
                    { error = "--audio-out needs a file in a folder that exists"; return null; }
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (!UsablePath(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--headless": o.Headless = true; break;
                case "--record":
                    o.Record = Next();
                    if (!UsablePath(o.Record)) { error = "--record needs a file"; return null; }
                    if (!Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(o.Record!))))
                    { error = "--record needs a file in a folder that exists"; return null; }
                    if (Directory.Exists(o.Record)) { error = "--record needs a file, not a folder"; return null; }
                    break;
                case "--replay":
                    o.Replay = Next();
                    if (!UsablePath(o.Replay)) { error = "--replay needs a file"; return null; }
                    break;
                case "--seed":
                {
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                }
                case "--soak":
                {
                    var s = Next();
                    if (s == null || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float min) || !(min > 0) || !(min <= 100_000))
                    { error = "--soak needs a number of minutes of game time"; return null; }
                    o.SoakMinutes = min;
                    o.Headless = o.Demo = true;
                    break;
                }
                case "--seconds":
                {
                    var s = Next();
                    if (s == null || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float sec) || !(sec >= 0) || !(sec <= 1e7f))
                    { error = "--seconds needs a number of seconds"; return null; }
                    o.Seconds = sec;
                    break;
                }
                case "--size":
                {
                    var s = Next();
                    var parts = s?.Split('x', 'X');
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h)
                        || w < 160 || h < 120 || w > 16384 || h > 16384)
                    { error = "--size needs WxH, for example 1280x720"; return null; }
                    o.Width = w; o.Height = h;
                    break;
                }
                case "--click":
                {
                    var parts = Next()?.Split(',');
                    if (parts is not { Length: 4 } || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                        || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                        || !long.TryParse(parts[2], out long from) || !long.TryParse(parts[3], out long to) || from < 1 || to < from
                        || !float.IsFinite(x) || !float.IsFinite(y))
                    { error = "--click needs X,Y,FROM,TO (pixels, then frame numbers from 1)"; return null; }
                    o.Clicks.Add((new System.Numerics.Vector2(x, y), from, to));
                    break;
                }
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (o.Replay != null && (o.Record != null || o.Demo || o.Seed != null || o.Scene != null))
        { error = "--replay plays what it recorded: it takes no --record, --demo, --soak, --seed or --scene"; return null; }
        return o;
    }

    /// <summary>
    /// Tries the folders the flags name before anything runs, so a run that could save nothing (or a screenshot that
    /// could never be written) is refused at start rather than found out at quit. Returns the one line that refuses
    /// the run, or null; <paramref name="warning"/> is a line to print when the run goes on with a read-only data
    /// folder that still holds stored progress. <paramref name="canWrite"/> replaces the probe in tests.
    /// </summary>
    public static string? CheckFolders(DesktopOptions o, out string? warning, Func<string, bool>? canWrite = null)
    {
        warning = null;
        canWrite ??= CanCreateFileIn;
        if (o.DataDir != null && CheckDataFolder(o.DataDir, canWrite, out warning) is string dataError) return dataError;
        if (o.Screenshot != null && CheckScreenshot(o.Screenshot, canWrite) is string shotError) return shotError;
        if (o.AudioOut != null && CheckScreenshot(o.AudioOut, canWrite, "--audio-out") is string audioError) return audioError;
        if (o.Record != null && Path.GetDirectoryName(Path.GetFullPath(o.Record)) is string recordFolder && !canWrite(recordFolder))
            return $"--record '{Shown(o.Record)}' is in a folder the game cannot write in";
        return null;
    }

    static string? CheckDataFolder(string dir, Func<string, bool> canWrite, out string? warning)
    {
        warning = null;
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"--data-dir '{Shown(dir)}' is not a usable folder"; }
        if (File.Exists(full)) return $"--data-dir '{Shown(dir)}' is a file, not a folder";
        if (!Directory.Exists(full))
        {
            try { Directory.CreateDirectory(full); }
            catch (PathTooLongException) { return $"--data-dir '{Shown(dir)}' is too long a path"; }
            catch (UnauthorizedAccessException) { return $"--data-dir '{Shown(dir)}' cannot be created: permission denied"; }
            catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
            { return $"--data-dir '{Shown(dir)}' cannot be created"; }
        }
        if (canWrite(full)) return null;
        // Read-only is not empty: stored progress there is still played with, it just is not saved.
        string settings = Path.Combine(full, "settings.json");
        if (Readable(settings))
        {
            warning = $"the data folder '{Shown(dir)}' is read-only: progress will not be saved";
            return null;
        }
        return $"--data-dir '{Shown(dir)}' is not a folder the game can write in";
    }

    static string? CheckScreenshot(string file, Func<string, bool> canWrite, string flag = "--screenshot")
    {
        string full = Path.GetFullPath(file);
        if (Directory.Exists(full)) return $"{flag} '{Shown(file)}' is a folder, not a file";
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) return $"{flag} needs a file in a folder that exists";
        if (!canWrite(folder)) return $"{flag} '{Shown(file)}' is in a folder the game cannot write in";
        if (File.Exists(full))
        {
            // An old picture in the way must be replaceable; opening it for writing does not touch its contents.
            try { using var _ = new FileStream(full, FileMode.Open, FileAccess.Write); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            { return $"{flag} '{Shown(file)}' is a file the game cannot replace"; }
        }
        return null;
    }

    /// <summary>Creates and deletes a probe file in the folder: the only sure test that files can be written there.</summary>
    static bool CanCreateFileIn(string folder)
    {
        string probe = Path.Combine(folder, $".capra-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { File.Delete(probe); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    static bool Readable(string file)
    {
        try { using var _ = new FileStream(file, FileMode.Open, FileAccess.Read); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>A path as a message quotes it: on one line, and not a screenful.</summary>
    static string Shown(string path)
    {
        var chars = path.Select(c => char.IsControl(c) ? '?' : c).ToArray();
        string s = new(chars);
        return s.Length <= 80 ? s : s[..40] + "..." + s[^37..];
    }

    /// <summary>A path the system can take: not empty, no NUL, resolvable.</summary>
    static bool UsablePath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0')) return false;
        // Called only to see whether it throws; the result is dropped, and nothing needs to exist
        // at the path.
        try { Path.GetFullPath(path); return true; }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException) { return false; }
    }
}
