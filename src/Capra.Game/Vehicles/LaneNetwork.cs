using System.Numerics;
using Capra.Game.Models.City;

namespace Capra.Game.Vehicles;

/// <summary>The four directions of travel on the street grid.</summary>
public enum Heading { East, North, West, South }

/// <summary>
/// One lane between two neighbouring intersections: it leaves the intersection (A, B) heading <see cref="Dir"/>
/// and ends at the stop line of the next one.
/// </summary>
public readonly record struct Lane(int A, int B, Heading Dir)
{
    /// <summary>The intersection the lane leads to.</summary>
    public (int A, int B) To => LaneNetwork.Step(A, B, Dir);
}

/// <summary>
/// The lanes of the street grid, right-hand traffic. Intersections sit where the 6 × 6 street lines cross
/// (the outer ones are the ring road); every inner street has a lane each way, half a lane width off its
/// centre line, while the ring is one way round on its city-side lane (its outer half runs off the asphalt).
/// A lane runs from where the previous crossing ends to the stop line before the zebra of the next one;
/// through the crossing a vehicle follows a straight piece or a quarter circle into the lane it turns to.
/// </summary>
public static class LaneNetwork
{
    public const int Lines = CityPlan.Blocks + 1;

    /// <summary>Distance from an intersection's centre to its stop lines (just before the zebra crossings).</summary>
    public const float StopLine = CityPlan.RoadWidth / 2f + 3.3f;

    /// <summary>How far a lane's centre lies to the right of its street's centre line.</summary>
    public const float LaneOffset = CityPlan.LaneWidth / 2f;

    /// <summary>Length of every lane: the block pitch less a stop line at each end.</summary>
    public const float LaneLength = CityPlan.Pitch - 2f * StopLine;

    public static Vector3 Direction(Heading h) => h switch
    {
        Heading.East => Vector3.UnitX,
        Heading.North => Vector3.UnitZ,
        Heading.West => -Vector3.UnitX,
        _ => -Vector3.UnitZ,
    };

    /// <summary>The driver's right of a heading.</summary>
    public static Vector3 Right(Heading h) => Direction(TurnRight(h));

    public static Heading TurnRight(Heading h) => (Heading)(((int)h + 3) % 4);
    public static Heading TurnLeft(Heading h) => (Heading)(((int)h + 1) % 4);
    public static Heading Reverse(Heading h) => (Heading)(((int)h + 2) % 4);

    /// <summary>True for East and West: the signals give the two axes green in turn.</summary>
    public static bool AlongX(Heading h) => h is Heading.East or Heading.West;

    public static Vector3 Intersection(int a, int b) => new(CityPlan.StreetLine(a), 0f, CityPlan.StreetLine(b));

    public static (int A, int B) Step(int a, int b, Heading h) => h switch
    {
        Heading.East => (a + 1, b),
        Heading.North => (a, b + 1),
        Heading.West => (a - 1, b),
        _ => (a, b - 1),
    };

    /// <summary>Whether a lane leaves intersection (a, b) heading h.</summary>
    public static bool Exists(int a, int b, Heading h)
    {
        if (a < 0 || b < 0 || a >= Lines || b >= Lines) return false;
        var (na, nb) = Step(a, b, h);
        if (na < 0 || nb < 0 || na >= Lines || nb >= Lines) return false;
        // Along the ring only its city-side lane is driven.
        int ring = AlongX(h) ? b : a;
        if (ring == 0 || ring == Lines - 1)
        {
            var inward = -Vector3.Normalize(new Vector3(AlongX(h) ? 0 : CityPlan.StreetLine(a), 0, AlongX(h) ? CityPlan.StreetLine(b) : 0));
            return Vector3.Dot(Right(h), inward) > 0f;
        }
        return true;
    }

    public static bool Exists(Lane lane) => Exists(lane.A, lane.B, lane.Dir);

    /// <summary>Every lane of the city.</summary>
    public static IEnumerable<Lane> All()
    {
        for (int a = 0; a < Lines; a++)
            for (int b = 0; b < Lines; b++)
                for (int h = 0; h < 4; h++)
                    if (Exists(a, b, (Heading)h)) yield return new Lane(a, b, (Heading)h);
    }

    /// <summary>The point a distance along a lane (0 = where it leaves its crossing).</summary>
    public static Vector3 PointOn(Lane lane, float s)
    {
        var d = Direction(lane.Dir);
        return Intersection(lane.A, lane.B) + d * (StopLine + s) + Right(lane.Dir) * LaneOffset;
    }

    /// <summary>
    /// Where a vehicle at the end of <paramref name="lane"/> may go on: straight, right or left, never against a
    /// one-way ring; a U-turn only when nothing else is left.
    /// </summary>
    public static void Exits(Lane lane, List<Heading> into)
    {
        into.Clear();
        var (a, b) = lane.To;
        // Straight on, then right, then left.
        if (Exists(a, b, lane.Dir)) into.Add(lane.Dir);
        if (Exists(a, b, TurnRight(lane.Dir))) into.Add(TurnRight(lane.Dir));
        if (Exists(a, b, TurnLeft(lane.Dir))) into.Add(TurnLeft(lane.Dir));
        if (into.Count == 0 && Exists(a, b, Reverse(lane.Dir))) into.Add(Reverse(lane.Dir));
    }

    /// <summary>Length of the way through a crossing from one heading into another.</summary>
    public static float TurnLength(Heading from, Heading to)
    {
        if (from == to) return 2f * StopLine;
        if (to == Reverse(from)) return MathF.PI * LaneOffset;
        return MathF.PI / 2f * TurnRadius(from, to);
    }

    public static float TurnRadius(Heading from, Heading to) =>
        from == to ? float.PositiveInfinity
        : to == Reverse(from) ? LaneOffset
        : to == TurnRight(from) ? StopLine - LaneOffset : StopLine + LaneOffset;

    /// <summary>
    /// A point and heading on the way through intersection (a, b) from heading <paramref name="from"/> into
    /// <paramref name="to"/>, <paramref name="s"/> metres after the stop line.
    /// </summary>
    public static (Vector3 Point, Vector3 Forward) OnTurn(int a, int b, Heading from, Heading to, float s)
    {
        var n = Intersection(a, b);
        var d = Direction(from);
        var e = Direction(to);
        var start = n - d * StopLine + Right(from) * LaneOffset;
        float length = TurnLength(from, to);
        float t = Math.Clamp(s / length, 0f, 1f);
        if (from == to) return (start + d * (length * t), d);
        if (to == Reverse(from))
        {
            // A tight half circle round the end of the centre line.
            var pivot = n - d * StopLine;
            float u = MathF.PI * t;
            var r = Right(from) * LaneOffset;
            return (pivot + r * MathF.Cos(u) + d * (LaneOffset * MathF.Sin(u)), Vector3.Normalize(-r * MathF.Sin(u) + d * (LaneOffset * MathF.Cos(u))));
        }
        // A quarter circle about the corner where the two stop lines meet.
        var centre = n - d * StopLine + e * StopLine;
        var p = start - centre;
        var end = n + e * StopLine + Right(to) * LaneOffset;
        var q = end - centre;
        float w = MathF.PI / 2f * t;
        var at = centre + p * MathF.Cos(w) + q * MathF.Sin(w);
        return (at, Vector3.Normalize(-p * MathF.Sin(w) + q * MathF.Cos(w)));
    }

    /// <summary>
    /// The lane position nearest a point: the lane and the distance along it, with how far the point lies
    /// from it. Points inside crossings snap to the lanes leaving them.
    /// </summary>
    public static (Lane Lane, float Along, float Off) Nearest(Vector3 p)
    {
        Lane best = default;
        float bestAlong = 0f, bestOff = float.MaxValue;
        foreach (var lane in All())
        {
            var start = PointOn(lane, 0f);
            var d = Direction(lane.Dir);
            float along = Math.Clamp(Vector3.Dot(p - start, d), 0f, LaneLength);
            var q = start + d * along;
            float off = new Vector2(p.X - q.X, p.Z - q.Z).Length();
            if (off < bestOff) { best = lane; bestAlong = along; bestOff = off; }
        }
        return (best, bestAlong, bestOff);
    }
}
