using System.Diagnostics;
using System.Globalization;
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game;
using Capra.Game.Rope;

namespace Capra.Benchmarks;

/// <summary>
/// Frame times of a headless gameplay run on a store with a folder, with and without catches
/// (<c>dotnet run -c Release --project bench/Capra.Benchmarks -- catch-frames [catches]</c>). A catch makes the
/// store writes a reel-in makes (the kill's crime rate and the reward's coins); "catches" writes them as the store
/// does, "catches-flushed" also flushes after each write, which is what every write cost the frame before the
/// writer left the game thread, and "catches-memory" makes them on a store with no folder (the same game, no
/// disk). Frames are paced at 60 per second, as in the window. Prints p50, p99 and the worst frame of each run and of
/// its catch frames.
/// </summary>
public static class CatchFrames
{
    public const string Command = "catch-frames";

    const int WarmUpFrames = 300;
    const int FramesPerCatch = 60;

    public static int Run(string[] args)
    {
        int catches = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 50;
        // First runs to warm the JIT on every path, left out.
        Measure("warm-up", 10, flush: false, frames: 10 * FramesPerCatch);
        Measure("warm-up", 10, flush: true, frames: 10 * FramesPerCatch);
        var none = Measure("no catches", 0, flush: false, frames: catches * FramesPerCatch);
        // The catches on a store with no folder: the same game (police come for the crime), no disk at all.
        var memory = Measure("catches-memory", catches, flush: false, frames: catches * FramesPerCatch, folder: false);
        var now = Measure("catches", catches, flush: false, frames: catches * FramesPerCatch);
        var before = Measure("catches-flushed", catches, flush: true, frames: catches * FramesPerCatch);
        // The machine's own noise: the run without catches once more.
        var again = Measure("no catches", 0, flush: false, frames: catches * FramesPerCatch);
        foreach (var r in new[] { none, memory, now, before, again }) Console.WriteLine(r.Line);
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci,
            $"worst frame near a catch over the no-catch p99 ({none.P99:0.00} ms): catches {now.WorstNear - none.P99:+0.00;-0.00} ms, " +
            $"catches-flushed {before.WorstNear - none.P99:+0.00;-0.00} ms, catches-memory {memory.WorstNear - none.P99:+0.00;-0.00} ms (goal: at most +2 ms)"));
        Console.WriteLine(string.Create(ci,
            $"worst frame of the run over the same run on a store with no folder ({memory.Worst:0.00} ms): catches {now.Worst - memory.Worst:+0.00;-0.00} ms, " +
            $"catches-flushed {before.Worst - memory.Worst:+0.00;-0.00} ms"));
        return 0;
    }

    /// <summary>Frames from a catch that count as near it: the catch's own and those while its write is made.</summary>
    const int NearFrames = 15;

    sealed record Result(string Line, double P99, double Worst, double WorstNear);

    static Result Measure(string name, int catches, bool flush, int frames, bool folder = true)
    {
        string dir = Directory.CreateTempSubdirectory("capra-catch-frames-").FullName;
        try
        {
            var host = CapraGame.Launch(new HostOptions { DataFolder = folder ? dir : null, Seed = 7 }, SceneNames.Gameplay);
            host.RunFrames(WarmUpFrames);
            var rope = host.FindComponent<ropethrowscript>() ?? throw new InvalidOperationException("no rope in the gameplay scene");
            var all = new List<double>(frames);
            var atCatch = new List<double>(catches);
            double worstNear = 0;
            int lastCatch = -1;
            long t = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                // Paced as the window is, one frame each 1/60 s, so the writer runs beside the game as it does in play.
                while (Stopwatch.GetElapsedTime(t).TotalSeconds < f / 60.0) Thread.Sleep(1);
                long start = Stopwatch.GetTimestamp();
                bool catching = catches > 0 && f % FramesPerCatch == FramesPerCatch / 2 && f / FramesPerCatch < catches;
                if (catching)
                {
                    // The two writes of a reel-in, in the frame's update.
                    rope.Kills();
                    if (flush) host.Store.Flush();
                    host.Store.SetInt(StoreKeys.GameCoins, host.Store.GetInt(StoreKeys.GameCoins) + 10);
                    if (flush) host.Store.Flush();
                }
                host.StepUpdate(1f / 60f);
                host.EndFrame();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                all.Add(ms);
                if (catching) { atCatch.Add(ms); lastCatch = f; }
                if (lastCatch >= 0 && f - lastCatch < NearFrames) worstNear = Math.Max(worstNear, ms);
            }
            double seconds = Stopwatch.GetElapsedTime(t).TotalSeconds;
            int writes = host.Store.WriteCount;
            host.Quit();
            all.Sort();
            atCatch.Sort();
            double P(List<double> s, double q) => s.Count == 0 ? 0 : s[Math.Clamp((int)Math.Ceiling(q * s.Count) - 1, 0, s.Count - 1)];
            string line = string.Create(CultureInfo.InvariantCulture,
                $"{name,-16} frames={frames} catches={catches} store_writes={writes} frame_ms_p50={P(all, 0.5):0.00} frame_ms_p99={P(all, 0.99):0.00} " +
                $"frame_ms_max={P(all, 1):0.00} catch_frame_ms_p50={P(atCatch, 0.5):0.00} catch_frame_ms_max={P(atCatch, 1):0.00} near_catch_ms_max={worstNear:0.00} wall_s={seconds:0.0}");
            return new Result(line, P(all, 0.99), P(all, 1), worstNear);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
