using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Capra.Engine;

/// <summary>
/// One Jitter2 body in the world: the body of a <see cref="RigidBody"/> component, or the static body of one
/// static collider. The Jitter2 body sits at the centre of mass, <see cref="Com"/> from its object's origin.
/// </summary>
internal sealed class PhysicsBody
{
    readonly PhysicsWorld world;
    bool shapesDirty = true, removed;

    public PhysicsBody(PhysicsWorld world, JRigidBody jb, Transform transform, RigidBody? owner, Collider? staticCollider)
    {
        this.world = world;
        world.DirtyBodies++;
        Jb = jb;
        Transform = transform;
        Owner = owner;
        StaticCollider = staticCollider;
        jb.Tag = this;
    }

    public JRigidBody Jb { get; }
    public Transform Transform { get; }
    public RigidBody? Owner { get; }
    public Collider? StaticCollider { get; }
    public List<Collider> Colliders { get; } = new();

    /// <summary>Bodies jointed to this one that must not collide with it (one entry per joint).</summary>
    public List<PhysicsBody>? NoCollide;

    /// <summary>Centre of mass in the object's frame (world units, unscaled by rotation).</summary>
    public Vector3 Com;

    /// <summary>The shapes must be built again before the next query or step (the world counts such bodies).</summary>
    public bool ShapesDirty
    {
        get => shapesDirty;
        set
        {
            if (value == shapesDirty) return;
            shapesDirty = value;
            if (!removed) world.DirtyBodies += value ? 1 : -1;
        }
    }

    /// <summary>Out of the world for good.</summary>
    public bool Removed
    {
        get => removed;
        set
        {
            if (removed || !value) return;
            if (shapesDirty) world.DirtyBodies--;
            removed = true;
        }
    }

    public int Depth;

    /// <summary>Whether any of the body's colliders hears contacts (see <see cref="Collider.Hearing"/>), as of <see cref="HearingVersion"/>.</summary>
    public bool HearsContacts;
    public (int, int) HearingVersion = (-1, -1);

    /// <summary>Velocity at the start of the last step (after forces and the kinematic drive), for contact reports.</summary>
    public Vector3 StepVelocity;

    /// <summary>The step (as the world will count it once done) this body was last prepared for; one asleep and left alone is not.</summary>
    public long PreparedStep = -1;

    /// <summary>In the world's list of bodies to prepare at the next step although they may be asleep.</summary>
    public bool Touched;

    /// <summary>A kinematic body moved at once for a query keeps its pose of the last step here, to be driven from.</summary>
    public bool QueryMoved;

    /// <summary>The transform's pose version at the last drive of a kinematic body (−1: never driven).</summary>
    public int DrivenPose = -1;
    public Vector3 StepPosition;
    public Quaternion StepRotation;

    /// <summary>Moved by code for a query that did not reach it: still where the last step left it.</summary>
    public bool Waiting;

    /// <summary>The waiting body's entry in the world's waiting list, with the box around its old and new place.</summary>
    public int WaitSlot;

    /// <summary>Counts shape rebuilds, so a kinematic body whose shapes changed in place counts as moved.</summary>
    public int ShapeVersion;

    /// <summary>Step and pose of this body's last kinematic-contact check (its shapes are checked by their entries).</summary>
    public long KinematicCheckStep = -1;
    public Vector3 KinematicCheckPosition;
    public Quaternion KinematicCheckRotation;

    public bool IsStatic => Owner == null;
    public bool IsKinematic => Owner != null && Owner.IsKinematic;
    public bool IsDynamic => Owner != null && !Owner.IsKinematic;

    public Vector3 BodyPosition(Vector3 position, Quaternion rotation) => position + Vector3.Transform(Com, rotation);

    public Vector3 ObjectPosition(Vector3 bodyPosition, Quaternion rotation) => bodyPosition - Vector3.Transform(Com, rotation);

    /// <summary>Removes every shape and builds the colliders' shapes again; then mass, centre of mass and pose.</summary>
    public void RebuildShapes(PhysicsWorld world, List<RigidBodyShape> scratch)
    {
        ShapesDirty = false;
        ShapeVersion++;
        foreach (var c in Colliders)
        {
            foreach (var s in c.Shapes) world.ForgetShape(s);
            c.Shapes.Clear();
        }
        if (Jb.Shapes.Count > 0) Jb.ClearShapes(MassInertiaUpdateMode.Preserve);

        var t = Transform;
        var rot = t.Rotation;
        var inv = Quaternion.Inverse(rot);
        var pos = t.Position;
        scratch.Clear();
        foreach (var c in Colliders)
        {
            var ct = c.Transform;
            c.BuiltPosition = Vector3.Transform(ct.Position - pos, inv);
            c.BuiltRotation = Quaternion.Normalize(inv * ct.Rotation);
            c.BuiltScale = ct.LossyScale;
            int first = scratch.Count;
            try { c.BuildShapes(c.BuiltPosition, c.BuiltRotation, c.BuiltScale, scratch); }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                world.Host.Log.Once("physics:shape:" + c.Object.Serial, $"warning: physics: collider on '{c.Object.Name}' has no usable shape ({ex.Message}).");
            }
            for (int i = first; i < scratch.Count; i++) c.Shapes.Add(scratch[i]);
        }

        Com = Owner != null ? CentreOfMass(scratch) : Vector3.Zero;
        if (Com != Vector3.Zero)
            foreach (var s in scratch)
                if (s is ColliderShape cs) cs.Translation -= Com;

        // Set the pose before adding shapes so their proxies start in the right place.
        if (Mathx.IsFinite(pos) && Mathx.IsFinite(rot))
        {
            Jb.Position = BodyPosition(pos, rot);
            Jb.Orientation = rot;
        }
        if (scratch.Count > 0) Jb.AddShapes(scratch, MassInertiaUpdateMode.Preserve);
        foreach (var c in Colliders)
            foreach (var s in c.Shapes) world.RememberShape(s, c);
        if (Owner != null) Jb.SetMassInertia(Owner.Mass);
        scratch.Clear();
    }

    static Vector3 CentreOfMass(List<RigidBodyShape> shapes)
    {
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        foreach (var s in shapes)
        {
            if (s is not ColliderShape cs || cs.Owner.IsTrigger) continue;
            cs.CalculateMassInertia(out _, out var com, out float mass);
            if (!(mass > 0f) || !float.IsFinite(mass)) continue;
            sum += (Vector3)com * mass;
            total += mass;
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }
}
