namespace Capra.Engine;

/// <summary>
/// Marks a panel whose buttons the keyboard and the gamepad can reach (<see cref="FocusNavigator"/>). While its
/// object is shown and it is the top-most open scope, its visible, interactable buttons take the focus; buttons under
/// a nested scope belong to that one. The screen only says which button takes the focus first and what "back" does.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>True: a scope keeps working while game time stands still, as menus over a paused game need.</summary>
    public override bool RunsWhilePaused => true;

    /// <summary>The buttons that take the focus when the scope opens, best first: the first one shown wins.</summary>
    public Button?[] First { get; set; } = Array.Empty<Button?>();

    /// <summary>What Esc and the pad's B press; none leaves them alone.</summary>
    public Button? Back { get; set; }

    /// <summary>Runs instead of pressing <see cref="Back"/> (a panel with a step to undo before it closes).</summary>
    public Action? BackAction { get; set; }

    /// <summary>
    /// Whether Esc counts as back here. Off where the panel answers Esc itself (the pause keys, a settings panel),
    /// so one press never acts twice; the pad's B is always back. Default on.
    /// </summary>
    public bool EscapeIsBack { get; set; } = true;

    /// <summary>
    /// While this answers true the keyboard belongs to the panel (a "press a key" prompt): the navigator leaves the
    /// keyboard alone and answers only the gamepad.
    /// </summary>
    public Func<bool>? KeyboardTaken { get; set; }

    /// <summary>The first of <see cref="First"/> that can take the focus now, or null.</summary>
    internal Button? FirstShown()
    {
        foreach (var b in First)
            if (b != null && FocusNavigator.CanFocus(b)) return b;
        return null;
    }

    internal bool HasBack => Back != null || BackAction != null;

    internal void PressBack()
    {
        if (BackAction != null) BackAction();
        else if (Back != null && FocusNavigator.CanFocus(Back)) Back.Click();
    }
}
