using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Capra.Engine;

public sealed partial class PhysicsWorld
{
    enum EventKind { ContactBegin, ContactStay, ContactEnd, TriggerBegin, TriggerStay, TriggerEnd }

    /// <summary>A touching or overlapping collider pair; <see cref="Normal"/> points from B toward A.</summary>
    sealed class Pair
    {
        public Collider A = null!, B = null!;
        public Vector3 Point, Normal;
        public long SeenStep, FirstStep;
    }

    readonly record struct PairKey(Collider A, Collider B);

    readonly record struct PendingEvent(EventKind Kind, Collider Self, Collider Other, Contact Contact);

    // Sized for a busy street from the start, so pairs coming and going allocate nothing.
    const int PairRoom = 256;
    readonly Dictionary<PairKey, Pair> contactPairs = new(PairRoom);
    readonly Dictionary<PairKey, Pair> triggerPairs = new(PairRoom);
    readonly List<PairKey> ended = new(PairRoom);
    readonly Stack<Pair> sparePairs = SparePairs(PairRoom);

    static Stack<Pair> SparePairs(int count)
    {
        var s = new Stack<Pair>(count);
        for (int i = 0; i < count; i++) s.Push(new Pair());
        return s;
    }
    List<PendingEvent> pending = new(), sending = new();

    static PairKey KeyOf(Collider a, Collider b) => a.Serial <= b.Serial ? new(a, b) : new(b, a);

    /// <summary>Removes the solver's contacts between two colliders (a pair that has just been ignored).</summary>
    internal void DropContacts(Collider a, Collider b)
    {
        foreach (var sa in a.Shapes)
            foreach (var sb in b.Shapes)
            {
                if (World.GetArbiter(sa.ShapeId, sb.ShapeId, out var arb)) World.Remove(arb);
                if (World.GetArbiter(sb.ShapeId, sa.ShapeId, out arb)) World.Remove(arb);
            }
    }

    internal void DropContacts(PhysicsBody a, PhysicsBody b)
    {
        foreach (var ca in a.Colliders)
            foreach (var cb in b.Colliders) DropContacts(ca, cb);
    }

    /// <summary>
    /// Asleep through the whole step and left alone: it touches what it touched, at the same points (a ragdoll lying
    /// in the street, a parked car; the city is always at rest). Jitter2 wakes both bodies of any contact it takes
    /// away, a dropped one included, so a contact between two bodies at rest is still there.
    /// </summary>
    bool Rested(PhysicsBody? b) =>
        b != null && !b.Removed && (b.Owner == null || (b.PreparedStep != StepCount && !b.Jb.IsActive));

    void DetectContacts()
    {
        // Most of the street's contacts are between bodies at rest: those pairs are kept as they are (see Finish).
        // Every other contact is found from the side of a body that is not at rest, dynamic or kinematic.
        var dynamic = DynamicInOrder();
        for (int i = 0; i < dynamic.Count; i++)
            if (!Rested(dynamic[i])) TouchContactsOf(dynamic[i]);
        var kinematic = KinematicInOrder();
        for (int i = 0; i < kinematic.Count; i++)
        {
            var b = kinematic[i];
            if (b.Jb.Contacts.Count > 0 && !Rested(b)) TouchContactsOf(b);
        }
        DetectKinematicContacts();
        Finish(contactPairs, EventKind.ContactBegin);
    }

    /// <summary>What decides who hears contacts: components coming and going, objects re-parented, bodies rebuilt.</summary>
    (int, int) HearingVersion => (Host.HierarchyVersion, StructureVersion);

    (int, int) contactHearing = (-1, -1);

    /// <summary>
    /// Before a step, when who hears contacts may have changed since the last one (a listener came or went, a body
    /// was rebuilt): the pairs heard now are taken up as they stood at the end of the last step, from every body's
    /// contacts, at rest or not, and from the kinematic shapes. A listener added mid-contact then hears it stay, and
    /// one added to a body at rest hears what it lies on.
    /// </summary>
    void Relisten()
    {
        var hearing = HearingVersion;
        if (contactHearing == hearing) return;
        contactHearing = hearing;
        var dynamic = DynamicInOrder();
        for (int i = 0; i < dynamic.Count; i++) TouchContactsOf(dynamic[i]);
        var kinematic = KinematicInOrder();
        for (int i = 0; i < kinematic.Count; i++)
            if (kinematic[i].Jb.Contacts.Count > 0) TouchContactsOf(kinematic[i]);
        RelistenKinematic();
    }

    /// <summary>The events a collider's object, or the object of the body it belongs to, has a listener for.</summary>
    FrameHooks HearingOf(Collider c)
    {
        var version = HearingVersion;
        if (c.HearingVersion != version)
        {
            var hooks = Host.EventHooksOf(c.Object);
            var bodyObject = BodyObject(c);
            c.Hearing = bodyObject == c.Object ? hooks : hooks | Host.EventHooksOf(bodyObject);
            c.HearingVersion = version;
        }
        return c.Hearing;
    }

    /// <summary>
    /// Whether a component on the collider's object, or on the object of its body, hears contacts. A touching pair
    /// that neither side hears (a ragdoll's limb on the street, a parked car against the kerb) is not kept at all.
    /// </summary>
    bool HearsContacts(Collider c) => (HearingOf(c) & FrameHooks.Contacts) != 0;

    /// <summary>Whether any collider of the body hears contacts: a contact between two bodies that do not is passed over unread.</summary>
    bool HearsContacts(PhysicsBody b)
    {
        var version = HearingVersion;
        if (b.HearingVersion != version)
        {
            bool any = false;
            var colliders = b.Colliders;
            for (int i = 0; i < colliders.Count && !any; i++) any = HearsContacts(colliders[i]);
            b.HearsContacts = any;
            b.HearingVersion = version;
        }
        return b.HearsContacts;
    }

    void TouchContactsOf(PhysicsBody body)
    {
        bool hears = HearsContacts(body);
        foreach (var arb in body.Jb.Contacts)
        {
            ref var cd = ref arb.Handle.Data;
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!hears && (arb.Body1 == body.Jb ? arb.Body2 : arb.Body1).Tag is PhysicsBody other && !HearsContacts(other)) continue;
            var c1 = OwnerOf(cd.Key.Key1);
            var c2 = OwnerOf(cd.Key.Key2);
            if (c1 == null || c2 == null || (!HearsContacts(c1) && !HearsContacts(c2))) continue;
            if (c1.Sim?.Jb != arb.Body1) (c1, c2) = (c2, c1);
            var pair = Touch(contactPairs, c1, c2);
            if (pair == null) continue;
            var contact = FirstContact(ref cd);
            Vector3 p1 = arb.Body1.Position + contact.RelativePosition1;
            Vector3 p2 = arb.Body2.Position + contact.RelativePosition2;
            pair.Point = (p1 + p2) * 0.5f;
            // Jitter2's normal points from body 1 toward body 2.
            Vector3 n = contact.Normal;
            pair.Normal = pair.A == c1 ? -n : n;
        }
    }

    static ref ContactData.Contact FirstContact(ref ContactData cd)
    {
        if ((cd.UsageMask & ContactData.MaskContact0) != 0) return ref cd.Contact0;
        if ((cd.UsageMask & ContactData.MaskContact1) != 0) return ref cd.Contact1;
        if ((cd.UsageMask & ContactData.MaskContact2) != 0) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    void DetectTriggers()
    {
        bool layoutSame = stillLayout == (LayoutVersion, ShapesVersion);
        stillLayout = (LayoutVersion, ShapesVersion);
        foreach (var c in triggers)
        {
            if (!c.IsTrigger || c.Sim == null) continue;
            bool staticTrigger = c.Sim.IsStatic;
            if (staticTrigger || Rested(c.Sim))
            {
                // A trigger of the city, or on a body at rest (a tough standing still), that has not moved, with no
                // body or shape come or gone since the last step.
                int pose = c.Transform.PoseVersion;
                bool still = layoutSame && c.StillPose == pose && c.StillStep == StepCount - 1;
                c.StillPose = pose;
                c.StillStep = StepCount;
                if (still)
                {
                    c.StillListedStep = StepCount;
                    foreach (var s in c.Shapes) ListStill(c, s);
                    continue;
                }
            }
            foreach (var s in c.Shapes)
            {
                candidates.Clear();
                World.DynamicTree.Query(candidates, s.WorldBoundingBox);
                foreach (var p in candidates)
                    if (p is RigidBodyShape os) Overlap(c, s, os, staticTrigger);
            }
        }
        candidates.Clear();
        if (stillShapeCount > 0) DetectAtStillTriggers();
        Finish(triggerPairs, EventKind.TriggerBegin);
    }

    /// <summary>A shape of a trigger that has not moved, with its box: the movers' pass reads them from one small array.</summary>
    struct StillShape
    {
        public Collider Trigger;
        public RigidBodyShape Shape;
        public JBoundingBox Box;
    }

    StillShape[] stillShapes = new StillShape[64];
    int stillShapeCount;
    (int, int) stillLayout;

    void ListStill(Collider trigger, RigidBodyShape shape)
    {
        if (stillShapeCount == stillShapes.Length) Array.Resize(ref stillShapes, stillShapeCount * 2);
        ref var e = ref stillShapes[stillShapeCount++];
        e.Trigger = trigger;
        e.Shape = shape;
        e.Box = shape.WorldBoundingBox;
    }

    /// <summary>
    /// Triggers that have not moved (the city's districts and launchers, the reach of a tough standing still) overlap
    /// what they overlapped, with every body at rest; what is not at rest is looked for from its own side, so a still
    /// trigger is never searched round.
    /// </summary>
    void DetectAtStillTriggers()
    {
        foreach (var (_, pair) in triggerPairs)
        {
            if (pair.SeenStep != StepCount - 1) continue;
            var (trigger, other) = pair.A.IsTrigger ? (pair.A, pair.B) : (pair.B, pair.A);
            if (trigger.StillListedStep != StepCount) continue;
            if (Rested(other.Sim) && !other.IsTrigger && !trigger.IsIgnoring(other)) pair.SeenStep = StepCount;
        }
        DetectAtStillTriggers(DynamicInOrder());
        DetectAtStillTriggers(KinematicInOrder());
        Array.Clear(stillShapes, 0, stillShapeCount);
        stillShapeCount = 0;
    }

    void DetectAtStillTriggers(List<PhysicsBody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Removed || Rested(b)) continue;
            foreach (var os in b.Jb.Shapes)
            {
                var box = os.WorldBoundingBox;
                var still = stillShapes;
                for (int k = 0; k < stillShapeCount; k++)
                {
                    ref var e = ref still[k];
                    if (!JBoundingBox.Disjoint(e.Box, box)) Overlap(e.Trigger, e.Shape, os, staticTrigger: false); // a mover, never the city
                }
            }
        }
    }

    /// <summary>Marks the pair of trigger <paramref name="c"/> and the owner of <paramref name="os"/> when the two shapes overlap.</summary>
    void Overlap(Collider c, RigidBodyShape s, RigidBodyShape os, bool staticTrigger)
    {
        // A still trigger in the street finds the street itself first: the city is passed over unread.
        if (staticTrigger && os.RigidBody.Data.MotionType == MotionType.Static) return;
        if (OwnerOf(os) is not Collider o) return;
        if (o == c || o.IsTrigger || o.Sim == null || o.Sim == c.Sim) return;
        if (c.IsIgnoring(o)) return;
        if (triggerPairs.TryGetValue(KeyOf(c, o), out var known) && known.SeenStep == StepCount) return;
        var ba = s.RigidBody;
        var bb = os.RigidBody;
        if (!NarrowPhase.Overlap(s, os, ba.Orientation, bb.Orientation, ba.Position, bb.Position)) return;
        var pair = Touch(triggerPairs, c, o);
        if (pair != null) pair.Point = o.Transform.Position;
    }

    /// <summary>Marks a pair as touching in this step; null when it was already marked by the other body.</summary>
    Pair? Touch(Dictionary<PairKey, Pair> pairs, Collider a, Collider b)
    {
        var key = KeyOf(a, b);
        if (!pairs.TryGetValue(key, out var pair))
        {
            // Pairs come and go as things brush past each other: ended ones are kept for reuse.
            pair = sparePairs.Count > 0 ? sparePairs.Pop() : new Pair();
            pair.A = key.A;
            pair.B = key.B;
            pair.Point = pair.Normal = Vector3.Zero;
            pair.SeenStep = 0;
            pair.FirstStep = StepCount;
            pairs.Add(key, pair);
        }
        else if (pair.SeenStep == StepCount) return null;
        pair.SeenStep = StepCount;
        return pair;
    }

    /// <summary>Turns this step's pairs into begin, stay and end events for both sides.</summary>
    void Finish(Dictionary<PairKey, Pair> pairs, EventKind begin)
    {
        ended.Clear();
        foreach (var (key, pair) in pairs)
        {
            EventKind kind;
            // A contact between two bodies at rest was not looked at this step: it is where it was.
            if (pair.SeenStep == StepCount - 1 && begin == EventKind.ContactBegin && Rested(pair.A.Sim) && Rested(pair.B.Sim))
                pair.SeenStep = StepCount;
            if (pair.SeenStep != StepCount) { kind = begin + 2; ended.Add(key); }
            else kind = pair.FirstStep == StepCount ? begin : begin + 1;
            Queue(kind, pair.A, pair.B, pair, forA: true);
            Queue(kind, pair.B, pair.A, pair, forA: false);
        }
        foreach (var key in ended)
            if (pairs.Remove(key, out var gone)) Recycle(gone);
    }

    void Recycle(Pair pair)
    {
        pair.A = pair.B = null!;
        sparePairs.Push(pair);
    }

    void Queue(EventKind kind, Collider self, Collider other, Pair pair, bool forA)
    {
        // Nobody on either object that hears it (most of what lies on the street): nothing to send.
        var hook = (FrameHooks)((int)FrameHooks.ContactBegin << (int)kind);
        if ((HearingOf(self) & hook) == 0) return;
        var contact = new Contact
        {
            ThisCollider = self,
            OtherCollider = other,
            OtherBody = other.Sim?.Owner,
            OtherObject = BodyObject(other),
            Point = pair.Point,
            Normal = forA ? pair.Normal : -pair.Normal,
            RelativeVelocity = VelocityOf(other) - VelocityOf(self),
        };
        pending.Add(new PendingEvent(kind, self, other, contact));
    }

    static SceneObject BodyObject(Collider c) => (c.Sim?.Owner ?? c.FindBody())?.Object ?? c.Object;

    Vector3 VelocityOf(Collider c) => c.Sim != null && c.Sim.Owner != null ? StepVelocityOf(c.Sim) : Vector3.Zero;

    void ClearEvents()
    {
        contactPairs.Clear();
        triggerPairs.Clear();
        pending.Clear();
    }
}
