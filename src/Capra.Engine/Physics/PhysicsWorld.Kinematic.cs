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
        public bool Moved;
    }

    KinematicShape[] kinematicShapes = new KinematicShape[32];
    int kinematicShapeCount;

    static readonly Comparison<KinematicShape> ByMinX = static (a, b) => a.Box.Min.X.CompareTo(b.Box.Min.X);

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
        if (n < 2) { Array.Clear(kinematicShapes, 0, n); return; }
        var span = kinematicShapes.AsSpan(0, n);
        span.Sort(ByMinX);
        for (int i = 0; i < n; i++)
        {
            ref var a = ref span[i];
            for (int j = i + 1; j < n; j++)
            {
                ref var b = ref span[j];
                if (b.Box.Min.X > a.Box.Max.X) break;
                if (a.Body == b.Body) continue;
                if (b.Box.Min.Y > a.Box.Max.Y || a.Box.Min.Y > b.Box.Max.Y) continue;
                if (b.Box.Min.Z > a.Box.Max.Z || a.Box.Min.Z > b.Box.Max.Z) continue;
                TouchKinematic(ref a, ref b);
            }
        }
        // Drop the references so removed objects are not kept alive by the scratch array.
        Array.Clear(kinematicShapes, 0, n);
    }

    void GatherKinematicShapes()
    {
        kinematicShapeCount = 0;
        foreach (var body in KinematicInOrder())
        {
            if (body.Removed) continue;
            var jb = body.Jb;
            Vector3 pos = jb.Position;
            Quaternion rot = jb.Orientation;
            bool moved = body.KinematicCheckStep != StepCount - 1 || body.KinematicCheckShapes != body.ShapeVersion
                || pos != body.KinematicCheckPosition || rot != body.KinematicCheckRotation;
            body.KinematicCheckStep = StepCount;
            body.KinematicCheckShapes = body.ShapeVersion;
            body.KinematicCheckPosition = pos;
            body.KinematicCheckRotation = rot;
            JQuaternion q = jb.Orientation;
            JVector p = jb.Position;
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
                    e.Moved = moved;
                    s.CalculateBoundingBox(q, p, out e.Box);
                }
            }
        }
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
