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
        var frustums = CacheOf(host).Drawing;
        frustums.Clear();
        var fog = host.Sun;
        var cameras = host.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.Destroyed || !c.Enabled || !c.Object.ActiveInHierarchy) continue;
            float far = fog != null ? MathF.Min(c.Far, fog.FogEnd + 5f) : c.Far;
            frustums.Add(new Frustum(c.Transform.Position, c.Transform.Rotation, c.FieldOfView, c.Aspect, c.Near, far));
        }
        var renderers = host.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsDrawn) { r.IsVisible = false; continue; }
            var box = r.WorldBounds;
            bool seen = false;
            for (int k = 0; k < frustums.Count && !seen; k++) seen = frustums[k].Intersects(box);
            r.IsVisible = seen;
        }
    }

    sealed class FrameCameras
    {
        public long Frame = -1;
        public readonly List<Frustum> Frustums = new(2);
        public readonly List<Frustum> Drawing = new(2);
    }

    static FrameCameras CacheOf(GameHost host) => perHost.GetValue(host, static _ => new FrameCameras());

    static readonly ConditionalWeakTable<GameHost, FrameCameras> perHost = new();

    /// <summary>
    /// True when some enabled camera sees the box: inside its frustum, cut at the sun's fog end like the drawing.
    /// Works headless; the cameras' frustums are worked out once a frame.
    /// </summary>
    public static bool SeenByAnyCamera(GameHost host, Bounds box)
    {
        var cache = CacheOf(host);
        if (cache.Frame != host.Time.FrameCount)
        {
            cache.Frame = host.Time.FrameCount;
            cache.Frustums.Clear();
            var fog = host.Sun;
            var all = host.Cameras;
            for (int i = 0; i < all.Count; i++)
            {
                var cam = all[i];
                if (!cam.IsActiveAndEnabled) continue;
                float far = fog != null ? MathF.Min(cam.Far, fog.FogEnd + 5f) : cam.Far;
                cache.Frustums.Add(new Frustum(cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, cam.Aspect, cam.Near, far));
            }
        }
        var frustums = cache.Frustums;
        for (int i = 0; i < frustums.Count; i++)
            if (frustums[i].Intersects(box)) return true;
        return false;
    }
}
