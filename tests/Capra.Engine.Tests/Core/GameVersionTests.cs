/*
 * Checks that the VERSION file holds three dotted numbers and that GameVersion.Current equals it.
 */
using Capra.Engine;

namespace Capra.Engine.Tests.Core;

/// <summary>The one version number, from the repository's VERSION file.</summary>
public class GameVersionTests
{
    [Fact]
    public void The_version_is_the_one_in_the_VERSION_file()
    {
        // Tests run from a build folder, so climb until a parent holds VERSION; dir ends null if
        // none does.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "VERSION"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string file = File.ReadAllText(Path.Combine(dir!.FullName, "VERSION")).Trim();
        Assert.Matches(@"^\d+\.\d+\.\d+$", file);
        Assert.Equal(file, GameVersion.Current);
    }
}
