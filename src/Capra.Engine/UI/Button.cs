namespace Capra.Engine;

/// <summary>An operation bound to a click, by name (tests and tools can list what a button does).</summary>
public readonly record struct NamedAction(string Name, Action Operation);

/// <summary>
/// A clickable image: hover and press looks, and a click notification when a press that began on it is released
/// on it. Clicks arrive during the frame's input step, before any update; the press is hidden from the game's
/// primary mouse button so it never also acts in the world.
/// </summary>
public class Button : Image
{
    readonly List<NamedAction> listeners = new();

    /// <summary>An interactable button in <see cref="NormalColor"/>, with no operation bound yet.</summary>
    public Button()
    {
        Color = NormalColor;
        RaycastTarget = true;
    }

    /// <summary>Tint while idle (default white, slightly clear).</summary>
    public Color NormalColor { get; set; } = new(1f, 1f, 1f, 0.85f);
    /// <summary>Tint while the pointer is over the button or the focus is on it (default a pale yellow).</summary>
    public Color HoverColor { get; set; } = new(1f, 1f, 0.85f, 0.95f);
    /// <summary>Tint while a press on the button lasts (default a darker grey).</summary>
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.7f, 1f);
    /// <summary>Tint while <see cref="Widget.Interactable"/> is false (default a half-clear grey).</summary>
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>The colour to draw this frame, from the button's state; the keyboard and gamepad focus lights it as hovering does.</summary>
    public Color CurrentColor => !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered || IsFocused ? HoverColor : NormalColor;

    /// <summary>Always true: presses land on a button, never on what lies behind it.</summary>
    public override bool BlocksPointer => true;

    /// <summary>Clicks so far.</summary>
    public int ClickCount { get; private set; }

    /// <summary>Names of the bound operations, in the order they run.</summary>
    public IEnumerable<string> ListenerNames => listeners.Select(l => l.Name);

    /// <summary>Binds an operation to clicks under a name (the same name may be bound once; binding again replaces it).</summary>
    public void AddListener(string name, Action operation)
    {
        listeners.RemoveAll(l => l.Name == name);
        listeners.Add(new NamedAction(name, operation));
    }

    /// <summary>Unbinds the operation of that name; nothing happens when none is bound under it.</summary>
    public void RemoveListener(string name) => listeners.RemoveAll(l => l.Name == name);

    /// <summary>Unbinds every operation: clicks still count but do nothing.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Clicks the button from code: every bound operation runs, in order; a failing one is logged once and the rest still run.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        ClickCount++;
        foreach (var l in listeners.ToArray())
        {
            try { l.Operation(); }
            catch (Exception ex) { Log.Once($"click:{Name}:{l.Name}", $"error: button '{Name}' operation '{l.Name}' threw {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    internal override void PointerDown(System.Numerics.Vector2 pixel) => IsPressed = true;

    internal override void PointerUp(System.Numerics.Vector2 pixel, bool inside)
    {
        bool was = IsPressed;
        IsPressed = false;
        if (was && inside) Click();
    }
}
