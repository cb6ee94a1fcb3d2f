using System.Numerics;
using Capra.Engine;
using Capra.Game.Sounds;

namespace Capra.Game.Vehicles.Driving;

/// <summary>
/// The sound of the vehicle the goat drives, read from <see cref="DriveState"/> every frame: the engine's note, its
/// pitch and loudness following the revs (and the throttle), a bike's higher and buzzier than a car's, fading
/// out when the goat gets out; the tyres' squeal while they slide; and a bump or a crash, as loud as the hit was
/// hard, when the vehicle's velocity jumps between two physics steps. All of it plays through effect sources, so
/// the sound switch and the effects volume hold. While the game stands still the loops fall silent.
/// One per gameplay scene (<see cref="Install"/>).
/// </summary>
public sealed class DriveSounds : Component
{
    /// <summary>Tyre slip below this is grip, and silent.</summary>
    public const float SquealFrom = 0.35f;
    /// <summary>Slower than this (m/s) the tyres do not squeal, however they slip.</summary>
    public const float SquealSpeed = 1f;
    /// <summary>A change of velocity in one physics step (m/s) below this is driving, not a hit, and is not heard.</summary>
    public const float HitFrom = 2.5f;
    /// <summary>A change of velocity in one physics step (m/s) at which a crash is heard at its loudest.</summary>
    public const float HitFull = 14f;
    /// <summary>Hits weaker than this (0 to 1) are a bump; harder ones a crash.</summary>
    public const float CrashFrom = 0.3f;

    const float CarVolume = 0.6f, BikeVolume = 0.5f, SquealVolume = 0.55f;
    const float FadeIn = 0.25f, FadeOut = 0.6f, RevsLag = 0.08f;
    // A vehicle just taken may jump from standing to moving (or back) as it changes hands: no hit is heard then.
    const float SettleSeconds = 0.25f;
    // After a hit, the same blow ringing on for a few steps is not heard again, only a harder one.
    const float HitGap = 0.2f;

    /// <summary>The engine's loop (the car's or the bike's clip), pitched and faded as it plays.</summary>
    public SoundSource? engine;
    /// <summary>The tyres' squeal loop.</summary>
    public SoundSource? squeal;
    /// <summary>Plays the bumps and crashes, one-shots beside the loops.</summary>
    public SoundSource? impact;

    SoundClip carNote = null!, bikeNote = null!, bump = null!, crash = null!;

    // What the loops are playing: the vehicle (kept through the fade after the goat got out), its kind, the levels.
    IPlayerDrive? heard;
    bool bike;
    float level, revs, load, squealLevel;

    // What the physics steps measure: the driven vehicle's body and its velocity after the last step.
    IPlayerDrive? measured;
    RigidBody? body;
    Vector3 lastVelocity;
    bool haveVelocity;
    float settle, hardest;
    float sinceHit = float.PositiveInfinity, lastHit;

    /// <summary>Makes the scene's drive sounds: an object with this component and its three sources.</summary>
    public static DriveSounds Install(GameHost host)
    {
        var o = host.Add(new SceneObject("DriveSounds"));
        var sounds = o.Add(new DriveSounds());
        sounds.engine = o.Add(new SoundSource(DriveClips.CarEngine, loop: true, volume: 0f));
        sounds.squeal = o.Add(new SoundSource(DriveClips.TyreSqueal, loop: true, volume: 0f));
        sounds.impact = o.Add(new SoundSource(DriveClips.Crash));
        return sounds;
    }

    /// <summary>The loops fade out while the game stands still, so this runs then too.</summary>
    public override bool RunsWhilePaused => true;

    /// <inheritdoc />
    public override void Wake()
    {
        // Made here, not on the first drive: a second of samples is a hitch in the middle of a game.
        carNote = DriveClips.CarEngine;
        bikeNote = DriveClips.BikeEngine;
        bump = DriveClips.Bump;
        crash = DriveClips.Crash;
    }

    /// <summary>The engine note's playback rate at <paramref name="revs"/> (0 idle to 1 the limiter).</summary>
    public static float EnginePitch(bool bike, float revs)
    {
        revs = Unit(revs);
        return bike ? 0.8f + 2.4f * revs : 0.75f + 2.25f * revs;
    }

    /// <summary>How loud the squeal is, 0 to 1, at a slip (0 to 1) and a speed (m/s).</summary>
    public static float SquealLevel(float slip, float speed)
    {
        float s = Unit((Unit(slip) - SquealFrom) / 0.45f);
        float v = float.IsFinite(speed) ? Unit((MathF.Abs(speed) - SquealSpeed) / 3f) : 0f;
        return s * v;
    }

    /// <summary>How hard a hit is, 0 (not heard) to 1, from the change of velocity in one physics step (m/s).</summary>
    public static float ImpactStrength(float deltaV) =>
        float.IsFinite(deltaV) && deltaV > HitFrom ? MathF.Max(0.01f, Unit((deltaV - HitFrom) / (HitFull - HitFrom))) : 0f;

    /// <inheritdoc />
    public override void PhysicsStep()
    {
        var drive = DriveState.Of(Host).Drive;
        if (drive != measured)
        {
            measured = drive;
            body = drive == null ? null : drive.Vehicle.GetComponent<RigidBody>() ?? drive.Vehicle.GetComponentInChildren<RigidBody>();
            haveVelocity = false;
            settle = SettleSeconds;
            hardest = 0f;
        }
        // A kinematic body is moved by the traffic's hand, not by what it hits.
        if (body == null || body.IsDestroyed || body.IsKinematic) { haveVelocity = false; return; }
        var v = body.Velocity;
        if (settle > 0f) settle -= Time.FixedDeltaTime;
        else if (haveVelocity) hardest = MathF.Max(hardest, Vector3.Distance(v, lastVelocity));
        lastVelocity = v;
        haveVelocity = true;
    }

    /// <inheritdoc />
    public override void Update()
    {
        // Real time, so the loops also fade while the game stands still.
        float dt = Time.UnscaledDeltaTime;
        bool still = Time.Stopped;
        var drive = DriveState.Of(Host).Drive;
        if (drive != null && drive != heard) Take(drive);
        Engine(drive, still, dt);
        Squeal(drive, still, dt);
        Hits(drive);
    }

    void Take(IPlayerDrive drive)
    {
        heard = drive;
        bike = drive.IsBike;
        revs = Unit(drive.Revs);
        if (engine == null) return;
        var note = bike ? bikeNote : carNote;
        // From one vehicle straight into another of its kind the note plays on; for the other kind the old loop
        // stops here and the new one starts below.
        if (engine.Clip == note) return;
        engine.Stop();
        engine.Clip = note;
    }

    void Engine(IPlayerDrive? drive, bool still, float dt)
    {
        if (heard == null) return;
        float target = drive != null && !still ? 1f : 0f;
        level = Approach(level, target, dt / (target > level ? FadeIn : FadeOut));
        if (drive != null)
        {
            float k = 1f - MathF.Exp(-dt / RevsLag);
            revs += (Unit(drive.Revs) - revs) * k;
            load += (Unit(drive.Input.Throttle) - load) * k;
        }
        else
        {
            // Out of the car, the engine winds down as it fades.
            revs = Approach(revs, 0f, dt / FadeOut);
            load = 0f;
        }
        if (engine == null) return;
        if (drive == null && level <= 0f)
        {
            engine.Volume = 0f;
            engine.Stop();
            heard = null;
            return;
        }
        engine.Volume = (bike ? BikeVolume : CarVolume) * level * (0.55f + 0.3f * revs + 0.15f * load);
        engine.Pitch = EnginePitch(bike, revs) * (drive == null ? 0.8f + 0.2f * level : 1f);
        if (!engine.IsPlaying && level > 0f) engine.Play();
    }

    void Squeal(IPlayerDrive? drive, bool still, float dt)
    {
        float target = 0f;
        if (drive != null && !still && drive.WheelsOnGround > 0)
        {
            // Sideways counts: a car sliding broadside has no forward speed but squeals all the same.
            float speed = drive == measured && body != null && !body.IsDestroyed ? body.Speed : drive.ForwardSpeed;
            target = SquealLevel(drive.Slip, speed);
        }
        squealLevel = Approach(squealLevel, target, dt * (target > squealLevel ? 8f : 4f));
        if (squeal == null) return;
        if (squealLevel > 0f)
        {
            squeal.Volume = SquealVolume * squealLevel;
            squeal.Pitch = 0.92f + 0.16f * (drive != null ? Unit(drive.Slip) : 0.5f);
            if (!squeal.IsPlaying) squeal.Play();
        }
        else if (squeal.IsPlaying)
        {
            squeal.Volume = 0f;
            squeal.Stop();
        }
    }

    void Hits(IPlayerDrive? drive)
    {
        sinceHit += Time.DeltaTime;
        float strength = ImpactStrength(hardest);
        hardest = 0f;
        if (strength <= 0f || drive == null || drive != measured || impact == null) return;
        if (sinceHit < HitGap && strength < 2f * lastHit) return;
        impact.PlayOneShot(strength < CrashFrom ? bump : crash, 0.2f + 0.8f * strength);
        lastHit = strength;
        sinceHit = 0f;
    }

    static float Approach(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);

    static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
