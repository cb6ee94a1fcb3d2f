using System.Numerics;

namespace Capra.Engine;

/// <summary>When the on-screen controls show: the player's setting, stored as an integer under <see cref="OnScreenControls.ModeKey"/>.</summary>
public enum TouchControlsMode
{
    /// <summary>Shown while the player plays by touch, hidden while by keyboard, mouse or gamepad (the default).</summary>
    Auto = 0,
    /// <summary>Shown whatever the player plays with.</summary>
    Always = 1,
    /// <summary>Never shown, even while the player plays by touch.</summary>
    Never = 2,
}

/// <summary>
/// The standard on-screen controls on their own canvas: a look area over the whole screen (under all other UI),
/// the virtual joystick
/// bottom left, and touch buttons bottom right for throw (K), release (1), kick (2), jet (J) and run (Left Shift).
/// <see cref="Root"/> hides them all through its active flag (the game's own showing and hiding); inside it,
/// <see cref="Pad"/> holds them all and follows the player's <see cref="TouchControlsMode"/>, so on the desktop they
/// neither cover the view nor catch clicks until a finger touches the screen.
/// </summary>
public sealed class OnScreenControls
{
    /// <summary>The settings store's key of the player's <see cref="TouchControlsMode"/>; a missing key reads auto.</summary>
    public const string ModeKey = "opt_touch_controls";

    OnScreenControls(SceneObject root, SceneObject pad, VirtualJoystick stick, LookArea look, IReadOnlyDictionary<Key, TouchButton> buttons)
    {
        Root = root;
        Pad = pad;
        Joystick = stick;
        Look = look;
        Buttons = buttons;
    }

    /// <summary>The group's root object (holds the canvas).</summary>
    public SceneObject Root { get; }

    /// <summary>The object under <see cref="Root"/> that holds every control; shown and hidden by the mode's rule.</summary>
    public SceneObject Pad { get; }
    /// <summary>The virtual joystick, bottom left.</summary>
    public VirtualJoystick Joystick { get; }
    /// <summary>The look area over the whole screen, under every other control.</summary>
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
        var pad = host.Create("Pad", root.Transform);
        pad.SetActive(Shows(host, Shown.Get(host).Effective(Mode(host.Store))));
        // The look area lies under every other canvas, so HUD buttons stay pressable on top of it.
        var lookLayer = host.Create("LookLayer", pad.Transform);
        lookLayer.Add(new Canvas { SortOrder = int.MinValue });
        var look = host.Create("LookArea", lookLayer.Transform).Add(new LookArea());
        var stick = host.Create("Joystick", pad.Transform).Add(new VirtualJoystick());
        stick.Place(Anchor.BottomLeft, new Vector2(50, -50), new Vector2(220, 220));
        stick.Pivot = new Vector2(0, 1);
        var buttons = new Dictionary<Key, TouchButton>();
        foreach (var (key, caption, at, size) in Layout)
            buttons[key] = Button(host, pad.Transform, key, caption, at, size);
        var controls = new OnScreenControls(root, pad, stick, look, buttons);
        Shown.Get(host).All.Add(controls);
        return controls;
    }

    /// <summary>
    /// One round on-screen button in the pad's style, holding <paramref name="key"/> while pressed: placed from the
    /// bottom right of <paramref name="pad"/>, <paramref name="size"/> pixels across, its caption in its middle.
    /// </summary>
    public static TouchButton Button(GameHost host, Transform pad, Key key, string caption, Vector2 at, float size)
    {
        var o = host.Create(caption.Replace(" ", "", StringComparison.Ordinal) + "Button", pad);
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
        return b;
    }

    /// <summary>
    /// For this run only, what "auto" means (the store keeps the player's choice): the desktop's scripted player taps
    /// the menus with a finger, which would bring the controls over the view it is watched in, so its runs keep them
    /// hidden unless the player asked for them always. Null gives auto its own rule back.
    /// </summary>
    public static void AutoThisRun(GameHost host, TouchControlsMode? mode)
    {
        var shown = Shown.Get(host);
        shown.AutoAs = mode == TouchControlsMode.Auto ? null : mode;
        shown.ReadAt = -1;
    }

    /// <summary>The player's setting; a missing or unknown value reads auto.</summary>
    public static TouchControlsMode Mode(SettingsStore store) => store.GetInt(ModeKey) switch
    {
        1 => TouchControlsMode.Always,
        2 => TouchControlsMode.Never,
        _ => TouchControlsMode.Auto,
    };

    /// <summary>Whether the controls show now under <paramref name="mode"/>.</summary>
    public static bool Shows(GameHost host, TouchControlsMode mode) => mode switch
    {
        TouchControlsMode.Always => true,
        TouchControlsMode.Never => false,
        _ => host.Device.TouchInUse,
    };

    /// <summary>Applies the rule to every set of controls of the scene. Run by the UI's input step before it looks
    /// for what the pointer hits, so the finger that brings the controls back already presses them.</summary>
    internal static void ApplyRule(GameHost host)
    {
        var shown = host.Services.Get<Shown>();
        if (shown == null || shown.All.Count == 0) return;
        var store = host.Store;
        if (store.Version != shown.ReadAt)
        {
            shown.ReadAt = store.Version;
            shown.Mode = shown.Effective(Mode(store));
        }
        bool show = Shows(host, shown.Mode);
        for (int i = shown.All.Count - 1; i >= 0; i--)
        {
            var pad = shown.All[i].Pad;
            if (pad.Host == null) { shown.All.RemoveAt(i); continue; } // its scene is gone
            if (pad.ActiveSelf != show) pad.SetActive(show);
        }
    }

    /// <summary>The host's controls under the rule, the setting as last read, and what auto means in this run.</summary>
    sealed class Shown
    {
        public readonly List<OnScreenControls> All = new();
        public int ReadAt = -1;
        public TouchControlsMode Mode;
        public TouchControlsMode? AutoAs;

        public TouchControlsMode Effective(TouchControlsMode stored) => stored == TouchControlsMode.Auto && AutoAs is { } a ? a : stored;

        public static Shown Get(GameHost host)
        {
            var s = host.Services.Get<Shown>();
            if (s == null) host.Services.Set(s = new Shown());
            return s;
        }
    }
}
