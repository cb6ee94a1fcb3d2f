namespace Capra.Engine;

/// <summary>Where text sits in its label's rectangle.</summary>
public enum TextAlign
{
    /// <summary>Against the top and left edges.</summary>
    UpperLeft,
    /// <summary>Against the top edge, centred across.</summary>
    UpperCenter,
    /// <summary>Against the top and right edges.</summary>
    UpperRight,
    /// <summary>Centred up and down, against the left edge.</summary>
    MiddleLeft,
    /// <summary>Centred both ways.</summary>
    MiddleCenter,
    /// <summary>Centred up and down, against the right edge.</summary>
    MiddleRight,
    /// <summary>Against the bottom and left edges.</summary>
    LowerLeft,
    /// <summary>Against the bottom edge, centred across.</summary>
    LowerCenter,
    /// <summary>Against the bottom and right edges.</summary>
    LowerRight,
}

/// <summary>A line of text (or several, split at '\n'), in the system's TrueType font, scaled with the canvas.</summary>
public sealed class TextLabel : Widget
{
    /// <summary>The text shown ("" shows nothing); '\n' starts a new line.</summary>
    public string Text { get; set; } = "";

    /// <summary>Font size in reference pixels (scaled with the canvas). Default 28.</summary>
    public float FontSize { get; set; } = 28f;

    /// <summary>Colour of the text (default white).</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Where the text sits in the label's rectangle (default centred both ways).</summary>
    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;

    /// <summary>A dark drop shadow that keeps the text readable over the bright city. Default on.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>Font size in screen pixels this frame.</summary>
    public float PixelSize => FontSize * Scale;
}
