namespace Capra.Desktop.Tests.Robustness;

/// <summary>
/// The soak's memory rule must tell a leak from caches that fill and then stay: an eight-minute soak that keeps
/// a few megabytes alive per run (the soak's own test switch) must fail on memory alone, and the trend through
/// the late samples must see growth that keeps on while shrugging off a fill that levelled off.
/// </summary>
public sealed class SoakLeakTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capra-soak-leak-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void SoakWithInjectedLeak_FailsOnMemory_NotOnErrors()
    {
        var r = Child.Run(new[] { "--soak", "8", "--seed", "3", "--data-dir", dir },
            new Dictionary<string, string?> { ["DISPLAY"] = null, [SoakMonitor.LeakVariable] = "1" }, seconds: 240);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Matches(@"(?m)^soak: FAILED game_minutes=8\.0 frames=28800 .*errors=0 .*memory_drift=\d+\.\d% by \w+_trend ", r.Output);
    }

    public static TheoryData<string, double[], bool> Series => new()
    {
        // Minutes 4 to 8 of a soak, one run start a minute, in megabytes.
        { "flat", new[] { 21.5, 21.7, 21.4, 21.6, 21.5 }, false },
        { "fill that levelled off", new[] { 21.0, 21.6, 21.7, 21.7, 21.6 }, false },
        { "noise", new[] { 21.1, 21.9, 21.2, 21.8, 21.3 }, false },
        { "falling", new[] { 24.0, 23.0, 22.0, 21.5, 21.0 }, false },
        { "steady leak", new[] { 21.0, 22.0, 23.0, 24.0, 25.0 }, true },
        { "leak under noise", new[] { 21.0, 23.5, 22.8, 25.2, 25.0 }, true },
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void TrendGrowth_FlagsOnlySteadyGrowth(string name, double[] mb, bool leaks)
    {
        var samples = mb.Select((m, i) => (At: 240.0 + 60 * i, Bytes: m * 1024 * 1024)).ToList();
        double growth = SoakMonitor.TrendGrowth(samples, 240, 480);
        Assert.True(growth > SoakMonitor.MemoryTolerance == leaks, $"{name}: growth {growth:P1}");
    }
}
