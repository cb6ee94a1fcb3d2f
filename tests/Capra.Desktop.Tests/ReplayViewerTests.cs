/*
 * Checks ReplayViewer by calling its static methods directly. The text, speed, input and layout
 * functions are compared with tables of expected values, while Apply and Click act on a FakeReplay
 * whose state the tests read back. Layout supplies the rectangles that BarJump and Click need, so
 * the click points are worked out from them and not written as pixels. A GameHost appears in one
 * test, where it shows whether the viewer asked to quit.
 */
using System.Numerics;
using Capra.Engine;
using Raylib_cs;

namespace Capra.Desktop.Tests;

/// <summary>The window's replay controls without a window: their texts, speeds, bar and keys, on a stand-in replay.</summary>
public class ReplayViewerTests
{
    /// <summary>A replay that only keeps what the viewer sets, and plays ahead as the real one does (never past the end).</summary>
    sealed class FakeReplay : IReplayControls
    {
        public double Seconds { get; set; }
        public double Length { get; set; } = 300;
        public bool Finished { get; set; }
        public int? DriftedAt { get; set; }
        public bool Paused { get; set; }
        float speed = 1f;
        /// <summary>
        /// Values outside 0.25 to 8 are pulled to the nearer end here, so reading Speed back does
        /// not show that the viewer itself stopped there. Faster(8) and Slower(0.25) are checked
        /// for that on their own.
        /// </summary>
        public float Speed { get => speed; set => speed = Math.Clamp(value, 0.25f, 8f); }
        public List<double> Jumps { get; } = new();

        public void JumpForward(double seconds)
        {
            // The amount is stored as asked for, before the position is cut to Length, so a test
            // can tell a short request from a jump that met the end.
            Jumps.Add(seconds);
            Seconds = Math.Min(Length, Seconds + seconds);
        }
    }

    /// <summary>
    /// Seconds are cut, not rounded (59.999 stays 0:59), and minutes are not folded into hours:
    /// 3725 is 62 × 60 + 5. Negative, NaN and infinite times must give 0:00 instead of failing or
    /// printing nonsense.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(9.99, "0:09")]
    [InlineData(59.999, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(83.4, "1:23")]
    [InlineData(600, "10:00")]
    [InlineData(3725, "62:05")]
    [InlineData(-3, "0:00")]
    [InlineData(double.NaN, "0:00")]
    [InlineData(double.PositiveInfinity, "0:00")]
    public void TimeText_IsMinutesAndWholeSeconds(double seconds, string text) =>
        Assert.Equal(text, ReplayViewer.TimeText(seconds));

    /// <summary>
    /// The played time is capped at the length before it is formatted: 301 of 296 shows 296 s,
    /// which is 4 × 60 + 56.
    /// </summary>
    [Theory]
    [InlineData(83.4, 296, "1:23 / 4:56")]
    [InlineData(301, 296, "4:56 / 4:56")] // the last frame's time never shows past the length
    [InlineData(0, 0, "0:00 / 0:00")]
    public void ProgressText_IsPlayedOverLength(double seconds, double length, string text) =>
        Assert.Equal(text, ReplayViewer.ProgressText(seconds, length));

    /// <summary>
    /// The steps are 0.25, 0.5, 1, 2, 4 and 8. A speed between two steps goes to the nearest step
    /// in the direction asked, and one beyond an end goes to that end whichever way it is stepped,
    /// so Slower(0.1) gives 0.25. The text shows the speed itself, not the step next to it.
    /// </summary>
    [Theory]
    //           speed, faster, slower, shown
    [InlineData(0.25f, 0.5f, 0.25f, "\u00D70.25")]
    [InlineData(0.5f, 1f, 0.25f, "\u00D70.5")]
    [InlineData(1f, 2f, 0.5f, "\u00D71")]
    [InlineData(2f, 4f, 1f, "\u00D72")]
    [InlineData(4f, 8f, 2f, "\u00D74")]
    [InlineData(8f, 8f, 4f, "\u00D78")]
    [InlineData(3f, 4f, 2f, "\u00D73")]       // a speed set elsewhere steps to its neighbours
    [InlineData(0.1f, 0.25f, 0.25f, "\u00D70.1")]
    [InlineData(20f, 8f, 8f, "\u00D720")]
    public void Speeds_StepThroughTheSix_AndStopAtTheEnds(float speed, float faster, float slower, string shown)
    {
        Assert.Equal(faster, ReplayViewer.Faster(speed));
        Assert.Equal(slower, ReplayViewer.Slower(speed));
        Assert.Equal(shown, ReplayViewer.SpeedText(speed));
    }

    /// <summary>
    /// Space and P must give None here because the typed-character path already answers them. If
    /// both paths gave Pause, one press would toggle twice and leave the replay as it was.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Space, nameof(ViewerAction.None))] // typed, below: one press, one pause
    [InlineData(KeyboardKey.P, nameof(ViewerAction.None))]
    [InlineData(KeyboardKey.Up, nameof(ViewerAction.Faster))]
    [InlineData(KeyboardKey.Down, nameof(ViewerAction.Slower))]
    [InlineData(KeyboardKey.Right, nameof(ViewerAction.Jump))]
    [InlineData(KeyboardKey.Escape, nameof(ViewerAction.Quit))]
    [InlineData(KeyboardKey.Left, nameof(ViewerAction.None))] // a replay only plays forward
    [InlineData(KeyboardKey.K, nameof(ViewerAction.None))]
    public void Keys_DoTheViewersActions(KeyboardKey key, string action) =>
        Assert.Equal(Enum.Parse<ViewerAction>(action), ReplayViewer.ActionOf(key));

    /// <summary>
    /// The cast to int selects the overload for character codes, apart from those for KeyboardKey
    /// and GamepadButton. Both cases of the letter must pause, since Shift or Caps Lock changes the
    /// character that arrives.
    /// </summary>
    [Theory]
    [InlineData('+', nameof(ViewerAction.Faster))]
    [InlineData('=', nameof(ViewerAction.Faster))]
    [InlineData('-', nameof(ViewerAction.Slower))]
    [InlineData(' ', nameof(ViewerAction.Pause))]
    [InlineData('p', nameof(ViewerAction.Pause))]
    [InlineData('P', nameof(ViewerAction.Pause))]
    [InlineData('k', nameof(ViewerAction.None))]
    public void TypedCharacters_PauseAndStepTheSpeed(char typed, string action) =>
        Assert.Equal(Enum.Parse<ViewerAction>(action), ReplayViewer.ActionOf((int)typed));

    /// <summary>
    /// A pad button has no typed character to follow it, so Pause comes straight from the button
    /// here, unlike Space and P on the keyboard.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.RightFaceDown, nameof(ViewerAction.Pause))]
    [InlineData(GamepadButton.RightTrigger1, nameof(ViewerAction.Faster))]
    [InlineData(GamepadButton.LeftTrigger1, nameof(ViewerAction.Slower))]
    [InlineData(GamepadButton.LeftFaceRight, nameof(ViewerAction.Jump))]
    [InlineData(GamepadButton.RightFaceRight, nameof(ViewerAction.None))]
    public void PadButtons_DoTheViewersActions(GamepadButton button, string action) =>
        Assert.Equal(Enum.Parse<ViewerAction>(action), ReplayViewer.ActionOf(button));

    [Fact]
    public void Actions_PauseStepTheSpeedJumpAndQuit()
    {
        var host = new GameHost(new HostOptions());
        // Starting 5 s before the fake's length of 300 makes the later jump run into the end.
        var replay = new FakeReplay { Seconds = 295 };
        ReplayViewer.Apply(host, replay, ViewerAction.Pause);
        Assert.True(replay.Paused);
        ReplayViewer.Apply(host, replay, ViewerAction.Pause);
        Assert.False(replay.Paused);
        // From 1 the first three steps give 2, 4 and 8, and the other four must stay at 8. The
        // single step down then gives 4, which shows that the extra presses were not stored up.
        for (int i = 0; i < 7; i++) ReplayViewer.Apply(host, replay, ViewerAction.Faster);
        Assert.Equal(8f, replay.Speed);
        ReplayViewer.Apply(host, replay, ViewerAction.Slower);
        Assert.Equal(4f, replay.Speed);
        ReplayViewer.Apply(host, replay, ViewerAction.Jump);
        // The request holds the full JumpSeconds although only 5 s were left; the stop at 300 is
        // the replay's work, not the viewer's.
        Assert.Equal(new[] { ReplayViewer.JumpSeconds }, replay.Jumps);
        Assert.Equal(300, replay.Seconds);
        ReplayViewer.Apply(host, replay, ViewerAction.None);
        // Checked just before Quit is applied, so the request seen afterwards can only come from
        // Quit and not from an earlier action.
        Assert.False(host.QuitRequested);
        ReplayViewer.Apply(host, replay, ViewerAction.Quit);
        Assert.True(host.QuitRequested);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void Layout_IsAThinStripAlongTheBottom_WithEveryPartInsideIt(int w, int h)
    {
        var l = ReplayViewer.Layout(w, h);
        Assert.Equal(h, l.Strip.Y + l.Strip.Height);
        Assert.Equal(w, l.Strip.Width);
        // The upper limit grows with the window: 30 pixels at a height of 600, 54 at 1080. The
        // strip must therefore scale down on small windows yet never go under 20.
        Assert.InRange(l.Strip.Height, 20, h * 0.05f); // thin: the game's own display is the recording's
        Assert.InRange(l.TextSize, 12, l.Strip.Height);
        // TimeAt and SpeedAt are left out because only their X is used here, in the left-to-right
        // checks below.
        foreach (var r in new[] { l.Tag, l.Bar, l.BarHit, l.Paused })
        {
            Assert.True(r.X >= 0 && r.X + r.Width <= w && r.Y >= l.Strip.Y && r.Y + r.Height <= h, $"{r} is outside the strip");
            Assert.True(r.Width > 0 && r.Height > 0);
        }
        // Left to right: the tag, the time, the bar, the speed, the mark; the bar takes most of the width.
        Assert.True(l.Tag.X + l.Tag.Width < l.TimeAt.X);
        Assert.True(l.TimeAt.X < l.Bar.X && l.Bar.X + l.Bar.Width < l.SpeedAt.X && l.SpeedAt.X < l.Paused.X);
        Assert.True(l.Bar.Width > w * 0.45f);
    }

    [Fact]
    public void AClickOnTheBar_JumpsAheadToThatPoint_ButNeverBack()
    {
        var l = ReplayViewer.Layout(1280, 720);
        float y = l.Bar.Y + l.Bar.Height / 2, x0 = l.Bar.X, bw = l.Bar.Width;
        // Gives a point at mid-height of the bar, with 0 at its left edge and 1 at its right.
        Vector2 At(float fraction) => new(x0 + bw * fraction, y);

        // The expected jump is fraction × length − seconds, so halfway along 300 s with 30 s
        // played gives 150 − 30 = 120. A result of zero or less must come back as null.
        var cases = new (Vector2 At, double Seconds, double Length, double? Jump)[]
        {
            (At(0.5f), 30, 300, 120),          // ahead: to the middle
            (At(0.999f), 0, 300, 299.7),       // the far end
            (At(0.1f), 30, 300, null),         // on the played part: a replay does not go back
            (At(0.1f), 30.02, 300, null),      // right on the played point: nothing
            (At(0.5f) with { Y = l.Strip.Y + 1 }, 0, 300, 150), // anywhere up the strip's height
            (At(0.5f) with { Y = l.Strip.Y - 2 }, 0, 300, null), // above the strip: the game's
            (new Vector2(l.Tag.X + 2, y), 0, 300, null),        // on the tag
            (new Vector2(l.Paused.X + 2, y), 0, 300, null),     // on the mark
            (At(0.5f), 0, 0, null),            // a replay with no length
        };
        foreach (var (at, seconds, length, jump) in cases)
        {
            var got = ReplayViewer.BarJump(l, at, seconds, length);
            // The tolerance is the time one pixel of the bar stands for, plus a little for
            // rounding. At this size the bar is wider than 576 pixels, so that is about half a
            // second at most.
            if (jump == null) Assert.True(got == null, $"{at} at {seconds}/{length} jumped {got}");
            else Assert.True(got != null && Math.Abs(got.Value - jump.Value) < length / bw + 1e-6, $"{at} at {seconds}/{length}: {got}, not {jump}");
        }

        // Through the viewer's own click, on a replay.
        var replay = new FakeReplay { Seconds = 30 };
        // A tenth of 300 s is the 30 s already played, so Click must not call JumpForward at all,
        // not even with zero.
        ReplayViewer.Click(replay, l, At(0.1f));
        Assert.Empty(replay.Jumps);
        ReplayViewer.Click(replay, l, At(0.5f));
        Assert.Equal(150, replay.Seconds, 0);
    }

    /// <summary>
    /// The fraction is kept within 0 and 1, so 400 of 300 fills the bar and −1 leaves it empty.
    /// With no length there is nothing to divide by, and the finished flag alone decides between
    /// empty and full.
    /// </summary>
    [Theory]
    [InlineData(30, 300, false, 0.1f)]
    [InlineData(400, 300, true, 1f)]
    [InlineData(-1, 300, false, 0f)]
    [InlineData(0, 0, false, 0f)]
    [InlineData(0, 0, true, 1f)]
    public void TheBarFills_WithThePlayedPart(double seconds, double length, bool finished, float played) =>
        Assert.Equal(played, ReplayViewer.Played(seconds, length, finished), 3);

    [Fact]
    public void Messages_TellOfADriftAndOfTheEnd()
    {
        var replay = new FakeReplay();
        // A replay that is still running and has not drifted shows no line at all.
        Assert.Empty(ReplayViewer.Messages(replay));
        replay.Finished = true;
        Assert.Equal(new[] { ("End of replay: Esc to quit", false) }, ReplayViewer.Messages(replay));
        replay.DriftedAt = 41; // a drift stops the replay: both lines, the drift first
        // The comparison covers order as well as content, so swapping the two lines fails the
        // test.
        Assert.Equal(new[]
        {
            ("This replay drifted at second 41: the game has changed since it was recorded", true),
            ("End of replay: Esc to quit", false),
        }, ReplayViewer.Messages(replay));
    }
}
