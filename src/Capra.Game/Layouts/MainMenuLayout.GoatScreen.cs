/*
 * Builds the goat selection screen as a panel that starts hidden, and returns it for the caller to
 * show. GoatScreen creates the GoatSelection component first, then hands it the widgets as they
 * are made, because the buttons need its methods as handlers and it needs the widgets to update.
 * Details, BuyButton and PlayButton each make one hidden piece that GoatSelection holds by
 * reference. The cards share one place and the buy and play buttons another, so two active at once
 * in either place would overlap.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Goats;
using Capra.Game.Layouts.Gameplay;
using Capra.Game.Promo;

namespace Capra.Game.Layouts;

/// <summary>The goat screen: paging arrows, each goat's card, buy and play buttons, the coin total and the rewarded video.</summary>
public static partial class MainMenuLayout
{
    /// <summary>
    /// Indexed by goat number, in step with GoatLooks.Names and HudSprites.Goat. GoatScreen asks
    /// for goats 0 to 2, so a shorter array would throw while the screen is being built.
    /// </summary>
    static readonly string[] Blurbs =
    {
        "The city's favourite rascal.\nAlways in your herd.",
        "A chestnut coat and iron horns.\nNobody hears her coming.",
        "Black as a city night.\nThe police never saw a thing.",
    };

    static SceneObject GoatScreen(GameHost host, Transform parent, SceneObject menu, SceneObject?[] goats, MainMenuScript script)
    {
        var panel = Ui.Panel(host, parent, "GoatSelection").Object;
        var t = panel.Transform;
        var sel = panel.Add(new GoatSelection { goats = goats, menu = menu, goatSelection = panel });

        Ui.Label(host, t, "Title", Anchor.Top, new Vector2(0, 30), new Vector2(700, 70), "CHOOSE YOUR GOAT", 52f).Color = Color.Hex(0xFFF4D6);
        var back = Ui.Button(host, t, "Back", Anchor.TopLeft, new Vector2(24, 24), new Vector2(180, 58), "BACK", nameof(sel.Back), sel.Back);

        Ui.Image(host, t, "CoinBack", Anchor.TopRight, new Vector2(-24, 24), new Vector2(240, 58), new Color(0, 0, 0, 0.4f));
        Ui.Image(host, t, "CoinIcon", Anchor.TopRight, new Vector2(-212, 29), new Vector2(48, 48), Color.White, HudSprites.Coin);
        sel.coinText = Ui.Label(host, t, "coinText", Anchor.TopRight, new Vector2(-40, 24), new Vector2(160, 58), "0", 34f, TextAlign.MiddleRight);
        // The label must exist before the next step, since the reward component takes the same
        // reference and both then work on one coin total.
        sel.coinText.Color = Gold;
        // A video watched to the end tops up the coin total.
        var reward = panel.Add(new rewardedvideoads { coinsAd = 100f, coinText = sel.coinText });
        var watch = Ui.Button(host, t, "WatchForCoins", Anchor.TopRight, new Vector2(-24, 94), new Vector2(240, 58), "WATCH FOR COINS",
            nameof(reward.PlayAd), reward.PlayAd);
        watch.NormalColor = Color.Hex(0xFFD966).WithAlpha(0.92f);
        // Relies on the button having a label beneath it; without one this throws a null
        // reference.
        watch.GetComponentInChildren<TextLabel>()!.FontSize = 22f;
        // Set afterwards because each needs the other: the button takes the component's PlayAd as
        // its handler, and the component then gets the button.
        reward.watchButton = watch;

        // Card and price label land at the same index, so details[i] and prices[i] always belong
        // to goat i; both arrays need at least three slots.
        for (int i = 0; i < 3; i++) (sel.details[i], sel.prices[i]) = Details(host, t, i);

        Ui.Button(host, t, "previous", Anchor.Bottom, new Vector2(-250, -76), new Vector2(100, 72), "<", nameof(sel.previous), sel.previous);
        Ui.Button(host, t, "next", Anchor.Bottom, new Vector2(250, -76), new Vector2(100, 72), ">", nameof(sel.next), sel.next);
        // The price passed here only makes the caption. Both buttons run the same Buying handler
        // and tell it neither goat nor price.
        sel.buy1 = BuyButton(host, t, "buy1", GoatSelection.SecondGoatPrice, sel);
        sel.buy2 = BuyButton(host, t, "buy2", GoatSelection.ThirdGoatPrice, sel);
        // Clears the buy button below it: that one starts 70 up and is 86 high, so its top is at
        // 156, and this line starts at 166.
        var noCoins = Ui.Label(host, t, "noCoins", Anchor.Bottom, new Vector2(0, -166), new Vector2(420, 40), "Not enough coins", 30f);
        noCoins.Color = Color.Hex(0xFF7A6B);
        noCoins.Object.SetActive(false);
        sel.noCoins = noCoins.Object;
        // Any play button starts the run; the goat that goes into play is the stored pick, if owned.
        sel.play1 = PlayButton(host, t, "play1", script);
        sel.play2 = PlayButton(host, t, "play2", script);
        sel.play3 = PlayButton(host, t, "play3", script);

        // Keyboard and pad: the focus starts on the goat's main action, and back leaves the screen.
        panel.Add(new FocusScope
        {
            First = new[] { sel.play1, sel.play2, sel.play3, sel.buy1, sel.buy2 }.Select(o => o?.GetComponent<Button>()).ToArray(),
            Back = back,
        });

        panel.SetActive(false);
        return panel;
    }

    /// <summary>One goat's card at the right of the stand: face, name, a line about it and its price.</summary>
    static (SceneObject card, TextLabel price) Details(GameHost host, Transform parent, int goat)
    {
        var card = Ui.Image(host, parent, "details" + goat, Anchor.Right, new Vector2(-40, -30), new Vector2(380, 300), Card);
        var t = card.Object.Transform;
        Ui.Image(host, t, "Face", Anchor.TopLeft, new Vector2(22, 20), new Vector2(72, 72), Color.White, HudSprites.Goat(goat));
        Ui.Label(host, t, "Name", Anchor.TopLeft, new Vector2(110, 20), new Vector2(250, 72), GoatLooks.Names[goat], 44f, TextAlign.MiddleLeft);
        Ui.Label(host, t, "Blurb", Anchor.TopLeft, new Vector2(22, 112), new Vector2(340, 90), Blurbs[goat], 22f, TextAlign.UpperLeft);
        // The goat screen writes the price, or that the goat is owned, every frame.
        var price = Ui.Label(host, t, "Price", Anchor.BottomLeft, new Vector2(22, -20), new Vector2(340, 56), "", 34f, TextAlign.MiddleLeft);
        price.Color = Gold;
        card.Object.SetActive(false);
        return (card.Object, price);
    }

    static SceneObject BuyButton(GameHost host, Transform parent, string name, int price, GoatSelection sel)
    {
        // Centred between the paging arrows: half of 320 reaches 160 to each side, and the arrows'
        // inner edges are at 250 - 50 = 200.
        var b = Ui.Button(host, parent, name, Anchor.Bottom, new Vector2(0, -70), new Vector2(320, 86), "BUY " + price, nameof(sel.Buying), sel.Buying);
        b.NormalColor = Color.Hex(0xFFD966).WithAlpha(0.92f);
        b.Object.SetActive(false);
        return b.Object;
    }

    static SceneObject PlayButton(GameHost host, Transform parent, string name, MainMenuScript script)
    {
        var b = Ui.Button(host, parent, name, Anchor.Bottom, new Vector2(0, -70), new Vector2(320, 86), "PLAY", nameof(script.Play), script.Play);
        b.NormalColor = Color.Hex(0x9BE07A).WithAlpha(0.92f);
        b.Object.SetActive(false);
        return b.Object;
    }
}
