using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Capra.Engine;

/// <summary>
/// The physics of one host, on Jitter2: bodies, colliders, joints, queries and contact/trigger events. It steps
/// at the host's fixed 0.02 s with <see cref="SubstepCount"/> solver substeps and a deterministic solver, so a run
/// repeats exactly. Queries and steps first bring the world up to date with the scene: objects added, removed,
/// activated or deactivated, and poses set by code since the last look.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly List<RigidBody> rigidBodies = new();
    readonly List<Collider> colliders = new();
    readonly List<PhysicsJoint> joints = new();
    readonly List<PhysicsBody> bodies = new();
    readonly List<RigidBodyShape> scratchShapes = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly ColliderPairFilter pairFilter;
    bool structureDirty, orderDirty;

    internal PhysicsWorld(GameHost host)
    {
        Host = host;
        World = new World
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            Gravity = new Vector3(0f, -9.81f, 0f),
        };
        pairFilter = new ColliderPairFilter();
        World.BroadPhaseFilter = pairFilter;
        World.DynamicTree.Filter = MayEverTouch;
        World.PreSubStep += ApplyFriction;
        JitterRoom.PrepareWorld(World);
    }

    /// <summary>
    /// Whether the broad phase keeps a pair of shapes in its list of possible pairs at all: not two shapes of one
    /// body, not two bodies of which neither is dynamic (the city beside a car or a walker: Jitter2 makes nothing of
    /// them), and not two bodies a joint keeps apart. The list is walked every step, and most of the street's pairs
    /// are of these kinds. What changes these answers looks for the pairs again (<see cref="SeekPairs"/>).
    /// </summary>
    static bool MayEverTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == bb) return false;
        if (ba == null || bb == null) return true;
        if (ba.Data.MotionType != MotionType.Dynamic && bb.Data.MotionType != MotionType.Dynamic) return false;
        return !PhysicsJoint.Ignores(ba, bb);
    }

    /// <summary>
    /// A body turned dynamic, or a joint let two bodies meet again: the pairs the broad phase left out for it are
    /// looked for again, from where its shapes are.
    /// </summary>
    internal static void SeekPairs(JRigidBody jb)
    {
        var tree = jb.World.DynamicTree;
        foreach (var s in jb.Shapes)
            if (tree.Proxies.Contains(s)) tree.Update(s);
    }

    internal GameHost Host { get; }
    internal World World { get; }

    /// <summary>Set by code that moves a transform; the next query or step moves the bodies below it.</summary>
    internal int PoseStamp = 1;
    internal bool PosePending;

    /// <summary>Bumped whenever a rigid body or collider comes or goes or a parent changes (see <see cref="HasBodiesBelow"/>).</summary>
    internal int LayoutVersion = 1;

    /// <summary>Bumped whenever bodies are made or taken away and colliders put on other bodies.</summary>
    internal int StructureVersion;

    /// <summary>Bumped whenever a body's shapes are built again (a collider resized, turned on or off, moved on its body).</summary>
    internal int ShapesVersion;

    /// <summary>Bodies in the world whose shapes wait to be built (so a pose pass does not look through every body).</summary>
    internal int DirtyBodies;

    /// <summary>The transforms code set a pose on since the last pose pass, each once.</summary>
    internal readonly List<Transform> PoseRoots = new();

    /// <summary>World gravity, m/s² (default (0, −9.81, 0)). Non-finite values are refused.</summary>
    public Vector3 Gravity
    {
        get => World.Gravity;
        set { if (Mathx.IsFinite(value)) World.Gravity = value; }
    }

    /// <summary>Solver substeps per 0.02 s step (default 2, at least 1); Jitter2 advises no more than 1/60 s per solver step.</summary>
    public int SubstepCount
    {
        get => World.SubstepCount;
        set => World.SubstepCount = Math.Max(1, value);
    }

    /// <summary>
    /// Steps on Jitter2's worker threads (default false). Results stay deterministic; the thread pool is shared by
    /// the whole process, so tests keep this off.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world now (rigid bodies and static colliders).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Switches contacts between two colliders off (or back on).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true) => a.IgnoreCollision(b, ignore);

    /// <summary>Switches contacts between every collider on layer <paramref name="a"/> and every one on layer <paramref name="b"/> off (or back on).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => pairFilter.IgnoreLayers(a, b, ignore);

    /// <summary>True when colliders on the two layers make no contacts.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => pairFilter.IgnoresLayers(a, b);

    /// <summary>Frees the Jitter2 world's native memory; the host must not step or query afterwards.</summary>
    public void Dispose()
    {
        if (!World.IsDisposed) World.Dispose();
        GC.SuppressFinalize(this);
    }

    // Jitter2 keeps its bodies in native memory and has no finalizer; a host dropped without disposing
    // (every test) would leak it. Nothing reaches the Jitter2 world once this object is unreachable.
    /// <summary>Frees the Jitter2 world when the host was dropped without disposing it.</summary>
    ~PhysicsWorld()
    {
        if (!World.IsDisposed) World.Dispose();
    }

    internal static void ReportBad(SceneObject? obj, string what)
    {
        if (obj?.Host == null) return;
        obj.Host.Log.Once($"physics:bad:{what}:{obj.Serial}",
            $"warning: physics: '{obj.Name}' was given a non-finite {what}; its body keeps its last valid state.");
    }

    // Registration (called by the host) ----------------------------------------------------------

    internal void OnRegistered(Component c)
    {
        switch (c)
        {
            case RigidBody rb: rigidBodies.Add(rb); LayoutVersion++; break;
            case Collider col: colliders.Add(col); LayoutVersion++; break;
            case PhysicsJoint j: joints.Add(j); break;
            default: return;
        }
        structureDirty = true;
    }

    internal void OnUnregistered(Component c)
    {
        switch (c)
        {
            case RigidBody rb:
                LayoutVersion++;
                rigidBodies.Remove(rb);
                if (rb.Sim != null) RemoveBody(rb.Sim);
                break;
            case Collider col:
                LayoutVersion++;
                colliders.Remove(col);
                Detach(col);
                break;
            case PhysicsJoint j:
                joints.Remove(j);
                j.Release();
                break;
            default: return;
        }
        structureDirty = true;
    }

    internal void MarkStructureDirty() => structureDirty = true;

    internal void Clear()
    {
        foreach (var j in joints) j.Release();
        foreach (var b in bodies.ToArray()) RemoveBody(b);
        rigidBodies.Clear();
        colliders.Clear();
        triggers.Clear();
        joints.Clear();
        shapeOwners.Clear();
        ClearEvents();
        PosePending = false;
        PoseRoots.Clear();
        Array.Clear(waitingList);
        waitingCount = 0;
        foreach (var b in touched) b.Touched = false;
        touched.Clear();
        LayoutVersion++;
    }

    internal void RememberShape(RigidBodyShape s, Collider c) => shapeOwners[s.ShapeId] = c;

    internal void ForgetShape(RigidBodyShape s) => shapeOwners.Remove(s.ShapeId);

    internal Collider? OwnerOf(ulong shapeId) => shapeOwners.TryGetValue(shapeId, out var c) ? c : null;

    internal static Collider? OwnerOf(RigidBodyShape s) =>
        s is ColliderShape cs ? cs.Owner : (s.RigidBody?.Tag as PhysicsBody)?.StaticCollider;
}
