using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Sounds;

namespace Capra.Game.Characters;

/// <summary>What a blow on the goat looks and sounds like: a spray of sparks where it landed, and a bleat when she flinches.</summary>
public static class GoatHit
{
    const int Sparks = 14;
    const float Linger = 0.7f;

    /// <summary>A burst at <paramref name="at"/>, thrown back along the blow from <paramref name="from"/>.</summary>
    public static void Report(GameHost host, Vector3 from, Vector3 at)
    {
        var puff = host.Add(new SceneObject("HitSparks"));
        var dir = at - from;
        dir.Y = 0f;
        puff.Transform.SetPositionAndRotation(at, dir.LengthSquared() > 1e-6f ? Mathx.LookRotation(dir) : Quaternion.Identity);
        puff.Add(ParticleEmitter.Sparks()).Burst(Sparks);
        host.Destroy(puff, Linger);
        Flow.HitFlash.Report(host, from);
    }

    /// <summary>The goat's bleat as she flinches from a strike.</summary>
    public static void Flinch(PlayerBehaviour? goat)
    {
        var voice = goat?.audioSource;
        if (voice == null) return;
        voice.Clip = GameSounds.Bleat;
        voice.Play();
    }
}
