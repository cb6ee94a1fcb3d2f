/*
 * Checks how many recorded frames a ReplayPlayback runs for each frame shown, as its speed, pause
 * and jumps change. Playback() writes a recording of equal frames in memory, and the tests ask
 * FramesForShownFrame for a count and then call PlayFrame that many times, as a viewer would.
 */
namespace Capra.Engine.Tests;

/// <summary>The viewer's controls of a playing replay: pause, speed and the jump forward decide the frames a shown frame runs.</summary>
public class ReplayControlsTests
{
    /// <summary>
    /// Each recorded frame is one zero byte and then its step of 1/60 s, so 600 frames last ten
    /// seconds.
    /// </summary>
    static ReplayPlayback Playback(int frames)
    {
        var w = new ReplayWriter();
        for (int i = 0; i < frames; i++) { w.Byte(0); w.Float(1f / 60f); }
        var file = new ReplayFile(new ReplayHeader { StartScene = "none", FrameCount = frames, Seconds = frames / 60.0 }, w.Written.ToArray(), []);
        return new ReplayPlayback(new GameHost(), file, null);
    }

    /// <summary>
    /// Speed stays between 0.25 and 8, and NaN becomes 1. Fractions add up across calls: at 0.25
    /// three shown frames run nothing and the fourth runs one.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, new[] { 1, 1, 1, 1 })]
    [InlineData(4f, 4f, new[] { 4, 4, 4, 4 })]
    [InlineData(0.25f, 0.25f, new[] { 0, 0, 0, 1 })]
    [InlineData(20f, 8f, new[] { 8, 8, 8, 8 })]
    [InlineData(0f, 0.25f, new[] { 0, 0, 0, 1 })]
    [InlineData(float.NaN, 1f, new[] { 1, 1, 1, 1 })]
    public void TheSpeed_IsRecordedFramesPerShownFrame_Clamped(float asked, float speed, int[] frames)
    {
        var p = Playback(600);
        p.Speed = asked;
        Assert.Equal(speed, p.Speed);
        Assert.Equal(frames, Enumerable.Range(0, 4).Select(_ => p.FramesForShownFrame()).ToArray());
    }

    [Fact]
    public void PauseHoldsIt_AJumpRunsAhead_NeverPastTheEnd_AndTheEndFinishes()
    {
        var p = Playback(600);
        p.Paused = true;
        Assert.Equal(0, p.FramesForShownFrame());
        p.JumpForward(2);
        Assert.Equal(120, p.FramesForShownFrame()); // a jump plays even while paused
        for (int i = 0; i < 120; i++) p.PlayFrame();
        Assert.Equal(2.0, p.Seconds, 3);
        p.JumpForward(100);
        int n = p.FramesForShownFrame();
        // 100 s would be 6000 frames, but only 600 - 120 = 480 are left.
        Assert.Equal(480, n);
        for (int i = 0; i < n; i++) p.PlayFrame();
        Assert.True(p.Finished);
        Assert.Equal(p.Length, p.Seconds, 6);
        Assert.False(p.PlayFrame());
        Assert.Equal(0, p.FramesForShownFrame());
        Assert.Null(p.DriftedAt);
    }
}
