using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// The on-screen stick: press inside its disc and drag. While held it sets, every frame, the touch layer's
/// "Horizontal"/"Vertical" axes and the joystick layer's raw axes of the same names to the knob's offset
/// (right and up positive, length at most 1); released, it sets nothing, so both layers fall back to the device.
/// </summary>
public sealed class VirtualJoystick : Widget
{
    Vector2 center;

    /// <summary>A stick 220 reference pixels across, centred on its parent until placed.</summary>
    public VirtualJoystick() => Size = new Vector2(220, 220);

    /// <summary>Knob offset in [-1, 1]², right and up positive; zero while not held.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>Offsets shorter than this read as zero. Default 0.08.</summary>
    public float DeadZone { get; set; } = 0.08f;

    /// <summary>Colour of the disc the knob moves in (default faint white).</summary>
    public Color BaseColor { get; set; } = new(1f, 1f, 1f, 0.35f);
    /// <summary>Colour of the knob (default nearly opaque white).</summary>
    public Color KnobColor { get; set; } = new(1f, 1f, 1f, 0.8f);

    /// <summary>True: presses on the disc are the stick's, hidden from the game.</summary>
    public override bool BlocksPointer => true;

    /// <summary>Radius of the knob's travel, screen pixels.</summary>
    public float TravelRadius
    {
        get { var r = GetScreenRect(); return MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.5f); }
    }

    /// <summary>True for a screen pixel inside the disc (the circle in the widget's rectangle), not its corners.</summary>
    public override bool HitTest(Vector2 pixel)
    {
        var r = GetScreenRect();
        return Vector2.Distance(pixel, r.Center) <= MathF.Min(r.Width, r.Height) * 0.5f;
    }

    internal override void PointerDown(Vector2 pixel)
    {
        IsPressed = true;
        center = GetScreenRect().Center;
        Track(pixel);
    }

    internal override void PointerDrag(Vector2 pixel, Vector2 delta) => Track(pixel);

    internal override void PointerUp(Vector2 pixel, bool inside) => Cancel();

    internal override void Cancel()
    {
        base.Cancel();
        Value = Vector2.Zero;
    }

    void Track(Vector2 pixel)
    {
        var off = (pixel - center) / TravelRadius;
        off = new Vector2(off.X, -off.Y);
        float len = off.Length();
        if (len > 1f) off /= len;
        Value = len < DeadZone ? Vector2.Zero : off;
    }

    internal override void InputStep()
    {
        if (!IsPressed) return;
        Touch.SetAxis("Horizontal", Value.X);
        Touch.SetAxis("Vertical", Value.Y);
        Joystick.SetAxis("Horizontal", Value.X);
        Joystick.SetAxis("Vertical", Value.Y);
    }
}
