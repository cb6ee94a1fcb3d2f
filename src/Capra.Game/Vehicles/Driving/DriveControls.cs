using Capra.Engine;

namespace Capra.Game.Vehicles.Driving;

/// <summary>
/// The driver's controls, read into one <see cref="DriveInput"/> a frame. Keyboard: W/S or the arrows throttle and
/// brake (reverse once stopped), A/D or the arrows steer, Space the handbrake (the player's own keys for them: the
/// desktop turns them into these). Gamepad: the right trigger throttles, the left brakes, the left stick steers (up and
/// down on it work as on the keys), B or the right shoulder pull the handbrake. Touch: the on-screen stick's vertical
/// throttles and brakes, its horizontal steers, and the BRAKE button is the handbrake.
/// </summary>
public static class DriveControls
{
    /// <summary>The gamepad's right trigger, 0 (let go) to 1, as the desktop reports it.</summary>
    public const string ThrottleAxis = "Pad Throttle";
    /// <summary>The gamepad's left trigger, 0 (let go) to 1, as the desktop reports it.</summary>
    public const string BrakeAxis = "Pad Brake";
    /// <summary>The handbrake's key: the jump key (Space, and the pad's right shoulder), also held by the on-screen BRAKE.</summary>
    public const Key HandbrakeKey = Key.Space;
    /// <summary>The pad button that also pulls the handbrake.</summary>
    public const Key PadHandbrake = Key.PadB;

    /// <summary>This frame's controls; nothing while game input is off (paused, covered, an advert).</summary>
    public static DriveInput Read(TouchInput touch, DeviceInput device)
    {
        float v = Clamp(touch.GetAxis("Vertical"), -1f, 1f);
        float h = Clamp(touch.GetAxis("Horizontal"), -1f, 1f);
        float throttle = MathF.Max(MathF.Max(0f, v), Clamp(device.GetAxis(ThrottleAxis), 0f, 1f));
        float brake = MathF.Max(MathF.Max(0f, -v), Clamp(device.GetAxis(BrakeAxis), 0f, 1f));
        return new DriveInput
        {
            Throttle = throttle,
            Brake = brake,
            Steer = h,
            Handbrake = touch.GetKey(HandbrakeKey) || touch.GetKey(PadHandbrake),
        };
    }

    // NaN from a broken axis reads as nothing rather than reaching the wheels.
    static float Clamp(float x, float lo, float hi) => float.IsFinite(x) ? Math.Clamp(x, lo, hi) : 0f;
}
