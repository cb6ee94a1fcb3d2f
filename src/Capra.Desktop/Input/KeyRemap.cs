using Capra.Engine;
using Capra.Game.Flow;

namespace Capra.Desktop.Input;

/// <summary>
/// The player's keys: which game keys each physical key presses. The game always reads an action's default key
/// (K throws, Esc pauses); a key the player chose presses that default instead of itself, and a default key the
/// player moved away presses nothing, unless another action took it. Keys no action uses press themselves.
/// Read from the settings store at start and again whenever the stored choices change.
/// </summary>
internal sealed class KeyRemap
{
    static readonly Key[] None = Array.Empty<Key>();
    static readonly Key[][] Self = Enum.GetValues<Key>().Select(k => new[] { k }).ToArray();
    static readonly HashSet<Key> Defaults = KeyBindings.Actions.Select(a => a.Default).ToHashSet();

    readonly Key[] chosen = new Key[KeyBindings.Actions.Count];
    readonly Dictionary<Key, Key[]> moved = new();
    readonly bool[] held = new bool[Enum.GetValues<Key>().Length + 1];
    SettingsStore? readFrom;
    int readVersion;

    /// <summary>Reads the stored choices; true when they changed since the last call.</summary>
    public bool Refresh(SettingsStore store)
    {
        // Called every frame: the choices are only read again when something was stored since.
        if (store == readFrom && store.Version == readVersion) return false;
        readFrom = store;
        readVersion = store.Version;
        bool changed = false;
        for (int i = 0; i < chosen.Length; i++)
        {
            var k = KeyBindings.Get(store, KeyBindings.Actions[i]);
            if (chosen[i] != k) { chosen[i] = k; changed = true; }
        }
        if (!changed) return false;
        moved.Clear();
        for (int i = 0; i < chosen.Length; i++)
        {
            var a = KeyBindings.Actions[i];
            moved[chosen[i]] = moved.TryGetValue(chosen[i], out var keys) ? keys.Append(a.Default).ToArray() : new[] { a.Default };
        }
        // A default key nobody chose presses nothing.
        foreach (var d in Defaults) moved.TryAdd(d, None);
        return true;
    }

    /// <summary>The game keys a physical key presses.</summary>
    public IReadOnlyList<Key> GameKeys(Key physical) =>
        moved.TryGetValue(physical, out var keys) ? keys : Self[(int)physical];

    /// <summary>Sets every game key of <paramref name="keys"/> from the physical keys that press it.</summary>
    public void Apply(DeviceInput device, Key[] keys, Func<Key, bool> physicalHeld)
    {
        Array.Clear(held);
        foreach (var k in keys)
            if (physicalHeld(k))
                foreach (var g in GameKeys(k)) held[(int)g] = true;
        foreach (var k in keys) device.SetKey(k, held[(int)k]);
    }

    /// <summary>A physical key pressed and let go between two frames: its game keys go down for one frame.</summary>
    public void Tap(DeviceInput device, Key physical)
    {
        foreach (var g in GameKeys(physical)) device.TapKey(g);
    }
}
