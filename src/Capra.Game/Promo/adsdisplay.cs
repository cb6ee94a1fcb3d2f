using System.Collections;
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game.Flow;
using Capra.Game.Rope;

namespace Capra.Game.Promo;

/// <summary>
/// The interstitial trigger on every advert copy: shows an advert as soon as one is ready. Adverts never stack: it
/// never shows one over a paused game or over another cover (it waits until they are gone), nor at all while the
/// player has house adverts off. A copy asked for behind a cover (the sponsor overlay) belongs to that showing of
/// it: when its advert is ready it takes the cover's place (the cover closes as the advert opens), and if the player
/// closed the cover first, it ends without showing anything. Once it has shown its advert or given up, the copy
/// leaves the scene.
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

    /// <summary>
    /// Polls once per frame until an advert is shown or the copy gives up; either way its work is done and the copy
    /// leaves the scene, so a long run does not gather one copy per advert.
    /// </summary>
    public IEnumerator ShowAdWhenReady()
    {
        while (!TryShow()) yield return null;
        Destroy(Object);
    }

    // One poll: true once the advert is shown or there is none to show any more.
    bool TryShow()
    {
        // Adverts off: as if this one had been shown and closed at once.
        if (OptionKeys.HouseAdvertsAreOff(Store)) return true;
        if (behind != null)
        {
            // The player closed the cover before its advert came: that break is over.
            if (behind.IsDestroyed || !behind.IsUp || behind.Openings != behindOpening) return true;
            if (Time.TimeScale != 0f && !GameCovers.OtherPanelUp(Host, behind) && Ads.IsReady(placement))
            {
                behind.Close();
                Ads.Show(placement);
                return true;
            }
        }
        else if (!Time.Stopped && !GameCovers.AnyUp(Host) && Ads.IsReady(placement))
        {
            Ads.Show(placement);
            return true;
        }
        return false;
    }
}
