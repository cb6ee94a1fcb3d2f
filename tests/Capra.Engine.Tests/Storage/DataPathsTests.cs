/*
 * Checks DataPaths.FolderFor against a table of systems, environment values and home folders, and
 * DefaultFolder against the machine that runs the tests. The table needs no particular system,
 * because the environment comes in as a lookup function and the home folder as a plain string.
 */
using Capra.Engine;

namespace Capra.Engine.Tests.Storage;

/// <summary>Where each platform keeps the game's data folder, decided from the system, its environment and the home folder.</summary>
public class DataPathsTests
{
    /// <summary>
    /// XDG_DATA_HOME counts on Linux alone and APPDATA on Windows alone. An empty or relative value
    /// falls back to the folder under home, and a trailing backslash is not doubled. The last
    /// folder is "capra" on Linux and "Capra" elsewhere, so its case matters to anyone changing
    /// these names.
    /// </summary>
    public static TheoryData<DesktopOs, string?, string?, string, string> Cases() => new()
    {
        // os, XDG_DATA_HOME, APPDATA, home, folder
        { DesktopOs.Linux, null, null, "/home/ann", "/home/ann/.local/share/capra" },
        { DesktopOs.Linux, "/data/ann", null, "/home/ann", "/data/ann/capra" },
        { DesktopOs.Linux, "", null, "/home/ann", "/home/ann/.local/share/capra" },
        { DesktopOs.Linux, "relative/dir", null, "/home/ann", "/home/ann/.local/share/capra" }, // XDG: a relative path is ignored
        { DesktopOs.Linux, null, @"C:\Users\ann\AppData\Roaming", "/home/ann", "/home/ann/.local/share/capra" },
        { DesktopOs.Windows, null, @"C:\Users\ann\AppData\Roaming", @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming\Capra" },
        { DesktopOs.Windows, "/data/ann", @"D:\Profiles\ann\", @"C:\Users\ann", @"D:\Profiles\ann\Capra" },
        { DesktopOs.Windows, null, null, @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming\Capra" },
        { DesktopOs.Windows, null, "Roaming", @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming\Capra" },
        { DesktopOs.MacOS, "/data/ann", null, "/Users/ann", "/Users/ann/Library/Application Support/Capra" },
        { DesktopOs.MacOS, null, null, "/Users/ann", "/Users/ann/Library/Application Support/Capra" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_platform_follows_its_convention(DesktopOs os, string? xdg, string? appData, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };
        Assert.Equal(expected, DataPaths.FolderFor(os, k => env.GetValueOrDefault(k), home));
    }

    [Fact]
    public void This_machine_keeps_the_folder_existing_players_have()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(DesktopOs.Linux, DataPaths.CurrentOs());
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Repeats the Linux rule on the real environment: a variable that is blank or does not
        // start with a slash is ignored.
        string expected = !string.IsNullOrWhiteSpace(xdg) && xdg.StartsWith('/') ? Path.Combine(xdg, "capra") : Path.Combine(home, ".local", "share", "capra");
        Assert.Equal(expected, DataPaths.DefaultFolder());
    }
}
