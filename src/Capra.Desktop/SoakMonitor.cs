using System.Globalization;
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game;

namespace Capra.Desktop;

/// <summary>
/// Watches a long headless demo (<c>--soak</c>): the objects alive, and the managed memory after a full
/// collection every ten seconds of game time and two seconds into every fresh city. Memory counts as flat when,
/// after the warm-up, every run starts within 5 % of the first run's start (like with like: the same fresh city);
/// with fewer than two runs after the warm-up, when the last quarter's mean is within 5 % of the first quarter's
/// (a run grows a little as police waves arrive and drops at the next run, which the quarters average out). The
/// object count must stay within twice the most the warm-up saw.
/// </summary>
public sealed class SoakMonitor
{
    const float RunSampleDelay = 2f, SampleEvery = 10f;
    public const double MemoryTolerance = 0.05;

    readonly List<(double At, long Bytes)> runStarts = new(), periodic = new();
    int lastLoad = -1;
    double runSampleDue = double.PositiveInfinity, nextSample = SampleEvery;
    int warmObjects, maxObjects;
    long frames;

    public SoakMonitor(float seconds)
    {
        Seconds = seconds;
        // Long enough for the first run to fill the caches (meshes, sounds, pools); never most of a short soak.
        WarmUpSeconds = Math.Min(60f, seconds * 0.25f);
    }

    public float Seconds { get; }
    public float WarmUpSeconds { get; }

    public void Sample(GameHost host, double simulated)
    {
        frames++;
        int objects = host.Objects.Count;
        if (simulated < WarmUpSeconds) warmObjects = Math.Max(warmObjects, objects);
        maxObjects = Math.Max(maxObjects, objects);
        if (host.Scenes.Current == SceneNames.Gameplay && host.Scenes.LoadCount != lastLoad)
        {
            lastLoad = host.Scenes.LoadCount;
            runSampleDue = simulated + RunSampleDelay;
        }
        if (simulated >= runSampleDue)
        {
            runSampleDue = double.PositiveInfinity;
            if (host.Scenes.Current == SceneNames.Gameplay) runStarts.Add((simulated, Collected()));
        }
        if (simulated >= nextSample)
        {
            nextSample += SampleEvery;
            periodic.Add((simulated, Collected()));
        }
    }

    static long Collected()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>The summary line, and whether the soak passed.</summary>
    public (string Line, bool Ok) Summary(int errors, double speed)
    {
        var starts = runStarts.Where(r => r.At >= WarmUpSeconds).Select(r => (double)r.Bytes).ToList();
        var after = periodic.Where(r => r.At >= WarmUpSeconds).Select(r => (double)r.Bytes).ToList();
        string rule;
        double drift;
        if (starts.Count >= 2)
        {
            rule = "run_starts";
            drift = starts.Max(b => Math.Abs(b - starts[0])) / starts[0];
        }
        else if (after.Count >= 4)
        {
            rule = "quarters";
            int q = Math.Max(1, after.Count / 4);
            double first = after.Take(q).Average(), last = after.Skip(after.Count - q).Average();
            drift = Math.Abs(last - first) / first;
        }
        else
        {
            rule = "too_short";
            drift = double.PositiveInfinity;
        }
        bool flat = drift <= MemoryTolerance;
        bool bounded = warmObjects > 0 && maxObjects <= 2 * warmObjects;
        bool ok = errors == 0 && flat && bounded;
        double Mb(double b) => b / (1024.0 * 1024.0);
        var ci = CultureInfo.InvariantCulture;
        string line = string.Create(ci,
            $"soak: {(ok ? "ok" : "FAILED")} game_minutes={Seconds / 60f:0.0} frames={frames} run_starts={runStarts.Count} errors={errors} " +
            $"objects_max={maxObjects} objects_warmup_max={warmObjects} " +
            $"managed_mb_min={(after.Count > 0 ? Mb(after.Min()) : 0):0.00} managed_mb_max={(after.Count > 0 ? Mb(after.Max()) : 0):0.00} " +
            $"memory_drift={drift * 100:0.0}% by {rule} (limit {MemoryTolerance * 100:0}%) speed={speed:0.0}x");
        return (line, ok);
    }
}
