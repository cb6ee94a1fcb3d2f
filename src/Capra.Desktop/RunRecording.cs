using System.Globalization;
using Capra.Engine;
using Capra.Game;
using Capra.Game.Avatar;
using Capra.Game.Vocabulary;

namespace Capra.Desktop;

/// <summary>
/// The recording of this session: started before the first scene loads, so every run in the city can be played
/// again from the start. <c>--record FILE</c> writes it at quit; besides, each run in the city is kept in the data
/// folder's <c>replays/</c> when it ends (death, going home, quit), the last <see cref="KeptRuns"/> of them, and
/// <see cref="Keep"/> (the end panel's "SAVE REPLAY") keeps the run under a dated name the rotation never deletes.
/// </summary>
public sealed class RunRecording : IRunRecording
{
    /// <summary>Runs kept in <c>replays/</c>; the oldest goes when one more ends.</summary>
    public const int KeptRuns = 10;
    /// <summary>The data folder's sub-folder of replays.</summary>
    public const string FolderName = "replays";

    readonly GameHost host;
    readonly InputRecorder recorder;
    readonly ReplayHeader header;
    readonly string? replaysFolder;
    readonly Func<DateTime> utcNow;
    int runLoad = -1;
    long runStartFrame, firstRunStartFrame = -1;
    string? runName;
    PlayerBehaviour? goat;
    bool goatDead;

    RunRecording(GameHost host, ReplayHeader header, string? dataFolder, Func<DateTime> utcNow)
    {
        this.host = host;
        this.header = header;
        this.utcNow = utcNow;
        replaysFolder = dataFolder == null ? null : Path.Combine(dataFolder, FolderName);
        recorder = new InputRecorder(host, WorldHash.Of);
    }

    /// <summary>
    /// Starts recording <paramref name="host"/> (installed, its services set, no scene loaded yet). With a
    /// <paramref name="dataFolder"/> the city runs are kept there; without one only <see cref="Save"/> writes.
    /// </summary>
    public static RunRecording Start(GameHost host, int seed, string startScene, int? demoSeed, string? dataFolder, Func<DateTime>? utcNow = null)
    {
        var now = utcNow ?? (() => DateTime.UtcNow);
        var header = new ReplayHeader
        {
            GameVersion = GameVersion(),
            Seed = seed,
            StartScene = startScene,
            Goat = host.Store.GetInt(StoreKeys.Avail),
            Demo = demoSeed != null,
            DemoSeed = demoSeed ?? 0,
            Width = (int)host.Device.ScreenWidth,
            Height = (int)host.Device.ScreenHeight,
            // -1: no network facility (headless): every fetch fails at once, in the replay as well.
            Reachability = host.Services.Get<WebFacility>() is { } web ? (int)web.Reachability : -1,
            RecordedAtTicks = now().Ticks,
        };
        header.TakeStore(host.Store);
        return new RunRecording(host, header, dataFolder, now);
    }

    /// <summary>The game's version, as the menu, the log and <c>--version</c> give it (the VERSION file's number).</summary>
    public static string GameVersion() => Capra.Engine.GameVersion.Current;

    /// <summary>The recorder under it (its frames and hashes).</summary>
    public InputRecorder Recorder => recorder;

    /// <summary>A window key wrote a setting between frames: the replay writes it at the same point.</summary>
    public void NoteStoreInt(string key, int value) => recorder.StoreInt(key, value);

    // The "SAVE REPLAY"s waiting for the end of the frame they were pressed in.
    readonly List<(string Path, long Start)> pendingKeeps = new();

    void WritePendingKeeps()
    {
        foreach (var (path, start) in pendingKeeps)
        {
            var file = ToFile(start);
            writing = writing.ContinueWith(_ =>
            {
                try { file.Save(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    keepFailed = "replay: the run could not be kept: " + e.Message.ReplaceLineEndings(" ");
                }
            }, TaskScheduler.Default);
        }
        pendingKeeps.Clear();
    }

    /// <summary>After each frame: writes a kept run, notices a city run beginning, the goat dying and the run ending.</summary>
    public void AfterFrame()
    {
        WritePendingKeeps();
        if (keepFailed is string failed)
        {
            keepFailed = null;
            host.Log.Once("replay:keep", failed);
        }
        bool inCity = host.Scenes.Current == SceneNames.Gameplay;
        if (runLoad >= 0 && (!inCity || host.Scenes.LoadCount != runLoad))
        {
            KeepRun(); // going home, or a new run (the old one ended)
            runLoad = -1;
            host.Services.Set<IRunRecording>(null!);
        }
        if (inCity && runLoad < 0)
        {
            runLoad = host.Scenes.LoadCount;
            runStartFrame = recorder.FrameCount; // the run's scene loaded at the end of the last frame (or before the first)
            if (firstRunStartFrame < 0) firstRunStartFrame = runStartFrame;
            runName = "run-" + utcNow().ToString("yyyy-MM-dd-HHmmss-fff", CultureInfo.InvariantCulture);
            goat = host.FindWithTag(GameTags.Player)?.GetComponent<PlayerBehaviour>();
            goatDead = false;
            host.Services.Set<IRunRecording>(this);
        }
        if (runLoad >= 0 && goat != null && !goatDead && goat.IsDead)
        {
            goatDead = true;
            KeepRun();
        }
    }

    /// <summary>At quit: the run in the city, if one is on, joins the kept runs; waits for the files being written.</summary>
    public void Finish()
    {
        WritePendingKeeps();
        if (runLoad >= 0) KeepRun();
        runLoad = -1;
        try { writing.Wait(TimeSpan.FromSeconds(20)); }
        catch (AggregateException) { /* each write reports its own failure */ }
    }

    Task writing = Task.CompletedTask;
    volatile string? keepFailed;

    /// <summary>The recording so far as a replay (the city run's start marked when one is on).</summary>
    public ReplayFile ToFile(long runStart = 0)
    {
        header.RunStartFrame = runStart;
        return recorder.ToFile(header);
    }

    /// <summary>Writes the whole session's recording to <paramref name="path"/>; null, or the line that says why not.</summary>
    public string? Save(string path)
    {
        try
        {
            ToFile(Math.Max(0, firstRunStartFrame)).Save(path); // a viewer starts at the session's first city run
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the replay '{ReplayFile.Shown(path)}' could not be written: {e.Message.ReplaceLineEndings(" ")}";
        }
    }

    /// <inheritdoc/>
    public string? Keep(out string? error)
    {
        error = null;
        if (replaysFolder == null) { error = "there is no data folder to keep replays in"; return null; }
        string stamp = "kept-" + utcNow().ToString("yyyy-MM-dd-HHmm", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(replaysFolder);
            string name = stamp + ReplayFile.Extension;
            for (int n = 2; File.Exists(Path.Combine(replaysFolder, name)) || pendingKeeps.Exists(k => k.Path == Path.Combine(replaysFolder, name)); n++)
                name = $"{stamp}-{n}{ReplayFile.Extension}";
            // The button is pressed in the middle of a frame: the file is made once the frame is over, so its last
            // frame is whole and the world's final hash is the one a replay reaches at that frame's end.
            pendingKeeps.Add((Path.Combine(replaysFolder, name), runLoad >= 0 ? runStartFrame : 0));
            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "the replay could not be kept: " + e.Message.ReplaceLineEndings(" ");
            return null;
        }
    }

    /// <summary>
    /// Writes this run's file (the same name all run long) and drops the oldest beyond <see cref="KeptRuns"/>. The
    /// frames are copied now; compressing and writing them happen off the game's thread, one file after another.
    /// </summary>
    void KeepRun()
    {
        if (replaysFolder == null || runName == null || host.Store.MemoryOnly && host.Store.NotSavedReason != null) return;
        var file = ToFile(runStartFrame);
        string folder = replaysFolder, path = Path.Combine(replaysFolder, runName + ReplayFile.Extension);
        writing = writing.ContinueWith(_ =>
        {
            try
            {
                Directory.CreateDirectory(folder);
                file.Save(path);
                Rotate(folder, KeptRuns);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                keepFailed = "replay: the run could not be kept: " + e.Message.ReplaceLineEndings(" "); // logged by the game's thread
            }
        }, TaskScheduler.Default);
    }

    /// <summary>Deletes the oldest <c>run-*</c> replays of a folder beyond <paramref name="keep"/> (their names sort by time); kept ones stay.</summary>
    public static void Rotate(string folder, int keep)
    {
        var runs = Directory.GetFiles(folder, "run-*" + ReplayFile.Extension);
        Array.Sort(runs, StringComparer.Ordinal);
        for (int i = 0; i < runs.Length - keep; i++)
        {
            try { File.Delete(runs[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
