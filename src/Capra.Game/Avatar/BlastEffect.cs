using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>A one-off effect: its emitters burst and its sound plays when it appears; gone after <see cref="life"/> seconds.</summary>
public sealed class BlastEffect : Component
{
    /// <summary>The emitters and how many particles each bursts when the effect appears.</summary>
    public List<(ParticleEmitter emitter, int count)> bursts = new();
    /// <summary>Played once when the effect appears.</summary>
    public SoundSource? sound;
    /// <summary>Seconds before the effect is gone.</summary>
    public float life = 3f;

    public override void Start()
    {
        foreach (var (e, n) in bursts) e.Burst(n);
        sound?.Play();
        Destroy(Object, life);
    }
}
