using System.Numerics;
using Capra.Game.Models.City;

namespace Capra.Game.Police;

/// <summary>
/// Keeps police cars on the carriageways. The city is a grid of straight streets, so a route is at most
/// three straight legs: along the car's street to a crossing, across, and along the goal's street. Each
/// frame the chase asks for the next point only, so a goat that moves just changes the next leg.
/// </summary>
public static class StreetGrid
{
    /// <summary>How far off a street's centre line a car's centre may be and still be on its carriageway.</summary>
    public const float HalfWidth = CityPlan.RoadWidth / 2f - 1.5f;

    const int Lines = CityPlan.Blocks + 1;

    /// <summary>The street whose carriageway holds this coordinate, or -1 when it lies on no street.</summary>
    public static int StreetAt(float v)
    {
        for (int k = 0; k < Lines; k++)
            if (MathF.Abs(v - CityPlan.StreetLine(k)) <= HalfWidth) return k;
        return -1;
    }

    public static bool OnStreet(Vector3 p) => StreetAt(p.X) >= 0 || StreetAt(p.Z) >= 0;

    /// <summary>The point of the carriageways nearest to a point (the point itself when it is on one).</summary>
    public static Vector3 Nearest(Vector3 p)
    {
        if (OnStreet(p)) return p;
        float lo = CityPlan.StreetLine(0) - HalfWidth, hi = CityPlan.StreetLine(Lines - 1) + HalfWidth;
        var across = new Vector3(Clamp(p.X, NearestLine(p.X)), p.Y, Math.Clamp(p.Z, lo, hi));
        var along = new Vector3(Math.Clamp(p.X, lo, hi), p.Y, Clamp(p.Z, NearestLine(p.Z)));
        return Flat(p - across).LengthSquared() <= Flat(p - along).LengthSquared() ? across : along;
    }

    /// <summary>Where a car at <paramref name="car"/> should head next on its way to <paramref name="goal"/>.</summary>
    public static Vector3 NextPoint(Vector3 car, Vector3 goal)
    {
        if (!OnStreet(car)) return Nearest(car);
        var t = Nearest(goal);
        int cx = StreetAt(car.X), cz = StreetAt(car.Z), tx = StreetAt(t.X), tz = StreetAt(t.Z);
        // Sharing a street: the straight line between them stays on it.
        if ((cx >= 0 && cx == tx) || (cz >= 0 && cz == tz)) return t;
        // Crossing streets: drive to the crossing.
        if (cx >= 0 && tz >= 0) return new Vector3(car.X, car.Y, t.Z);
        if (cz >= 0 && tx >= 0) return new Vector3(t.X, car.Y, car.Z);
        // Parallel streets: take the cross street that makes the shortest detour.
        if (cx >= 0) return new Vector3(car.X, car.Y, CityPlan.StreetLine(CrossLine(car.Z, t.Z)));
        return new Vector3(CityPlan.StreetLine(CrossLine(car.X, t.X)), car.Y, car.Z);
    }

    static int CrossLine(float from, float to)
    {
        int best = 0;
        float bestCost = float.MaxValue;
        for (int k = 0; k < Lines; k++)
        {
            float line = CityPlan.StreetLine(k);
            float cost = MathF.Abs(from - line) + MathF.Abs(to - line) + 0.001f * MathF.Abs(from - line);
            if (cost < bestCost) { bestCost = cost; best = k; }
        }
        return best;
    }

    static int NearestLine(float v) => Math.Clamp((int)MathF.Round(v / CityPlan.Pitch + CityPlan.Blocks / 2f), 0, Lines - 1);

    static float Clamp(float v, int line)
    {
        float c = CityPlan.StreetLine(line);
        return Math.Clamp(v, c - HalfWidth, c + HalfWidth);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
