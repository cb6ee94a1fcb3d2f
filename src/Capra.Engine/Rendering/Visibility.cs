using System.Numerics;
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
    public static void Update(GameHost host) => Update(host, null, null);

    /// <summary>
    /// <see cref="Update(GameHost)"/>, handing the drawing its lists from the same pass: the moving renderers some
    /// camera sees into <paramref name="seenMoving"/>, and every static renderer, drawn or not, into
    /// <paramref name="statics"/> (both cleared first).
    /// </summary>
    public static void Update(GameHost host, List<MeshRenderer>? seenMoving, List<MeshRenderer>? statics)
    {
        seenMoving?.Clear();
        statics?.Clear();
        var frustums = CacheOf(host).Drawing;
        CollectFrustums(host, frustums);
        var renderers = host.Renderers;
        long frame = host.Time.FrameCount;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic) statics?.Add(r);
            if (!r.IsDrawn) { r.IsVisible = false; continue; }
            // A part of a character no camera sees as a whole is not looked at on its own: its bones are then
            // neither worked out for the check nor, when the character next moves, marked stale again.
            if (!r.IsStatic && GroupOf(host, r) is { } group && !GroupSeen(group, frustums, frame)) { r.IsVisible = false; continue; }
            bool seen = AnySees(frustums, r.WorldBounds);
            r.IsVisible = seen;
            if (seen && !r.IsStatic) seenMoving?.Add(r);
        }
    }

    /// <summary>
    /// The animator a moving renderer is a part of, when that animator culls (<see cref="AnimatorCulling.CullUpdateTransforms"/>):
    /// its character lies within <see cref="Animator.CullingRadius"/> of it. Kept until the hierarchy changes.
    /// </summary>
    static Animator? GroupOf(GameHost host, MeshRenderer r)
    {
        if (r.GroupVersion != host.HierarchyVersion)
        {
            r.GroupVersion = host.HierarchyVersion;
            r.Group = null;
            for (var t = r.Transform; t != null && r.Group == null; t = t.Parent)
                r.Group = t.Object.GetComponent<Animator>();
        }
        var a = r.Group;
        return a != null && a.CullingMode == AnimatorCulling.CullUpdateTransforms && a.IsActiveAndEnabled ? a : null;
    }

    static bool GroupSeen(Animator a, List<Frustum> frustums, long frame)
    {
        if (a.GroupCheckFrame == frame) return a.GroupSeen;
        a.GroupCheckFrame = frame;
        var c = a.Transform.Position;
        var reach = new Vector3(a.CullingRadius);
        return a.GroupSeen = AnySees(frustums, new Bounds(c - reach, c + reach));
    }

    static bool AnySees(List<Frustum> frustums, in Bounds box)
    {
        for (int k = 0; k < frustums.Count; k++)
            if (frustums[k].Intersects(box)) return true;
        return false;
    }

    // What every enabled camera sees: its frustum, cut where the sun's fog hides everything.
    static void CollectFrustums(GameHost host, List<Frustum> into)
    {
        into.Clear();
        var fog = host.Sun;
        var cameras = host.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            float far = fog != null ? MathF.Min(c.Far, fog.FogEnd + 5f) : c.Far;
            into.Add(new Frustum(c.Transform.Position, c.Transform.Rotation, c.FieldOfView, c.Aspect, c.Near, far));
        }
    }

    static List<Frustum> FrustumsOf(GameHost host)
    {
        var cache = CacheOf(host);
        if (cache.Frame != host.Time.FrameCount)
        {
            cache.Frame = host.Time.FrameCount;
            CollectFrustums(host, cache.Frustums);
        }
        return cache.Frustums;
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
    public static bool SeenByAnyCamera(GameHost host, Bounds box) => AnySees(FrustumsOf(host), box);
}
