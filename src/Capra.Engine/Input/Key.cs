namespace Capra.Engine;

/// <summary>Keys and mouse buttons, as the game names them.</summary>
public enum Key
{
    /// <summary>No key: what a query answers when no key went down.</summary>
    None = 0,
    /// <summary>The key in the place of A on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    A,
    /// <summary>The key in the place of B on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    B,
    /// <summary>The key in the place of C on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    C,
    /// <summary>The key in the place of D on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    D,
    /// <summary>The key in the place of E on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    E,
    /// <summary>The key in the place of F on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    F,
    /// <summary>The key in the place of G on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    G,
    /// <summary>The key in the place of H on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    H,
    /// <summary>The key in the place of I on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    I,
    /// <summary>The key in the place of J on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    J,
    /// <summary>The key in the place of K on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    K,
    /// <summary>The key in the place of L on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    L,
    /// <summary>The key in the place of M on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    M,
    /// <summary>The key in the place of N on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    N,
    /// <summary>The key in the place of O on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    O,
    /// <summary>The key in the place of P on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    P,
    /// <summary>The key in the place of Q on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    Q,
    /// <summary>The key in the place of R on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    R,
    /// <summary>The key in the place of S on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    S,
    /// <summary>The key in the place of T on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    T,
    /// <summary>The key in the place of U on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    U,
    /// <summary>The key in the place of V on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    V,
    /// <summary>The key in the place of W on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    W,
    /// <summary>The key in the place of X on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    X,
    /// <summary>The key in the place of Y on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    Y,
    /// <summary>The key in the place of Z on a US (QWERTY) keyboard, whatever its label on another layout.</summary>
    Z,
    /// <summary>The 0 digit key of the main row (not the number pad).</summary>
    Alpha0,
    /// <summary>The 1 digit key of the main row (not the number pad).</summary>
    Alpha1,
    /// <summary>The 2 digit key of the main row (not the number pad).</summary>
    Alpha2,
    /// <summary>The 3 digit key of the main row (not the number pad).</summary>
    Alpha3,
    /// <summary>The 4 digit key of the main row (not the number pad).</summary>
    Alpha4,
    /// <summary>The 5 digit key of the main row (not the number pad).</summary>
    Alpha5,
    /// <summary>The 6 digit key of the main row (not the number pad).</summary>
    Alpha6,
    /// <summary>The 7 digit key of the main row (not the number pad).</summary>
    Alpha7,
    /// <summary>The 8 digit key of the main row (not the number pad).</summary>
    Alpha8,
    /// <summary>The 9 digit key of the main row (not the number pad).</summary>
    Alpha9,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>The left Shift key.</summary>
    LeftShift,
    /// <summary>The right Shift key.</summary>
    RightShift,
    /// <summary>The left Ctrl key.</summary>
    LeftControl,
    /// <summary>The right Ctrl key.</summary>
    RightControl,
    /// <summary>The left Alt key.</summary>
    LeftAlt,
    /// <summary>The right Alt (AltGr) key.</summary>
    RightAlt,
    /// <summary>The Tab key.</summary>
    Tab,
    /// <summary>The Esc key.</summary>
    Escape,
    /// <summary>The Enter (Return) key.</summary>
    Return,
    /// <summary>The Backspace key.</summary>
    Backspace,
    /// <summary>The up arrow key.</summary>
    UpArrow,
    /// <summary>The down arrow key.</summary>
    DownArrow,
    /// <summary>The left arrow key.</summary>
    LeftArrow,
    /// <summary>The right arrow key.</summary>
    RightArrow,
    /// <summary>The F1 function key.</summary>
    F1,
    /// <summary>The F2 function key.</summary>
    F2,
    /// <summary>The F3 function key.</summary>
    F3,
    /// <summary>The F4 function key.</summary>
    F4,
    /// <summary>The F5 function key.</summary>
    F5,
    /// <summary>The F6 function key.</summary>
    F6,
    /// <summary>The F7 function key.</summary>
    F7,
    /// <summary>The F8 function key.</summary>
    F8,
    /// <summary>The F9 function key.</summary>
    F9,
    /// <summary>The F10 function key.</summary>
    F10,
    /// <summary>The F11 function key.</summary>
    F11,
    /// <summary>The F12 function key.</summary>
    F12,
    /// <summary>Primary (left) mouse button.</summary>
    Mouse0,
    /// <summary>Secondary (right) mouse button.</summary>
    Mouse1,
    /// <summary>Middle mouse button.</summary>
    Mouse2,
    // The gamepad's own buttons, by place (A is the bottom face button, B the right one). The desktop sets
    // these beside the game keys a button also presses, so menus can tell a pad's B from the release key.
    /// <summary>The gamepad's bottom face button (A on an Xbox pad, cross on a PlayStation one).</summary>
    PadA,
    /// <summary>The gamepad's right face button (B on an Xbox pad, circle on a PlayStation one).</summary>
    PadB,
    /// <summary>The gamepad's left face button (X on an Xbox pad, square on a PlayStation one).</summary>
    PadX,
    /// <summary>The gamepad's top face button (Y on an Xbox pad, triangle on a PlayStation one).</summary>
    PadY,
    /// <summary>Up on the gamepad's directional pad.</summary>
    PadUp,
    /// <summary>Down on the gamepad's directional pad.</summary>
    PadDown,
    /// <summary>Left on the gamepad's directional pad.</summary>
    PadLeft,
    /// <summary>Right on the gamepad's directional pad.</summary>
    PadRight,
    /// <summary>The gamepad's Start (Menu, Options) button, right of centre.</summary>
    PadStart,
    /// <summary>The gamepad's Select (View, Share) button, left of centre.</summary>
    PadSelect,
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
