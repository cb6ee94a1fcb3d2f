using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Capra.Engine;

/// <summary>
/// A collision shape on a scene object. It becomes a shape of the nearest <see cref="RigidBody"/> on its own
/// object or above it; with no body above it, it is a static collider. Its object's <see cref="SceneObject.Layer"/>
/// decides which queries see it. Disabling the collider (or deactivating its object) takes it out of the world.
/// Sizes are in the object's local units and follow its world scale.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    Vector3 center;
    HashSet<Collider>? ignored;

    /// <summary>The body this collider is currently a shape of (its own static body for static colliders); null while out of the world.</summary>
    internal PhysicsBody? Sim { get; set; }

    /// <summary>The Jitter2 shapes currently built for this collider.</summary>
    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>Placement and scale the shapes were built with; a change rebuilds them.</summary>
    internal Vector3 BuiltPosition, BuiltScale;
    internal Quaternion BuiltRotation = Quaternion.Identity;

    // A trigger's transform pose at its last step, to tell a still trigger (static, or on a body at rest) from a moved one.
    internal int StillPose = -1;
    internal long StillStep = -1;
    /// <summary>The step in which the trigger was found still and listed as such.</summary>
    internal long StillListedStep = -1;

    /// <summary>The events a component on this collider's object or its body's object hears, as of <see cref="HearingVersion"/>.</summary>
    internal FrameHooks Hearing;
    internal (int, int) HearingVersion = (-1, -1);

    /// <summary>
    /// A trigger reports overlaps (<see cref="Component.OnTriggerBegin"/> and the others) and makes no contact.
    /// Queries skip triggers.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            GeometryChanged();
        }
    }

    /// <summary>This collider's friction. Each collider starts with its own instance (0.6 and 0.6).</summary>
    public PhysicsMaterial Material { get; set; } = new();

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => SetGeometry(ref center, value);
    }

    /// <summary>The rigid body this collider belongs to, or null when it is static.</summary>
    public RigidBody? AttachedBody => Sim != null ? Sim.Owner : FindBody();

    /// <summary>World-space box around the collider as the physics world sees it now; an empty box at the object's position while it is out of the world.</summary>
    public Bounds Bounds
    {
        get
        {
            Object.Host?.Physics.Flush();
            if (Shapes.Count == 0) return new Bounds(Transform.Position, Transform.Position);
            var box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++) box = JBoundingBox.CreateMerged(box, Shapes[i].WorldBoundingBox);
            return new Bounds(box.Min, box.Max);
        }
    }

    /// <summary>Stops (or restarts) contacts between this collider and <paramref name="other"/>. Works before the objects are in a scene.</summary>
    public void IgnoreCollision(Collider other, bool ignore = true)
    {
        if (other == this) return;
        SetIgnored(other, ignore);
        other.SetIgnored(this, ignore);
        if (ignore) Object?.Host?.Physics.DropContacts(this, other);
    }

    /// <summary>True when contacts between the two colliders are switched off.</summary>
    public bool IsIgnoring(Collider other) => ignored != null && ignored.Contains(other);

    void SetIgnored(Collider other, bool ignore)
    {
        if (ignore) (ignored ??= new()).Add(other);
        else ignored?.Remove(other);
    }

    /// <summary>Static triangle meshes always make their own static body, even below a rigid body.</summary>
    internal virtual bool AlwaysStatic => false;

    internal bool ShouldBeInWorld => Enabled && !Destroyed && Object?.Host != null && Object.ActiveInHierarchy;

    internal RigidBody? FindBody()
    {
        if (AlwaysStatic || Object == null) return null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var list = t.Object.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody rb && !rb.Destroyed) return rb;
        }
        return null;
    }

    /// <summary>
    /// The convex shape of this collider in its object's frame, sized with <paramref name="scale"/>, with the
    /// offset and turn that place it there. Null when the size is degenerate.
    /// </summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn);

    /// <summary>Builds the Jitter2 shapes placed at <paramref name="position"/>/<paramref name="rotation"/> in the body's frame.</summary>
    internal virtual void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        var inner = CreateShape(scale, out var offset, out var turn);
        if (inner == null) return;
        var translation = position + Vector3.Transform(offset, rotation);
        var m = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation * turn));
        into.Add(new ColliderShape(this, inner, translation, m));
    }

    /// <summary>Sets a shape field and, when it changed, has the physics rebuild the shape.</summary>
    protected void SetGeometry<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        GeometryChanged();
    }

    /// <summary>Has the physics rebuild this collider's shape at its next query or step.</summary>
    protected void GeometryChanged()
    {
        if (Sim != null) Sim.ShapesDirty = true;
        Object?.Host?.Physics.MarkStructureDirty();
    }

    internal static float Abs(float v) => MathF.Abs(v);
}

/// <summary>A Jitter2 shape that knows its collider, so filters and queries map hits back without a look-up.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, translation, transform) => Owner = owner;

    public Collider Owner { get; }
}
