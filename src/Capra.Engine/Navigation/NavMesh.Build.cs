/*
 * Turns a loose set of convex polygons into the flat arrays that a mesh is made of: corners,
 * planes, boxes, a bucket grid over X-Z and the portals between neighbours. Build welds and
 * filters the input into rings of corner ids, and Init packs those rings and then calls the grid
 * and link steps. The grid has to come first, because the link step sorts edges into the same
 * cells through CellRange. Polygon, edge and link data all use one layout: a "first" array whose
 * entries p and p + 1 bound the slice belonging to p.
 */
using System.Numerics;

namespace Capra.Engine;

public sealed partial class NavMesh
{
    /// <summary>
    /// Builds a mesh from convex polygons; corners closer than <paramref name="weld"/> are joined so neighbours share edges.
    /// Polygons may come in either winding. Two polygons are linked wherever edges of theirs run along the same
    /// line (within the weld) and overlap, even in part — a long kerb strip meeting several short crossings —
    /// and the overlap becomes their portal, provided their heights there differ by at most
    /// <paramref name="maxStep"/>. Polygons with fewer than three distinct corners, no area seen from above or
    /// non-finite corners are left out; areas are clamped into 0..31.
    /// </summary>
    public static NavMesh Build(IEnumerable<NavPolygon> polygons, float weld = 0.05f, float maxStep = DefaultMaxStep)
    {
        ArgumentNullException.ThrowIfNull(polygons);
        // A weld of 0 still joins corners that are exactly equal, so neighbours with identical
        // corners go on sharing them.
        if (!float.IsFinite(weld) || weld < 0f) weld = 0f;
        if (!float.IsFinite(maxStep) || maxStep < 0f) maxStep = DefaultMaxStep;

        var welder = new Welder(weld);
        var rings = new List<int[]>();
        var areaList = new List<int>();
        var ring = new List<int>();
        foreach (var poly in polygons)
        {
            var v = poly.Vertices;
            // The whole polygon is tested before any corner reaches the welder, so a polygon with
            // a non-finite corner leaves no points behind.
            if (v == null || v.Length < 3 || !Array.TrueForAll(v, Mathx.IsFinite)) continue;
            ring.Clear();
            foreach (var x in v)
            {
                int id = welder.Add(x);
                // Neighbouring corners that welded to one id would give an edge of no length, so
                // they collapse here; the loop below does the same across the ring's end.
                if (ring.Count == 0 || ring[^1] != id) ring.Add(id);
            }
            while (ring.Count > 1 && ring[0] == ring[^1]) ring.RemoveAt(ring.Count - 1);
            if (ring.Count < 3) continue;
            // Shoelace sum over X-Z, in doubles because the products can be large beside their
            // difference. The corners (0,0), (1,0), (1,1) give 0 + 1 + 0 = 1, which is positive,
            // so that ring gets reversed.
            double twiceArea = 0;
            for (int i = 0; i < ring.Count; i++)
            {
                var a = welder.Points[ring[i]];
                var b = welder.Points[ring[(i + 1) % ring.Count]];
                twiceArea += (double)a.X * b.Z - (double)a.Z * b.X;
            }
            // This also drops upright polygons, which cover nothing in X-Z. Their points stay in
            // the welder, where later corners may still join them, and Init leaves out those that
            // no ring uses.
            if (Math.Abs(twiceArea) < 2e-6) continue;
            // Keep the face up: Cross(b - a, c - a) points +Y, which is a negative area in X-Z terms.
            if (twiceArea > 0) ring.Reverse();
            rings.Add(ring.ToArray());
            areaList.Add(Math.Clamp(poly.Area, 0, 31));
        }

        var mesh = new NavMesh();
        // Without a usable polygon Init is skipped, as its divisions by the polygon count need at
        // least one. The link tolerance has a floor of 0.001, so edges can still be matched with a
        // weld of 0.
        if (rings.Count > 0) mesh.Init(welder.Points, rings, areaList, MathF.Max(weld, 1e-3f), maxStep);
        return mesh;
    }

    /// <summary>
    /// Expects at least one ring, each face up with three or more corners and real area, as Build
    /// leaves them. Index p means the same polygon in the rings, the areas and the per-polygon
    /// arrays filled here.
    /// </summary>
    void Init(List<Vector3> points, List<int[]> rings, List<int> areaList, float tol, float maxStep)
    {
        int n = rings.Count;
        // Keep only the corners that polygons use.
        var remap = new int[points.Count];
        // -1 marks a point no ring has used yet; new indices are given in order of first use. If
        // the first ring is 0, 2, 3, its points become 0, 1, 2.
        Array.Fill(remap, -1);
        var used = new List<Vector3>();
        int total = 0;
        foreach (var r in rings) total += r.Length;
        polyFirst = new int[n + 1];
        polyVerts = new int[total];
        int k = 0;
        for (int p = 0; p < n; p++)
        {
            polyFirst[p] = k;
            foreach (int id in rings[p])
            {
                if (remap[id] < 0) { remap[id] = used.Count; used.Add(points[id]); }
                polyVerts[k++] = remap[id];
            }
        }
        // The closing entry lets the last polygon find its end at polyFirst[p + 1] like the
        // others.
        polyFirst[n] = k;
        verts = used.ToArray();
        areas = areaList.ToArray();

        normals = new Vector3[n];
        planeD = new float[n];
        boxMinX = new float[n]; boxMinZ = new float[n]; boxMaxX = new float[n]; boxMaxZ = new float[n];
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int p = 0; p < n; p++)
        {
            int first = polyFirst[p], last = polyFirst[p + 1];
            var v0 = verts[polyVerts[first]];
            var normal = Vector3.Zero;
            var centre = Vector3.Zero;
            var pmin = new Vector3(float.PositiveInfinity);
            var pmax = new Vector3(float.NegativeInfinity);
            for (int i = first; i < last; i++)
            {
                var v = verts[polyVerts[i]];
                centre += v;
                pmin = Vector3.Min(pmin, v);
                pmax = Vector3.Max(pmax, v);
                // Summing the triangle fan around the first corner gives a normal weighted by
                // area, so one thin triangle or a slightly bent polygon does not upset it. The
                // first term is zero because v is v0 there.
                if (i + 1 < last) normal += Vector3.Cross(v - v0, verts[polyVerts[i + 1]] - v0);
            }
            centre /= last - first;
            normal = Vector3.Normalize(normal);
            normals[p] = normal;
            // The plane goes through the average of the corners, which spreads the error when they
            // are not quite coplanar.
            planeD[p] = Vector3.Dot(normal, centre);
            boxMinX[p] = pmin.X; boxMinZ[p] = pmin.Z; boxMaxX[p] = pmax.X; boxMaxZ[p] = pmax.Z;
            min = Vector3.Min(min, pmin);
            max = Vector3.Max(max, pmax);
        }
        Min = min;
        Max = max;

        BuildGrid();
        BuildLinks(tol, maxStep);

        visitStamp = new int[n];
        InitPathScratch();
    }

    /// <summary>
    /// Fills the grid as a counting sort: the first pass counts the polygons per cell, the second
    /// writes them. A polygon is listed in each cell its box touches, so it can appear more than
    /// once.
    /// </summary>
    void BuildGrid()
    {
        int n = PolygonCount;
        float w = Max.X - Min.X, h = Max.Z - Min.Z;
        // Aims at about one polygon per cell. Ten polygons over 1000 by 1 start at cell size 10,
        // which makes 101 cells against a limit of 56; growing to 15 gives 67 and to 22.5 gives
        // 45, where the loop stops.
        cell = MathF.Max(MathF.Sqrt(w * h / n), 0.5f);
        // Long thin meshes: keep the cell count near the polygon count.
        while ((long)(w / cell + 1) * (long)(h / cell + 1) > 4L * n + 16) cell *= 1.5f;
        gridX = Min.X;
        gridZ = Min.Z;
        gridW = Math.Max(1, (int)MathF.Ceiling(w / cell));
        gridH = Math.Max(1, (int)MathF.Ceiling(h / cell));
        cellFirst = new int[gridW * gridH + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                // Turns counts into start offsets: counts 2, 0, 3 become 0, 2, 2, and the extra
                // last entry becomes the total, 5.
                for (int c = 0, sum = 0; c <= gridW * gridH; c++) { int cnt = cellFirst[c]; cellFirst[c] = sum; sum += cnt; }
                cellItems = new int[cellFirst[gridW * gridH]];
            }
            // The copy serves as write cursors, so cellFirst keeps the start of each cell.
            var fill = pass == 1 ? (int[])cellFirst.Clone() : null;
            for (int p = 0; p < n; p++)
            {
                CellRange(boxMinX[p], boxMinZ[p], boxMaxX[p], boxMaxZ[p], 0f, out int x0, out int z0, out int x1, out int z1);
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int c = z * gridW + x;
                        if (fill == null) cellFirst[c]++;
                        else cellItems[fill[c]++] = p;
                    }
            }
        }
    }

    /// <summary>
    /// Gives an inclusive range of cells, clamped into the grid. The clamp matters at the far
    /// border: with width 10 and cell 2.5, x = 10 floors to column 4, while the last column is 3.
    /// </summary>
    void CellRange(float minX, float minZ, float maxX, float maxZ, float pad, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - pad - gridX) / cell), 0, gridW - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - pad - gridZ) / cell), 0, gridH - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX + pad - gridX) / cell), 0, gridW - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ + pad - gridZ) / cell), 0, gridH - 1);
    }

    /// <summary>One directed link found while building; t runs along the edge it leaves by.</summary>
    record struct RawLink(int From, int To, int Edge, float TLo, float THi, Vector3 Left, Vector3 Right);

    /// <summary>
    /// Finds the portals by testing pairs of edges that share a bucket, then merges and packs them.
    /// Edge i starts at polyVerts[i], so an edge number also tells its polygon.
    /// </summary>
    void BuildLinks(float tol, float maxStep)
    {
        int n = PolygonCount;
        int edgeCount = polyVerts.Length;
        var edgePoly = new int[edgeCount];
        var edgeA = new int[edgeCount];
        var edgeB = new int[edgeCount];
        for (int p = 0; p < n; p++)
            for (int i = polyFirst[p]; i < polyFirst[p + 1]; i++)
            {
                edgePoly[i] = p;
                edgeA[i] = polyVerts[i];
                edgeB[i] = polyVerts[i + 1 < polyFirst[p + 1] ? i + 1 : polyFirst[p]];
            }

        // Edges into the same bucket grid, padded by the tolerance.
        var buckets = new List<int>?[gridW * gridH];
        for (int e = 0; e < edgeCount; e++)
        {
            var a = verts[edgeA[e]];
            var b = verts[edgeB[e]];
            // Without the padding, two edges within tolerance of each other but on either side of
            // a cell border could miss sharing a bucket and never be compared.
            CellRange(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z), tol,
                out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    (buckets[z * gridW + x] ??= new List<int>()).Add(e);
        }

        var raw = new List<RawLink>();
        var tried = new HashSet<long>();
        foreach (var bucket in buckets)
        {
            if (bucket == null) continue;
            for (int i = 0; i < bucket.Count; i++)
                for (int j = i + 1; j < bucket.Count; j++)
                {
                    int e = bucket[i], f = bucket[j];
                    if (edgePoly[e] == edgePoly[f]) continue;
                    int lo = Math.Min(e, f), hi = Math.Max(e, f);
                    if (!tried.Add((long)lo << 32 | (uint)hi)) continue; // met in an earlier bucket
                    TryLink(lo, hi, edgePoly, edgeA, edgeB, tol, maxStep, raw);
                }
        }

        // Merge pieces of one edge into one portal when they touch (a polygon whose neighbour has an extra
        // corner along their common edge), so string-pulling sees the whole opening.
        raw.Sort((x, y) =>
        {
            // The merge below looks at the last kept link alone, so pieces of one edge toward one
            // neighbour must be adjacent and ordered by start. The packing also relies on links
            // being grouped by From.
            int c = x.From.CompareTo(y.From);
            if (c == 0) c = x.To.CompareTo(y.To);
            if (c == 0) c = x.Edge.CompareTo(y.Edge);
            return c != 0 ? c : x.TLo.CompareTo(y.TLo);
        });
        var merged = new List<RawLink>(raw.Count);
        foreach (var l in raw)
        {
            if (merged.Count > 0)
            {
                var m = merged[^1];
                if (m.From == l.From && m.To == l.To && m.Edge == l.Edge && l.TLo <= m.THi + tol)
                {
                    // Left stays with the piece that starts first and Right comes from the one
                    // reaching furthest: 0..2 and 2..5 become 0..5. A piece lying inside the kept
                    // one adds nothing.
                    if (l.THi > m.THi) merged[^1] = m with { THi = l.THi, Right = l.Right };
                    continue;
                }
            }
            merged.Add(l);
        }

        linkFirst = new int[n + 1];
        linkTo = new int[merged.Count];
        linkLeft = new Vector3[merged.Count];
        linkRight = new Vector3[merged.Count];
        for (int i = 0; i < merged.Count; i++)
        {
            // Counting one slot ahead lets the running sum below yield starts: two links from
            // polygon 0 and one from polygon 1 give 0, 2, 1, then 0, 2, 3.
            linkFirst[merged[i].From + 1]++;
            linkTo[i] = merged[i].To;
            linkLeft[i] = merged[i].Left;
            linkRight[i] = merged[i].Right;
        }
        for (int p = 0; p < n; p++) linkFirst[p + 1] += linkFirst[p];
    }

    /// <summary>
    /// Adds a link in both directions or none at all. Matching is done in X-Z, and height is
    /// compared only once an overlap is found.
    /// </summary>
    void TryLink(int e, int f, int[] edgePoly, int[] edgeA, int[] edgeB, float tol, float maxStep, List<RawLink> raw)
    {
        var a0 = verts[edgeA[e]];
        var a1 = verts[edgeB[e]];
        var b0 = verts[edgeA[f]];
        var b1 = verts[edgeB[f]];
        var da = new Vector2(a1.X - a0.X, a1.Z - a0.Z);
        var db = new Vector2(b1.X - b0.X, b1.Z - b0.Z);
        float lenA = da.Length(), lenB = db.Length();
        if (lenA < 1e-5f || lenB < 1e-5f) return;
        var ua = da / lenA;
        var ub = db / lenB;
        // Neighbours run their common edge in opposite directions.
        if (Vector2.Dot(ua, ub) > -0.98f) return;
        var na = new Vector2(-ua.Y, ua.X);
        var rb0 = new Vector2(b0.X - a0.X, b0.Z - a0.Z);
        var rb1 = new Vector2(b1.X - a0.X, b1.Z - a0.Z);
        // Both ends of f must lie near the line through e; testing one would let a slanted edge
        // pass.
        if (MathF.Abs(Vector2.Dot(rb0, na)) > tol || MathF.Abs(Vector2.Dot(rb1, na)) > tol) return;
        float t0 = Vector2.Dot(rb0, ua), t1 = Vector2.Dot(rb1, ua);
        // Overlap measured along e. If e is 10 long and f runs from 14 back to 6, the overlap is 6
        // to 10.
        float ts = MathF.Max(0f, MathF.Min(t0, t1)), te = MathF.Min(lenA, MathF.Max(t0, t1));
        // Polygons that merely touch at a corner have next to no overlap and get no portal.
        if (te - ts < MathF.Max(tol, 0.01f)) return;

        var sA = Vector3.Lerp(a0, a1, ts / lenA);
        var eA = Vector3.Lerp(a0, a1, te / lenA);
        // The clamp keeps the projected ends on f, since a slight tilt between the edges can carry
        // them just past its corners.
        float sB = Mathx.Clamp01(Vector2.Dot(new Vector2(sA.X - b0.X, sA.Z - b0.Z), ub) / lenB);
        float eB = Mathx.Clamp01(Vector2.Dot(new Vector2(eA.X - b0.X, eA.Z - b0.Z), ub) / lenB);
        var sAonB = Vector3.Lerp(b0, b1, sB);
        var eAonB = Vector3.Lerp(b0, b1, eB);
        if (MathF.Abs(sA.Y - sAonB.Y) > maxStep || MathF.Abs(eA.Y - eAonB.Y) > maxStep) return;

        // Walking out of a face-up polygon through a -> b, a is on the left.
        raw.Add(new RawLink(edgePoly[e], edgePoly[f], e, ts, te, sA, eA));
        // Since f runs the other way, start and end swap so that TLo stays below THi. In the
        // example above f is 8 long, and 6 to 10 on e becomes 4 to 8 on f. Each link's portal
        // takes its heights from the polygon being left.
        raw.Add(new RawLink(edgePoly[f], edgePoly[e], f, eB * lenB, sB * lenB, eAonB, sAonB));
    }

    /// <summary>Joins points closer than the weld distance (to the first point kept near them).</summary>
    sealed class Welder
    {
        readonly float weld, cellSize;
        readonly Dictionary<(int, int, int), List<int>> cells = new();
        public readonly List<Vector3> Points = new();

        public Welder(float weld)
        {
            this.weld = weld;
            // A cell is at least as wide as the weld, so points within reach lie in the 27 cells
            // around a corner. The floor avoids dividing by zero when the weld is 0.
            cellSize = MathF.Max(weld, 1e-3f);
        }

        /// <summary>
        /// Returns the index of the nearest kept point within the weld, or keeps v as a new one.
        /// Kept points never move, so the result depends on input order: with a weld of 0.05, 0
        /// then 0.04 then 0.08 along X keeps 0 and 0.08.
        /// </summary>
        public int Add(Vector3 v)
        {
            int cx = (int)MathF.Floor(v.X / cellSize), cy = (int)MathF.Floor(v.Y / cellSize), cz = (int)MathF.Floor(v.Z / cellSize);
            int best = -1;
            float bestD = float.PositiveInfinity;
            for (int z = cz - 1; z <= cz + 1; z++)
                for (int y = cy - 1; y <= cy + 1; y++)
                    for (int x = cx - 1; x <= cx + 1; x++)
                    {
                        if (!cells.TryGetValue((x, y, z), out var list)) continue;
                        foreach (int i in list)
                        {
                            float d = Vector3.Distance(Points[i], v);
                            if (d <= weld && d < bestD) { bestD = d; best = i; }
                        }
                    }
            if (best >= 0) return best;
            Points.Add(v);
            var key = (cx, cy, cz);
            if (!cells.TryGetValue(key, out var own)) cells[key] = own = new List<int>();
            own.Add(Points.Count - 1);
            return Points.Count - 1;
        }
    }
}
