using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// A region where dragging looks around: pointer motion while a press that began here lasts becomes the touch
/// layer's "Mouse X"/"Mouse Y" (right and up positive), for the frame the motion happened. The drag is measured
/// against the screen's width, as on a phone: a drag across the whole width is <see cref="UnitsPerScreenWidth"/>
/// units on both axes, whatever the window's size and the mouse's own speed. It does not hide the press from the game.
/// </summary>
public sealed class LookArea : Widget
{
    Vector2 motion;

    /// <summary>A look area filling its parent (the whole screen under a canvas).</summary>
    public LookArea() => Place(Anchor.Stretch, default, default);

    /// <summary>Multiplies the drag. Default 1.</summary>
    public float Sensitivity { get; set; } = 1f;

    /// <summary>Look units of a drag across the whole screen width. Default 90: with the orbit camera's 3 degrees a
    /// unit, a drag across a third of the screen turns it a quarter of the way round.</summary>
    public float UnitsPerScreenWidth { get; set; } = 90f;

    /// <summary>True: presses land here, so a drag that begins on it is its own.</summary>
    public override bool BlocksPointer => true;
    /// <summary>False: the game still reads the press as its primary button.</summary>
    public override bool ConsumesPointer => false;

    internal override void PointerDown(Vector2 pixel) => IsPressed = true;

    internal override void PointerDrag(Vector2 pixel, Vector2 delta) => motion += delta;

    internal override void PointerUp(Vector2 pixel, bool inside) => IsPressed = false;

    internal override void InputStep()
    {
        if (motion == Vector2.Zero) return;
        float k = Sensitivity * UnitsPerScreenWidth / MathF.Max(1f, Device.ScreenWidth);
        Touch.SetAxis("Mouse X", motion.X * k);
        Touch.SetAxis("Mouse Y", -motion.Y * k);
        motion = Vector2.Zero;
    }
}
