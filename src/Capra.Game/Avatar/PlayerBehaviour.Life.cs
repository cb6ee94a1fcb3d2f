using Capra.Engine;
using Capra.Game.Sounds;

namespace Capra.Game.Avatar;

/// <summary>How a loss of life ends the goat when it takes the last of it.</summary>
public enum LifeLoss
{
    /// <summary>The avatar's general damage entry (and an explosion): at 0 the goat dies, life put at 0, and is <see cref="PlayerBehaviour.Killed"/>.</summary>
    Kills,
    /// <summary>An officer's shot or an attacker's strike: life is worn down and keeps what the last blow left, below 0 too; the goat is not <see cref="PlayerBehaviour.Killed"/>.</summary>
    WearsDown,
}

/// <summary>
/// The goat's life has one owner, the avatar: life is taken through <see cref="Damage"/> (or ended by <see cref="Die"/>
/// and <see cref="RunOutOfLife"/>), <see cref="IsDead"/> says it has run out, <see cref="Died"/> tells of it once, and
/// <see cref="Revive"/> (or the next run's goat) starts it over. Nothing else tests or writes the number.
/// </summary>
public sealed partial class PlayerBehaviour
{
    /// <summary>Life at start-up and after a revival; the life bar's full length.</summary>
    public const float MaxLife = 100f;

    float lifeLeft = MaxLife;
    bool killed, collapsed, deathAnnounced;

    /// <summary>
    /// The goat's life, <see cref="MaxLife"/> when whole; 0 or below, it has run out. Read freely; game code changes it
    /// only through this owner's operations. A write here still counts as a loss and announces a death.
    /// </summary>
    public float life
    {
        get => lifeLeft;
        internal set
        {
            if (value < lifeLeft) LifeLosses++;
            lifeLeft = value;
            if (IsDead) AnnounceIfOver();
            else collapsed = deathAnnounced = false; // life given back: its next end is a death of its own
        }
    }

    /// <summary>
    /// The goat's life is over: it has been <see cref="Killed"/>, or officers, attackers or the F9 key have worn its
    /// life down to nothing. What everything that stops for a dead goat reads; only a revival clears it.
    /// </summary>
    public bool IsDead => killed || lifeLeft <= 0f;

    /// <summary>
    /// The goat died outright, through <see cref="Die"/> (the damage entry at 0, an explosion). Life worn down by
    /// officers and attackers leaves this false, though the goat <see cref="IsDead"/> all the same. Cleared by a revival.
    /// </summary>
    public bool Killed => killed;

    /// <summary>How many times the goat has lost life this run: every blow that took some. What the hit glow and the demo watch.</summary>
    public int LifeLosses { get; private set; }

    /// <summary>The life bar's fill, life ÷ <see cref="MaxLife"/> held to 0..1 (more life shows a full bar, less than none an empty one).</summary>
    public float LifeBar => Mathx.Clamp01(lifeLeft / MaxLife);

    /// <summary>
    /// The goat's life has run out: raised once per death, at the moment life runs out (by whatever takes it). Once
    /// life is back (a <see cref="Revive"/>) the next end is told again; the next run's goat is a new one.
    /// </summary>
    public event Action<PlayerBehaviour>? Died;

    /// <summary>
    /// The one way life is taken. Ignored (false) on a goat whose life is over and for an amount that is not a number
    /// the goat can take; otherwise the amount is taken (a negative amount gives life) and true is returned.
    /// <see cref="LifeLoss.Kills"/> (the avatar's general damage entry) dies at 0; <see cref="LifeLoss.WearsDown"/> (an
    /// officer's shot, an attacker's strike) keeps what the blow left and lets the goat collapse at its next step.
    /// </summary>
    public bool Damage(float amount, LifeLoss how = LifeLoss.Kills)
    {
        if (!float.IsFinite(amount))
        {
            Log.Once("goat:damage:nan", $"warning: damage of {amount} ignored; it is not a number the goat can take.");
            return false;
        }
        if (IsDead) return false;
        life -= amount;
        if (how == LifeLoss.Kills && lifeLeft <= 0f) Die();
        return true;
    }

    /// <summary>Life to 0, <see cref="Killed"/>, a bleat of pain, and limp if it was on its feet.</summary>
    public void Die()
    {
        killed = true;
        life = 0f;
        Collapse();
    }

    /// <summary>
    /// The developer's end-of-life key (F9): life to 0 at once, as if worn down, so the goat is dead but not
    /// <see cref="Killed"/> and collapses at its next step. A goat whose life is over is left as it is.
    /// </summary>
    public void RunOutOfLife()
    {
        if (!IsDead) life = 0f;
    }

    /// <summary>A living goat whose life has fallen below <paramref name="below"/> is given full life again (the bench keeps her in the fight).</summary>
    internal void TopUp(float below)
    {
        if (!IsDead && lifeLeft < below) life = MaxLife;
    }

    /// <summary>A goat whose life is over starts over with full life and gets up; a living one is left alone.</summary>
    public void Revive()
    {
        if (!IsDead) return;
        StartUp();
        ToggleRagdoll();
    }

    /// <summary>Start-up's share: full life, not dead, and the next death is told again.</summary>
    void StartLife()
    {
        killed = collapsed = deathAnnounced = false;
        lifeLeft = MaxLife;
    }

    void AnnounceIfOver()
    {
        if (deathAnnounced) return;
        deathAnnounced = true;
        Died?.Invoke(this);
    }

    /// <summary>The body takes the death: a bleat of pain, and limp if it was on its feet.</summary>
    void Collapse()
    {
        collapsed = true;
        audioSource?.PlayOneShot(GoatBodySounds.PainBleat);
        if (RagdollState == RagdollState.animated) ToggleRagdoll();
    }

    /// <summary>
    /// Life has run out, killed or worn down: the goat collapses as <see cref="Die"/> has it, limp where it stood, and
    /// stays down. Without this a goat shot to nothing stood upright under the banner. A goat caught getting up
    /// (blending back) drops again once it is animated.
    /// </summary>
    void CollapseWhenOutOfLife()
    {
        if (!IsDead) return;
        if (!collapsed)
        {
            // The life left is kept as the blow left it; the display shows it as it is.
            Collapse();
            return;
        }
        if (RagdollState == RagdollState.animated) ToggleRagdoll();
    }
}
