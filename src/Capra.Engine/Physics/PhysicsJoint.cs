using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Capra.Engine;

/// <summary>
/// A joint between the <see cref="RigidBody"/> on this object and <see cref="ConnectedBody"/> (null = the world).
/// It is made from the two bodies' poses when both are in the world (at the next query or step), so place the
/// bones first; it goes when either body leaves and comes back with them. Settings changed later apply when the
/// joint is next made: disable and enable the joint to remake it.
/// </summary>
public abstract class PhysicsJoint : Component
{
    readonly List<Constraint> constraints = new();
    Joint? joint;
    PhysicsBody? bodyA, bodyB;
    bool made;

    /// <summary>The body this one hangs on (a parent bone's); null fixes the joint to the world.</summary>
    public RigidBody? ConnectedBody { get; set; }

    /// <summary>Pivot in this object's local space (default its origin: bones sit at their joints).</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Main axis in this object's local space (twist axis, hinge axis), default +Y.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Whether the two jointed bodies still collide with each other (default false).</summary>
    public bool EnableCollision { get; set; }

    /// <summary>The pivot in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(Anchor);

    /// <summary>True while the joint holds its bodies in the world.</summary>
    public bool IsActive => made;

    internal bool Uses(PhysicsBody b) => made && (bodyA == b || bodyB == b);

    internal static bool Ignores(JRigidBody a, JRigidBody b) =>
        a.Tag is PhysicsBody pa && b.Tag is PhysicsBody pb && pa.NoCollide != null && pa.NoCollide.Contains(pb);

    internal void Sync(PhysicsWorld world)
    {
        var own = GetComponent<RigidBody>()?.Sim;
        var other = ConnectedBody?.Sim;
        bool want = !Destroyed && Enabled && Object.ActiveInHierarchy && own != null
            && (ConnectedBody == null || other != null) && own != other;
        if (made && (!want || own != bodyA || other != bodyB)) Release();
        if (!want || made) return;
        bodyA = own;
        bodyB = other;
        var w = world.World;
        var axis = Mathx.NormalizeSafe(Transform.TransformDirection(Axis));
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        joint = Build(w, other?.Jb ?? w.NullBody, own!.Jb, WorldAnchor, axis, constraints);
        made = true;
        if (!EnableCollision && other != null)
        {
            (own.NoCollide ??= new()).Add(other);
            (other.NoCollide ??= new()).Add(own);
            world.DropContacts(own, other);
        }
    }

    /// <summary>Makes the Jitter2 constraints: body 1 is the connected body (or the world), body 2 this one.</summary>
    internal abstract Joint? Build(World world, JRigidBody connected, JRigidBody own, Vector3 anchor, Vector3 axis, List<Constraint> into);

    internal void Release()
    {
        if (!made) return;
        made = false;
        if (joint != null) joint.Remove();
        else
            foreach (var c in constraints)
                if (c.Handle.IsZero == false) bodyA!.Jb.World.Remove(c);
        joint = null;
        constraints.Clear();
        if (bodyB != null)
        {
            bodyA!.NoCollide?.Remove(bodyB);
            bodyB.NoCollide?.Remove(bodyA);
            if (!bodyA.Removed) PhysicsWorld.SeekPairs(bodyA.Jb);
        }
        bodyA = bodyB = null;
    }

    /// <summary>A Jitter2 limit from degrees; −180..180 or wider is no limit.</summary>
    protected static AngularLimit Limit(float minDegrees, float maxDegrees) =>
        minDegrees <= -180f && maxDegrees >= 180f ? AngularLimit.Full : AngularLimit.FromDegree(minDegrees, maxDegrees);
}

/// <summary>
/// A ball-and-socket joint for ragdoll bones: the bones share the pivot, the swing of <see cref="PhysicsJoint.Axis"/>
/// away from where it pointed (relative to the connected body) is held within <see cref="SwingLimit"/>, and the
/// twist about it within <see cref="TwistMin"/>..<see cref="TwistMax"/> (degrees).
/// </summary>
public sealed class BallSocketJoint : PhysicsJoint
{
    /// <summary>Cone half-angle in degrees (default 45); 180 or more leaves the swing free.</summary>
    public float SwingLimit { get; set; } = 45f;

    /// <summary>Twist range in degrees (default −30..30); −180..180 leaves the twist free.</summary>
    public float TwistMin { get; set; } = -30f;
    /// <summary>Upper end of the twist range in degrees (default 30).</summary>
    public float TwistMax { get; set; } = 30f;

    internal override Joint? Build(World world, JRigidBody connected, JRigidBody own, Vector3 anchor, Vector3 axis, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(anchor);
        into.Add(socket);
        if (SwingLimit < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(connected, own);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(SwingLimit, 0.5f, 179.5f)));
            into.Add(cone);
        }
        if (TwistMin > -180f || TwistMax < 180f)
        {
            var twist = world.CreateConstraint<TwistAngle>(connected, own);
            twist.Initialize(axis, axis, Limit(MathF.Min(TwistMin, TwistMax), MathF.Max(TwistMin, TwistMax)));
            into.Add(twist);
        }
        return null;
    }
}

/// <summary>A hinge (knee, elbow): the bones share the pivot and turn only about <see cref="PhysicsJoint.Axis"/>, within <see cref="MinAngle"/>..<see cref="MaxAngle"/> degrees.</summary>
public sealed class HingeJoint : PhysicsJoint
{
    /// <summary>Lowest angle of the hinge in degrees (default −120).</summary>
    public float MinAngle { get; set; } = -120f;
    /// <summary>Highest angle of the hinge in degrees (default 0).</summary>
    public float MaxAngle { get; set; }

    internal override Joint? Build(World world, JRigidBody connected, JRigidBody own, Vector3 anchor, Vector3 axis, List<Constraint> into) =>
        new Jitter2.Dynamics.Constraints.HingeJoint(world, connected, own, anchor, axis,
            Limit(MathF.Min(MinAngle, MaxAngle), MathF.Max(MinAngle, MaxAngle)), JointDrive.None);
}
