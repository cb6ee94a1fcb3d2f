using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Capra.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>One shape of a kinematic body, with its world box this step.</summary>
    struct KinematicShape
    {
        public RigidBodyShape Shape;
        public Collider Collider;
        public PhysicsBody Body;
        public JBoundingBox Box;
        public int ShapeVersion;
        public bool Moved;
    }

    // Kept from step to step while the same bodies carry the same shapes, so a parked car's box is not
    // worked out again every step; rebuilt when a kinematic body comes, goes or is given other shapes.
    KinematicShape[] kinematicShapes = new KinematicShape[32];
    int kinematicShapeCount;
    int kinematicShapesBuilt = -1;
    float[] sweepKeys = new float[32];
    int[] sweepOrder = new int[32];

    /// <summary>
    /// Jitter2 makes no contacts between two kinematic bodies, yet traffic and people are both kinematic and a
    /// car must still hit a pedestrian. So after each step the kinematic shapes are swept against each other
    /// (sorted on x; the static city never enters this list) and overlapping pairs are touched like the solver's
    /// contacts. Nothing here pushes either body: code moves them. A touching pair where neither body moved since
    /// the last step keeps its point and normal without a new narrow-phase test.
    /// </summary>
    void DetectKinematicContacts()
    {
        GatherKinematicShapes();
        int n = kinematicShapeCount;
        if (n < 2) return;
        var shapes = kinematicShapes;
        for (int i = 0; i < n; i++)
        {
            sweepKeys[i] = shapes[i].Box.Min.X;
            sweepOrder[i] = i;
        }
        // Plain float keys: no comparer, and the 60-byte entries stay where they are.
        Array.Sort(sweepKeys, sweepOrder, 0, n);
        for (int i = 0; i < n; i++)
        {
            ref var a = ref shapes[sweepOrder[i]];
            for (int j = i + 1; j < n; j++)
            {
                ref var b = ref shapes[sweepOrder[j]];
                if (b.Box.Min.X > a.Box.Max.X) break;
                if (a.Body == b.Body) continue;
                if (b.Box.Min.Y > a.Box.Max.Y || a.Box.Min.Y > b.Box.Max.Y) continue;
                if (b.Box.Min.Z > a.Box.Max.Z || a.Box.Min.Z > b.Box.Max.Z) continue;
                TouchKinematic(ref a, ref b);
            }
        }
    }

    void GatherKinematicShapes()
    {
        var bodies = KinematicInOrder();
        if (kinematicShapesBuilt == ownedOrderBuilt && BoxKinematicShapes()) return;
        BuildKinematicShapes(bodies);
        BoxKinematicShapes();
    }

    /// <summary>
    /// Works out this step's box of every shape whose body moved; false, with nothing promised, when an entry no
    /// longer describes its body (removed, or given other shapes) and the list must be built again.
    /// </summary>
    bool BoxKinematicShapes()
    {
        var shapes = kinematicShapes;
        PhysicsBody? last = null;
        bool moved = false;
        JQuaternion q = default;
        JVector p = default;
        for (int i = 0; i < kinematicShapeCount; i++)
        {
            ref var e = ref shapes[i];
            var body = e.Body;
            if (body != last)
            {
                if (body.Removed || e.ShapeVersion != body.ShapeVersion) return false;
                last = body;
                var jb = body.Jb;
                Vector3 pos = jb.Position;
                Quaternion rot = jb.Orientation;
                moved = body.KinematicCheckStep != StepCount - 1 || pos != body.KinematicCheckPosition || rot != body.KinematicCheckRotation;
                body.KinematicCheckStep = StepCount;
                body.KinematicCheckPosition = pos;
                body.KinematicCheckRotation = rot;
                q = rot;
                p = pos;
            }
            e.Moved = moved;
            if (moved) e.Shape.CalculateBoundingBox(q, p, out e.Box);
        }
        return true;
    }

    void BuildKinematicShapes(List<PhysicsBody> bodies)
    {
        Array.Clear(kinematicShapes, 0, kinematicShapeCount);
        kinematicShapeCount = 0;
        foreach (var body in bodies)
        {
            if (body.Removed) continue;
            foreach (var c in body.Colliders)
            {
                if (c.IsTrigger) continue;
                foreach (var s in c.Shapes)
                {
                    if (kinematicShapeCount == kinematicShapes.Length) Array.Resize(ref kinematicShapes, kinematicShapeCount * 2);
                    ref var e = ref kinematicShapes[kinematicShapeCount++];
                    e.Shape = s;
                    e.Collider = c;
                    e.Body = body;
                    e.ShapeVersion = body.ShapeVersion;
                    // Every box is worked out afresh after a rebuild.
                    body.KinematicCheckStep = -1;
                }
            }
        }
        if (sweepKeys.Length < kinematicShapes.Length)
        {
            sweepKeys = new float[kinematicShapes.Length];
            sweepOrder = new int[kinematicShapes.Length];
        }
        kinematicShapesBuilt = ownedOrderBuilt;
    }

    void TouchKinematic(ref KinematicShape a, ref KinematicShape b)
    {
        var ca = a.Collider;
        var cb = b.Collider;
        if (!pairFilter.Allows(ca, cb, a.Body.Jb, b.Body.Jb)) return;
        // Neither moved and they touched last step: they still do, at the same point.
        if (!a.Moved && !b.Moved && contactPairs.TryGetValue(KeyOf(ca, cb), out var known) && known.SeenStep == StepCount - 1)
        {
            Touch(contactPairs, ca, cb);
            return;
        }
        var ja = a.Body.Jb;
        var jb = b.Body.Jb;
        if (!NarrowPhase.MprEpa(a.Shape, b.Shape, ja.Orientation, jb.Orientation, ja.Position, jb.Position,
                out var pa, out var pb, out var normal, out _)) return;
        var pair = Touch(contactPairs, ca, cb);
        if (pair == null) return;
        pair.Point = ((Vector3)pa + (Vector3)pb) * 0.5f;
        // The normal points from shape a toward shape b; a pair's normal points from its B toward its A.
        Vector3 n = normal;
        pair.Normal = pair.A == ca ? -n : n;
    }
}
