using System.Numerics;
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

    /// <summary>The panel's rows, top to bottom: each action with its keyboard keys, its touch control and its gamepad control.</summary>
    public static readonly IReadOnlyList<ControlRow> Rows = new ControlRow[]
    {
        new("Move", new[] { KeyBindings.Forward, KeyBindings.Left, KeyBindings.Back, KeyBindings.Right }, " or the arrows", "joystick, bottom left", "left stick"),
        new("Look", Array.Empty<KeyAction>(), "right button + mouse, or F2", "drag anywhere else", "right stick"),
        new("Throw the rope", new[] { KeyBindings.Throw }, "", "THROW", "A / cross"),
        new("Release", new[] { KeyBindings.Release }, "", "RELEASE", "B / circle"),
        new("Kick", new[] { KeyBindings.Kick }, "", "KICK", "X / square"),
        new("Jet", new[] { KeyBindings.Jet }, "", "JET", "Y / triangle"),
        new("Run", new[] { KeyBindings.Run }, "", "RUN", "left shoulder"),
        new("Jump, climb, stand up", new[] { KeyBindings.Jump }, "", "-", "right shoulder"),
        new("Get in / out of a car", new[] { KeyBindings.Enter }, "", "GET IN", "Y / triangle"),
        new(DriveAction, new[] { KeyBindings.Forward, KeyBindings.Left, KeyBindings.Back, KeyBindings.Right }, " or arrows", "joystick", "triggers, left stick"),
        new(HandbrakeAction, new[] { KeyBindings.Jump }, "", "BRAKE", "B, right shoulder"),
        new("Crouch (toggle)", new[] { KeyBindings.Crouch }, "", "-", "-"),
        // The weapon keys are the goat's own (the controller's), not moved in SETTINGS.
        new(PickUpAction, Array.Empty<KeyAction>(), "walk into it, or E", "walk into it", "walk into it"),
        new(EquipAction, Array.Empty<KeyAction>(), "Tab", "-", "d-pad up"),
        new(ShootAction, Array.Empty<KeyAction>(), "left mouse button (held)", "-", "right trigger"),
        new(ReloadAction, Array.Empty<KeyAction>(), "R", "-", "left trigger"),
        new(ChooseAction, Array.Empty<KeyAction>(), "3 to 9 and 0, or the wheel", "-", "d-pad right / left"),
        new("Pause", new[] { KeyBindings.Pause }, "", "II, top right", "Start"),
        new("Menus", Array.Empty<KeyAction>(), "arrows or Tab, Enter, Esc", "tap", "d-pad, A, B"),
        new("Lose the police", new[] { KeyBindings.LosePolice }, "", "LOSE THE POLICE (stars)", "-"),
        new("These controls", Array.Empty<KeyAction>(), "F1", "CONTROLS in the menus", "-"),
        new("Fullscreen", Array.Empty<KeyAction>(), "F11", "SETTINGS", "-"),
    };

    public const string DriveAction = "Drive, brake, reverse", HandbrakeAction = "Handbrake, right a car";

    public const string PickUpAction = "Pick up a weapon", EquipAction = "Weapon in hand / away", ShootAction = "Shoot",
        ReloadAction = "Reload", ChooseAction = "Choose a weapon";

    public const string Note = "Keys you moved in SETTINGS show in gold; the weapon keys stay where they are.";

    /// <summary>The card the table sits on, in reference pixels: it fits a 1280 × 720 screen with a margin.</summary>
    public static readonly Vector2 CardSize = new(1220, 690);

    /// <summary>Where the CLOSE button sits (from the card's centre).</summary>
    public const float CloseY = 308f;

    /// <summary>The four columns (action, keyboard, on screen, gamepad): left edge from the card's centre, and width.</summary>
    public static readonly (float Left, float Width)[] Columns = { (-589, 270), (-307, 350), (55, 284), (351, 238) };

    public const float HeadY = -264f, FirstRowY = -238f, RowPitch = 23f, NoteY = 270f;
    public const float ActionFont = 19f, CellFont = 18f, HeadFont = 19f, NoteFont = 16f;

    static readonly Color Heading = Color.Hex(0xFFE08A);
    static readonly Color Soft = new(1f, 1f, 1f, 0.7f);

    /// <summary>
    /// The table on <paramref name="card"/>: the column heads, a striped line per row of <see cref="Rows"/> and the
    /// note under them. Every cell keeps inside its column at any window size (the canvas scales them all alike).
    /// </summary>
    public static void BuildTable(GameHost host, Transform card, ControlsPanel c)
    {
        string[] heads = { "", "KEYBOARD AND MOUSE", "ON SCREEN", "GAMEPAD" };
        for (int i = 0; i < heads.Length; i++) Cell(host, card, "Head" + i, heads[i], i, HeadY, HeadFont).Color = Heading;
        c.keyboardCells = new TextLabel?[Rows.Count];
        float y = FirstRowY;
        for (int r = 0; r < Rows.Count; r++)
        {
            var row = Rows[r];
            if (r % 2 == 0)
                Ui.Image(host, card, "Stripe" + r, Anchor.Center, new Vector2(0, y), new Vector2(CardSize.X - 24, RowPitch), new Color(1f, 1f, 1f, 0.05f));
            Cell(host, card, "Action" + r, row.Action, 0, y, ActionFont);
            c.keyboardCells[r] = Cell(host, card, "Keys" + r, "", 1, y, CellFont);
            Cell(host, card, "Screen" + r, row.OnScreen, 2, y, CellFont).Color = Soft;
            Cell(host, card, "Pad" + r, row.Gamepad, 3, y, CellFont).Color = Soft;
            y += RowPitch;
        }
        Ui.Label(host, card, "Note", Anchor.Center, new Vector2(0, NoteY), new Vector2(CardSize.X - 60, 22), Note, NoteFont).Color = Soft;
    }

    static TextLabel Cell(GameHost host, Transform t, string name, string text, int column, float y, float size)
    {
        var (left, width) = Columns[column];
        return Ui.Label(host, t, name, Anchor.Center, new Vector2(left + width / 2, y), new Vector2(width, RowPitch),
            text, size, TextAlign.MiddleLeft);
    }

    static readonly Color ReboundColor = Color.Hex(0xFFD23F);

    /// <summary>The controls panel itself, opened and closed by F1.</summary>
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
        if (pauseTheRun && ui != null && !(ui.playerbe?.IsDead ?? false) && Time.TimeScale > 0f)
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
