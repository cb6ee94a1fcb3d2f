using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.People;

namespace Capra.Game.Models.Vehicles;

/// <summary>
/// The food truck and the food cart: the rope's third kind of vehicle. A giant hot dog on the truck's
/// roof and a striped umbrella on the cart make them read as food from across a square.
/// </summary>
public static class FoodBody
{
    static readonly Color Cream = Color.Hex(0xF5E6C8);
    static readonly Color Stripe = Color.Hex(0xD8342C);
    static readonly Color Dark = Color.Hex(0x26262A);
    static readonly Color Glass = Color.Hex(0x2A3A4A);
    static readonly Color Steel = Color.Hex(0xC4C8CC);
    static readonly Color Bun = Color.Hex(0xE0A458);
    static readonly Color Sausage = Color.Hex(0xA8452A);

    public static Mesh Truck { get; } = BuildTruck();
    public static Mesh Cart { get; } = BuildCart();
    public static Mesh TruckHeadlights { get; } = Pair(new Vector3(0.72f, 0.85f, 2.68f), new Vector3(0.3f, 0.16f, 0.06f), Color.Hex(0xFFF4D6));
    public static Mesh TruckTaillights { get; } = Pair(new Vector3(0.85f, 0.9f, -2.71f), new Vector3(0.16f, 0.3f, 0.04f), Color.Hex(0xE8141E));

    static Mesh BuildTruck()
    {
        var b = new MeshBuilder();
        // Box body behind the cab, with a red band and a serving hatch on the right (kerb) side.
        LowPoly.Slab(b, 0.5f, 2.55f, new Rect(-1.05f, 1.05f, -2.7f, 1.3f), Cream);
        b.Box(new Vector3(0, 0.75f, -0.7f), new Vector3(2.12f, 0.3f, 3.96f), Stripe);
        LowPoly.Slab(b, 1.25f, 2.05f, new Rect(1.045f, 1.06f, -2.1f, 0.6f), Dark);
        LowPoly.Slab(b, 1.2f, 1.26f, new Rect(1.05f, 1.3f, -2.15f, 0.65f), Steel);
        LowPoly.Slab(b, 2.05f, 2.22f, new Rect(1.05f, 1.34f, -2.2f, 0.7f), new Rect(1.05f, 1.1f, -2.2f, 0.7f), Stripe);
        // Cab: a sloped nose with a windscreen and side windows.
        LowPoly.Profile(b, -1.0f, 1.0f, new(1.3f, 0.5f), new(2.7f, 0.5f), new(2.45f, 2.1f), new(1.3f, 2.2f), Cream);
        LowPoly.Panel(b, new(-1.0f, 1.3f, 2.6f), new(1.0f, 1.3f, 2.6f), new(1.0f, 2.04f, 2.47f), new(-1.0f, 2.04f, 2.47f), 0.1f, Glass, 0.02f);
        foreach (float side in (float[])[-1f, 1f])
        {
            var x = side * 1.0f;
            Vector3 a = new(x, 1.35f, 1.45f), c = new(x, 2.0f, 2.3f);
            if (side > 0) LowPoly.Panel(b, new(x, 1.35f, 2.3f), a, new(x, 2.0f, 1.45f), c, 0.08f, Glass, 0.01f);
            else LowPoly.Panel(b, a, new(x, 1.35f, 2.3f), c, new(x, 2.0f, 1.45f), 0.08f, Glass, 0.01f);
        }
        b.Box(new Vector3(0, 0.55f, 2.7f), new Vector3(2.0f, 0.2f, 0.1f), Dark);
        b.Box(new Vector3(0, 0.55f, -2.7f), new Vector3(2.0f, 0.2f, 0.1f), Dark);
        // The roof sign: a hot dog in its bun.
        b.Ellipsoid(new Vector3(0, 2.62f, -0.7f), new Vector3(0.28f, 0.14f, 1.1f), Bun, segments: 8);
        b.Ellipsoid(new Vector3(0, 2.72f, -0.7f), new Vector3(0.14f, 0.12f, 1.3f), Sausage, segments: 8);
        return b.Build("food truck");
    }

    static Mesh BuildCart()
    {
        var b = new MeshBuilder();
        LowPoly.Slab(b, 0.35f, 1.0f, new Rect(-0.45f, 0.45f, -0.7f, 0.7f), Steel);
        b.Box(new Vector3(0, 0.6f, 0), new Vector3(0.92f, 0.16f, 1.42f), Stripe);
        LowPoly.Slab(b, 1.0f, 1.05f, new Rect(-0.5f, 0.5f, -0.75f, 0.75f), Dark);
        // A front leg to stand on, the push handle at the back.
        LowPoly.Post(b, new Vector3(0, 0, 0.55f), new Vector3(0, 0.36f, 0.55f), 0.06f, 0.06f, Dark);
        LowPoly.Post(b, new Vector3(-0.3f, 0.95f, -0.7f), new Vector3(-0.3f, 1.0f, -0.95f), 0.04f, 0.04f, Dark);
        LowPoly.Post(b, new Vector3(0.3f, 0.95f, -0.7f), new Vector3(0.3f, 1.0f, -0.95f), 0.04f, 0.04f, Dark);
        b.Cylinder(new Vector3(-0.32f, 1.0f, -0.95f), new Vector3(0.32f, 1.0f, -0.95f), 0.025f, Dark, 6);
        // Umbrella: a pole and a two-colour canopy.
        b.Cylinder(new Vector3(0, 1.05f, 0), new Vector3(0, 2.05f, 0), 0.025f, Steel, 6);
        b.Cone(new Vector3(0, 1.9f, 0), new Vector3(0, 2.3f, 0), 0.95f, Stripe, 8);
        b.Cone(new Vector3(0, 1.91f, 0), new Vector3(0, 2.1f, 0), 0.97f * 0.5f, Cream, 8);
        b.Ellipsoid(new Vector3(0, 1.12f, 0.2f), new Vector3(0.09f, 0.06f, 0.3f), Sausage, segments: 6);
        return b.Build("food cart");
    }

    static Mesh Pair(Vector3 right, Vector3 size, Color colour)
    {
        var b = new MeshBuilder();
        b.Box(right, size, colour);
        b.Box(right with { X = -right.X }, size, colour);
        return b.Build("lamps");
    }
}
