using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Models.City;

/// <summary>Street furniture and buildings, written into a block's merged mesh.</summary>
public static class CityProps
{
    static readonly Color Glass = Color.Hex(0x2E4A66);
    static readonly Color GlassLit = Color.Hex(0x5C86A8);
    static readonly Color Frame = Color.Hex(0xE8E4DA);
    static readonly Color Pole = Color.Hex(0x3C4148);
    static readonly Color Bark = Color.Hex(0x6B4A2F);
    static readonly Color Wood = Color.Hex(0xA0703F);

    public static readonly Color[] Facades =
    {
        Color.Hex(0xD9B48F), Color.Hex(0xC9826B), Color.Hex(0xE6D6B8), Color.Hex(0x9FB3C8), Color.Hex(0xB7C49A),
        Color.Hex(0xE3A857), Color.Hex(0xA89CC8), Color.Hex(0xCFCFCF), Color.Hex(0xD98F7E), Color.Hex(0x8FB8A8),
    };

    public static readonly Color[] Awnings =
    {
        Color.Hex(0xC8312B), Color.Hex(0x2F7D4E), Color.Hex(0x2D5DA8), Color.Hex(0xE0A526),
    };

    /// <summary>
    /// A building with a roof trim, window rows on every face and a shop front on the ground floor. Faces in
    /// <paramref name="blindFaces"/> (bit 0 = -Z, 1 = +X, 2 = +Z, 3 = -X) are left plain: they face a gap
    /// too narrow to look into. Their windows are still drawn from <paramref name="rng"/>, so the rest of the
    /// city comes out the same either way.
    /// </summary>
    /// <returns>The stair house on the roof, when the building has one, so the layout can make it solid.</returns>
    public static Bounds? Building(MeshBuilder b, Vector3 baseCenter, Vector3 size, Color facade, Random rng, int blindFaces = 0)
    {
        var c = baseCenter + new Vector3(0, size.Y / 2f, 0);
        b.Box(c, size, facade);
        b.Box(baseCenter + new Vector3(0, size.Y + 0.15f, 0), new Vector3(size.X + 0.4f, 0.3f, size.Z + 0.4f), facade.Scaled(0.8f));
        Bounds? roofHouse = null;
        if (rng.NextDouble() < 0.5)
        {
            var at = baseCenter + new Vector3(size.X * 0.2f, size.Y + 0.9f, -size.Z * 0.15f);
            var extent = new Vector3(2.2f, 1.5f, 2.2f);
            b.Box(at, extent, Color.Hex(0x8C8C8C));
            roofHouse = new Bounds(at - extent / 2f, at + extent / 2f);
        }
        // A blind face's windows go to a builder that is dropped.
        MeshBuilder? unseen = null;
        for (int face = 0; face < 4; face++)
            Facade((blindFaces & (1 << face)) != 0 ? unseen ??= new MeshBuilder() : b, baseCenter, size, face, rng);
        return roofHouse;
    }

    /// <summary>Windows on one face: 0 = -Z, 1 = +X, 2 = +Z, 3 = -X.</summary>
    static void Facade(MeshBuilder b, Vector3 baseCenter, Vector3 size, int face, Random rng)
    {
        float width = face % 2 == 0 ? size.X : size.Z;
        float half = (face % 2 == 0 ? size.Z : size.X) / 2f + 0.03f;
        Vector3 outward = face switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitX };
        Vector3 along = face switch { 0 => Vector3.UnitX, 1 => Vector3.UnitZ, 2 => -Vector3.UnitX, _ => -Vector3.UnitZ };
        var faceCenter = baseCenter + outward * half;
        int cols = Math.Max(1, (int)((width - 1.5f) / 3f));
        float spacing = width / cols;
        int floors = Math.Max(1, (int)((size.Y - 3.6f) / 3.2f));
        // The window rows are detail: far buildings are drawn without them, where the fog has them faded anyway.
        b.Detail = true;
        for (int f = 0; f < floors; f++)
        {
            float y = 4.6f + f * 3.2f;
            for (int k = 0; k < cols; k++)
            {
                float x = -width / 2f + spacing * (k + 0.5f);
                var color = rng.NextDouble() < 0.2 ? GlassLit : Glass;
                Pane(b, faceCenter + along * x + Vector3.UnitY * y, along, outward, 1.3f, 1.7f, color);
            }
        }
        b.Detail = false;
        // Shop front: a wide window, a door and a sill.
        Pane(b, faceCenter + along * (-width * 0.15f) + Vector3.UnitY * 1.5f, along, outward, width * 0.45f, 1.9f, GlassLit);
        Pane(b, faceCenter + along * (width * 0.28f) + Vector3.UnitY * 1.1f, along, outward, 1.2f, 2.2f, Color.Hex(0x5A3B28));
        b.Box(faceCenter + Vector3.UnitY * 3.1f + outward * 0.05f, Abs(along) * width + Abs(outward) * 0.1f + Vector3.UnitY * 0.25f, Frame);
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>A flat rectangle on a wall, facing <paramref name="outward"/>.</summary>
    static void Pane(MeshBuilder b, Vector3 center, Vector3 along, Vector3 outward, float w, float h, Color color)
    {
        var r = along * (w / 2f);
        var u = Vector3.UnitY * (h / 2f);
        var p = center + outward * 0.01f;
        // Wound so the face normal points outward.
        if (Vector3.Dot(Vector3.Cross(r, u), outward) > 0) b.Quad(p - r - u, p + r - u, p + r + u, p - r + u, color);
        else b.Quad(p + r - u, p - r - u, p - r + u, p + r + u, color);
    }

    /// <summary>A street lamp: pole, arm and a glowing head toward <paramref name="toward"/>.</summary>
    public static void Lamp(MeshBuilder b, MeshBuilder glow, Vector3 foot, Vector3 toward)
    {
        b.Cylinder(foot, foot + new Vector3(0, 5.2f, 0), 0.09f, Pole, 6);
        var arm = foot + new Vector3(0, 5.1f, 0) + toward * 1.1f;
        b.Cylinder(foot + new Vector3(0, 5.1f, 0), arm, 0.06f, Pole, 5);
        b.Box(arm - new Vector3(0, 0.08f, 0), new Vector3(0.5f, 0.16f, 0.5f), Pole);
        glow.Box(arm - new Vector3(0, 0.2f, 0), new Vector3(0.36f, 0.08f, 0.36f), Color.Hex(0xFFF1C4));
    }

    public static void Tree(MeshBuilder b, Vector3 foot, float scale, Color leaves)
    {
        b.Cylinder(foot, foot + new Vector3(0, 2.2f * scale, 0), 0.16f * scale, Bark, 6);
        b.Sphere(foot + new Vector3(0, 3.0f * scale, 0), 1.3f * scale, leaves, 8);
        b.Sphere(foot + new Vector3(0.6f * scale, 2.5f * scale, 0.3f * scale), 0.9f * scale, leaves.Scaled(0.9f), 7);
        b.Sphere(foot + new Vector3(-0.5f * scale, 2.6f * scale, -0.4f * scale), 0.85f * scale, leaves.Scaled(1.08f), 7);
    }

    /// <summary>A park bench facing along <paramref name="facing"/> (a unit axis).</summary>
    public static void Bench(MeshBuilder b, Vector3 foot, Vector3 facing)
    {
        var side = Vector3.Cross(Vector3.UnitY, facing);
        var sizeAlong = Abs(side) * 1.8f;
        b.Box(foot + new Vector3(0, 0.45f, 0), sizeAlong + Abs(facing) * 0.45f + new Vector3(0, 0.06f, 0), Wood);
        b.Box(foot + new Vector3(0, 0.8f, 0) - facing * 0.22f, sizeAlong + Abs(facing) * 0.06f + new Vector3(0, 0.4f, 0), Wood);
        b.Box(foot + side * 0.8f + new Vector3(0, 0.22f, 0), Abs(side) * 0.06f + Abs(facing) * 0.4f + new Vector3(0, 0.44f, 0), Pole);
        b.Box(foot - side * 0.8f + new Vector3(0, 0.22f, 0), Abs(side) * 0.06f + Abs(facing) * 0.4f + new Vector3(0, 0.44f, 0), Pole);
    }

    /// <summary>A hydrant, a bin or a post box — small colour in the street.</summary>
    public static void Hydrant(MeshBuilder b, Vector3 foot)
    {
        b.Cylinder(foot, foot + new Vector3(0, 0.7f, 0), 0.14f, Color.Hex(0xC8302A), 7);
        b.Sphere(foot + new Vector3(0, 0.72f, 0), 0.15f, Color.Hex(0xC8302A), 6);
    }

    public static void Bin(MeshBuilder b, Vector3 foot)
    {
        b.Cylinder(foot, foot + new Vector3(0, 0.9f, 0), 0.28f, Color.Hex(0x2F6B45), 8);
        b.Cylinder(foot + new Vector3(0, 0.9f, 0), foot + new Vector3(0, 0.96f, 0), 0.31f, Pole, 8);
    }

    /// <summary>The yellow of the climb marking.</summary>
    public static readonly Color ClimbYellow = Color.Hex(0xF2C14E);
    static readonly Color ClimbDark = Color.Hex(0x2B2B2B);

    /// <summary>
    /// The mark of a ledge the goat can climb, the same on every one: a yellow and black striped band round the
    /// top of its faces and a yellow rim on its top. Only "Climbable" ledges carry it. <paramref name="center"/>
    /// and <paramref name="size"/> are the ledge's box; <paramref name="faces"/> picks the sides that get the band
    /// (bits: +z, +x, -z, -x), so a side against a wall stays plain.
    /// </summary>
    public static void ClimbEdge(MeshBuilder b, Vector3 center, Vector3 size, int faces = 0b1111)
    {
        const float band = 0.12f, proud = 0.015f, stripe = 0.6f, rim = 0.14f;
        var h = size / 2f;
        float top = center.Y + h.Y + 0.01f;
        // The rim on the top, a little over the surface so it never flickers with it: one face each, as the marking
        // runs round every ledge of the city and boxes would cost it six faces a piece.
        TopQuad(b, center.X - h.X, center.X + h.X, center.Z + h.Z - rim, center.Z + h.Z, top);
        TopQuad(b, center.X - h.X, center.X + h.X, center.Z - h.Z, center.Z - h.Z + rim, top);
        TopQuad(b, center.X + h.X - rim, center.X + h.X, center.Z - h.Z + rim, center.Z + h.Z - rim, top);
        TopQuad(b, center.X - h.X, center.X - h.X + rim, center.Z - h.Z + rim, center.Z + h.Z - rim, top);
        for (int f = 0; f < 4; f++)
        {
            if ((faces & (1 << f)) == 0) continue;
            // Outward normal of the face, and the way along it that makes its stripes face out (along x up = out).
            var (normal, along) = f switch
            {
                0 => (Vector3.UnitZ, Vector3.UnitX),
                1 => (Vector3.UnitX, -Vector3.UnitZ),
                2 => (-Vector3.UnitZ, -Vector3.UnitX),
                _ => (-Vector3.UnitX, Vector3.UnitZ),
            };
            float length = f % 2 == 0 ? size.X : size.Z;
            float depth = f % 2 == 0 ? h.Z : h.X;
            int n = Math.Max(1, (int)MathF.Round(length / stripe));
            float piece = length / n;
            var start = new Vector3(center.X, center.Y + h.Y - band, center.Z) + normal * (depth + proud) - along * (length / 2f);
            var up = new Vector3(0, band, 0);
            for (int k = 0; k < n; k++)
            {
                var a = start + along * (piece * k);
                var c = a + along * piece;
                b.Quad(a, c, c + up, a + up, k % 2 == 0 ? ClimbYellow : ClimbDark);
            }
        }
    }

    static void TopQuad(MeshBuilder b, float x0, float x1, float z0, float z1, float y) =>
        b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), ClimbYellow);

    /// <summary>A big wooden shipping crate standing on <paramref name="foot"/>, boarded and battened.</summary>
    public static void CargoCrate(MeshBuilder b, Vector3 foot, Vector3 size)
    {
        var plank = Color.Hex(0xB88A55);
        var batten = Color.Hex(0x8A6238);
        var h = size / 2f;
        b.Box(foot + new Vector3(0, h.Y, 0), size - new Vector3(0.04f, 0f, 0.04f), plank);
        // Battens up the corners and across each face.
        foreach (var x in new[] { -h.X + 0.05f, h.X - 0.05f })
            foreach (var z in new[] { -h.Z + 0.05f, h.Z - 0.05f })
                b.Box(foot + new Vector3(x, h.Y, z), new Vector3(0.1f, size.Y, 0.1f), batten);
        foreach (var y in new[] { 0.06f, h.Y })
        {
            b.Box(foot + new Vector3(0, y, h.Z), new Vector3(size.X, 0.1f, 0.03f), batten);
            b.Box(foot + new Vector3(0, y, -h.Z), new Vector3(size.X, 0.1f, 0.03f), batten);
            b.Box(foot + new Vector3(h.X, y, 0), new Vector3(0.03f, 0.1f, size.Z), batten);
            b.Box(foot + new Vector3(-h.X, y, 0), new Vector3(0.03f, 0.1f, size.Z), batten);
        }
    }
}
