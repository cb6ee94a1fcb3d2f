using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// A region where dragging looks around: pointer motion while a press that began here lasts becomes the touch
/// layer's "Mouse X"/"Mouse Y" (right and up positive, <see cref="DeviceInput.MousePixelsPerUnit"/> pixels a unit),
/// for the frame the motion happened. It does not hide the press from the game.
/// </summary>
public sealed class LookArea : Widget
{
    Vector2 motion;

    public LookArea() => Place(Anchor.Stretch, default, default);

    /// <summary>Multiplies the drag. Default 1.</summary>
    public float Sensitivity { get; set; } = 1f;

    public override bool BlocksPointer => true;
    public override bool ConsumesPointer => false;

    internal override void PointerDown(Vector2 pixel) => IsPressed = true;

    internal override void PointerDrag(Vector2 pixel, Vector2 delta) => motion += delta;

    internal override void PointerUp(Vector2 pixel, bool inside) => IsPressed = false;

    internal override void InputStep()
    {
        if (motion == Vector2.Zero) return;
        float k = Sensitivity / MathF.Max(0.01f, Device.MousePixelsPerUnit);
        Touch.SetAxis("Mouse X", motion.X * k);
        Touch.SetAxis("Mouse Y", -motion.Y * k);
        motion = Vector2.Zero;
    }
}
