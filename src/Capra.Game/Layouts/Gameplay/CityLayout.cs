using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.City;
using Capra.Game.Vocabulary;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>
/// Builds the city of the gameplay scene: ground and streets with markings, then each block with its
/// sidewalks, buildings and street furniture merged into one static mesh, plus collider objects carrying
/// the tags the game tests ("Street", "building", "wall", "Climbable").
/// </summary>
public static class CityLayout
{
    static readonly Color Asphalt = Color.Hex(0x4A4E54);
    static readonly Color Curb = Color.Hex(0xB9B3A8);
    static readonly Color Paving = Color.Hex(0xB4ADA2);
    static readonly Color Marking = Color.Hex(0xF1EFE6);
    static readonly Color CenterLine = Color.Hex(0xF0C442);

    /// <summary>Adds the whole city to the scene; returns the parking spots left free for parked cars.</summary>
    public static List<Spot> Build(GameHost host, int seed = 20261223)
    {
        var rng = new Random(seed);
        var city = host.Add(new SceneObject("City"));
        Ground(host, city);
        Markings(city);
        var parking = new List<Spot>();
        for (int i = 0; i < CityPlan.Blocks; i++)
            for (int j = 0; j < CityPlan.Blocks; j++)
            {
                Block(city, i, j, rng);
                parking.AddRange(CityPlan.ParkingSpots(i, j, rng));
            }
        return parking;
    }

    /// <summary>
    /// The streets' asphalt out to the far curb of the outer street, then the quay and the bay round it
    /// (<see cref="CityEdge"/>). The harbour floor lies at the water's surface, so whatever lands in the bay floats.
    /// </summary>
    static void Ground(GameHost host, SceneObject city)
    {
        float e = CityEdge.QuayStart;
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -0.5f, 0), new Vector3(e * 2, 1f, e * 2), Asphalt);
        var ground = new SceneObject("Ground", city.Transform, default, GameTags.Street);
        ground.Add(new MeshRenderer(b.Build("ground"), Material.Default, isStatic: true));
        StaticBodies.Box(ground, new Vector3(0, -0.5f, 0), new Vector3(e * 2, 1f, e * 2));
        StaticBodies.Box(ground, new Vector3(0, CityEdge.WaterLevel - 0.5f, 0), new Vector3(700, 1f, 700));
        CityEdge.Build(city);
    }

    /// <summary>
    /// Dashed centre lines and zebra crossings, painted as flat quads, one mesh per street row and block length,
    /// so the drawing can cull and merge them with the rest of the city near them.
    /// </summary>
    static void Markings(SceneObject city)
    {
        float e = CityPlan.HalfExtent;
        var pieces = new Dictionary<(int Row, int Cell), MeshBuilder>();
        MeshBuilder Piece(int row, float along)
        {
            int cell = Math.Clamp((int)MathF.Floor((along + e) / CityPlan.Pitch), 0, CityPlan.Blocks - 1);
            if (!pieces.TryGetValue((row, cell), out var mb)) pieces[(row, cell)] = mb = new MeshBuilder();
            return mb;
        }
        for (int k = 0; k <= CityPlan.Blocks; k++)
        {
            float line = CityPlan.StreetLine(k);
            for (int axis = 0; axis < 2; axis++)
            {
                int row = k * 2 + axis;
                for (float t = -e; t < e; t += 6f)
                {
                    // Skip dashes inside intersections.
                    float local = Frac(t + e + 3f);
                    if (local < CityPlan.RoadWidth / 2f + 2f || local > CityPlan.Pitch - CityPlan.RoadWidth / 2f - 2f) continue;
                    var p = axis == 0 ? new Vector3(t + 1.5f, 0.012f, line) : new Vector3(line, 0.012f, t + 1.5f);
                    var size = axis == 0 ? new Vector3(3f, 0f, 0.16f) : new Vector3(0.16f, 0f, 3f);
                    Paint(Piece(row, t + 1.5f), p, size, CenterLine);
                }
                // Zebra crossings on both sides of every intersection along this street.
                for (int m = 0; m <= CityPlan.Blocks; m++)
                {
                    for (int side = -1; side <= 1; side += 2)
                    {
                        float along = CityPlan.StreetLine(m) + side * (CityPlan.RoadWidth / 2f + 1.6f);
                        if (MathF.Abs(along) > e) continue;
                        var mb = Piece(row, along);
                        for (int st = -3; st <= 3; st++)
                        {
                            var center = axis == 0 ? new Vector3(along, 0.013f, line + st * 1.6f) : new Vector3(line + st * 1.6f, 0.013f, along);
                            var size = axis == 0 ? new Vector3(2.4f, 0f, 0.8f) : new Vector3(0.8f, 0f, 2.4f);
                            Paint(mb, center, size, Marking);
                        }
                    }
                }
            }
        }
        foreach (var ((row, cell), mb) in pieces)
        {
            var marks = new SceneObject($"StreetMarks{row}-{cell}", city.Transform);
            marks.Add(new MeshRenderer(mb.Build($"marks-{row}-{cell}"), Material.Default, isStatic: true));
        }
    }

    // A painted mark: the top face only, since nothing ever sees the paint's edges.
    static void Paint(MeshBuilder b, Vector3 center, Vector3 size, Color color)
    {
        float x0 = center.X - size.X / 2f, x1 = center.X + size.X / 2f, z0 = center.Z - size.Z / 2f, z1 = center.Z + size.Z / 2f;
        float y = center.Y;
        b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);
    }

    static float Frac(float t)
    {
        float p = CityPlan.Pitch;
        return t - MathF.Floor(t / p) * p;
    }

    static void Block(SceneObject city, int i, int j, Random rng)
    {
        var c = CityPlan.BlockCenter(i, j);
        var block = new SceneObject($"Block{i}{j}", city.Transform, c);
        var b = new MeshBuilder();
        var glow = new MeshBuilder();
        float half = CityPlan.BlockSize / 2f, h = CityPlan.SidewalkHeight;

        // The raised block: curb ring and pavement.
        b.Box(new Vector3(0, h / 2f, 0), new Vector3(CityPlan.BlockSize, h, CityPlan.BlockSize), Curb);
        b.Box(new Vector3(0, h + 0.005f, 0), new Vector3(CityPlan.BlockSize - 0.5f, 0.01f, CityPlan.BlockSize - 0.5f), Paving);
        StaticBodies.Box(block, new Vector3(0, h / 2f, 0), new Vector3(CityPlan.BlockSize, h, CityPlan.BlockSize));

        bool plaza = i == 2 && j == 2, park = i == 1 && j == 3;
        if (plaza) BlockContent.Plaza(block, b, rng);
        else if (park) BlockContent.Park(block, b, rng);
        else BlockContent.Buildings(block, b, rng);

        // Lamps along the curb, facing the street, and a little colour.
        for (float t = -12f; t <= 12f; t += 12f)
        {
            foreach (var (foot, toward) in new[]
            {
                (new Vector3(t, h, -half + 0.6f), -Vector3.UnitZ), (new Vector3(-t, h, half - 0.6f), Vector3.UnitZ),
                (new Vector3(-half + 0.6f, h, -t), -Vector3.UnitX), (new Vector3(half - 0.6f, h, t), Vector3.UnitX),
            })
            {
                if (t == 0f) { CityProps.Hydrant(b, foot + Vector3.Cross(Vector3.UnitY, toward) * 2f); continue; }
                CityProps.Lamp(b, glow, foot, toward);
                StaticBodies.Box(block, foot + new Vector3(0, 2.6f, 0), new Vector3(0.2f, 5.2f, 0.2f));
            }
        }
        CityProps.Bin(b, new Vector3(half - 1.2f, h, -half + 1.2f));

        block.Add(new MeshRenderer(b.Build($"block-{i}{j}"), Material.Default, isStatic: true));
        var lights = new SceneObject("Lamps", block.Transform);
        lights.Add(new MeshRenderer(glow.Build($"lamps-{i}{j}"), new Material(Color.White, emissive: 1f), isStatic: true));
    }
}
