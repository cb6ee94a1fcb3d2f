using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Sounds;

namespace Capra.Game.Characters;

/// <summary>What a blow on the goat looks and sounds like: a spray of sparks where it landed, and a bleat when she flinches.</summary>
public static class GoatHit
{
    internal const int Sparks = 14;
    const float Linger = 0.7f;

    /// <summary>A burst at <paramref name="at"/>, thrown back along the blow from <paramref name="from"/>.</summary>
    public static void Report(GameHost host, Vector3 from, Vector3 at)
    {
        var puff = SparkPuff.Take(host, Linger);
        var dir = at - from;
        dir.Y = 0f;
        puff.Transform.SetPositionAndRotation(at, dir.LengthSquared() > 1e-6f ? Mathx.LookRotation(dir) : Quaternion.Identity);
        puff.Emitter.Burst(Sparks);
        PlayerBehaviour.ReportHit(host, from);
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

/// <summary>
/// One spray of sparks, shown for a while and then put away: the blows come every second or so, so a spray that
/// has gone out is switched off and used again for the next one instead of a new object each time.
/// </summary>
public sealed class SparkPuff : Component
{
    public const string ObjectName = "HitSparks";

    ParticleEmitter? emitter;
    float left;

    public ParticleEmitter Emitter => emitter!;

    /// <summary>Sprays of one scene that have gone out, ready for the next blow.</summary>
    sealed class Spares
    {
        public readonly Stack<SparkPuff> Puffs = new();
    }

    /// <summary>A spray showing for <paramref name="seconds"/>: one that has gone out, or a new one.</summary>
    public static SparkPuff Take(GameHost host, float seconds)
    {
        var spares = host.Services.Get<Spares>();
        if (spares == null) host.Services.Set(spares = new Spares());
        SparkPuff? puff = null;
        while (spares.Puffs.Count > 0 && puff == null)
        {
            var p = spares.Puffs.Pop();
            // A spare of a scene that has since been left went with it.
            if (!p.Object.IsDestroyed && p.Object.Host == host) puff = p;
        }
        if (puff == null)
        {
            // Blows come in quick runs: a few sprays ready at once, so a run does not add them one by one.
            for (int i = 0; i < SparesMade; i++)
            {
                var spare = Make(host);
                spare.Object.SetActive(false);
                spares.Puffs.Push(spare);
            }
            puff = Make(host);
        }
        else puff.Object.SetActive(true);
        puff.left = seconds;
        return puff;
    }

    const int SparesMade = 3;

    static SparkPuff Make(GameHost host)
    {
        var o = host.Add(new SceneObject(ObjectName));
        var emitter = o.Add(ParticleEmitter.Sparks());
        emitter.Reserve(GoatHit.Sparks);
        return o.Add(new SparkPuff { emitter = emitter });
    }

    public override void Update()
    {
        if ((left -= Time.DeltaTime) > 0f) return;
        emitter?.Clear();
        Object.SetActive(false);
        var spares = Host.Services.Get<Spares>();
        spares?.Puffs.Push(this);
    }
}
