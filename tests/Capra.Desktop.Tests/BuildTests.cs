using System.Reflection.PortableExecutable;

namespace Capra.Desktop.Tests;

/// <summary>What the desktop's build hands the player.</summary>
public sealed class BuildTests
{
    // Compiled on first call instead, the first seconds of play stop for the compiler: frames of 20-36 ms.
    // The copy the tests run comes from the desktop's own build output.
    [Fact]
    public void TheDesktopBuild_ShipsPrecompiledCode()
    {
        Assert.True(IsPrecompiled(Path.Combine(AppContext.BaseDirectory, "Capra.Desktop.dll")),
            "Capra.Desktop.dll holds IL only: the build's ReadyToRun step did not run or was not copied to the output");
        // The tests themselves are never precompiled: the check tells the two apart.
        Assert.False(IsPrecompiled(typeof(BuildTests).Assembly.Location));
    }

    static bool IsPrecompiled(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        return pe.PEHeaders.CorHeader is { } cor && cor.ManagedNativeHeaderDirectory.Size > 0;
    }
}
