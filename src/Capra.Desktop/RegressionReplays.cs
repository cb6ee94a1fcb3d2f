using Capra.Engine;
using Capra.Game;
using Capra.Game.Flow;
using Capra.Game.Vocabulary;

namespace Capra.Desktop;

/// <summary>
/// The recorded runs the tests replay (<c>--rerecord-tests DIR</c> makes them again): short runs of the scripted
/// player, each showing one part of the game, with the end line a replay of each must print. Re-record them when a
/// change means to alter how the game plays, and say so in its commit.
/// </summary>
public static class RegressionReplays
{
    public const string Flag = "--rerecord-tests";

    /// <summary>The file of expected end lines beside the replays: one "name: line" a replay.</summary>
    public const string ExpectedFile = "expected.txt";

    /// <summary>A recorded run: its name, where it starts, the demo's seed, its length, and a frame the platform taps the give-up key at (a death).</summary>
    public sealed record Case(string Name, string Scene, int Seed, int Seconds, int GiveUpAtFrame = -1);

    public static readonly Case[] Cases =
    {
        new("rope-catch", SceneNames.Gameplay, 4, 30),
        new("kick", SceneNames.Gameplay, 3, 25),
        new("drive", SceneNames.Gameplay, 6, 40),
        new("death", SceneNames.Gameplay, 1, 20, GiveUpAtFrame: 15 * 60),
        new("police-wave", SceneNames.MainMenu, 3, 60),
    };

    public static int Run(string[] args)
    {
        if (args.Length != 1 || string.IsNullOrWhiteSpace(args[0]))
        {
            Console.Error.WriteLine($"capra: {Flag} needs the folder of the regression replays");
            return 2;
        }
        string dir = args[0];
        Directory.CreateDirectory(dir);
        var lines = new List<string>();
        foreach (var c in Cases)
        {
            var file = Record(c, out string recorded);
            string path = Path.Combine(dir, c.Name + ReplayFile.Extension);
            file.Save(path);
            var host = ReplayRunner.MakeHost(ReplayFile.Load(path))!;
            var playback = ReplayRunner.Play(host, ReplayFile.Load(path));
            string line = ReplayRunner.Outcome(host, playback);
            if (line != "replay: " + recorded)
            {
                Console.Error.WriteLine($"capra: {c.Name} does not replay as it was recorded: {line} (recorded {recorded})");
                return 1;
            }
            lines.Add($"{c.Name}: {line}");
            Console.WriteLine($"{c.Name}: {new FileInfo(path).Length} bytes, {line}");
        }
        File.WriteAllLines(Path.Combine(dir, ExpectedFile), lines);
        return 0;
    }

    /// <summary>Records one case headless, as <c>--headless --demo --record</c> would; <paramref name="endState"/> is how it ended.</summary>
    public static ReplayFile Record(Case c, out string endState)
    {
        var host = new GameHost(new HostOptions { Seed = c.Seed });
        CapraGame.Install(host);
        host.Services.Set(new DemoSettings { Seed = c.Seed });
        OnScreenControls.AutoThisRun(host, TouchControlsMode.Never);
        var recording = RunRecording.Start(host, c.Seed, c.Scene, c.Seed, null);
        host.Scenes.LoadNow(c.Scene);
        recording.AfterFrame();
        var sounds = new List<SoundCommand>();
        int frames = c.Seconds * 60;
        for (int i = 1; i <= frames && !host.HasQuit; i++)
        {
            DemoPilot.Ensure(host);
            if (i == c.GiveUpAtFrame) host.Device.TapKey(Key.F9);
            host.StepUpdate(HeadlessRunner.FrameSeconds);
            SoundBus.For(host).Drain(sounds);
            sounds.Clear();
            host.EndFrame();
            recording.AfterFrame();
        }
        endState = ReplayRunner.EndState(host, recording.Recorder.Seconds);
        recording.Recorder.Stop();
        var file = recording.ToFile();
        host.Quit();
        return file;
    }
}
