using Raylib_cs;

namespace Capra.Desktop.Rendering;

/// <summary>
/// One vertex array on the GPU in the <see cref="VertexStream"/> layout, drawn as indexed triangles. Static
/// meshes are uploaded once; dynamic ones keep a fixed capacity and are refilled each frame (raylib buffers
/// cannot grow, so a full dynamic mesh is replaced by a bigger one).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    Raylib_cs.Mesh mesh;
    bool loaded;

    public int Capacity { get; }
    public int IndexCapacity { get; }
    public int Count { get; private set; }
    public int IndexCount { get; private set; }
    public bool Dynamic { get; }

    GpuMesh(int capacity, int indexCapacity, bool dynamic)
    {
        Capacity = Math.Clamp(capacity, 3, VertexStream.MaxVertices);
        IndexCapacity = Math.Max(3, indexCapacity - indexCapacity % 3);
        Dynamic = dynamic;
        mesh = new Raylib_cs.Mesh(Capacity, IndexCapacity / 3);
        mesh.AllocIndices();
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
    }

    /// <summary>Uploads a stream once.</summary>
    public static GpuMesh Static(VertexStream s)
    {
        var m = new GpuMesh(s.Count, s.IndexCount, false);
        m.Copy(s);
        Raylib.UploadMesh(ref m.mesh, false);
        m.loaded = true;
        return m;
    }

    /// <summary>Makes an empty dynamic mesh of a vertex capacity.</summary>
    public static GpuMesh MakeDynamic(int capacity, int indexCapacity)
    {
        var m = new GpuMesh(capacity, indexCapacity, true);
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
        new ReadOnlySpan<ushort>(s.Indices, 0, s.IndexCount).CopyTo(new Span<ushort>(mesh.Indices, IndexCapacity));
        Count = n;
        IndexCount = s.IndexCount;
    }

    /// <summary>Refills a dynamic mesh from a stream; the stream must fit (see <see cref="Fits"/>).</summary>
    public void Update(VertexStream s)
    {
        int n = Math.Min(s.Count, Capacity);
        int ni = Math.Min(s.IndexCount, IndexCapacity);
        if (n > 0 && ni > 0)
        {
            Raylib.UpdateMeshBuffer(mesh, 6, new ReadOnlySpan<ushort>(s.Indices, 0, ni), 0);
            Raylib.UpdateMeshBuffer(mesh, 0, new ReadOnlySpan<float>(s.Positions, 0, n * 3), 0);
            Raylib.UpdateMeshBuffer(mesh, 1, new ReadOnlySpan<float>(s.TexCoords, 0, n * 2), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, new ReadOnlySpan<float>(s.Normals, 0, n * 3), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, new ReadOnlySpan<byte>(s.Colors, 0, n * 4), 0);
        }
        Count = n;
        IndexCount = ni;
    }

    public bool Fits(VertexStream s) => s.Count <= Capacity && s.IndexCount <= IndexCapacity;

    /// <summary>
    /// Draws the filled part, or its first <paramref name="indices"/> indices, with the program and uniforms already set (see <see cref="WorldShader.Begin"/>):
    /// one vertex-array bind and one indexed draw, none of raylib's per-mesh state.
    /// </summary>
    public int DrawBound(int indices = int.MaxValue)
    {
        int n = Math.Min(indices, IndexCount);
        n -= n % 3;
        if (n < 3) return 0;
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, n, null);
        // Unbound again, so a buffer update that follows cannot rebind this array's index buffer.
        Rlgl.DisableVertexArray();
        return n / 3;
    }

    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        Raylib.UnloadMesh(mesh);
    }
}
