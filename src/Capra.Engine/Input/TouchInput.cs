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

    public float GetAxis(string name)
    {
        if (device.GameInputOff) return 0f;
        if (axes.TryGetValue(name, out float v) && v != 0f) return v;
        return device.GetAxis(name);
    }

    public float GetAxisRaw(string name) => GetAxis(name);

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

    public void SetAxis(string name, float value) => pendingAxes[name] = value;

    public void ReleaseAll() => pendingAxes.Clear();

    internal void Latch()
    {
        axes.Clear();
        foreach (var (k, v) in pendingAxes) axes[k] = v;
        pendingAxes.Clear();
    }

    public float GetAxisRaw(string name)
    {
        if (device.GameInputOff) return 0f;
        if (axes.TryGetValue(name, out float v) && v != 0f) return v;
        return device.GetAxisRaw(name);
    }
}
