using System.Numerics;
using EColor = Capra.Engine.Color;

namespace Capra.Desktop.Rendering;

/// <summary>
/// Indexed triangles in world space, laid out as the GPU wants them: position, normal, colour bytes and a
/// texcoord whose X carries the emissive amount. Indices are 16-bit (raylib's), so a stream holds at most
/// <see cref="MaxVertices"/> vertices; <see cref="StreamSet"/> starts a new one when it fills. Growing, reused
/// frame after frame without allocating.
/// </summary>
internal sealed class VertexStream
{
    public const int MaxVertices = 65535;

    public ushort[] Indices = new ushort[3 * 1024];
    public int IndexCount { get; private set; }

    public float[] Positions = new float[3 * 1024];
    public float[] Normals = new float[3 * 1024];
    public byte[] Colors = new byte[4 * 1024];
    public float[] TexCoords = new float[2 * 1024];

    public int Count { get; private set; }
    public int Capacity => Positions.Length / 3;

    public void Clear() { Count = 0; IndexCount = 0; }

    /// <summary>Whether <paramref name="vertices"/> more vertices fit under the 16-bit index limit.</summary>
    public bool HasRoom(int vertices) => Count + vertices <= MaxVertices;

    void ReserveIndices(int extra)
    {
        if (IndexCount + extra > Indices.Length) Array.Resize(ref Indices, Math.Max(IndexCount + extra, Indices.Length * 2));
    }

    void Index(int a, int b, int c)
    {
        Indices[IndexCount++] = (ushort)a; Indices[IndexCount++] = (ushort)b; Indices[IndexCount++] = (ushort)c;
    }

    public void Reserve(int extra)
    {
        int need = Count + extra;
        if (need <= Capacity) return;
        int cap = Math.Max(need, Capacity * 2);
        Array.Resize(ref Positions, cap * 3);
        Array.Resize(ref Normals, cap * 3);
        Array.Resize(ref Colors, cap * 4);
        Array.Resize(ref TexCoords, cap * 2);
    }

    /// <summary>Adds one vertex; call <see cref="Reserve"/> first.</summary>
    public void Add(Vector3 p, Vector3 n, EColor c, float emissive)
    {
        int i = Count++;
        Positions[i * 3] = p.X; Positions[i * 3 + 1] = p.Y; Positions[i * 3 + 2] = p.Z;
        Normals[i * 3] = n.X; Normals[i * 3 + 1] = n.Y; Normals[i * 3 + 2] = n.Z;
        Colors[i * 4] = B(c.R); Colors[i * 4 + 1] = B(c.G); Colors[i * 4 + 2] = B(c.B); Colors[i * 4 + 3] = B(c.A);
        TexCoords[i * 2] = emissive; TexCoords[i * 2 + 1] = 0f;
    }

    static byte B(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));

    // Scratch for one mesh's transformed vertices, before they are expanded by its indices.
    Vector3[] scratchP = new Vector3[256];
    Vector3[] scratchN = new Vector3[256];

    /// <summary>Appends a mesh placed by a world matrix, tinted by a material.</summary>
    public void AddMesh(Engine.Mesh mesh, in Matrix4x4 world, EColor tint, float emissive)
    {
        int vc = mesh.VertexCount;
        if (scratchP.Length < vc) { scratchP = new Vector3[vc * 2]; scratchN = new Vector3[vc * 2]; }
        Matrix4x4.Invert(world, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        for (int i = 0; i < vc; i++)
        {
            scratchP[i] = Vector3.Transform(pos[i], world);
            var n = Vector3.TransformNormal(nrm[i], nm);
            float len = n.Length();
            scratchN[i] = len > 1e-8f ? n / len : Vector3.UnitY;
        }
        var idx = mesh.Indices;
        var cols = mesh.Colors;
        bool flip = world.GetDeterminant() < 0f;
        int first = Count;
        Reserve(vc);
        for (int i = 0; i < vc; i++) Add(scratchP[i], scratchN[i], Mul(cols[i], tint), emissive);
        ReserveIndices(idx.Length);
        for (int t = 0; t + 2 < idx.Length; t += 3)
            Index(first + idx[t], first + idx[flip ? t + 2 : t + 1], first + idx[flip ? t + 1 : t + 2]);
    }

    int[] remap = new int[256];

    /// <summary>
    /// Appends the triangles of <paramref name="mesh"/> from index <paramref name="from"/> up to <paramref name="to"/>,
    /// with only the vertices they use, placed by a world matrix and tinted. Triangles facing straight down with
    /// every corner at or below <paramref name="floor"/> are left out: they lie on the ground, never seen.
    /// </summary>
    public void AddMeshPart(Engine.Mesh mesh, in Matrix4x4 world, EColor tint, float emissive, int from, int to,
        float floor = float.NegativeInfinity)
    {
        bool dropFloor = !float.IsNegativeInfinity(floor);
        if (from <= 0 && to >= mesh.Indices.Length && !dropFloor) { AddMesh(mesh, world, tint, emissive); return; }
        int vc = mesh.VertexCount;
        if (remap.Length < vc) remap = new int[vc * 2];
        Array.Fill(remap, -1, 0, vc);
        Matrix4x4.Invert(world, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        var idx = mesh.Indices;
        var pos = mesh.Positions;
        bool flip = world.GetDeterminant() < 0f;
        ReserveIndices(to - from);
        for (int t = from; t + 2 < to; t += 3)
        {
            if (dropFloor && OnFloor(Vector3.Transform(pos[idx[t]], world), Vector3.Transform(pos[idx[t + 1]], world),
                    Vector3.Transform(pos[idx[t + 2]], world), floor, flip)) continue;
            int a = Use(mesh, idx[t], world, nm, tint, emissive);
            int b = Use(mesh, idx[flip ? t + 2 : t + 1], world, nm, tint, emissive);
            int c = Use(mesh, idx[flip ? t + 1 : t + 2], world, nm, tint, emissive);
            Index(a, b, c);
        }
    }

    // Faces are wound so Cross(b - a, c - a) points out of them (a mirroring matrix turns that round).
    static bool OnFloor(Vector3 a, Vector3 b, Vector3 c, float floor, bool flip)
    {
        if (a.Y > floor || b.Y > floor || c.Y > floor) return false;
        var n = Vector3.Cross(b - a, c - a);
        if (flip) n = -n;
        float len = n.Length();
        return len > 1e-12f && n.Y / len < -0.99f;
    }

    int Use(Engine.Mesh mesh, int v, in Matrix4x4 world, in Matrix4x4 nm, EColor tint, float emissive)
    {
        if (remap[v] >= 0) return remap[v];
        Reserve(1);
        var n = Vector3.TransformNormal(mesh.Normals[v], nm);
        float len = n.Length();
        remap[v] = Count;
        Add(Vector3.Transform(mesh.Positions[v], world), len > 1e-8f ? n / len : Vector3.UnitY, Mul(mesh.Colors[v], tint), emissive);
        return remap[v];
    }

    static EColor Mul(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Adds a triangle with one normal (faces as the engine winds them).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n, EColor color, float emissive)
    {
        Reserve(3);
        ReserveIndices(3);
        int i = Count;
        Add(a, n, color, emissive); Add(b, n, color, emissive); Add(c, n, color, emissive);
        Index(i, i + 1, i + 2);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, EColor color, float emissive)
    {
        Reserve(4);
        ReserveIndices(6);
        int i = Count;
        Add(a, n, color, emissive); Add(b, n, color, emissive); Add(c, n, color, emissive); Add(d, n, color, emissive);
        Index(i, i + 1, i + 2);
        Index(i, i + 2, i + 3);
    }
}

/// <summary>A list of streams filled one after another, each under the 16-bit index limit.</summary>
internal sealed class StreamSet
{
    readonly List<VertexStream> streams = new() { new VertexStream() };

    /// <summary>Streams in use (the first <see cref="Used"/> of <see cref="All"/>).</summary>
    public int Used { get; private set; } = 1;
    public IReadOnlyList<VertexStream> All => streams;

    public void Clear()
    {
        for (int i = 0; i < Used; i++) streams[i].Clear();
        Used = 1;
    }

    /// <summary>The stream to write the next <paramref name="vertices"/> into.</summary>
    public VertexStream For(int vertices)
    {
        var s = streams[Used - 1];
        if (s.HasRoom(vertices) || s.Count == 0) return s;
        if (Used == streams.Count) streams.Add(new VertexStream());
        return streams[Used++];
    }

    public int VertexCount
    {
        get { int n = 0; for (int i = 0; i < Used; i++) n += streams[i].Count; return n; }
    }
}
