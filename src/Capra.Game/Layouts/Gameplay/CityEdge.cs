using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.City;
using Capra.Game.Vocabulary;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>
/// The edge of the city: the city is an island in a bay. Past the outer street runs a quay with a stone parapet
/// and lamps, then the harbour water with a few moored boats, then a far shore of green hills that closes the
/// view. Everything is static and built in 64 m pieces: few draw calls, and still culled when behind the camera.
/// </summary>
internal static class CityEdge
{
    /// <summary>Outer face of the outer street's curb: where the quay begins.</summary>
    public const float QuayStart = CityPlan.QuayStart;
    /// <summary>Outer face of the parapet: where the water begins.</summary>
    public const float QuayEnd = CityPlan.QuayEnd;
    public const float ParapetDepth = 0.6f;
    /// <summary>The water's surface, below the quay.</summary>
    public const float WaterLevel = -0.5f;
    /// <summary>Where the far shore starts.</summary>
    public const float Shore = CityPlan.Shore;
    const float LandEnd = 270f;
    const float Piece = 64f;

    static readonly Color Paving = Color.Hex(0xB9B1A4);
    static readonly Color Curb = Color.Hex(0xA39C90);
    static readonly Color Stone = Color.Hex(0xB3AA9B);
    static readonly Color Cap = Color.Hex(0xD8D1C4);
    static readonly Color QuayFace = Color.Hex(0x6F6A61);
    static readonly Color Water = Color.Hex(0x3E7FA3);
    static readonly Color Foam = Color.Hex(0x8FC0D8);
    static readonly Color Sand = Color.Hex(0xD8C89A);
    static readonly Color Meadow = Color.Hex(0x6F9A4E);
    static readonly Color[] Hills = { Color.Hex(0x5E8C45), Color.Hex(0x6B9650), Color.Hex(0x557F3E), Color.Hex(0x7A9A55) };
    static readonly Color Rock = Color.Hex(0x8A8478);
    static readonly Material LampGlow = new(Color.White, emissive: 1f);

    public static void Build(SceneObject city, int seed = 4177)
    {
        var rng = new Random(seed);
        var edge = new SceneObject("CityEdge", city.Transform);
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side >= 2;
            // The ±X sides own the corners; the ±Z sides stop where they begin.
            float quayHalf = alongX ? QuayStart : QuayEnd;
            float waterHalf = alongX ? QuayEnd : Shore;
            float landHalf = alongX ? Shore : LandEnd;
            Quay(edge, side, quayHalf, rng);
            for (float a = -landHalf; a < landHalf - 0.01f; a += Piece)
            {
                var b = new MeshBuilder();
                float a1 = MathF.Min(a + Piece, landHalf);
                // Water out to the far shore, with a pale line where it laps the quay.
                if (a < waterHalf && a1 > -waterHalf)
                {
                    float w0 = MathF.Max(a, -waterHalf), w1 = MathF.Min(a1, waterHalf);
                    Slab(b, side, w0, w1, QuayEnd, Shore, WaterLevel - 0.02f, WaterLevel, Water);
                    float f0 = MathF.Max(w0, -quayHalf), f1 = MathF.Min(w1, quayHalf);
                    if (f1 > f0) Slab(b, side, f0, f1, QuayEnd, QuayEnd + 1.2f, WaterLevel, WaterLevel + 0.01f, Foam);
                }
                FarShore(b, side, a, a1, rng);
                var piece = new SceneObject($"Bay{side}-{(int)a}", edge.Transform);
                piece.Add(new MeshRenderer(b.Build($"bay-{side}-{(int)a}"), Material.Default, isStatic: true));
            }
        }
        Boats(edge, rng);
    }

    /// <summary>Quay slab, curb, parapet and lamps along one side, with their colliders.</summary>
    static void Quay(SceneObject edge, int side, float half, Random rng)
    {
        float h = CityPlan.SidewalkHeight;
        float wall = QuayEnd - ParapetDepth;
        var quay = new SceneObject("Quay" + side, edge.Transform);
        for (float a = -half; a < half - 0.01f; a += Piece)
        {
            float a1 = MathF.Min(a + Piece, half);
            var b = new MeshBuilder();
            var glow = new MeshBuilder();
            Slab(b, side, a, a1, QuayStart, QuayEnd, WaterLevel - 0.4f, h, QuayFace);
            Slab(b, side, a, a1, QuayStart + 0.25f, wall, h, h + 0.01f, Paving);
            Slab(b, side, a, a1, QuayStart, QuayStart + 0.25f, h - 0.02f, h + 0.005f, Curb);
            // Low enough to see the water over from the street.
            Slab(b, side, a, a1, wall, QuayEnd, h, 0.5f, Stone);
            Slab(b, side, a, a1, wall - 0.05f, QuayEnd + 0.05f, 0.5f, 0.6f, Cap);
            // A lamp at the middle of every piece, leaning over the promenade.
            float mid = (a + a1) * 0.5f;
            if (a1 - a > Piece * 0.5f)
                CityProps.Lamp(b, glow, At(side, mid, wall - 0.5f, h), -Normal(side));
            var piece = new SceneObject($"QuayPiece{(int)a}", quay.Transform);
            piece.Add(new MeshRenderer(b.Build($"quay-{side}-{(int)a}"), Material.Default, isStatic: true));
            // Each piece keeps its own lamp glow, so the glow is culled with the piece.
            if (glow.TriangleCount == 0) continue;
            var lamps = new SceneObject("Lamps", piece.Transform);
            lamps.Add(new MeshRenderer(glow.Build($"quay-lamps-{side}-{(int)a}"), LampGlow, isStatic: true));
        }

        // The slab is walkable; the parapet's collider stands well above its low stone, so no jump clears it.
        float mid0 = 0f, len = 2f * half;
        StaticBodies.Box(quay, SlabCenter(side, mid0, QuayStart, QuayEnd, (WaterLevel - 0.4f + h) / 2f),
            SlabSize(side, len, QuayEnd - QuayStart, h - (WaterLevel - 0.4f)));
        var parapet = new SceneObject("Parapet" + side, quay.Transform, default, GameTags.Wall);
        StaticBodies.Box(parapet, SlabCenter(side, mid0, wall, QuayEnd, h + 1.6f), SlabSize(side, len, ParapetDepth, 3.2f));
    }

    /// <summary>A beach, a meadow and two rows of hills, the back row taller.</summary>
    static void FarShore(MeshBuilder b, int side, float a0, float a1, Random rng)
    {
        Slab(b, side, a0, a1, Shore, Shore + 6f, WaterLevel - 0.3f, WaterLevel + 0.35f, Sand);
        Slab(b, side, a0, a1, Shore + 6f, LandEnd, WaterLevel - 0.3f, WaterLevel + 0.6f, Meadow);
        for (int row = 0; row < 2; row++)
        {
            float along = a0 + (float)rng.NextDouble() * (a1 - a0);
            float radius = row == 0 ? 14f + 8f * (float)rng.NextDouble() : 22f + 12f * (float)rng.NextDouble();
            float height = row == 0 ? 9f + 9f * (float)rng.NextDouble() : 20f + 16f * (float)rng.NextDouble();
            float outward = Shore + (row == 0 ? 14f : 42f) + radius * 0.5f + 8f * (float)rng.NextDouble();
            var foot = At(side, along, outward, WaterLevel + 0.5f);
            var colour = Hills[rng.Next(Hills.Length)];
            b.Cone(foot, foot + new Vector3(0, height, 0), radius, colour, 7);
            // A shoulder beside each hill so the skyline does not read as a row of cones.
            var shoulder = At(side, along + radius * 0.8f, outward - radius * 0.3f, WaterLevel + 0.5f);
            b.Cone(shoulder, shoulder + new Vector3(0, height * 0.55f, 0), radius * 0.8f, colour.Scaled(0.92f), 6);
            if (row == 1 && rng.NextDouble() < 0.5)
                b.Cone(foot + new Vector3(0, height * 0.62f, 0), foot + new Vector3(0, height * 1.02f, 0), radius * 0.3f, Rock, 6);
        }
    }

    static void Boats(SceneObject edge, Random rng)
    {
        var b = new MeshBuilder();
        Color[] hulls = { Color.Hex(0xE8E4DA), Color.Hex(0xB8352E), Color.Hex(0x2D5C8A), Color.Hex(0xE8E4DA) };
        for (int i = 0; i < 8; i++)
        {
            int side = i % 4;
            float along = -90f + 180f * (float)rng.NextDouble();
            float outward = QuayEnd + 4f + 10f * (float)rng.NextDouble();
            var at = At(side, along, outward, WaterLevel);
            var t = Tangent(side);
            var yaw = Mathx.LookRotation(t);
            var hull = hulls[rng.Next(hulls.Length)];
            b.Box(at + new Vector3(0, 0.35f, 0), new Vector3(2.4f, 1.0f, 7f), hull, yaw);
            b.Box(at + new Vector3(0, 0.88f, 0), new Vector3(2.5f, 0.08f, 7.1f), Color.Hex(0x6B4A2E), yaw);
            b.Box(at + new Vector3(0, 1.5f, 0) - t * 1.2f, new Vector3(1.8f, 1.2f, 2.4f), Color.Hex(0xF2F0EA), yaw);
            b.Cylinder(at + new Vector3(0, 0.9f, 0) + t * 1.2f, at + new Vector3(0, 5.5f, 0) + t * 1.2f, 0.06f, Color.Hex(0x5A544C), 5);
        }
        var boats = new SceneObject("Boats", edge.Transform);
        boats.Add(new MeshRenderer(b.Build("boats"), Material.Default, isStatic: true));
    }

    // Side frames: 0 = +X, 1 = −X, 2 = +Z, 3 = −Z; "along" runs along the side, "outward" away from the city.
    static Vector3 Normal(int side) => side switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
    static Vector3 Tangent(int side) => side < 2 ? Vector3.UnitZ : Vector3.UnitX;
    static Vector3 At(int side, float along, float outward, float y) => Normal(side) * outward + Tangent(side) * along + new Vector3(0, y, 0);

    static Vector3 SlabCenter(int side, float along, float out0, float out1, float y) => At(side, along, (out0 + out1) / 2f, y);
    static Vector3 SlabSize(int side, float alongLen, float outLen, float height) =>
        side < 2 ? new Vector3(outLen, height, alongLen) : new Vector3(alongLen, height, outLen);

    /// <summary>A box spanning [a0, a1] along the side, [out0, out1] outward and [y0, y1] up.</summary>
    static void Slab(MeshBuilder b, int side, float a0, float a1, float out0, float out1, float y0, float y1, Color c) =>
        b.Box(SlabCenter(side, (a0 + a1) / 2f, out0, out1, (y0 + y1) / 2f), SlabSize(side, a1 - a0, out1 - out0, y1 - y0), c);
}
