using System.Runtime.CompilerServices;

namespace Capra.Engine;

/// <summary>The engine's cull: which renderers some camera sees.</summary>
public static class Visibility
{
    /// <summary>
    /// Sets <see cref="MeshRenderer.IsVisible"/> of every renderer: drawn and inside the frustum of at least one
    /// enabled camera (cut at the sun's fog end when that is nearer than the camera's far plane). Call after the
    /// late updates of a frame; the desktop calls it once per frame before drawing.
    /// </summary>
    public static void Update(GameHost host)
    {
        var cameras = new List<Frustum>(2);
        var fog = host.FindComponent<DirectionalLight>();
        foreach (var c in host.FindComponents<Camera>())
        {
            if (!c.Enabled) continue;
            float far = fog != null ? MathF.Min(c.Far, fog.FogEnd + 5f) : c.Far;
            cameras.Add(new Frustum(c.Transform.Position, c.Transform.Rotation, c.FieldOfView, c.Aspect, c.Near, far));
        }
        foreach (var comp in host.AllComponents)
        {
            if (comp is not MeshRenderer r) continue;
            if (!r.IsDrawn) { r.IsVisible = false; continue; }
            var box = r.WorldBounds;
            bool seen = false;
            foreach (var f in cameras)
                if (f.Intersects(box)) { seen = true; break; }
            r.IsVisible = seen;
        }
    }

    sealed class FrameCameras
    {
        public long Frame = -1;
        public readonly List<Frustum> Frustums = new(2);
    }

    static readonly ConditionalWeakTable<GameHost, FrameCameras> perHost = new();

    /// <summary>
    /// True when some enabled camera sees the box: inside its frustum, cut at the sun's fog end like the drawing.
    /// Works headless; the cameras' frustums are worked out once a frame.
    /// </summary>
    public static bool SeenByAnyCamera(GameHost host, Bounds box)
    {
        var cache = perHost.GetValue(host, _ => new FrameCameras());
        if (cache.Frame != host.Time.FrameCount)
        {
            cache.Frame = host.Time.FrameCount;
            cache.Frustums.Clear();
            var fog = host.FindComponent<DirectionalLight>();
            var all = host.AllComponents;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i] is not Camera cam || !cam.IsActiveAndEnabled) continue;
                float far = fog != null ? MathF.Min(cam.Far, fog.FogEnd + 5f) : cam.Far;
                cache.Frustums.Add(new Frustum(cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, cam.Aspect, cam.Near, far));
            }
        }
        foreach (var f in cache.Frustums)
            if (f.Intersects(box)) return true;
        return false;
    }
}
