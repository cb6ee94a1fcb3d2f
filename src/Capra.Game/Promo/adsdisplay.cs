using System.Collections;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Rope;

namespace Capra.Game.Promo;

/// <summary>
/// The interstitial trigger on every advert copy: shows an advert as soon as one is ready. Adverts never stack: it
/// never shows one over a paused game or over another cover (it waits until they are gone), nor at all while the
/// player has house adverts off. A copy asked for behind a cover (the sponsor overlay) belongs to that showing of
/// it: when its advert is ready it takes the cover's place (the cover closes as the advert opens), and if the player
/// closed the cover first, it ends without showing anything.
/// </summary>
public sealed class adsdisplay : Component, IAdvertCopy
{
    /// <summary>The advert service's game id the interstitial is asked under.</summary>
    public string gameId = AdvertSettings.InterstitialGameId;

    /// <summary>The cover this advert was asked for behind, and which showing of it; null for an advert of its own.</summary>
    public CoverGameInput? behind;
    /// <summary>Which showing of <see cref="behind"/> the advert was asked for (its opening count then).</summary>
    public int behindOpening;

    /// <summary>The placement shown; null is the service's default placement.</summary>
    public string? placement;

    void IAdvertCopy.AskedFor(IOverlayCover? behind, int opening, string? placement)
    {
        this.behind = behind as CoverGameInput;
        behindOpening = opening;
        this.placement = placement;
    }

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
            if (behind != null)
            {
                // The player closed the cover before its advert came: that break is over.
                if (behind.IsDestroyed || !behind.IsUp || behind.Openings != behindOpening) yield break;
                if (Time.TimeScale != 0f && !GameCovers.OtherPanelUp(Host, behind) && Ads.IsReady(placement))
                {
                    behind.Close();
                    Ads.Show(placement);
                    yield break;
                }
            }
            else if (!Time.Stopped && !GameCovers.AnyUp(Host) && Ads.IsReady(placement))
            {
                Ads.Show(placement);
                yield break;
            }
            yield return null;
        }
    }
}
