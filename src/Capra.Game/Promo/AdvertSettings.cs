namespace Capra.Game.Promo;

/// <summary>Identifiers the advertising service knows the game by; one per kind of advert moment.</summary>
public static class AdvertSettings
{
    public const string InterstitialGameId = "capra-desktop-interstitial";
    public const string RewardedGameId = "capra-desktop-rewarded";
    public const bool TestMode = true;
}
