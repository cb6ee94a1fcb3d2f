using System.Numerics;

namespace Capra.Engine;

// Before each step: pushes applied to dynamic bodies and kinematic bodies driven by velocity toward their
// transforms, for the bodies that can have either.
public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body farther than this from its transform after one step is put there, not driven.</summary>
    const float KinematicTeleportDistance = 5f;

    /// <summary>A kinematic body nearer than this to its transform's pose is there (metres).</summary>
    const float KinematicRestDistance = 1e-5f;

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
}
