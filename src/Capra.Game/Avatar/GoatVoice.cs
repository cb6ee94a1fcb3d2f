using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>The goat bleats now and then, and once as each run begins.</summary>
public sealed class GoatVoice : Component
{
    /// <summary>Where the bleats play.</summary>
    public SoundSource? source;
    /// <summary>The bleat.</summary>
    public SoundClip? bleat;
    /// <summary>The shortest and longest wait between bleats, seconds (picked at random in between).</summary>
    public float minGap = 12f, maxGap = 25f;
    float next;

    public override void Start() => next = Time.Time + 1.5f;

    public override void Update()
    {
        if (Time.Time < next) return;
        next = Time.Time + Random.Range(minGap, maxGap);
        source?.PlayOneShot(bleat);
    }
}
