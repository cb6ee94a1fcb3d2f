using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.City;
using Capra.Game.Vocabulary;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>What stands on a block: buildings, the central plaza or the park.</summary>
internal static class BlockContent
{
    static readonly Color Leaves = Color.Hex(0x4F8F3A);
    static readonly Color Lawn = Color.Hex(0x86B25E);
    static readonly Color Stone = Color.Hex(0xA59E93);
    static readonly Color Water = Color.Hex(0x5FA8D3);
    static float H => CityPlan.SidewalkHeight;

    /// <summary>Height of a low shop's flat roof above the pavement; with its loading dock it is climbed in two goes.</summary>
    public const float ShopHeight = 2.6f;

    /// <summary>Height of the loading dock in front of a low shop.</summary>
    public const float DockHeight = 1.1f;

    /// <summary>Depth of the loading dock, out from the shop front to the pavement's edge.</summary>
    public const float DockDepth = 1.5f;

    /// <summary>Height of the kiosk's flat roof above the pavement: a goat on the pavement reaches it in one climb.</summary>
    public const float KioskHeight = 2.0f;

    /// <summary>Height of the garden wall along the park's north side.</summary>
    public const float GardenWallHeight = 1.5f;

    static readonly Color Concrete = Color.Hex(0x9C978D);
    static readonly Color Roofing = Color.Hex(0x6F6A63);
    static readonly Color ShopGlass = Color.Hex(0x5C86A8);
    static readonly Color Door = Color.Hex(0x5B4636);

    /// <summary>
    /// Four buildings round a narrow gap. Some corners get a low shop instead: a flat roof 2.6 m up and a loading
    /// dock on its street front, both climbable.
    /// </summary>
    public static void Buildings(SceneObject block, MeshBuilder b, Random rng)
    {
        const float inner = CityPlan.BlockSize - 2f * CityPlan.SidewalkWidth;
        float cell = (inner - 1f) / 2f;
        for (int qx = 0; qx < 2; qx++)
            for (int qz = 0; qz < 2; qz++)
            {
                var center = new Vector3((qx - 0.5f) * (cell + 1f), H, (qz - 0.5f) * (cell + 1f));
                bool lowShop = rng.NextDouble() < 0.18;
                float height = lowShop ? ShopHeight : 7f + (float)rng.NextDouble() * 22f;
                var size = new Vector3(cell, height, cell);
                var facade = CityProps.Facades[rng.Next(CityProps.Facades.Length)];
                float sz = qz == 0 ? -1f : 1f;
                if (lowShop)
                {
                    // Drawn as a shop; the tall building's draws are still made so the rest of the city stays as it was.
                    CityProps.Building(new MeshBuilder(), center, size, facade, rng);
                    LowShop(block, b, center, cell, sz, facade);
                    continue;
                }
                // The faces toward the block's narrow inner gaps stay plain.
                int blind = (qx == 0 ? 1 << 1 : 1 << 3) | (qz == 0 ? 1 << 2 : 1 << 0);
                var roofHouse = CityProps.Building(b, center, size, facade, rng, blind);
                var obj = new SceneObject("Building", block.Transform, default, GameTags.Building);
                StaticBodies.Box(obj, center + new Vector3(0, height / 2f, 0), size);
                // The stair house on the roof is solid too: a goat that lands up there walks round it, and the camera
                // keeps it out of the view instead of looking through its walls.
                if (roofHouse is Bounds house) StaticBodies.Box(obj, house.Center, house.Size);
                // Its walls are solid: what stands wholly behind them is not drawn.
                obj.Add(new Occluder(center + new Vector3(0, height / 2f, 0), size));
                if (rng.NextDouble() < 0.6)
                {
                    // An awning over the shop front on the street side.
                    var awning = CityProps.Awnings[rng.Next(CityProps.Awnings.Length)];
                    b.Box(center + new Vector3(0, 3.4f, sz * (cell / 2f + 0.7f)), new Vector3(cell * 0.7f, 0.15f, 1.4f), awning);
                }
            }
    }

    /// <summary>
    /// A one-storey shop filling a cell, set back from the pavement behind a concrete loading dock. Its roof is flat
    /// with a low lip, nothing on it, so a goat that climbs or flies up has somewhere to stand and to fall from.
    /// </summary>
    static void LowShop(SceneObject block, MeshBuilder b, Vector3 center, float cell, float street, Color facade)
    {
        float depth = cell - DockDepth;
        var shopCenter = center - new Vector3(0f, 0f, street * DockDepth / 2f);
        var shopSize = new Vector3(cell, ShopHeight, depth);
        b.Box(shopCenter + new Vector3(0f, ShopHeight / 2f, 0f), shopSize, facade);
        b.Box(shopCenter + new Vector3(0f, ShopHeight + 0.01f, 0f), new Vector3(cell - 0.3f, 0.02f, depth - 0.3f), Roofing);
        // The roof's lip, a hand high, round the edge.
        foreach (var (at, sizeLip) in new[]
        {
            (new Vector3(0f, 0f, depth / 2f - 0.1f), new Vector3(cell, 0.12f, 0.2f)),
            (new Vector3(0f, 0f, -depth / 2f + 0.1f), new Vector3(cell, 0.12f, 0.2f)),
            (new Vector3(cell / 2f - 0.1f, 0f, 0f), new Vector3(0.2f, 0.12f, depth)),
            (new Vector3(-cell / 2f + 0.1f, 0f, 0f), new Vector3(0.2f, 0.12f, depth)),
        })
            b.Box(shopCenter + at + new Vector3(0f, ShopHeight + 0.06f, 0f), sizeLip, facade.Scaled(0.8f));
        // The shop front: a wide window, a door and a sign band, facing the street over the dock.
        var front = shopCenter + new Vector3(0f, 0f, street * (depth / 2f + 0.02f));
        b.Box(front + new Vector3(-cell * 0.12f, 1.75f, 0f), new Vector3(cell * 0.5f, 1.0f, 0.04f), ShopGlass);
        b.Box(front + new Vector3(cell * 0.28f, 1.05f + DockHeight * 0.5f, 0f), new Vector3(1.1f, 2f - DockHeight * 0.5f, 0.04f), Door);
        b.Box(front + new Vector3(0f, ShopHeight - 0.3f, 0f), new Vector3(cell * 0.9f, 0.35f, 0.05f), facade.Scaled(0.65f));
        var shop = new SceneObject("Shop", block.Transform, default, GameTags.Climbable);
        StaticBodies.Box(shop, shopCenter + new Vector3(0f, ShopHeight / 2f, 0f), shopSize);
        CityProps.ClimbEdge(b, shopCenter + new Vector3(0f, ShopHeight / 2f, 0f), shopSize);

        // The dock: a concrete step the width of the shop front, its edge on the pavement.
        var dockCenter = center + new Vector3(0f, DockHeight / 2f, street * (cell / 2f - DockDepth / 2f));
        var dockSize = new Vector3(cell * 0.8f, DockHeight, DockDepth);
        b.Box(dockCenter, dockSize, Concrete);
        var dock = new SceneObject("LoadingDock", block.Transform, default, GameTags.Climbable);
        StaticBodies.Box(dock, dockCenter, dockSize);
        // Marked on the street front and the ends; its back is against the shop.
        CityProps.ClimbEdge(b, dockCenter, dockSize, street > 0f ? 0b1011 : 0b1110);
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

        // Kiosk: a newsstand with a flat roof 2 m up, within one climb of the pavement.
        var k = new Vector3(8.5f, H, 0);
        const float walls = KioskHeight - 0.16f;
        b.Box(k + new Vector3(0, walls / 2f, 0), new Vector3(3f, walls, 2.4f), Color.Hex(0x2F7D4E));
        b.Box(k + new Vector3(0, walls + 0.08f, 0), new Vector3(3.2f, 0.16f, 2.6f), Color.Hex(0xF2C14E));
        b.Box(k + new Vector3(-1.52f, 1.05f, 0), new Vector3(0.02f, 0.9f, 1.8f), Color.Hex(0x5C86A8));
        var kiosk = new SceneObject("Kiosk", block.Transform, default, GameTags.Climbable);
        StaticBodies.Box(kiosk, k + new Vector3(0, KioskHeight / 2f, 0), new Vector3(3.2f, KioskHeight, 2.6f));
        CityProps.ClimbEdge(b, k + new Vector3(0, KioskHeight / 2f, 0), new Vector3(3.2f, KioskHeight, 2.6f));
        // The sign over the kiosk turns on a mast standing on its roof.
        b.Cylinder(k + new Vector3(0, KioskHeight, 0), k + new Vector3(0, KioskSignHeight - H - 0.25f, 0), 0.05f, Color.Hex(0x3A3F47), 6);

        StartStreetLedges(block, b);
    }

    /// <summary>Height of the middle of the sign that turns over the kiosk, above the plaza's ground.</summary>
    public const float KioskSignHeight = 3.6f;

    /// <summary>Height of the big crate on the plaza's edge by the goat's start.</summary>
    public const float CargoCrateHeight = 1.3f;

    /// <summary>Height of the low wall on the plaza's edge behind the goat's start.</summary>
    public const float LowWallHeight = 1.2f;

    /// <summary>Where the big crate and the low wall stand on the plaza, in the plaza's own frame.</summary>
    public static readonly Vector3 CargoCratePlace = new(7f, 0f, -11.35f), LowWallPlace = new(11f, 0f, -10.6f);
    public static readonly Vector3 CargoCrateSize = new(1.5f, CargoCrateHeight, 1.5f), LowWallSize = new(3f, LowWallHeight, 0.5f);

    /// <summary>
    /// Something to climb in the first street: a big shipping crate a dozen steps ahead of the goat's start, past the
    /// food cart, and a low wall a few steps further, on the plaza's edge off the pavement, clear of the props and the
    /// weapon stands there and off the line of the goat's first throws; both a little over a metre and marked as ledges.
    /// </summary>
    static void StartStreetLedges(SceneObject block, MeshBuilder b)
    {
        var crateFoot = CargoCratePlace + new Vector3(0, H, 0);
        CityProps.CargoCrate(b, crateFoot, CargoCrateSize);
        var crateCenter = crateFoot + new Vector3(0, CargoCrateHeight / 2f, 0);
        CityProps.ClimbEdge(b, crateCenter, CargoCrateSize);
        var crate = new SceneObject("CargoCrate", block.Transform, default, GameTags.Climbable);
        StaticBodies.Box(crate, crateCenter, CargoCrateSize);

        var wallCenter = LowWallPlace + new Vector3(0, H + LowWallHeight / 2f, 0);
        b.Box(wallCenter, LowWallSize, Stone.Scaled(0.95f));
        CityProps.ClimbEdge(b, wallCenter, LowWallSize);
        var wall = new SceneObject("LowWall", block.Transform, default, GameTags.Climbable);
        StaticBodies.Box(wall, wallCenter, LowWallSize);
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
            (new Vector3(-w, H + 0.35f, 0), new Vector3(0.4f, 0.7f, inner)),
            (new Vector3(w, H + 0.35f, 0), new Vector3(0.4f, 0.7f, inner)),
        })
        {
            b.Box(center, size, Stone);
            StaticBodies.Box(wall, center, size);
        }
        // The north side is a taller garden wall, too high to jump and just right to climb over.
        var garden = new SceneObject("GardenWall", block.Transform, default, GameTags.Climbable);
        var gardenCenter = new Vector3(0, H + GardenWallHeight / 2f, w);
        var gardenSize = new Vector3(inner, GardenWallHeight, 0.4f);
        b.Box(gardenCenter, gardenSize, Stone.Scaled(0.92f));
        StaticBodies.Box(garden, gardenCenter, gardenSize);
        CityProps.ClimbEdge(b, gardenCenter, gardenSize, 0b0101);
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
