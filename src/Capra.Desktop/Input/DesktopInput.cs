using System.Numerics;
using Capra.Engine;
using Capra.Game.Vehicles.Driving;
using Raylib_cs;

namespace Capra.Desktop.Input;

/// <summary>
/// Feeds the physical keyboard, mouse and first gamepad into the host's device layer once per frame, before the
/// host steps. Keyboard keys go through the player's own keys (<see cref="KeyRemap"/>); the gamepad presses the
/// game's keys directly. Presses that began and ended between two frames come from Raylib's key queue and count
/// as taps, so a quick tap always reads as "went down" for one frame; so do clicks that raylib never saw, as GLFW reports
/// them (<see cref="QuickClicks"/>). The X server tells when a finger is on a touch screen (<see cref="X11Pointer"/>).
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    /// <summary>Toggles pointer capture (mouse look without holding the right button).</summary>
    public const Key CaptureKey = Key.F2;

    /// <summary>"Mouse X"/"Mouse Y" units per second of a fully pushed right stick.</summary>
    const float StickLookRate = 12f;

    static readonly (GamepadButton button, Key key)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, Key.K),      // A / cross: throw
        (GamepadButton.RightFaceRight, Key.Alpha1), // B / circle: release
        (GamepadButton.RightFaceLeft, Key.Alpha2),  // X / square: kick
        (GamepadButton.RightFaceUp, Key.J),         // Y / triangle: jet
        (GamepadButton.RightTrigger1, Key.Space),   // right shoulder: jump
        (GamepadButton.LeftTrigger1, Key.LeftShift), // left shoulder: run
        (GamepadButton.RightTrigger2, Key.Mouse0),  // right trigger: shoot
        (GamepadButton.LeftTrigger2, Key.R),        // left trigger: reload
        (GamepadButton.LeftFaceUp, Key.Tab),        // d-pad up: weapon in hand or away
        (GamepadButton.LeftFaceRight, Key.Alpha3),  // d-pad right / left: first and second weapon
        (GamepadButton.LeftFaceLeft, Key.Alpha4),
        (GamepadButton.RightFaceDown, Key.PadA), (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.RightFaceLeft, Key.PadX), (GamepadButton.RightFaceUp, Key.PadY),
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
        (GamepadButton.MiddleRight, Key.PadStart), (GamepadButton.MiddleLeft, Key.PadSelect),
    };

    static readonly (MouseButton, Key)[] MouseButtons =
        { (MouseButton.Left, Key.Mouse0), (MouseButton.Right, Key.Mouse1), (MouseButton.Middle, Key.Mouse2) };
    static readonly string[] PadAxes = { "Horizontal", "Vertical", "Mouse X", "Mouse Y", DriveControls.ThrottleAxis, DriveControls.BrakeAxis };

    /// <summary>The player's own keys, from the settings store.</summary>
    readonly KeyRemap keys = new();
    int skipMouseDelta = 2;
    bool captured;
    readonly X11Pointer? x11 = X11Pointer.Open();

    /// <summary>Scripted clicks (automation): pixel and the frames (from 1) its button is held; it is let go the frame after.</summary>
    public List<(Vector2 At, long From, long To)> ScriptedClicks { get; } = new();

    /// <summary>
    /// The keys the window queued for this frame, taps shorter than a frame among them, for a reader after the feed that
    /// must not miss one (the replay viewer). Each feed starts it again.
    /// </summary>
    public static readonly List<KeyboardKey> Queued = new();

    public void Feed(GameHost host, float dt)
    {
        var d = host.Device;
        keys.Refresh(host.Store);
        keys.Apply(d, KeyMap.GameKeys, k => Raylib.IsKeyDown(KeyMap.ToRaylib(k)));
        Queued.Clear();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (Queued.Count < 64) Queued.Add(k);
            var key = KeyMap.FromRaylib(k);
            if (key == Key.None) continue;
            d.ReportPressedKey(key);
            if (!Raylib.IsKeyDown(k)) keys.Tap(d, key);
        }
        FeedMouse(host, d);
        FeedTouches(d);
        FeedPad(d, dt);
    }

    HashSet<int> fingers = new(), fingersNow = new();

    /// <summary>
    /// The touch points raylib reports, as fingers. Its desktop build reports none (GLFW has no touch input; measured:
    /// 0 while the mouse is held), so under X11 a finger is heard from the X server instead; where a build does report
    /// them, they arrive here.
    /// </summary>
    void FeedTouches(DeviceInput d)
    {
        fingersNow.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            fingersNow.Add(id);
            d.SetTouch(id, Raylib.GetTouchPosition(i), true);
        }
        foreach (int id in fingers)
            if (!fingersNow.Contains(id)) d.SetTouch(id, default, false);
        (fingers, fingersNow) = (fingersNow, fingers);
    }

    void FeedMouse(GameHost host, DeviceInput d)
    {
        foreach (var (b, key) in MouseButtons)
        {
            bool down = Raylib.IsMouseButtonDown(b);
            d.SetKey(key, down);
            // Pressed and let go again since the last frame: Raylib saw it up at both ends, so it counts as a tap.
            if (QuickClicks.Take((int)b) > 0 && !down && !Raylib.IsMouseButtonReleased(b)) d.TapKey(key);
        }
        if (x11 != null) FeedTouchScreen(d, x11);
        var pos = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        if (d.GetKeyDown(CaptureKey)) d.PointerCaptured = !d.PointerCaptured;
        if (d.PointerCaptured != captured)
        {
            captured = d.PointerCaptured;
            if (captured) Raylib.DisableCursor(); else Raylib.EnableCursor();
            skipMouseDelta = 2; // the first deltas after a capture change are the cursor jumping
        }
        if (skipMouseDelta > 0) { skipMouseDelta--; delta = Vector2.Zero; }
        long frame = host.Time.FrameCount + 1; // the frame about to be stepped
        foreach (var click in ScriptedClicks)
        {
            if (frame < click.From || frame > click.To + 1) continue;
            pos = click.At;
            d.SetKey(Key.Mouse0, frame <= click.To);
        }
        d.SetMouse(pos, delta);
        d.SetMouseWheel(Raylib.GetMouseWheelMove());
    }

    /// <summary>A finger on the screen, heard from the X server: while it is there, the window's mouse is that finger.</summary>
    static void FeedTouchScreen(DeviceInput d, X11Pointer x)
    {
        bool finger = x.Drain();
        // The server reports the whole screen: only what happens over this window, while it has the focus, is ours.
        if (finger && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()) d.ReportTouchScreen();
    }

    void FeedPad(DeviceInput d, float dt)
    {
        // The pad's own keys are no keyboard keys, so the keyboard pass above never lets them go: up unless held.
        for (var k = Key.PadA; k <= Key.PadSelect; k++) d.SetKey(k, false);
        if (!Raylib.IsGamepadAvailable(0))
        {
            foreach (var name in PadAxes) d.SetAxis(name, 0f);
            return;
        }
        float Axis(GamepadAxis a)
        {
            float v = Raylib.GetGamepadAxisMovement(0, a);
            return MathF.Abs(v) < 0.15f ? 0f : v;
        }
        d.SetAxis("Horizontal", Axis(GamepadAxis.LeftX));
        d.SetAxis("Vertical", -Axis(GamepadAxis.LeftY));
        d.SetAxis("Mouse X", Axis(GamepadAxis.RightX) * StickLookRate * dt * 10f);
        d.SetAxis("Mouse Y", -Axis(GamepadAxis.RightY) * StickLookRate * dt * 10f);
        // The triggers rest at -1; some pads read 0 until first pulled, so only a trigger reported down counts.
        float Trigger(GamepadAxis a, GamepadButton b) =>
            Raylib.IsGamepadButtonDown(0, b) ? Math.Clamp((Raylib.GetGamepadAxisMovement(0, a) + 1f) * 0.5f, 0.2f, 1f) : 0f;
        d.SetAxis(DriveControls.ThrottleAxis, Trigger(GamepadAxis.RightTrigger, GamepadButton.RightTrigger2));
        d.SetAxis(DriveControls.BrakeAxis, Trigger(GamepadAxis.LeftTrigger, GamepadButton.LeftTrigger2));
        foreach (var (button, key) in PadButtons)
            if (Raylib.IsGamepadButtonDown(0, button)) d.SetKey(key, true);
    }

    public void Dispose() => x11?.Dispose();
}
