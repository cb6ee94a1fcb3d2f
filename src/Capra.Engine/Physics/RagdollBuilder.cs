using System.Numerics;

namespace Capra.Engine;

/// <summary>Shape of a ragdoll bone's collider.</summary>
public enum RagdollShape
{
    /// <summary>A box of the bone's full size.</summary>
    Box,
    /// <summary>A sphere of the size's X as radius.</summary>
    Sphere,
    /// <summary>A capsule of the size's X as radius and Y as total height.</summary>
    Capsule,
}

/// <summary>How a ragdoll bone hangs on its parent bone.</summary>
public enum RagdollJointKind
{
    /// <summary>Swings within a cone and twists within a range (a shoulder, a hip).</summary>
    BallSocket,
    /// <summary>Turns about one axis within a range (a knee, an elbow).</summary>
    Hinge,
}

/// <summary>
/// One row of a ragdoll table. The bone's object sits at its joint pivot, <see cref="LocalPosition"/> from its
/// parent bone (or from the ragdoll root for the first bone). <see cref="Size"/>: a box's full size; a sphere's
/// radius in X; a capsule's radius in X and total height in Y. <see cref="ShapeCenter"/> places the shape from the
/// pivot. Joint limits are in degrees: a ball socket uses <see cref="SwingLimit"/> and <see cref="TwistMin"/>..<see cref="TwistMax"/>
/// about <see cref="Axis"/>; a hinge turns about <see cref="Axis"/> within <see cref="TwistMin"/>..<see cref="TwistMax"/>.
/// </summary>
public sealed record RagdollBone(string Name, string? Parent, Vector3 LocalPosition, RagdollShape Shape, Vector3 Size)
{
    /// <summary>Where the bone's shape sits from its pivot.</summary>
    public Vector3 ShapeCenter { get; init; }
    /// <summary>The axis a capsule's height runs along (0 X, 1 Y, 2 Z).</summary>
    public int CapsuleDirection { get; init; } = 1;
    /// <summary>The bone's mass in kilograms.</summary>
    public float Mass { get; init; } = 1f;
    /// <summary>How the bone hangs on its parent.</summary>
    public RagdollJointKind Joint { get; init; } = RagdollJointKind.BallSocket;
    /// <summary>The axis the joint swings round, twists about, or hinges on.</summary>
    public Vector3 Axis { get; init; } = Vector3.UnitY;
    /// <summary>A ball socket's cone half-angle in degrees.</summary>
    public float SwingLimit { get; init; } = 45f;
    /// <summary>Lower end of the twist (or hinge) range in degrees.</summary>
    public float TwistMin { get; init; } = -30f;
    /// <summary>Upper end of the twist (or hinge) range in degrees.</summary>
    public float TwistMax { get; init; } = 30f;
}

/// <summary>
/// Turns a table of bones into bodies, colliders and joints: on a new hierarchy (<see cref="Build"/>, for
/// templates) or on an existing skeleton whose bones are child objects at their pivots (<see cref="Attach"/>).
/// Jointed neighbours do not collide with each other.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>A new root object named <paramref name="name"/> with one child object per bone, bodies and joints attached.</summary>
    public static SceneObject Build(string name, IReadOnlyList<RagdollBone> bones, bool kinematic = false)
    {
        var root = new SceneObject(name);
        var made = new Dictionary<string, SceneObject>();
        foreach (var bone in bones)
        {
            Transform parent = root.Transform;
            if (bone.Parent != null)
            {
                if (!made.TryGetValue(bone.Parent, out var p))
                    throw new ArgumentException($"Bone '{bone.Name}' names parent '{bone.Parent}', which is not listed before it.");
                parent = p.Transform;
            }
            if (!made.TryAdd(bone.Name, new SceneObject(bone.Name, parent, bone.LocalPosition)))
                throw new ArgumentException($"Bone '{bone.Name}' is listed twice.");
        }
        Attach(root.Transform, bones, kinematic);
        return root;
    }

    /// <summary>
    /// Adds a rigid body, a collider and (below the first bone) a joint to each bone found by name under
    /// <paramref name="root"/> (or the root itself). Returns the bodies in table order. Throws when a bone is missing.
    /// </summary>
    public static List<RigidBody> Attach(Transform root, IReadOnlyList<RagdollBone> bones, bool kinematic = false)
    {
        var found = new Dictionary<string, RigidBody>();
        var result = new List<RigidBody>();
        foreach (var bone in bones)
        {
            var t = root.Object.Name == bone.Name ? root : root.FindDescendant(bone.Name);
            if (t == null) throw new ArgumentException($"No bone named '{bone.Name}' under '{root.Object.Name}'.");
            var body = t.Object.Add(new RigidBody { Mass = bone.Mass, IsKinematic = kinematic });
            t.Object.Add(MakeCollider(bone));
            found[bone.Name] = body;
            result.Add(body);
        }
        foreach (var bone in bones)
        {
            if (bone.Parent == null || !found.TryGetValue(bone.Parent, out var parentBody)) continue;
            var obj = found[bone.Name].Object;
            PhysicsJoint joint = bone.Joint == RagdollJointKind.Hinge
                ? new HingeJoint { MinAngle = bone.TwistMin, MaxAngle = bone.TwistMax }
                : new BallSocketJoint { SwingLimit = bone.SwingLimit, TwistMin = bone.TwistMin, TwistMax = bone.TwistMax };
            joint.ConnectedBody = parentBody;
            joint.Axis = bone.Axis;
            obj.Add(joint);
        }
        return result;
    }

    static Collider MakeCollider(RagdollBone bone) => bone.Shape switch
    {
        RagdollShape.Sphere => new SphereCollider(bone.Size.X, bone.ShapeCenter),
        RagdollShape.Capsule => new CapsuleCollider(bone.Size.X, bone.Size.Y, bone.ShapeCenter, bone.CapsuleDirection),
        _ => new BoxCollider(bone.Size, bone.ShapeCenter),
    };
}
