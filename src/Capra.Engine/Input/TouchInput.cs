namespace Capra.Engine;

/// <summary>
/// The touch-input layer: named axes and emulated key codes of the on-screen controls. Where no
/// on-screen control acts on a name or a key this frame, it answers with the device's own axis or key,
/// so the keyboard and mouse play the game as well as the on-screen controls do.
/// </summary>
public sealed class TouchInput
{
    readonly DeviceInput device;
    readonly KeyLatch keys = new();
    readonly Dictionary<string, float> pendingAxes = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);

    internal TouchInput(DeviceInput device) => this.device = device;

    /// <summary>Holds or releases an emulated key for the next frame (an on-screen button).</summary>
    public void SetKey(Key key, bool isDown) => keys.Set(key, isDown);

    /// <summary>A quick press of an emulated key: down for one frame, up the next.</summary>
    public void TapKey(Key key) => keys.Tap(key);

    /// <summary>Sets a named axis for the next frame ("Horizontal", "Vertical", "Mouse X", "Mouse Y").</summary>
    public void SetAxis(string name, float value) => pendingAxes[name] = value;

    /// <summary>Releases every emulated key and clears the on-screen axes from the next frame on (scene change, controls hidden).</summary>
    public void ReleaseAll()
    {
        keys.ReleaseAll();
        pendingAxes.Clear();
    }

    internal void Latch()
    {
        keys.Latch();
        axes.Clear();
        foreach (var (k, v) in pendingAxes) axes[k] = v;
        pendingAxes.Clear();
    }

    /// <summary>A named axis in [-1, 1] ("Mouse X"/"Mouse Y" unbounded): the on-screen controls' value when not 0, else the device's; 0 while game input is off.</summary>
    public float GetAxis(string name)
    {
        if (device.GameInputOff) return 0f;
        if (axes.TryGetValue(name, out float v) && v != 0f) return v;
        return device.GetAxis(name);
    }

    /// <summary>The same value as <see cref="GetAxis"/>: on-screen axes are not smoothed.</summary>
    public float GetAxisRaw(string name) => GetAxis(name);

    /// <summary>Held this frame by an on-screen control or by the device; false while game input is off.</summary>
    public bool GetKey(Key key) => !device.GameInputOff && (keys.Held(key) || device.GetKey(key));

    /// <summary>Went down this frame from either source, having been up in both the frame before.</summary>
    public bool GetKeyDown(Key key) =>
        !device.GameInputOff && (keys.Down(key) || device.GetKeyDown(key)) && !(keys.WasHeld(key) || device.WasHeld(key));

    /// <summary>Went up this frame, with neither source still holding it.</summary>
    public bool GetKeyUp(Key key) =>
        !device.GameInputOff && (keys.Up(key) || device.GetKeyUp(key)) && !(keys.Held(key) || device.GetKey(key));

    /// <summary>Whether an on-screen control holds this key now (not the device).</summary>
    public bool IsEmulated(Key key) => keys.Held(key);
}

/// <summary>The joystick layer: raw axes of the on-screen stick, falling back to the device's raw axes.</summary>
public sealed class JoystickInput
{
    readonly DeviceInput device;
    readonly Dictionary<string, float> pendingAxes = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);

    internal JoystickInput(DeviceInput device) => this.device = device;

    /// <summary>Sets a raw axis of the on-screen stick ("Horizontal", "Vertical") for the next frame only; set it again each frame it stays pushed.</summary>
    public void SetAxis(string name, float value) => pendingAxes[name] = value;

    /// <summary>Clears every axis the on-screen stick set, from the next frame on.</summary>
    public void ReleaseAll() => pendingAxes.Clear();

    internal void Latch()
    {
        axes.Clear();
        foreach (var (k, v) in pendingAxes) axes[k] = v;
        pendingAxes.Clear();
    }

    /// <summary>The stick's raw axis in [-1, 1] when not 0, else the device's raw axis; 0 while game input is off.</summary>
    public float GetAxisRaw(string name)
    {
        if (device.GameInputOff) return 0f;
        if (axes.TryGetValue(name, out float v) && v != 0f) return v;
        return device.GetAxisRaw(name);
    }
}
