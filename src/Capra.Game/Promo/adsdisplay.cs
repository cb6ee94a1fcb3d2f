using System.Collections;
using Capra.Engine;

namespace Capra.Game.Promo;

/// <summary>
/// The interstitial trigger on every advert copy: shows an advert as soon as one is ready. It never shows one
/// over a paused game (it waits for the game to go on), nor at all while the player has house adverts off.
/// </summary>
public sealed class adsdisplay : Component
{
    public string gameId = AdvertSettings.InterstitialGameId;

    public override void Start()
    {
        Ads.Initialize(gameId, AdvertSettings.TestMode);
        StartRoutine(ShowAdWhenReady());
    }

    /// <summary>Polls once per frame until an advert is shown or this object ends.</summary>
    public IEnumerator ShowAdWhenReady()
    {
        while (true)
        {
            // Adverts off: as if this one had been shown and closed at once.
            if (AdvertSettings.HouseAdvertsOff(Store)) yield break;
            if (Time.TimeScale != 0f && Ads.IsReady())
            {
                Ads.Show();
                yield break;
            }
            yield return null;
        }
    }
}
