using System.Numerics;
using Capra.Engine;
using Raylib_cs;
using EColor = Capra.Engine.Color;

namespace Capra.Desktop.Rendering;

internal sealed partial class WorldRenderer
{
    readonly StreamSet opaque = new();
    readonly StreamSet blended = new();
    readonly StreamSet additive = new();
    readonly List<GpuMesh> opaqueMeshes = new(), blendedMeshes = new(), additiveMeshes = new();

    /// <summary>Below this many pixels of radius on screen a moving model is drawn as its coloured box.</summary>
    public const float ProxyPixels = 14f;

    readonly Dictionary<Engine.Mesh, Engine.Mesh> proxies = new(ReferenceEqualityComparer.Instance);

    readonly ResidentMeshes resident = new();

    /// <summary>Below this many pixels of radius on screen a moving model is drawn without its detail triangles.</summary>
    public const float DetailPixels = 35f;

    /// <summary>Meshes with at least this many vertices are drawn resident; smaller ones stream with the batch.</summary>
    public const int ResidentMinVertices = 100;

    /// <summary>
    /// Moving models: a mesh of <see cref="ResidentMinVertices"/> or more stays on the GPU and is drawn with its model
    /// matrix, tint and emissive (a model mirrored by a negative scale turns its winding, so its draw culls the other
    /// face); small parts and ropes stream into one batch.
    /// </summary>
    void DrawMoving(Camera cam, int height)
    {
        opaque.Clear();
        resident.BeginFrame();
        shader.Begin(true);
        var eye = cam.Transform.Position;
        // Pixels per metre at one metre away: half the screen height over tan(fov / 2).
        float pixelsAtOne = height * 0.5f / MathF.Tan(cam.FieldOfView * 0.5f * Mathx.Deg2Rad);
        for (int i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            var mesh = r.Mesh!;
            var world = r.Transform.WorldMatrix;
            if (r.ShownPose is { } shown) world *= shown.Correction;
            var box = r.WorldBounds;
            // Cars in the next street and people behind a building are not drawn.
            if (Occluded(eye, box)) continue;
            // Nor a person the camera is inside of.
            if (r.BodyNearCamera is { } hips && NearCamera.Hides(eye, hips.Position)) continue;
            float dist = MathF.Max(0.1f, Vector3.Distance(eye, box.Center));
            float pixels = box.Extents.Length() * pixelsAtOne / dist;
            if (pixels < ProxyPixels && mesh.TriangleCount > 12) mesh = Proxy(mesh);
            // Small on screen, a model leaves out its detail (trim, plates, a car's inside).
            int plain = pixels < DetailPixels ? mesh.DetailStart : mesh.Indices.Length;
            ObjectsDrawn++;
            // Small parts cost less to stream with the batch than to draw on their own.
            var gpu = mesh.VertexCount >= ResidentMinVertices ? resident.Get(mesh) : null;
            if (gpu == null)
            {
                opaque.For(mesh.VertexCount).AddMeshPart(mesh, world, r.Material.Color, r.Material.Emissive, 0, plain);
                continue;
            }
            var c = r.Material.Color;
            shader.SetTint(new Vector4(c.R, c.G, c.B, c.A), r.Material.Emissive);
            bool mirrored = world.GetDeterminant() < 0f;
            if (mirrored) Rlgl.SetCullFace(CullFaceBack);
            shader.SetModel(world);
            int tris = gpu.DrawBound(plain);
            if (mirrored) Rlgl.SetCullFace(CullFaceFront);
            if (tris > 0) { DrawCalls++; Triangles += tris; }
        }
        shader.SetTint(Vector4.One, 0f);
        for (int i = 0; i < lines.Count; i++) AddRope(lines[i], cam);
        shader.Begin(false);
        DrawSet(opaque, opaqueMeshes);
    }

    /// <summary>A far model's stand-in: its bounding box in its average colour (cached per mesh).</summary>
    Engine.Mesh Proxy(Engine.Mesh mesh)
    {
        if (proxies.TryGetValue(mesh, out var p)) return p;
        float r = 0, g = 0, b = 0;
        foreach (var c in mesh.Colors) { r += c.R; g += c.G; b += c.B; }
        float n = Math.Max(1, mesh.Colors.Length);
        var builder = new MeshBuilder();
        builder.Box(mesh.Bounds.Center, mesh.Bounds.Size, new EColor(r / n, g / n, b / n));
        return proxies[mesh] = builder.Build(mesh.Name + " proxy");
    }

    /// <summary>A rope: a six-sided strand, never thinner than about a pixel and a half so it stays readable far away.</summary>
    void AddRope(LineRenderer line, Camera cam)
    {
        var a = line.GetWorldPosition(0);
        var b = line.GetWorldPosition(1);
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-4f) return;
        axis /= len;
        float dist = MathF.Min(Vector3.Distance(cam.Transform.Position, a), Vector3.Distance(cam.Transform.Position, b));
        float radius = MathF.Max(line.Width * 0.5f, dist * 0.0012f);
        var side = MathF.Abs(axis.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, side));
        var v = Vector3.Cross(axis, u);
        const int Sides = 6;
        var into = opaque.For(Sides * 4);
        for (int i = 0; i < Sides; i++)
        {
            float t0 = MathF.Tau * i / Sides, t1 = MathF.Tau * (i + 1) / Sides;
            var n0 = u * MathF.Cos(t0) + v * MathF.Sin(t0);
            var n1 = u * MathF.Cos(t1) + v * MathF.Sin(t1);
            var n = Vector3.Normalize(n0 + n1);
            // Wound so Cross(b - a, c - a) points away from the axis.
            var p0 = a + n0 * radius; var p1 = a + n1 * radius; var q0 = b + n0 * radius; var q1 = b + n1 * radius;
            var quadN = Vector3.Cross(p1 - p0, q0 - p0);
            if (Vector3.Dot(quadN, n) >= 0) into.Quad(p0, p1, q1, q0, n, line.Color, 0f);
            else into.Quad(p0, q0, q1, p1, n, line.Color, 0f);
        }
    }

    void DrawTransparent(Camera cam)
    {
        blended.Clear();
        additive.Clear();
        for (int i = 0; i < moving.Count; i++)
            if (moving[i].CastsBlobShadow) AddBlobShadow(moving[i]);
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var toCam = -cam.Transform.Forward;
        for (int k = 0; k < emitters.Count; k++)
        {
            var e = emitters[k];
            var set = e.Blend == ParticleBlend.Additive ? additive : blended;
            var ps = e.Particles;
            for (int i = 0; i < ps.Count; i++)
            {
                var into = set.For(4);
                var p = ps[i];
                float h = e.SizeAt(p) * 0.5f;
                var col = e.ColorAt(p);
                var c = p.Position;
                var rx = right * h; var uy = up * h;
                // Faces the camera: wound so the face normal points back at the eye.
                into.Quad(c - rx - uy, c - rx + uy, c + rx + uy, c + rx - uy, toCam, col, 1f);
            }
        }
        if (blended.VertexCount == 0 && additive.VertexCount == 0) return;
        Rlgl.DisableDepthMask();
        // A blend-mode change flushes raylib's batch, which may leave its own program bound.
        Raylib.BeginBlendMode(BlendMode.Alpha);
        shader.Begin(false);
        DrawSet(blended, blendedMeshes);
        Raylib.EndBlendMode();
        Raylib.BeginBlendMode(BlendMode.Additive);
        shader.Begin(false);
        DrawSet(additive, additiveMeshes);
        Raylib.EndBlendMode();
        shader.Begin(false);
        Rlgl.EnableDepthMask();
    }

    /// <summary>A soft dark disc on the street under a character or car (the street is at height 0).</summary>
    void AddBlobShadow(MeshRenderer r)
    {
        var b = r.WorldBounds;
        if (b.Min.Y > 12f || b.Max.Y < -0.5f) return;
        var c = new Vector3(b.Center.X, 0.03f, b.Center.Z);
        float rx = MathF.Max(0.2f, b.Extents.X * 1.1f), rz = MathF.Max(0.2f, b.Extents.Z * 1.1f);
        float fade = Math.Clamp(1f - MathF.Max(0f, b.Min.Y) / 12f, 0f, 1f);
        var dark = new EColor(0, 0, 0, 0.35f * fade);
        const int Sides = 12;
        var into = blended.For(Sides * 3);
        for (int i = 0; i < Sides; i++)
        {
            float t0 = MathF.Tau * i / Sides, t1 = MathF.Tau * (i + 1) / Sides;
            var p0 = c + new Vector3(MathF.Cos(t0) * rx, 0, MathF.Sin(t0) * rz);
            var p1 = c + new Vector3(MathF.Cos(t1) * rx, 0, MathF.Sin(t1) * rz);
            // Cross(p1 - c, p0 - c) points up for this order.
            into.Triangle(c, p1, p0, Vector3.UnitY, dark, 1f);
        }
    }

    /// <summary>Uploads each used stream into its dynamic mesh (replacing meshes that are too small) and draws it.</summary>
    void DrawSet(StreamSet set, List<GpuMesh> meshes)
    {
        for (int i = 0; i < set.Used; i++)
        {
            var s = set.All[i];
            if (s.IndexCount < 3) continue;
            if (i == meshes.Count) meshes.Add(GpuMesh.MakeDynamic(Math.Max(s.Count * 3 / 2, 4096), Math.Max(s.IndexCount * 3 / 2, 6144)));
            else if (!meshes[i].Fits(s))
            {
                meshes[i].Dispose();
                meshes[i] = GpuMesh.MakeDynamic(Math.Max(s.Count * 3 / 2, 4096), Math.Max(s.IndexCount * 3 / 2, 6144));
            }
            light.Bake(s);
            meshes[i].Update(s);
            DrawPrelit(meshes[i]);
        }
    }

    void DisposeDynamic()
    {
        resident.Dispose();
        foreach (var list in new[] { opaqueMeshes, blendedMeshes, additiveMeshes })
        {
            foreach (var m in list) m.Dispose();
            list.Clear();
        }
    }
}
