using Capra.Engine;
using Capra.Desktop.Tests.Smoke;

namespace Capra.Desktop.Tests.Replays;

/// <summary>The flags end to end: a run recorded with --record, replayed with --replay --headless, and one made to drift.</summary>
public class ReplayCommandTests
{
    [Fact]
    public void ARecordedDemo_ReplaysHeadlessToItsEnd_AndAChangedSeedDriftsWithExitCode1()
    {
        string dir = Path.Combine(Path.GetTempPath(), "capra-replay-cmd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "run.capra-replay");
            var env = new Dictionary<string, string?> { ["DISPLAY"] = null };
            var run = GameRun.Start(["--headless", "--demo", "--scene", "Gameplay", "--seed", "3", "--seconds", "8", "--data-dir", dir, "--record", file], env);
            Assert.Equal(0, run.ExitCode);
            string goat = System.Text.RegularExpressions.Regex.Match(run.Output, @"final_goat=(\S+)").Groups[1].Value;
            Assert.NotEqual("", goat);
            Assert.Empty(Directory.GetDirectories(dir)); // a headless run keeps no replays of its own

            var replay = GameRun.Start(["--replay", file, "--headless"], env);
            Assert.Equal(0, replay.ExitCode);
            Assert.StartsWith("replay: seconds=8.0 ", replay.Output);
            Assert.EndsWith($" goat={goat}", replay.Output.Trim());

            var recorded = ReplayFile.Load(file);
            recorded.Header.Seed = 4;
            recorded.Save(file);
            var drifted = GameRun.Start(["--replay", file, "--headless"], env);
            Assert.Equal(1, drifted.ExitCode);
            Assert.Matches(@"^replay: drifted at second \d+ \(world hash differs\)$", drifted.Output.Trim());
        }
        finally { Directory.Delete(dir, true); }
    }
}
