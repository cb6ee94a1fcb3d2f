using System.Numerics;

namespace Capra.Engine;

/// <summary>How a particle system's particles are blended over the scene.</summary>
public enum ParticleBlend
{
    /// <summary>Adds light (flames, sparks, explosion flash).</summary>
    Additive,
    /// <summary>Covers what is behind by its alpha (smoke, dust).</summary>
    Alpha,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    /// <summary>World position, metres.</summary>
    public Vector3 Position;
    /// <summary>World velocity, metres per second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds of game time since birth.</summary>
    public float Age;
    /// <summary>Seconds the particle lives; it is removed once <see cref="Age"/> reaches it.</summary>
    public float Life;
    /// <summary>1 at birth and not changed after: the drawn size comes from <see cref="ParticleEmitter.SizeAt"/>.</summary>
    public float Size;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Life > 0 ? Math.Clamp(Age / Life, 0f, 1f) : 1f;
}

/// <summary>
/// A simple particle system simulated in the engine (so tests can count particles) and drawn by the desktop as
/// camera-facing quads. It emits along its object's forward within a cone, at <see cref="Rate"/> per second
/// while <see cref="Emitting"/>, plus any <see cref="Burst"/>. Particles move, feel gravity and drag, grow from
/// <see cref="StartSize"/> to <see cref="EndSize"/> and fade from <see cref="StartColor"/> to <see cref="EndColor"/>.
/// Simulation runs in <see cref="Component.LateUpdate"/> on game time; time scale 0 freezes it.
/// </summary>
public sealed partial class ParticleEmitter : Component
{
    readonly List<Particle> particles = new();
    float emitDebt;

    /// <summary>Particles per second while <see cref="Emitting"/>.</summary>
    public float Rate { get; set; } = 30f;
    /// <summary>While true (default) particles are born at <see cref="Rate"/>; false stops births, and live ones play out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Seconds each particle lives, picked between these.</summary>
    public float LifeMin { get; set; } = 0.4f;
    /// <summary>Longest life a particle may get, seconds (see <see cref="LifeMin"/>).</summary>
    public float LifeMax { get; set; } = 0.8f;

    /// <summary>Speed along the emission direction, metres per second, picked between these.</summary>
    public float SpeedMin { get; set; } = 2f;
    /// <summary>Fastest a particle may start, metres per second (see <see cref="SpeedMin"/>).</summary>
    public float SpeedMax { get; set; } = 4f;

    /// <summary>Half angle of the emission cone around the object's forward, degrees (180 = every way).</summary>
    public float ConeAngle { get; set; } = 15f;

    /// <summary>Added velocity per second (negative Y makes sparks fall; positive makes smoke rise).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Edge length of a particle's quad at birth, metres.</summary>
    public float StartSize { get; set; } = 0.3f;
    /// <summary>Edge length of a particle's quad at death, metres; the size changes evenly over its life.</summary>
    public float EndSize { get; set; } = 0.1f;
    /// <summary>Colour (and alpha) of a particle at birth.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour (and alpha) of a particle at death; the colour changes evenly over its life (default white fading out).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>How the particles are blended over the scene (default additive).</summary>
    public ParticleBlend Blend { get; set; } = ParticleBlend.Additive;

    /// <summary>Most particles alive at once; births beyond it are skipped.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>The live particles (read by the desktop's drawing).</summary>
    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>Number of particles alive now.</summary>
    public int Count => particles.Count;

    /// <summary>Emits <paramref name="count"/> particles at once (an explosion, a spray of sparks).</summary>
    public void Burst(int count)
    {
        for (int i = 0; i < count && particles.Count < MaxParticles; i++) Spawn();
    }

    /// <summary>Removes every live particle at once; emission goes on as before.</summary>
    public void Clear() => particles.Clear();

    /// <summary>Makes room for <paramref name="count"/> live particles now, so bursts up to that many allocate nothing later.</summary>
    public void Reserve(int count)
    {
        if (particles.Capacity < count) particles.Capacity = Math.Min(count, MaxParticles);
    }

    /// <summary>Ages, moves and removes the particles and emits new ones, over this frame's game time.</summary>
    public override void LateUpdate() => Simulate(Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles.RemoveAt(i); continue; }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            particles[i] = p;
        }
        if (!Emitting || Rate <= 0f) { emitDebt = 0f; return; }
        emitDebt += Rate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            if (particles.Count < MaxParticles) Spawn();
        }
    }

    void Spawn()
    {
        var dir = Transform.TransformDirection(RandomInCone(ConeAngle));
        particles.Add(new Particle
        {
            Position = Transform.Position,
            Velocity = dir * Random.Range(SpeedMin, SpeedMax),
            Life = MathF.Max(0.01f, Random.Range(LifeMin, LifeMax)),
            Size = 1f,
        });
    }

    Vector3 RandomInCone(float degrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(degrees, 0f, 180f) * Mathx.Deg2Rad);
        float z = Random.Range(cosMax, 1f);
        float phi = Random.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Progress);

    /// <summary>Edge length in metres of a particle at its age.</summary>
    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * p.Progress;
}
