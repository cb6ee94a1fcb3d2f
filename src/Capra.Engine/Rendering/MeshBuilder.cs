using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// Builds vertex-coloured meshes from primitives placed by a local matrix, so a model (a goat, a car, a
/// city block) becomes one merged mesh. Flat shading: each face has its own vertices and normal.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> baseIndices = new();
    readonly List<int> detailIndices = new();
    List<int> indices;

    /// <summary>An empty builder adding ordinary (not detail) triangles.</summary>
    public MeshBuilder() => indices = baseIndices;

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => positions.Count;
    /// <summary>Triangles added so far, detail included.</summary>
    public int TriangleCount => (baseIndices.Count + detailIndices.Count) / 3;

    /// <summary>
    /// While true, triangles added are fine detail (window panes and the like) that the desktop leaves out of
    /// far static chunks; they go after the other triangles of the built mesh (<see cref="Mesh.DetailStart"/>).
    /// </summary>
    public bool Detail
    {
        get => indices == detailIndices;
        set => indices = value ? detailIndices : baseIndices;
    }

    /// <summary>
    /// A new mesh of everything added so far, the detail triangles last; the builder keeps its contents and may go
    /// on adding for another mesh.
    /// </summary>
    public Mesh Build(string name = "mesh")
    {
        var all = new int[baseIndices.Count + detailIndices.Count];
        baseIndices.CopyTo(all);
        detailIndices.CopyTo(all, baseIndices.Count);
        return new(positions.ToArray(), normals.ToArray(), colors.ToArray(), all, name, baseIndices.Count);
    }

    /// <summary>Empties the builder and turns <see cref="Detail"/> off; meshes already built are not touched.</summary>
    public void Clear()
    {
        positions.Clear(); normals.Clear(); colors.Clear(); baseIndices.Clear(); detailIndices.Clear();
        indices = baseIndices;
    }

    /// <summary>Adds one triangle (counter-clockwise from the front) with a face normal.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Mathx.NormalizeSafe(Vector3.Cross(b - a, c - a));
        int i = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(color); colors.Add(color); colors.Add(color);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
    }

    /// <summary>Adds a quad a-b-c-d (counter-clockwise from the front).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Mathx.NormalizeSafe(Vector3.Cross(b - a, c - a));
        int i = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c); positions.Add(d);
        for (int k = 0; k < 4; k++) { normals.Add(n); colors.Add(color); }
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        indices.Add(i); indices.Add(i + 2); indices.Add(i + 3);
    }

    /// <summary>Adds a vertex with a smooth normal; pair with <see cref="Index"/>.</summary>
    public int Vertex(Vector3 p, Vector3 n, Color color)
    {
        positions.Add(p); normals.Add(n); colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle of three vertices made with <see cref="Vertex"/> (counter-clockwise from the front).</summary>
    public void Index(int a, int b, int c)
    {
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    /// <summary>Appends a mesh transformed by a matrix, optionally recoloured.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int baseIndex = positions.Count;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            normals.Add(Mathx.NormalizeSafe(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            colors.Add(tint ?? mesh.Colors[i]);
        }
        bool flip = transform.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            indices.Add(baseIndex + mesh.Indices[i]);
            indices.Add(baseIndex + mesh.Indices[flip ? i + 2 : i + 1]);
            indices.Add(baseIndex + mesh.Indices[flip ? i + 1 : i + 2]);
        }
    }

    // Primitives placed by a matrix --------------------------------------------------------------

    /// <summary>A box of a size centred at a local position, turned by a rotation.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        Append(Primitives.UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
            * Matrix4x4.CreateTranslation(center), color);

    /// <summary>A sphere of a radius round a local position; <paramref name="segments"/> round its equator (3..64).</summary>
    public void Sphere(Vector3 center, float radius, Color color, int segments = 10) =>
        Append(Primitives.Sphere(segments), Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>An ellipsoid with three radii.</summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, Color color, Quaternion? rotation = null, int segments = 10) =>
        Append(Primitives.Sphere(segments), Matrix4x4.CreateScale(radii * 2f) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
            * Matrix4x4.CreateTranslation(center), color);

    /// <summary>A cylinder between two points.</summary>
    public void Cylinder(Vector3 from, Vector3 to, float radius, Color color, int segments = 10) =>
        Append(Primitives.Cylinder(segments), Between(from, to, radius, radius), color);

    /// <summary>A cone with its base at <paramref name="from"/> and its tip at <paramref name="to"/>.</summary>
    public void Cone(Vector3 from, Vector3 to, float radius, Color color, int segments = 10) =>
        Append(Primitives.Cone(segments), Between(from, to, radius, radius), color);

    /// <summary>A capsule between two sphere centres.</summary>
    public void Capsule(Vector3 from, Vector3 to, float radius, Color color, int segments = 10)
    {
        Cylinder(from, to, radius, color, segments);
        Sphere(from, radius, color, segments);
        Sphere(to, radius, color, segments);
    }

    /// <summary>Maps the unit primitive (axis +Y from 0 to 1, radius 0.5) onto a segment.</summary>
    static Matrix4x4 Between(Vector3 from, Vector3 to, float rx, float rz)
    {
        var axis = to - from;
        float len = axis.Length();
        var rot = len < 1e-6f ? Quaternion.Identity : FromToRotation(Vector3.UnitY, axis / len);
        return Matrix4x4.CreateScale(rx * 2f, len, rz * 2f) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(from);
    }

    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/> (neither need be unit length; opposite ones turn half a turn about some perpendicular).</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var ortho = MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, ortho)), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}

/// <summary>Unit primitives, built once: box of size 1 centred on the origin; sphere of diameter 1;
/// cylinder and cone along +Y from 0 to 1 with radius 0.5; plane of size 1 facing +Y.</summary>
public static class Primitives
{
    static readonly Dictionary<(string, int), Mesh> cache = new();
    static readonly object gate = new();

    /// <summary>White box of size 1 centred on the origin, shared.</summary>
    public static Mesh UnitBox { get; } = BuildBox();
    /// <summary>White square of size 1 in the XZ plane, centred on the origin, facing +Y; shared.</summary>
    public static Mesh Plane { get; } = BuildPlane();

    /// <summary>A new box of a size and colour centred on the origin (not cached).</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, size, color);
        return b.Build("box");
    }

    /// <summary>White sphere of diameter 1 on the origin, <paramref name="segments"/> (3..64) round it; one shared mesh per count.</summary>
    public static Mesh Sphere(int segments = 10) => Cached("sphere", segments, BuildSphere);
    /// <summary>White cylinder of radius 0.5 along +Y from 0 to 1, <paramref name="segments"/> (3..64) round it; one shared mesh per count.</summary>
    public static Mesh Cylinder(int segments = 10) => Cached("cylinder", segments, BuildCylinder);
    /// <summary>White cone with a base of radius 0.5 at 0 and its tip at 1 on +Y, <paramref name="segments"/> (3..64) round it; one shared mesh per count.</summary>
    public static Mesh Cone(int segments = 10) => Cached("cone", segments, BuildCone);

    /// <summary>A capsule of a total height and radius along +Y, centred on the origin.</summary>
    public static Mesh Capsule(float radius, float height, Color color, int segments = 10)
    {
        var b = new MeshBuilder();
        float half = MathF.Max(0f, height * 0.5f - radius);
        b.Capsule(new Vector3(0, -half, 0), new Vector3(0, half, 0), radius, color, segments);
        return b.Build("capsule");
    }

    static Mesh Cached(string kind, int segments, Func<int, Mesh> build)
    {
        segments = Math.Clamp(segments, 3, 64);
        lock (gate)
        {
            if (!cache.TryGetValue((kind, segments), out var m)) cache[(kind, segments)] = m = build(segments);
            return m;
        }
    }

    static Mesh BuildBox()
    {
        var b = new MeshBuilder();
        var w = Color.White;
        float h = 0.5f;
        Vector3 p(float x, float y, float z) => new(x * h, y * h, z * h);
        b.Quad(p(-1, -1, 1), p(1, -1, 1), p(1, 1, 1), p(-1, 1, 1), w);     // +Z
        b.Quad(p(1, -1, -1), p(-1, -1, -1), p(-1, 1, -1), p(1, 1, -1), w); // -Z
        b.Quad(p(1, -1, 1), p(1, -1, -1), p(1, 1, -1), p(1, 1, 1), w);     // +X
        b.Quad(p(-1, -1, -1), p(-1, -1, 1), p(-1, 1, 1), p(-1, 1, -1), w); // -X
        b.Quad(p(-1, 1, 1), p(1, 1, 1), p(1, 1, -1), p(-1, 1, -1), w);     // +Y
        b.Quad(p(-1, -1, -1), p(1, -1, -1), p(1, -1, 1), p(-1, -1, 1), w); // -Y
        return b.Build("box");
    }

    static Mesh BuildPlane()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f), Color.White);
        return b.Build("plane");
    }

    static Mesh BuildSphere(int seg)
    {
        var b = new MeshBuilder();
        int rings = Math.Max(3, seg / 2 + 1);
        var w = Color.White;
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < seg; s++)
            {
                float p0 = 2 * MathF.PI * s / seg, p1 = 2 * MathF.PI * (s + 1) / seg;
                var a = S(t0, p0); var bb = S(t0, p1); var c = S(t1, p1); var d = S(t1, p0);
                if (r == 0) b.Triangle(a, c, d, w);
                else if (r == rings - 1) b.Triangle(a, bb, d, w);
                else b.Quad(a, bb, c, d, w);
            }
        }
        return b.Build("sphere");

        static Vector3 S(float theta, float phi) =>
            new(0.5f * MathF.Sin(theta) * MathF.Cos(phi), 0.5f * MathF.Cos(theta), 0.5f * MathF.Sin(theta) * MathF.Sin(phi));
    }

    static Mesh BuildCylinder(int seg)
    {
        var b = new MeshBuilder();
        var w = Color.White;
        for (int s = 0; s < seg; s++)
        {
            var a0 = Ring(s, seg); var a1 = Ring(s + 1, seg);
            var lo0 = a0; var lo1 = a1; var hi0 = a0 + Vector3.UnitY; var hi1 = a1 + Vector3.UnitY;
            b.Quad(lo1, lo0, hi0, hi1, w);
            b.Triangle(new Vector3(0, 1, 0), hi1, hi0, w);
            b.Triangle(Vector3.Zero, lo0, lo1, w);
        }
        return b.Build("cylinder");
    }

    static Mesh BuildCone(int seg)
    {
        var b = new MeshBuilder();
        var w = Color.White;
        var tip = Vector3.UnitY;
        for (int s = 0; s < seg; s++)
        {
            var a0 = Ring(s, seg); var a1 = Ring(s + 1, seg);
            b.Triangle(a1, a0, tip, w);
            b.Triangle(Vector3.Zero, a0, a1, w);
        }
        return b.Build("cone");
    }

    // A point on the unit ring (x = cos, z = sin); faces are wound so Cross(b - a, c - a) points outward.
    static Vector3 Ring(int s, int seg)
    {
        float a = 2 * MathF.PI * s / seg;
        return new Vector3(0.5f * MathF.Cos(a), 0, 0.5f * MathF.Sin(a));
    }
}
