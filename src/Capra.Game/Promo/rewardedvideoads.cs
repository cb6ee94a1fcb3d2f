using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Vocabulary;

namespace Capra.Game.Promo;

/// <summary>
/// The rewarded video of the goat screen. When its object starts it sets up the advertising service and, if a video
/// is ready that moment, offers it once; its button offers it again. A video watched to the end credits
/// <see cref="coinsAd"/> coins to the coin total at once; a skipped or failed one gives nothing.
/// </summary>
public sealed class rewardedvideoads : Component
{
    public const string Placement = "rewardedVideo";

    // Its button follows the service under the video too, while the menu stands still.
    public override bool RunsWhilePaused => true;

    /// <summary>Coins for one video watched to the end.</summary>
    public float coinsAd = 100f;
    /// <summary>The advert service's game id the rewarded video is asked under.</summary>
    public string gameId = AdvertSettings.RewardedGameId;
    /// <summary>The coin total on the screen, brought up to date the moment coins are credited.</summary>
    public TextLabel? coinText;
    /// <summary>"Watch for coins": usable only while a video is ready.</summary>
    public Button? watchButton;

    // Kept from the start: the service may report after the screen has gone.
    SettingsStore? store;
    DebugLog? log;

    /// <summary>Whole coins a finished video gives.</summary>
    public int Reward => float.IsFinite(coinsAd) ? Math.Max(0, (int)MathF.Round(coinsAd)) : 0;

    public override void Start()
    {
        store = Store;
        log = Log;
        Ads.Initialize(gameId, AdvertSettings.TestMode);
        // The offer nobody asked for respects the player's choice; the button is the player asking.
        if (!OptionKeys.HouseAdvertsAreOff(Store)) PlayAd();
    }

    public override void Update()
    {
        if (watchButton != null) watchButton.Interactable = CanShow;
    }

    public void PlayAd()
    {
        store ??= Store;
        log ??= Log;
        if (CanShow) Ads.Show(Placement, HandleAdResult);
    }

    // Adverts never stack: no video over another cover (the promotion popup).
    bool CanShow => Ads.IsReady() && !GameCovers.AnyUp(Host);

    public void HandleAdResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                log?.Info("Player failed to lunch");
                break;
            case ShowResult.Skipped:
                log?.Info("Player did not watch");
                break;
            case ShowResult.Finished:
                log?.Info("Players get coins");
                Credit();
                break;
        }
    }

    void Credit()
    {
        if (store == null || Reward == 0) return;
        int total = store.GetInt(StoreKeys.TotalCoins);
        long sum = (long)total + Reward;
        store.SetInt(StoreKeys.TotalCoins, (int)Math.Min(int.MaxValue, sum));
        if (coinText != null) coinText.Text = store.GetInt(StoreKeys.TotalCoins).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
