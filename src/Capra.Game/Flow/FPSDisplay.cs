using System.Globalization;
using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>
/// The frame-time overlay, bottom right (clear of the life bar and of every other part of the display): the smoothed
/// frame time and frame rate. F3 shows and hides it; a bench run has it on. It measures real frame time (the wall clock
/// where the platform gives one), so a paused game still reads what the machine is doing.
/// </summary>
public sealed class FPSDisplay : Component
{
    public const Key ToggleKey = Key.F3;

    // It reads real frame time, so a paused game still shows what the frames cost.
    public override bool RunsWhilePaused => true;

    /// <summary>Smoothed frame time, seconds.</summary>
    public float deltaTime;

    /// <summary>Whether the label is drawn.</summary>
    public bool show;

    double lastWall = double.NaN;

    public override void Start()
    {
        if (Host.Services.Get<RunDiagnostics>()?.Bench == true) show = true;
    }

    public override void Update()
    {
        if (Device.GetSystemKeyDown(ToggleKey)) show = !show;
        deltaTime += (FrameSeconds() - deltaTime) * 0.1f;
    }

    public override void OnLabelPass(ILabelPass labels)
    {
        if (!show) return;
        var text = CurrentText();
        int size = TextSize(labels.ScreenHeight);
        var at = Place(labels.ScreenWidth, labels.ScreenHeight, text.Length, size);
        // A dark copy under it keeps it readable over the pale street.
        float o = MathF.Max(1f, MathF.Round(size * 0.06f));
        labels.Label(at + new Vector2(o, o), text, size, Shadow);
        labels.Label(at, text, size, Color.White);
    }

    static readonly Color Shadow = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// Where the label's top-left corner goes: the bottom right corner of the screen. The top corners hold the life
    /// bar and stars and the coins, pause button and map, the bottom middle the weapon panel; under the on-screen
    /// buttons the corner stays clear, and over a panel it falls on the panel's empty margin.
    /// </summary>
    public static Vector2 Place(float screenWidth, float screenHeight, int characters, int size)
    {
        // Low enough to pass under the on-screen buttons, when they are shown.
        float x = screenWidth - EstimatedWidth(characters, size) - MathF.Ceiling(size * 0.4f);
        float y = screenHeight - size * 1.08f;
        return new(MathF.Max(0f, MathF.Floor(x)), MathF.Max(0f, MathF.Floor(y)));
    }

    /// <summary>The text's width, on the wide side: as drawn, its digits and letters average about half the text size.</summary>
    public static float EstimatedWidth(int characters, int size) => characters * size * 0.53f;

    // Texts already built, by what they show: a steady frame rate keeps to a few dozen of them, so the overlay
    // stops allocating once it has seen them.
    readonly Dictionary<(int Tenths, int Fps), string> texts = new();

    string CurrentText()
    {
        var key = ((int)MathF.Round(deltaTime * 10000f), deltaTime > 1e-6f ? (int)MathF.Round(1f / deltaTime) : -1);
        if (texts.TryGetValue(key, out var text)) return text;
        if (texts.Count >= 1024) texts.Clear();
        return texts[key] = Text(deltaTime);
    }

    /// <summary>The text size for a screen <paramref name="height"/> pixels high: the height rounded down to even, over 25.</summary>
    public static int TextSize(float height)
    {
        int h = (int)MathF.Floor(height);
        h -= h & 1;
        return h / 25;
    }

    /// <summary>"20.0 ms (50 fps)" for 0.02 s; before any frame has been measured the rate reads "--".</summary>
    public static string Text(float smoothedSeconds)
    {
        string ms = (smoothedSeconds * 1000f).ToString("0.0", CultureInfo.InvariantCulture);
        string fps = smoothedSeconds > 1e-6f ? (1f / smoothedSeconds).ToString("0.", CultureInfo.InvariantCulture) : "--";
        return $"{ms} ms ({fps} fps)";
    }

    float FrameSeconds()
    {
        var clock = Host.Services.Get<RunDiagnostics>()?.WallClock;
        if (clock == null) return Time.UnscaledDeltaTime;
        double now = clock();
        double dt = double.IsNaN(lastWall) ? Time.UnscaledDeltaTime : now - lastWall;
        lastWall = now;
        return (float)Math.Clamp(dt, 0.0, 1.0);
    }
}
