using System.Numerics;
using Jitter2.LinearMath;

namespace Capra.Engine;

// Kinematic bodies moved by code and not yet put there: a query places only those it can reach, the step none.
public sealed partial class PhysicsWorld
{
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
}
