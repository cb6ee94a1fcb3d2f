using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// The physical keyboard, mouse and gamepad as the desktop (or a test) reports them. Feeding methods set
/// the state for the next frame; the host latches it at the start of each frame, so "went down" and
/// "went up" hold for exactly one frame. The device's own axes: "Horizontal"/"Vertical" from WASD, the
/// arrows and the gamepad's left stick; "Mouse X"/"Mouse Y" from mouse motion while the right button is
/// held or the pointer is captured, and from the right stick.
/// </summary>
public sealed class DeviceInput
{
    readonly KeyLatch keys = new();
    readonly Dictionary<string, float> pendingAxes = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    Vector2 pendingMouse, pendingMouseDelta;
    float pendingWheel;
    Key pendingPressed, pressed;

    // A replay's recording: the calls made from outside a frame (the platform's) are what it keeps.
    internal InputRecorder? recorder;
    internal bool insideFrame;
    InputRecorder? Outside => insideFrame ? null : recorder;
    float screenWidth = 1280, screenHeight = 720, pixelsPerUnit = 10f;
    bool pointerCaptured, blocked, covered;

    /// <summary>Screen (window) width in pixels; 1280 until the desktop reports the window.</summary>
    public float ScreenWidth
    {
        get => screenWidth;
        set { if (!Same(value, screenWidth)) { screenWidth = value; Outside?.ScreenSize(screenWidth, screenHeight); } }
    }
    /// <summary>Screen (window) height in pixels; 720 until the desktop reports the window.</summary>
    public float ScreenHeight
    {
        get => screenHeight;
        set { if (!Same(value, screenHeight)) { screenHeight = value; Outside?.ScreenSize(screenWidth, screenHeight); } }
    }

    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    /// <summary>Pointer position in pixels, origin top-left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer motion this frame in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel scroll this frame, in notches (positive away from the player); 0 when the wheel did not turn.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>True while the pointer is captured for looking around.</summary>
    public bool PointerCaptured
    {
        get => pointerCaptured;
        set { if (value != pointerCaptured) { pointerCaptured = value; Outside?.Flag(ReplayOp.PointerCaptured, value); } }
    }

    /// <summary>Pixels of pointer motion that make one unit of "Mouse X"/"Mouse Y".</summary>
    public float MousePixelsPerUnit
    {
        get => pixelsPerUnit;
        set { if (!Same(value, pixelsPerUnit)) { pixelsPerUnit = value; Outside?.Value(ReplayOp.PixelsPerUnit, value); } }
    }

    /// <summary>While true (an advert or a dialog covers the game) every query reads nothing, the UI's included.</summary>
    public bool Blocked
    {
        get => blocked;
        set { if (value != blocked) { blocked = value; Outside?.Flag(ReplayOp.Blocked, value); } }
    }

    /// <summary>
    /// True while game time stands still (the time scale is 0, or a cover holds time): the game's queries read nothing, so no key falls through
    /// to the goat or the rope; the UI still works, and <see cref="GetSystemKeyDown"/> still reads Esc.
    /// </summary>
    public bool Paused { get; internal set; }

    /// <summary>
    /// While true (a panel of the game covers it, such as the advert overlay) the game's queries read nothing, as
    /// while paused; the UI on the panel still works.
    /// </summary>
    public bool Covered
    {
        get => covered;
        set { if (value != covered) { covered = value; Outside?.Flag(ReplayOp.Covered, value); } }
    }

    /// <summary>Game input is off: an advert or a covering panel is up, or the game is paused.</summary>
    internal bool GameInputOff => Blocked || Paused || Covered;

    /// <summary>A key that went down this frame, read even while paused (pause and resume keys).</summary>
    public bool GetSystemKeyDown(Key key) => !Blocked && keys.Down(key);

    /// <summary>
    /// The physical keyboard key that went down this frame as the desktop reported it, before the player's own key
    /// choices turn it into a game key (a "press a key" prompt reads it); <see cref="Key.None"/> when none did.
    /// Read even while paused, like <see cref="GetSystemKeyDown"/>.
    /// </summary>
    public Key PressedKey => Blocked ? Key.None : pressed;

    // Feeding ------------------------------------------------------------------------------------
    /// <summary>Holds (<paramref name="isDown"/> true) or releases a key or mouse button from the next frame on.</summary>
    public void SetKey(Key key, bool isDown)
    {
        if (keys.IsPendingDown(key) == isDown) return; // no change: nothing to set, nothing to record
        Outside?.Key(isDown ? ReplayOp.KeyDown : ReplayOp.KeyUp, key);
        keys.Set(key, isDown);
    }
    /// <summary>A press and release that both happened since the last frame: the key reads as down for one frame.</summary>
    public void TapKey(Key key)
    {
        Outside?.Key(ReplayOp.Tap, key);
        keys.Tap(key);
    }

    /// <summary>Reports the physical key pressed since the last frame for <see cref="PressedKey"/>; the first report of a frame counts.</summary>
    public void ReportPressedKey(Key key)
    {
        if (pendingPressed != Key.None) return;
        Outside?.Key(ReplayOp.Pressed, key);
        pendingPressed = key;
    }
    /// <summary>Reports the pointer's pixel position and its motion in pixels for the next frame; motions reported in one frame add up.</summary>
    public void SetMouse(Vector2 position, Vector2 delta)
    {
        if (Same(position, pendingMouse) && delta == Vector2.Zero) return;
        Outside?.Mouse(position, delta);
        pendingMouse = position;
        pendingMouseDelta += delta;
    }
    /// <summary>Reports wheel scroll in notches for the next frame; reports in one frame add up.</summary>
    public void SetMouseWheel(float wheel)
    {
        if (wheel == 0f) return;
        Outside?.Value(ReplayOp.Wheel, wheel);
        pendingWheel += wheel;
    }

    /// <summary>Sets a device axis such as a gamepad stick ("Horizontal", "Mouse X", …) for the next frame.</summary>
    public void SetAxis(string name, float value)
    {
        if (pendingAxes.TryGetValue(name, out float was) && Same(was, value)) return;
        Outside?.Axis(name, value);
        pendingAxes[name] = value;
    }

    /// <summary>Releases every key (focus lost, scene change).</summary>
    public void ReleaseAll()
    {
        Outside?.Op(ReplayOp.ReleaseAll);
        keys.ReleaseAll();
        pendingAxes.Clear();
        pendingTouches.Clear();
    }

    // Touches ----------------------------------------------------------------------------------
    readonly Dictionary<int, Vector2> pendingTouches = new();
    readonly List<TouchPoint> touches = new();

    /// <summary>Reports a finger for the next frame (down at a pixel) or lifts it (<paramref name="isDown"/> false).</summary>
    public void SetTouch(int id, Vector2 position, bool isDown)
    {
        if (isDown)
        {
            if (pendingTouches.TryGetValue(id, out var at) && Same(at, position)) return;
            Outside?.Touch(id, position, true);
            pendingTouches[id] = position;
        }
        else if (pendingTouches.Remove(id)) Outside?.Touch(id, position, false);
    }

    /// <summary>Fingers of this frame, including those lifted since the last frame (phase <see cref="TouchPhase.Ended"/>).</summary>
    public IReadOnlyList<TouchPoint> Touches => touches;

    readonly Dictionary<int, Vector2> touchesBefore = new();

    void LatchTouches()
    {
        var before = touchesBefore;
        before.Clear();
        foreach (var t in touches) if (t.Phase != TouchPhase.Ended) before[t.Id] = t.Position;
        touches.Clear();
        foreach (var (id, pos) in pendingTouches)
            touches.Add(new TouchPoint(id, pos, before.ContainsKey(id) ? TouchPhase.Held : TouchPhase.Began));
        foreach (var (id, pos) in before)
            if (!pendingTouches.ContainsKey(id)) touches.Add(new TouchPoint(id, pos, TouchPhase.Ended));
    }

    internal void Latch()
    {
        keys.Latch();
        ReleaseSwallowed();
        pressed = pendingPressed;
        pendingPressed = Key.None;
        LatchTouches();
        MousePosition = pendingMouse;
        MouseDelta = pendingMouseDelta;
        MouseWheel = pendingWheel;
        pendingMouseDelta = Vector2.Zero;
        pendingWheel = 0f;
        axes.Clear();
        foreach (var (k, v) in pendingAxes) axes[k] = v;
        LatchTouchInUse();
    }

    // Which hands are on the game ----------------------------------------------------------------------
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>Frames after the last finger in which the device's own motion does not count (a touch screen's
    /// pointer follows the finger on some systems, and would hide the controls the finger just used).</summary>
    const int TouchGraceFrames = 30;

    /// <summary>Pointer motion in one frame, in pixels, that counts as the mouse being used (not a jitter).</summary>
    const float MouseUseMotion = 3f;

    int framesSinceTouch = int.MaxValue;
    bool pendingTouchScreen;

    /// <summary>
    /// True from the frame a finger touches the screen until the keyboard, the mouse or the gamepad is used again
    /// while no finger is down: whether the on-screen controls are wanted (their "auto" setting follows it).
    /// </summary>
    public bool TouchInUse { get; private set; }

    /// <summary>
    /// Reports, for the next frame, that a finger is on a touch screen whose touches reach the game as the mouse (the
    /// desktop under X): counts as a touch, and the mouse of that frame and the few after it does not count against it.
    /// </summary>
    public void ReportTouchScreen()
    {
        if (pendingTouchScreen) return;
        Outside?.Op(ReplayOp.TouchScreen);
        pendingTouchScreen = true;
    }

    void LatchTouchInUse()
    {
        bool finger = touches.Count > 0 || pendingTouchScreen;
        pendingTouchScreen = false;
        if (finger)
        {
            TouchInUse = true;
            framesSinceTouch = 0;
            return;
        }
        if (framesSinceTouch < int.MaxValue) framesSinceTouch++;
        if (TouchInUse && DeviceUsed(framesSinceTouch > TouchGraceFrames)) TouchInUse = false;
    }

    /// <summary>A key, a mouse or pad button went down, a pad stick is pushed, or (when it counts) the mouse moved or scrolled.</summary>
    bool DeviceUsed(bool mouseCounts)
    {
        foreach (var k in AllKeys)
        {
            if (!keys.Down(k)) continue;
            if (mouseCounts || k is not (Key.Mouse0 or Key.Mouse1 or Key.Mouse2)) return true;
        }
        foreach (var (_, v) in axes)
            if (MathF.Abs(v) > 0.2f) return true;
        return mouseCounts && (MouseWheel != 0f || MouseDelta.LengthSquared() >= MouseUseMotion * MouseUseMotion);
    }

    // Queries -----------------------------------------------------------------------------------
    /// <summary>Held this frame. The primary mouse button reads false while a press that began on a UI control lasts.</summary>
    public bool GetKey(Key key) => !GameInputOff && !Consumed(key) && keys.Held(key);

    /// <summary>Went down this frame (held now, not held the frame before).</summary>
    public bool GetKeyDown(Key key) => !GameInputOff && !Consumed(key) && keys.Down(key);

    /// <summary>Went up this frame (held the frame before, not now).</summary>
    public bool GetKeyUp(Key key) => !GameInputOff && !Consumed(key) && keys.Up(key);
    internal bool WasHeld(Key key) => !Consumed(key) && keys.WasHeld(key);

    /// <summary>
    /// True from the frame a primary-button press lands on a UI control (a button, the joystick) through the frame
    /// it is released: the game then reads the primary button as up, so a click on Pause never also throws.
    /// </summary>
    public bool PointerConsumed { get; internal set; }

    bool Consumed(Key key) => (PointerConsumed && key == Key.Mouse0) || swallowed[(int)key];

    // Keys that pressed a menu button from the keyboard or the pad: hidden from the game until let go, through
    // their release frame, so the A that pressed Resume never also throws the rope.
    readonly bool[] swallowed = new bool[Enum.GetValues<Key>().Length + 1];

    /// <summary>Hides every key held now from the game until it is let go (a menu press with a key or a pad button).</summary>
    internal void SwallowHeldKeys()
    {
        for (int i = 0; i < swallowed.Length; i++)
            if (keys.Held((Key)i)) swallowed[i] = true;
    }

    void ReleaseSwallowed()
    {
        for (int i = 0; i < swallowed.Length; i++)
            if (swallowed[i] && !keys.WasHeld((Key)i)) swallowed[i] = false; // up since last frame: its release is behind it
    }

    // The UI reads the primary button as the device reported it, before consumption.
    internal bool RawHeld(Key key) => keys.Held(key);
    internal bool RawDown(Key key) => keys.Down(key);
    internal bool RawUp(Key key) => keys.Up(key);

    /// <summary>Whether mouse button 0 (primary), 1 (secondary) or 2 (middle; any other number too) is held this frame, as <see cref="GetKey"/>.</summary>
    public bool GetMouseButton(int button) => GetKey(MouseKey(button));
    /// <summary>Whether the mouse button (0 primary, 1 secondary, 2 middle) went down this frame, as <see cref="GetKeyDown"/>.</summary>
    public bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));
    /// <summary>Whether the mouse button (0 primary, 1 secondary, 2 middle) went up this frame, as <see cref="GetKeyUp"/>.</summary>
    public bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    static Key MouseKey(int button) => button switch { 0 => Key.Mouse0, 1 => Key.Mouse1, _ => Key.Mouse2 };

    /// <summary>The device's own axis in [-1, 1] (mouse axes are unbounded).</summary>
    public float GetAxis(string name)
    {
        if (GameInputOff) return 0f;
        axes.TryGetValue(name, out float pad);
        switch (name)
        {
            case "Horizontal":
            {
                float k = (keys.Held(Key.D) || keys.Held(Key.RightArrow) ? 1f : 0f) - (keys.Held(Key.A) || keys.Held(Key.LeftArrow) ? 1f : 0f);
                return Math.Clamp(k + pad, -1f, 1f);
            }
            case "Vertical":
            {
                float k = (keys.Held(Key.W) || keys.Held(Key.UpArrow) ? 1f : 0f) - (keys.Held(Key.S) || keys.Held(Key.DownArrow) ? 1f : 0f);
                return Math.Clamp(k + pad, -1f, 1f);
            }
            case "Mouse X":
                return (Looking ? MouseDelta.X / MousePixelsPerUnit : 0f) + pad;
            case "Mouse Y":
                return (Looking ? -MouseDelta.Y / MousePixelsPerUnit : 0f) + pad;
            default:
                return pad;
        }
    }

    /// <summary>A gamepad axis as the desktop set it, read even while paused (the menus' focus follows the left stick).</summary>
    internal float PadAxis(string name) => !Blocked && axes.TryGetValue(name, out float v) ? v : 0f;

    /// <summary>The device's raw axis: the same values without smoothing.</summary>
    public float GetAxisRaw(string name) => GetAxis(name);

    bool Looking => PointerCaptured || keys.Held(Key.Mouse1);
}

/// <summary>Where a finger is in its press.</summary>
public enum TouchPhase
{
    /// <summary>The finger came down since the last frame.</summary>
    Began,
    /// <summary>The finger was already down the frame before and still is.</summary>
    Held,
    /// <summary>The finger was lifted since the last frame; this is its last frame in the list.</summary>
    Ended,
}

/// <summary>One finger on the screen this frame: an id that stays the same while it is down, a pixel position.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, TouchPhase Phase);
