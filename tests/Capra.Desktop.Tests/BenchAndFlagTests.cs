/*
 * Pins the text of the benchmark summary line and the parsing of the click flag, each by comparing
 * with literal expected values.
 */
using System.Numerics;

namespace Capra.Desktop.Tests;

public class BenchAndFlagTests
{
    [Fact]
    public void BenchLine_HasEveryFieldInOrder_WithPercentilesOfTheFrameWork()
    {
        var stats = new BenchStats();
        // Frame times of 1 to 100 ms make each percentile equal its rank, and allocations
        // alternating between 128 and 0 bytes average 64.
        for (int i = 1; i <= 100; i++) stats.Add(i, 1, 0, 2, 10, 1000, 5, i % 2 == 0 ? 128 : 0);
        // The fps figure comes from this: 100 frames / 2 s = 50.
        stats.WallSeconds = 2.0;
        Assert.Equal("frames=100 fps=50.0 frame_ms_p50=50.00 frame_ms_p99=99.00 update_ms=1.00 physics_ms=0.00 render_ms=2.00 " +
            "draw_calls=10 triangles=1000 objects=5 managed_mb=1.0 draw_alloc_b=64", stats.Format(1024 * 1024));
    }

    /// <summary>
    /// Frames count from 1 and the last may equal the first, but not precede it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--click", "10,20,5,7", "--click", "1.5,2,1,1" }, null)]
    [InlineData(new[] { "--click", "10,20,7,5" }, "--click needs")]
    [InlineData(new[] { "--click", "10,20,0,5" }, "--click needs")]
    [InlineData(new[] { "--click", "NaN,20,1,5" }, "--click needs")]
    [InlineData(new[] { "--click" }, "--click needs")]
    public void ClickFlag_IsRepeatable_AndRejectsBadFrames(string[] args, string? error)
    {
        var o = DesktopOptions.Parse(args, out var why);
        if (error != null)
        {
            Assert.Null(o);
            Assert.StartsWith(error, why);
            return;
        }
        Assert.Equal(new[] { (new Vector2(10, 20), 5L, 7L), (new Vector2(1.5f, 2), 1L, 1L) }, o!.Clicks);
    }
}
