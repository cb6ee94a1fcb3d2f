namespace Capra.Engine;

/// <summary>How much of an image shows.</summary>
public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,
    /// <summary>From the left edge to <see cref="Image.FillAmount"/> of the width (bars, star gauges).</summary>
    Horizontal,
}

/// <summary>
/// A coloured rectangle or a sprite tinted by <see cref="Color"/>, optionally repeated <see cref="Tiles"/> times
/// across its width (a row of stars) and filled left to right by <see cref="FillAmount"/>; the unfilled part shows
/// in <see cref="EmptyColor"/> (clear by default).
/// </summary>
public class Image : Widget
{
    float fill = 1f;

    /// <summary>Colour of the rectangle, or the tint multiplied with the sprite's pixels (default white).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The picture; null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Whether <see cref="FillAmount"/> cuts the image (default: the whole image shows).</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Shown fraction, clamped to [0, 1]; NaN reads as 0. Default 1.</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Colour of the unfilled part (a dim bar or grey stars).</summary>
    public Color EmptyColor { get; set; } = Color.Clear;

    /// <summary>How many copies of the sprite sit side by side across the width. Default 1.</summary>
    public int Tiles { get; set; } = 1;

    /// <summary>Whether presses stop here (a panel background that must not let clicks through). Default false.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>What <see cref="RaycastTarget"/> says.</summary>
    public override bool BlocksPointer => RaycastTarget;

    /// <summary>The filled width fraction that is drawn: the fill amount for a horizontal fill, else 1.</summary>
    public float ShownFraction => FillMethod == FillMethod.Horizontal ? FillAmount : 1f;
}

/// <summary>
/// A panel: a group of widgets shown and hidden through its object's active flag, with an optional background.
/// By default it blocks presses over its background so they never reach the game behind.
/// </summary>
public sealed class Panel : Image
{
    /// <summary>A clear panel filling its parent that blocks presses once it is given a visible background.</summary>
    public Panel()
    {
        Color = Color.Clear;
        RaycastTarget = true;
        Place(Anchor.Stretch, default, default);
    }

    /// <summary>True while <see cref="Image.RaycastTarget"/> is on and the background is not wholly clear.</summary>
    public override bool BlocksPointer => RaycastTarget && Color.A > 0f;
}
