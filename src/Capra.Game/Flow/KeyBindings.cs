using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

/// <summary>
/// One keyboard action the player can move to another key. The game itself always reads <see cref="Default"/>
/// (the on-screen controls and the gamepad press that same key); the desktop turns the physical key chosen by
/// the player into it.
/// </summary>
public sealed record KeyAction(string Name, string Label, Key Default)
{
    /// <summary>The settings-store key holding this action's key code.</summary>
    public string StoreKey => OptionKeys.KeyPrefix + Name;
}

/// <summary>
/// The keyboard actions, their default keys and the player's choices, kept in the settings store as
/// "opt_key_" + action name = the key's code. A missing or unusable code reads as the default.
/// </summary>
public static class KeyBindings
{
    public static readonly KeyAction Forward = new("Forward", "Move forward", Key.W);
    public static readonly KeyAction Back = new("Back", "Move back", Key.S);
    public static readonly KeyAction Left = new("Left", "Move left", Key.A);
    public static readonly KeyAction Right = new("Right", "Move right", Key.D);
    public static readonly KeyAction Throw = new("Throw", "Throw the rope", Key.K);
    public static readonly KeyAction Release = new("Release", "Release", Key.Alpha1);
    public static readonly KeyAction Kick = new("Kick", "Kick", Key.Alpha2);
    public static readonly KeyAction Jet = new("Jet", "Jet", Key.J);
    public static readonly KeyAction Run = new("Run", "Run", Key.LeftShift);
    public static readonly KeyAction Jump = new("Jump", "Jump", Key.Space);
    public static readonly KeyAction Crouch = new("Crouch", "Crouch", Key.C);
    public static readonly KeyAction Pause = new("Pause", "Pause", Key.Escape);
    public static readonly KeyAction Enter = new("Enter", "Get in / out", Vehicles.Driving.DriverSeat.EnterKey);
    public static readonly KeyAction LosePolice = new("LosePolice", "Lose the police", Flow.LosePolice.Shortcut);

    public static readonly IReadOnlyList<KeyAction> Actions =
        new[] { Forward, Back, Left, Right, Throw, Release, Kick, Jet, Run, Jump, Crouch, Enter, Pause, LosePolice };

    /// <summary>Keys the desktop keeps for itself (help, pointer capture, the frame-time overlay, the test key, fullscreen), mouse and pad buttons.</summary>
    public static bool IsBindable(Key key) => key switch
    {
        Key.None or Key.F1 or Key.F2 or Key.F3 or Key.F9 or Key.F11 or Key.Mouse0 or Key.Mouse1 or Key.Mouse2 => false,
        >= Key.PadA and <= Key.PadSelect => false, // pad buttons are fixed; a keyboard key cannot be one
        _ => Enum.IsDefined(key),
    };

    /// <summary>The key the player chose for <paramref name="action"/>, or its default.</summary>
    public static Key Get(SettingsStore store, KeyAction action)
    {
        if (!store.HasKey(action.StoreKey)) return action.Default;
        var key = (Key)store.GetInt(action.StoreKey);
        return IsBindable(key) ? key : action.Default;
    }

    /// <summary>
    /// Moves <paramref name="action"/> to <paramref name="key"/>. An action that held that key takes this
    /// action's old key, so every action keeps a key of its own. False (nothing stored) for a reserved key.
    /// </summary>
    public static bool Set(SettingsStore store, KeyAction action, Key key)
    {
        if (!IsBindable(key)) return false;
        var old = Get(store, action);
        foreach (var other in Actions)
            if (other != action && Get(store, other) == key) store.SetInt(other.StoreKey, (int)old);
        store.SetInt(action.StoreKey, (int)key);
        return true;
    }

    public static void ResetAll(SettingsStore store)
    {
        foreach (var a in Actions) store.SetInt(a.StoreKey, (int)a.Default);
    }

    /// <summary>The action's physical key and the game key it stands for, for every action.</summary>
    public static IEnumerable<(Key Physical, Key Game)> Current(SettingsStore store) =>
        Actions.Select(a => (Get(store, a), a.Default));

    /// <summary>A key's name as a player reads it on a keycap.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Escape => "Esc",
        Key.Return => "Enter",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        _ => key.ToString(),
    };
}
