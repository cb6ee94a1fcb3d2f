using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// A triangle mesh with per-vertex normals and colours, in the game's axes (+X right, +Y up, +Z
/// forward). A front face a-b-c has Cross(b - a, c - a) pointing out of the surface. Meshes are
/// immutable once built; the desktop uploads each one once and caches it by identity.
/// </summary>
public sealed class Mesh
{
    /// <summary>
    /// A mesh over the given arrays (kept, not copied); normals and colours must match the positions one for one,
    /// and every three indices make a triangle. <paramref name="detailStart"/> is the index where the fine-detail
    /// triangles begin (rounded down to a whole triangle); -1 or out of range: none.
    /// </summary>
    public Mesh(Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices, string name = "mesh", int detailStart = -1)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException("Positions, normals and colours must have the same length.");
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Name = name;
        Bounds = Bounds.FromPoints(positions);
        DetailStart = detailStart < 0 || detailStart > indices.Length ? indices.Length : detailStart - detailStart % 3;
    }

    /// <summary>
    /// Index where the fine-detail triangles begin (see <see cref="MeshBuilder.Detail"/>); the length of
    /// <see cref="Indices"/> when the mesh has none. A far static chunk draws only the triangles before it.
    /// </summary>
    public int DetailStart { get; }

    /// <summary>Name for logs and the desktop's statistics (default "mesh").</summary>
    public string Name { get; }
    /// <summary>Vertex positions in the mesh's local space, metres.</summary>
    public Vector3[] Positions { get; }
    /// <summary>Unit normal of each vertex, local space.</summary>
    public Vector3[] Normals { get; }
    /// <summary>Colour of each vertex, multiplied by the material's colour when drawn.</summary>
    public Color[] Colors { get; }
    /// <summary>Three vertex indices per triangle, front faces wound counter-clockwise.</summary>
    public int[] Indices { get; }
    /// <summary>Number of vertices (of positions, normals and colours alike).</summary>
    public int VertexCount => Positions.Length;
    /// <summary>Number of triangles, fine detail included.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Local-space bounding box.</summary>
    public Bounds Bounds { get; }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>The middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;
    /// <summary>Half the box's size on each axis: from the centre to a face.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;
    /// <summary>The box's width, height and depth.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>The smallest box round the points; a box of zero size at the origin for none.</summary>
    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }

    /// <summary>The smallest box round this one and <paramref name="other"/>; neither is changed.</summary>
    public Bounds Encapsulate(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>True when the point lies inside the box or on its faces.</summary>
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// True when the ray from <paramref name="origin"/> along <paramref name="direction"/> meets the box within
    /// <paramref name="length"/> (in units of the direction: a direction of b − a and length 1 is the segment a–b).
    /// </summary>
    public bool MeetsRay(Vector3 origin, Vector3 direction, float length)
    {
        // Slabs: the part of the ray inside the box on every axis.
        float enter = 0f, leave = length;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], a = Min[axis], b = Max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < a || o > b) return false;
                continue;
            }
            float t1 = (a - o) / d, t2 = (b - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) enter = t1;
            if (t2 < leave) leave = t2;
            if (enter > leave) return false;
        }
        return true;
    }

    /// <summary>The box around this box transformed by a matrix.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - ext, c + ext);
    }
}
