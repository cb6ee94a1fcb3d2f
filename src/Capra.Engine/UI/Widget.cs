using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// Base of every screen widget: an anchored rectangle in its parent widget (or the screen), in the reference
/// pixels of its <see cref="Canvas"/>. Like a layout rectangle of most UI kits: <see cref="AnchorMin"/> and
/// <see cref="AnchorMax"/> are fractions of the parent (0,0 top-left; 1,1 bottom-right), <see cref="Size"/> is
/// added to the anchors' span, and <see cref="Position"/> moves the <see cref="Pivot"/> from its anchor point.
/// Widgets draw and are hit in creation order (later on top); an inactive object hides its widgets.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>The anchors' top-left corner as a fraction of the parent (0,0 top-left; 1,1 bottom-right). Default centre.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>The anchors' bottom-right corner as a fraction of the parent; equal to <see cref="AnchorMin"/> for a fixed size. Default centre.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Fraction of the widget's own size that sits on its anchor point. Default centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, reference pixels (y down).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Size beyond the anchors' span, reference pixels (the whole size when the anchors meet).</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Whether pointer presses land on this widget. Off for plain images and labels.</summary>
    public virtual bool BlocksPointer => false;

    /// <summary>Whether a press that lands here is hidden from the game's primary mouse button.</summary>
    public virtual bool ConsumesPointer => BlocksPointer;

    /// <summary>False greys a control out and makes it ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while the mouse pointer is over this control and no other control holds a press.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while the keyboard and gamepad focus is on this control (<see cref="FocusNavigator"/>).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>True while a press that began on this control lasts.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Places the widget at an anchor of its parent with a pivot at the same spot.</summary>
    public void Place(Anchor anchor, Vector2 position, Vector2 size)
    {
        var (min, max) = anchor switch
        {
            Anchor.TopLeft => (new Vector2(0, 0), new Vector2(0, 0)),
            Anchor.Top => (new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            Anchor.TopRight => (new Vector2(1, 0), new Vector2(1, 0)),
            Anchor.Left => (new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            Anchor.Right => (new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            Anchor.BottomLeft => (new Vector2(0, 1), new Vector2(0, 1)),
            Anchor.Bottom => (new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            Anchor.BottomRight => (new Vector2(1, 1), new Vector2(1, 1)),
            Anchor.Stretch => (new Vector2(0, 0), new Vector2(1, 1)),
            _ => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
        };
        AnchorMin = min;
        AnchorMax = max;
        Pivot = anchor == Anchor.Stretch ? new Vector2(0.5f, 0.5f) : min;
        Position = position;
        Size = size;
    }

    /// <summary>The canvas above this widget, or null (then the screen at 1280 × 720 reference pixels).</summary>
    public Canvas? Canvas
    {
        get { FindAbove(); return canvas; }
    }

    // The widget and the canvas above this one. Every rectangle is worked out from its parents' each frame, in the
    // input step and again in the drawing, so they are looked up again only when components come or go or parents
    // change (or one of them is being destroyed).
    Widget? parentWidget;
    Canvas? canvas;
    int aboveVersion = -1;

    void FindAbove()
    {
        int version = Object?.Host?.HierarchyVersion ?? -1;
        if (version >= 0 && version == aboveVersion && parentWidget is not { Destroyed: true } && canvas is not { Destroyed: true }) return;
        parentWidget = Transform.Parent?.Object.GetComponentInParent<Widget>();
        canvas = GetComponentInParent<Canvas>();
        aboveVersion = version;
    }

    /// <summary>Reference pixels to screen pixels for this widget.</summary>
    public float Scale => Canvas?.Scale ?? MathF.Max(0.01f, MathF.Min(Device.ScreenWidth / 1280f, Device.ScreenHeight / 720f));

    /// <summary>This frame's rectangle in screen pixels.</summary>
    public ScreenRect GetScreenRect()
    {
        FindAbove();
        var parent = parentWidget;
        var p = parent?.GetScreenRect() ?? new ScreenRect(0, 0, Device.ScreenWidth, Device.ScreenHeight);
        float k = Scale;
        float w = (AnchorMax.X - AnchorMin.X) * p.Width + Size.X * k;
        float h = (AnchorMax.Y - AnchorMin.Y) * p.Height + Size.Y * k;
        float px = p.X + (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X) * p.Width + Position.X * k;
        float py = p.Y + (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y) * p.Height + Position.Y * k;
        return new ScreenRect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    /// <summary>Whether a screen pixel is on this widget (its rectangle; round controls narrow it).</summary>
    public virtual bool HitTest(Vector2 pixel) => GetScreenRect().Contains(pixel);

    // Pointer hooks, called by the host's input step before the frame's updates.
    internal virtual void PointerDown(Vector2 pixel) { }
    internal virtual void PointerDrag(Vector2 pixel, Vector2 delta) { }
    internal virtual void PointerUp(Vector2 pixel, bool inside) { }

    /// <summary>Per-frame work of a control during the input step (the joystick feeds its axes here).</summary>
    internal virtual void InputStep() { }

    /// <summary>A disabled widget is no longer hovered, and a press held on it ends without a click.</summary>
    public override void OnDisabled()
    {
        IsHovered = false;
        if (IsPressed) Cancel();
    }

    /// <summary>A press ends without a release (the control was hidden or disabled while held).</summary>
    internal virtual void Cancel() => IsPressed = false;
}
