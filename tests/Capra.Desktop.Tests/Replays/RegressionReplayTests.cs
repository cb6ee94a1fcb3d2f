using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Desktop.Tests.Replays;

/// <summary>
/// The recorded runs in this folder replayed headless: each must end as recorded. A failure names the first second
/// whose world differs; when a change means to alter play, re-record them (README, "Replays").
/// </summary>
[Collection(ReplayHosts.Name)]
public class RegressionReplayTests
{
    static string Folder => Path.Combine(AppContext.BaseDirectory, "Replays");

    public static TheoryData<string> Names() => new(RegressionReplays.Cases.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void ARecordedRun_ReplaysToItsEndLine(string name)
    {
        var expected = File.ReadAllLines(Path.Combine(Folder, RegressionReplays.ExpectedFile))
            .Single(l => l.StartsWith(name + ": ", StringComparison.Ordinal))[(name.Length + 2)..];
        var file = ReplayFile.Load(Path.Combine(Folder, name + ReplayFile.Extension));
        var host = ReplayRunner.MakeHost(file)!;
        var playback = ReplayRunner.Play(host, file);
        Assert.True(playback.DriftedAt == null, $"{name}: drifted at second {playback.DriftedAt} (world hash differs)");
        Assert.Equal(expected, ReplayRunner.Outcome(host, playback));
    }

    [Fact]
    public void TheDeathReplay_HoldsADeath()
    {
        var file = ReplayFile.Load(Path.Combine(Folder, "death" + ReplayFile.Extension));
        var host = ReplayRunner.MakeHost(file)!;
        var playback = new ReplayPlayback(host, file, WorldHash.Of);
        host.Scenes.LoadNow(file.Header.StartScene);
        var sounds = new List<SoundCommand>();
        bool died = false;
        while (ReplayRunner.PlayFrame(host, playback, sounds))
            died |= host.FindWithTag(GameTags.Player)?.GetComponent<Capra.Game.Avatar.PlayerBehaviour>()?.IsDead == true;
        Assert.True(died);
    }
}
