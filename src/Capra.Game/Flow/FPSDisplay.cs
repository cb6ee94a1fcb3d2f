using System.Globalization;
using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>
/// The frame-time overlay, top left: the smoothed frame time and frame rate. F3 shows and hides it; a bench run has
/// it on. It measures real frame time (the wall clock where the platform gives one), so a paused game still reads
/// what the machine is doing.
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
        labels.Label(System.Numerics.Vector2.Zero, CurrentText(), TextSize(labels.ScreenHeight), Color.White);
    }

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
