using System.Reflection;

namespace Capra.Engine;

/// <summary>
/// The game's version: the repository's VERSION file, built into every assembly as its informational version.
/// One number for the menu's corner, <c>--version</c>, the log's first line, replays and crash reports.
/// </summary>
public static class GameVersion
{
    /// <summary>The version, e.g. "0.36.0" ("0.0.0" in a build that lost its attribute).</summary>
    public static string Current { get; } = Read();

    static string Read()
    {
        string? v = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(v)) return "0.0.0";
        // A build that appends its source revision ("0.36.0+abc123") still shows the plain number.
        int plus = v.IndexOf('+');
        return (plus >= 0 ? v[..plus] : v).Trim();
    }
}
