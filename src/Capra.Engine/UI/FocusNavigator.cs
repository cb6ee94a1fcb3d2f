using System.Numerics;

namespace Capra.Engine;

public sealed partial class GameHost
{
    /// <summary>The keyboard and gamepad focus of the screens' buttons.</summary>
    public FocusNavigator Focus { get; } = new();
}

/// <summary>
/// Menus without a mouse. Once a frame, in the input step after the pointer, it finds the top-most open panel that
/// takes the focus — a panel carrying a <see cref="FocusScope"/>, or a full-screen panel that blocks the pointer (a
/// dialog over the game) — and moves a focus over its visible, interactable buttons: the arrows, the d-pad and the
/// left stick move it to the nearest button that way, Tab and Shift+Tab go through them in reading order, Enter,
/// Space and the pad's A press it, and Esc and the pad's B press the scope's back. With no such panel open (play
/// under the display) it does nothing, so those keys stay the game's. Hovering a button with the mouse moves the
/// focus to it; clicks work as ever.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>How far the left stick must lean to move the focus, and when a held lean moves it again.</summary>
    public const float StickThreshold = 0.5f;
    /// <summary>Seconds of real time a held lean waits before it moves the focus a second time.</summary>
    public const float StickRepeatDelay = 0.45f;
    /// <summary>Seconds of real time between further moves while the lean is held.</summary>
    public const float StickRepeatEvery = 0.18f;

    readonly List<Widget> order = new();
    readonly List<Button> buttons = new();
    readonly List<Button> reading = new();
    readonly Dictionary<SceneObject, Button> remembered = new();
    readonly List<SceneObject> forget = new();

    SceneObject? scopeObject;
    // Until the player moves the focus, it follows the scope's first choice (its buttons may appear a frame late).
    bool chosen;
    Vector2 lastCenter;
    Vector2 stickDirection;
    float stickRepeat;

    /// <summary>The button with the focus, or null (no panel takes it).</summary>
    public Button? Focused { get; private set; }

    /// <summary>The object of the top-most open scope, or null.</summary>
    public SceneObject? ScopeObject => scopeObject;

    /// <summary>The explicit scope on top, or null (none, or a dialog without one).</summary>
    public FocusScope? Scope { get; private set; }

    /// <summary>The buttons the focus can reach this frame, in drawing order.</summary>
    public IReadOnlyList<Button> Reachable => buttons;

    /// <summary>Whether a button can hold the focus: shown, enabled, interactable and not an on-screen control.</summary>
    public static bool CanFocus(Button b)
    {
        if (b is TouchButton || !b.IsActiveAndEnabled || !b.Interactable || b.Object.Host == null) return false;
        var r = b.GetScreenRect();
        return r.Width > 0f && r.Height > 0f;
    }

    /// <summary>Gives the focus to a button of the open scope (a screen that wants it somewhere); false if it cannot take it.</summary>
    public bool FocusOn(Button button)
    {
        if (!buttons.Contains(button) || !CanFocus(button)) return false;
        SetFocus(button);
        chosen = true;
        return true;
    }

    internal void Process(GameHost host)
    {
        var d = host.Device;
        WidgetOrder.Collect(host, order);
        var (top, scope) = FindTop();
        ForgetClosed();
        if (top != scopeObject)
        {
            // A scope covered by another keeps its focus for when it is on top again; a closed one starts over.
            if (scopeObject is { Host: not null, ActiveInHierarchy: true } && Focused != null) remembered[scopeObject] = Focused;
            scopeObject = top;
            Scope = scope;
            SetFocus(null);
            chosen = false;
            if (top != null && remembered.Remove(top, out var again)) { SetFocus(again); chosen = true; }
        }
        Scope = scope;
        if (top == null || d.Blocked)
        {
            if (top == null) { SetFocus(null); buttons.Clear(); }
            stickDirection = Vector2.Zero;
            return;
        }
        CollectButtons(top);
        KeepFocusValid(scope);
        Hover(d);
        Keys(host, d, scope);
        if (Focused != null) lastCenter = Focused.GetScreenRect().Center;
    }

    // Scopes -------------------------------------------------------------------------------------------

    (SceneObject? top, FocusScope? scope) FindTop()
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            if (order[i] is not Panel p) continue;
            var s = p.Object.GetComponent<FocusScope>();
            if (s != null && s.IsActiveAndEnabled) return (p.Object, s);
            if (IsDialog(p)) return (p.Object, null);
        }
        return (null, null);
    }

    /// <summary>A full-screen panel that stops the pointer: whatever lies under it cannot be reached either.</summary>
    static bool IsDialog(Panel p) =>
        p.BlocksPointer && p.AnchorMin == Vector2.Zero && p.AnchorMax == Vector2.One && p.Size == Vector2.Zero;

    static bool IsScope(SceneObject o)
    {
        var p = o.GetComponent<Panel>();
        if (p == null) return false;
        var s = o.GetComponent<FocusScope>();
        return (s != null && s.Enabled) || IsDialog(p);
    }

    void ForgetClosed()
    {
        forget.Clear();
        foreach (var o in remembered.Keys)
            if (o.Host == null || !o.ActiveInHierarchy) forget.Add(o);
        foreach (var o in forget) remembered.Remove(o);
    }

    void CollectButtons(SceneObject top)
    {
        buttons.Clear();
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i] is not Button b || !CanFocus(b)) continue;
            // The nearest scope above the button must be this one.
            var t = b.Object.Transform.Parent;
            while (t != null && t.Object != top && !IsScope(t.Object)) t = t.Parent;
            if (t != null && t.Object == top) buttons.Add(b);
        }
    }

    void KeepFocusValid(FocusScope? scope)
    {
        if (Focused != null && !buttons.Contains(Focused))
        {
            // A button that went away (bought, paged past): the one now nearest where it was.
            SetFocus(chosen ? Nearest(lastCenter) : null);
        }
        if (!chosen)
        {
            var first = scope?.FirstShown();
            if (first != null && buttons.Contains(first)) SetFocus(first);
        }
        if (Focused == null && buttons.Count > 0) SetFocus(ReadingOrder()[0]);
    }

    Button? Nearest(Vector2 at)
    {
        Button? best = null;
        float bestD = float.MaxValue;
        foreach (var b in buttons)
        {
            float dd = Vector2.DistanceSquared(b.GetScreenRect().Center, at);
            if (dd < bestD) { bestD = dd; best = b; }
        }
        return best;
    }

    void SetFocus(Button? b)
    {
        if (Focused == b) return;
        if (Focused != null) Focused.IsFocused = false;
        Focused = b;
        if (b != null) b.IsFocused = true;
    }

    // Input --------------------------------------------------------------------------------------------

    void Hover(DeviceInput d)
    {
        if (d.MouseDelta == Vector2.Zero) return;
        foreach (var b in buttons)
            if (b.IsHovered) { SetFocus(b); chosen = true; return; }
    }

    void Keys(GameHost host, DeviceInput d, FocusScope? scope)
    {
        bool keyboard = scope?.KeyboardTaken?.Invoke() != true;
        bool Down(Key k) => d.GetSystemKeyDown(k);
        bool Kb(Key k) => keyboard && Down(k);

        if (Down(Key.PadB) || (scope?.EscapeIsBack == true && Kb(Key.Escape)))
        {
            if (scope != null && scope.HasBack)
            {
                d.SwallowHeldKeys();
                scope.PressBack();
                return;
            }
        }
        if (Focused != null && (Down(Key.PadA) || Kb(Key.Return) || Kb(Key.Space)))
        {
            chosen = true;
            d.SwallowHeldKeys(); // the pad's A is also the throw key: the game never sees this press
            Focused.Click();
            return;
        }
        // The pad's d-pad up also presses Tab (the weapon key in play): it moves once, as up.
        bool tab = Kb(Key.Tab) && !d.RawHeld(Key.PadUp);
        if (tab)
        {
            bool back = d.RawHeld(Key.LeftShift) || d.RawHeld(Key.RightShift);
            Step(back ? -1 : 1);
            return;
        }
        var dir = Vector2.Zero;
        if (Kb(Key.UpArrow) || Down(Key.PadUp)) dir = -Vector2.UnitY;
        else if (Kb(Key.DownArrow) || Down(Key.PadDown)) dir = Vector2.UnitY;
        else if (Kb(Key.LeftArrow) || Down(Key.PadLeft)) dir = -Vector2.UnitX;
        else if (Kb(Key.RightArrow) || Down(Key.PadRight)) dir = Vector2.UnitX;
        if (dir == Vector2.Zero) dir = Stick(host, d);
        else stickDirection = Vector2.Zero;
        if (dir != Vector2.Zero) Move(dir);
    }

    /// <summary>The left stick as a direction the frame it leans past the threshold, and again while held.</summary>
    Vector2 Stick(GameHost host, DeviceInput d)
    {
        float x = d.PadAxis("Horizontal"), y = d.PadAxis("Vertical");
        var dir = Vector2.Zero;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) >= StickThreshold)
            dir = MathF.Abs(x) >= MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, -MathF.Sign(y)); // stick up is screen up
        if (dir == Vector2.Zero) { stickDirection = Vector2.Zero; return dir; }
        if (dir != stickDirection)
        {
            stickDirection = dir;
            stickRepeat = StickRepeatDelay;
            return dir;
        }
        stickRepeat -= host.Time.UnscaledDeltaTime;
        if (stickRepeat > 0f) return Vector2.Zero;
        stickRepeat = StickRepeatEvery;
        return dir;
    }

    /// <summary>Moves to the nearest button in a screen direction (y down); stays put when there is none that way.</summary>
    void Move(Vector2 dir)
    {
        chosen = true;
        if (Focused == null) return;
        var from = Focused.GetScreenRect();
        var a = from.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == Focused) continue;
            var r = b.GetScreenRect();
            var delta = r.Center - a;
            float along = Vector2.Dot(delta, dir);
            if (along <= 1f) continue;
            // Distance across the move, measured from edge to edge so a wide button straight ahead counts as ahead.
            float across = dir.X != 0f ? Gap(from.Y, from.YMax, r.Y, r.YMax) : Gap(from.X, from.XMax, r.X, r.XMax);
            float score = along + across * 3f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best != null) SetFocus(best);
    }

    static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));

    void Step(int by)
    {
        chosen = true;
        var list = ReadingOrder();
        if (list.Count == 0) return;
        int at = Focused == null ? -1 : list.IndexOf(Focused);
        int next = at < 0 ? 0 : ((at + by) % list.Count + list.Count) % list.Count;
        SetFocus(list[next]);
    }

    /// <summary>The scope's buttons row by row, top to bottom, left to right within a row.</summary>
    List<Button> ReadingOrder()
    {
        reading.Clear();
        reading.AddRange(buttons);
        reading.Sort((p, q) => p.GetScreenRect().Center.Y.CompareTo(q.GetScreenRect().Center.Y));
        // A button whose middle sits within half a height of the row's first one shares its row.
        int start = 0;
        while (start < reading.Count)
        {
            var first = reading[start].GetScreenRect();
            int end = start + 1;
            while (end < reading.Count && reading[end].GetScreenRect().Center.Y - first.Center.Y <= first.Height * 0.5f) end++;
            reading.Sort(start, end - start, Comparer<Button>.Create((p, q) => p.GetScreenRect().Center.X.CompareTo(q.GetScreenRect().Center.X)));
            start = end;
        }
        return reading;
    }
}
