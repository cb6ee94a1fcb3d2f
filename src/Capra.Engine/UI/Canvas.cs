using System.Numerics;

namespace Capra.Engine;

/// <summary>A rectangle in screen pixels, origin top-left, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>The right edge's x, pixels (just outside the rectangle).</summary>
    public float XMax => X + Width;
    /// <summary>The bottom edge's y, pixels (just outside the rectangle).</summary>
    public float YMax => Y + Height;
    /// <summary>The middle of the rectangle, pixels.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inside or on the left/top edge; outside on the right/bottom edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;
}

/// <summary>
/// Root of a screen-space UI. Widgets on this object's descendants are laid out in reference pixels
/// (<see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/>, default 1280 × 720) and scaled to the window
/// by <see cref="Scale"/>; anchors keep them at their corner or edge at any window shape.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Width of the layout in reference pixels (default 1280); values under 1 count as 1.</summary>
    public float ReferenceWidth { get; set; } = 1280f;
    /// <summary>Height of the layout in reference pixels (default 720); values under 1 count as 1.</summary>
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>Higher sorts draw later (on top) and are hit first. Default 0.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            Object?.Host?.WidgetOrderChanged();
        }
    }

    int sortOrder;

    /// <summary>Reference pixels to screen pixels: the smaller of the width and height ratios, so nothing overflows.</summary>
    public float Scale
    {
        get
        {
            float sx = Device.ScreenWidth / MathF.Max(1f, ReferenceWidth);
            float sy = Device.ScreenHeight / MathF.Max(1f, ReferenceHeight);
            return MathF.Max(0.01f, MathF.Min(sx, sy));
        }
    }

    /// <summary>The whole screen.</summary>
    public ScreenRect ScreenRect => new(0, 0, Device.ScreenWidth, Device.ScreenHeight);
}

/// <summary>Where a widget sits in its parent rectangle; <see cref="Stretch"/> fills it.</summary>
public enum Anchor
{
    /// <summary>The parent's top-left corner.</summary>
    TopLeft,
    /// <summary>The middle of the parent's top edge.</summary>
    Top,
    /// <summary>The parent's top-right corner.</summary>
    TopRight,
    /// <summary>The middle of the parent's left edge.</summary>
    Left,
    /// <summary>The parent's centre.</summary>
    Center,
    /// <summary>The middle of the parent's right edge.</summary>
    Right,
    /// <summary>The parent's bottom-left corner.</summary>
    BottomLeft,
    /// <summary>The middle of the parent's bottom edge.</summary>
    Bottom,
    /// <summary>The parent's bottom-right corner.</summary>
    BottomRight,
    /// <summary>The whole parent: the size is added to the parent's, the position moves it from the centre.</summary>
    Stretch,
}
