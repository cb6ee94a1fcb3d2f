namespace Capra.Engine;

/// <summary>The desktop systems whose conventions decide where stored progress lives.</summary>
public enum DesktopOs
{
    /// <summary>Linux and the other freedesktop systems: the XDG data folder.</summary>
    Linux,
    /// <summary>Windows: the roaming application data folder.</summary>
    Windows,
    /// <summary>macOS: the user's Application Support folder.</summary>
    MacOS,
}

/// <summary>Where stored progress (and the log, and crash reports) lives on this machine.</summary>
public static class DataPaths
{
    /// <summary>
    /// This machine's data folder: $XDG_DATA_HOME/capra, else ~/.local/share/capra on Linux;
    /// %APPDATA%\Capra on Windows; ~/Library/Application Support/Capra on macOS.
    /// </summary>
    public static string DefaultFolder() =>
        FolderFor(CurrentOs(), Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The system this process runs on (what is not Windows or macOS follows the freedesktop rules).</summary>
    public static DesktopOs CurrentOs() =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    /// <summary>
    /// The data folder of <paramref name="os"/> with the environment <paramref name="env"/> and the home folder
    /// <paramref name="home"/>. An environment folder that is empty or relative is ignored, as its convention says.
    /// </summary>
    public static string FolderFor(DesktopOs os, Func<string, string?> env, string home)
    {
        switch (os)
        {
            case DesktopOs.Windows:
                string? appData = env("APPDATA");
                if (Rooted(appData, windows: true)) return JoinWindows(appData!, "Capra");
                return JoinWindows(JoinWindows(home, "AppData\\Roaming"), "Capra");
            case DesktopOs.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Capra");
            default:
                string? xdg = env("XDG_DATA_HOME");
                if (Rooted(xdg, windows: false)) return Path.Combine(xdg!, "capra");
                return Path.Combine(home, ".local", "share", "capra");
        }
    }

    // Windows folders are joined with its own separator whichever system asks, so the answer is the one Windows gives.
    static string JoinWindows(string a, string b) => a.EndsWith('\\') || a.EndsWith('/') ? a + b : a + "\\" + b;

    static bool Rooted(string? path, bool windows)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (!windows) return path.StartsWith('/');
        // C:\..., C:/... or \\server\share
        return (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && (path[2] == '\\' || path[2] == '/'))
            || path.StartsWith("\\\\", StringComparison.Ordinal);
    }
}
