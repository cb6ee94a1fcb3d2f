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

    /// <summary>Automation: the left mouse button held at a pixel from one frame to another (<c>--click X,Y,FROM,TO</c>, repeatable).</summary>
    public List<(System.Numerics.Vector2 At, long From, long To)> Clicks { get; } = new();

    public const string Usage = """
        Capra — a goat, a rope and a city.

        Usage: Capra.Desktop [options]
          --scene NAME        start in a scene (StartScene, MainMenu, LoadingScene, Gameplay, TestScene)
          --seconds N         quit after N seconds (frames of exactly 1/60 s; pausing does not stop the count)
          --screenshot FILE   save a PNG of the last frame at quit
          --bench             print frame statistics at quit
          --size WxH          window size (default 1280x720; at most the monitor's)
          --fullscreen        start fullscreen (F11 and the settings panel toggle it)
          --data-dir DIR      keep stored progress and the log in DIR instead of ~/.local/share/capra
          --log-console       print the debug log in the terminal too (it always goes to capra.log in the data folder)
          --demo              a scripted player drives the goat, run after run
          --seed N            seed the game's randomness (with --demo a run repeats exactly)
          --headless          no window: run as fast as the CPU allows, print the speed at quit
          --soak MINUTES      headless demo for MINUTES of game time, checking errors, objects and memory
          --click X,Y,F,T     automation: hold the left button at pixel X,Y from frame F to frame T
          --help              show this text
        """;

    /// <summary>
    /// A window size that fits a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>: each side
    /// no larger than the monitor's. An unknown monitor (a side of 0 or less) leaves the size as asked.
    /// </summary>
    public static (int Width, int Height) ClampToMonitor(int width, int height, int monitorWidth, int monitorHeight)
    {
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
                case "--data-dir":
                    o.DataDir = Next();
                    if (!UsablePath(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--headless": o.Headless = true; break;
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
        return o;
    }

    /// <summary>A path the system can take: not empty, no NUL, resolvable.</summary>
    static bool UsablePath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0')) return false;
        try { Path.GetFullPath(path); return true; }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException) { return false; }
    }
}
