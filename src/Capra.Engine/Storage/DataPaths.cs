/*
 * Works out the per-user data folder afresh on each call, only building the path and creating
 * nothing.
 */
namespace Capra.Engine;

/// <summary>Where stored progress lives on this machine.</summary>
public static class DataPaths
{
    /// <summary>$XDG_DATA_HOME/capra, else ~/.local/share/capra.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value such as "data" falls through to the home folder, as it would otherwise
        // shift with the working directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "capra");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "capra");
    }
}
