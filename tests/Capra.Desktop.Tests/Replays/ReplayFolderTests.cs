using Capra.Engine;
using Capra.Game;
using Capra.Game.Vocabulary;

namespace Capra.Desktop.Tests.Replays;

/// <summary>The data folder's replays: the last ten city runs, the oldest dropped, the kept ones never.</summary>
[Collection(ReplayHosts.Name)]
public class ReplayFolderTests
{
    [Fact]
    public void EachCityRun_IsKept_TheLastTenOnly_AndSaveReplayKeepsOneForGood()
    {
        string data = Path.Combine(Path.GetTempPath(), "capra-replays-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(data, RunRecording.FolderName);
        Directory.CreateDirectory(folder);
        try
        {
            // Ten older runs and a kept one already there.
            for (int i = 0; i < 10; i++) File.WriteAllBytes(Path.Combine(folder, $"run-2026-12-0{i}-120000-000.capra-replay"), [1]);
            File.WriteAllBytes(Path.Combine(folder, "kept-2026-01-01-0000.capra-replay"), [1]);

            var now = new DateTime(2027, 1, 4, 15, 30, 0, DateTimeKind.Utc);
            var host = new GameHost(new HostOptions { Seed = 5 });
            CapraGame.Install(host);
            var recording = RunRecording.Start(host, 5, SceneNames.MainMenu, null, data, () => now);
            host.Scenes.LoadNow(SceneNames.MainMenu);
            recording.AfterFrame();
            void Frames(int n) { for (int i = 0; i < n; i++) { host.Step(1f / 60f); recording.AfterFrame(); } }
            Frames(30);
            Assert.Null(host.Services.Get<IRunRecording>()); // the menu is no run
            Assert.Equal(10, Directory.GetFiles(folder, "run-*").Length);

            host.Scenes.LoadNow(SceneNames.Gameplay); // as the menu's Play button does (the tests' own hand: not replayed)
            recording.AfterFrame();
            Frames(90);
            var save = host.Services.Get<IRunRecording>();
            Assert.NotNull(save);
            Assert.Equal("kept-2027-01-04-1530.capra-replay", save!.Keep(out var error));
            Assert.Null(error);
            Assert.Equal("kept-2027-01-04-1530-2.capra-replay", save.Keep(out _));

            now = now.AddMinutes(1);
            host.Scenes.LoadNow(SceneNames.MainMenu); // going home ends the run
            recording.AfterFrame();
            Frames(5);
            Assert.Null(host.Services.Get<IRunRecording>());
            recording.Finish(); // the runs' files are written off the game's thread: wait for them

            var runs = Directory.GetFiles(folder, "run-*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            Assert.Equal(10, runs.Count);
            Assert.DoesNotContain("run-2026-12-00-120000-000.capra-replay", runs);
            Assert.Equal("run-2027-01-04-153000-000.capra-replay", runs[^1]);
            Assert.Equal(3, Directory.GetFiles(folder, "kept-*").Length);

            // The kept run reads back whole, and its viewer starts where the city run did (the 31st frame).
            var kept = ReplayFile.Load(Path.Combine(folder, runs[^1]!));
            Assert.Equal(30, kept.Header.RunStartFrame);
            Assert.Equal(120, kept.Header.FrameCount); // written as the run ended
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>Presses "SAVE REPLAY" from inside a frame, as the end panel's button does.</summary>
    sealed class KeepsInAFrame : Component
    {
        public int AtFrame;
        public string? Kept;
        int frames;

        public override void Update()
        {
            if (++frames == AtFrame) Kept = Host.Services.Get<IRunRecording>()!.Keep(out _);
        }
    }

    [Fact]
    public void ARunKeptFromInsideAFrame_ReplaysToItsEnd_WithoutDrift()
    {
        string data = Path.Combine(Path.GetTempPath(), "capra-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new GameHost(new HostOptions { Seed = 9 });
            CapraGame.Install(host);
            host.Services.Set(new Capra.Game.Flow.DemoSettings { Seed = 9 });
            var recording = RunRecording.Start(host, 9, SceneNames.Gameplay, 9, data);
            host.Scenes.LoadNow(SceneNames.Gameplay);
            recording.AfterFrame();
            var keeper = host.Add(new SceneObject("Keeper")).Add(new KeepsInAFrame { AtFrame = 200 });
            for (int i = 0; i < 260; i++)
            {
                Capra.Game.Flow.DemoPilot.Ensure(host);
                host.Step(1f / 60f);
                recording.AfterFrame();
            }
            recording.Finish();
            Assert.NotNull(keeper.Kept);

            var file = ReplayFile.Load(Path.Combine(data, RunRecording.FolderName, keeper.Kept!));
            var replayed = ReplayRunner.MakeHost(file)!;
            var playback = ReplayRunner.Play(replayed, file);
            Assert.True(playback.Finished);
            Assert.Null(playback.DriftedAt);
        }
        finally { Directory.Delete(data, true); }
    }
}
