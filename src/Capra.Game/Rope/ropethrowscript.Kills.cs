using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Police;
using Capra.Game.Vocabulary;

namespace Capra.Game.Rope;

public sealed partial class ropethrowscript : IRunOver
{
    /// <summary>One kill: the stored crime rate rises by 0.05 (a 32-bit running sum).</summary>
    public void Kills() => Run.AddKill();

    /// <summary>
    /// Someone run down by the goat at the wheel: scored as the kick's strike on their kind (a kill, and 15 coins
    /// for a civilian, 20 for an officer).
    /// </summary>
    public void RunOver(string tag)
    {
        var kind = RopeKinds.Of(tag);
        if (kind == null || kind.Catch is not (RopeCatch.Person or RopeCatch.Officer)) return;
        AddCoins(kind.KickCoins);
        CountKills(kind.KickKills);
    }

    /// <summary>One kill, as the scene's controls call it.</summary>
    public void Call_Fun() => Kills();

    void AddCoins(int amount)
    {
        // Nothing is paid once the goat's life has run out.
        if (pbb?.IsDead ?? false) return;
        Run.AddCoins(amount);
    }

    /// <summary>The sponsor overlay is up.</summary>
    public bool OverlayUp => loadings != null && loadings.ActiveInHierarchy;

    // The overlay's cover: it holds the city still and takes Esc while the overlay shows.
    IOverlayCover? overlayCover;

    /// <summary>
    /// The cover on the sponsor overlay (made the first time it is needed, by the display the host has installed;
    /// none in a host without one).
    /// </summary>
    public IOverlayCover? OverlayCover
    {
        get
        {
            if (loadings == null) return null;
            if (overlayCover is not Component c || c.IsDestroyed || c.Object != loadings)
            {
                overlayCover = loadings.GetComponent<IOverlayCover>() ?? Host.Services.Get<ISponsorDisplay>()?.AddCover(loadings);
                if (overlayCover == null) return null;
            }
            overlayCover.close ??= closeLoading;
            return overlayCover;
        }
    }

    /// <summary>
    /// The sponsor overlay every 60 s of play. It never opens over the pause panel or the end panel: when it is due
    /// then, it waits and opens the first frame they are gone. With house adverts off it is as if it opened and
    /// was closed at once. While it is up the city stands still (its cover holds game time), so this countdown,
    /// which runs with the rope's frame, counts only time the player could play.
    /// </summary>
    void AdvertTimer()
    {
        bool heldBack = Host.Services.Get<ISponsorDisplay>()?.HoldsAdvertsBack(Host) ?? false;
        bool off = OptionKeys.HouseAdvertsAreOff(Store);
        // The goat went down under the overlay, or adverts were turned off: it gives way.
        if (OverlayUp && (heldBack || off)) closeLoading();
        timeLeft -= Time.DeltaTime;
        if (timeLeft >= 0f || heldBack) return;
        timeLeft = 60f;
        if (off) return;
        var cover = OverlayCover;
        loadings?.SetActive(true);
        // The overlay's advert is asked for a tenth of a second after it shows. Game time stands still under the
        // overlay, so the wait is on the clock; the advert takes the overlay's place if it comes while the overlay
        // is still up, and none comes once the player has closed it.
        StartRoutine(AdvertBehindOverlay(cover, cover?.Openings ?? 0));
        foreach (var c in controls) c?.SetActive(false);
    }

    System.Collections.IEnumerator AdvertBehindOverlay(IOverlayCover? cover, int opening)
    {
        float at = Time.RealTime + 0.1f;
        while (Time.RealTime < at - 1e-4f) yield return null;
        MakeAdvert(cover, opening, null);
    }

    /// <summary>A new advert copy; the copy asks the advert service for an advert.</summary>
    public void instad() => MakeAdvert(null, 0, null);

    /// <summary>An advert copy; one asked behind a cover knows it, so that it takes that cover's place or gives up.</summary>
    void MakeAdvert(IOverlayCover? behind, int opening, string? placement)
    {
        if (ads == null) return;
        var copy = Instantiate(ads, Transform.Position, Transform.Rotation);
        copy.GetComponent<IAdvertCopy>()?.AskedFor(behind, opening, placement);
    }

    /// <summary>Hides the sponsor overlay if it is up and asks for an advert 0.1 s later.</summary>
    public void instloading()
    {
        if (loadings == null || !loadings.ActiveSelf) return;
        loadings.SetActive(false);
        Schedule(instad, 0.1f);
    }

    /// <summary>The overlay's close action: the controls come back and the 60 s restart.</summary>
    public void closeLoading()
    {
        timeLeft = 60f;
        loadings?.SetActive(false);
        foreach (var c in controls) c?.SetActive(true);
    }

    /// <summary>
    /// The police clear: an advert, no crime, and no police cars, armed officers, circling attackers or anyone the
    /// dispatcher sent on foot, whatever their kind.
    /// </summary>
    public void clrpolice()
    {
        MakeAdvert(null, 0, AdvertPlacements.LosePolice);
        Run.ClearCrime();
        foreach (var o in FindObjectsWithTag(GameTags.PoliceAi)) Destroy(o);
        foreach (var o in FindObjectsWithTag(GameTags.Police))
            if (o.GetComponent<policeshootscript>() != null) Destroy(o);
        foreach (var tag in TagGroups.Attackers)
            foreach (var o in FindObjectsWithTag(tag))
                if (o.GetComponent<Rotate_Round>() != null) Destroy(o);
        foreach (var dispatcher in Host.FindComponents<PoliceCarInstant>()) dispatcher.ClearOnFoot();
    }

    /// <summary>The last ragdoll goes 150 s from now.</summary>
    public void destroyHuman() => Destroy(ragdollobject, 150f);

    /// <summary>The last officer's ragdoll goes 150 s from now.</summary>
    public void destroyPolice() => Destroy(policeragdollobject, 150f);
}
