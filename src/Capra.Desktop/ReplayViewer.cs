using System.Globalization;
using System.Numerics;
using Capra.Desktop.Input;
using Capra.Desktop.UI;
using Capra.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Capra.Desktop;

/// <summary>What one of the viewer's keys, pad buttons or clicks asks of a replay being watched.</summary>
internal enum ViewerAction
{
    /// <summary>Nothing of the viewer's.</summary>
    None,
    /// <summary>Pause or resume.</summary>
    Pause,
    /// <summary>The next speed up.</summary>
    Faster,
    /// <summary>The next speed down.</summary>
    Slower,
    /// <summary>Ten seconds ahead.</summary>
    Jump,
    /// <summary>Leave the game.</summary>
    Quit,
}

/// <summary>
/// Where the viewer's strip goes on a screen: a thin dark strip along the very bottom (the game's own display is the
/// recording's, so the viewer keeps out of its way) with the "REPLAY" tag, the time played and the length, the
/// progress bar, the speed and the "PAUSED" mark, left to right. Screen pixels.
/// </summary>
internal readonly record struct ViewerLayout(
    float Scale, Rectangle Strip, Rectangle Tag, Vector2 TimeAt, Rectangle Bar, Rectangle BarHit, Vector2 SpeedAt, Rectangle Paused,
    float TextSize, float MessageSize);

/// <summary>
/// The window's controls over a replay being watched (<c>--replay FILE</c>): drawn over the game after it has drawn,
/// and read straight from the keyboard, the mouse and the pad, since the game itself hears only the recording's input.
/// Space or P pauses, Up or + and Down or - step through the speeds, Right jumps ten seconds ahead, Esc quits, and a click
/// on the bar ahead of the played part jumps there. On a pad: A pauses, the shoulders change the speed, the d-pad's
/// right jumps.
/// </summary>
internal static class ReplayViewer
{
    /// <summary>The speeds the viewer steps through, recorded frames per shown frame.</summary>
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f, 8f };

    /// <summary>How far Right (and the d-pad's right) jumps ahead, game seconds.</summary>
    public const double JumpSeconds = 10;

    public const string Tag = "REPLAY";
    public const string PausedMark = "PAUSED";
    public const string EndLine = "End of replay: Esc to quit";

    static readonly (KeyboardKey Key, ViewerAction Action)[] Keys =
    {
        (KeyboardKey.Up, ViewerAction.Faster), (KeyboardKey.Down, ViewerAction.Slower),
        (KeyboardKey.Right, ViewerAction.Jump),
        (KeyboardKey.Escape, ViewerAction.Quit),
    };

    static readonly (GamepadButton Button, ViewerAction Action)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, ViewerAction.Pause),
        (GamepadButton.RightTrigger1, ViewerAction.Faster),
        (GamepadButton.LeftTrigger1, ViewerAction.Slower),
        (GamepadButton.LeftFaceRight, ViewerAction.Jump),
    };

    /// <summary>The window's font, with the speed's "×" among its glyphs.</summary>
    static FontCache? fonts;

    /// <summary>Reads the viewer's keys, acts on the replay and draws the strip; once per shown frame, after the game drew.</summary>
    public static void Frame(GameHost host, IReplayControls controls)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var layout = Layout(w, h);
        // The keys the feed queued this frame (a tap shorter than a frame is only there), and any it left.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (DesktopInput.Queued.Count < 64) DesktopInput.Queued.Add(k);
        foreach (var (key, action) in Keys)
            if (Raylib.IsKeyPressed(key) || DesktopInput.Queued.Contains(key)) Apply(host, controls, action);
        DesktopInput.Queued.Clear();
        // Space, P, + and - as typed: the window queues each one, so a tap shorter than a frame still counts, and + and
        // - work on any keyboard layout and on the keypad alike.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) Apply(host, controls, ActionOf(c));
        if (Raylib.IsGamepadAvailable(0))
            foreach (var (button, action) in PadButtons)
                if (Raylib.IsGamepadButtonPressed(0, button)) Apply(host, controls, action);
        var mouse = Raylib.GetMousePosition();
        if (Pressed()) Click(controls, layout, mouse);
        Draw(controls, layout, mouse);
    }

    /// <summary>Left presses counted so far (<see cref="QuickClicks.Total"/>); -1 before the viewer's first frame.</summary>
    static long seenPresses = -1;

    /// <summary>
    /// A left press since the last frame: counted as the window system delivers them where it can, so a tap whose press
    /// and release fall between two frames (a touchpad's, a finger's) still reaches the bar.
    /// </summary>
    static bool Pressed()
    {
        if (!QuickClicks.Installed) return Raylib.IsMouseButtonPressed(MouseButton.Left);
        long total = QuickClicks.Total((int)MouseButton.Left);
        bool pressed = seenPresses >= 0 && total > seenPresses;
        seenPresses = total;
        return pressed;
    }

    /// <summary>What a key does in the viewer.</summary>
    public static ViewerAction ActionOf(KeyboardKey key)
    {
        foreach (var (k, a) in Keys)
            if (k == key) return a;
        return ViewerAction.None;
    }

    /// <summary>What a typed character does in the viewer: space or P pauses, + (or =, the same key unshifted) faster, - slower.</summary>
    public static ViewerAction ActionOf(int character) => character switch
    {
        ' ' or 'p' or 'P' => ViewerAction.Pause,
        '+' or '=' => ViewerAction.Faster,
        '-' => ViewerAction.Slower,
        _ => ViewerAction.None,
    };

    /// <summary>What a pad button does in the viewer.</summary>
    public static ViewerAction ActionOf(GamepadButton button)
    {
        foreach (var (b, a) in PadButtons)
            if (b == button) return a;
        return ViewerAction.None;
    }

    /// <summary>Does what an action asks of the replay (a quit asks the host to quit).</summary>
    public static void Apply(GameHost host, IReplayControls controls, ViewerAction action)
    {
        switch (action)
        {
            case ViewerAction.Pause: controls.Paused = !controls.Paused; break;
            case ViewerAction.Faster: controls.Speed = Faster(controls.Speed); break;
            case ViewerAction.Slower: controls.Speed = Slower(controls.Speed); break;
            case ViewerAction.Jump: controls.JumpForward(JumpSeconds); break;
            case ViewerAction.Quit: host.RequestQuit(); break;
        }
    }

    /// <summary>A press of the pointer: on the bar ahead of the played part, the replay jumps there.</summary>
    public static void Click(IReplayControls controls, ViewerLayout layout, Vector2 at)
    {
        if (BarJump(layout, at, controls.Seconds, controls.Length) is double ahead) controls.JumpForward(ahead);
    }

    /// <summary>The next of <see cref="Speeds"/> above <paramref name="speed"/>, or the top one.</summary>
    public static float Faster(float speed)
    {
        foreach (var s in Speeds)
            if (s > speed * 1.001f) return s;
        return Speeds[^1];
    }

    /// <summary>The next of <see cref="Speeds"/> below <paramref name="speed"/>, or the bottom one.</summary>
    public static float Slower(float speed)
    {
        for (int i = Speeds.Length - 1; i >= 0; i--)
            if (Speeds[i] < speed * 0.999f) return Speeds[i];
        return Speeds[0];
    }

    /// <summary>The speed as shown: ×0.25, ×0.5, ×1, ×2…</summary>
    public static string SpeedText(float speed) =>
        "\u00D7" + (float.IsFinite(speed) ? speed : 1f).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Game seconds as m:ss (whole seconds, rounded down; nothing below 0:00).</summary>
    public static string TimeText(double seconds)
    {
        long s = double.IsFinite(seconds) && seconds > 0 ? (long)Math.Floor(seconds) : 0;
        return $"{(s / 60).ToString(CultureInfo.InvariantCulture)}:{(s % 60).ToString("00", CultureInfo.InvariantCulture)}";
    }

    /// <summary>The time played and the length, "m:ss / m:ss"; played never shows past the length.</summary>
    public static string ProgressText(double seconds, double length) =>
        $"{TimeText(Math.Min(seconds, Math.Max(0, length)))} / {TimeText(length)}";

    /// <summary>How much of the bar is played, 0 to 1 (a replay with no length is all played once finished).</summary>
    public static float Played(double seconds, double length, bool finished)
    {
        if (!(length > 0)) return finished ? 1f : 0f;
        return (float)Math.Clamp(double.IsFinite(seconds) ? seconds / length : 0, 0, 1);
    }

    /// <summary>The lines over the strip: the drift, then the end, each only when it applies.</summary>
    public static IEnumerable<(string Text, bool Warning)> Messages(IReplayControls controls)
    {
        if (controls.DriftedAt is int second)
            yield return (DriftLine(second), true);
        if (controls.Finished) yield return (EndLine, false);
    }

    /// <summary>The line that says a replay no longer matches the game.</summary>
    public static string DriftLine(int second) =>
        $"This replay drifted at second {second.ToString(CultureInfo.InvariantCulture)}: the game has changed since it was recorded";

    /// <summary>The strip's geometry for a screen; readable from 1024 × 768 to 1920 × 1080 and beyond.</summary>
    public static ViewerLayout Layout(int width, int height)
    {
        float s = MathF.Max(0.5f, MathF.Min(width / 1280f, height / 720f));
        float stripH = MathF.Max(20f, MathF.Round(30 * s)), y = height - stripH;
        float pad = MathF.Round(10 * s), gap = MathF.Round(8 * s), inset = MathF.Round(4 * s);
        var strip = new Rectangle(0, y, width, stripH);
        var tag = new Rectangle(pad, y + inset, MathF.Round(84 * s), stripH - 2 * inset);
        float text = MathF.Max(12f, MathF.Round(17 * s));
        var timeAt = new Vector2(tag.X + tag.Width + gap + pad, y + (stripH - text) / 2);
        float pausedW = MathF.Round(88 * s), speedW = MathF.Round(62 * s);
        var paused = new Rectangle(width - pad - pausedW, y + inset, pausedW, stripH - 2 * inset);
        var speedAt = new Vector2(paused.X - gap - speedW, timeAt.Y);
        float x0 = timeAt.X + MathF.Round(140 * s) + gap, x1 = speedAt.X - gap;
        float barH = MathF.Max(4f, MathF.Round(6 * s));
        var bar = new Rectangle(x0, y + (stripH - barH) / 2, MathF.Max(0f, x1 - x0), barH);
        var hit = new Rectangle(bar.X, y, bar.Width, stripH);
        return new ViewerLayout(s, strip, tag, timeAt, bar, hit, speedAt, paused, text, MathF.Max(13f, MathF.Round(24 * s)));
    }

    /// <summary>
    /// How far ahead a press at <paramref name="at"/> asks to jump: to the point of the bar under it, when that is ahead
    /// of the time played; null off the bar, or on the played part (a replay only plays forward).
    /// </summary>
    public static double? BarJump(ViewerLayout layout, Vector2 at, double seconds, double length)
    {
        if (!Inside(layout.BarHit, at) || layout.Bar.Width <= 0 || !(length > 0)) return null;
        double target = length * Math.Clamp((at.X - layout.Bar.X) / layout.Bar.Width, 0, 1);
        double ahead = target - seconds;
        return ahead > 0.05 ? ahead : null;
    }

    static bool Inside(Rectangle r, Vector2 p) => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;

    // The HUD's look: a dark translucent panel, pale text, gold for what stands out.
    static readonly RColor Dim = new(13, 18, 26, 184);
    static readonly RColor Pale = new(255, 241, 224, 255);
    static readonly RColor Gold = new(255, 210, 63, 255);
    static readonly RColor Ink = new(30, 36, 48, 255);
    static readonly RColor Empty = new(0, 0, 0, 115);
    static readonly RColor Warm = new(255, 154, 138, 255);

    // The progress text as last drawn, made again only when a whole second changes.
    static (long Played, long Length) shownTimes = (-1, -1);
    static string shownProgress = "";
    static float shownSpeed = float.NaN;
    static string shownSpeedText = "";

    static void Draw(IReplayControls controls, ViewerLayout l, Vector2 mouse)
    {
        fonts ??= new FontCache('\u00D7');
        double seconds = controls.Seconds, length = controls.Length;

        Raylib.DrawRectangleRec(l.Strip, Dim);
        Raylib.DrawRectangleRec(l.Tag, Gold);
        Centred(Tag, l.Tag, l.TextSize, Ink);

        var times = ((long)Math.Floor(Math.Max(0, Math.Min(seconds, length))), (long)Math.Floor(Math.Max(0, length)));
        if (times != shownTimes)
        {
            shownTimes = times;
            shownProgress = ProgressText(seconds, length);
        }
        Text(shownProgress, l.TimeAt, l.TextSize, Pale);

        if (l.Bar.Width > 0)
        {
            float played = Played(seconds, length, controls.Finished);
            Raylib.DrawRectangleRec(l.Bar, Empty);
            Raylib.DrawRectangleRec(l.Bar with { Width = l.Bar.Width * played }, Gold);
            // Where a click would jump to.
            if (BarJump(l, mouse, seconds, length) != null)
            {
                float mw = MathF.Max(2f, MathF.Round(2 * l.Scale));
                Raylib.DrawRectangleRec(new Rectangle(mouse.X - mw / 2, l.Strip.Y + l.Strip.Height * 0.2f, mw, l.Strip.Height * 0.6f), Pale);
            }
        }

        float speed = controls.Speed;
        if (speed != shownSpeed)
        {
            shownSpeed = speed;
            shownSpeedText = SpeedText(speed);
            if (fonts.FontPath == null) shownSpeedText = shownSpeedText.Replace('\u00D7', 'x'); // Raylib's own font has no ×
        }
        Text(shownSpeedText, l.SpeedAt, l.TextSize, MathF.Abs(speed - 1f) < 1e-3f ? Pale : Gold);

        if (controls.Paused)
        {
            Raylib.DrawRectangleRec(l.Paused, Pale);
            Centred(PausedMark, l.Paused, l.TextSize, Ink);
        }

        // The drift and the end, one line each, stacked over the strip in the middle.
        if (controls.DriftedAt == null && !controls.Finished) return;
        float bottom = l.Strip.Y - MathF.Round(10 * l.Scale);
        foreach (var (line, warning) in MessagesBottomUp(controls))
        {
            var size = fonts.Measure(line, l.MessageSize);
            float padX = MathF.Round(16 * l.Scale), padY = MathF.Round(6 * l.Scale);
            var box = new Rectangle(MathF.Round((l.Strip.Width - size.X) / 2 - padX), bottom - size.Y - 2 * padY, size.X + 2 * padX, size.Y + 2 * padY);
            Raylib.DrawRectangleRec(box, Dim);
            Text(line, new Vector2(box.X + padX, box.Y + padY), l.MessageSize, warning ? Warm : Pale);
            bottom = box.Y - MathF.Round(6 * l.Scale);
        }
    }

    static IEnumerable<(string, bool)> MessagesBottomUp(IReplayControls controls) => Messages(controls).Reverse();

    static void Text(string text, Vector2 at, float size, RColor color) => fonts!.Draw(text, at, size, color);

    static void Centred(string text, Rectangle r, float size, RColor color)
    {
        var m = fonts!.Measure(text, size);
        fonts.Draw(text, new Vector2(r.X + (r.Width - m.X) / 2, r.Y + (r.Height - m.Y) / 2), size, color);
    }
}
