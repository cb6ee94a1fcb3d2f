using System.Text.RegularExpressions;

namespace Capra.Desktop.Tests.Robustness;

/// <summary>
/// Eight minutes of game time of the headless demo, twice at once with one seed: each must end with the soak's
/// "ok" (no error logged, objects bounded, memory flat), the pilot must have played whole runs, and the two must
/// have played exactly the same game. Eight, so that several runs start in the second half, where the memory's
/// trend is fitted run start to run start: a run lasts two to three minutes now that nobody waits for the goat.
/// </summary>
public sealed class SoakTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capra-soak-").FullName;
    readonly Xunit.Abstractions.ITestOutputHelper output;

    public SoakTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task EightMinuteSoak_PlaysRunAfterRun_WithNoErrorAndFlatMemory_AndRepeatsExactly()
    {
        var runs = new[] { "a", "b" }.Select(name => Task.Run(() => Child.Run(
            new[] { "--soak", "8", "--seed", "3", "--data-dir", Path.Combine(dir, name) },
            new Dictionary<string, string?> { ["DISPLAY"] = null }, seconds: 240))).ToArray();
        var results = await Task.WhenAll(runs);
        foreach (var r in results)
        {
            output.WriteLine(r.Output);
            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.Matches(@"(?m)^soak: ok game_minutes=8\.0 frames=28800 .*errors=0 ", r.Output);
            Assert.DoesNotContain("error", r.Errors);
            var demo = Regex.Match(r.Output, @"(?m)^demo: .*$").Value;
            int Count(string what) => int.Parse(Regex.Match(demo, what + @"=(\d+)").Groups[1].Value);
            Assert.True(Count("runs") >= 2 && Count("deaths") >= 1 && Count("restarts") + Count("home_trips") >= 1, demo);
            Assert.True(Count("catches") >= 5 && Count("flights") >= 1 && Count("kicks") >= 1 && Count("adverts_closed") >= 1, demo);
            Assert.True(Count("coins_earned") > 0, demo);
        }
        string Demo(GameResult r) => Regex.Match(r.Output, @"(?m)^demo: .*$").Value;
        Assert.Equal(Demo(results[0]), Demo(results[1]));
    }
}
