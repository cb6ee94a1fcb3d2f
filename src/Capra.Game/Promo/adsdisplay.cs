using System.Collections;
using Capra.Engine;

namespace Capra.Game.Promo;

/// <summary>The interstitial trigger on every advert copy: shows an advert as soon as one is ready.</summary>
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
            if (Ads.IsReady())
            {
                Ads.Show();
                yield break;
            }
            yield return null;
        }
    }
}
