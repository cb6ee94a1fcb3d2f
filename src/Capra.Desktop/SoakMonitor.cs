using System.Globalization;
using Capra.Engine;
using Capra.Game;

namespace Capra.Desktop;

/// <summary>
/// Watches a long headless demo (<c>--soak</c>): the most objects alive at once, and the managed memory at the
/// same moment of every run (two seconds into each fresh city, after a full collection), so runs are compared
/// like with like. After the warm-up every run must start within 5 % of the first one's memory, and the object
/// count must stay within twice what the warm-up saw.
/// </summary>
public sealed class SoakMonitor
{
    const float RunSampleDelay = 2f;
    public const double MemoryTolerance = 0.05;

    readonly List<(double At, long Bytes, int Objects)> runStarts = new();
    int lastLoad = -1;
    double sampleDue = double.PositiveInfinity;
    int warmObjects, maxObjects;
    long frames;

    public SoakMonitor(float seconds)
    {
        Seconds = seconds;
        // Long enough for the first runs to fill the caches (templates, meshes, pools); never most of a short soak.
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
            sampleDue = simulated + RunSampleDelay;
        }
        if (simulated >= sampleDue)
        {
            sampleDue = double.PositiveInfinity;
            if (host.Scenes.Current != SceneNames.Gameplay) return;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            runStarts.Add((simulated, GC.GetTotalMemory(true), objects));
        }
    }

    /// <summary>The summary line, and whether the soak passed.</summary>
    public (string Line, bool Ok) Summary(int errors, double speed)
    {
        var after = runStarts.Where(r => r.At >= WarmUpSeconds).ToList();
        if (after.Count < 2) after = runStarts.Skip(1).ToList(); // a soak too short for a warm-up compares what it has
        double first = after.Count > 0 ? after[0].Bytes : 0;
        double worst = after.Count > 0 ? after.Max(r => Math.Abs(r.Bytes - first)) / Math.Max(1, first) : 0;
        double last = after.Count > 0 ? (after[^1].Bytes - first) / Math.Max(1, first) : 0;
        bool flat = after.Count >= 2 && worst <= MemoryTolerance;
        bool bounded = warmObjects > 0 && maxObjects <= 2 * warmObjects;
        bool ok = errors == 0 && flat && bounded;
        var ci = CultureInfo.InvariantCulture;
        string line = string.Create(ci,
            $"soak: {(ok ? "ok" : "FAILED")} game_minutes={Seconds / 60f:0.0} frames={frames} runs={runStarts.Count} errors={errors} " +
            $"objects_max={maxObjects} objects_warmup_max={warmObjects} " +
            $"run_start_mb_first={first / 1048576:0.0} run_start_mb_last={(after.Count > 0 ? after[^1].Bytes / 1048576.0 : 0):0.0} " +
            $"drift_last={last * 100:+0.0;-0.0;0.0}% drift_worst={worst * 100:0.0}% (limit {MemoryTolerance * 100:0}%) speed={speed:0.0}x");
        return (line, ok);
    }
}
