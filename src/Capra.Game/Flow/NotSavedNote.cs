using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>
/// The screen's half of "progress will not be saved": one line at the top middle of the menu and of the city, over
/// everything else, for as long as the store saves nothing (another copy of the game owns the data folder, the folder
/// or its file is read-only, the file could not be read). A player who sees coins pile up must not believe they stay.
/// </summary>
public sealed class NotSavedNote : Component
{
    // It stays on the paused screen and under the adverts as well.
    public override bool RunsWhilePaused => true;

    /// <summary>
    /// The city's short form, small enough to sit between the life bar and the coins: "Not saved: ..." without the
    /// other copy's process number (the menu and the terminal give it).
    /// </summary>
    public bool compact;

    string? text;
    string? shownFor;

    /// <summary>The line shown for the store's reason, or null when the store saves.</summary>
    public static string? Text(string? reason, bool compact = false)
    {
        if (reason == null) return null;
        if (!compact) return "Progress will not be saved: " + reason;
        int open = reason.IndexOf(" (", StringComparison.Ordinal), close = reason.IndexOf(')', Math.Max(0, open));
        if (open >= 0 && close > open) reason = reason[..open] + reason[(close + 1)..];
        return "Not saved: " + reason;
    }

    public override void OnLabelPass(ILabelPass labels)
    {
        string? reason = Host.Store.NotSavedReason;
        if (reason == null) return;
        if (!ReferenceEquals(reason, shownFor))
        {
            shownFor = reason;
            text = Text(reason, compact);
        }
        int size = Math.Max(11, (int)(labels.ScreenHeight / (compact ? 50f : 40f)));
        float width = FPSDisplay.EstimatedWidth(text!.Length, size);
        var at = new Vector2(MathF.Floor(MathF.Max(0f, (labels.ScreenWidth - width) * 0.5f)), MathF.Round(size * 0.3f));
        float o = MathF.Max(1f, MathF.Round(size * 0.08f));
        labels.Label(at + new Vector2(o, o), text, size, Shadow);
        labels.Label(at, text, size, Amber);
    }

    static readonly Color Shadow = new(0f, 0f, 0f, 0.75f);
    static readonly Color Amber = Color.Hex(0xFFD23F);
}
