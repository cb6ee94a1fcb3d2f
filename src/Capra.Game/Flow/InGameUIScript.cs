using System.Globalization;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Run;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

/// <summary>
/// The in-game display: life bar, crime stars and run coins each frame; pause, resume, restart and home;
/// and the end of life — the run coins credited once, the death animation, the end panel 1.1 s later.
/// </summary>
public sealed class InGameUIScript : Component
{
    /// <summary>The display works while the game is paused: its panels are how the player leaves the pause.</summary>
    public override bool RunsWhilePaused => true;

    /// <summary>The current instance; every start-up overwrites it.</summary>
    public static InGameUIScript? ingameuis;

    /// <summary>The goat in play: its life fills the bar, and its death ends the run.</summary>
    public PlayerBehaviour? playerbe;
    /// <summary>The life bar.</summary>
    public Image? healthbar;
    /// <summary>The star gauge: the crime rate, full at 1.</summary>
    public Image? crimeStar;
    /// <summary>The run coins label.</summary>
    public TextLabel? coinText;
    /// <summary>The pause panel.</summary>
    public SceneObject? paused;
    /// <summary>The end panel, shown 1.1 s after the goat's death.</summary>
    public SceneObject? gameend;
    /// <summary>The in-game display itself, hidden when the end panel shows.</summary>
    public SceneObject? canva;
    /// <summary>The jet button, hidden at death.</summary>
    public SceneObject? jet;
    /// <summary>The on-screen controls, hidden while paused.</summary>
    public SceneObject?[] controls = Array.Empty<SceneObject?>();
    /// <summary>The goat icons, one per goat; only that of the goat in play shows.</summary>
    public SceneObject?[] UIgoats = Array.Empty<SceneObject?>();
    /// <summary>The animator that plays the goat's "death".</summary>
    public Animator? anim;
    /// <summary>The revival offer, shown when the run starts.</summary>
    public SceneObject? rebirth;

    /// <summary>
    /// The goat's life has run out and the display has yet to show it. Set by the goat's one notification of its
    /// death, taken in the display's next step; a revived goat tells of its next death again, and a new run has a new goat.
    /// </summary>
    bool deathToShow;

    /// <summary>The goat whose death notification the display listens to.</summary>
    PlayerBehaviour? watched;

    /// <summary>The goat is down and the end panel is on its way.</summary>
    bool endPending;

    /// <summary>Becomes the current instance, listens to the goat and sets the display up for a new run.</summary>
    public override void Start()
    {
        ingameuis = this;
        Watch();
        rebirth?.SetActive(true);
        foreach (var c in controls) c?.SetActive(true);
        ShowGoatIcon();
        paused?.SetActive(false);
        ShowCoins();
    }

    // The coins as last written: the label's text is built again only when the number changes.
    int shownCoins = -1;

    void ShowCoins()
    {
        int coins = RunState.Of(Host).Coins;
        if (coinText == null || coins == shownCoins) return;
        shownCoins = coins;
        coinText.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Mirrors life, stars and coins, and handles a death the goat has told of.</summary>
    public override void Update()
    {
        ShowGoatIcon();
        Watch();
        if (healthbar != null) healthbar.FillAmount = playerbe?.LifeBar ?? 1f;
        if (crimeStar != null) crimeStar.FillAmount = Mathx.Clamp01(RunState.Of(Host).CrimeRate);
        ShowCoins();
        if (deathToShow)
        {
            deathToShow = false;
            // A goat revived before this step has no death left to show.
            if (!(playerbe?.IsDead ?? false)) return;
            Credit();
            jet?.SetActive(false);
            endPending = true;
            Schedule(eshalu, 1.1f);
            anim?.Play(AnimStates.Death);
        }
    }

    /// <summary>Listens to the goat in play for its death; a goat already dead when first seen is shown as one.</summary>
    void Watch()
    {
        if (watched == playerbe) return;
        if (watched != null) watched.Died -= GoatDied;
        watched = playerbe;
        if (watched == null) return;
        watched.Died += GoatDied;
        deathToShow = watched.IsDead;
    }

    void GoatDied(PlayerBehaviour goat) => deathToShow = true;

    /// <summary>Stops listening to the goat.</summary>
    public override void OnDestroyed()
    {
        if (watched != null) watched.Died -= GoatDied;
        watched = null;
    }

    /// <summary>The goat in play; a stored index outside 0..2 is clamped.</summary>
    void ShowGoatIcon()
    {
        if (UIgoats.Length == 0) return;
        int index = Math.Clamp(Store.GetInt(StoreKeys.Avail), 0, UIgoats.Length - 1);
        for (int i = 0; i < UIgoats.Length; i++) UIgoats[i]?.SetActive(i == index);
    }

    /// <summary>Adds the run coins to the coin total, once per run whichever way the run ends (the quit credit calls it too).</summary>
    internal void Credit() => RunState.Of(Host).CreditCoins();

    /// <summary>The end panel takes the display's place (1.1 s after the death).</summary>
    public void eshalu()
    {
        endPending = false;
        canva?.SetActive(false);
        gameend?.SetActive(true);
    }

    /// <summary>
    /// Pausing is refused while an advert (the sponsor overlay or the advert card) is up: the city already stands
    /// still under it, and its own close is the way back.
    /// </summary>
    public void Pause()
    {
        if (AdvertUp) return;
        Time.TimeScale = 0f;
        Device.PointerCaptured = false; // the panel's buttons want the pointer
        foreach (var c in controls) c?.SetActive(false);
        paused?.SetActive(true);
    }

    /// <summary>Time runs again and the pause panel goes.</summary>
    public void Resume()
    {
        Time.TimeScale = 1f;
        paused?.SetActive(false);
        // A cover keeps the controls hidden until it closes (and time still until then).
        if (AdvertUp) return;
        foreach (var c in controls) c?.SetActive(true);
    }

    /// <summary>Stops game time.</summary>
    public void Stop() => Time.TimeScale = 0f;

    /// <summary>Credits the run coins and starts a new run.</summary>
    public void Restart() => Leave(SceneNames.Gameplay);

    /// <summary>Credits the run coins and goes back to the main menu.</summary>
    public void Home() => Leave(SceneNames.MainMenu);

    void Leave(string scene)
    {
        Time.TimeScale = 1f;
        Credit();
        Scenes.Load(scene);
    }

    /// <summary>The end panel goes, the goat's animator is back on and the death animator is taken off.</summary>
    public void Reset()
    {
        gameend?.SetActive(false);
        if (playerbe?.playerAnimator != null) playerbe.playerAnimator.Enabled = true;
        if (anim != null) anim.Object.RemoveComponent(anim);
        anim = null;
    }

    /// <summary>The sponsor overlay, the advert card or another cover is over the game.</summary>
    public bool AdvertUp =>
        (Rope.ropethrowscript.ropethrow is { IsDestroyed: false } rope && rope.Object.Host == Object.Host && rope.OverlayUp)
        || GameCovers.AnyUp(Host);

    /// <summary>
    /// The sponsor overlay must not open now: the pause panel or the end panel is up, or the goat is down and its
    /// end panel is on the way. It opens once they close.
    /// </summary>
    public bool HoldsAdvertsBack =>
        (paused != null && paused.ActiveInHierarchy) || (gameend != null && gameend.ActiveInHierarchy) || endPending;
}
