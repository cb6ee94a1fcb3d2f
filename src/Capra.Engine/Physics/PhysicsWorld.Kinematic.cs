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
        /// <summary>Whether its collider hears contacts, as of <see cref="kinematicHearing"/>.</summary>
        public bool Hears;
    }

    // Kept from step to step while the same bodies carry the same shapes, so a parked car's box is not
    // worked out again every step; rebuilt when a kinematic body comes, goes or is given other shapes.
    KinematicShape[] kinematicShapes = new KinematicShape[32];
    int kinematicShapeCount;
    int kinematicShapesBuilt = -1;
    float[] sweepKeys = new float[32];
    int[] sweepOrder = new int[32];
    int kinematicShapesBuildCount;

    // The entries whose collider hears contacts, kept while the list and who hears stay the same.
    int[] hearingShapes = new int[32];
    int hearingShapeCount;
    (int, int) kinematicHearing = (-1, -1);
    int kinematicHearingBuild = -1;

    /// <summary>Above this many entries that hear, the shapes are swept in x order rather than each met by all.</summary>
    const int HearingSweepLimit = 24;

    /// <summary>
    /// Jitter2 makes no contacts between two kinematic bodies, yet traffic and people are both kinematic and a
    /// car must still hit a pedestrian. So after each step the kinematic shapes are tested against each other (the
    /// static city never enters this list) and overlapping pairs are touched like the solver's contacts. Only a pair
    /// that one side hears is looked at: the street's parked cars and traffic listen to nothing, the people do, so
    /// each of the few that hear is met by every shape. Nothing here pushes either body: code moves them. A touching
    /// pair where neither body moved since the last step keeps its point and normal without a new narrow-phase test.
    /// </summary>
    void DetectKinematicContacts()
    {
        GatherKinematicShapes();
        MeetKinematicShapes();
    }

    /// <summary>
    /// Before a step, for <see cref="Relisten"/>: the pairs heard now among the kinematic shapes as the last step left
    /// them, at their boxes and poses of then (a body a query has moved since is met where the step left it). When a
    /// kinematic body came, went or was given other shapes since, the pairs it takes part in begin afresh instead.
    /// </summary>
    void RelistenKinematic()
    {
        if (kinematicShapesBuilt != ownedOrderBuilt) return;
        for (int i = 0; i < kinematicShapeCount; i++)
        {
            ref var e = ref kinematicShapes[i];
            if (e.Body.Removed || e.ShapeVersion != e.Body.ShapeVersion) return;
        }
        relistening = true;
        try { MeetKinematicShapes(); }
        finally { relistening = false; }
    }

    bool relistening;

    void MeetKinematicShapes()
    {
        int n = kinematicShapeCount;
        if (n < 2) return;
        ListHearingShapes();
        if (hearingShapeCount == 0) return;
        var shapes = kinematicShapes;
        if (hearingShapeCount > HearingSweepLimit)
        {
            SweepKinematicShapes();
            return;
        }
        for (int h = 0; h < hearingShapeCount; h++)
        {
            int i = hearingShapes[h];
            ref var a = ref shapes[i];
            for (int k = 0; k < n; k++)
            {
                ref var b = ref shapes[k];
                // Two that both hear are met once, from the first of them.
                if (a.Body == b.Body || (b.Hears && k < i)) continue;
                if (JBoundingBox.Disjoint(a.Box, b.Box)) continue;
                TouchKinematic(ref a, ref b);
            }
        }
    }

    /// <summary>Every pair that one side hears, found by sweeping the shapes sorted on x.</summary>
    void SweepKinematicShapes()
    {
        int n = kinematicShapeCount;
        var shapes = kinematicShapes;
        for (int i = 0; i < n; i++)
        {
            sweepKeys[i] = shapes[i].Box.Min.X;
            sweepOrder[i] = i;
        }
        // Plain float keys: no comparer, and the entries stay where they are.
        Array.Sort(sweepKeys, sweepOrder, 0, n);
        for (int i = 0; i < n; i++)
        {
            ref var a = ref shapes[sweepOrder[i]];
            for (int j = i + 1; j < n; j++)
            {
                ref var b = ref shapes[sweepOrder[j]];
                if (b.Box.Min.X > a.Box.Max.X) break;
                if (a.Body == b.Body || (!a.Hears && !b.Hears)) continue;
                if (JBoundingBox.Disjoint(a.Box, b.Box)) continue;
                TouchKinematic(ref a, ref b);
            }
        }
    }

    /// <summary>Where the body is met: where it is, or, while relistening, where the last step left it.</summary>
    (JVector, JQuaternion) PoseForContacts(PhysicsBody b) =>
        relistening && b.QueryMoved ? (b.StepPosition, b.StepRotation) : (b.Jb.Position, b.Jb.Orientation);

    void ListHearingShapes()
    {
        var version = HearingVersion;
        if (kinematicHearing == version && kinematicHearingBuild == kinematicShapesBuildCount) return;
        kinematicHearing = version;
        kinematicHearingBuild = kinematicShapesBuildCount;
        hearingShapeCount = 0;
        for (int i = 0; i < kinematicShapeCount; i++)
        {
            ref var e = ref kinematicShapes[i];
            e.Hears = HearsContacts(e.Collider);
            if (!e.Hears) continue;
            if (hearingShapeCount == hearingShapes.Length) Array.Resize(ref hearingShapes, hearingShapeCount * 2);
            hearingShapes[hearingShapeCount++] = i;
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
        kinematicShapesBuildCount++;
    }

    void TouchKinematic(ref KinematicShape a, ref KinematicShape b)
    {
        var ca = a.Collider;
        var cb = b.Collider;
        if (!pairFilter.Allows(ca, cb, a.Body.Jb, b.Body.Jb)) return;
        if (relistening)
        {
            // Heard before: already taken up by the last step.
            if (contactPairs.ContainsKey(KeyOf(ca, cb))) return;
        }
        // Neither moved and they touched last step: they still do, at the same point.
        else if (!a.Moved && !b.Moved && contactPairs.TryGetValue(KeyOf(ca, cb), out var known) && known.SeenStep == StepCount - 1)
        {
            Touch(contactPairs, ca, cb);
            return;
        }
        var (posA, rotA) = PoseForContacts(a.Body);
        var (posB, rotB) = PoseForContacts(b.Body);
        if (!NarrowPhase.MprEpa(a.Shape, b.Shape, rotA, rotB, posA, posB, out var pa, out var pb, out var normal, out _)) return;
        var pair = Touch(contactPairs, ca, cb);
        if (pair == null) return;
        pair.Point = ((Vector3)pa + (Vector3)pb) * 0.5f;
        // The normal points from shape a toward shape b; a pair's normal points from its B toward its A.
        Vector3 n = normal;
        pair.Normal = pair.A == ca ? -n : n;
    }
}
