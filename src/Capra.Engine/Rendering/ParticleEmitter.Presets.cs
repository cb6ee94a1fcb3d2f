using System.Numerics;

namespace Capra.Engine;

public sealed partial class ParticleEmitter
{
    /// <summary>The jet's exhaust: a short, hot, narrow cone (point the object's forward out of the nozzle).</summary>
    public static ParticleEmitter JetFlame() => new()
    {
        Rate = 90f, LifeMin = 0.12f, LifeMax = 0.25f, SpeedMin = 5f, SpeedMax = 8f, ConeAngle = 8f,
        StartSize = 0.35f, EndSize = 0.08f, StartColor = Color.Hex(0xFFD36B), EndColor = Color.Hex(0xFF3A10, 0f),
        Blend = ParticleBlend.Additive, MaxParticles = 80,
    };

    /// <summary>Sparks: bursts of small bright bits that fall. Off until <see cref="Burst"/>.</summary>
    public static ParticleEmitter Sparks() => new()
    {
        Emitting = false, LifeMin = 0.3f, LifeMax = 0.6f, SpeedMin = 3f, SpeedMax = 7f, ConeAngle = 70f,
        Gravity = new Vector3(0, -9.8f, 0), StartSize = 0.1f, EndSize = 0.03f,
        StartColor = Color.Hex(0xFFF2A0), EndColor = Color.Hex(0xFF8A20, 0f), Blend = ParticleBlend.Additive, MaxParticles = 120,
    };

    /// <summary>Smoke: slow grey puffs that rise, grow and thin out.</summary>
    public static ParticleEmitter Smoke() => new()
    {
        Rate = 12f, LifeMin = 1.5f, LifeMax = 2.5f, SpeedMin = 0.4f, SpeedMax = 1f, ConeAngle = 25f,
        Gravity = new Vector3(0, 0.6f, 0), Drag = 0.3f, StartSize = 0.5f, EndSize = 1.8f,
        StartColor = Color.Hex(0x6E6E6E, 0.55f), EndColor = Color.Hex(0x9A9A9A, 0f), Blend = ParticleBlend.Alpha, MaxParticles = 60,
    };

    /// <summary>An explosion: one big burst of fire in every direction. Off until <see cref="Burst"/>.</summary>
    public static ParticleEmitter Explosion() => new()
    {
        Emitting = false, LifeMin = 0.4f, LifeMax = 0.9f, SpeedMin = 3f, SpeedMax = 9f, ConeAngle = 180f,
        Drag = 2.5f, Gravity = new Vector3(0, 1.5f, 0), StartSize = 1.4f, EndSize = 0.4f,
        StartColor = Color.Hex(0xFFE08A), EndColor = Color.Hex(0xB2280A, 0f), Blend = ParticleBlend.Additive, MaxParticles = 150,
    };
}
