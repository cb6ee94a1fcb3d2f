using System.Numerics;
using Jitter2.Dynamics;

namespace Capra.Engine;

/// <summary>
/// A simulated body. Colliders on its object, and on children without their own body, are its shapes. A
/// dynamic body moves under gravity, forces and contacts and writes its pose back to its transform after every
/// physics step; a kinematic body follows its transform (set by code or animation) and pushes dynamic bodies on
/// its way. Setting the transform's pose by code moves the body at once. The body is in the world while its
/// object is active.
/// </summary>
public sealed partial class RigidBody : Component
{
    bool useGravity = true, isKinematic, continuous;
    float mass = 1f, drag, angularDrag = 0.05f;
    RigidBodyConstraints constraints;
    Vector3 velocity, angularVelocity;

    /// <summary>Velocity change waiting for the next step (forces and impulses added since the last one).</summary>
    internal Vector3 PendingVelocityChange;

    internal PhysicsBody? Sim { get; set; }

    /// <summary>World velocity, m/s. Setting it on a dynamic body takes effect at once; non-finite values are refused.</summary>
    public Vector3 Velocity
    {
        get => Sim != null ? (Vector3)Sim.Jb.Velocity : velocity;
        set
        {
            if (!Mathx.IsFinite(value)) { ReportBad("velocity"); return; }
            velocity = value;
            if (Sim != null && !isKinematic) Sim.Jb.Velocity = value;
        }
    }

    /// <summary>World angular velocity, rad/s (axis × rate). Non-finite values are refused.</summary>
    public Vector3 AngularVelocity
    {
        get => Sim != null ? (Vector3)Sim.Jb.AngularVelocity : angularVelocity;
        set
        {
            if (!Mathx.IsFinite(value)) { ReportBad("angular velocity"); return; }
            angularVelocity = value;
            if (Sim != null && !isKinematic) Sim.Jb.AngularVelocity = value;
        }
    }

    /// <summary>Length of <see cref="Velocity"/>, m/s.</summary>
    public float Speed => Velocity.Length();

    /// <summary>Whether the world's gravity pulls this body (default true).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Sim == null) return;
            Sim.Jb.AffectedByGravity = value;
            // Jitter2 has already worked out the next step's pull; switched off, the body must not get it.
            if (!value) Sim.Jb.Data.DeltaVelocity = Jitter2.LinearMath.JVector.Zero;
        }
    }

    /// <summary>
    /// A kinematic body follows its transform and is not moved by forces or contacts (default false). Turning it
    /// dynamic starts it at rest at its transform's current pose.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Sim == null) return;
            if (!value) Host.Physics.ReleaseKinematic(Sim);
            Host.Physics.MotionChanged();
            Host.Physics.Touch(Sim);
            ApplyMotion();
        }
    }

    /// <summary>Mass in kilograms (default 1). Values that are not positive and finite are refused.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { ReportBad("mass"); return; }
            mass = value;
            Sim?.Jb.SetMassInertia(value);
        }
    }

    /// <summary>Air drag on linear velocity, per second (default 0: a free fall keeps its full ½ g t²). Negative or non-finite values are refused.</summary>
    public float Drag
    {
        get => drag;
        set { if (value >= 0f && float.IsFinite(value)) { drag = value; ApplyMotion(); } }
    }

    /// <summary>Drag on angular velocity, per second (default 0.05).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { if (value >= 0f && float.IsFinite(value)) { angularDrag = value; ApplyMotion(); } }
    }

    /// <summary>Frozen world axes of a dynamic body (default none). Kinematic bodies ignore them.</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; ApplyMotion(); }
    }

    /// <summary>Continuous collision for fast bodies (rope hook, cars, jet); costs more per step. Default false.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set { continuous = value; if (Sim != null) Sim.Jb.EnableCcd = value; }
    }

    /// <summary>True while the body is resting and skipped by the solver. A body out of the world reads false.</summary>
    public bool IsSleeping => Sim != null && !Sim.Jb.IsActive;

    /// <summary>Wakes the body (and its island) at the next step.</summary>
    public void WakeUp() => Sim?.Jb.SetActivationState(true);

    /// <summary>Puts the body to rest at the next step unless it is moving.</summary>
    public void Sleep() => Sim?.Jb.SetActivationState(false);

    /// <summary>Centre of mass in world space (the object's position while out of the world).</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (Sim == null) return Transform.Position;
            Host.Physics.PlaceIfWaiting(Sim);
            return Sim.Jb.Position;
        }
    }

    /// <summary>
    /// Adds a force, acceleration, impulse or velocity change (see <see cref="ForceMode"/>), applied at the next
    /// physics step. Kinematic bodies ignore it; a non-finite vector is refused with one log line.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Mathx.IsFinite(force)) { ReportBad("force"); return; }
        if (isKinematic) return;
        PendingVelocityChange += mode switch
        {
            ForceMode.Force => force / mass * GameTime.PhysicsStepSeconds,
            ForceMode.Acceleration => force * GameTime.PhysicsStepSeconds,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
        if (Sim != null) Host.Physics.Touch(Sim);
    }

    /// <summary>
    /// Pushes a dynamic body at a world point for one physics step, so a push off its centre of mass also turns it
    /// (a wheel's grip on the road). Unlike <see cref="AddForce"/> the velocities change at once: call it from a
    /// <see cref="Component.PhysicsStep"/> hook, for the step about to run. Kinematic bodies and bodies out of the
    /// world ignore it; a non-finite vector or point is refused with one log line.
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        if (!Mathx.IsFinite(force) || !Mathx.IsFinite(point)) { ReportBad("force"); return; }
        if (isKinematic || Sim == null) return;
        Vector3 impulse = mode switch
        {
            ForceMode.Force => force * GameTime.PhysicsStepSeconds,
            ForceMode.Acceleration => force * (mass * GameTime.PhysicsStepSeconds),
            ForceMode.Impulse => force,
            _ => force * mass,
        };
        if (impulse == Vector3.Zero) return;
        Jitter2.LinearMath.JVector j = impulse, at = point;
        Sim.Jb.ApplyImpulse(j, at);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/> with <paramref name="force"/> × (1 − distance / radius),
    /// nothing beyond <paramref name="radius"/> (a radius of 0 or less pushes at full force at any distance). The
    /// push comes from a point <paramref name="upwardsModifier"/> metres below the centre, so bodies lift.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !Mathx.IsFinite(center) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier))
        {
            ReportBad("explosion");
            return;
        }
        Object.Host?.Physics.Flush();
        var p = WorldCenterOfMass;
        float distance = Vector3.Distance(p, center);
        if (radius > 0f && distance > radius) return;
        var from = center - new Vector3(0f, upwardsModifier, 0f);
        var dir = Mathx.NormalizeSafe(p - from);
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        AddForce(dir * (force * falloff), mode);
    }

    internal void ApplyMotion()
    {
        if (Sim == null) return;
        var jb = Sim.Jb;
        bool wasDynamic = jb.MotionType == MotionType.Dynamic;
        jb.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!isKinematic && !wasDynamic) PhysicsWorld.SeekPairs(jb);
        jb.AllowedMotion = isKinematic ? MotionAxes.All : ToAxes(constraints);
        // Jitter2 lets a kinematic body sleep only after a second at exactly zero velocity, and the next drive's
        // velocity wakes it: a moving one never sleeps, and a parked car costs the step nothing until it is moved.
        jb.DeactivationTime = TimeSpan.FromSeconds(1);
        jb.AffectedByGravity = useGravity;
        jb.EnableCcd = continuous;
        // Jitter2 damps by a factor per step; the game thinks in drag per second.
        jb.Damping = (PerStep(drag), PerStep(angularDrag));
    }

    static float PerStep(float perSecond)
    {
        float k = perSecond * GameTime.PhysicsStepSeconds;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    internal void RestoreMotionState()
    {
        if (Sim == null || isKinematic) return;
        Sim.Jb.Velocity = velocity;
        Sim.Jb.AngularVelocity = angularVelocity;
    }

    internal void KeepMotionState()
    {
        if (Sim == null) return;
        velocity = Sim.Jb.Velocity;
        angularVelocity = Sim.Jb.AngularVelocity;
    }

    static MotionAxes ToAxes(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    void ReportBad(string what) => PhysicsWorld.ReportBad(Object, what);
}
