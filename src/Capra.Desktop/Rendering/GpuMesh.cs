using Raylib_cs;

namespace Capra.Desktop.Rendering;

/// <summary>
/// One vertex array on the GPU in the <see cref="VertexStream"/> layout, drawn as a triangle list. Static
/// meshes are uploaded once; dynamic ones keep a fixed capacity and are refilled each frame (raylib buffers
/// cannot grow, so a full dynamic mesh is replaced by a bigger one).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    Raylib_cs.Mesh mesh;
    bool loaded;

    public int Capacity { get; }
    public int Count { get; private set; }
    public bool Dynamic { get; }

    GpuMesh(int capacity, bool dynamic)
    {
        Capacity = Math.Max(3, capacity);
        Dynamic = dynamic;
        mesh = new Raylib_cs.Mesh(Capacity, Capacity / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
    }

    /// <summary>Uploads a stream once.</summary>
    public static GpuMesh Static(VertexStream s)
    {
        var m = new GpuMesh(s.Count, false);
        m.Copy(s);
        Raylib.UploadMesh(ref m.mesh, false);
        m.loaded = true;
        return m;
    }

    /// <summary>Makes an empty dynamic mesh of a vertex capacity.</summary>
    public static GpuMesh MakeDynamic(int capacity)
    {
        var m = new GpuMesh(capacity, true);
        Raylib.UploadMesh(ref m.mesh, true);
        m.loaded = true;
        return m;
    }

    void Copy(VertexStream s)
    {
        int n = Math.Min(s.Count, Capacity);
        new ReadOnlySpan<float>(s.Positions, 0, n * 3).CopyTo(new Span<float>(mesh.Vertices, Capacity * 3));
        new ReadOnlySpan<float>(s.Normals, 0, n * 3).CopyTo(new Span<float>(mesh.Normals, Capacity * 3));
        new ReadOnlySpan<byte>(s.Colors, 0, n * 4).CopyTo(new Span<byte>(mesh.Colors, Capacity * 4));
        new ReadOnlySpan<float>(s.TexCoords, 0, n * 2).CopyTo(new Span<float>(mesh.TexCoords, Capacity * 2));
        Count = n;
    }

    /// <summary>Refills a dynamic mesh from a stream (up to its capacity).</summary>
    public void Update(VertexStream s)
    {
        int n = Math.Min(s.Count, Capacity);
        if (n > 0)
        {
            Raylib.UpdateMeshBuffer(mesh, 0, new ReadOnlySpan<float>(s.Positions, 0, n * 3), 0);
            Raylib.UpdateMeshBuffer(mesh, 1, new ReadOnlySpan<float>(s.TexCoords, 0, n * 2), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, new ReadOnlySpan<float>(s.Normals, 0, n * 3), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, new ReadOnlySpan<byte>(s.Colors, 0, n * 4), 0);
        }
        Count = n;
    }

    /// <summary>Draws the filled part; returns the triangles drawn.</summary>
    public int Draw(Raylib_cs.Material material)
    {
        if (Count < 3) return 0;
        var m = mesh;
        m.VertexCount = Count;
        Raylib.DrawMesh(m, material, System.Numerics.Matrix4x4.Identity);
        return Count / 3;
    }

    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        Raylib.UnloadMesh(mesh);
    }
}
