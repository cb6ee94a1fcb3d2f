using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Capra.Engine;

/// <summary>
/// The world's one broad-phase filter: triggers make no contacts (their overlaps are found after the step),
/// and ignored collider pairs, ignored body pairs (jointed bones) and ignored layer pairs never meet.
/// Runs on Jitter2's worker threads when stepping multi-threaded: it only reads state that changes between steps.
/// </summary>
internal sealed class ColliderPairFilter : IBroadPhaseFilter
{
    readonly int[] layerIgnores = new int[32];

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Jitter2 asks the tree's filter first, in the step and in its sweeps for fast bodies alike: a pair that comes
        // here has a dynamic body and no joint keeps its bodies apart (see PhysicsWorld.MayEverTouch).
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        // Jitter2 makes nothing of a pair where both sleep (a ragdoll lying on the pavement): it would drop it next.
        if (!sa.RigidBody.Data.IsActive && !sb.RigidBody.Data.IsActive) return false;
        var a = PhysicsWorld.OwnerOf(sa);
        var b = PhysicsWorld.OwnerOf(sb);
        if (a == null || b == null) return true;
        return CollidersMeet(a, b);
    }

    /// <summary>True when the two colliders (shapes of the two bodies) may touch.</summary>
    public bool Allows(Collider a, Collider b, JRigidBody bodyA, JRigidBody bodyB) =>
        CollidersMeet(a, b) && !PhysicsJoint.Ignores(bodyA, bodyB);

    bool CollidersMeet(Collider a, Collider b)
    {
        if (a.IsTrigger || b.IsTrigger) return false;
        if (a.IsIgnoring(b)) return false;
        return (layerIgnores[a.Object.Layer & 31] & (1 << (b.Object.Layer & 31))) == 0;
    }

    public void IgnoreLayers(int a, int b, bool ignore)
    {
        a &= 31;
        b &= 31;
        if (ignore)
        {
            layerIgnores[a] |= 1 << b;
            layerIgnores[b] |= 1 << a;
        }
        else
        {
            layerIgnores[a] &= ~(1 << b);
            layerIgnores[b] &= ~(1 << a);
        }
    }

    public bool IgnoresLayers(int a, int b) => (layerIgnores[a & 31] & (1 << (b & 31))) != 0;
}
