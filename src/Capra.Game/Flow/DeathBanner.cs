using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>
/// The "death" look of the in-game display: a red veil and a banner that fade and swell in. The death
/// animator's state "death" calls <see cref="ShowDeath"/> from its first frame.
/// </summary>
public sealed class DeathBanner : Component
{
    public override bool RunsWhilePaused => true;

    /// <summary>The red veil over the whole screen.</summary>
    public Image? veil;
    /// <summary>The banner's text.</summary>
    public TextLabel? title;
    /// <summary>Seconds the veil and banner take to fade and swell in.</summary>
    public float fadeSeconds = 0.9f;
    float shownAt = -1f;

    public override void Start()
    {
        SetAlpha(0f);
    }

    /// <summary>Animation event of the state "death".</summary>
    public void ShowDeath() => shownAt = Time.Time;

    public override void Update()
    {
        if (shownAt < 0f) return;
        float t = Mathx.Clamp01((Time.Time - shownAt) / fadeSeconds);
        SetAlpha(t);
        if (title != null) title.FontSize = 54f + 26f * t;
    }

    void SetAlpha(float a)
    {
        if (veil != null) veil.Color = veil.Color.WithAlpha(0.45f * a);
        if (title != null) title.Color = title.Color.WithAlpha(a);
    }
}
