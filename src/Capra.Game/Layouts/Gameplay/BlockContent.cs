using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.City;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>What stands on a block: buildings, the central plaza or the park.</summary>
internal static class BlockContent
{
    static readonly Color Leaves = Color.Hex(0x4F8F3A);
    static readonly Color Lawn = Color.Hex(0x86B25E);
    static readonly Color Stone = Color.Hex(0xA59E93);
    static readonly Color Water = Color.Hex(0x5FA8D3);
    static float H => CityPlan.SidewalkHeight;

    /// <summary>Four buildings round a narrow gap; some corners get a low shop whose roof can be climbed.</summary>
    public static void Buildings(SceneObject block, MeshBuilder b, Random rng)
    {
        const float inner = CityPlan.BlockSize - 2f * CityPlan.SidewalkWidth;
        float cell = (inner - 1f) / 2f;
        for (int qx = 0; qx < 2; qx++)
            for (int qz = 0; qz < 2; qz++)
            {
                var center = new Vector3((qx - 0.5f) * (cell + 1f), H, (qz - 0.5f) * (cell + 1f));
                bool lowShop = rng.NextDouble() < 0.18;
                float height = lowShop ? 2.6f : 7f + (float)rng.NextDouble() * 22f;
                var size = new Vector3(cell, height, cell);
                var facade = CityProps.Facades[rng.Next(CityProps.Facades.Length)];
                CityProps.Building(b, center, size, facade, rng);
                var obj = new SceneObject(lowShop ? "Shop" : "Building", block.Transform, default, lowShop ? GameTags.Climbable : GameTags.Building);
                StaticBodies.Box(obj, center + new Vector3(0, height / 2f, 0), size);
                if (!lowShop && rng.NextDouble() < 0.6)
                {
                    // An awning over the shop front on the street side.
                    float sz = qz == 0 ? -1f : 1f;
                    var awning = CityProps.Awnings[rng.Next(CityProps.Awnings.Length)];
                    b.Box(center + new Vector3(0, 3.4f, sz * (cell / 2f + 0.7f)), new Vector3(cell * 0.7f, 0.15f, 1.4f), awning);
                }
            }
    }

    /// <summary>The centre square: a fountain, trees, benches and a kiosk whose low roof is a ledge.</summary>
    public static void Plaza(SceneObject block, MeshBuilder b, Random rng)
    {
        b.Cylinder(new Vector3(0, H, 0), new Vector3(0, H + 0.6f, 0), 3.2f, Stone, 16);
        b.Cylinder(new Vector3(0, H + 0.6f, 0), new Vector3(0, H + 0.62f, 0), 2.9f, Water, 16);
        b.Cylinder(new Vector3(0, H, 0), new Vector3(0, H + 2.2f, 0), 0.35f, Stone, 8);
        b.Sphere(new Vector3(0, H + 2.3f, 0), 0.5f, Water, 8);
        var fountain = new SceneObject("Fountain", block.Transform, default, GameTags.Wall);
        StaticBodies.Box(fountain, new Vector3(0, H + 0.3f, 0), new Vector3(6f, 0.6f, 6f));

        foreach (var p in new[] { new Vector3(-8, H, -8), new Vector3(8, H, -8), new Vector3(-8, H, 8), new Vector3(8, H, 8) })
        {
            CityProps.Tree(b, p, 1.1f, Leaves);
            StaticBodies.Box(block, p + new Vector3(0, 1.2f, 0), new Vector3(0.4f, 2.4f, 0.4f));
        }
        CityProps.Bench(b, new Vector3(0, H, -5f), -Vector3.UnitZ);
        CityProps.Bench(b, new Vector3(0, H, 5f), Vector3.UnitZ);
        CityProps.Bench(b, new Vector3(-5f, H, 0), -Vector3.UnitX);
        StaticBodies.Box(block, new Vector3(0, H + 0.45f, -5f), new Vector3(1.8f, 0.9f, 0.5f));
        StaticBodies.Box(block, new Vector3(0, H + 0.45f, 5f), new Vector3(1.8f, 0.9f, 0.5f));

        // Kiosk: a newsstand with a flat roof 2.4 m up.
        var k = new Vector3(8.5f, H, 0);
        b.Box(k + new Vector3(0, 1.15f, 0), new Vector3(3f, 2.3f, 2.4f), Color.Hex(0x2F7D4E));
        b.Box(k + new Vector3(0, 2.38f, 0), new Vector3(3.6f, 0.16f, 3f), Color.Hex(0xF2C14E));
        b.Box(k + new Vector3(-1.52f, 1.2f, 0), new Vector3(0.02f, 1f, 1.8f), Color.Hex(0x5C86A8));
        var kiosk = new SceneObject("Kiosk", block.Transform, default, GameTags.Climbable);
        StaticBodies.Box(kiosk, k + new Vector3(0, 1.23f, 0), new Vector3(3.2f, 2.46f, 2.6f));
    }

    /// <summary>A lawn with trees inside a low wall.</summary>
    public static void Park(SceneObject block, MeshBuilder b, Random rng)
    {
        const float inner = CityPlan.BlockSize - 2f * CityPlan.SidewalkWidth;
        b.Box(new Vector3(0, H + 0.02f, 0), new Vector3(inner, 0.04f, inner), Lawn);
        var wall = new SceneObject("ParkWall", block.Transform, default, GameTags.Wall);
        float w = inner / 2f;
        foreach (var (center, size) in new[]
        {
            (new Vector3(-w / 2f - 2f, H + 0.35f, -w), new Vector3(w - 4f, 0.7f, 0.4f)),
            (new Vector3(w / 2f + 2f, H + 0.35f, -w), new Vector3(w - 4f, 0.7f, 0.4f)),
            (new Vector3(0, H + 0.35f, w), new Vector3(inner, 0.7f, 0.4f)),
            (new Vector3(-w, H + 0.35f, 0), new Vector3(0.4f, 0.7f, inner)),
            (new Vector3(w, H + 0.35f, 0), new Vector3(0.4f, 0.7f, inner)),
        })
        {
            b.Box(center, size, Stone);
            StaticBodies.Box(wall, center, size);
        }
        for (int t = 0; t < 9; t++)
        {
            var p = new Vector3(-9f + (t % 3) * 9f + (float)rng.NextDouble() * 2f, H, -8f + (t / 3) * 8f + (float)rng.NextDouble() * 2f);
            if (t == 4) continue;
            CityProps.Tree(b, p, 0.9f + (float)rng.NextDouble() * 0.5f, Leaves.Scaled(0.9f + (float)rng.NextDouble() * 0.25f));
            StaticBodies.Box(block, p + new Vector3(0, 1.1f, 0), new Vector3(0.4f, 2.2f, 0.4f));
        }
        CityProps.Bench(b, new Vector3(0, H, 0), Vector3.UnitZ);
        CityProps.Bench(b, new Vector3(3f, H, -3f), -Vector3.UnitX);
    }
}
