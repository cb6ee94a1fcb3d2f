using System.Numerics;
using EColor = Capra.Engine.Color;

namespace Capra.Desktop.Rendering;

/// <summary>
/// Moving models' meshes kept on the GPU in their own space: each engine mesh is uploaded the first time it is
/// drawn and then drawn with a model matrix, so nothing of it goes through the CPU again. A mesh left undrawn for
/// <see cref="EvictFrames"/> frames is unloaded (scenes that build meshes as they go do not pile them up).
/// </summary>
internal sealed class ResidentMeshes : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before it leaves the GPU.</summary>
    public const int EvictFrames = 600;

    sealed class Entry
    {
        public GpuMesh? Gpu;
        public long LastUsed;
    }

    readonly Dictionary<Engine.Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Engine.Mesh> evict = new();
    readonly VertexStream upload = new();
    long frame;

    /// <summary>Meshes on the GPU right now.</summary>
    public int Count => entries.Count;

    /// <summary>Starts a frame; every few seconds meshes gone unused are unloaded.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        evict.Clear();
        foreach (var (mesh, e) in entries)
            if (frame - e.LastUsed > EvictFrames) evict.Add(mesh);
        foreach (var mesh in evict)
        {
            entries[mesh].Gpu?.Dispose();
            entries.Remove(mesh);
        }
    }

    /// <summary>The mesh on the GPU, uploading it now if needed; null if it is too big for 16-bit indices.</summary>
    public GpuMesh? Get(Engine.Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            if (mesh.VertexCount <= VertexStream.MaxVertices && mesh.Indices.Length >= 3)
            {
                upload.Clear();
                upload.AddMesh(mesh, Matrix4x4.Identity, EColor.White, 0f);
                e.Gpu = GpuMesh.Static(upload);
            }
            entries[mesh] = e;
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) e.Gpu?.Dispose();
        entries.Clear();
    }
}
