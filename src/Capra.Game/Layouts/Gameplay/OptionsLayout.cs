/*
 * Builds two hidden cards and wires them to the components that run them. Build puts SettingsPanel
 * and ControlsPanel on the canvas root first, because the card methods bind button actions to them
 * and hand the settings component the labels and bars to update, keyed by option or action name.
 * Both cards start from Dialog, which supplies the dimmed backdrop, card and title, and then add
 * their rows and a FocusScope. Offsets are measured from the centre, with y growing downward.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Vocabulary;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>
/// The settings and controls panels, on a canvas of their own above every other panel of the scene. The main
/// menu and the run's pause panel both build them; each opens over what it covers and hides it meanwhile.
/// </summary>
public static class OptionsLayout
{
    static readonly Color Dim = new(0.05f, 0.07f, 0.1f, 0.78f);
    static readonly Color Card = new(0.08f, 0.1f, 0.14f, 0.94f);
    static readonly Color Heading = Color.Hex(0xFFE08A);
    static readonly Color Soft = new(1f, 1f, 1f, 0.7f);
    static readonly Vector2 CardSize = new(1140, 650);

    public const string SettingsName = "SettingsPanel";
    public const string ControlsName = "ControlsPanel";

    /// <summary>Both panels, hidden; <paramref name="covers"/> hide while either is open.</summary>
    public static (SettingsPanel Settings, ControlsPanel Controls) Build(GameHost host, SceneObject?[] covers, InGameUIScript? ui = null)
    {
        // Sort order 30 puts this canvas over the run's on-screen controls (10) and overlays (20).
        // The two components live on this root rather than on the panels, so hiding a panel does
        // not deactivate the component that has to open it again.
        var root = Ui.Canvas(host, "OptionsUI", sortOrder: 30).Object;
        var settings = root.Add(new SettingsPanel { covers = covers });
        var controls = root.Add(new ControlsPanel { covers = covers, ui = ui });
        settings.panel = SettingsCard(host, root.Transform, settings);
        controls.panel = ControlsCard(host, root.Transform, controls);
        // Needs settings.panel to be set already, since the array takes the reference as it is
        // now. The run's HUD later appends the advert overlay to this array, so it must be filled
        // before Build returns.
        controls.blockers = new SceneObject?[] { settings.panel };
        return (settings, controls);
    }

    static Transform Dialog(GameHost host, Transform parent, string name, string title, Vector2? size = null)
    {
        // Without a size the settings card's 1140 by 650 applies, which puts the title at -650 / 2
        // + 38 = -287, just inside the top edge.
        var card = size ?? CardSize;
        var panel = Ui.Panel(host, parent, name, Dim).Object;
        panel.SetActive(false);
        var t = panel.Transform;
        // Added before the title and the callers' rows so that it lies behind them. Those are
        // children of the full-screen panel, not of this image, but both share a centre, so
        // offsets read as card positions.
        Ui.Image(host, t, "Card", Anchor.Center, Vector2.Zero, card, Card);
        Ui.Label(host, t, "Title", Anchor.Center, new Vector2(0, -card.Y / 2 + 38), new Vector2(700, 56), title, 46f).Color = Color.Hex(0xFFF4D6);
        return t;
    }

    static SceneObject SettingsCard(GameHost host, Transform parent, SettingsPanel s)
    {
        var t = Dialog(host, parent, SettingsName, "SETTINGS");
        Header(host, t, "SOUND AND VIEW", -290);
        Header(host, t, "KEYS (click, then press a key)", 290);

        // Running y of the left column, 64 per row: volumes at -205, -141 and -77, mouse look at
        // -13, switches at 51, 115 and 179. A new row pushes everything after it down toward DONE,
        // which is placed at a fixed 270.
        float y = -205;
        Button? first = null;
        foreach (var (key, label) in new[] { (OptionKeys.MasterVolume, "Master volume"), (OptionKeys.EffectsVolume, "Effects"), (OptionKeys.MusicVolume, "Music") })
        {
            var down = Stepper(host, t, s, key, label, y, steps => s.StepVolume(key, steps));
            // Keeps the minus button of the first row, Master volume, as the place where focus
            // starts.
            first ??= down;
            y += 64;
        }
        Stepper(host, t, s, OptionKeys.MouseSensitivity, "Mouse look", y, s.StepSensitivity);
        Ui.Label(host, t, "SensitivityHint", Anchor.Center, new Vector2(-445, y + 24), new Vector2(210, 20), "degrees per pixel", 15f, TextAlign.MiddleLeft).Color = Soft;
        y += 64;
        foreach (var (key, label) in new[] { (OptionKeys.InvertY, "Invert look up/down"), (OptionKeys.Fullscreen, "Fullscreen"), (OptionKeys.HouseAdvertsOff, "House adverts") })
        {
            RowLabel(host, t, label, -445, y);
            var b = Ui.Button(host, t, key, Anchor.Center, new Vector2(-160, y), new Vector2(170, 46), "", "Toggle", () => s.Toggle(key));
            // The button is made with an empty caption; its label is registered under the option's
            // key so the panel can write the current state there.
            s.values[key] = b.GetComponentInChildren<TextLabel>()!;
            y += 64;
        }
        // The on-screen controls: a slimmer row, tucked between the switches and DONE.
        Ui.Label(host, t, "Label:On-screen controls", Anchor.Center, new Vector2(-445, y - 21), new Vector2(210, 36), "On-screen controls", 21f, TextAlign.MiddleLeft);
        // y is 243 here, so the row centres on 222 and spans 206 to 238, between the last switch
        // (ending at 202) and DONE (starting at 241).
        var touch = Ui.Button(host, t, OnScreenControls.ModeKey, Anchor.Center, new Vector2(-160, y - 21), new Vector2(170, 32), "", nameof(s.CycleTouchControls), s.CycleTouchControls);
        var mode = touch.GetComponentInChildren<TextLabel>()!;
        mode.FontSize = 18f;
        s.values[OnScreenControls.ModeKey] = mode;

        y = -200;
        // Rows are 32 apart and 32 high, so they touch. RESET KEYS starts at 241: the fourteenth
        // row ends at 232 and clears it, a fifteenth would overlap.
        foreach (var a in KeyBindings.Actions)
        {
            RowLabel(host, t, a.Label, 175, y, 22f, 240);
            var b = Ui.Button(host, t, "key:" + a.Name, Anchor.Center, new Vector2(430, y), new Vector2(220, 32), "", nameof(s.Listen), () => s.Listen(a));
            b.NormalColor = SettingsPanel.KeyColor;
            var caption = b.GetComponentInChildren<TextLabel>()!;
            caption.FontSize = 20f;
            s.keyCaptions[a.Name] = caption;
            y += 32;
        }

        Ui.Button(host, t, "ResetKeys", Anchor.Center, new Vector2(290, 270), new Vector2(260, 58), "RESET KEYS", nameof(s.ResetKeys), s.ResetKeys);
        var back = Ui.Button(host, t, "SettingsBack", Anchor.Center, new Vector2(-290, 270), new Vector2(260, 58), "DONE", nameof(s.Close), s.Close);
        back.NormalColor = Color.Hex(0x9BE07A).WithAlpha(0.92f);
        // Keyboard and pad: the panel answers Esc itself (it also gives up a key prompt); while a key button waits,
        // the keyboard is the prompt's and only the pad moves the focus.
        t.Object.Add(new FocusScope { First = new[] { first }, BackAction = s.Back, EscapeIsBack = false, KeyboardTaken = () => s.Listening != null });
        return t.Object;
    }

    /// <summary>A row of the left column: name, −, a level bar with its value, +.</summary>
    static Button Stepper(GameHost host, Transform t, SettingsPanel s, string key, string label, float y, Action<int> step)
    {
        // The value text spans y - 23 to y + 3 and the bar y + 4 to y + 16, so the two stack
        // without touching. The buttons pass -1 or +1 to step; what one step is worth is up to the
        // caller's action.
        RowLabel(host, t, label, -445, y);
        var down = Ui.Button(host, t, key + ":-", Anchor.Center, new Vector2(-305, y), new Vector2(46, 46), "-", "Down", () => step(-1));
        s.bars[key] = Ui.Bar(host, t, key + ":bar", Anchor.Center, new Vector2(-175, y + 10), new Vector2(180, 12), Heading, 0f);
        s.values[key] = Ui.Label(host, t, key + ":value", Anchor.Center, new Vector2(-175, y - 10), new Vector2(180, 26), "", 22f);
        Ui.Button(host, t, key + ":+", Anchor.Center, new Vector2(-45, y), new Vector2(46, 46), "+", "Up", () => step(1));
        return down;
    }

    static void RowLabel(GameHost host, Transform t, string text, float x, float y, float size = 24f, float width = 210) =>
        Ui.Label(host, t, "Label:" + text, Anchor.Center, new Vector2(x, y), new Vector2(width, 40), text, size, TextAlign.MiddleLeft);

    static void Header(GameHost host, Transform t, string text, float x) =>
        Ui.Label(host, t, "Header:" + text, Anchor.Center, new Vector2(x, -250), new Vector2(520, 30), text, 22f).Color = Heading;

    static SceneObject ControlsCard(GameHost host, Transform parent, ControlsPanel c)
    {
        // Card size and close position come from ControlsPanel, which also builds the table, so
        // the layout of this card is changed there.
        var t = Dialog(host, parent, ControlsName, "CONTROLS", ControlsPanel.CardSize);
        ControlsPanel.BuildTable(host, t, c);
        var close = Ui.Button(host, t, "ControlsClose", Anchor.Center, new Vector2(0, ControlsPanel.CloseY), new Vector2(240, 46), "CLOSE", nameof(c.Close), c.Close);
        close.NormalColor = Color.Hex(0x9BE07A).WithAlpha(0.92f);
        t.Object.Add(new FocusScope { First = new[] { close }, Back = close, EscapeIsBack = false }); // Esc: the panel's own
        return t.Object;
    }
}
