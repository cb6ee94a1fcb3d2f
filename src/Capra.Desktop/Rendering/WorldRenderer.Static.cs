using System.Numerics;
using Capra.Engine;

namespace Capra.Desktop.Rendering;

internal sealed partial class WorldRenderer
{
    /// <summary>Edge of a static chunk on the ground, metres: small enough to cull, big enough to keep calls few.</summary>
    public const float ChunkSize = 32f;

    /// <summary>
    /// Beyond this distance to a chunk (metres to its nearest point) its fine detail — window rows — is left out:
    /// the fog has them more than half faded there, and a pane is a few pixels across.
    /// </summary>
    public const float DetailDistance = 95f;

    /// <summary>
    /// Static faces looking straight down no higher than this (the pavement's top, metres) are not baked: they
    /// sit on the ground or the pavement, and the camera never goes below them.
    /// </summary>
    public const float GroundFaces = 0.16f;

    sealed class Chunk
    {
        public readonly List<MeshRenderer> Members = new();
        public readonly List<bool> Baked = new();
        // Each mesh holds the chunk's plain triangles first and its detail after them: a far chunk draws the
        // first BaseIndices, a near one all, in one call either way.
        public readonly List<(GpuMesh Mesh, int BaseIndices)> Meshes = new();
        public float Distance;
        public Bounds Bounds;
        public bool Dirty = true;
    }

    readonly Dictionary<(int, int), Chunk> chunks = new();
    readonly Dictionary<MeshRenderer, Chunk> chunkOf = new();
    readonly StreamSet bakeStreams = new();
    readonly List<int> baseCounts = new();
    readonly List<Chunk> visibleChunks = new();
    readonly List<(int, int)> emptyChunks = new();
    SunLight bakedLight;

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

    void DrawStatic(Vector3 eye, in Frustum frustum)
    {
        emptyChunks.Clear();
        visibleChunks.Clear();
        // The chunks carry the sun in their colours: a change of light bakes them again.
        if (light != bakedLight)
        {
            bakedLight = light;
            foreach (var chunk in chunks.Values) chunk.Dirty = true;
        }
        foreach (var (key, chunk) in chunks)
        {
            // A renderer hidden, shown again or destroyed since the bake makes its chunk rebake.
            for (int i = 0; i < chunk.Members.Count && !chunk.Dirty; i++)
                if (chunk.Members[i].IsDrawn != chunk.Baked[i]) chunk.Dirty = true;
            if (chunk.Dirty) Rebake(chunk);
            if (chunk.Members.Count == 0) { emptyChunks.Add(key); continue; }
            if (chunk.Meshes.Count == 0 || !frustum.Intersects(chunk.Bounds) || Occluded(eye, chunk.Bounds)) continue;
            chunk.Distance = Vector3.DistanceSquared(eye, Closest(chunk.Bounds, eye));
            visibleChunks.Add(chunk);
        }
        foreach (var key in emptyChunks)
        {
            foreach (var m in chunks[key].Meshes) m.Mesh.Dispose();
            chunks.Remove(key);
        }
        // Near chunks first: software GL then skips shading what they hide.
        visibleChunks.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        float detail2 = DetailDistance * DetailDistance;
        for (int c = 0; c < visibleChunks.Count; c++)
        {
            var chunk = visibleChunks[c];
            bool near = chunk.Distance < detail2;
            for (int i = 0; i < chunk.Meshes.Count; i++)
            {
                var (mesh, plain) = chunk.Meshes[i];
                DrawPrelit(mesh, near ? mesh.IndexCount : plain);
            }
            for (int i = 0; i < chunk.Baked.Count; i++) if (chunk.Baked[i]) ObjectsDrawn++;
        }
    }

    void Upload(StreamSet streams, List<(GpuMesh, int)> into)
    {
        for (int i = 0; i < streams.Used; i++)
        {
            var s = streams.All[i];
            if (s.IndexCount < 3) continue;
            bakedLight.Bake(s);
            into.Add((GpuMesh.Static(s), i < baseCounts.Count ? baseCounts[i] : 0));
        }
    }

    /// <summary>Nearest occluders the camera sees, at most this many, are tried against each chunk.</summary>
    public const int MaxOccluders = 24;

    /// <summary>Occluders farther than this are not tried: what they hide is mostly in the fog already.</summary>
    public const float OccluderRange = 110f;

    readonly List<(float Distance, Bounds Box)> occluders = new();
    static readonly Comparison<(float Distance, Bounds Box)> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>Gathers this frame's occluders: in view, in range, nearest first; none that holds the eye.</summary>
    void CollectOccluders(GameHost host, Vector3 eye, in Frustum frustum)
    {
        occluders.Clear();
        var all = host.Occluders;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.IsActiveAndEnabled) continue;
            var box = o.WorldBounds;
            if (box.Contains(eye) || !frustum.Intersects(box)) continue;
            float d = Vector3.Distance(eye, Closest(box, eye));
            if (d < OccluderRange) occluders.Add((d, box));
        }
        occluders.Sort(NearestFirst);
        if (occluders.Count > MaxOccluders) occluders.RemoveRange(MaxOccluders, occluders.Count - MaxOccluders);
    }

    /// <summary>Whether one of this frame's occluders hides the box; only occluders nearer than the box are tried.</summary>
    bool Occluded(Vector3 eye, in Bounds box)
    {
        float d = Vector3.Distance(eye, Closest(box, eye));
        for (int i = 0; i < occluders.Count && occluders[i].Distance < d; i++)
            if (Occlusion.Hides(eye, occluders[i].Box, box)) return true;
        return false;
    }

    static Vector3 Closest(Bounds b, Vector3 p) => Vector3.Clamp(p, b.Min, b.Max);

    void Rebake(Chunk chunk)
    {
        chunk.Dirty = false;
        foreach (var m in chunk.Meshes) m.Mesh.Dispose();
        chunk.Meshes.Clear();
        bakeStreams.Clear();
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
            var mesh = r.Mesh!;
            bakeStreams.For(mesh.VertexCount).AddMeshPart(mesh, r.Transform.WorldMatrix, r.Material.Color, r.Material.Emissive, 0, mesh.DetailStart, GroundFaces);
            var b = r.WorldBounds;
            bounds = bounds is { } acc ? acc.Encapsulate(b) : b;
        }
        // The detail goes after every plain triangle, so a far chunk can stop short of it.
        baseCounts.Clear();
        for (int i = 0; i < bakeStreams.Used; i++) baseCounts.Add(bakeStreams.All[i].IndexCount);
        for (int i = 0; i < chunk.Members.Count; i++)
        {
            var r = chunk.Members[i];
            if (!chunk.Baked[i]) continue;
            var mesh = r.Mesh!;
            if (mesh.DetailStart < mesh.Indices.Length)
                bakeStreams.For(mesh.VertexCount).AddMeshPart(mesh, r.Transform.WorldMatrix, r.Material.Color, r.Material.Emissive, mesh.DetailStart, mesh.Indices.Length, GroundFaces);
        }
        Upload(bakeStreams, chunk.Meshes);
        chunk.Bounds = bounds ?? default;
    }

    void DisposeStatic()
    {
        foreach (var c in chunks.Values)
            foreach (var m in c.Meshes) m.Mesh.Dispose();
        chunks.Clear();
        chunkOf.Clear();
    }
}
