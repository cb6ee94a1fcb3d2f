using System.Numerics;

namespace Capra.Game.Models.City;

/// <summary>A spot with a heading (degrees of yaw) where something stands: a parked car, a pedestrian.</summary>
public readonly record struct Spot(Vector3 Position, float Yaw);

/// <summary>
/// The grid of the city: 5 × 5 blocks with raised sidewalks, separated by two-lane streets with a
/// parking strip along each curb. All numbers in metres; the city centre is the origin.
/// </summary>
public static class CityPlan
{
    public const int Blocks = 5;
    /// <summary>Side of a block including its sidewalk ring.</summary>
    public const float BlockSize = 32f;
    public const float SidewalkWidth = 3f;
    public const float SidewalkHeight = 0.14f;
    /// <summary>Curb to curb.</summary>
    public const float RoadWidth = 14f;
    public const float ParkingWidth = 2.5f;
    public const float LaneWidth = 4.5f;
    public const float Pitch = BlockSize + RoadWidth;
    public const float HalfExtent = Blocks * Pitch / 2f;

    // The bay around the island, as far as the map shows it (the city's edge builds the quay, water and shore here).
    /// <summary>Outer face of the outer street's curb: where the quay begins.</summary>
    public const float QuayStart = HalfExtent + RoadWidth / 2f;
    /// <summary>Outer face of the quay's parapet: where the water begins.</summary>
    public const float QuayEnd = 128f;
    /// <summary>Where the far shore starts.</summary>
    public const float Shore = 178f;

    /// <summary>Centre of block (i, j), i and j in 0..4.</summary>
    public static Vector3 BlockCenter(int i, int j) => new((i - (Blocks - 1) / 2f) * Pitch, 0, (j - (Blocks - 1) / 2f) * Pitch);

    /// <summary>Centre line of the street between blocks k-1 and k (k in 0..5).</summary>
    public static float StreetLine(int k) => (k - Blocks / 2f) * Pitch;

    /// <summary>Where the goat starts: on the south sidewalk of the centre block, looking along the street.</summary>
    public static Spot GoatStart => new(BlockCenter(2, 2) + new Vector3(-6f, SidewalkHeight, -BlockSize / 2f + 1.5f), 90f);

    /// <summary>
    /// Corner waypoints of the near lane around a block, in driving order (the block on the driver's
    /// right, right-hand traffic).
    /// </summary>
    public static Vector3[] TrafficLoop(int i, int j)
    {
        var c = BlockCenter(i, j);
        float r = BlockSize / 2f + ParkingWidth + LaneWidth / 2f;
        return new[]
        {
            c + new Vector3(r, 0, -r), c + new Vector3(-r, 0, -r), c + new Vector3(-r, 0, r), c + new Vector3(r, 0, r),
        };
    }

    /// <summary>Parking spots along the curbs of a block, facing along the street.</summary>
    public static IEnumerable<Spot> ParkingSpots(int i, int j, Random rng)
    {
        var c = BlockCenter(i, j);
        float r = BlockSize / 2f + ParkingWidth / 2f;
        for (float t = -11f; t <= 11f; t += 7.5f)
        {
            if (rng.NextDouble() < 0.45) yield return new Spot(c + new Vector3(t, 0, -r), 270f);
            if (rng.NextDouble() < 0.45) yield return new Spot(c + new Vector3(-t, 0, r), 90f);
            if (rng.NextDouble() < 0.45) yield return new Spot(c + new Vector3(-r, 0, t), 0f);
            if (rng.NextDouble() < 0.45) yield return new Spot(c + new Vector3(r, 0, -t), 180f);
        }
    }

    /// <summary>Points along the middle of a block's sidewalk ring.</summary>
    public static IEnumerable<Spot> SidewalkSpots(int i, int j)
    {
        var c = BlockCenter(i, j);
        float r = BlockSize / 2f - SidewalkWidth / 2f;
        for (float t = -12f; t <= 12f; t += 8f)
        {
            yield return new Spot(c + new Vector3(t, SidewalkHeight, -r), 90f);
            yield return new Spot(c + new Vector3(-t, SidewalkHeight, r), 270f);
            yield return new Spot(c + new Vector3(-r, SidewalkHeight, t), 0f);
            yield return new Spot(c + new Vector3(r, SidewalkHeight, -t), 180f);
        }
    }
}
