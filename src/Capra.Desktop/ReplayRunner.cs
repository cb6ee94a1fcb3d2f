using System.Diagnostics;
using System.Globalization;
using Capra.Engine;
using Capra.Game;
using Capra.Game.Avatar;
using Capra.Game.Flow;
using Capra.Game.Vocabulary;

namespace Capra.Desktop;

/// <summary>
/// Plays a recorded run again (<c>--replay FILE</c>): a host made as the recorded one was (its seed, the store's
/// recorded values in memory, the network as it was reached, the scripted player if it drove), fed the recorded
/// frames. Nothing of the player's data folder is read or written. Headless it runs as fast as the CPU allows and
/// prints the end state; at the first second whose world differs from the recording it stops and says which.
/// </summary>
public static class ReplayRunner
{
    /// <summary>Reads the replay, or prints its one line and gives null (the caller exits 2).</summary>
    public static ReplayFile? Load(string path)
    {
        try { return ReplayFile.Load(path); }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine("capra: " + e.Message);
            return null;
        }
    }

    /// <summary>A host set up as the recorded one was, its start scene not yet loaded; null (with the line printed) when this game cannot play it.</summary>
    public static GameHost? MakeHost(ReplayFile file, TextWriter? log = null)
    {
        var h = file.Header;
        var host = new GameHost(new HostOptions
        {
            DataFolder = null, // a replay never touches the player's store
            LogWriter = log,
            UtcNow = () => new DateTime(Math.Clamp(h.RecordedAtTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc),
            ProfileClock = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency,
            Seed = h.Seed,
        });
        h.SeedStore(host.Store);
        CapraGame.Install(host);
        Capra.Game.Flow.MusicDirector.WaitForScores(host); // the recorded run's music, at the same frame every time
        h.SeedStore(host.Store);
        if (!host.Scenes.Contains(h.StartScene))
        {
            Console.Error.WriteLine($"capra: the replay starts in a scene this game does not have ('{Printable(h.StartScene)}')");
            return null;
        }
        // Nothing is fetched: the network's answers arrive from the recording, at the frames they reached the run.
        if (h.Reachability >= 0) host.Services.Set(WebFacility.ForReplay((NetworkReachability)h.Reachability));
        host.Services.Set(new RunDiagnostics());
        if (h.Demo)
        {
            host.Services.Set(new DemoSettings { Seed = h.DemoSeed });
            OnScreenControls.AutoThisRun(host, TouchControlsMode.Never);
        }
        host.Device.ScreenWidth = h.Width;
        host.Device.ScreenHeight = h.Height;
        if (h.GameVersion != RunRecording.GameVersion())
            Console.Error.WriteLine($"capra: warning: the replay was recorded by version {Printable(h.GameVersion)}; this is {RunRecording.GameVersion()}");
        return host;
    }

    /// <summary><c>--replay FILE --headless</c>: 0 when it ends as recorded, 1 on a drift, 2 for a file it cannot play.</summary>
    public static int RunHeadless(DesktopOptions options)
    {
        var file = Load(options.Replay!);
        if (file == null) return 2;
        var host = MakeHost(file);
        if (host == null) return 2;
        var wall = Stopwatch.StartNew();
        using var audioOut = options.AudioOut != null ? new Audio.MixerTap(options.AudioOut) : null;
        var playback = Play(host, file, audioOut);
        double real = wall.Elapsed.TotalSeconds;
        Console.WriteLine(Outcome(host, playback));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless: {playback.Seconds:0.0} s replayed in {real:0.0} s real, {playback.Seconds / Math.Max(real, 1e-9):0.0} replayed s per real s ({playback.FramesPlayed} frames)"));
        try { host.Quit(); } catch (Exception) { /* the replay's result is printed; a failing quit changes nothing kept */ }
        return playback.DriftedAt == null ? 0 : 1;
    }

    /// <summary>Plays the whole file into a made host (its start scene loaded here) and gives the playback at its end.</summary>
    public static ReplayPlayback Play(GameHost host, ReplayFile file) => Play(host, file, null);

    static ReplayPlayback Play(GameHost host, ReplayFile file, Audio.MixerTap? audioOut)
    {
        var playback = new ReplayPlayback(host, file, WorldHash.Of);
        host.Scenes.LoadNow(file.Header.StartScene);
        var sounds = new List<SoundCommand>();
        while (PlayFrame(host, playback, sounds, audioOut)) { }
        return playback;
    }

    /// <summary>One recorded frame with nothing shown: false once the replay is over.</summary>
    internal static bool PlayFrame(GameHost host, ReplayPlayback playback, List<SoundCommand> sounds, Audio.MixerTap? audioOut = null)
    {
        if (!playback.BeginFrame(out float dt)) return false;
        DemoPilot.Ensure(host);
        host.StepUpdate(dt);
        // With --audio-out the frame's sound is mixed into the file; otherwise it is dropped, as no one hears it.
        if (audioOut != null) audioOut.Frame(host, dt);
        else
        {
            SoundBus.For(host).Drain(sounds);
            sounds.Clear();
        }
        host.EndFrame();
        playback.EndFrame();
        return !playback.Finished;
    }

    /// <summary>The replay's last line: its end state, or the second it drifted at.</summary>
    public static string Outcome(GameHost host, ReplayPlayback playback) =>
        playback.DriftedAt is int second ? $"replay: drifted at second {second} (world hash differs)" : "replay: " + EndState(host, playback.Seconds);

    /// <summary>The end state in the demo summary's form: seconds, coins, kills, crime rate, life and where the goat is.</summary>
    public static string EndState(GameHost host, double seconds)
    {
        var ci = CultureInfo.InvariantCulture;
        float crime = host.Store.GetFloat(StoreKeys.CrimeRate);
        int kills = (int)MathF.Round(crime / Capra.Game.Run.RunState.KillStep);
        var goat = host.FindWithTag(GameTags.Player);
        float life = goat?.GetComponent<PlayerBehaviour>()?.life ?? 0f;
        string at = goat == null ? "none" : string.Create(ci, $"{goat.Transform.Position.X:0.000},{goat.Transform.Position.Y:0.000},{goat.Transform.Position.Z:0.000}");
        return string.Create(ci, $"seconds={seconds:0.0} coins={host.Store.GetInt(StoreKeys.GameCoins)} kills={kills} crime_rate={crime:0.00} life={life:0.0} goat={at}");
    }

    static string Printable(string s) => ReplayFile.Shown(s);
}
