using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.People;

namespace Capra.Game.Models.Vehicles;

/// <summary>The look of one car: paint, cabin paint, shape and whether it wears the police livery.</summary>
public readonly record struct CarStyle(Color Paint, Color Roof, bool Hatchback, bool Police);

/// <summary>
/// Car body meshes. The cabin is an open frame of pillars under a roof, like a car with its windows down,
/// so the driver inside stays visible whatever the renderer does with glass.
/// </summary>
public static class CarBody
{
    static readonly Color Trim = Color.Hex(0x26262A);
    static readonly Color Interior = Color.Hex(0x3A3530);
    static readonly Color Plate = Color.Hex(0xF2F2E8);
    static readonly Color PoliceBlue = Color.Hex(0x1B2A52);

    public const float Belt = 0.86f, RoofTop = 1.45f, HalfWidth = 0.85f;

    public static Mesh Body(CarStyle style)
    {
        var b = new MeshBuilder();
        var paint = style.Paint;
        LowPoly.Profile(b, -HalfWidth, HalfWidth, new(-2.02f, 0.3f), new(2.02f, 0.3f), new(1.92f, 0.8f), new(-2.0f, Belt), paint);
        if (style.Police) b.Box(new Vector3(0, 0.59f, -0.02f), new Vector3(HalfWidth * 2 + 0.016f, 0.18f, 3.9f), PoliceBlue);
        Cabin(b, style);
        // Small parts are detail: a car a few dozen pixels long on screen is drawn without them.
        b.Detail = true;
        foreach (float z in (float[])[-1.3f, 1.3f])
            foreach (float side in (float[])[-1f, 1f])
            {
                var x0 = side < 0 ? -HalfWidth - 0.01f : HalfWidth - 0.002f;
                LowPoly.Slab(b, 0.29f, 0.7f, new Rect(x0, x0 + 0.012f, z - 0.44f, z + 0.44f), new Rect(x0, x0 + 0.012f, z - 0.26f, z + 0.26f), Trim);
            }
        // Bumpers, grille, plates and mirrors.
        b.Box(new Vector3(0, 0.38f, 2.05f), new Vector3(1.74f, 0.16f, 0.1f), Trim);
        b.Box(new Vector3(0, 0.38f, -2.05f), new Vector3(1.74f, 0.16f, 0.1f), Trim);
        b.Box(new Vector3(0, 0.6f, 1.99f), new Vector3(0.76f, 0.14f, 0.08f), Trim);
        b.Box(new Vector3(0, 0.42f, 2.1f), new Vector3(0.34f, 0.1f, 0.02f), Plate);
        b.Box(new Vector3(0, 0.6f, -2.02f), new Vector3(0.34f, 0.1f, 0.03f), Plate);
        b.Box(new Vector3(-0.86f, 0.98f, 0.8f), new Vector3(0.1f, 0.09f, 0.06f), paint);
        b.Box(new Vector3(0.86f, 0.98f, 0.8f), new Vector3(0.1f, 0.09f, 0.06f), paint);
        Inside(b, style);
        b.Detail = false;
        return b.Build("car body");
    }

    static void Cabin(MeshBuilder b, CarStyle s)
    {
        float rear = s.Hatchback ? -1.92f : -1.3f, rearTop = s.Hatchback ? -1.78f : -0.95f;
        var roof = s.Roof;
        LowPoly.Slab(b, RoofTop - 0.07f, RoofTop, new Rect(-0.69f, 0.69f, rearTop - 0.04f, 0.3f), new Rect(-0.66f, 0.66f, rearTop, 0.25f), roof);
        foreach (float side in (float[])[-1f, 1f])
        {
            LowPoly.Post(b, new(side * 0.78f, Belt - 0.01f, 0.92f), new(side * 0.64f, RoofTop - 0.05f, 0.27f), 0.08f, 0.09f, roof);
            LowPoly.Post(b, new(side * 0.8f, Belt - 0.01f, -0.22f), new(side * 0.65f, RoofTop - 0.05f, -0.3f), 0.07f, 0.1f, roof);
            LowPoly.Post(b, new(side * 0.79f, Belt - 0.01f, rear + 0.14f), new(side * 0.645f, RoofTop - 0.05f, rearTop + 0.12f), 0.1f, 0.24f, roof);
        }
        // Rear pillar for a hatchback closes the back; a sedan shows its boot lid instead.
        if (s.Hatchback) LowPoly.Slab(b, Belt - 0.01f, 1.02f, new Rect(-0.75f, 0.75f, rear, rear + 0.08f), roof);
    }

    /// <summary>A dark deck, seat backs and the steering wheel, seen through the open windows.</summary>
    static void Inside(MeshBuilder b, CarStyle s)
    {
        float rear = s.Hatchback ? -1.92f : -1.3f;
        LowPoly.Slab(b, Belt - 0.01f, Belt + 0.015f, new Rect(-0.76f, 0.76f, rear + 0.1f, 0.9f), Interior);
        foreach (float x in (float[])[-0.38f, 0.38f])
            LowPoly.Slab(b, Belt, 1.22f, Rect.Centered(0.46f, 0.12f, x, -0.38f), Rect.Centered(0.38f, 0.1f, x, -0.44f), Interior);
        b.Box(new Vector3(-0.38f, 0.93f, 0.42f), new Vector3(0.36f, 0.34f, 0.04f), Trim,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
    }

    /// <summary>Headlights (front) or taillights (rear): two lamps on the nose or the tail.</summary>
    public static Mesh Lamps(bool front)
    {
        var b = new MeshBuilder();
        var colour = front ? Color.Hex(0xFFF4D6) : Color.Hex(0xE8141E);
        float z = front ? 2.0f : -2.0f, y = front ? 0.7f : 0.72f;
        var size = front ? new Vector3(0.36f, 0.12f, 0.08f) : new Vector3(0.32f, 0.12f, 0.06f);
        b.Box(new Vector3(-0.6f, y, z), size, colour);
        b.Box(new Vector3(0.6f, y, z), size, colour);
        return b.Build(front ? "headlights" : "taillights");
    }

    /// <summary>The driver's door in its own space: the hinge at the origin, the door reaching back along -Z.</summary>
    public static Mesh Door(CarStyle style)
    {
        var b = new MeshBuilder();
        LowPoly.Slab(b, 0.03f, Belt - 0.31f, new Rect(-0.03f, 0f, -1.0f, 0f), style.Paint);
        if (style.Police) LowPoly.Slab(b, 0.2f, 0.38f, new Rect(-0.034f, -0.01f, -0.99f, -0.01f), PoliceBlue);
        b.Box(new Vector3(-0.04f, 0.44f, -0.85f), new Vector3(0.02f, 0.03f, 0.12f), Trim);
        return b.Build("door");
    }
}
