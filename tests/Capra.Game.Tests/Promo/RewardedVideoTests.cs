/*
 * Opens the goat screen from the main menu and follows the rewarded video it offers through the
 * host's advert service. GoatScreen prepares the store, makes adverts ready at once and returns
 * the host with the two components under test. The tests then end, repeat or suppress the video
 * and read the outcome from the log, the stored coins and the count of videos shown.
 */
using Capra.Engine;
using Capra.Game.Goats;
using Capra.Game.Promo;
using static Capra.Game.Tests.Flow.MainMenuTests;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Promo;

/// <summary>The goat screen's rewarded video: one offer per start, the result lines, and the coins of a finished video.</summary>
public class RewardedVideoTests
{
    /// <summary>The goat screen opened in a menu whose advert service is ready at once.</summary>
    static (GameHost Host, rewardedvideoads Ads, GoatSelection Screen) GoatScreen(int coins = 250, bool advertsOff = false)
    {
        var host = Menu((StoreKeys.TotalCoins, coins), (OptionKeys.HouseAdvertsOff, advertsOff ? 1 : 0));
        // Has to be set before the click below, since the screen makes its offer within the two
        // frames that follow.
        host.Ads.ReadyDelay = 0f;
        Click(host, "Goats");
        host.RunFrames(2);
        return (host, host.FindComponent<rewardedvideoads>()!, host.FindComponent<GoatSelection>()!);
    }

    [Theory]
    [InlineData("skip", "Player did not watch", 250)]
    [InlineData("finish", "Players get coins", 350)]
    [InlineData("fail", "Player failed to lunch", 250)]
    public void Result_WritesItsLine_AndOnlyAFinishedVideoCredits(string end, string line, int coinsAfter)
    {
        var (host, ads, screen) = GoatScreen();
        Assert.True(host.Ads.IsShowing);
        Assert.Equal(rewardedvideoads.Placement, host.Ads.ShowingPlacement);
        Assert.Equal(AdvertSettings.RewardedGameId, host.Ads.GameId);
        Assert.True(host.Ads.TestMode);

        // A skip closes the video early, and a finish lets it play out within 600 frames. A
        // failure is handed straight to the result handler, so that case never ends the video
        // itself.
        if (end == "skip") host.Ads.Close();
        else if (end == "finish") host.RunUntil(() => !host.Ads.IsShowing, 60 * 10);
        else ads.HandleAdResult(ShowResult.Failed);

        var lines = new[] { "Player did not watch", "Players get coins", "Player failed to lunch" };
        // The log is narrowed to the three known result lines and compared as a whole, so a second
        // or repeated result line fails too.
        Assert.Equal(new[] { line }, host.Log.Lines.Where(lines.Contains));
        // A finished video adds 100 to the stored total, 250 to 350, and the screen's text must
        // follow. GameCoins stays 0 because the reward goes straight to the total.
        Assert.Equal(coinsAfter, host.Store.GetInt(StoreKeys.TotalCoins));
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.coinText!.Text);
        Assert.Equal(0, host.Store.GetInt(StoreKeys.GameCoins));
    }

    [Fact]
    public void Offer_IsMadeOncePerStart_AndTheButtonMakesItAgain()
    {
        var (host, _, _) = GoatScreen();
        Assert.Equal(1, host.Ads.ShownCount);
        host.Ads.Close();
        host.RunFrames(2);

        Click(host, "Back");
        host.RunFrames(2);
        Click(host, "Goats");
        host.RunFrames(5);
        // Reopening the screen in the same start leaves the count at 1, even with five frames
        // allowed for an offer.
        Assert.Equal(1, host.Ads.ShownCount);

        var watch = host.Find("WatchForCoins")!.GetComponent<Button>()!;
        Assert.True(watch.Interactable);
        watch.Click();
        Assert.Equal(2, host.Ads.ShownCount);
        // The click shows the video at once, but the button's state is only checked after another
        // frame has let the screen update it.
        host.RunFrames(1);
        Assert.False(watch.Interactable); // nothing to offer while one shows
    }

    [Fact]
    public void WithHouseAdvertsOff_NoVideoIsOffered_UntilThePlayerAsks()
    {
        var (host, _, _) = GoatScreen(advertsOff: true);
        host.RunFrames(5);
        Assert.Equal(0, host.Ads.ShownCount);
        // The option holds back only the automatic offer; the button still works.
        Click(host, "WatchForCoins");
        Assert.True(host.Ads.IsShowing);
    }
}
