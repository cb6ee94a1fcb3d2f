using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Models.People;

/// <summary>A rectangle in the X-Z plane: one end of a <see cref="LowPoly.Slab"/>.</summary>
public readonly record struct Rect(float X0, float X1, float Z0, float Z1)
{
    /// <summary>A rectangle of a width and depth centred on (x, z).</summary>
    public static Rect Centered(float width, float depth, float x = 0f, float z = 0f) =>
        new(x - width / 2f, x + width / 2f, z - depth / 2f, z + depth / 2f);
}

/// <summary>
/// The few shapes the people and vehicles are made of. Most parts are slabs: an eight-corner block whose
/// bottom and top rectangles differ, which gives tapered limbs and sloped bonnets for twelve triangles.
/// </summary>
public static class LowPoly
{
    /// <summary>A block from height y0 (rectangle <paramref name="bottom"/>) to y1 (rectangle <paramref name="top"/>).</summary>
    public static void Slab(MeshBuilder b, float y0, float y1, Rect bottom, Rect top, Color color) =>
        Hexahedron(b, Corners(bottom, y0), Corners(top, y1), color);

    /// <summary>A straight box from y0 to y1.</summary>
    public static void Slab(MeshBuilder b, float y0, float y1, Rect both, Color color) => Slab(b, y0, y1, both, both, color);

    /// <summary>
    /// Any eight-corner block. Corners of each ring go (-x,-z), (+x,-z), (+x,+z), (-x,+z); the first ring
    /// is the lower one. Faces are wound so they face outward.
    /// </summary>
    public static void Hexahedron(MeshBuilder b, Vector3[] lo, Vector3[] hi, Color color)
    {
        b.Quad(lo[3], lo[2], hi[2], hi[3], color); // +Z
        b.Quad(lo[1], lo[0], hi[0], hi[1], color); // -Z
        b.Quad(lo[2], lo[1], hi[1], hi[2], color); // +X
        b.Quad(lo[0], lo[3], hi[3], hi[0], color); // -X
        b.Quad(hi[3], hi[2], hi[1], hi[0], color); // +Y
        b.Quad(lo[0], lo[1], lo[2], lo[3], color); // -Y
    }

    /// <summary>
    /// A block extruded across X from a side profile of four (z, y) points: rear-bottom, front-bottom,
    /// front-top, rear-top. Used for car bodies, whose noses and tails slope.
    /// </summary>
    public static void Profile(MeshBuilder b, float x0, float x1, Vector2 rearLow, Vector2 frontLow, Vector2 frontHigh,
        Vector2 rearHigh, Color color)
    {
        Vector3 P(float x, Vector2 zy) => new(x, zy.Y, zy.X);
        Hexahedron(b,
            [P(x0, rearLow), P(x1, rearLow), P(x1, frontLow), P(x0, frontLow)],
            [P(x0, rearHigh), P(x1, rearHigh), P(x1, frontHigh), P(x0, frontHigh)], color);
    }

    /// <summary>
    /// A panel laid just in front of the quad a-b-c-d (counter-clockwise from the front), shrunk toward its
    /// centre by <paramref name="inset"/> of each side: windows and lamps that leave a frame of body around them.
    /// </summary>
    public static void Panel(MeshBuilder b, Vector3 a, Vector3 bb, Vector3 c, Vector3 d, float inset, Color color,
        float lift = 0.006f)
    {
        var n = Mathx.NormalizeSafe(Vector3.Cross(bb - a, c - a)) * lift;
        var mid = (a + bb + c + d) / 4f;
        Vector3 In(Vector3 p) => Vector3.Lerp(p, mid, inset) + n;
        b.Quad(In(a), In(bb), In(c), In(d), color);
    }

    /// <summary>A post of a cross-section (X by Z) from a lower point to a higher one: pillars, poles, legs.</summary>
    public static void Post(MeshBuilder b, Vector3 from, Vector3 to, float sizeX, float sizeZ, Color color)
    {
        float hx = sizeX / 2f, hz = sizeZ / 2f;
        Vector3[] Ring(Vector3 c) => [c + new Vector3(-hx, 0, -hz), c + new Vector3(hx, 0, -hz), c + new Vector3(hx, 0, hz), c + new Vector3(-hx, 0, hz)];
        Hexahedron(b, Ring(from), Ring(to), color);
    }

    /// <summary>A wheel or disc: a short cylinder along X centred on <paramref name="center"/>.</summary>
    public static void Disc(MeshBuilder b, Vector3 center, float radius, float width, Color color, int segments = 10) =>
        b.Cylinder(center - new Vector3(width / 2f, 0, 0), center + new Vector3(width / 2f, 0, 0), radius, color, segments);

    static Vector3[] Corners(Rect r, float y) =>
        [new(r.X0, y, r.Z0), new(r.X1, y, r.Z0), new(r.X1, y, r.Z1), new(r.X0, y, r.Z1)];
}
