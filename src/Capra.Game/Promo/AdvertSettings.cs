using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Promo;

/// <summary>Identifiers the advertising service knows the game by; one per kind of advert moment.</summary>
public static class AdvertSettings
{
    public const string InterstitialGameId = "capra-desktop-interstitial";
    public const string RewardedGameId = "capra-desktop-rewarded";
    public const bool TestMode = true;

    /// <summary>The house advert shown for losing the police (the police clear's advert); the others use the default placement.</summary>
    public const string LosePolicePlacement = AdvertPlacements.LosePolice;

    /// <summary>The player turned the house adverts off: neither the sponsor overlay nor the advert card shows.</summary>
    public static bool HouseAdvertsOff(SettingsStore store) => OptionKeys.HouseAdvertsAreOff(store);
}
