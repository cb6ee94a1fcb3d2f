using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Capra.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Distance limits include hits this far past the limit (float noise at an exact limit).</summary>
    const float LimitSlack = 1e-4f;

    readonly List<IDynamicTreeProxy> candidates = new(1024);
    readonly List<RaycastHit> collected = new();
    DynamicTree.RayCastFilterPre? rayPre;
    DynamicTree.RayCastFilterPost? rayPost, rayCollect;
    DynamicTree.SweepCastFilterPre? sweepPre;
    DynamicTree.SweepCastFilterPost? sweepPost;
    int queryMask;
    Vector3 collectOrigin, collectDirection;
    float collectLimit;

    /// <summary>
    /// First collider along a ray, on the layers of <paramref name="layerMask"/>. Triggers and colliders that contain
    /// the origin are skipped. <paramref name="maxDistance"/> is in metres (default unlimited). False, with a
    /// default hit, when nothing is hit or the input is not finite. Poses set by code are seen at once.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, 0f, layerMask, out var dir)) return false;
        rayPre ??= AcceptProxy;
        rayPost ??= r => !(r.Lambda <= 0f && r.Normal.LengthSquared() == 0f);
        var tree = World.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, dir, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin, dir, maxDistance + LimitSlack, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || OwnerOf(shape) is not Collider c) return false;
        hit = MakeHit(c, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>Every collider along a ray (same rules as <see cref="RayCast"/>), nearest first; empty when none.</summary>
    public List<RaycastHit> RayCastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask)
    {
        var result = new List<RaycastHit>();
        if (!Prepare(origin, direction, maxDistance, 0f, layerMask, out var dir)) return result;
        rayPre ??= AcceptProxy;
        rayCollect ??= Collect;
        collected.Clear();
        collectOrigin = origin;
        collectDirection = dir;
        collectLimit = maxDistance + LimitSlack;
        // The collector refuses every candidate, so the tree visits them all.
        World.DynamicTree.RayCast(origin, dir, rayPre, rayCollect, out _, out _, out _);
        result.AddRange(collected);
        collected.Clear();
        result.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        // A mesh is hit once per triangle it crosses: keep the nearest hit of each collider.
        for (int i = result.Count - 1; i > 0; i--)
            for (int j = 0; j < i; j++)
                if (result[j].Collider == result[i].Collider) { result.RemoveAt(i); break; }
        return result;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along a direction; the first
    /// collider it would touch. Colliders the sphere already overlaps at the start are skipped, as are triggers.
    /// The hit point lies on the collider; the normal points back toward the sphere.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultQueryMask)
    {
        hit = default;
        if (!(radius >= 0f) || !float.IsFinite(radius)) return false;
        if (!Prepare(origin, direction, maxDistance, MathF.Max(radius, 1e-4f), layerMask, out var dir)) return false;
        sweepPre ??= AcceptProxy;
        sweepPost ??= r => r.Lambda > 0f;
        var tree = World.DynamicTree;
        JVector o = origin, d = dir;
        float r = MathF.Max(radius, 1e-4f);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(r, o, d, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : tree.SweepCastSphere(r, o, d, maxDistance + LimitSlack, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || OwnerOf(shape) is not Collider c) return false;
        hit = MakeHit(c, pointB, -(Vector3)normal, lambda);
        return true;
    }

    /// <summary>First collider on the segment from <paramref name="start"/> to <paramref name="end"/> (ray rules); false for a zero-length segment.</summary>
    public bool LineCheck(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.DefaultQueryMask)
    {
        hit = default;
        var d = end - start;
        float length = d.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length)) return false;
        return RayCast(start, d / length, out hit, length, layerMask);
    }

    /// <summary>Every non-trigger collider touching or inside a sphere, once each, in the order found; empty when none.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.DefaultQueryMask)
    {
        var result = new List<Collider>();
        OverlapSphere(center, radius, result, layerMask);
        return result;
    }

    /// <summary>
    /// <see cref="OverlapSphere(Vector3, float, int)"/> into a list of the caller's (cleared first), so a query each
    /// frame allocates nothing; returns how many colliders it holds.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> result, int layerMask = Layers.DefaultQueryMask)
    {
        result.Clear();
        if (!Mathx.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        FlushFor(QueryVolume.Box(box, layerMask));
        queryMask = layerMask;
        candidates.Clear();
        World.DynamicTree.Query(candidates, box);
        var sphere = new SphereSupport(radius);
        JVector at = center;
        JQuaternion identity = JQuaternion.Identity;
        foreach (var p in candidates)
        {
            if (!AcceptProxy(p) || p is not RigidBodyShape s || OwnerOf(s) is not Collider c || result.Contains(c)) continue;
            var body = s.RigidBody;
            if (NarrowPhase.Overlap(sphere, s, identity, body.Orientation, at, body.Position)) result.Add(c);
        }
        candidates.Clear();
        return result.Count;
    }

    bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, float radius, int layerMask, out Vector3 dir)
    {
        dir = Mathx.NormalizeSafe(direction);
        if (!Mathx.IsFinite(origin) || !Mathx.IsFinite(direction) || dir == Vector3.Zero) return false;
        if (!(maxDistance >= 0f)) return false;
        FlushFor(QueryVolume.Sweep(origin, dir, maxDistance + LimitSlack, radius, layerMask));
        queryMask = layerMask;
        return true;
    }

    /// <summary>
    /// The space a query can reach: a sphere of <c>radius</c> swept from <c>origin</c> along <c>direction</c> for
    /// <c>length</c> (a ray has radius 0, a limitless one infinite length), or a box.
    /// </summary>
    readonly struct QueryVolume
    {
        /// <summary>Boxes are grown by this much more, so float noise at an edge never hides a body from a query.</summary>
        const float Margin = 0.01f;

        readonly Vector3 origin, direction, min, max;
        readonly float length, radius;
        readonly bool isBox;
        readonly int layerMask;

        QueryVolume(Vector3 origin, Vector3 direction, float length, float radius, Vector3 min, Vector3 max, bool isBox, int layerMask)
        {
            this.origin = origin;
            this.direction = direction;
            this.length = length;
            this.radius = radius;
            this.min = min;
            this.max = max;
            this.isBox = isBox;
            this.layerMask = layerMask;
        }

        public static QueryVolume Sweep(Vector3 origin, Vector3 direction, float length, float radius, int layerMask) =>
            new(origin, direction, length, radius, default, default, false, layerMask);

        public static QueryVolume Box(in JBoundingBox box, int layerMask) => new(default, default, 0f, 0f, box.Min, box.Max, true, layerMask);

        /// <summary>
        /// Whether the query can see any of the body's colliders: a body whose colliders are all triggers or all on
        /// layers the query leaves out (the goat's own parts, for most of the game's rays) need not be put in place.
        /// </summary>
        public bool Sees(PhysicsBody body)
        {
            var colliders = body.Colliders;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (!c.IsTrigger && (layerMask & (1 << (c.Object.Layer & 31))) != 0) return true;
            }
            return false;
        }

        public bool Reaches(in JBoundingBox box)
        {
            Vector3 lo = (Vector3)box.Min, hi = (Vector3)box.Max;
            if (isBox)
                return lo.X - Margin <= max.X && hi.X + Margin >= min.X && lo.Y - Margin <= max.Y && hi.Y + Margin >= min.Y
                    && lo.Z - Margin <= max.Z && hi.Z + Margin >= min.Z;
            var grow = new Vector3(radius + Margin);
            return new Bounds(lo - grow, hi + grow).MeetsRay(origin, direction, length);
        }
    }

    bool AcceptProxy(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && OwnerOf(s) is Collider c && !c.IsTrigger && c.Sim != null
        && (queryMask & (1 << (c.Object.Layer & 31))) != 0;

    bool Collect(DynamicTree.RayCastResult r)
    {
        if (r.Lambda <= 0f && r.Normal.LengthSquared() == 0f) return false;
        if (r.Lambda > collectLimit) return false;
        if (r.Entity is RigidBodyShape s && OwnerOf(s) is Collider c)
            collected.Add(MakeHit(c, collectOrigin + collectDirection * r.Lambda, r.Normal, r.Lambda));
        return false;
    }

    static RaycastHit MakeHit(Collider c, Vector3 point, Vector3 normal, float distance) => new()
    {
        Point = point,
        Normal = Mathx.NormalizeSafe(normal),
        Distance = distance,
        Collider = c,
        Body = c.Sim?.Owner,
    };

    /// <summary>A sphere about the origin, for overlap tests without allocating a shape.</summary>
    readonly struct SphereSupport : ISupportMappable
    {
        readonly float radius;

        public SphereSupport(float radius) => this.radius = radius;

        public void SupportMap(in JVector direction, out JVector result)
        {
            float l = direction.Length();
            result = l > 1e-12f ? direction * (radius / l) : new JVector(radius, 0f, 0f);
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
