using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.People;

namespace Capra.Game.Models.Vehicles;

/// <summary>
/// Motorbike meshes: tank and tail in the paint colour, dark engine and seat, silver forks and exhaust.
/// The seat, footpegs and bars sit where a rider in the riding pose puts hips, feet and hands.
/// </summary>
public static class BikeBody
{
    static readonly Color Dark = Color.Hex(0x202022);
    static readonly Color Metal = Color.Hex(0xB9BEC4);
    static readonly Dictionary<Color, Mesh> cache = new();
    static readonly object gate = new();

    public const float SeatTop = 0.79f, BarHeight = 0.99f, BarZ = 0.26f;

    public static Mesh Headlight { get; } = Lamp(new Vector3(0, 0.92f, 0.66f), new Vector3(0.16f, 0.12f, 0.05f), Color.Hex(0xFFF4D6), "bike headlight");
    public static Mesh Taillight { get; } = Lamp(new Vector3(0, 0.74f, -0.9f), new Vector3(0.14f, 0.06f, 0.04f), Color.Hex(0xE8141E), "bike taillight");

    public static Mesh Body(Color paint)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(paint, out var m)) cache[paint] = m = Build(paint);
            return m;
        }
    }

    static Mesh Build(Color paint)
    {
        var b = new MeshBuilder();
        float front = VehicleLayout.Bike.WheelBase / 2f;
        // Tank, tail and front fairing.
        LowPoly.Slab(b, 0.6f, 0.9f, new Rect(-0.15f, 0.15f, -0.05f, 0.45f), new Rect(-0.12f, 0.12f, 0.0f, 0.38f), paint);
        LowPoly.Slab(b, 0.52f, 0.8f, new Rect(-0.14f, 0.14f, -0.92f, -0.25f), new Rect(-0.1f, 0.1f, -0.88f, -0.45f), paint);
        LowPoly.Slab(b, 0.78f, 1.06f, new Rect(-0.17f, 0.17f, 0.45f, 0.64f), new Rect(-0.13f, 0.13f, 0.5f, 0.6f), paint);
        LowPoly.Slab(b, 1.06f, 1.2f, new Rect(-0.13f, 0.13f, 0.56f, 0.6f), new Rect(-0.11f, 0.11f, 0.52f, 0.56f), Color.Hex(0x5A6A78));
        LowPoly.Slab(b, 0.62f, 0.67f, new Rect(-0.08f, 0.08f, front - 0.25f, front + 0.22f), paint);
        // Seat, engine, exhaust.
        LowPoly.Slab(b, 0.7f, SeatTop, new Rect(-0.15f, 0.15f, -0.7f, -0.02f), new Rect(-0.13f, 0.13f, -0.66f, -0.04f), Dark);
        LowPoly.Slab(b, 0.3f, 0.62f, new Rect(-0.15f, 0.15f, -0.25f, 0.32f), new Rect(-0.13f, 0.13f, -0.2f, 0.4f), Dark.Scaled(1.6f));
        b.Cylinder(new Vector3(0.17f, 0.34f, 0.1f), new Vector3(0.19f, 0.48f, -0.85f), 0.045f, Metal, 6);
        // Front forks from the axle to the bars, the bars and the footpegs.
        foreach (float x in (float[])[-0.07f, 0.07f])
            LowPoly.Post(b, new Vector3(x, 0.3f, front), new Vector3(x, BarHeight - 0.02f, BarZ + 0.16f), 0.04f, 0.05f, Metal);
        b.Cylinder(new Vector3(-0.4f, BarHeight, BarZ), new Vector3(0.4f, BarHeight, BarZ), 0.018f, Dark, 6);
        b.Box(new Vector3(0, BarHeight - 0.01f, BarZ + 0.1f), new Vector3(0.2f, 0.05f, 0.2f), Dark);
        b.Box(new Vector3(-0.19f, 0.3f, 0.08f), new Vector3(0.12f, 0.03f, 0.05f), Metal);
        b.Box(new Vector3(0.19f, 0.3f, 0.08f), new Vector3(0.12f, 0.03f, 0.05f), Metal);
        // Rear swing arm to the rear axle.
        LowPoly.Post(b, new Vector3(0.09f, 0.3f, -front), new Vector3(0.09f, 0.42f, -0.2f), 0.04f, 0.06f, Dark);
        LowPoly.Post(b, new Vector3(-0.09f, 0.3f, -front), new Vector3(-0.09f, 0.42f, -0.2f), 0.04f, 0.06f, Dark);
        return b.Build("bike body");
    }

    static Mesh Lamp(Vector3 centre, Vector3 size, Color colour, string name)
    {
        var b = new MeshBuilder();
        b.Box(centre, size, colour);
        return b.Build(name);
    }
}
