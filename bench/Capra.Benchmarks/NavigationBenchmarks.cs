using System.Numerics;
using BenchmarkDotNet.Attributes;
using Capra.Engine;

namespace Capra.Benchmarks;

/// <summary>
/// Navigation queries over a gameplay-sized city: 5 × 5 blocks at a 46 m pitch (32 m blocks, 14 m roads),
/// each ringed by a 3 m sidewalk at 0.14 m cut into 2 m pieces, and two 3.2 m zebra crossings at road height
/// over every road near each end — 1530 polygons over about 216 m square. The path runs corner to corner,
/// the longest walk the city has; the nearest-point queries are the spawner's (20 m, any area) and the
/// street characters' random pick (3.5 m, walkable only) from inside a block.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    const float Pitch = 46f, Block = 32f, Ring = 3f, Kerb = 0.14f, Piece = 2f, Zebra = 3.2f;
    NavMesh mesh = null!;
    readonly List<Vector3> corners = new(64);
    Vector3 from, to;

    [GlobalSetup]
    public void Setup()
    {
        mesh = NavMesh.Build(City());
        from = new Vector3(1.5f, Kerb, 1.5f);
        to = new Vector3(4 * Pitch + Block - 1.5f, Kerb, 4 * Pitch + Block - 1.5f);
        if (!mesh.FindPath(from, to, corners, 1)) throw new InvalidOperationException("The city fixture is not connected.");
        float length = 0f;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        Console.WriteLine($"// city: {mesh.PolygonCount} polygons, {mesh.LinkCount} links; path {corners.Count} corners, {length:F1} m");
    }

    public static List<NavPolygon> City()
    {
        var polys = new List<NavPolygon>();
        for (int i = 0; i < 5; i++)
            for (int j = 0; j < 5; j++)
            {
                float ox = i * Pitch, oz = j * Pitch;
                for (float x = 0f; x < Block - 1e-3f; x += Piece)
                {
                    polys.Add(Rect(ox + x, oz, ox + x + Piece, oz + Ring, Kerb));
                    polys.Add(Rect(ox + x, oz + Block - Ring, ox + x + Piece, oz + Block, Kerb));
                }
                for (float z = Ring; z < Block - Ring - 1e-3f; z += Piece)
                {
                    polys.Add(Rect(ox, oz + z, ox + Ring, oz + z + Piece, Kerb));
                    polys.Add(Rect(ox + Block - Ring, oz + z, ox + Block, oz + z + Piece, Kerb));
                }
                foreach (float at in new[] { 4f, Block - 4f - Zebra })
                {
                    if (i < 4) polys.Add(Rect(ox + Block, oz + at, ox + Pitch, oz + at + Zebra, 0f));
                    if (j < 4) polys.Add(Rect(ox + at, oz + Block, ox + at + Zebra, oz + Pitch, 0f));
                }
            }
        return polys;
    }

    static NavPolygon Rect(float x0, float z0, float x1, float z1, float y) =>
        new(new[] { new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0) });

    [Benchmark]
    public bool FindPathAcrossTheCity() => mesh.FindPath(from, to, corners, 1);

    [Benchmark]
    public bool SampleSpawnPoint() => mesh.SamplePosition(new Vector3(2 * Pitch + 16f, 0.5f, 2 * Pitch + 20f), 20f, NavMesh.AllAreas, out _);

    [Benchmark]
    public bool SampleRandomPick() => mesh.SamplePosition(new Vector3(3 * Pitch + 12f, 0.07f, Pitch + 9f), 3.5f, 1, out _);
}
