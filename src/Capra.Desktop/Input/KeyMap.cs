/*
 * Pairs game keys with Raylib keyboard codes in one list, from which a lookup for each direction
 * is built once at type initialization. DesktopInput polls GameKeys through ToRaylib each frame
 * and turns queued presses back through FromRaylib. Static fields initialize in textual order, so
 * Keys must stay above the fields that read it.
 */
using Capra.Engine;
using Raylib_cs;

namespace Capra.Desktop.Input;

/// <summary>The game's keys and Raylib's keyboard codes.</summary>
internal static class KeyMap
{
    public static readonly (Key key, KeyboardKey rl)[] Keys = Build();

    static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // The three loops need both enums to number each run consecutively: i = 2 must give C on
        // both sides.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt), (Key.Tab, KeyboardKey.Tab),
            (Key.Escape, KeyboardKey.Escape), (Key.Return, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left),
            (Key.RightArrow, KeyboardKey.Right),
        });
        return list.ToArray();
    }

    /// <summary>
    /// A Raylib code listed twice would throw here and fail the type's initialization.
    /// </summary>
    static readonly Dictionary<KeyboardKey, Key> byRaylib = Keys.ToDictionary(k => k.rl, k => k.key);

    // By the game key's number: read for every key every frame.
    static readonly KeyboardKey[] byKey = BuildByKey();

    static KeyboardKey[] BuildByKey()
    {
        // Sized by the highest Key value, not the count, so gaps are allowed; unpaired keys keep
        // 0, KeyboardKey.Null.
        var table = new KeyboardKey[Enum.GetValues<Key>().Max(k => (int)k) + 1];
        foreach (var (key, rl) in Keys) table[(int)key] = rl;
        return table;
    }

    /// <summary>Every keyboard key the game knows.</summary>
    public static readonly Key[] GameKeys = Keys.Select(k => k.key).ToArray();

    public static Key FromRaylib(KeyboardKey k) => byRaylib.TryGetValue(k, out var key) ? key : Key.None;

    /// <summary>
    /// The uint cast turns a negative key into a huge number, so one comparison rejects both ends.
    /// </summary>
    public static KeyboardKey ToRaylib(Key k) => (uint)k < (uint)byKey.Length ? byKey[(int)k] : KeyboardKey.Null;
}
