using System.Globalization;

namespace Capra.Desktop;

/// <summary>Frame statistics for <c>--bench</c>: one line at quit.</summary>
public sealed class BenchStats
{
    readonly List<double> frameMs = new();
    double updateMs, physicsMs, renderMs, wallSeconds;
    long drawCalls, triangles, objects, drawAllocated;

    /// <summary>
    /// Records a frame: its work time (update + draw + swap, not the wait for the next frame) and parts, and the
    /// managed bytes the desktop's drawing of it allocated.
    /// </summary>
    public void Add(double frame, double update, double physics, double render, int calls, int tris, int objs, long drawBytes = 0)
    {
        frameMs.Add(frame);
        drawAllocated += drawBytes;
        updateMs += update; physicsMs += physics; renderMs += render;
        drawCalls += calls; triangles += tris; objects += objs;
    }

    /// <summary>Wall time from the first to the last recorded frame, seconds (for the frame rate).</summary>
    public double WallSeconds { get => wallSeconds; set => wallSeconds = value; }

    public int Frames => frameMs.Count;

    /// <summary>
    /// <c>frames=… fps=… frame_ms_p50=… frame_ms_p99=… update_ms=… physics_ms=… render_ms=… draw_calls=… triangles=…
    /// objects=… managed_mb=… draw_alloc_b=…</c>: times are milliseconds per frame (means, except the percentiles),
    /// counts are per-frame means; frame_ms is the frame's work (input, update, drawing, buffer swap) without the
    /// wait for the next 1/60 s, fps the frames shown per wall-clock second, draw_alloc_b the managed bytes the
    /// drawing (sound, world, UI, labels) allocated per frame.
    /// </summary>
    public string Format(long managedBytes)
    {
        int n = Math.Max(1, frameMs.Count);
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        double fps = wallSeconds > 0 ? frameMs.Count / wallSeconds : 0;
        var ci = CultureInfo.InvariantCulture;
        return string.Create(ci,
            $"frames={frameMs.Count} fps={fps:0.0} frame_ms_p50={P(0.5):0.00} frame_ms_p99={P(0.99):0.00} " +
            $"update_ms={updateMs / n:0.00} physics_ms={physicsMs / n:0.00} render_ms={renderMs / n:0.00} " +
            $"draw_calls={drawCalls / n} triangles={triangles / n} objects={objects / n} managed_mb={managedBytes / (1024.0 * 1024.0):0.0} " +
            $"draw_alloc_b={drawAllocated / (double)n:0}");
    }
}
