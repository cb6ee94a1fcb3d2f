/*
 * Checks the navigation mesh on its own, without a host or agents: building and linking polygons,
 * finding the nearest point, finding paths and turning the mesh into triangles. Each test builds a
 * mesh from a few polygons and puts queries to it, with expected values worked out by hand or, for
 * the large random mesh, by a plain search over single-polygon meshes. Area masks hold one bit per
 * area number, so mask 1 admits area 0 and mask 2 admits area 1.
 */
using System.Numerics;
using Capra.Engine;
using static Capra.Engine.Tests.Navigation.NavFixtures;

namespace Capra.Engine.Tests.Navigation;

public class NavMeshTests
{
    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Looks in one direction only, from a to b, so a caller that cares about both has to ask
    /// twice.
    /// </summary>
    static bool Linked(NavMesh mesh, int a, int b)
    {
        var n = new List<int>();
        mesh.GetNeighbours(a, n);
        return n.Contains(b);
    }

    [Fact]
    public void Build_LinksSharedEdges_TJunctionsAndKerbs_ButNotGapsCornersOrHighSteps()
    {
        // 0: a 20 m kerb strip at 0.14 m. 1..3: road crossings at 0 m meeting its south edge part-way
        // (1 straddles the strip's west end). 4: a neighbour sharing 0's east edge exactly, welded within 3 cm
        // and wound the other way. 5: 0.2 m away (a gap). 6: touches 0 at a corner only. 7: a ledge 0.5 m up.
        var mesh = NavMesh.Build(new[]
        {
            Rect(0, 0, 20, 3, 0.14f),
            Rect(-1, -7, 2.2f, 0, 0f),
            Rect(8, -7, 11.2f, 0, 0f, flip: true),
            Rect(16, -7, 19.2f, 0, 0f),
            new NavPolygon(new[] { new Vector3(20.02f, 0.14f, 0), new Vector3(20.01f, 0.14f, 3.02f), new Vector3(26, 0.14f, 3), new Vector3(26, 0.14f, 0) }),
            Rect(0, 3.2f, 20, 6, 0.14f),
            Rect(-5, 3, 0, 8, 0.14f),
            Rect(5, -4, 7, 0, 0.64f),
        }, weld: 0.05f);

        Assert.Equal(8, mesh.PolygonCount);
        // Asked both ways, since a walker must be able to step down from the kerb and up again.
        // Crossings 1 to 3 differ from the strip by 0.14 m in height and still link.
        foreach (var (a, b) in new[] { (0, 1), (0, 2), (0, 3), (0, 4) })
        {
            Assert.True(Linked(mesh, a, b), $"{a}-{b}");
            Assert.True(Linked(mesh, b, a), $"{b}-{a}");
        }
        // The gap of 0.2 m is wider than the weld of 0.05, a shared corner has no length to pass
        // through, and a step of 0.5 m is too high.
        foreach (int other in new[] { 5, 6, 7 }) Assert.False(Linked(mesh, 0, other), $"0-{other}");
        // Links count once per direction: 0 with 1, 2, 3 and 4, and 5 with 6, are five pairs and
        // so ten links.
        Assert.Equal(10, mesh.LinkCount); // the five pairs above, plus 5-6 beside each other further north

        // The portal of a T-junction is the overlap only, on each side at that side's own height.
        Assert.True(mesh.TryGetPortal(0, 1, out var a0, out var b0));
        // Sorted by X so that the check does not depend on which end of the portal comes first.
        // The strip spans 0 to 20 and the crossing -1 to 2.2, which leaves 0 to 2.2.
        var ends = new[] { a0, b0 }.OrderBy(p => p.X).ToArray();
        AssertNear(new Vector3(0, 0.14f, 0), ends[0]);
        AssertNear(new Vector3(2.2f, 0.14f, 0), ends[1]);
        // Asked from the road's side this time, so the ends lie at height 0 and not at the kerb's
        // 0.14.
        Assert.True(mesh.TryGetPortal(2, 0, out var a2, out var b2));
        ends = new[] { a2, b2 }.OrderBy(p => p.X).ToArray();
        AssertNear(new Vector3(8, 0, 0), ends[0]);
        AssertNear(new Vector3(11.2f, 0, 0), ends[1]);

        AssertNear(new Vector3(-5, 0, -7), mesh.Min);
        // The height of 0.64 comes from the ledge: a polygon without links still counts for the
        // bounds.
        AssertNear(new Vector3(26, 0.64f, 8), mesh.Max);
    }

    [Fact]
    public void Build_DropsDegeneratePolygons_AndAnEmptyMeshMissesEverything()
    {
        var mesh = NavMesh.Build(new[]
        {
            new NavPolygon(new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1.01f, 0, 0.01f) }), // welds to two corners
            new NavPolygon(new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0) }),        // no area
            new NavPolygon(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0), new Vector3(0, 0, 1) }),
            new NavPolygon(Array.Empty<Vector3>()),
        });
        Assert.True(mesh.IsEmpty);
        // A mesh that lost its polygons while building must answer just like the ready-made empty
        // one.
        foreach (var m in new[] { mesh, NavMesh.Empty })
        {
            Assert.False(m.SamplePosition(Vector3.Zero, 100f, NavMesh.AllAreas, out var hit));
            Assert.False(hit.Hit);
            // Starts with a corner in the list to show that a failed search clears it, so a caller
            // cannot go on walking an old path.
            var corners = new List<Vector3> { Vector3.One };
            Assert.False(m.FindPath(Vector3.Zero, Vector3.One, corners));
            Assert.Empty(corners);
            Assert.Empty(m.CalculateTriangulation().Indices);
        }
    }

    /// <summary>
    /// The cases run on a kerb 10 by 3 m at height 0.14 (area 0) and a road 2 by 3 m at height 0
    /// (area 1). With the road masked out, (1, 0, -0.5) goes to the kerb's edge about 0.52 m away.
    /// Negative, infinite and NaN inputs count as misses and not as errors.
    /// </summary>
    public static TheoryData<string, Vector3, float, int, bool, Vector3> SampleCases => new()
    {
        // name, query, radius, mask, hit, expected point
        { "above the kerb: straight down", new(5, 2, 1), 3f, NavMesh.AllAreas, true, new(5, 0.14f, 1) },
        { "beside the mesh: onto the edge", new(5, 0.14f, -2), 3f, 1, true, new(5, 0.14f, 0) },
        { "road below the kerb: nearest in 3D", new(1, 0, -0.5f), 3f, NavMesh.AllAreas, true, new(1, 0, -0.5f) },
        { "road masked out: the kerb instead", new(1, 0, -0.5f), 3f, 1, true, new(1, 0.14f, 0) },
        { "only the road's area", new(5, 0.14f, 1), 10f, 2, true, new(2, 0, 0) },
        { "too far for the radius", new(5, 0.14f, -4), 3f, 1, false, default },
        { "far away, big radius", new(200, 0, 1), 500f, NavMesh.AllAreas, true, new(10, 0.14f, 1) },
        { "no area in the mask", new(5, 0.14f, 1), 10f, 0, false, default },
        { "negative radius", new(5, 0.14f, 1), -1f, NavMesh.AllAreas, false, default },
        { "infinite radius", new(5, 0.14f, 1), float.PositiveInfinity, NavMesh.AllAreas, false, default },
        { "NaN point", new(float.NaN, 0, 1), 3f, NavMesh.AllAreas, false, default },
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void SamplePosition_FindsTheNearestPointInRangeOnAMaskedArea(string name, Vector3 query, float radius, int mask, bool hits, Vector3 expected)
    {
        var mesh = NavMesh.Build(new[] { Rect(0, 0, 10, 3, 0.14f), Rect(0, -3, 2, 0, 0f, area: 1) });
        Assert.Equal(hits, mesh.SamplePosition(query, radius, mask, out var hit));
        Assert.Equal(hits, hit.Hit);
        if (!hits)
        {
            // A miss reports area -1, so it cannot be taken for area 0.
            Assert.Equal(-1, hit.Area);
            return;
        }
        AssertNear(expected, hit.Position);
        // The distance is measured in three dimensions from the query as given, height included.
        Assert.Equal(Vector3.Distance(query, hit.Position), hit.Distance, 3);
        // In these cases only the road lies at height 0, so the expected height also tells which
        // area must be reported.
        Assert.Equal(expected.Y == 0f ? 1 : 0, hit.Area);
        _ = name;
    }

    [Fact]
    public void SamplePosition_AgreesWithABruteForceSearch_AcrossTheBucketGrid()
    {
        // Scattered small tiles at several heights, and queries near, between and far outside them.
        var rng = new Random(7);
        // The seed is fixed, so a failure repeats with the same tiles and queries.
        var polys = new List<NavPolygon>();
        for (int i = 0; i < 300; i++)
        {
            float x = rng.NextSingle() * 200f, z = rng.NextSingle() * 120f, s = 0.5f + rng.NextSingle() * 6f;
            float y = rng.NextSingle() * 3f;
            polys.Add(new NavPolygon(new[]
            {
                new Vector3(x, y, z), new Vector3(x + s, y + 0.3f, z + 0.2f * s), new Vector3(x + 0.4f * s, y, z + s),
            }, i % 3));
        }
        // Without welding the corners stay as they are, so the big mesh and the single ones hold
        // the same shapes.
        var mesh = NavMesh.Build(polys, weld: 0f);
        // One mesh per tile: trying them in turn gives the true nearest with no choice between
        // tiles, and so serves as the reference.
        var singles = polys.Select(p => NavMesh.Build(new[] { p }, weld: 0f)).ToArray();
        for (int i = 0; i < 150; i++)
        {
            var q = new Vector3(rng.NextSingle() * 300f - 50f, rng.NextSingle() * 8f - 2f, rng.NextSingle() * 220f - 50f);
            // The radii run from less than a tile's width to more than the field, so that searches
            // cover few buckets, many, or the whole grid.
            float radius = i % 3 == 0 ? 4f : i % 3 == 1 ? 25f : 400f;
            // 0b101 admits areas 0 and 2 and leaves out the third of the tiles with area 1.
            int mask = i % 4 == 0 ? 0b101 : NavMesh.AllAreas;
            NavHit best = default;
            foreach (var s in singles)
                if (s.SamplePosition(q, radius, mask, out var h) && (!best.Hit || h.Distance < best.Distance)) best = h;
            Assert.Equal(best.Hit, mesh.SamplePosition(q, radius, mask, out var hit));
            // Distances are compared and not positions, since two tiles can be equally near.
            if (best.Hit) Assert.Equal(best.Distance, hit.Distance, 3);
        }

        // Standing on the tiles, as walkers are pulled back onto the mesh: nearest across, then nearest in height.
        for (int i = 0; i < 600; i++)
        {
            var tile = polys[rng.Next(polys.Count)].Vertices;
            // The mean of the three corners lies inside the triangle; the random shift then puts
            // the query up to 1 m off on each axis.
            var on = (tile[0] + tile[1] + tile[2]) / 3f;
            // On a tile, or anywhere in the field: then the nearest may lie across a cell's edge.
            var q = i % 2 == 0
                ? on + new Vector3(rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f)
                : new Vector3(rng.NextSingle() * 200f, rng.NextSingle() * 3f, rng.NextSingle() * 120f);
            float radius = i % 4 < 2 ? 0.75f : 12f;
            NavHit best = default;
            float bestScore = float.PositiveInfinity;
            foreach (var s in singles)
            {
                if (!s.SampleSurface(q, radius, NavMesh.AllAreas, out var h)) continue;
                // Height weighs a millionth of the distance across, so it only decides between
                // near ties. With two tiles over the query, 0.2 m and 1 m away in height, both
                // distances are 0 and the nearer layer wins.
                float score = h.Distance + MathF.Abs(h.Position.Y - q.Y) * 1e-6f;
                if (score < bestScore) (best, bestScore) = (h, score);
            }
            Assert.Equal(best.Hit, mesh.SampleSurface(q, radius, NavMesh.AllAreas, out var hit));
            if (!best.Hit) continue;
            Assert.Equal(best.Distance, hit.Distance, 4);
            // Where tiles overlap the distance is the same for each, so only the height shows that
            // the right layer was chosen.
            Assert.Equal(best.Position.Y, hit.Position.Y, 4);
        }
    }

    static float Length(List<Vector3> corners)
    {
        // Adds up the legs between corners; a list of none or one gives 0.
        float d = 0f;
        for (int i = 1; i < corners.Count; i++) d += Vector3.Distance(corners[i - 1], corners[i]);
        return d;
    }

    [Fact]
    public void FindPath_RoundABlock_HugsTheInnerCorners_AndNeverCrossesTheHole()
    {
        var mesh = NavMesh.Build(Ring());
        var corners = new List<Vector3>();
        // The goal is half a metre above the mesh, and the path has to end on the surface below
        // it.
        Assert.True(mesh.FindPath(new Vector3(1, 0, 6), new Vector3(11, 0.5f, 6.5f), corners));

        AssertNear(new Vector3(1, 0, 6), corners[0]);
        AssertNear(new Vector3(11, 0, 6.5f), corners[^1]);
        // Round the short side: (1,6) -> (2,10) -> (10,10) -> (11,6.5), the inner corners as the only turns.
        Assert.Equal(4, corners.Count);
        AssertNear(new Vector3(2, 0, 10), corners[1]);
        AssertNear(new Vector3(10, 0, 10), corners[2]);
        // The legs are about 4.12 + 8 + 3.64 = 15.76 m. The south way would be 4.12 + 8 + 4.61 =
        // 16.73 m, so the longer side fails here.
        Assert.Equal(MathF.Sqrt(17f) + 8f + MathF.Sqrt(1f + 3.5f * 3.5f), Length(corners), 3);
        // Samples each leg at steps of 2%. InHole leaves a margin of 1 cm, so touching the corners
        // of the hole is allowed.
        for (int i = 1; i < corners.Count; i++)
            for (float t = 0f; t <= 1f; t += 0.02f)
                Assert.False(InHole(Vector3.Lerp(corners[i - 1], corners[i], t)), $"leg {i} at {t}");

        // Within one polygon the path is the straight line; a second query reuses the list.
        Assert.True(mesh.FindPath(new Vector3(1, 0, 1), new Vector3(11, 0, 1), corners));
        // Both points lie on the south strip, so only start and goal remain, and the four corners
        // of the first query must be gone.
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void FindPath_FailsWhenDisconnected_OffTheMesh_OrOnlyThroughMaskedAreas()
    {
        // Two kerbs joined only by a road (area 1), and an island far off.
        var mesh = NavMesh.Build(new[]
        {
            Rect(0, 0, 10, 3, 0.14f), Rect(0, 17, 10, 20, 0.14f), Rect(4, 3, 7, 17, 0f, area: 1), Rect(40, 0, 44, 4),
        });
        var corners = new List<Vector3>();
        // The queries are at height 0 and the kerbs at 0.14, so both ends are snapped up before
        // the search.
        Assert.True(mesh.FindPath(new Vector3(1, 0, 1), new Vector3(1, 0, 19), corners));
        // Mask 1 admits the kerbs but not the road between them. The list still holds the path
        // found just before, and has to come back empty.
        Assert.False(mesh.FindPath(new Vector3(1, 0, 1), new Vector3(1, 0, 19), corners, areaMask: 1));
        Assert.Empty(corners);
        Assert.False(mesh.FindPath(new Vector3(1, 0, 1), new Vector3(42, 0, 2), corners));
        // This goal is 15 m from the kerbs and from the island alike, while the start 4 m off the
        // mesh below is accepted.
        Assert.False(mesh.FindPath(new Vector3(1, 0, 1), new Vector3(25, 0, 2), corners), "goal beyond the snap radius");
        Assert.False(mesh.FindPath(new Vector3(float.NaN, 0, 1), new Vector3(1, 0, 19), corners));
        Assert.True(mesh.FindPath(new Vector3(1, 0, -4), new Vector3(1, 0, 19), corners), "start within the snap radius");
        // A path from a snapped start begins at the point on the mesh, not at the point asked for.
        AssertNear(new Vector3(1, 0.14f, 0), corners[0]);
    }

    [Fact]
    public void Triangulation_FansEveryPolygon_FacesUp_WithItsArea()
    {
        // Six corners on a circle of radius 3 round (20, 0), well clear of the ring, to test a
        // polygon with more than four corners.
        var hexagon = Enumerable.Range(0, 6)
            .Select(i => new Vector3(20 + 3 * MathF.Cos(i * MathF.PI / 3), 0.1f, 3 * MathF.Sin(i * MathF.PI / 3))).ToArray();
        var mesh = NavMesh.Build(Ring().Append(new NavPolygon(hexagon, 4)));
        var tri = mesh.CalculateTriangulation();
        // A polygon with n corners gives n - 2 triangles: two for each of the four rectangles and
        // four for the hexagon.
        Assert.Equal(4 * 2 + 4, tri.Areas.Length);
        Assert.Equal(tri.Areas.Length * 3, tri.Indices.Length);
        Assert.Equal(4, tri.Areas.Count(a => a == 4));
        float area = 0f;
        for (int t = 0; t < tri.Areas.Length; t++)
        {
            var a = tri.Vertices[tri.Indices[3 * t]];
            // The cross product points up when the triangle faces up, and half its Y is the area
            // seen from above. Two of the ring's rectangles are wound the other way, so the
            // winding has to be evened out.
            var n = Vector3.Cross(tri.Vertices[tri.Indices[3 * t + 1]] - a, tri.Vertices[tri.Indices[3 * t + 2]] - a);
            Assert.True(n.Y > 0f, $"triangle {t} faces down");
            area += n.Y / 2f;
        }
        // The ring covers 144 - 64 = 80 m² and the hexagon 1.5 × √3 × 3², about 23.38. A total of
        // 103.38 shows that the triangles neither overlap nor leave gaps.
        Assert.Equal(144f - 64f + 1.5f * MathF.Sqrt(3f) * 9f, area, 2);
    }
}
