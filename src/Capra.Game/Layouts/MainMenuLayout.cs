using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Goats;
using Capra.Game.Layouts.Gameplay;
using Capra.Game.Models.Goat;
using Capra.Game.Promo;

namespace Capra.Game.Layouts;

/// <summary>
/// The main menu: the goat in play on a grassy stand, the title, the coin total, Play, the goat screen, the
/// sound switch, settings and controls, the rating panel and the goat screen's tip; the promotion buttons with
/// their attention cycle, the sibling games' buttons and the promotion popup.
/// </summary>
public static partial class MainMenuLayout
{
    /// <summary>
    /// These three colours are shared by the other parts of this class, so a change here also
    /// recolours the goat cards and the promotion popup. The fourth number is opacity: Dim lets the
    /// scene show through behind a dialog.
    /// </summary>
    static readonly Color Dim = new(0.05f, 0.07f, 0.1f, 0.72f);
    static readonly Color Card = new(0.08f, 0.1f, 0.14f, 0.82f);
    static readonly Color Gold = Color.Hex(0xFFE08A);

    public static void Build(GameHost host)
    {
        // The promotion service wakes first, so the addresses are there when the buttons wake.
        var promo = host.Add(new SceneObject("ZelReadXML"));
        promo.Add(new ZelReadXML());
        var ads = promo.Add(new ZelAdsManager());
        Common.CameraAndSun(host, new Vector3(0.6f, 1.3f, 3.2f), new Vector3(0, 0.75f, 0), Color.Hex(0x87B6E0), sunYaw: 200f);
        var stand = host.Add(new SceneObject("Stand"));
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, -0.3f, 0), Vector3.Zero, 1.4f, Color.Hex(0x6B8E4E), 24);
        b.Cylinder(new Vector3(0, -0.6f, 0), new Vector3(0, -0.3f, 0), 1.5f, Color.Hex(0x7B5B3A), 24);
        stand.Add(new MeshRenderer(b.Build("stand"), isStatic: true));

        // One set of goat models on the stand serves both the menu and the goat screen.
        var goats = new SceneObject?[3];
        for (int i = 0; i < 3; i++)
        {
            var rig = GoatModel.Build("MenuGoat" + i, GoatLooks.Fur[i]);
            rig.Model.Transform.SetPositionAndRotation(new Vector3(0, 0, 0), Mathx.Euler(0, 30, 0));
            rig.Model.Add(new Spin { degreesPerSecond = 12f });
            goats[i] = host.Add(rig.Model);
        }

        host.Add(new SceneObject("Music")).Add(new MusicDirector { piece = Sounds.MusicPiece.Menu });
        var canvas = Ui.Canvas(host, "MenuUI");
        var script = canvas.Object.Add(new MainMenuScript { goats = goats });
        canvas.Object.Add(new NotSavedNote());
        var menu = Ui.Panel(host, canvas.Object.Transform, "Menu").Object;
        var title = Ui.Label(host, menu.Transform, "Title", Anchor.Top, new Vector2(0, 40), new Vector2(800, 110), "CAPRA", 96f);
        title.Color = Color.Hex(0xFFF4D6);
        Ui.Label(host, menu.Transform, "Tagline", Anchor.Top, new Vector2(0, 140), new Vector2(800, 40), "a goat, a rope and a city", 30f);
        var play = Ui.Button(host, menu.Transform, "Play", Anchor.Bottom, new Vector2(0, -70), new Vector2(300, 86), "PLAY", nameof(script.Play), script.Play);
        Ui.Button(host, menu.Transform, "Goats", Anchor.Bottom, new Vector2(-330, -76), new Vector2(240, 72), "GOATS", nameof(script.Goat), script.Goat);
        // The menu never opens the rating panel itself: the menu's rate button does.
        SceneObject? ratings = null;
        var rate = Ui.Button(host, menu.Transform, "Rate", Anchor.Bottom, new Vector2(330, -76), new Vector2(240, 72), "RATE US", "ShowRatingPanel", () =>
        {
            ratings?.SetActive(true);
            menu.SetActive(false);
        });
        PromotionButtons(host, menu, rate, script);
        CrossPromotion(host, menu.Transform);
        script.volOff = Ui.Button(host, menu.Transform, "volOff", Anchor.TopRight, new Vector2(-24, 24), new Vector2(230, 58),
            "SOUND: ON", nameof(script.VolumeOff), script.VolumeOff).Object;
        script.volOn = Ui.Button(host, menu.Transform, "volOn", Anchor.TopRight, new Vector2(-24, 24), new Vector2(230, 58),
            "SOUND: OFF", nameof(script.VolumeOn), script.VolumeOn).Object;
        script.volOn.SetActive(false);
        script.menu = menu;
        CoinTotal(host, menu.Transform);
        // The version in the corner, small and dim: what a player quotes in a bug report.
        var version = Ui.Label(host, menu.Transform, "Version", Anchor.BottomRight, new Vector2(-14, -10), new Vector2(220, 26),
            "v" + GameVersion.Current, 18f, TextAlign.MiddleRight);
        version.Color = new Color(1f, 1f, 1f, 0.55f);
        // Without a mouse there is no window to close: the menu has its own way out.
        Ui.Button(host, menu.Transform, "Quit", Anchor.TopLeft, new Vector2(24, 94), new Vector2(160, 52), "QUIT", nameof(script.Quit), script.Quit);
        var noticeBack = Ui.Image(host, menu.Transform, "Notice", Anchor.Bottom, new Vector2(0, -168), new Vector2(720, 46), new Color(0.08f, 0.1f, 0.14f, 0.82f));
        var notice = Ui.Label(host, noticeBack.Object.Transform, "Text", Anchor.Stretch, default, default, "", 24f);
        notice.Color = Color.Hex(0xFFC9BF);
        noticeBack.Object.SetActive(false);
        script.notice = notice;
        script.noticeBack = noticeBack.Object;
        // Keyboard and pad: the focus starts on Play; the menu has nothing to go back to.
        menu.Add(new FocusScope { First = new[] { play } });

        var (settings, controls) = OptionsLayout.Build(host, new SceneObject?[] { menu });
        Ui.Button(host, menu.Transform, "Settings", Anchor.TopRight, new Vector2(-24, 94), new Vector2(230, 58), "SETTINGS", nameof(settings.Open), settings.Open);
        Ui.Button(host, menu.Transform, "Controls", Anchor.TopRight, new Vector2(-24, 164), new Vector2(230, 58), "CONTROLS", nameof(controls.Open), controls.Open);

        script.goatSelection = GoatScreen(host, canvas.Object.Transform, menu, goats, script);
        ratings = script.ratings = RatingPanel(host, canvas.Object.Transform, script);
        (script.goatspopup_wall, script.goatspopup) = GoatPopup(host, canvas.Object.Transform);
        PromoPopup(host, canvas.Object.Transform, ads);
        if (ads.popup != null)
        {
            var close = ads.popup.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.Name == nameof(ads.ClosePopUp));
            ads.popup.Add(new FocusScope { First = new[] { close }, Back = close });
        }
        canvas.Object.Add(new newscripted());
    }

    /// <summary>The coin total, top left: what the goat screen can spend.</summary>
    static void CoinTotal(GameHost host, Transform menu)
    {
        Ui.Image(host, menu, "TotalBack", Anchor.TopLeft, new Vector2(24, 24), new Vector2(240, 58), new Color(0, 0, 0, 0.4f));
        Ui.Image(host, menu, "TotalIcon", Anchor.TopLeft, new Vector2(31, 29), new Vector2(48, 48), Color.White, Gameplay.HudSprites.Coin);
        // Ends at 88 + 160 = 248, which keeps the right-aligned digits 16 inside the backing's
        // edge at 264. The "0" is only a starting text; CoinTotalText is given the label below.
        var total = Ui.Label(host, menu, "totalCoins", Anchor.TopLeft, new Vector2(88, 24), new Vector2(160, 58), "0", 34f, TextAlign.MiddleRight);
        total.Color = Gold;
        total.Object.Add(new CoinTotalText { label = total });
    }

    static SceneObject RatingPanel(GameHost host, Transform parent, MainMenuScript script)
    {
        var panel = Ui.Panel(host, parent, "ratings", Dim).Object;
        var t = panel.Transform;
        Ui.Image(host, t, "Card", Anchor.Center, Vector2.Zero, new Vector2(620, 340), Card);
        var stars = Ui.StarGauge(host, t, "Stars", Anchor.Center, new Vector2(0, -118), 52f, 5, 1f);
        stars.Color = Gold;
        Ui.Label(host, t, "Title", Anchor.Center, new Vector2(0, -50), new Vector2(600, 60), "ENJOYING CAPRA?", 44f);
        Ui.Label(host, t, "Ask", Anchor.Center, new Vector2(0, 5), new Vector2(600, 40), "Give the goat a few stars on the store!", 26f);
        var ok = Ui.Button(host, t, "oks", Anchor.Center, new Vector2(-140, 95), new Vector2(240, 70), "RATE NOW", nameof(script.oks), script.oks);
        var later = Ui.Button(host, t, "cancels", Anchor.Center, new Vector2(140, 95), new Vector2(240, 70), "LATER", nameof(script.cancels), script.cancels);
        panel.Add(new FocusScope { First = new[] { ok }, Back = later });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Where the goat screen's tip sits: left of the stand, clear of the goat's card on the right at any window shape.</summary>
    static readonly (Vector2 position, Vector2 size) GoatTipPlace = (new Vector2(40, -30), new Vector2(400, 300));

    /// <summary>A tip over the goat screen: how coins buy goats. Its OK closes it and its backdrop.</summary>
    static (SceneObject wall, SceneObject popup) GoatPopup(GameHost host, Transform parent)
    {
        var wall = Ui.Panel(host, parent, "goatspopup_wall", Dim).Object;
        var popup = Ui.Panel(host, parent, "goatspopup").Object;
        var card = Ui.Image(host, popup.Transform, "Card", Anchor.Left, GoatTipPlace.position, GoatTipPlace.size, Card);
        var t = card.Object.Transform;
        Ui.Image(host, t, "Coin", Anchor.Top, new Vector2(0, 18), new Vector2(56, 56), Color.White, Gameplay.HudSprites.Coin);
        Ui.Label(host, t, "Title", Anchor.Top, new Vector2(0, 76), new Vector2(380, 50), "NEW GOATS", 40f).Color = Gold;
        Ui.Label(host, t, "Tip", Anchor.Top, new Vector2(0, 130), new Vector2(380, 80),
            "Every catch in the city earns coins.\nSave them up to buy\nHAZEL and NIGHT!", 22f);
        var close = Ui.Button(host, t, "Close", Anchor.Bottom, new Vector2(0, -22), new Vector2(200, 60), "OK", "CloseGoatPopup", () =>
        {
            popup.SetActive(false);
            wall.SetActive(false);
        });
        popup.Add(new FocusScope { First = new[] { close }, Back = close });
        wall.SetActive(false);
        popup.SetActive(false);
        return (wall, popup);
    }
}

/// <summary>The loading scene: a card while the city is made ready.</summary>
public static class LoadingSceneLayout
{
    /// <summary>
    /// Only sets the scene up: nothing in this method loads the city or moves on to it.
    /// </summary>
    public static void Build(GameHost host)
    {
        // The promotion service wakes first, so the addresses are there when the buttons wake.
        var promo = host.Add(new SceneObject("ZelReadXML"));
        promo.Add(new ZelReadXML());
        var ads = promo.Add(new ZelAdsManager());
        Common.CameraAndSun(host, new Vector3(0, 1, -5), Vector3.Zero, Color.Hex(0x1E2838));
        var canvas = Ui.Canvas(host, "LoadingUI");
        Ui.Label(host, canvas.Object.Transform, "Loading", Anchor.Center, Vector2.Zero, new Vector2(800, 80), "Loading the city...", 48f);
        // The advert is looked up by name, so its template must be registered with the host before
        // this runs. It is handed over as it is; nothing is spawned here.
        canvas.Object.Add(new loadingscene { adsi = host.Templates.Get(Templates.AdvertTemplate.Name) });
    }
}
