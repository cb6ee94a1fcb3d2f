using System.Numerics;
using Capra.Engine;
using Raylib_cs;
using EColor = Capra.Engine.Color;

namespace Capra.Desktop.Rendering;

/// <summary>
/// Draws a host's scene from its main camera: sky gradient, merged static chunks, a per-frame batch of moving
/// meshes and rope lines, then blob shadows and particles. The world is left-handed (+Z forward, +X right);
/// the view matrix mirrors it into OpenGL's right-handed eye space, which turns front faces clockwise on
/// screen, so the 3D pass culls GL "front" faces.
/// </summary>
internal sealed partial class WorldRenderer : IDisposable
{
    const int CullFaceFront = 0, CullFaceBack = 1;

    readonly WorldShader shader = new();
    readonly List<MeshRenderer> moving = new();
    readonly List<LineRenderer> lines = new();
    readonly List<ParticleEmitter> emitters = new();
    int sceneLoads = -1;
    SunLight light;

    /// <summary>Draw calls of the last frame's 3D pass.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles submitted by the last frame's 3D pass.</summary>
    public int Triangles { get; private set; }

    /// <summary>Renderers drawn last frame (static ones in visible chunks plus moving ones).</summary>
    public int ObjectsDrawn { get; private set; }

    public Matrix4x4 ViewProjection { get; private set; }

    public void Draw(GameHost host, int width, int height)
    {
        DrawCalls = 0; Triangles = 0; ObjectsDrawn = 0;
        if (host.Scenes.LoadCount != sceneLoads) { sceneLoads = host.Scenes.LoadCount; proxies.Clear(); }
        var cam = Camera.Main(host);
        if (cam == null) return;
        var sun = host.Sun;
        Collect(host);
        float fogEnd = sun?.FogEnd ?? cam.Far;
        float far = MathF.Min(cam.Far, fogEnd + 10f);
        float aspect = height > 0 ? width / (float)height : 16f / 9f;
        var view = ViewMatrix(cam.Transform.Position, cam.Transform.Rotation);
        var proj = Projection(cam.FieldOfView, aspect, cam.Near, far);
        ViewProjection = view * proj;
        var frustum = new Frustum(cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, aspect, cam.Near, far);

        Rlgl.DrawRenderBatchActive();

        var fog = sun?.FogColor ?? cam.Background;
        light = new SunLight(
            sun != null ? Vector3.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)),
            V(sun?.Color ?? EColor.White) * (sun?.Intensity ?? 1f), V(sun?.Ambient ?? new EColor(0.5f, 0.5f, 0.5f)));
        shader.SetFrame(ViewProjection, cam.Transform.Position, light.Direction, light.Color, light.Ambient,
            V(fog), new Vector2(sun?.FogStart ?? far * 0.5f, fogEnd));

        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFaceFront);
        CollectOccluders(host, cam.Transform.Position, frustum);
        shader.Begin(false);
        DrawStatic(cam.Transform.Position, frustum);
        // The city goes to the rasteriser now: software GL shades it on its worker threads while this thread
        // sends the moving models, the sky and the UI.
        GlFlush.Now();
        DrawMoving(cam, height);
        DrawSky(cam, sun, height);
        DrawTransparent(cam);
        shader.End();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.DisableDepthTest();
    }

    readonly List<MeshRenderer> statics = new();

    /// <summary>
    /// The frame's cull, before anything is drawn: sets every renderer's <see cref="MeshRenderer.IsVisible"/> and
    /// keeps, from the same pass, the moving renderers in view and the static ones for the chunks.
    /// </summary>
    public void Cull(GameHost host) => Visibility.Update(host, moving, statics);

    void Collect(GameHost host)
    {
        lines.Clear(); emitters.Clear();
        for (int i = 0; i < statics.Count; i++) NoteStatic(statics[i]);
        var ropes = host.Lines;
        for (int i = 0; i < ropes.Count; i++)
            if (ropes[i].IsActiveAndEnabled) lines.Add(ropes[i]);
        var all = host.Emitters;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled && all[i].Count > 0) emitters.Add(all[i]);
    }

    /// <summary>
    /// World to OpenGL eye space: the camera's right and up stay, its forward becomes −Z. Having right, up and
    /// −forward as the basis is a reflection, which is the mirror between the two handednesses.
    /// </summary>
    public static Matrix4x4 ViewMatrix(Vector3 eye, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(r, eye), -Vector3.Dot(u, eye), Vector3.Dot(f, eye), 1);
    }

    /// <summary>OpenGL perspective (depth −1..1) in row-vector form.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * Mathx.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    readonly VertexStream skyQuad = new();
    GpuMesh? skyMesh;

    /// <summary>
    /// The sky gradient from the top of the screen down to the horizon, on the far plane after the opaque city:
    /// only pixels nothing covered pass the depth test. Below the horizon the clear colour (the fog's) shows
    /// wherever the ground does not reach.
    /// </summary>
    void DrawSky(Camera cam, DirectionalLight? sun, int height)
    {
        // The horizon line on screen: where a level ray in the camera's heading lands.
        var fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        float pitch = MathF.Atan2(-fwd.Y, MathF.Max(1e-4f, flat.Length()));
        float t = MathF.Tan(cam.FieldOfView * 0.5f * Mathx.Deg2Rad);
        float horizon = height * 0.5f * (1f - MathF.Tan(pitch) / t);
        float hy = Math.Clamp(horizon, 0f, height);
        if (hy <= 0f || height <= 0) return;
        float y = 1f - 2f * hy / height;
        var top = cam.SkyTop;
        // The horizon takes the fog's colour, so fogged streets melt into the sky.
        var low = sun?.FogColor ?? cam.Background;
        skyQuad.Clear();
        skyQuad.Quad(new Vector3(-1, y, 0), new Vector3(1, y, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0), Vector3.UnitZ, low, 0f);
        // The top two corners take the sky's colour.
        var sky = ToRl(top);
        for (int i = 2; i < 4; i++)
        {
            skyQuad.Colors[i * 4] = sky.R; skyQuad.Colors[i * 4 + 1] = sky.G;
            skyQuad.Colors[i * 4 + 2] = sky.B; skyQuad.Colors[i * 4 + 3] = 255;
        }
        skyMesh ??= GpuMesh.MakeDynamic(4, 6);
        skyMesh.Update(skyQuad);
        shader.BeginSky();
        Rlgl.DisableBackfaceCulling();
        if (skyMesh.DrawBound() > 0) DrawCalls++;
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws world-space geometry whose light is baked into its colours.</summary>
    int DrawPrelit(GpuMesh mesh, int indices = int.MaxValue)
    {
        int tris = mesh.DrawBound(indices);
        if (tris > 0) { DrawCalls++; Triangles += tris; }
        return tris;
    }

    static Vector3 V(EColor c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRl(EColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        skyMesh?.Dispose();
        DisposeStatic();
        DisposeDynamic();
        shader.Dispose();
    }
}
