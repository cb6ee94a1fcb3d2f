namespace Capra.Engine;

/// <summary>Where text sits in its label's rectangle.</summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A line of text (or several, split at '\n'), in the system's TrueType font, scaled with the canvas.</summary>
public sealed class TextLabel : Widget
{
    public string Text { get; set; } = "";

    /// <summary>Font size in reference pixels (scaled with the canvas). Default 28.</summary>
    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;

    /// <summary>A dark drop shadow that keeps the text readable over the bright city. Default on.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>Font size in screen pixels this frame.</summary>
    public float PixelSize => FontSize * Scale;
}
