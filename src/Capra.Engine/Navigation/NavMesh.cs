using System.Numerics;

namespace Capra.Engine;

/// <summary>A convex walkable polygon handed to <see cref="NavMesh.Build"/>: corners in order round its edge, and its area (0..31).</summary>
public readonly record struct NavPolygon(Vector3[] Vertices, int Area = 0);

/// <summary>The result of a nearest-point query. <see cref="Hit"/> false means a miss; the position is then the query point.</summary>
public readonly record struct NavHit(bool Hit, Vector3 Position, float Distance, int Area);

/// <summary>The whole mesh as triangles (for bounds, drawing, debugging).</summary>
public sealed class NavTriangulation
{
    /// <summary>World positions of the mesh's corners, shared by the triangles (a copy, free to change).</summary>
    public Vector3[] Vertices { get; init; } = Array.Empty<Vector3>();
    /// <summary>Three indices into <see cref="Vertices"/> per triangle, wound so the face points up.</summary>
    public int[] Indices { get; init; } = Array.Empty<int>();
    /// <summary>The area (0..31) of each triangle, one per three indices: the area of the polygon it came from.</summary>
    public int[] Areas { get; init; } = Array.Empty<int>();
}

/// <summary>
/// The navigation mesh: convex polygons joined where they share an edge. Nearest-point queries with a radius
/// and an area mask (bit n = area n), path finding (A* over polygons, then string-pulling through the shared
/// edges), and the whole-mesh triangulation. Non-finite input always misses; an empty mesh misses everything.
/// </summary>
/// <remarks>
/// Queries reuse scratch buffers kept in the mesh, so they allocate nothing after the first calls; the engine
/// is single-threaded and so is a mesh: never query one mesh from two threads at once.
/// </remarks>
public sealed partial class NavMesh
{
    /// <summary>Every area.</summary>
    public const int AllAreas = -1;

    /// <summary>How far <see cref="FindPath"/> looks for the mesh around each end, metres.</summary>
    public const float PathSnapRadius = 5f;

    /// <summary>Largest height step between two edges that still links their polygons (a kerb), metres.</summary>
    public const float DefaultMaxStep = 0.3f;

    /// <summary>The mesh with no polygons: every query misses.</summary>
    public static NavMesh Empty { get; } = new();

    // Polygons: corners of polygon p are polyVerts[polyFirst[p] .. polyFirst[p + 1]), wound so that
    // Cross(b - a, c - a) points up. Each has the plane dot(normal, x) = planeD, normal.Y > 0.
    Vector3[] verts = Array.Empty<Vector3>();
    int[] polyFirst = { 0 };
    int[] polyVerts = Array.Empty<int>();
    int[] areas = Array.Empty<int>();
    Vector3[] normals = Array.Empty<Vector3>();
    float[] planeD = Array.Empty<float>();
    float[] boxMinX = Array.Empty<float>(), boxMinZ = Array.Empty<float>();
    float[] boxMaxX = Array.Empty<float>(), boxMaxZ = Array.Empty<float>();

    // Links: links of polygon p are linkFirst[p] .. linkFirst[p + 1]; each leads to linkTo through the portal
    // linkLeft..linkRight (left and right as seen walking out of p).
    int[] linkFirst = { 0 };
    int[] linkTo = Array.Empty<int>();
    Vector3[] linkLeft = Array.Empty<Vector3>(), linkRight = Array.Empty<Vector3>();

    // Bucket grid over the XZ bounds: polygons overlapping cell c are cellItems[cellFirst[c] .. cellFirst[c + 1]).
    float gridX, gridZ, cell = 1f;
    int gridW, gridH;
    int[] cellFirst = { 0 };
    int[] cellItems = Array.Empty<int>();

    // Per-query scratch.
    int[] visitStamp = Array.Empty<int>();
    int visit;

    NavMesh() { }

    /// <summary>True for a mesh with no polygon: every query misses and no path is found.</summary>
    public bool IsEmpty => areas.Length == 0;
    /// <summary>Number of polygons the mesh kept from those it was built from (the ones <see cref="Build"/> left out are not counted).</summary>
    public int PolygonCount => areas.Length;

    /// <summary>Corner of the box round every polygon with the smallest coordinates (zero for an empty mesh).</summary>
    public Vector3 Min { get; private set; }

    /// <summary>Corner of the box round every polygon with the largest coordinates (zero for an empty mesh).</summary>
    public Vector3 Max { get; private set; }

    /// <summary>Number of polygon-to-polygon links (each counted once per direction).</summary>
    public int LinkCount => linkTo.Length;

    /// <summary>The area of a polygon.</summary>
    public int GetArea(int polygon) => areas[polygon];

    /// <summary>The polygons reachable in one step from <paramref name="polygon"/>, written into <paramref name="into"/> (cleared first).</summary>
    public void GetNeighbours(int polygon, List<int> into)
    {
        into.Clear();
        for (int l = linkFirst[polygon]; l < linkFirst[polygon + 1]; l++) into.Add(linkTo[l]);
    }

    /// <summary>The portal from <paramref name="from"/> into <paramref name="to"/> as two end points; false when they are not linked.</summary>
    public bool TryGetPortal(int from, int to, out Vector3 a, out Vector3 b)
    {
        for (int l = linkFirst[from]; l < linkFirst[from + 1]; l++)
            if (linkTo[l] == to)
            {
                a = linkLeft[l];
                b = linkRight[l];
                return true;
            }
        a = b = default;
        return false;
    }

    // Nearest-point queries -------------------------------------------------------------------------

    /// <summary>The nearest point of the mesh to <paramref name="point"/> within <paramref name="maxDistance"/>, on an area in the mask.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit)
    {
        if (Nearest(point, maxDistance, areaMask, surface: false, out var pos, out int poly, out float dist))
        {
            hit = new NavHit(true, pos, dist, areas[poly]);
            return true;
        }
        hit = Miss(point);
        return false;
    }

    /// <summary>
    /// The point of the mesh's surface nearest to <paramref name="point"/> seen from above: the closest point in
    /// the horizontal plane within <paramref name="maxDistance"/>, at the surface's height there. Where several
    /// levels lie under the point, the one nearest in height wins. This is how characters are kept on the mesh.
    /// </summary>
    public bool SampleSurface(Vector3 point, float maxDistance, int areaMask, out NavHit hit)
    {
        if (Nearest(point, maxDistance, areaMask, surface: true, out var pos, out int poly, out float dist))
        {
            hit = new NavHit(true, pos, dist, areas[poly]);
            return true;
        }
        hit = Miss(point);
        return false;
    }

    /// <summary>The polygon nearest to <paramref name="point"/> within <paramref name="maxDistance"/>, or −1.</summary>
    public int FindPolygon(Vector3 point, float maxDistance, int areaMask = AllAreas) =>
        Nearest(point, maxDistance, areaMask, surface: false, out _, out int poly, out _) ? poly : -1;

    static NavHit Miss(Vector3 point) => new(false, point, float.PositiveInfinity, -1);

    static bool InMask(int area, int mask) => (mask & (1 << area)) != 0;

    /// <summary>
    /// Ring search over the bucket grid: cells at ring k from the query's cell are at least (k − 1) cells
    /// away, so the search stops once that bound passes the best distance found (or the radius).
    /// With <paramref name="surface"/> the distance is horizontal, with height only breaking near-ties.
    /// </summary>
    bool Nearest(Vector3 p, float maxDistance, int mask, bool surface, out Vector3 best, out int bestPoly, out float bestDist)
    {
        best = p;
        bestPoly = -1;
        bestDist = float.PositiveInfinity;
        if (IsEmpty || !Mathx.IsFinite(p) || !float.IsFinite(maxDistance) || maxDistance < 0f) return false;
        // Quick reject against the whole box.
        float bx = MathF.Max(0f, MathF.Max(Min.X - p.X, p.X - Max.X));
        float bz = MathF.Max(0f, MathF.Max(Min.Z - p.Z, p.Z - Max.Z));
        float by = surface ? 0f : MathF.Max(0f, MathF.Max(Min.Y - p.Y, p.Y - Max.Y));
        if (bx * bx + by * by + bz * bz > maxDistance * maxDistance) return false;

        if (++visit == int.MaxValue) { Array.Clear(visitStamp); visit = 1; }
        q = new Query { P = p, Mask = mask, Surface = surface, Limit = maxDistance, BestPoly = -1,
            BestDist = float.PositiveInfinity, BestScore = float.PositiveInfinity };
        int cx = Math.Clamp((int)MathF.Floor((p.X - gridX) / cell), 0, gridW - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - gridZ) / cell), 0, gridH - 1);
        int maxRing = Math.Max(Math.Max(cx, gridW - 1 - cx), Math.Max(cz, gridH - 1 - cz));
        // How far the query point lies inside its own cell: ring k's polygons that no nearer cell holds are at least
        // (k − 1) cells and this much away. A point on the pavement usually finds its polygon in its own cell, and
        // then the ring round it holds nothing that could pass the test in VisitCell.
        float cellX = gridX + cx * cell, cellZ = gridZ + cz * cell;
        float inside = MathF.Max(0f, MathF.Min(MathF.Min(p.X - cellX, cellX + cell - p.X), MathF.Min(p.Z - cellZ, cellZ + cell - p.Z)));
        for (int k = 0; k <= maxRing; k++)
        {
            if ((k - 1) * cell > MathF.Min(q.Limit, q.BestDist)) break;
            if ((k - 1) * cell + inside > MathF.Min(q.Limit, q.BestDist + TieSlack) + 1e-4f) break;
            int x0 = cx - k, x1 = cx + k, z0 = cz - k, z1 = cz + k;
            for (int z = Math.Max(z0, 0); z <= Math.Min(z1, gridH - 1); z++)
            {
                if (z == z0 || z == z1)
                {
                    for (int x = Math.Max(x0, 0); x <= Math.Min(x1, gridW - 1); x++) VisitCell(z * gridW + x);
                }
                else
                {
                    if (x0 >= 0) VisitCell(z * gridW + x0);
                    if (x1 < gridW) VisitCell(z * gridW + x1);
                }
            }
        }
        best = q.Best;
        bestPoly = q.BestPoly;
        bestDist = q.BestDist;
        return bestPoly >= 0;
    }

    struct Query
    {
        public Vector3 P, Best;
        public int Mask, BestPoly;
        public bool Surface;
        public float Limit, BestDist, BestScore;
    }

    Query q;

    /// <summary>How much farther than the best so far a polygon may lie and still win on height (surface queries).</summary>
    const float TieSlack = 1e-3f;

    void VisitCell(int c)
    {
        var p = q.P;
        for (int i = cellFirst[c]; i < cellFirst[c + 1]; i++)
        {
            int poly = cellItems[i];
            if (visitStamp[poly] == visit) continue;
            visitStamp[poly] = visit;
            if (!InMask(areas[poly], q.Mask)) continue;
            float dx = MathF.Max(0f, MathF.Max(boxMinX[poly] - p.X, p.X - boxMaxX[poly]));
            float dz = MathF.Max(0f, MathF.Max(boxMinZ[poly] - p.Z, p.Z - boxMaxZ[poly]));
            float boxDist = MathF.Sqrt(dx * dx + dz * dz);
            if (boxDist > q.Limit || boxDist > q.BestDist + TieSlack) continue;
            Vector3 hit;
            float d, score;
            if (q.Surface)
            {
                hit = ClosestOnSurface(poly, p);
                d = MathF.Sqrt((hit.X - p.X) * (hit.X - p.X) + (hit.Z - p.Z) * (hit.Z - p.Z));
                // Horizontal distance first; a millimetre of it outweighs any height difference.
                score = d + MathF.Min(MathF.Abs(hit.Y - p.Y), 1000f) * 1e-6f;
            }
            else
            {
                hit = ClosestPoint(poly, p);
                d = Vector3.Distance(hit, p);
                score = d;
            }
            if (d <= q.Limit && score < q.BestScore)
            {
                q.BestScore = score;
                q.BestDist = d;
                q.Best = hit;
                q.BestPoly = poly;
            }
        }
    }

    /// <summary>Closest point of a polygon to <paramref name="p"/> in 3D.</summary>
    Vector3 ClosestPoint(int poly, Vector3 p)
    {
        var n = normals[poly];
        var q = p - n * (Vector3.Dot(n, p) - planeD[poly]);
        if (ContainsXZ(poly, q.X, q.Z)) return q;
        int first = polyFirst[poly], last = polyFirst[poly + 1];
        Vector3 best = q;
        float bestD = float.PositiveInfinity;
        for (int i = first; i < last; i++)
        {
            var a = verts[polyVerts[i]];
            var b = verts[polyVerts[i + 1 < last ? i + 1 : first]];
            var c = ClosestOnSegment(a, b, p);
            float d = Vector3.DistanceSquared(c, p);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>Closest point of a polygon to <paramref name="p"/> in the horizontal plane, at the polygon's height there.</summary>
    Vector3 ClosestOnSurface(int poly, Vector3 p)
    {
        if (ContainsXZ(poly, p.X, p.Z)) return new Vector3(p.X, HeightAt(poly, p.X, p.Z), p.Z);
        int first = polyFirst[poly], last = polyFirst[poly + 1];
        Vector3 best = p;
        float bestD = float.PositiveInfinity;
        var flat = new Vector3(p.X, 0f, p.Z);
        for (int i = first; i < last; i++)
        {
            var a = verts[polyVerts[i]];
            var b = verts[polyVerts[i + 1 < last ? i + 1 : first]];
            var fa = new Vector3(a.X, 0f, a.Z);
            var fb = new Vector3(b.X, 0f, b.Z);
            var ab = fb - fa;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-12f ? Mathx.Clamp01(Vector3.Dot(flat - fa, ab) / len2) : 0f;
            var c = fa + ab * t;
            float d = Vector3.DistanceSquared(c, flat);
            if (d < bestD)
            {
                bestD = d;
                best = new Vector3(c.X, a.Y + (b.Y - a.Y) * t, c.Z);
            }
        }
        return best;
    }

    float HeightAt(int poly, float x, float z)
    {
        var n = normals[poly];
        return (planeD[poly] - n.X * x - n.Z * z) / n.Y;
    }

    bool ContainsXZ(int poly, float x, float z)
    {
        int first = polyFirst[poly], last = polyFirst[poly + 1];
        for (int i = first; i < last; i++)
        {
            var a = verts[polyVerts[i]];
            var b = verts[polyVerts[i + 1 < last ? i + 1 : first]];
            // Wound with the face up, the inside lies where this cross is negative.
            if (Cross2(b.X - a.X, b.Z - a.Z, x - a.X, z - a.Z) > 1e-5f) return false;
        }
        return true;
    }

    static float Cross2(float ux, float uz, float vx, float vz) => ux * vz - uz * vx;

    static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        return a + ab * Mathx.Clamp01(Vector3.Dot(p - a, ab) / len2);
    }

    // Triangulation ---------------------------------------------------------------------------------

    /// <summary>The whole mesh as triangles: each polygon fanned from its first corner, faces up.</summary>
    public NavTriangulation CalculateTriangulation()
    {
        int tris = 0;
        for (int p = 0; p < PolygonCount; p++) tris += polyFirst[p + 1] - polyFirst[p] - 2;
        var indices = new int[tris * 3];
        var triAreas = new int[tris];
        int t = 0;
        for (int p = 0; p < PolygonCount; p++)
        {
            int first = polyFirst[p];
            for (int k = first + 1; k + 1 < polyFirst[p + 1]; k++)
            {
                indices[t * 3] = polyVerts[first];
                indices[t * 3 + 1] = polyVerts[k];
                indices[t * 3 + 2] = polyVerts[k + 1];
                triAreas[t++] = areas[p];
            }
        }
        return new NavTriangulation { Vertices = (Vector3[])verts.Clone(), Indices = indices, Areas = triAreas };
    }
}
