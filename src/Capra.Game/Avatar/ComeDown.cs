using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Avatar;

/// <summary>
/// A vehicle the rope or the kick has let go of: it is handed to the physics (dynamic, under gravity) and falls
/// until it rests. While it falls it is never left inside a building, under the street or out over the bay:
/// each step it is lifted or pushed out. Traffic stays where it lands (a dynamic body is not driven). The rope
/// takes it back as a carried, kinematic body (<see cref="Carry"/>).
/// </summary>
public sealed class ComeDown : Component
{
    /// <summary>How long it must lie still to count as resting, seconds.</summary>
    public const float RestTime = 0.3f;

    /// <summary>Longest it is watched, seconds, should it never settle (rolling down a slope, pushed by traffic).</summary>
    public const float Watch = 6f;

    /// <summary>Let go and still falling; cleared once it rests, or after <see cref="Watch"/> seconds.</summary>
    public bool falling;
    /// <summary>Seconds since it was let go, and seconds it has lain still so far.</summary>
    public float fallTime, stillTime;

    RigidBody? body;
    BoxCollider? box;

    RigidBody? Body => body ??= GetComponent<RigidBody>();
    BoxCollider? Box => box ??= GetComponent<BoxCollider>();

    /// <summary>Lets the object fall: to the physics, gravity on, out of any wall it was left in.</summary>
    public static ComeDown Drop(SceneObject obj)
    {
        var c = obj.GetComponent<ComeDown>() ?? obj.Add(new ComeDown());
        c.Begin();
        return c;
    }

    /// <summary>The rope or a kick has it again: it follows its transform, and nothing here acts on it.</summary>
    public static void Carry(SceneObject obj)
    {
        var c = obj.GetComponent<ComeDown>();
        if (c != null) c.falling = false;
        var rb = obj.GetComponent<RigidBody>();
        if (rb != null) rb.IsKinematic = true;
    }

    void Begin()
    {
        var rb = Body;
        if (rb == null) return;
        falling = true;
        fallTime = stillTime = 0f;
        Free();
        // Off the rope or the fling it starts at rest: a drop, not a throw.
        rb.IsKinematic = false;
        rb.UseGravity = true;
        rb.WakeUp();
    }

    public override void PhysicsStep()
    {
        if (!falling) return;
        var rb = Body;
        if (rb == null || rb.IsKinematic)
        {
            falling = false;
            return;
        }
        if (Free()) rb.WakeUp();
        float dt = Time.FixedDeltaTime;
        fallTime += dt;
        bool still = rb.Speed < 0.15f && rb.AngularVelocity.Length() < 0.3f;
        stillTime = still ? stillTime + dt : 0f;
        if (stillTime >= RestTime || rb.IsSleeping && fallTime > 0.2f || fallTime > Watch) falling = false;
    }

    /// <summary>Moves the object out of buildings, above the street and inside the quay; true when it moved.</summary>
    public bool Free()
    {
        bool moved = false;
        for (int pass = 0; pass < 4; pass++)
        {
            var pushed = OutOfWalls() + AboveGround() + InsideCity();
            if (pushed == Vector3.Zero) break;
            Transform.Position += pushed;
            moved = true;
            var rb = Body;
            if (rb != null && !rb.IsKinematic)
            {
                // Whatever drove it in is spent against the wall.
                var v = rb.Velocity;
                if (pushed.X != 0f) v.X = 0f;
                if (pushed.Z != 0f) v.Z = 0f;
                if (pushed.Y > 0f && v.Y < 0f) v.Y = 0f;
                rb.Velocity = v;
            }
        }
        return moved;
    }

    Bounds Extent()
    {
        var b = Box;
        if (b != null && b.Enabled) return b.Bounds;
        var p = Transform.Position;
        return new Bounds(p - new Vector3(0.5f, 0f, 0.5f), p + new Vector3(0.5f, 1f, 0.5f));
    }

    static readonly Vector3[] Ways = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY };

    /// <summary>
    /// The shortest way out of the buildings it overlaps, sideways or up onto a roof, clear of every building
    /// round it (the gaps between buildings are narrower than a car).
    /// </summary>
    Vector3 OutOfWalls()
    {
        var me = Extent();
        var walls = new List<Bounds>();
        foreach (var c in Physics.OverlapSphere(me.Center, me.Extents.Length() + 16f))
            if (c.AttachedBody == null && IsWall(c.Object.Tag)) walls.Add(c.Bounds);
        if (!walls.Exists(w => Overlaps(me, w))) return Vector3.Zero;
        var best = Vector3.Zero;
        float bestLength = float.MaxValue;
        foreach (var way in Ways)
        {
            float d = 0f;
            for (int i = 0; i < 12; i++)
            {
                var moved = new Bounds(me.Min + way * d, me.Max + way * d);
                int hit = walls.FindIndex(w => Overlaps(moved, w));
                if (hit < 0) break;
                d += Exit(moved, walls[hit], way) + 0.05f;
            }
            // Up onto a roof only when it is the clearly shorter way: a car on a shop is fine, one on a tower is not.
            float cost = way.Y > 0f ? d * 2f : d;
            if (cost < bestLength)
            {
                bestLength = cost;
                best = way * d;
            }
        }
        return best;
    }

    static bool Overlaps(Bounds a, Bounds b) =>
        a.Max.X > b.Min.X && a.Min.X < b.Max.X && a.Max.Z > b.Min.Z && a.Min.Z < b.Max.Z && a.Max.Y > b.Min.Y && a.Min.Y < b.Max.Y;

    /// <summary>How far the box must move along an axis to leave the wall.</summary>
    static float Exit(Bounds me, Bounds wall, Vector3 way)
    {
        if (way.X > 0f) return wall.Max.X - me.Min.X;
        if (way.X < 0f) return me.Max.X - wall.Min.X;
        if (way.Z > 0f) return wall.Max.Z - me.Min.Z;
        if (way.Z < 0f) return me.Max.Z - wall.Min.Z;
        return wall.Max.Y - me.Min.Y;
    }

    static bool IsWall(string tag) => TagGroups.Walls.Contains(tag);

    /// <summary>Fallen through the street (a fast fling can tunnel): back on top of it.</summary>
    Vector3 AboveGround()
    {
        // The street is the lowest ground inside the quay (and nothing is left outside it).
        var me = Extent();
        return me.Min.Y < -0.1f ? new Vector3(0f, -me.Min.Y, 0f) : Vector3.Zero;
    }

    /// <summary>Thrown things come down on the city's side of the parapet.</summary>
    Vector3 InsideCity()
    {
        var me = Extent();
        float limit = CityBounds.ThingsEdge;
        float dx = me.Max.X > limit ? limit - me.Max.X : me.Min.X < -limit ? -limit - me.Min.X : 0f;
        float dz = me.Max.Z > limit ? limit - me.Max.Z : me.Min.Z < -limit ? -limit - me.Min.Z : 0f;
        return new Vector3(dx, 0f, dz);
    }
}
