using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Flow;
using Capra.Game.Rope;
using Capra.Game.Vocabulary;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>
/// What the player sees over the city: life bar, crime stars, run coins, the goat in play, the pause button
/// and panel (with the settings and controls panels), the end panel, the death banner, the advert overlay and the on-screen controls.
/// </summary>
public static class HudLayout
{
    static readonly Color Ink = Color.Hex(0x1E2430);
    static readonly Color Dim = new(0.05f, 0.07f, 0.1f, 0.72f);

    public static InGameUIScript Build(GameHost host, PlayerBehaviour player)
    {
        var rope = player.GetComponent<ropethrowscript>();
        var canvas = Ui.Canvas(host, "InGameUI");
        var hud = canvas.Object.Transform;
        var canva = Ui.Panel(host, hud, "Display").Object;
        // First, so the red edge of a hit glows under everything else of the display.
        HitFlash.Create(host, canva.Transform, player);

        // Life and stars, top left.
        Ui.Image(host, canva.Transform, "LifeBack", Anchor.TopLeft, new Vector2(20, 18), new Vector2(316, 34), new Color(0, 0, 0, 0.35f));
        var life = Ui.Bar(host, canva.Transform, "Life", Anchor.TopLeft, new Vector2(28, 24), new Vector2(300, 22), Color.Hex(0x57C84D));
        Ui.Label(host, canva.Transform, "LifeText", Anchor.TopLeft, new Vector2(34, 24), new Vector2(200, 22), "LIFE", 18f, TextAlign.MiddleLeft);
        var stars = Ui.StarGauge(host, canva.Transform, "CrimeStars", Anchor.TopLeft, new Vector2(22, 60), 40f, 5);

        // Coins and the goat in play, top right, left of the pause button.
        Ui.Image(host, canva.Transform, "CoinBack", Anchor.TopRight, new Vector2(-96, 18), new Vector2(190, 52), new Color(0, 0, 0, 0.35f));
        Ui.Image(host, canva.Transform, "CoinIcon", Anchor.TopRight, new Vector2(-238, 24), new Vector2(40, 40), Color.White, HudSprites.Coin);
        var coins = Ui.Label(host, canva.Transform, "Coins", Anchor.TopRight, new Vector2(-104, 24), new Vector2(128, 40), "0", 32f, TextAlign.MiddleRight);
        coins.Color = Color.Hex(0xFFE08A);
        var goats = new SceneObject?[3];
        for (int i = 0; i < 3; i++)
            goats[i] = Ui.Image(host, canva.Transform, "Goat" + i, Anchor.TopRight, new Vector2(-296, 18), new Vector2(52, 52), Color.White, HudSprites.Goat(i)).Object;

        Minimap(host, canva.Transform, player);
        Crosshair.Build(host, canva.Transform, rope);
        LosePolice.Create(host, canva.Transform, player, rope);
        WeaponDisplay.Create(host, canva.Transform, player);
        ActionPrompt.Create(host, canva.Transform, player);
        VehicleHud.Build(host, canva.Transform);

        var ui = canvas.Object.Add(new InGameUIScript
        {
            playerbe = player, healthbar = life, crimeStar = stars, coinText = coins, canva = canva, UIgoats = goats,
        });
        Ui.Button(host, canva.Transform, "PauseButton", Anchor.TopRight, new Vector2(-20, 18), new Vector2(60, 52), "II", nameof(ui.Pause), ui.Pause);

        var controls = OnScreenControls.Create(host, sortOrder: 10, name: "controls");
        ui.controls = new SceneObject?[] { controls.Root };
        ui.jet = controls.Buttons[Key.J].Object;
        // GET IN / OUT and the handbrake among the on-screen controls; the seat shows them when they apply.
        player.GetComponent<Vehicles.Driving.DriverSeat>()?.AddTouchButtons(controls.Pad.Transform,
            controls.Buttons.Values.Select(b => b.Object));

        // A line of encouragement at the start of every run.
        var rebirth = Ui.Label(host, hud, "Rebirth", Anchor.Top, new Vector2(0, 110), new Vector2(900, 50),
            "Aim with the camera, hold THROW (K) to rope anything!", 26f).Object;
        rebirth.Add(new FadeAway { seconds = 6f });
        rebirth.SetActive(false);
        ui.rebirth = rebirth;
        if (player.GetComponent<Vehicles.Driving.DriverSeat>() is { } seat) seat.ropeHint = rebirth;

        // The banner goes with the display when the end panel replaces it; the panels sit on a canvas of
        // their own above the on-screen controls, so nothing shows or clicks through them.
        ui.anim = DeathAnimator(host, canva.Transform);
        var overlays = Ui.Canvas(host, "InGameOverlays", sortOrder: 20).Object.Transform;
        ui.paused = PausePanel(host, overlays, ui);
        ui.gameend = EndPanel(host, overlays, ui);
        if (rope != null)
        {
            rope.loadings = AdvertOverlay(host, overlays, rope);
            rope.controls.Add(controls.Root);
        }
        var (settings, help) = OptionsLayout.Build(host, new[] { ui.paused }, ui);
        help.blockers = help.blockers.Append(rope?.loadings).ToArray();
        PauseChoices(host, ui.paused.Transform, settings, help);
        canvas.Object.Add(new PauseKeys { ui = ui, panels = new[] { settings.panel, help.panel } });
        // The frame-time overlay: F3, and always on in a bench run.
        host.Create("FPSDisplay", hud).Add(new FPSDisplay());
        host.Create("NotSavedNote", hud).Add(new NotSavedNote { compact = true });
        return ui;
    }

    /// <summary>Where the corner map sits: top right under the coins, clear of the hint line and the buttons.</summary>
    static readonly (Vector2 position, Vector2 size) MapPlace = (new Vector2(-20, 82), new Vector2(170, 170));

    /// <summary>The corner map of the streets round the goat, north up.</summary>
    static void Minimap(GameHost host, Transform display, PlayerBehaviour player)
    {
        var o = host.Create("Minimap", display);
        var map = o.Add(new MapView { Span = 120f, MarkerColor = Color.Hex(0xFFD23F) });
        map.Place(Anchor.TopRight, MapPlace.position, MapPlace.size);
        o.Add(new Minimap { map = map, player = player.Transform, facing = player.transformToRotate });
        var north = Ui.Label(host, o.Transform, "North", Anchor.Top, new Vector2(0, 2), new Vector2(20, 18), "N", 15f);
        north.Color = new Color(1f, 1f, 1f, 0.85f);
    }

    static Animator DeathAnimator(GameHost host, Transform hud)
    {
        var banner = Ui.Panel(host, hud, "DeathBanner");
        var veil = Ui.Image(host, banner.Object.Transform, "Veil", Anchor.Stretch, default, default, new Color(0.55f, 0.05f, 0.05f, 0f));
        var title = Ui.Label(host, banner.Object.Transform, "Title", Anchor.Center, new Vector2(0, -40), new Vector2(900, 120), "WASTED GOAT", 54f);
        title.Color = Color.Hex(0xFFF1E0).WithAlpha(0f);
        banner.Object.Add(new DeathBanner { veil = veil, title = title });
        var idle = new AnimationClip("Idle", 1f, loop: true);
        var death = new AnimationClip("Death", 1.2f).AddEvent(0f, nameof(DeathBanner.ShowDeath));
        var graph = new AnimatorGraph();
        graph.AddState("Idle", idle);
        graph.AddState(AnimStates.Death, death);
        return banner.Object.Add(new Animator(graph));
    }

    static SceneObject PausePanel(GameHost host, Transform hud, InGameUIScript ui)
    {
        var t = Dialog(host, hud, "Paused", "PAUSED", 64f, titleY: -190);
        var resume = Choice(host, t, "Resume", -100, nameof(ui.Resume), ui.Resume);
        Choice(host, t, "Restart", -22, nameof(ui.Restart), ui.Restart);
        Choice(host, t, "Home", 56, nameof(ui.Home), ui.Home);
        // Keyboard and pad: the focus starts on Resume and the pad's B resumes; Esc is the pause keys' own.
        t.Object.Add(new FocusScope { First = new[] { resume }, Back = resume, EscapeIsBack = false });
        return t.Object;
    }

    /// <summary>The pause panel's way to the settings and the controls.</summary>
    static void PauseChoices(GameHost host, Transform paused, SettingsPanel settings, ControlsPanel help)
    {
        Choice(host, paused, "Settings", 134, nameof(settings.Open), settings.Open);
        Choice(host, paused, "Controls", 212, nameof(help.Open), help.Open);
    }

    static SceneObject EndPanel(GameHost host, Transform hud, InGameUIScript ui)
    {
        var t = Dialog(host, hud, "GameEnd", "THE GOAT IS DOWN", 60f);
        var earned = Ui.Label(host, t, "Earned", Anchor.Center, new Vector2(0, -90), new Vector2(800, 50), "", 32f);
        earned.Color = Color.Hex(0xFFE08A);
        t.Object.Add(new RunCoinsText { label = earned });
        var again = Choice(host, t, "Play again", 10, nameof(ui.Restart), ui.Restart);
        var home = Choice(host, t, "Home", 100, nameof(ui.Home), ui.Home);
        SaveReplay(host, t);
        t.Object.Add(new FocusScope { First = new[] { again }, Back = home }); // keyboard and pad: back is Home
        return t.Object;
    }

    /// <summary>
    /// "SAVE REPLAY" under the panel's other choices, with the line that says what the run was saved as; both stay
    /// hidden until the panel finds the run is recorded.
    /// </summary>
    static void SaveReplay(GameHost host, Transform panel)
    {
        var save = host.Create("SaveReplay", panel).Add(new SaveReplayButton());
        var button = Choice(host, panel, "SAVE REPLAY", 190, nameof(save.Save), save.Save);
        var note = Ui.Label(host, panel, "SavedAs", Anchor.Center, new Vector2(0, 258), new Vector2(1000, 40), "", 24f);
        (save.button, save.caption, save.note) = (button, button.GetComponentInChildren<TextLabel>(), note);
        button.Object.SetActive(false);
        note.Object.SetActive(false);
    }

    static SceneObject AdvertOverlay(GameHost host, Transform hud, ropethrowscript rope)
    {
        var t = Dialog(host, hud, "Loadings", "A word from our sponsors...", 44f, titleY: -60);
        Ui.Label(host, t, "Hint", Anchor.Center, Vector2.Zero, new Vector2(900, 40), "Close this (or press Esc) to get back to the streets.", 24f);
        Choice(host, t, "Close", 90, nameof(rope.closeLoading), rope.closeLoading);
        return t.Object;
    }

    /// <summary>A hidden full-screen panel over a dimmed game, with a title.</summary>
    static Transform Dialog(GameHost host, Transform parent, string name, string title, float titleSize, float titleY = -170)
    {
        var panel = Ui.Panel(host, parent, name, Dim);
        panel.Object.SetActive(false);
        Ui.Label(host, panel.Object.Transform, "Title", Anchor.Center, new Vector2(0, titleY), new Vector2(900, 80), title, titleSize);
        return panel.Object.Transform;
    }

    /// <summary>One of a dialog's buttons, stacked down the middle.</summary>
    static Button Choice(GameHost host, Transform dialog, string caption, float y, string operation, Action op) =>
        Ui.Button(host, dialog, caption, Anchor.Center, new Vector2(0, y), new Vector2(320, 72), caption, operation, op);
}
