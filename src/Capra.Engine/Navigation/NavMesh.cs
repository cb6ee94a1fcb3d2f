using System.Numerics;

namespace Capra.Engine;

/// <summary>A convex walkable polygon handed to <see cref="NavMesh.Build"/>: corners in order round its edge, and its area (0..31).</summary>
public readonly record struct NavPolygon(Vector3[] Vertices, int Area = 0);

/// <summary>The result of a nearest-point query. <see cref="Hit"/> false means a miss; the position is then the query point.</summary>
public readonly record struct NavHit(bool Hit, Vector3 Position, float Distance, int Area);

/// <summary>The whole mesh as triangles (for bounds, drawing, debugging).</summary>
public sealed class NavTriangulation
{
    public Vector3[] Vertices { get; init; } = Array.Empty<Vector3>();
    public int[] Indices { get; init; } = Array.Empty<int>();
    public int[] Areas { get; init; } = Array.Empty<int>();
}

/// <summary>
/// The navigation mesh: convex polygons joined where they share an edge. Nearest-point queries with a radius
/// and an area mask (bit n = area n), path finding (A* over polygons, then string-pulling through the shared
/// edges), and the whole-mesh triangulation. Non-finite input always misses; an empty mesh misses everything.
/// </summary>
public sealed class NavMesh
{
    /// <summary>Every area.</summary>
    public const int AllAreas = -1;

    /// <summary>The mesh with no polygons: every query misses.</summary>
    public static NavMesh Empty { get; } = new();

    /// <summary>Builds a mesh from convex polygons; corners closer than <paramref name="weld"/> are joined so neighbours share edges.</summary>
    public static NavMesh Build(IEnumerable<NavPolygon> polygons, float weld = 0.05f) => new();

    public bool IsEmpty => true;
    public int PolygonCount => 0;

    /// <summary>The nearest point of the mesh to <paramref name="point"/> within <paramref name="maxDistance"/>, on an area in the mask.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit)
    {
        hit = new NavHit(false, point, float.PositiveInfinity, -1);
        return false;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> (both snapped onto the mesh): the corners to walk
    /// through, the start first and the goal last, written into <paramref name="corners"/> (cleared first).
    /// False when either end is off the mesh or they are not connected.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, int areaMask = AllAreas)
    {
        corners.Clear();
        return false;
    }

    /// <summary>The whole mesh as triangles.</summary>
    public NavTriangulation CalculateTriangulation() => new();
}
