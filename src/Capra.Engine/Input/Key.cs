namespace Capra.Engine;

/// <summary>Keys and mouse buttons, as the game names them.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, Tab, Escape, Return, Backspace,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>Primary (left) mouse button.</summary>
    Mouse0,
    /// <summary>Secondary (right) mouse button.</summary>
    Mouse1,
    /// <summary>Middle mouse button.</summary>
    Mouse2,
    // The gamepad's own buttons, by place (A is the bottom face button, B the right one). The desktop sets
    // these beside the game keys a button also presses, so menus can tell a pad's B from the release key.
    PadA, PadB, PadX, PadY, PadUp, PadDown, PadLeft, PadRight, PadStart, PadSelect,
}

/// <summary>Held / went down / went up bookkeeping for a set of keys, latched once per frame.</summary>
internal sealed class KeyLatch
{
    static readonly int Count = Enum.GetValues<Key>().Length + 1;
    readonly bool[] held = new bool[Count];
    readonly bool[] wasHeld = new bool[Count];
    readonly bool[] down = new bool[Count];
    readonly bool[] up = new bool[Count];
    readonly bool[] next = new bool[Count];
    readonly bool[] tapped = new bool[Count];

    public void Set(Key key, bool isDown) => next[(int)key] = isDown;

    /// <summary>A press and release that both happened since the last frame: counts as down for one frame.</summary>
    public void Tap(Key key) => tapped[(int)key] = true;

    public bool IsPendingDown(Key key) => next[(int)key];

    public void Latch()
    {
        for (int i = 0; i < Count; i++)
        {
            wasHeld[i] = held[i];
            bool now = next[i] || tapped[i];
            held[i] = now;
            down[i] = now && !wasHeld[i];
            up[i] = !now && wasHeld[i];
            tapped[i] = false;
        }
    }

    public void ReleaseAll()
    {
        Array.Clear(next);
        Array.Clear(tapped);
    }

    public bool Held(Key k) => held[(int)k];
    public bool WasHeld(Key k) => wasHeld[(int)k];
    public bool Down(Key k) => down[(int)k];
    public bool Up(Key k) => up[(int)k];
}
