namespace Capra.Engine;

/// <summary>
/// An on-screen button that holds an emulated key on the touch layer while pressed (K throws, J flies, Left Shift
/// runs…). The key goes down the frame the press lands and up the frame it ends; hiding or disabling the button
/// while held releases the key.
/// </summary>
public sealed class TouchButton : Button
{
    /// <summary>A touch button holding <see cref="Key.None"/> until <see cref="Key"/> is set.</summary>
    public TouchButton() { }

    /// <summary>A touch button that holds <paramref name="key"/> while pressed.</summary>
    public TouchButton(Key key) => Key = key;

    /// <summary>The emulated key.</summary>
    public Key Key { get; set; }

    internal override void PointerDown(System.Numerics.Vector2 pixel)
    {
        base.PointerDown(pixel);
        Touch.SetKey(Key, true);
    }

    internal override void PointerUp(System.Numerics.Vector2 pixel, bool inside)
    {
        base.PointerUp(pixel, inside);
        Touch.SetKey(Key, false);
    }

    internal override void Cancel()
    {
        base.Cancel();
        Touch.SetKey(Key, false);
    }
}
