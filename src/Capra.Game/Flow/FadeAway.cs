using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>Fades a label out and hides it a few seconds after it is shown.</summary>
public sealed class FadeAway : Component
{
    public override bool RunsWhilePaused => true;

    /// <summary>Seconds, counted from when the label is shown, until it has faded out and is hidden.</summary>
    public float seconds = 5f;
    float shownAt;
    TextLabel? label;

    public override void OnEnabled()
    {
        label = GetComponent<TextLabel>();
        shownAt = Object.Host != null ? Time.Time : 0f;
        if (label != null) label.Color = label.Color.WithAlpha(1f);
    }

    public override void Update()
    {
        float age = Time.Time - shownAt;
        if (label != null) label.Color = label.Color.WithAlpha(Mathx.Clamp01((seconds - age) / 1f));
        if (age >= seconds) Object.SetActive(false);
    }
}
