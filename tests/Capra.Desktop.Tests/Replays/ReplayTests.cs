using System.Numerics;
using Capra.Engine;
using Capra.Game;
using Capra.Game.Vocabulary;

namespace Capra.Desktop.Tests.Replays;

/// <summary>Recording a run, writing it, reading it back and replaying it headless; drifts and bad files.</summary>
[Collection(ReplayHosts.Name)]
public class ReplayTests
{
    /// <summary>A host set up as the desktop's (an in-memory store holding a few values), recorded from its first frame.</summary>
    static (GameHost Host, RunRecording Recording) Recorded(string scene, int seed, string? dataFolder = null, Func<DateTime>? clock = null)
    {
        var host = new GameHost(new HostOptions { Seed = seed });
        CapraGame.Install(host);
        host.Store.SetInt(StoreKeys.TotalCoins, 250);
        host.Store.SetInt(StoreKeys.Avail, 1);
        host.Store.SetFloat("mouseSensitivity", 0.7f);
        var recording = RunRecording.Start(host, seed, scene, null, dataFolder, clock);
        host.Scenes.LoadNow(scene);
        recording.AfterFrame();
        return (host, recording);
    }

    /// <summary>
    /// A player's hands, as the desktop feeds them: walking, looking with the mouse held, throwing, kicking,
    /// jumping, a resize, a pad stick, a menu click; frame times that wobble as real ones do.
    /// </summary>
    static void Play(GameHost host, RunRecording recording, int frames, int extraTapAt = -1)
    {
        var d = host.Device;
        for (int i = 1; i <= frames; i++)
        {
            d.SetKey(Key.W, i is > 10 and < 400);
            d.SetKey(Key.LeftShift, i is > 100 and < 200);
            d.SetKey(Key.Mouse1, i is > 50 and < 120);
            d.SetMouse(new Vector2(640 + i % 37, 360 - i % 23), i is > 50 and < 120 ? new Vector2(3.5f, -1.25f) : Vector2.Zero);
            if (i % 90 == 0) d.TapKey(Key.K);
            if (i % 130 == 0) d.TapKey(Key.Alpha2);
            if (i == 260) { d.TapKey(Key.Space); d.ReportPressedKey(Key.Space); }
            if (i == extraTapAt) d.TapKey(Key.Space);
            d.SetAxis("Horizontal", i is > 300 and < 360 ? 0.5f : 0f);
            if (i == 150) { d.ScreenWidth = 1024; d.ScreenHeight = 600; }
            if (i == 200) d.SetMouseWheel(1f);
            if (i is >= 420 and < 440) d.SetTouch(3, new Vector2(100 + i, 500), true); // a finger on the screen's left half
            else if (i == 440) d.SetTouch(3, default, false);
            host.StepUpdate(1f / 60f + (i % 7) * 0.0007f);
            host.EndFrame();
            recording.AfterFrame();
        }
    }

    static ReplayPlayback Replay(ReplayFile file, out GameHost host)
    {
        host = ReplayRunner.MakeHost(ReplayFile.Parse(file.ToBytes()))!;
        Assert.NotNull(host);
        return ReplayRunner.Play(host, file);
    }

    [Theory]
    [InlineData(SceneNames.Gameplay, 600)]
    [InlineData(SceneNames.MainMenu, 240)]
    public void ARecordedRun_ReplaysToTheSameEnd_ThroughTheFile(string scene, int frames)
    {
        var (host, recording) = Recorded(scene, seed: 41);
        Play(host, recording, frames);
        string recorded = ReplayRunner.EndState(host, recording.Recorder.Seconds);
        ulong world = WorldHash.Of(host);
        var file = recording.ToFile();
        Assert.True(file.Hashes.Count >= frames / 60, "a hash every second and one at the end");

        var playback = Replay(file, out var replayed);
        Assert.Null(playback.DriftedAt);
        Assert.True(playback.Finished);
        Assert.Equal(frames, playback.FramesPlayed);
        Assert.Equal(recorded, ReplayRunner.EndState(replayed, playback.Seconds));
        Assert.Equal(world, WorldHash.Of(replayed));
        Assert.Equal(host.Store.GetInt(StoreKeys.TotalCoins), replayed.Store.GetInt(StoreKeys.TotalCoins));
        Assert.Equal(0.7f, replayed.Store.GetFloat("mouseSensitivity"));
    }

    [Fact]
    public void AChangedInput_IsCaughtAtTheFirstSecondAfterIt_AndADifferentSeedDrifts()
    {
        var (a, recA) = Recorded(SceneNames.Gameplay, seed: 7);
        Play(a, recA, 540);
        var fileA = recA.ToFile();
        // The same run with one more jump at frame 330 (5.5 s in): its world first differs at the hash of second 6.
        var (b, recB) = Recorded(SceneNames.Gameplay, seed: 7);
        Play(b, recB, 540, extraTapAt: 330);
        var tampered = new ReplayFile(fileA.Header, recB.ToFile().Frames, fileA.Hashes);
        int expected = fileA.Hashes.First(h => h.Frame > 330).Second;

        var playback = Replay(tampered, out var host);
        Assert.Equal(expected, playback.DriftedAt);
        Assert.True(playback.Finished);
        Assert.True(playback.FramesPlayed < 540, "it stops at the drift");
        Assert.Equal($"replay: drifted at second {expected} (world hash differs)", ReplayRunner.Outcome(host, playback));

        fileA.Header.Seed = 8;
        Assert.NotNull(Replay(fileA, out _).DriftedAt);
    }
}
