using Capra.Engine;

namespace Capra.Game.Vehicles.Driving;

/// <summary>
/// Smoke from under the bonnet of a badly damaged vehicle: grey while it is only low on life, thick and black
/// once it has burst.
/// </summary>
public sealed class VehicleSmoke : Component
{
    /// <summary>The damage it shows.</summary>
    public VehicleHealth? health;
    /// <summary>The puffs; made at start.</summary>
    public ParticleEmitter? puffs;

    bool wreck;

    public override void Start()
    {
        if (puffs != null) return;
        puffs = Object.Add(ParticleEmitter.Smoke());
        puffs.Emitting = false;
    }

    public override void Update()
    {
        if (puffs == null) return;
        bool smoking = health != null && !health.IsDestroyed && health.Smoking;
        puffs.Emitting = smoking;
        if (health == null || !health.burst || wreck) return;
        wreck = true;
        puffs.Rate = 30f;
        puffs.StartSize = 0.8f;
        puffs.EndSize = 3f;
        puffs.StartColor = Color.Hex(0x262220, 0.75f);
        puffs.EndColor = Color.Hex(0x4A4642, 0f);
        puffs.MaxParticles = 140;
    }
}
