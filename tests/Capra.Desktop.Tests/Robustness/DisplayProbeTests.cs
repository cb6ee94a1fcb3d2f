using System.Diagnostics;

namespace Capra.Desktop.Tests.Robustness;

/// <summary>
/// Displays that answer but cannot show the game: an X server without GLX, an 8-bit screen. The window library used
/// to die on them with a segmentation fault; the game must say why in one line and exit 1. Each test starts a
/// private Xvfb on a free display number and stops it afterwards. (A plain 24-bit Xvfb starting the game is what
/// every smoke test already does.)
/// </summary>
public sealed class DisplayProbeTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capra-display-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [XvfbTheory]
    [InlineData("-screen 0 1280x720x24 -extension GLX", null, "the X server has no GLX extension")]
    [InlineData("-screen 0 1280x720x8", null, "8-bit colour")]
    // Mesa told to offer no more than OpenGL 3.2: the 3.3 core context is refused with an X error, which must not end us.
    [InlineData("-screen 0 1280x720x24", "3.2", "its OpenGL is older than 3.3 core")]
    public void DisplayWithoutUsableOpenGl_Exits1_WithOneLineSayingWhyAndWhatToDo(string server, string? glVersion, string cause)
    {
        using var xvfb = PrivateXvfb.Start(server);
        var run = Child.Run(new[] { "--scene", "TestScene", "--seconds", "1", "--data-dir", dir },
            new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Name, ["MESA_GL_VERSION_OVERRIDE"] = glVersion });
        Assert.True(run.ExitCode == 1, run.ToString());
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1, run.ToString());
        Assert.StartsWith($"capra: cannot draw on the X display DISPLAY={xvfb.Name}: ", lines[0]);
        Assert.Contains(cause, lines[0]);
        Assert.Contains("--headless", lines[0]);
        Assert.DoesNotContain("Unhandled exception", run.Errors + run.Output);
    }

    [XvfbFact]
    public void Headless_NeverAsksTheDisplay()
    {
        using var xvfb = PrivateXvfb.Start("-screen 0 1280x720x24 -extension GLX");
        var run = Child.Run(new[] { "--headless", "--scene", "TestScene", "--seconds", "1", "--data-dir", dir },
            new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Name });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("cannot draw", run.Errors);
    }

    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 23.2.1", true)]
    [InlineData("3.3.0 NVIDIA 535.54", true)]
    [InlineData("3.10", true)]
    [InlineData("10.0", true)]
    [InlineData("3.2.0 Mesa", false)]
    [InlineData("2.1 Mesa 21.0", false)]
    [InlineData("OpenGL ES 3.2 Mesa", false)]
    [InlineData("", false)]
    [InlineData("garbage", false)]
    public void OpenGlVersion_IsReadFromTheStartOfTheString(string version, bool enough) =>
        Assert.Equal(enough, GlxProbe.AtLeast33(version));
}

/// <summary>An Xvfb of the test's own with the given server arguments, on a display number Xvfb picks itself.</summary>
internal sealed class PrivateXvfb : IDisposable
{
    readonly Process process;
    public string Name { get; }

    PrivateXvfb(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    public static string? Exe => OperatingSystem.IsLinux() ? Smoke.XDisplay.FindXvfb() : null;

    public static PrivateXvfb Start(string arguments) =>
        Smoke.XDisplay.StartXvfb(out var name, arguments) is { } p ? new PrivateXvfb(p, name) : throw new InvalidOperationException($"Xvfb {arguments} did not start");

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}

/// <summary>A fact that starts its own Xvfb; skipped off Linux or when Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (PrivateXvfb.Exe == null) Skip = "needs Xvfb on Linux";
    }
}

/// <summary>A theory that starts its own Xvfb; skipped off Linux or when Xvfb is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (PrivateXvfb.Exe == null) Skip = "needs Xvfb on Linux";
    }
}
