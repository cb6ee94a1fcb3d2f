using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.People;
using Capra.Game.Vocabulary;

namespace Capra.Game.Models.Vehicles;

/// <summary>
/// Wheels: separate objects with the pivot at the hub and the axle along local X, so spinning one is a
/// rotation about X. A light bar across the hub shows the spin from the side.
/// </summary>
public static class Wheels
{
    static readonly Color Tyre = Color.Hex(0x1C1C1C);
    static readonly Color Rim = Color.Hex(0xB9BEC4);
    static readonly Dictionary<(float, float), Mesh> cache = new();
    static readonly object gate = new();

    public static Mesh Mesh(float radius, float width)
    {
        lock (gate)
        {
            if (!cache.TryGetValue((radius, width), out var mesh)) cache[(radius, width)] = mesh = Build(radius, width);
            return mesh;
        }
    }

    /// <summary>Adds a wheel child named <paramref name="name"/> whose tyre touches y = 0 of the vehicle.</summary>
    public static SceneObject Add(SceneObject vehicle, string name, float x, float z, float radius, float width, Material material)
    {
        var wheel = new SceneObject(name, vehicle.Transform, new Vector3(x, radius, z), GameTags.Wheel);
        wheel.Add(new MeshRenderer(Mesh(radius, width), material));
        return wheel;
    }

    static Mesh Build(float r, float w)
    {
        var b = new MeshBuilder();
        LowPoly.Disc(b, Vector3.Zero, r, w, Tyre, 12);
        LowPoly.Disc(b, Vector3.Zero, r * 0.58f, w + 0.012f, Rim, 8);
        b.Box(Vector3.Zero, new Vector3(w + 0.02f, r * 0.22f, r * 1.1f), Rim.Scaled(0.75f));
        return b.Build("wheel");
    }
}
