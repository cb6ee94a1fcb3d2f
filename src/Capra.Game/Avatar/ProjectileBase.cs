using System.Numerics;
using Capra.Engine;
using Capra.Game.Vehicles.Driving;

namespace Capra.Game.Avatar;

/// <summary>How a projectile is driven: one push when it starts, or a push every physics step.</summary>
public enum DoForce
{
    AtStart = 0,
    InFixedUpdate = 1,
}

/// <summary>
/// An explosive round: its body pushes it along its forward, and the first thing it touches sets it off. The
/// blast hurts a goat in reach by distance (damage ÷ metres) and knocks it down, pushes every body within
/// <see cref="explosionRadius"/>, leaves the fire-and-smoke effect where it burst, and lets its trail fade out
/// in place.
/// </summary>
public sealed class ProjectileBase : Component
{
    /// <summary>The push along the round's forward, as an acceleration (metres per second squared).</summary>
    public float force = 2000f;
    /// <summary>Whether the push comes once at the start or on every physics step.</summary>
    public DoForce addForce = DoForce.AtStart;
    /// <summary>The round's own body.</summary>
    public RigidBody? rb;
    /// <summary>Life a blast takes from a goat, divided by its distance in metres.</summary>
    public float damage = 70f;
    /// <summary>The blast's push on every body in reach.</summary>
    public float explosionForce = 1000f;
    /// <summary>The blast's reach, metres.</summary>
    public float explosionRadius = 30f;
    /// <summary>How far below the centre the push comes from, so what it throws goes up as well as out.</summary>
    public float upwardsModifier = 1.5f;
    /// <summary>The fire-and-smoke effect left where the round bursts.</summary>
    public Template? particle;
    /// <summary>The round's trail: left in place at the blast to fade out.</summary>
    public SceneObject? trail;
    /// <summary>Seconds a round that meets nothing flies before it is gone.</summary>
    public float lifeTime = 8f;

    /// <summary>The round's size for the sweep ahead.</summary>
    public float radius = 0.12f;

    bool exploded, swept;

    public override void Start()
    {
        rb = GetComponent<RigidBody>();
        if (addForce == DoForce.AtStart) Push();
        Destroy(Object, lifeTime);
    }

    public override void PhysicsStep()
    {
        if (exploded) return;
        if (addForce == DoForce.InFixedUpdate) Push();
        LookAhead();
    }

    /// <summary>
    /// A round at rocket speed covers most of a metre a step and could pass through a person or a lamp post
    /// between two steps: the way it is about to fly is swept first, and what it would meet sets it off there.
    /// The round lives on the layer queries skip, so the sweep never finds the round itself, nor the goat.
    /// </summary>
    void LookAhead()
    {
        if (rb == null) return;
        float dt = Time.FixedDeltaTime;
        var v = rb.Velocity;
        // The start-up push is still pending in the first step.
        if (!swept && addForce == DoForce.AtStart) v += Transform.Forward * force * dt;
        if (addForce == DoForce.InFixedUpdate) v += Transform.Forward * force * dt;
        swept = true;
        float speed = v.Length();
        if (speed < 1e-4f) return;
        var dir = v / speed;
        if (!Physics.SphereCast(Transform.Position, radius, dir, out var hit, speed * dt + 0.05f)) return;
        Transform.Position += dir * hit.Distance;
        Explode();
    }

    /// <summary>force × forward as an acceleration for one physics step: the same speed whatever its mass.</summary>
    void Push() => rb?.AddForce(Transform.Forward * force, ForceMode.Acceleration);

    public override void OnContactBegin(Contact c) => Explode();

    /// <summary>The blast, at the round's position.</summary>
    public void Explode()
    {
        if (exploded || Object.IsDestroyed) return;
        exploded = true;
        var at = Transform.Position;
        var colliders = Physics.OverlapSphere(at, explosionRadius, Layers.All);
        var bodies = new List<RigidBody>();
        var hurt = new HashSet<PlayerBehaviour>();
        foreach (var c in colliders)
        {
            var body = c.AttachedBody;
            if (body == null || body == rb) continue;
            if (!bodies.Contains(body))
            {
                bodies.Add(body);
                // A vehicle the goat has driven keeps count of the blasts it takes.
                body.GetComponent<VehicleHealth>()?.Blasted(at);
            }
            var p = body.GetComponent<PlayerBehaviour>();
            if (p != null && hurt.Add(p)) Hurt(p, Vector3.Distance(at, p.Transform.Position));
        }
        // Cars and people are moved by hand rather than by the physics: those in reach are let loose first
        // (a ragdoll in place of a person), so the push throws them like everything else.
        var loose = new List<RigidBody>();
        foreach (var body in bodies)
            if (!body.IsDestroyed && body.IsKinematic) Blast.Loosen(body.Object, at, loose);
        bodies.AddRange(loose);
        foreach (var body in bodies)
        {
            if (body.IsDestroyed || body.IsKinematic) continue;
            // Right on the centre there is no way out to push it along.
            if (Vector3.DistanceSquared(body.WorldCenterOfMass, at) < 1e-8f) continue;
            body.WakeUp();
            body.AddExplosionForce(explosionForce, at, explosionRadius, upwardsModifier, ForceMode.Acceleration);
        }
        if (particle != null) Instantiate(particle, at, Quaternion.Identity);
        if (trail != null && !trail.IsDestroyed)
        {
            trail.Transform.DetachToWorld();
            foreach (var e in trail.GetComponentsInChildren<ParticleEmitter>()) e.Emitting = false;
            Destroy(trail, 3f);
            trail = null;
        }
        foreach (var c in Object.GetComponentsInChildren<Collider>()) c.Enabled = false;
        if (rb != null) rb.IsKinematic = true;
        Destroy(Object);
    }

    /// <summary>Damage by distance to a living goat (all of it at 0 m), then down it goes, dead or alive.</summary>
    void Hurt(PlayerBehaviour p, float distance)
    {
        if (!p.IsDead)
        {
            float loss = distance > 0f ? damage / distance : damage > 0f ? float.PositiveInfinity : 0f;
            // Right on top of it the blast takes all there is: that is death, whatever life was left.
            if (float.IsFinite(loss)) p.Damage(loss);
            else p.Die();
        }
        if (p.BodyIsAnimated) p.ToggleRagdoll();
    }
}
