using System.Globalization;
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game;

namespace Capra.Desktop;

/// <summary>
/// Watches a long headless demo (<c>--soak</c>): the objects alive, and the managed memory after a full
/// collection every ten seconds of game time and two seconds into every fresh city, with the objects alive then.
/// Caches (the physics pair table, mesh colour arrays, pools) keep filling for several minutes of play, so a
/// leak is told from them by steady growth late in the soak: a straight line is fitted through the run starts
/// (like with like: the same fresh city) of the second half, and the memory it gains across that half must stay
/// within 10 % of where it starts; with fewer than two run starts there, the line goes through the ten-second
/// samples of the second half instead. The objects alive at a run start late in the soak may not exceed those
/// at the first run start after the warm-up by more than a quarter, and no frame may hold more than twice the
/// most the warm-up saw.
/// </summary>
public sealed class SoakMonitor
{
    const float RunSampleDelay = 2f, SampleEvery = 10f;
    public const double MemoryTolerance = 0.10, RunObjectsTolerance = 0.25;

    /// <summary>Test switch, read only here: each run start keeps a few more megabytes alive, as a leak would.</summary>
    public const string LeakVariable = "CAPRA_SOAK_LEAK";
    const int LeakBytesPerRun = 4 << 20;

    readonly List<(double At, long Bytes, int Objects)> runStarts = new();
    readonly List<(double At, long Bytes)> periodic = new();
    readonly List<byte[]>? leak;
    int lastLoad = -1;
    double runSampleDue = double.PositiveInfinity, nextSample = SampleEvery;
    int warmObjects, maxObjects;
    long frames;

    public SoakMonitor(float seconds, bool injectLeak = false)
    {
        Seconds = seconds;
        // Long enough for the first run to fill the caches (meshes, sounds, pools); never most of a short soak.
        WarmUpSeconds = Math.Min(60f, seconds * 0.25f);
        if (injectLeak) leak = new List<byte[]>();
    }

    public static bool LeakRequested() => Environment.GetEnvironmentVariable(LeakVariable) == "1";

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
            if (host.Scenes.Current == SceneNames.Gameplay)
            {
                if (leak != null)
                {
                    var chunk = new byte[LeakBytesPerRun];
                    Array.Fill(chunk, (byte)1);
                    leak.Add(chunk);
                }
                runStarts.Add((simulated, Collected(), objects));
            }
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

    /// <summary>
    /// The growth across [from, to] of the least-squares line through the samples, as a share of the line's
    /// value at <paramref name="from"/>; a flat or falling line gives zero or less.
    /// </summary>
    public static double TrendGrowth(IReadOnlyList<(double At, double Bytes)> samples, double from, double to)
    {
        int n = samples.Count;
        double mx = samples.Average(s => s.At), my = samples.Average(s => s.Bytes);
        double sxx = 0, sxy = 0;
        foreach (var (x, y) in samples) { sxx += (x - mx) * (x - mx); sxy += (x - mx) * (y - my); }
        double slope = sxx > 0 ? sxy / sxx : 0;
        double start = my + slope * (from - mx);
        return n < 2 || start <= 0 ? 0 : slope * (to - from) / start;
    }

    /// <summary>The summary line, and whether the soak passed.</summary>
    public (string Line, bool Ok) Summary(int errors, double speed)
    {
        double half = Math.Max(WarmUpSeconds, Seconds / 2.0);
        var after = periodic.Where(r => r.At >= WarmUpSeconds).Select(r => (double)r.Bytes).ToList();
        var lateStarts = runStarts.Where(r => r.At >= half).Select(r => (r.At, (double)r.Bytes)).ToList();
        var latePeriodic = periodic.Where(r => r.At >= half).Select(r => (r.At, (double)r.Bytes)).ToList();
        string rule;
        double drift;
        if (lateStarts.Count >= 2)
        {
            rule = "run_start_trend";
            drift = TrendGrowth(lateStarts, half, Seconds);
        }
        else if (latePeriodic.Count >= 4)
        {
            rule = "sample_trend";
            drift = TrendGrowth(latePeriodic, half, Seconds);
        }
        else
        {
            rule = "too_short";
            drift = double.PositiveInfinity;
        }
        bool flat = drift <= MemoryTolerance;
        bool bounded = warmObjects > 0 && maxObjects <= 2 * warmObjects;
        // Like with like: the objects of a fresh city, early after the warm-up and late in the soak.
        var firstStart = runStarts.FirstOrDefault(r => r.At >= WarmUpSeconds);
        int startObjects = firstStart.Objects;
        int lateObjects = runStarts.Where(r => r.At >= half).Select(r => r.Objects).DefaultIfEmpty(startObjects).Max();
        bool runObjectsFlat = lateObjects <= startObjects * (1 + RunObjectsTolerance);
        bool ok = errors == 0 && flat && bounded && runObjectsFlat;
        double Mb(double b) => b / (1024.0 * 1024.0);
        var ci = CultureInfo.InvariantCulture;
        string line = string.Create(ci,
            $"soak: {(ok ? "ok" : "FAILED")} game_minutes={Seconds / 60f:0.0} frames={frames} run_starts={runStarts.Count} errors={errors} " +
            $"objects_max={maxObjects} objects_warmup_max={warmObjects} " +
            $"run_start_objects_first={startObjects} run_start_objects_late_max={lateObjects} " +
            $"managed_mb_min={(after.Count > 0 ? Mb(after.Min()) : 0):0.00} managed_mb_max={(after.Count > 0 ? Mb(after.Max()) : 0):0.00} " +
            $"run_start_mb_first={(runStarts.Count > 0 ? Mb(runStarts[0].Bytes) : 0):0.00} run_start_mb_last={(runStarts.Count > 0 ? Mb(runStarts[^1].Bytes) : 0):0.00} " +
            $"memory_drift={drift * 100:0.0}% by {rule} (limit {MemoryTolerance * 100:0}%) speed={speed:0.0}x");
        return (line, ok);
    }
}
