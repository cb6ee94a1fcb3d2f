using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Police;

/// <summary>
/// The last stretch of a chase when the goat stands too far from any carriageway (the middle of the plaza,
/// the park): the car leaves the street and drives straight over the kerb to a point close enough to stop.
/// The car is kinematic and would go through anything, so every straight leg is swept first at car height:
/// kerbs, pavement and the ground are driven over; buildings, walls, trees, benches, lamps and the fountain
/// stop it. Moving bodies (the goat, people, other cars) do not: they get pushed.
/// </summary>
public static class OffRoad
{
    /// <summary>A goat this close to the carriageways is met from the street; farther in, the car cuts in.</summary>
    public const float StreetReach = 8f;
    /// <summary>The car leaves the street for its approach point once it is this close to it.</summary>
    public const float CutIn = 30f;
    /// <summary>
    /// Approach points lie on a ring this far round the goat: the car stops a metre short of it (under 10 m from
    /// the goat), and the sweep to it covers the car's nose there.
    /// </summary>
    public const float Ring = 9f;
    const int RingPoints = 24;
    /// <summary>
    /// Two cars' approach points at least this far apart, so they do not park in one another: a car's width and a
    /// little, which lets neighbouring ring points (2.35 m apart) take a car each, side by side.
    /// </summary>
    public const float Spacing = 2.2f;

    /// <summary>The sweep: a sphere round the car's width, at the height of its body.</summary>
    public const float SweepRadius = 1.2f, SweepHeight = 0.8f;
    /// <summary>Static things whose top is at most this far above the road are driven over (kerbs, pavement, lawn).</summary>
    public const float StepHeight = 0.35f;

    /// <summary>
    /// Where to leave the street and where to drive to for a goat at <paramref name="goat"/>: the ring point on
    /// the goat's side of its nearest street first, then the others in order of how far round they lie, each
    /// entered from the carriageway point nearest to it, and none near the points other cars are making for
    /// (<paramref name="taken"/>). False when the goat can be met from the street, or when no ring point can be
    /// reached in a clear straight line.
    /// </summary>
    public static bool Plan(PhysicsWorld physics, Vector3 goat, IReadOnlyList<Vector3> taken, out Vector3 entry, out Vector3 approach)
    {
        entry = approach = default;
        var kerb = StreetGrid.Nearest(goat);
        var toKerb = Flat(kerb - goat);
        if (toKerb.Length() <= StreetReach) return false;
        float baseAngle = MathF.Atan2(toKerb.Z, toKerb.X), step = 2f * MathF.PI / RingPoints;
        for (int k = 0; k < RingPoints; k++)
        {
            // 0, +1, -1, +2, -2, ... steps round from the kerb side.
            int n = (k + 1) / 2 * (k % 2 == 1 ? 1 : -1);
            float a = baseAngle + n * step;
            var a3 = goat + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * Ring;
            if (Near(a3, taken)) continue;
            var e = StreetGrid.Nearest(a3) with { Y = 0f };
            if (!Clear(physics, e, a3)) continue;
            entry = e;
            approach = a3 with { Y = goat.Y };
            return true;
        }
        return false;
    }

    /// <summary>Whether a car can drive the straight line from <paramref name="from"/> to <paramref name="to"/> (both on the ground).</summary>
    public static bool Clear(PhysicsWorld physics, Vector3 from, Vector3 to)
    {
        float road = MathF.Min(from.Y, to.Y);
        var start = Flat(from) + new Vector3(0f, road + SweepHeight, 0f);
        var delta = Flat(to - from);
        float length = delta.Length();
        if (length < 1e-3f) return true;
        var dir = delta / length;
        float travelled = 0f;
        // The sweep reports the first thing only: step past what may be driven through and look again. What the
        // sphere already overlaps at a restart is skipped, so each restart passes the thing it stopped at.
        for (int i = 0; i < 16; i++)
        {
            if (!physics.SphereCast(start + dir * travelled, SweepRadius, dir, out var hit, length - travelled)) return true;
            if (Blocks(hit, road)) return false;
            travelled += hit.Distance + 0.05f;
            if (travelled >= length) return true;
        }
        return false;
    }

    /// <summary>Standing things stop a car; bodies (they move and get pushed) and anything low enough to roll over do not.</summary>
    public static bool Blocks(RaycastHit hit, float road)
    {
        if (hit.Collider == null || hit.Body != null) return false;
        return hit.Collider.Bounds.Max.Y > road + StepHeight;
    }

    /// <summary>The height of the road or pavement under a point, or <paramref name="fallback"/> when none is found.</summary>
    public static float Ground(PhysicsWorld physics, Vector3 p, float fallback)
    {
        // Cast from inside the car's own box, which the ray skips; a body underneath (someone run over) is no ground.
        if (!physics.RayCast(p + new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var hit, 1f + StepHeight + 0.5f)) return fallback;
        if (hit.Body != null || hit.Point.Y > fallback + StepHeight) return fallback;
        return hit.Point.Y;
    }

    static bool Near(Vector3 p, IReadOnlyList<Vector3> taken)
    {
        foreach (var t in taken)
            if (Flat(t - p).Length() < Spacing) return true;
        return false;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
