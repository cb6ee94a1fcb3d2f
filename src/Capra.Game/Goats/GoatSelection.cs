using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Goats;

/// <summary>
/// The goat screen: pages through the three goats, sells the second and third for coins of the stored total,
/// and shows the play button of an owned goat. The goat paged to is the pick ("GoatNum") at once; whether it
/// goes into play is decided when the run starts (<see cref="GoatTrueScript"/>).
/// </summary>
public sealed class GoatSelection : Component
{
    public const int SecondGoatPrice = 5000;
    public const int ThirdGoatPrice = 10000;
    /// <summary>How long a refused purchase says so by the buy button, seconds.</summary>
    public const float NoCoinsSeconds = 2f;

    /// <summary>The three goat models on the stand; only the one picked is shown.</summary>
    public SceneObject?[] goats = new SceneObject?[3];
    /// <summary>The three goats' detail cards; only the picked one's is shown.</summary>
    public SceneObject?[] details = new SceneObject?[3];
    /// <summary>The buy buttons of the second and third goats, shown while the picked goat is not yet owned.</summary>
    public SceneObject? buy1, buy2;
    /// <summary>The play buttons of the three goats, shown for the picked goat once it is owned.</summary>
    public SceneObject? play1, play2, play3;
    /// <summary>The main menu's panel, kept hidden while the goat screen is open and shown again when it closes.</summary>
    public SceneObject? menu;
    /// <summary>The goat screen's own panel, hidden when it closes.</summary>
    public SceneObject? goatSelection;
    /// <summary>The coin total ("totalCoins") shown on the goat screen.</summary>
    public TextLabel? coinText;
    /// <summary>The price line of each goat's card: its price until it is bought, then that it is owned.</summary>
    public TextLabel?[] prices = new TextLabel?[3];
    /// <summary>"Not enough coins", by the buy buttons; shown for a moment after a refused purchase.</summary>
    public SceneObject? noCoins;

    public const string OwnedText = "OWNED";
    /// <summary>The colour of a price not yet paid.</summary>
    public static readonly Color PriceColor = Color.Hex(0xFFE08A);
    /// <summary>The colour of "OWNED" on a bought goat's card.</summary>
    public static readonly Color OwnedColor = Color.Hex(0x9BE07A);

    float noCoinsLeft;
    int noCoinsGoat = -1;

    public override void Start()
    {
        noCoins?.SetActive(false);
        menu?.SetActive(false);
        foreach (var b in new[] { play1, play2, play3, buy1, buy2 }) b?.SetActive(false);
        foreach (var d in details) d?.SetActive(false);
        ShowCoins();
        ShowGoat(Pick());
    }

    public override void Update()
    {
        int g = Pick();
        ShowGoat(g);
        ShowCoins();
        menu?.SetActive(false);
        Store.SetInt(StoreKeys.GoatNum, g);
        for (int i = 0; i < details.Length; i++) details[i]?.SetActive(i == g);
        if (Owned(g)) ShowPlay(g);
        else ShowBuy(g);
        ShowPrices();
        if (Store.GetInt(StoreKeys.GoatNum) == 0) Store.SetInt(StoreKeys.Available, 0);
        noCoinsLeft -= Time.DeltaTime;
        if (noCoinsLeft <= 0f || g != noCoinsGoat) noCoins?.SetActive(false);
    }

    public void next()
    {
        Store.SetInt(StoreKeys.GoatNum, Store.GetInt(StoreKeys.GoatNum) + 1);
        if (Store.GetInt(StoreKeys.GoatNum) > 2) Store.SetInt(StoreKeys.GoatNum, 2);
    }

    public void previous()
    {
        Store.SetInt(StoreKeys.GoatNum, Store.GetInt(StoreKeys.GoatNum) - 1);
        if (Store.GetInt(StoreKeys.GoatNum) < 0) Store.SetInt(StoreKeys.GoatNum, 0);
    }

    /// <summary>Buys the goat on show; a total of exactly the price is enough. A goat already owned is not sold again.</summary>
    public void Buying()
    {
        int g = Store.GetInt(StoreKeys.GoatNum);
        if (g != 1 && g != 2) return;
        if (Owned(g))
        {
            menu?.SetActive(false);
            ShowPlay(g);
            return;
        }
        int price = g == 1 ? SecondGoatPrice : ThirdGoatPrice;
        int total = Store.GetInt(StoreKeys.TotalCoins);
        menu?.SetActive(false);
        if (total < price)
        {
            Log.Info("CHECK");
            ShowBuy(g);
            noCoins?.SetActive(true);
            noCoinsLeft = NoCoinsSeconds;
            noCoinsGoat = g;
            return;
        }
        Store.SetInt(StoreKeys.TotalCoins, total - price);
        Store.SetInt(g == 1 ? StoreKeys.Available1 : StoreKeys.Available2, 1);
        Store.SetInt(StoreKeys.Ok, g);
        ShowPlay(g);
    }

    public void Back()
    {
        noCoins?.SetActive(false);
        menu?.SetActive(true);
        goatSelection?.SetActive(false);
    }

    /// <summary>The first goat is always owned; the others once bought.</summary>
    public static bool IsOwned(SettingsStore store, int goat) => goat switch
    {
        0 => true,
        1 => store.GetInt(StoreKeys.Available1) == 1,
        2 => store.GetInt(StoreKeys.Available2) == 1,
        _ => false,
    };

    bool Owned(int g) => IsOwned(Store, g);

    // A hand-edited or damaged store could hold any number; the screen shows the nearest goat instead of failing.
    int Pick() => Math.Clamp(Store.GetInt(StoreKeys.GoatNum), 0, 2);

    void ShowGoat(int g)
    {
        for (int i = 0; i < goats.Length; i++) goats[i]?.SetActive(i == g);
    }

    /// <summary>What each card says under its blurb: "OWNED" once the goat is the player's, else what it costs.</summary>
    public static string PriceText(SettingsStore store, int goat) =>
        IsOwned(store, goat) ? OwnedText : (goat == 1 ? SecondGoatPrice : ThirdGoatPrice).ToString(System.Globalization.CultureInfo.InvariantCulture) + " COINS";

    void ShowPrices()
    {
        for (int i = 0; i < prices.Length; i++)
        {
            var label = prices[i];
            if (label == null) continue;
            label.Text = PriceText(Store, i);
            label.Color = Owned(i) ? OwnedColor : PriceColor;
        }
    }

    void ShowCoins()
    {
        if (coinText != null) coinText.Text = Store.GetInt(StoreKeys.TotalCoins).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void ShowPlay(int g)
    {
        play1?.SetActive(g == 0);
        play2?.SetActive(g == 1);
        play3?.SetActive(g == 2);
        buy1?.SetActive(false);
        buy2?.SetActive(false);
    }

    void ShowBuy(int g)
    {
        play1?.SetActive(false);
        play2?.SetActive(false);
        play3?.SetActive(false);
        buy1?.SetActive(g == 1);
        buy2?.SetActive(g == 2);
    }
}
