using System.Numerics;
using EColor = Capra.Engine.Color;

namespace Capra.Desktop.Rendering;

/// <summary>
/// Triangle-list vertices in world space, laid out as the GPU wants them: position, normal, colour bytes and a
/// texcoord whose X carries the emissive amount. Growing, reused frame after frame without allocating.
/// </summary>
internal sealed class VertexStream
{
    public float[] Positions = new float[3 * 1024];
    public float[] Normals = new float[3 * 1024];
    public byte[] Colors = new byte[4 * 1024];
    public float[] TexCoords = new float[2 * 1024];

    public int Count { get; private set; }
    public int Capacity => Positions.Length / 3;

    public void Clear() => Count = 0;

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
        Reserve(idx.Length);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[flip ? t + 2 : t + 1], c = idx[flip ? t + 1 : t + 2];
            Add(scratchP[a], scratchN[a], Mul(cols[a], tint), emissive);
            Add(scratchP[b], scratchN[b], Mul(cols[b], tint), emissive);
            Add(scratchP[c], scratchN[c], Mul(cols[c], tint), emissive);
        }
    }

    static EColor Mul(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Adds a triangle with one normal (faces as the engine winds them).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n, EColor color, float emissive)
    {
        Reserve(3);
        Add(a, n, color, emissive); Add(b, n, color, emissive); Add(c, n, color, emissive);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, EColor color, float emissive)
    {
        Triangle(a, b, c, n, color, emissive);
        Triangle(a, c, d, n, color, emissive);
    }
}
