using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>A one-off effect: its emitters burst and its sound plays when it appears; gone after <see cref="life"/> seconds.</summary>
public sealed class BlastEffect : Component
{
    public List<(ParticleEmitter emitter, int count)> bursts = new();
    public SoundSource? sound;
    public float life = 3f;

    public override void Start()
    {
        foreach (var (e, n) in bursts) e.Burst(n);
        sound?.Play();
        Destroy(Object, life);
    }
}
