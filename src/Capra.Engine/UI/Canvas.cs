using System.Numerics;

namespace Capra.Engine;

/// <summary>A rectangle in screen pixels, origin top-left, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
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
    public float ReferenceWidth { get; set; } = 1280f;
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
    TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight, Stretch,
}
