using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Vehicles;

/// <summary>The traffic vehicles of one host, so each can look for the others in its way.</summary>
internal sealed class TrafficRegistry
{
    public readonly List<AIVehicle> All = new();
    int nextId;

    public static TrafficRegistry Of(GameHost host)
    {
        var r = host.Services.Get<TrafficRegistry>();
        if (r == null) host.Services.Set(r = new TrafficRegistry());
        return r;
    }

    public int Add(AIVehicle v)
    {
        All.Add(v);
        return nextId++;
    }

    public void Remove(AIVehicle v) => All.Remove(v);

    RigidBody? goat;
    float nextGoatLook = float.NegativeInfinity;
    readonly List<SceneObject> players = new();

    /// <summary>The goat's body, looked up again at most once a second while there is none.</summary>
    public RigidBody? Goat(GameHost host)
    {
        if (goat != null && !goat.IsDestroyed && goat.Object!.ActiveInHierarchy) return goat;
        goat = null;
        if (host.Time.Time < nextGoatLook) return null;
        nextGoatLook = host.Time.Time + 1f;
        host.FindObjectsWithTag(GameTags.Player, players);
        foreach (var o in players)
            if (o.GetComponent<RigidBody>() is { } b)
            {
                players.Clear();
                return goat = b;
            }
        players.Clear();
        return null;
    }
}

public sealed partial class AIVehicle
{
    const float SampleStep = 1.5f;
    const float SideMargin = 0.35f;
    /// <summary>Seconds a vehicle waits behind a stranded one before it overtakes.</summary>
    public const float PatienceSeconds = 3f;
    const float OncomingLook = 32f;

    /// <summary>Another vehicle near enough to matter, with its place and heading read once for every sample of the way.</summary>
    readonly record struct NearVehicle(AIVehicle Vehicle, Vector2 Centre, Vector2 Axis, float Reach);

    readonly List<NearVehicle> near = new();
    int serial;

    /// <summary>
    /// Metres its front may still go before it comes too close to a vehicle in its way (max when none):
    /// the way ahead is sampled every 1.5 m and each other vehicle is taken as a rounded box.
    /// </summary>
    float FreeDistance()
    {
        float look = MathF.Max(10f, speed * speed / (2f * Brake) + 8f);
        Gather(look + 8f);
        if (near.Count == 0) return float.MaxValue;
        float first = halfLength + 0.5f;
        for (float ahead = first; ahead <= halfLength + look; ahead += SampleStep)
        {
            var o = InTheWay(ahead);
            if (o == null) continue;
            BlockedBy = o;
            // Close in on where the way stops being clear, to a few centimetres.
            float clear = MathF.Max(first - SampleStep, ahead - SampleStep), hit = ahead;
            for (int i = 0; i < 5; i++)
            {
                float mid = (clear + hit) / 2f;
                if (InTheWay(mid) != null) hit = mid; else clear = mid;
            }
            return hit - halfLength - (Gap - halfWidth - SideMargin);
        }
        return float.MaxValue;
    }

    /// <summary>The first nearby vehicle whose body comes too close to the point of the way that far ahead.</summary>
    AIVehicle? InTheWay(float ahead)
    {
        var p = ShiftedAhead(ahead);
        foreach (var n in near)
        {
            var o = n.Vehicle;
            // Two vehicles each waiting for the other: the older one goes first.
            if (o.BlockedBy == this && o.serial < serial) continue;
            if (Clearance(p, n) < halfWidth + o.halfWidth + SideMargin) return o;
        }
        return null;
    }

    /// <summary>After waiting behind a stranded vehicle a while, and with the oncoming lane clear, go round it.</summary>
    void PlanPass(float dt)
    {
        if (passing != null)
        {
            var fwd = Transform.Forward;
            float behind = Vector3.Dot(passing.Transform.Position - Transform.Position, fwd);
            if (passing.Object.IsDestroyed || behind < -(halfLength + passing.halfLength + 1.5f)) passing = null;
            return;
        }
        var blocker = BlockedBy;
        if (blocker == null || !blocker.Stranded || speed > 0.5f) { waited = 0f; return; }
        waited += dt;
        if (waited < PatienceSeconds || !OncomingClear(blocker)) return;
        passing = blocker;
        waited = 0f;
    }

    bool OncomingClear(AIVehicle blocker)
    {
        Gather(OncomingLook + 8f);
        for (float ahead = 0f; ahead <= OncomingLook; ahead += SampleStep * 2f)
        {
            var (p, f) = Ahead(ahead);
            p += Vector3.Cross(Vector3.UnitY, f) * PassShift;
            foreach (var n in near)
                if (n.Vehicle != blocker && Clearance(p, n) < halfWidth + n.Vehicle.halfWidth + SideMargin + 0.5f) return false;
        }
        return true;
    }

    Vector3 ShiftedAhead(float ahead)
    {
        var (p, f) = Ahead(ahead);
        // While overtaking, the way ahead is the one it is swinging out onto.
        float s = passing != null ? MoveTowards(shift, PassShift, ahead * SwingRate) : shift;
        return p + Vector3.Cross(Vector3.UnitY, f) * s;
    }

    /// <summary>Other vehicles near enough to matter that are still driven (kinematic), this frame.</summary>
    void Gather(float radius)
    {
        near.Clear();
        if (registry == null) return;
        var here = Transform.Position;
        float r2 = radius * radius;
        foreach (var o in registry.All)
        {
            if (o == this || o.Object == null || o.Object.IsDestroyed || !o.Object.ActiveInHierarchy) continue;
            var at = o.Transform.Position;
            var d = at - here;
            if (d.X * d.X + d.Z * d.Z > r2) continue;
            // A loose body is the physics' business; but a car the goat drives, or got out of, is a car in the road.
            if (o.body != null && !o.body.IsKinematic && !InTheRoad(o)) continue;
            var f = o.Transform.Forward;
            near.Add(new NearVehicle(o, new Vector2(at.X, at.Z), Vector2.Normalize(new Vector2(f.X, f.Z) + new Vector2(1e-6f, 0f)),
                MathF.Max(0f, o.halfLength - o.halfWidth)));
        }
    }

    bool InTheRoad(AIVehicle o) =>
        o.GetComponent<Driving.VehicleHealth>() is { burst: false } || Driving.DriveState.Of(Host).Vehicle == o.Object;

    /// <summary>Sideways speed a goat standing in front of a moving vehicle is shoved with, m/s.</summary>
    const float ShoveSpeed = 4.5f;

    /// <summary>
    /// Traffic does not brake for the goat, but it does not carry her along or run her over either: a goat right
    /// in front of a moving vehicle is moved on with it and shoved out to the side she is nearer (the curb side
    /// when dead ahead), step by step until she is clear.
    /// </summary>
    public override void PhysicsStep()
    {
        if (!onLane || speed < 0.5f || forwardSpeed <= 0f || registry == null) return;
        if (body != null && !body.IsKinematic) return;
        var goat = registry.Goat(Host);
        if (goat == null || goat.IsKinematic) return;
        var local = Transform.InverseTransformPoint(goat.Transform.Position);
        if (local.Z < halfLength - 1f || local.Z > halfLength + 1.2f + speed * 0.1f || MathF.Abs(local.X) > halfWidth + 0.5f) return;
        float side = MathF.Abs(local.X) < 0.05f ? 1f : MathF.Sign(local.X);
        var v = goat.Velocity;
        var push = Transform.Forward * speed + Transform.Right * (side * ShoveSpeed);
        goat.Velocity = new Vector3(push.X, v.Y, push.Z);
    }

    /// <summary>Flat distance from a point to the long axis of a vehicle, less nothing: its half width is added by the caller.</summary>
    static float Clearance(Vector3 p, in NearVehicle o)
    {
        var d = new Vector2(p.X - o.Centre.X, p.Z - o.Centre.Y);
        float t = Math.Clamp(Vector2.Dot(d, o.Axis), -o.Reach, o.Reach);
        return (d - o.Axis * t).Length();
    }
}
