using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Vehicles.Driving;

/// <summary>
/// Sets off the blast a burst vehicle leaves, at a point. The blast is the weapons' own (the rocket's), which sit
/// above the vehicles: the game's layout installs it as a host service.
/// </summary>
public delegate void VehicleBlast(SceneObject vehicle, Vector3 at);

/// <summary>
/// The damage a vehicle the goat has driven takes. A hard knock (a change of velocity over one physics step above
/// <see cref="impactThreshold"/>) costs life by how much harder it was; a rocket's blast costs it by distance, the
/// way the blast hurts the goat. Below <see cref="smokeBelow"/> it smokes (<see cref="VehicleSmoke"/>); at zero it
/// bursts into a blast that throws the goat out. It is added the moment the goat first takes the wheel and stays
/// after she gets out, so a car she left can still be blown up.
/// </summary>
public sealed class VehicleHealth : Component
{
    /// <summary>A whole vehicle's life.</summary>
    public const float Full = 100f;

    /// <summary>Life left, 0 to <see cref="Full"/>.</summary>
    public float health = Full;
    /// <summary>Change of speed over one physics step, m/s, that costs nothing (kerbs, landings, hard braking).</summary>
    public float impactThreshold = 6f;
    /// <summary>Life lost per m/s of a knock above the threshold: into a wall at 25 m/s is about a third.</summary>
    public float impactCost = 1.75f;
    /// <summary>Life a rocket's blast takes, divided by its distance in metres beyond the first: one bursting on the body takes most.</summary>
    public float rocketCost = 85f;
    /// <summary>Share of life below which it smokes.</summary>
    public float smokeBelow = 0.3f;
    /// <summary>How hard the goat is thrown clear when it bursts under her, m/s.</summary>
    public float throwOut = 7f;
    /// <summary>It has burst: a wreck, worth no more damage.</summary>
    public bool burst;

    /// <summary>Raised once, when it bursts (before the blast goes off).</summary>
    public event Action<VehicleHealth>? Burst;

    /// <summary>Share of life left, 0 to 1.</summary>
    public float Fraction => Math.Clamp(health / Full, 0f, 1f);

    /// <summary>Low enough to smoke (a wreck smokes too).</summary>
    public bool Smoking => burst || Fraction < smokeBelow;

    // A blast's own push is no crash: the steps right after it cost nothing more.
    const int QuietSteps = 3;
    Vector3 lastVelocity;
    bool hasLast;
    int quiet;

    /// <summary>The damage of a vehicle, added the first time it is asked for.</summary>
    public static VehicleHealth Of(SceneObject vehicle) => vehicle.GetComponent<VehicleHealth>() ?? vehicle.Add(new VehicleHealth());

    /// <summary>
    /// Every vehicle the goat takes gets its damage the moment she takes it. Once per host: the drive state is the
    /// host's, so one watch serves every scene.
    /// </summary>
    public static void Watch(GameHost host)
    {
        if (host.Services.Get<Watching>() != null) return;
        host.Services.Set(new Watching());
        DriveState.Of(host).Entered += drive => { if (!drive.Vehicle.IsDestroyed) Of(drive.Vehicle); };
    }

    sealed class Watching { }

    public override void Start()
    {
        if (GetComponentInChildren<VehicleSmoke>() != null) return;
        // Out from under the bonnet: the front of its box, a little below the top.
        var box = GetComponent<BoxCollider>();
        var at = box == null ? new Vector3(0f, 1f, 1.4f)
            : box.Center + new Vector3(0f, box.Size.Y * 0.3f, box.Size.Z * 0.35f);
        var vent = new SceneObject("Smoke", Transform, at);
        vent.Add(new VehicleSmoke { health = this });
    }

    RigidBody? body;

    public override void PhysicsStep()
    {
        if (body == null || body.IsDestroyed) body = GetComponent<RigidBody>();
        if (body == null || body.IsKinematic)
        {
            hasLast = false;
            return;
        }
        var v = body.Velocity;
        if (hasLast && quiet == 0)
        {
            // What the body would have gained falling freely is no knock.
            var fall = body.UseGravity ? Physics.Gravity * Time.FixedDeltaTime : Vector3.Zero;
            float knock = (v - lastVelocity - fall).Length();
            if (knock > impactThreshold) Damage((knock - impactThreshold) * impactCost);
        }
        if (quiet > 0) quiet--;
        lastVelocity = v;
        hasLast = true;
    }

    /// <summary>
    /// A person struck at speed goes down under the wheels (their walk turns them into a ragdoll), and is no wall:
    /// the stand-in's stiff body must not stop the vehicle dead nor cost it a crash.
    /// </summary>
    public override void OnContactBegin(Contact contact)
    {
        if (!hasLast || !IsPerson(contact.OtherTag)) return;
        if (body == null || body.IsKinematic || contact.OtherBody is not { IsKinematic: true }) return;
        if (lastVelocity.Length() < RunOverSpeed) return;
        body.Velocity = lastVelocity * 0.9f;
        lastVelocity = body.Velocity;
        quiet = QuietSteps;
    }

    /// <summary>Speed, m/s, at which a vehicle knocks a person down rather than nudging them.</summary>
    public const float RunOverSpeed = 2.5f;

    static bool IsPerson(string tag) => TagGroups.People.Contains(tag) || TagGroups.Officers.Contains(tag);

    /// <summary>
    /// A rocket's blast at <paramref name="at"/>: life lost by its distance from the body (not its middle, or a
    /// hit on the bumper would be worth less than one on the door), as the goat loses life by distance.
    /// </summary>
    public void Blasted(Vector3 at)
    {
        quiet = QuietSteps;
        float distance = float.PositiveInfinity;
        foreach (var c in Object.GetComponentsInChildren<Collider>())
        {
            if (!c.Enabled || c.IsTrigger) continue;
            var b = c.Bounds;
            distance = MathF.Min(distance, Vector3.Distance(at, Vector3.Clamp(at, b.Min, b.Max)));
        }
        if (float.IsPositiveInfinity(distance)) distance = Vector3.Distance(at, Transform.Position);
        Damage(rocketCost / MathF.Max(1f, distance));
    }

    /// <summary>Takes life; at zero the vehicle bursts.</summary>
    public void Damage(float amount)
    {
        if (burst || !(amount > 0f)) return;
        health = MathF.Max(0f, health - amount);
        if (health <= 0f) BurstNow();
    }

    void BurstNow()
    {
        burst = true;
        health = 0f;
        var at = GetComponent<RigidBody>()?.WorldCenterOfMass ?? Transform.Position;
        var state = DriveState.Of(Host);
        if (state.Vehicle == Object)
        {
            state.Leave();
            ThrowClear(at);
        }
        Burst?.Invoke(this);
        Host.Services.Get<VehicleBlast>()?.Invoke(Object, at);
    }

    // The seat has put her out on the free side; she flies off away from the wreck, and up.
    void ThrowClear(Vector3 from)
    {
        var goat = FindWithTag(GameTags.Player);
        var body = goat?.GetComponent<RigidBody>();
        if (goat == null || body == null || body.IsKinematic) return;
        var away = goat.Transform.Position - from;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-4f) away = Transform.Right;
        away = Vector3.Normalize(away);
        body.WakeUp();
        body.Velocity = away * throwOut + Vector3.UnitY * throwOut * 0.6f;
    }
}
