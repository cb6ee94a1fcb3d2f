using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Capra.Engine;

public sealed partial class PhysicsWorld
{
    bool islandSearchReady;

    /// <summary>A kinematic body farther than this from its transform after one step is put there, not driven.</summary>
    const float KinematicTeleportDistance = 5f;

    /// <summary>A kinematic body nearer than this to its transform's pose is there (metres).</summary>
    const float KinematicRestDistance = 1e-5f;

    /// <summary>Brings the world up to date with the scene: structure, poses set by code, rebuilt shapes, joints.</summary>
    internal void Flush()
    {
        Flush(forStep: false);
        PlaceWaiting(null);
    }

    /// <summary>
    /// Brings the world up to date for one query: as <see cref="Flush()"/>, except that kinematic bodies code moved
    /// are put where the query sees them only if the query's volume reaches their old or new place.
    /// </summary>
    void FlushFor(in QueryVolume volume)
    {
        Flush(forStep: false);
        PlaceWaiting(volume);
    }

    void Flush(bool forStep)
    {
        // Shapes only go stale through a structure change or a pose change.
        bool changed = SyncStructure();
        if (PosePending)
        {
            ApplyCodePoses(forStep);
            changed = true;
        }
        if (!changed) return;
        for (int i = 0; i < bodies.Count && DirtyBodies > 0; i++)
        {
            var b = bodies[i];
            if (!b.ShapesDirty) continue;
            b.RebuildShapes(this, scratchShapes);
            ShapesVersion++;
            // Rebuilt at its transform, with shapes the box was not made from.
            if (b.Waiting) waitingList[b.WaitSlot].WaitAt(b.Jb.Position, b.Jb.Orientation);
        }
        SyncJoints();
    }

    /// <summary>One fixed step: forces and kinematic drives, the Jitter2 step, poses written back, then events.</summary>
    internal void Step(float dt)
    {
        Flush(forStep: true);
        Relisten();
        ForgetWaiting();
        PrepareBodies(dt);
        World.Step(dt, MultiThreaded);
        if (!islandSearchReady) islandSearchReady = JitterRoom.PrepareIslandSearch();
        StepCount++;
        WriteBack();
        DetectContacts();
        DetectTriggers();
        DispatchEvents();
    }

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
    /// A kinematic body moved by code that no query has reached since, where it is to go, and the box round its old
    /// and new place, worked out for the first query that can see it (the goat's bones lie on the layer that ordinary
    /// queries leave out, so most frames never need theirs).
    /// </summary>
    struct WaitingBody
    {
        public PhysicsBody? Body;
        JBoundingBox box;
        Vector3 to;
        Quaternion toRotation;
        bool boxKnown;

        public void WaitAt(Vector3 position, Quaternion rotation)
        {
            to = position;
            toRotation = rotation;
            boxKnown = false;
        }

        public JBoundingBox BoxOf(PhysicsBody b)
        {
            if (!boxKnown)
            {
                box = WaitBoxOf(b, to, toRotation);
                boxKnown = true;
            }
            return box;
        }
    }

    // In the broad phase where the last step left them. The boxes sit side by side, so a query tests them
    // without touching the bodies; an entry is emptied when its body is placed, and the step empties them all.
    WaitingBody[] waitingList = new WaitingBody[64];
    int waitingCount;

    static JBoundingBox WaitBoxOf(PhysicsBody b, Vector3 position, Quaternion rotation)
    {
        var jb = b.Jb;
        var box = JBoundingBox.SmallBox;
        JQuaternion oldRot = jb.Orientation, newRot = rotation;
        JVector oldPos = jb.Position, newPos = position;
        foreach (var s in jb.Shapes)
        {
            s.CalculateBoundingBox(oldRot, oldPos, out var a);
            s.CalculateBoundingBox(newRot, newPos, out var n);
            box = JBoundingBox.CreateMerged(box, JBoundingBox.CreateMerged(a, n));
        }
        return box;
    }

    /// <summary>Puts the waiting bodies at their transforms: all of them, or those the query can see whose box its volume reaches.</summary>
    void PlaceWaiting(QueryVolume? volume)
    {
        var list = waitingList;
        for (int i = 0; i < waitingCount; i++)
        {
            ref var w = ref list[i];
            if (w.Body == null) continue;
            // The box is only worked out once a query can see the body.
            if (volume is { } v && (!v.Sees(w.Body) || !v.Reaches(w.BoxOf(w.Body)))) continue;
            var b = w.Body;
            w.Body = null;
            // An entry left behind by a body placed another way, or moved again since (it has a newer entry).
            if (!b.Waiting || b.WaitSlot != i) continue;
            b.Waiting = false;
            if (!b.Removed && b.IsKinematic) PlaceAtTransform(b);
        }
        while (waitingCount > 0 && list[waitingCount - 1].Body == null) waitingCount--;
    }

    /// <summary>A waiting body read directly (its centre of mass) goes to its transform first.</summary>
    internal void PlaceIfWaiting(PhysicsBody b)
    {
        if (!b.Waiting) return;
        b.Waiting = false;
        waitingList[b.WaitSlot].Body = null;
        if (!b.Removed && b.IsKinematic) PlaceAtTransform(b);
    }

    static void PlaceAtTransform(PhysicsBody b)
    {
        var t = b.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        if (Mathx.IsFinite(pos) && Mathx.IsFinite(rot)) Place(b.Jb, b.BodyPosition(pos, rot), rot);
    }

    /// <summary>The step drives kinematic bodies from where they are: the waiting ones have not left.</summary>
    void ForgetWaiting()
    {
        for (int i = 0; i < waitingCount; i++)
        {
            if (waitingList[i].Body is { } b && b.WaitSlot == i) b.Waiting = false;
            waitingList[i].Body = null;
        }
        waitingCount = 0;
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

    /// <summary>A kinematic body turned dynamic starts at rest where its transform is now.</summary>
    internal void ReleaseKinematic(PhysicsBody b)
    {
        b.QueryMoved = false;
        b.Waiting = false;
        var t = b.Transform;
        if (Mathx.IsFinite(t.Position) && Mathx.IsFinite(t.Rotation))
        {
            Place(b.Jb, b.BodyPosition(t.Position, t.Rotation), t.Rotation);
        }
        b.Jb.Velocity = Vector3.Zero;
        b.Jb.AngularVelocity = Vector3.Zero;
    }

    // The bodies of rigid-body components (not the city's static colliders) in the order of the world's list
    // (parents first), split by motion, for the passes after the step: each pass visits only the bodies it is about.
    readonly List<PhysicsBody> dynamicInOrder = new(), kinematicInOrder = new();

    // Kinematic bodies below a dynamic one: the write-back moves them without a notice, so they are driven every step.
    readonly List<PhysicsBody> kinematicCarried = new();
    bool ownedOrderDirty;

    /// <summary>A body came, went, changed parent or switched between kinematic and dynamic.</summary>
    internal void MotionChanged() => ownedOrderDirty = true;

    List<PhysicsBody> DynamicInOrder()
    {
        RefreshOrder();
        return dynamicInOrder;
    }

    List<PhysicsBody> KinematicInOrder()
    {
        RefreshOrder();
        return kinematicInOrder;
    }

    List<PhysicsBody> KinematicCarried()
    {
        RefreshOrder();
        return kinematicCarried;
    }

    // Counts the rebuilds of the lists above, so what is kept from them can tell when it is stale.
    int ownedOrderBuilt;

    void RefreshOrder()
    {
        if (!ownedOrderDirty) return;
        ownedOrderDirty = false;
        ownedOrderBuilt++;
        dynamicInOrder.Clear();
        kinematicInOrder.Clear();
        kinematicCarried.Clear();
        foreach (var b in bodies)
        {
            if (b.IsDynamic) dynamicInOrder.Add(b);
            else if (b.IsKinematic)
            {
                kinematicInOrder.Add(b);
                if (UnderDynamicBody(b.Transform)) kinematicCarried.Add(b);
            }
        }
    }

    // Bodies to prepare at the next step whether awake or not: moved by code, pushed, new, or switched.
    readonly List<PhysicsBody> touched = new();
    readonly List<PhysicsBody> awake = new();

    /// <summary>The body has something for the next step to do even if it sleeps (see <see cref="PrepareBodies"/>).</summary>
    internal void Touch(PhysicsBody b)
    {
        if (b.Touched || b.Owner == null || b.Removed) return;
        b.Touched = true;
        touched.Add(b);
    }

    static bool UnderDynamicBody(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.Object.GetComponent<RigidBody>() is { IsKinematic: false, Sim: not null }) return true;
        return false;
    }

    /// <summary>
    /// Forces and kinematic drives, for the bodies that can have any: those awake, those code moved or pushed since
    /// the last step, and kinematic ones a dynamic body carries (its write-back moves them, not code). A parked car
    /// or a settled ragdoll is not visited at all.
    /// </summary>
    void PrepareBodies(float dt)
    {
        long step = StepCount + 1;
        // Jitter2 keeps its awake bodies first; they are copied out, as waking one moves it in that list.
        var set = World.RigidBodies;
        awake.Clear();
        for (int i = 0; i < set.ActiveCount; i++)
            if (set[i].Tag is PhysicsBody { Owner: not null } b) awake.Add(b);
        foreach (var b in awake) Prepare(b, step, dt);
        awake.Clear();
        var carried = KinematicCarried();
        for (int i = 0; i < carried.Count; i++) Prepare(carried[i], step, dt);
        for (int i = 0; i < touched.Count; i++)
        {
            var b = touched[i];
            b.Touched = false;
            if (!b.Removed) Prepare(b, step, dt);
        }
        touched.Clear();
    }

    void Prepare(PhysicsBody b, long step, float dt)
    {
        if (b.PreparedStep == step) return;
        b.PreparedStep = step;
        var rb = b.Owner!;
        var jb = b.Jb;
        if (rb.IsKinematic) Drive(b, dt);
        else if (rb.PendingVelocityChange != Vector3.Zero)
        {
            jb.Velocity += rb.PendingVelocityChange;
            jb.SetActivationState(true);
        }
        rb.PendingVelocityChange = Vector3.Zero;
        b.StepVelocity = jb.Velocity;
    }

    /// <summary>A body's velocity at the start of the last step: zero for one that slept through it untouched.</summary>
    internal Vector3 StepVelocityOf(PhysicsBody b) => b.PreparedStep == StepCount ? b.StepVelocity : Vector3.Zero;

    /// <summary>Sets a kinematic body's velocities so that this step carries it to its transform's pose.</summary>
    void Drive(PhysicsBody b, float dt)
    {
        var jb = b.Jb;
        if (b.QueryMoved)
        {
            b.QueryMoved = false;
            // Back to where the last step left it, to be driven from there. Its shapes stay in the broad phase where
            // the query put them, which is where the step takes it: Jitter2 finds its pairs from there and moves
            // the boxes again only if the step carries it out of them. It is woken and its contacts' cache dropped,
            // as a move would.
            jb.Data.Position = b.StepPosition;
            jb.Data.Orientation = b.StepRotation;
            jb.ClearContactCache();
            jb.SetActivationState(true);
        }
        var t = b.Transform;
        // Asleep where code left it (a parked car): it slept at exactly zero velocity, which is what driving it
        // to the same pose again would give.
        int pose = t.PoseVersion;
        if (pose == b.DrivenPose && !jb.IsActive) return;
        b.DrivenPose = pose;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        if (!Mathx.IsFinite(pos) || !Mathx.IsFinite(rot))
        {
            ReportBad(t.Object, "position or rotation");
            jb.Velocity = Vector3.Zero;
            jb.AngularVelocity = Vector3.Zero;
            return;
        }
        var target = b.BodyPosition(pos, rot);
        Vector3 current = jb.Position;
        if (Vector3.Distance(target, current) > KinematicTeleportDistance)
        {
            Place(jb, target, rot);
            jb.Velocity = Vector3.Zero;
            jb.AngularVelocity = Vector3.Zero;
            return;
        }
        // Float noise between the body's place and its transform's (a part whose carrier wrote its pose back) is
        // not a move: driving by it would keep the body from ever sleeping.
        jb.Velocity = Vector3.DistanceSquared(target, current) < KinematicRestDistance * KinematicRestDistance ? Vector3.Zero : (target - current) / dt;
        jb.AngularVelocity = AngularVelocityTo(jb.Orientation, rot, dt);
    }

    internal static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0f) d = -d;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - d.W * d.W));
        if (s < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    /// <summary>Dynamic bodies write their pose back, parents before children.</summary>
    void WriteBack()
    {
        foreach (var b in DynamicInOrder())
        {
            // Asleep through the whole step and left alone: the pose is the one its transform has.
            if (b.PreparedStep != StepCount && !b.Jb.IsActive) continue;
            Quaternion q = b.Jb.Orientation;
            b.Transform.SetWorldPoseFromSimulation(b.ObjectPosition(b.Jb.Position, q), q);
        }
    }

    /// <summary>Each contact's friction is the average of its two colliders' (Jitter2 alone would take the larger body value).</summary>
    void ApplyFriction(TimeStep step)
    {
        var contacts = World.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            var a = OwnerOf(cd.Key.Key1);
            var b = OwnerOf(cd.Key.Key2);
            if (a == null || b == null) continue;
            cd.Friction = 0.5f * (a.Material.Coefficient + b.Material.Coefficient);
        }
    }
}
