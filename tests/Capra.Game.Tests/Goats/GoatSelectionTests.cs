/*
 * Opens the goat screen from the main menu with chosen stored keys and checks buying, paging, the
 * repair of a bad pick, the card prices and the place of the tip. The tests act by clicks or by
 * calling Buying, then compare the store with what the screen shows. Goats count from 0 in
 * GoatNum: goat 0 is owned from the start, goat 1 costs 5000 and goat 2 costs 10000 from
 * TotalCoins. Available1 and Available2 record which of those two are owned.
 */
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game;
using Capra.Game.Goats;
using static Capra.Game.Tests.Flow.MainMenuTests;

namespace Capra.Game.Tests.Goats;

public class GoatSelectionTests
{
    /// <summary>The main menu with the goat screen opened on the stored pick.</summary>
    static (GameHost Host, GoatSelection Screen) Screen(params (string Key, int Value)[] keys)
    {
        var host = Menu(keys);
        Click(host, "Goats");
        host.RunFrames(2);
        return (host, host.FindComponent<GoatSelection>()!);
    }

    /// <summary>
    /// Reads each object's own switch, not its parents'. A null object throws, so a missing
    /// reference fails the test instead of passing as hidden.
    /// </summary>
    static bool[] Shown(params SceneObject?[] objects) => objects.Select(o => o!.ActiveSelf).ToArray();

    /// <summary>
    /// A snapshot of the keys around a purchase. Comparing one from before with one from after
    /// shows that a refusal changed none of them.
    /// </summary>
    static Dictionary<string, int> Keys(GameHost host) =>
        new[] { StoreKeys.TotalCoins, StoreKeys.Available1, StoreKeys.Available2, StoreKeys.Ok, StoreKeys.GoatNum, StoreKeys.Avail }
            .ToDictionary(k => k, k => host.Store.GetInt(k));

    /// <summary>
    /// The price itself is enough and leaves 0, while one coin less is refused. With more, the rest
    /// stays: 12000 - 5000 = 7000.
    /// </summary>
    [Theory]
    [InlineData(1, 5000, true, 0)]
    [InlineData(1, 4999, false, 4999)]
    [InlineData(1, 12000, true, 7000)]
    [InlineData(2, 10000, true, 0)]
    [InlineData(2, 9999, false, 9999)]
    public void Buying_SpendsTheTotal_OnlyWhenItCoversThePrice(int goat, int coins, bool bought, int coinsAfter)
    {
        var (host, screen) = Screen((StoreKeys.GoatNum, goat), (StoreKeys.TotalCoins, coins));
        // Taken after the screen has opened, because opening it can write keys itself, such as a
        // corrected GoatNum.
        var before = Keys(host);
        var buy = goat == 1 ? screen.buy1! : screen.buy2!;
        Assert.True(buy.ActiveSelf);

        Click(host, buy.Name);
        host.RunFrames(1);

        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.coinText!.Text);
        var play = Shown(screen.play1, screen.play2, screen.play3);
        if (bought)
        {
            Assert.Equal(coinsAfter, host.Store.GetInt(StoreKeys.TotalCoins));
            Assert.Equal(1, host.Store.GetInt(goat == 1 ? StoreKeys.Available1 : StoreKeys.Available2));
            Assert.Equal(goat, host.Store.GetInt(StoreKeys.Ok));
            // The play buttons are numbered from 1 and the goats from 0, so goat 1 gets play2 and
            // goat 2 gets play3. The buy buttons carry the goat's own number.
            Assert.Equal(new[] { false, goat == 1, goat == 2 }, play);
            Assert.Equal(new[] { false, false }, Shown(screen.buy1, screen.buy2));
            Assert.False(host.Log.Contains("CHECK"));
        }
        else
        {
            Assert.Equal(before, Keys(host));
            // "CHECK" is logged when the coins fall short, so the log tells a refusal from a click
            // that did nothing.
            Assert.True(host.Log.Contains("CHECK"));
            Assert.Equal(new[] { false, false, false }, play);
            Assert.True(buy.ActiveSelf);
        }
        Assert.False(screen.menu!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, StoreKeys.Available1)]
    [InlineData(2, StoreKeys.Available2)]
    public void Buying_AGoatAlreadyOwned_IsRefused_AndStoresNothing(int goat, string owned)
    {
        // 16000 covers either price, so only ownership can be the reason for the refusal. Ok
        // starts at 0 because a purchase would set it to the goat's number.
        var (host, screen) = Screen((StoreKeys.GoatNum, goat), (StoreKeys.TotalCoins, 16000), (owned, 1), (StoreKeys.Ok, 0));
        var before = Keys(host);
        // Called directly, since an owned goat shows no buy button to click.
        screen.Buying();
        host.RunFrames(1);
        Assert.Equal(before, Keys(host));
        Assert.Equal(0, host.Store.GetInt(StoreKeys.Ok));
        Assert.Equal(new[] { false, goat == 1, goat == 2 }, Shown(screen.play1, screen.play2, screen.play3));
        Assert.Equal(new[] { false, false }, Shown(screen.buy1, screen.buy2));
    }

    [Fact]
    public void Buying_TheFirstGoat_DoesNothing()
    {
        // GoatNum is left unset and reads as 0, the first goat. With 20000 coins a lack of money
        // cannot be what stops the purchase, and no "CHECK" may be logged either.
        var (host, screen) = Screen((StoreKeys.TotalCoins, 20000));
        var before = Keys(host);
        screen.Buying();
        Assert.Equal(before, Keys(host));
        Assert.False(host.Log.Contains("CHECK"));
    }

    [Fact]
    public void Paging_StopsAtTheFirstAndLastGoat()
    {
        var (host, screen) = Screen();
        // Two clicks go from goat 0 to goat 2, and the other two must leave it there instead of
        // running past the end or wrapping round. The way back does the same at 0.
        for (int i = 0; i < 4; i++) Click(host, "next");
        Assert.Equal(2, host.Store.GetInt(StoreKeys.GoatNum));
        // The stored pick changes with the click itself; the goats on show are checked after one
        // more frame.
        host.RunFrames(1);
        Assert.Equal(new[] { false, false, true }, Shown(screen.goats));
        for (int i = 0; i < 4; i++) Click(host, "previous");
        Assert.Equal(0, host.Store.GetInt(StoreKeys.GoatNum));
        host.RunFrames(1);
        Assert.Equal(new[] { true, false, false }, Shown(screen.goats));
        Assert.Equal(new[] { true, false, false }, Shown(screen.play1, screen.play2, screen.play3));
    }

    [Fact]
    public void PagingBack_FromAnUnownedGoat_ToAnOwnedOne_SwapsBuyForPlay()
    {
        // Goat 2 is not owned and goat 1 is, so one step back must change the card, take the buy
        // button away and bring up play2.
        var (host, screen) = Screen((StoreKeys.GoatNum, 2), (StoreKeys.Available1, 1));
        Assert.Equal(new[] { false, false, true }, Shown(screen.details));
        Assert.Equal(new[] { false, true }, Shown(screen.buy1, screen.buy2));

        Click(host, "previous");
        host.RunFrames(1);
        Assert.Equal(new[] { false, true, false }, Shown(screen.details));
        Assert.Equal(new[] { false, true, false }, Shown(screen.play1, screen.play2, screen.play3));
        Assert.Equal(new[] { false, false }, Shown(screen.buy1, screen.buy2));
    }

    [Fact]
    public void FirstGoat_OnShow_MarksAvailable_AndAFreshInstallShowsNoCoins()
    {
        // Starts at 3 so that the 0 below can only come from showing the first goat. TotalCoins is
        // left unset, which the screen must show as "0".
        var (host, screen) = Screen((StoreKeys.Available, 3));
        Assert.Equal(0, host.Store.GetInt(StoreKeys.Available));
        Assert.Equal("0", screen.coinText!.Text);
        Assert.Equal(new[] { true, false, false }, Shown(screen.details));
    }

    [Fact]
    public void DamagedPick_ShowsTheNearestGoat_AndIsPutRight()
    {
        // 9 lies beyond the last goat, so the pick is held to 2 and also written back to the
        // store.
        var (host, screen) = Screen((StoreKeys.GoatNum, 9));
        Assert.Equal(2, host.Store.GetInt(StoreKeys.GoatNum));
        Assert.Equal(new[] { false, false, true }, Shown(screen.goats));
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}

public class GoatScreenLookTests
{
    /// <summary>
    /// Ownership counts for each goat alone: owning goat 1 leaves goat 2 at its price.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "OWNED")]
    [InlineData(1, 0, 0, "5000 COINS")]
    [InlineData(2, 0, 0, "10000 COINS")]
    [InlineData(1, 1, 0, "OWNED")]
    [InlineData(2, 1, 0, "10000 COINS")]
    [InlineData(2, 0, 1, "OWNED")]
    public void EachCard_ShowsItsPrice_UntilTheGoatIsOwned(int goat, int available1, int available2, string shown)
    {
        var host = Menu((StoreKeys.GoatNum, goat), (StoreKeys.Available1, available1), (StoreKeys.Available2, available2));
        Click(host, "Goats");
        host.RunFrames(2);
        var screen = host.FindComponent<GoatSelection>()!;
        Assert.Equal(shown, screen.prices[goat]!.Text);
        // The expected colour follows from the expected text, so a card that changes only one of
        // the two fails.
        Assert.Equal(shown == GoatSelection.OwnedText ? GoatSelection.OwnedColor : GoatSelection.PriceColor, screen.prices[goat]!.Color);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void TheNewGoatsTip_KeepsClearOfTheGoatCard_AtAnyWindowShape(int width, int height)
    {
        var host = Menu((StoreKeys.Displayed, 1));
        host.Device.ScreenWidth = width;
        host.Device.ScreenHeight = height;
        Click(host, "Goats");
        // At 60 frames a second, 125 frames are about 2.08 s, just past the delay.
        host.RunFrames(125); // the tip comes 2 s later
        var tip = host.Find("goatspopup")!.GetComponentsInChildren<Image>().Single(i => i.Name == "Card").GetScreenRect();
        // No pick is stored, so goat 0 is on show and the first card is the one the tip could run
        // into.
        var card = host.FindComponent<GoatSelection>()!.details[0]!.GetComponent<Image>()!.GetScreenRect();
        Assert.True(host.Find("goatspopup")!.ActiveSelf);
        Assert.True(tip.XMax <= card.X, $"tip {tip} runs into the card {card}");
        // The right edge is left out because the check above already holds it to the left of the
        // card.
        Assert.True(tip.X >= 0 && tip.Y >= 0 && tip.YMax <= height, $"tip {tip} leaves the {width}x{height} window");
    }
}
