using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>One line of the controls panel: what it does, and how on the keyboard, on screen and on a gamepad.</summary>
public sealed record ControlRow(string Action, KeyAction[] Keys, string KeyboardText, string OnScreen, string Gamepad)
{
    /// <summary>The keyboard cell: the player's keys (then <see cref="KeyboardText"/>), or the fixed text alone.</summary>
    public string Keyboard(SettingsStore store) => Keys.Length == 0
        ? KeyboardText
        : string.Join(" ", Keys.Select(k => KeyBindings.KeyName(KeyBindings.Get(store, k)))) + KeyboardText;

    /// <summary>True when the player moved one of this line's keys away from its default.</summary>
    public bool Rebound(SettingsStore store) => Keys.Any(k => KeyBindings.Get(store, k) != k.Default);
}

/// <summary>
/// The controls panel: every control the game answers to, with the player's own keys. F1 opens and closes it
/// anywhere; in a run it pauses the game while it is open (unless the game was paused already). Esc closes it.
/// </summary>
public sealed class ControlsPanel : Component
{
    public override bool RunsWhilePaused => true;

    public const Key HelpKey = Key.F1;

    public static readonly IReadOnlyList<ControlRow> Rows = new ControlRow[]
    {
        new("Move", new[] { KeyBindings.Forward, KeyBindings.Left, KeyBindings.Back, KeyBindings.Right }, " or the arrows", "joystick, bottom left", "left stick"),
        new("Look", Array.Empty<KeyAction>(), "right button + mouse; F2 captures it", "drag anywhere else", "right stick"),
        new("Throw the rope", new[] { KeyBindings.Throw }, "", "THROW", "A / cross"),
        new("Release", new[] { KeyBindings.Release }, "", "RELEASE", "B / circle"),
        new("Kick", new[] { KeyBindings.Kick }, "", "KICK", "X / square"),
        new("Jet", new[] { KeyBindings.Jet }, "", "JET", "Y / triangle"),
        new("Run", new[] { KeyBindings.Run }, "", "RUN", "left shoulder"),
        new("Jump", new[] { KeyBindings.Jump }, "", "-", "right shoulder"),
        new("Crouch (toggle)", new[] { KeyBindings.Crouch }, "", "-", "-"),
        new("Pause", new[] { KeyBindings.Pause }, "", "II, top right", "-"),
        new("Lose the police", new[] { KeyBindings.LosePolice }, "", "LOSE THE POLICE, with stars", "-"),
        new("These controls", Array.Empty<KeyAction>(), "F1", "CONTROLS in the menus", "-"),
        new("Fullscreen", Array.Empty<KeyAction>(), "F11", "SETTINGS", "-"),
    };

    static readonly Color ReboundColor = Color.Hex(0xFFD23F);

    public SceneObject? panel;
    /// <summary>Shown again when the panel closes, if they were shown when it opened.</summary>
    public SceneObject?[] covers = Array.Empty<SceneObject?>();
    /// <summary>While one of these is shown, F1 does nothing (the settings panel, the advert overlay).</summary>
    public SceneObject?[] blockers = Array.Empty<SceneObject?>();
    /// <summary>The run's display, in the gameplay scene: F1 pauses through it.</summary>
    public InGameUIScript? ui;
    /// <summary>The keyboard cell of each row of <see cref="Rows"/>.</summary>
    public TextLabel?[] keyboardCells = Array.Empty<TextLabel?>();

    readonly List<SceneObject> hidden = new();
    bool resumeOnClose;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    public override void Update()
    {
        if (!Device.GetSystemKeyDown(HelpKey)) return;
        if (IsOpen) Close();
        else if (!blockers.Any(b => b != null && b.ActiveInHierarchy)) Open(pauseTheRun: true);
    }

    // Late, so the pause keys of the same frame still see the panel open and leave Esc to it.
    public override void LateUpdate()
    {
        if (IsOpen && Device.GetSystemKeyDown(Key.Escape)) Close();
    }

    /// <summary>The menus' CONTROLS button.</summary>
    public void Open() => Open(pauseTheRun: false);

    void Open(bool pauseTheRun)
    {
        if (panel == null || IsOpen) return;
        resumeOnClose = false;
        if (pauseTheRun && ui != null && !ui.lifedead && Time.TimeScale > 0f)
        {
            ui.Pause();
            resumeOnClose = true;
        }
        hidden.Clear();
        foreach (var c in covers)
            if (c != null && c.ActiveSelf) { c.SetActive(false); hidden.Add(c); }
        panel.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        foreach (var c in hidden) c.SetActive(true);
        hidden.Clear();
        if (resumeOnClose) ui?.Resume();
        resumeOnClose = false;
    }

    /// <summary>The keyboard cells from the player's keys; a moved key shows in gold.</summary>
    public void Refresh()
    {
        for (int i = 0; i < Rows.Count && i < keyboardCells.Length; i++)
        {
            var cell = keyboardCells[i];
            if (cell == null) continue;
            cell.Text = Rows[i].Keyboard(Store);
            cell.Color = Rows[i].Rebound(Store) ? ReboundColor : Color.White;
        }
    }
}
