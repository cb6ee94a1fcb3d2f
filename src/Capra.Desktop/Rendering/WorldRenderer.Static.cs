using System.Numerics;
using Capra.Engine;

namespace Capra.Desktop.Rendering;

internal sealed partial class WorldRenderer
{
    /// <summary>Edge of a static chunk on the ground, metres: small enough to cull, big enough to keep calls few.</summary>
    public const float ChunkSize = 32f;

    sealed class Chunk
    {
        public readonly List<MeshRenderer> Members = new();
        public readonly List<bool> Baked = new();
        public GpuMesh? Mesh;
        public Bounds Bounds;
        public bool Dirty = true;
    }

    readonly Dictionary<(int, int), Chunk> chunks = new();
    readonly Dictionary<MeshRenderer, Chunk> chunkOf = new();
    readonly VertexStream bakeStream = new();
    readonly List<(int, int)> emptyChunks = new();

    /// <summary>Chunks holding static geometry right now.</summary>
    public int StaticChunkCount => chunks.Count;

    void NoteStatic(MeshRenderer r)
    {
        if (chunkOf.ContainsKey(r) || !r.IsDrawn) return;
        var c = r.WorldBounds.Center;
        var key = ((int)MathF.Floor(c.X / ChunkSize), (int)MathF.Floor(c.Z / ChunkSize));
        if (!chunks.TryGetValue(key, out var chunk)) chunks[key] = chunk = new Chunk();
        chunk.Members.Add(r);
        chunk.Baked.Add(false);
        chunk.Dirty = true;
        chunkOf[r] = chunk;
    }

    void DrawStatic(GameHost host, in Frustum frustum)
    {
        emptyChunks.Clear();
        foreach (var (key, chunk) in chunks)
        {
            // A renderer hidden, shown again or destroyed since the bake makes its chunk rebake.
            for (int i = 0; i < chunk.Members.Count && !chunk.Dirty; i++)
                if (chunk.Members[i].IsDrawn != chunk.Baked[i]) chunk.Dirty = true;
            if (chunk.Dirty) Rebake(chunk);
            if (chunk.Members.Count == 0) { emptyChunks.Add(key); continue; }
            if (chunk.Mesh == null || !frustum.Intersects(chunk.Bounds)) continue;
            DrawMesh(chunk.Mesh);
            foreach (bool b in chunk.Baked) if (b) ObjectsDrawn++;
        }
        foreach (var key in emptyChunks)
        {
            chunks[key].Mesh?.Dispose();
            chunks.Remove(key);
        }
    }

    void Rebake(Chunk chunk)
    {
        chunk.Dirty = false;
        chunk.Mesh?.Dispose();
        chunk.Mesh = null;
        bakeStream.Clear();
        Bounds? bounds = null;
        for (int i = chunk.Members.Count - 1; i >= 0; i--)
        {
            var r = chunk.Members[i];
            if (r.Object.Host == null || !r.IsStatic)
            {
                // Gone from the scene (or made movable): it leaves the chunk for good.
                chunk.Members.RemoveAt(i);
                chunk.Baked.RemoveAt(i);
                chunkOf.Remove(r);
                continue;
            }
            bool drawn = r.IsDrawn;
            chunk.Baked[i] = drawn;
            if (!drawn) continue;
            var world = r.Transform.WorldMatrix;
            bakeStream.AddMesh(r.Mesh!, world, r.Material.Color, r.Material.Emissive);
            var b = r.WorldBounds;
            bounds = bounds is { } acc ? acc.Encapsulate(b) : b;
        }
        if (bakeStream.Count >= 3) chunk.Mesh = GpuMesh.Static(bakeStream);
        chunk.Bounds = bounds ?? default;
    }

    void DisposeStatic()
    {
        foreach (var c in chunks.Values) c.Mesh?.Dispose();
        chunks.Clear();
        chunkOf.Clear();
    }
}
