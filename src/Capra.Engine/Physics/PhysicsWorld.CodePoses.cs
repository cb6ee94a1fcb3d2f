using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Capra.Engine;

// Poses set by code, taken into the world before a query or a step: dynamic and static bodies are put where their
// transforms are, kinematic ones wait for the step to drive them there (or for a query that can see them).
public sealed partial class PhysicsWorld
{
    void ApplyCodePoses(bool forStep)
    {
        int stamp = PoseStamp;
        PoseStamp++;
        PosePending = false;
        // Only the transforms code moved, and what lies below them: the city's thousands of still bodies are not
        // visited. A moved transform below another moved one is walked once, from its own entry.
        for (int i = 0; i < PoseRoots.Count; i++)
        {
            var t = PoseRoots[i];
            if (t.Object is { IsDestroyed: false } o && o.Host == Host) ApplyCodePose(t, stamp, forStep);
        }
        PoseRoots.Clear();
    }

    void ApplyCodePose(Transform t, int stamp, bool forStep)
    {
        // A character's bones and a car's parts mostly carry no collider: such a branch is not walked.
        if (!HasBodiesBelow(t)) return;
        var here = t.BodiesHere;
        for (int i = 0; i < here.Length; i++)
        {
            if (here[i] is Collider c)
            {
                var b = c.Sim;
                if (b == null || b.Removed) continue;
                if (!b.ShapesDirty && PlacementChanged(b, c)) b.ShapesDirty = true;
                if (b.StaticCollider == c && b.Transform == t) MoveToTransform(b, forStep);
            }
            else if (here[i] is RigidBody rb && rb.Sim is { Removed: false } body && body.Transform == t)
                MoveToTransform(body, forStep);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.PhysicsStamp != stamp) ApplyCodePose(child, stamp, forStep);
        }
    }

    /// <summary>
    /// True when the transform or one below it has a rigid body or a collider, kept until <see cref="LayoutVersion"/>
    /// moves, with the object's own ones in <see cref="Transform.BodiesHere"/>.
    /// </summary>
    internal bool HasBodiesBelow(Transform t)
    {
        if (t.BodiesBelowVersion == LayoutVersion) return t.BodiesBelow;
        // A code pose visits only these, not the renderers, sounds and joints beside them.
        var components = t.Object.Components;
        int n = 0;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider or RigidBody) n++;
        var here = t.BodiesHere.Length == n ? t.BodiesHere : n == 0 ? Array.Empty<Component>() : new Component[n];
        n = 0;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider or RigidBody) here[n++] = components[i];
        t.BodiesHere = here;
        bool any = n > 0;
        for (int i = 0; i < t.ChildCount && !any; i++)
            any = HasBodiesBelow(t.GetChild(i));
        t.BodiesBelowVersion = LayoutVersion;
        t.BodiesBelow = any;
        return any;
    }

    static bool PlacementChanged(PhysicsBody b, Collider c)
    {
        var t = b.Transform;
        var ct = c.Transform;
        if (Vector3.DistanceSquared(ct.LossyScale, c.BuiltScale) > 1e-10f) return true;
        if (ct == t) return false;
        var inv = Quaternion.Inverse(t.Rotation);
        var p = Vector3.Transform(ct.Position - t.Position, inv);
        var r = inv * ct.Rotation;
        return Vector3.DistanceSquared(p, c.BuiltPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(r, c.BuiltRotation)) < 1f - 1e-6f;
    }

    void MoveToTransform(PhysicsBody b, bool forStep)
    {
        var t = b.Transform;
        var jb = b.Jb;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        if (!Mathx.IsFinite(pos) || !Mathx.IsFinite(rot))
        {
            ReportBad(t.Object, "position or rotation");
            Quaternion q = jb.Orientation;
            t.SetWorldPoseFromSimulation(b.ObjectPosition(jb.Position, q), q);
            return;
        }
        if (b.IsKinematic)
        {
            // Kinematic bodies are driven toward their transform by the step; a query sees them there at once, and
            // the step starts them again from where the last step left them.
            Touch(b);
            if (forStep) return;
            if (!b.QueryMoved)
            {
                b.QueryMoved = true;
                b.StepPosition = jb.Position;
                b.StepRotation = jb.Orientation;
            }
            // Moving a body in the broad phase is the dear part, and most queries pass far from most movers: the
            // body waits until a query reaches the box around its old and new place.
            if (!b.Waiting)
            {
                b.Waiting = true;
                if (waitingCount == waitingList.Length) Array.Resize(ref waitingList, waitingCount * 2);
                b.WaitSlot = waitingCount++;
                waitingList[b.WaitSlot].Body = b;
            }
            waitingList[b.WaitSlot].WaitAt(b.BodyPosition(pos, rot), rot);
            return;
        }
        Place(jb, b.BodyPosition(pos, rot), rot);
    }

    /// <summary>
    /// Puts a Jitter2 body at a pose. Jitter2's pose setters take every shape out of the broad-phase tree and put it
    /// back in, with a search for its new pairs, on each call. A moving body's leaf in the tree is a box grown round
    /// its shapes by a margin and its speed, and the tree stays true while the shapes stay inside it (the step's own
    /// moves work that way), so a shape is put back in only when its new box leaves the leaf. The rest of what a
    /// setter does is done here too: world inertia, the contacts' cache dropped, the body woken.
    /// </summary>
    internal static void Place(JRigidBody jb, Vector3 position, Quaternion rotation)
    {
        // A static body moved by code wakes what rests on it; the setter knows how.
        if (jb.MotionType == MotionType.Static)
        {
            jb.Data.Position = position;
            jb.Orientation = rotation;
            return;
        }
        jb.Data.Position = position;
        jb.Data.Orientation = rotation;
        UpdateWorldInertia(jb);
        jb.ClearContactCache();
        var world = jb.World;
        var tree = world.DynamicTree;
        float dt = BroadphaseStepDt(world);
        foreach (var s in jb.Shapes)
        {
            s.UpdateWorldBoundingBox(dt);
            IDynamicTreeProxy proxy = s;
            // The node list is read again for each shape: putting one back may move it.
            if (!tree.Nodes[proxy.NodePtr].ExpandedBox.Contains(s.WorldBoundingBox)) tree.Update(s, dt);
        }
        jb.SetActivationState(true);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateWorldInertia")]
    static extern void UpdateWorldInertia(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_BroadphaseStepDt")]
    static extern float BroadphaseStepDt(World world);
}
