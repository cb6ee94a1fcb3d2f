using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// The standard on-screen controls on their own canvas: a look area over the whole screen (under all other UI),
/// the virtual joystick
/// bottom left, and touch buttons bottom right for throw (K), release (1), kick (2), jet (J) and run (Left Shift).
/// <see cref="Root"/> hides them all through its active flag.
/// </summary>
public sealed class OnScreenControls
{
    OnScreenControls(SceneObject root, VirtualJoystick stick, LookArea look, IReadOnlyDictionary<Key, TouchButton> buttons)
    {
        Root = root;
        Joystick = stick;
        Look = look;
        Buttons = buttons;
    }

    /// <summary>The group's root object (holds the canvas).</summary>
    public SceneObject Root { get; }
    public VirtualJoystick Joystick { get; }
    public LookArea Look { get; }

    /// <summary>The touch buttons by the key they hold.</summary>
    public IReadOnlyDictionary<Key, TouchButton> Buttons { get; }

    /// <summary>Button layout: key, caption, offset from the bottom-right corner (reference pixels), diameter.</summary>
    static readonly (Key key, string caption, Vector2 at, float size)[] Layout =
    {
        (Key.K, "Throw", new(-150, -150), 130),
        (Key.Alpha1, "Release", new(-300, -95), 96),
        (Key.Alpha2, "Kick", new(-95, -300), 96),
        (Key.J, "Jet", new(-265, -250), 96),
        (Key.LeftShift, "Run", new(-420, -80), 84),
    };

    /// <summary>Builds the controls on a new canvas drawn above other UI (sort order <paramref name="sortOrder"/>).</summary>
    public static OnScreenControls Create(GameHost host, int sortOrder = 10, string name = "OnScreenControls")
    {
        var canvas = Ui.Canvas(host, name, sortOrder);
        var root = canvas.Object;
        // The look area lies under every other canvas, so HUD buttons stay pressable on top of it.
        var lookLayer = host.Create("LookLayer", root.Transform);
        lookLayer.Add(new Canvas { SortOrder = int.MinValue });
        var look = host.Create("LookArea", lookLayer.Transform).Add(new LookArea());
        var stick = host.Create("Joystick", root.Transform).Add(new VirtualJoystick());
        stick.Place(Anchor.BottomLeft, new Vector2(50, -50), new Vector2(220, 220));
        stick.Pivot = new Vector2(0, 1);
        var buttons = new Dictionary<Key, TouchButton>();
        foreach (var (key, caption, at, size) in Layout)
        {
            var o = host.Create(caption + "Button", root.Transform);
            var b = o.Add(new TouchButton(key)
            {
                Sprite = Sprites.Disc,
                NormalColor = new Color(1f, 1f, 1f, 0.45f),
                HoverColor = new Color(1f, 1f, 1f, 0.6f),
                PressedColor = new Color(1f, 0.85f, 0.4f, 0.8f),
            });
            b.Place(Anchor.BottomRight, at, new Vector2(size, size));
            b.Pivot = new Vector2(0.5f, 0.5f);
            Ui.Caption(host, o.Transform, caption, size * 0.2f);
            buttons[key] = b;
        }
        return new OnScreenControls(root, stick, look, buttons);
    }
}
