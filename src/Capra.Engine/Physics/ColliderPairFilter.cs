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
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        // Jitter2 makes nothing of a pair without a dynamic body: most pairs are a car or a walker beside a
        // building, and they need no look-ups.
        ref var da = ref sa.RigidBody.Data;
        ref var db = ref sb.RigidBody.Data;
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return false;
        // Nor of a pair where both sleep (a ragdoll lying on the pavement): Jitter2 would drop it next.
        if (!da.IsActive && !db.IsActive) return false;
        var a = PhysicsWorld.OwnerOf(sa);
        var b = PhysicsWorld.OwnerOf(sb);
        if (a == null || b == null) return true;
        return Allows(a, b, sa.RigidBody, sb.RigidBody);
    }

    /// <summary>True when the two colliders (shapes of the two bodies) may touch.</summary>
    public bool Allows(Collider a, Collider b, JRigidBody bodyA, JRigidBody bodyB)
    {
        if (a.IsTrigger || b.IsTrigger) return false;
        if (a.IsIgnoring(b)) return false;
        if ((layerIgnores[a.Object.Layer & 31] & (1 << (b.Object.Layer & 31))) != 0) return false;
        return !PhysicsJoint.Ignores(bodyA, bodyB);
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
