/*
 * Runs the game with its real flags to record, replay and drift, and checks separately which flag
 * combinations DesktopOptions.Parse accepts. The first test is a chain: the file made by the
 * recording run is replayed, then changed in place and replayed again, so its steps cannot be
 * reordered.
 */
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
            // A pattern that finds nothing yields an empty group, so this stops a missing
            // final_goat from passing on as an empty expected value.
            Assert.NotEqual("", goat);
            // Only folders are counted: the recording itself is a file in this same directory and
            // is expected.
            Assert.Empty(Directory.GetDirectories(dir)); // a headless run keeps no replays of its own

            var replay = GameRun.Start(["--replay", file, "--headless"], env);
            Assert.Equal(0, replay.ExitCode);
            Assert.StartsWith("replay: seconds=8.0 ", replay.Output);
            Assert.EndsWith($" goat={goat}", replay.Output.Trim());

            var recorded = ReplayFile.Load(file);
            // Only the seed changes. The frames and hashes still belong to seed 3, so a world
            // built from seed 4 must part from them.
            recorded.Header.Seed = 4;
            recorded.Save(file);
            var drifted = GameRun.Start(["--replay", file, "--headless"], env);
            Assert.Equal(1, drifted.ExitCode);
            Assert.Matches(@"^replay: drifted at second \d+ \(world hash differs\)$", drifted.Output.Trim());
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A null error means the flags must be accepted. Parsing does not look for the replay file, as
    /// a.capra-replay is never created, but it does check the folder that a recording would go to.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--replay", "a.capra-replay", "--headless" }, null)]
    [InlineData(new[] { "--record", "/tmp/a.capra-replay", "--demo" }, null)]
    [InlineData(new[] { "--replay" }, "--replay needs a file")]
    [InlineData(new[] { "--record" }, "--record needs a file")]
    [InlineData(new[] { "--record", "/no/such/folder/a.capra-replay" }, "--record needs a file in a folder that exists")]
    [InlineData(new[] { "--record", "/tmp" }, "--record needs a file, not a folder")]
    [InlineData(new[] { "--replay", "a.capra-replay", "--seed", "3" }, "--replay plays what it recorded")]
    [InlineData(new[] { "--replay", "a.capra-replay", "--record", "b.capra-replay" }, "--replay plays what it recorded")]
    public void TheFlags_AreChecked(string[] args, string? error)
    {
        var o = DesktopOptions.Parse(args, out var why);
        if (error == null) Assert.NotNull(o);
        else
        {
            Assert.Null(o);
            Assert.StartsWith(error, why);
        }
    }
}
