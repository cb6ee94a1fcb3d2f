using System.Numerics;

namespace Capra.Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector. All modes act at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons held for one physics step (velocity changes by F / mass × 0.02 s).</summary>
    Force,

    /// <summary>An acceleration in m/s² held for one physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse in N·s (velocity changes by impulse / mass).</summary>
    Impulse,

    /// <summary>A change of velocity in m/s, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Frozen axes of a dynamic body, in world space. Kinematic bodies ignore them.</summary>
[Flags]
public enum RigidBodyConstraints
{
    /// <summary>Nothing frozen.</summary>
    None = 0,
    /// <summary>No movement along X.</summary>
    FreezePositionX = 1 << 1,
    /// <summary>No movement along Y.</summary>
    FreezePositionY = 1 << 2,
    /// <summary>No movement along Z.</summary>
    FreezePositionZ = 1 << 3,
    /// <summary>No turning about X.</summary>
    FreezeRotationX = 1 << 4,
    /// <summary>No turning about Y.</summary>
    FreezeRotationY = 1 << 5,
    /// <summary>No turning about Z.</summary>
    FreezeRotationZ = 1 << 6,
    /// <summary>No movement along any axis.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>No turning about any axis.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>Neither movement nor turning.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Friction of a collider's surface. Each collider owns its own instance unless the game assigns a shared one.
/// The solver uses one coefficient per contact: each side's is the larger of its two values, and a pair uses
/// the average of its two sides. Changes take effect on the next physics step.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>A surface of these two friction values.</summary>
    public PhysicsMaterial(float staticFriction = 0.6f, float dynamicFriction = 0.6f)
    {
        StaticFriction = staticFriction;
        DynamicFriction = dynamicFriction;
    }

    /// <summary>Friction that holds a resting body (≥ 0; default 0.6).</summary>
    public float StaticFriction { get; set; }

    /// <summary>Friction of a sliding body (≥ 0; default 0.6).</summary>
    public float DynamicFriction { get; set; }

    internal float Coefficient
    {
        get
        {
            float f = MathF.Max(StaticFriction, DynamicFriction);
            return float.IsFinite(f) && f > 0f ? f : 0f;
        }
    }
}

/// <summary>The first (or one) hit of a ray, line or sphere cast.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit (for a sphere cast, the point touched on the collider).</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the hit, pointing back toward the caster.</summary>
    public Vector3 Normal;

    /// <summary>Distance travelled along the cast's direction, metres.</summary>
    public float Distance;

    /// <summary>The collider that was hit; null in the record of a miss.</summary>
    public Collider? Collider;

    /// <summary>The rigid body the collider belongs to, or null for a static collider.</summary>
    public RigidBody? Body;

    /// <summary>The object carrying the hit collider itself; null for a miss.</summary>
    public readonly SceneObject? ColliderObject => Collider?.Object;

    /// <summary>The object carrying the body of the hit collider, else the collider's own object (null for a miss). Tags are read here.</summary>
    public readonly SceneObject? HitObject => Body != null ? Body.Object : Collider?.Object;
}

/// <summary>A touch between two colliders, seen from one side (delivered after the physics step).</summary>
public struct Contact
{
    /// <summary>The collider of this side.</summary>
    public Collider ThisCollider;

    /// <summary>The collider touched.</summary>
    public Collider OtherCollider;

    /// <summary>The other body's object, else the other collider's object.</summary>
    public SceneObject OtherObject;

    /// <summary>Tag of <see cref="OtherObject"/>.</summary>
    public readonly string OtherTag => OtherObject.Tag;

    /// <summary>The other body, or null when the other collider is static.</summary>
    public RigidBody? OtherBody;

    /// <summary>Velocity of the other side relative to this one, taken before the step that found the touch, m/s.</summary>
    public Vector3 RelativeVelocity;

    /// <summary>A world point of the touch.</summary>
    public Vector3 Point;

    /// <summary>Contact normal pointing from the other collider toward this one.</summary>
    public Vector3 Normal;
}
