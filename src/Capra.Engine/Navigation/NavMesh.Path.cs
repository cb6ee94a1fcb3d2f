using System.Numerics;

namespace Capra.Engine;

public sealed partial class NavMesh
{
    // A* scratch, sized at build: one node per polygon, and a binary heap with lazy deletion (a polygon is
    // pushed again when a cheaper way in is found, so at most once per link plus the start).
    float[] gCost = Array.Empty<float>();
    Vector3[] nodePos = Array.Empty<Vector3>();
    int[] parentLink = Array.Empty<int>(), parentPoly = Array.Empty<int>();
    int[] openStamp = Array.Empty<int>(), closedStamp = Array.Empty<int>();
    float[] heapKey = Array.Empty<float>();
    int[] heapPoly = Array.Empty<int>();
    int heapCount, search;
    int[] pathLinks = Array.Empty<int>();
    Vector3[] portalLeft = Array.Empty<Vector3>(), portalRight = Array.Empty<Vector3>();

    void InitPathScratch()
    {
        int n = PolygonCount;
        gCost = new float[n];
        nodePos = new Vector3[n];
        parentLink = new int[n];
        parentPoly = new int[n];
        openStamp = new int[n];
        closedStamp = new int[n];
        heapKey = new float[linkTo.Length + 1];
        heapPoly = new int[linkTo.Length + 1];
        pathLinks = new int[n];
        portalLeft = new Vector3[n + 1];
        portalRight = new Vector3[n + 1];
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> (both snapped onto the mesh): the corners to walk
    /// through, the start first and the goal last, written into <paramref name="corners"/> (cleared first).
    /// False when either end is off the mesh or they are not connected.
    /// </summary>
    /// <remarks>
    /// Each end is snapped to the nearest mesh point within <see cref="PathSnapRadius"/> on an area in the mask;
    /// only polygons of those areas are crossed. The route is the cheapest chain of polygons measured through
    /// the middles of their portals, pulled tight through the portals, so the corners hug the inside of turns.
    /// </remarks>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, int areaMask = AllAreas)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!Nearest(from, PathSnapRadius, areaMask, false, out var start, out int startPoly, out _)) return false;
        if (!Nearest(to, PathSnapRadius, areaMask, false, out var goal, out int goalPoly, out _)) return false;
        if (startPoly == goalPoly)
        {
            corners.Add(start);
            corners.Add(goal);
            return true;
        }
        int count = SearchPolygons(startPoly, goalPoly, start, goal, areaMask);
        if (count < 0) return false;
        StringPull(start, goal, count, corners);
        return true;
    }

    /// <summary>A* over the polygon graph; fills <see cref="pathLinks"/> start to goal and returns their count, or −1.</summary>
    int SearchPolygons(int startPoly, int goalPoly, Vector3 start, Vector3 goal, int mask)
    {
        if (++search == int.MaxValue)
        {
            Array.Clear(openStamp);
            Array.Clear(closedStamp);
            search = 1;
        }
        heapCount = 0;
        openStamp[startPoly] = search;
        gCost[startPoly] = 0f;
        nodePos[startPoly] = start;
        parentLink[startPoly] = -1;
        Push(startPoly, Vector3.Distance(start, goal));
        bool found = false;
        while (heapCount > 0)
        {
            Pop(out int u, out float key);
            if (closedStamp[u] == search) continue;
            closedStamp[u] = search;
            if (u == goalPoly) { found = true; break; }
            var pu = nodePos[u];
            float gu = gCost[u];
            for (int l = linkFirst[u]; l < linkFirst[u + 1]; l++)
            {
                int v = linkTo[l];
                if (closedStamp[v] == search || !InMask(areas[v], mask)) continue;
                var mid = (linkLeft[l] + linkRight[l]) * 0.5f;
                float g = gu + Vector3.Distance(pu, mid);
                if (v == goalPoly) g += Vector3.Distance(mid, goal); // the last leg is known exactly
                if (openStamp[v] == search && g >= gCost[v]) continue;
                openStamp[v] = search;
                gCost[v] = g;
                nodePos[v] = mid;
                parentLink[v] = l;
                parentPoly[v] = u;
                Push(v, v == goalPoly ? g : g + Vector3.Distance(mid, goal));
            }
        }
        if (!found) return -1;
        int count = 0;
        for (int p = goalPoly; p != startPoly; p = parentPoly[p]) count++;
        int k = count;
        for (int p = goalPoly; p != startPoly; p = parentPoly[p]) pathLinks[--k] = parentLink[p];
        return count;
    }

    void Push(int poly, float key)
    {
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heapKey[parent] <= key) break;
            heapKey[i] = heapKey[parent];
            heapPoly[i] = heapPoly[parent];
            i = parent;
        }
        heapKey[i] = key;
        heapPoly[i] = poly;
    }

    void Pop(out int poly, out float key)
    {
        poly = heapPoly[0];
        key = heapKey[0];
        float lastKey = heapKey[--heapCount];
        int lastPoly = heapPoly[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= lastKey) break;
            heapKey[i] = heapKey[child];
            heapPoly[i] = heapPoly[child];
            i = child;
        }
        heapKey[i] = lastKey;
        heapPoly[i] = lastPoly;
    }

    /// <summary>
    /// The simple stupid funnel: walk the portals keeping the tightest left and right edges seen from the
    /// apex; when one side crosses the other, the crossed corner becomes a path corner and the new apex.
    /// Worked in the horizontal plane; corners keep the heights of the portal ends they sit on.
    /// </summary>
    void StringPull(Vector3 start, Vector3 goal, int linkCount, List<Vector3> corners)
    {
        int n = linkCount + 2;
        portalLeft[0] = portalRight[0] = start;
        for (int i = 0; i < linkCount; i++)
        {
            portalLeft[i + 1] = linkLeft[pathLinks[i]];
            portalRight[i + 1] = linkRight[pathLinks[i]];
        }
        // The last portal is the goal itself, closing the funnel.
        Vector3 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        corners.Add(start);
        for (int i = 1; i < n; i++)
        {
            Vector3 l, r;
            if (i == n - 1) l = r = goal;
            else { l = portalLeft[i]; r = portalRight[i]; }

            // Right side: tighten when the new right point is inside the funnel.
            if (Cross2(right.X - apex.X, right.Z - apex.Z, r.X - apex.X, r.Z - apex.Z) >= 0f)
            {
                if (SameXZ(apex, right) || Cross2(left.X - apex.X, left.Z - apex.Z, r.X - apex.X, r.Z - apex.Z) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right edge crossed the left one: the left point is a corner.
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // Left side, mirrored.
            if (Cross2(left.X - apex.X, left.Z - apex.Z, l.X - apex.X, l.Z - apex.Z) <= 0f)
            {
                if (SameXZ(apex, left) || Cross2(right.X - apex.X, right.Z - apex.Z, l.X - apex.X, l.Z - apex.Z) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        // The goal is always the last corner, even when it sits on the previous one.
        if (corners.Count > 1 && SameXZ(corners[^1], goal)) corners[^1] = goal;
        else corners.Add(goal);
    }

    static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (!SameXZ(corners[^1], p)) corners.Add(p);
    }

    static bool SameXZ(Vector3 a, Vector3 b) => DistanceSquaredXZ(a, b) < 1e-10f;

    static float DistanceSquaredXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    internal static float DistanceXZ(Vector3 a, Vector3 b) => MathF.Sqrt(DistanceSquaredXZ(a, b));
}
