using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.City;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>
/// Where people may walk: every block's sidewalk ring, the open ground of the plaza round its fountain and
/// kiosk, the park lawn through its gate, and the zebra crossings that join the rings across the streets.
/// All of it is area 0, the walkable area.
/// </summary>
public static class CityNav
{
    /// <summary>The walkable area's mask.</summary>
    public const int Walkable = 1;

    // The zebra crossings, as the markings draw them: 8.6 m out from an intersection's centre, 2.4 m deep.
    const float CrossingOut = CityPlan.RoadWidth / 2f + 1.6f, CrossingDepth = 2.4f;

    public static NavMesh Build() => NavMesh.Build(Polygons());

    public static List<NavPolygon> Polygons()
    {
        var polys = new List<NavPolygon>();
        float half = CityPlan.BlockSize / 2f, inner = half - CityPlan.SidewalkWidth, y = CityPlan.SidewalkHeight;
        for (int i = 0; i < CityPlan.Blocks; i++)
            for (int j = 0; j < CityPlan.Blocks; j++)
            {
                var c = CityPlan.BlockCenter(i, j);
                // The ring: full-width strips north and south, shorter ones east and west between them.
                Rect(polys, c, -half, -half, half, -inner, y);
                Rect(polys, c, -half, inner, half, half, y);
                Rect(polys, c, -half, -inner, -inner, inner, y);
                Rect(polys, c, inner, -inner, half, inner, y);
                if (i == 2 && j == 2) Plaza(polys, c, inner, y);
                if (i == 1 && j == 3) Park(polys, c, inner, y);
            }
        Crossings(polys);
        return polys;
    }

    // Open paving round the fountain (6 m square at the centre) and the kiosk (east of it).
    static void Plaza(List<NavPolygon> polys, Vector3 c, float inner, float y)
    {
        const float f = 3.1f, kx0 = 6.8f, kx1 = 10.2f, kz = 1.4f;
        Rect(polys, c, -inner, -inner, inner, -f, y);
        Rect(polys, c, -inner, f, inner, inner, y);
        Rect(polys, c, -inner, -f, -f, f, y);
        Rect(polys, c, f, -f, kx0, f, y);
        Rect(polys, c, kx0, -f, kx1, -kz, y);
        Rect(polys, c, kx0, kz, kx1, f, y);
        Rect(polys, c, kx1, -f, inner, f, y);
    }

    // The lawn inside the low wall, reached through the gap in its south side.
    static void Park(List<NavPolygon> polys, Vector3 c, float inner, float y)
    {
        const float wall = 0.25f, gate = 3.8f;
        float lawn = inner - wall;
        Rect(polys, c, -lawn, -lawn, lawn, lawn, y);
        Rect(polys, c, -gate, -inner, gate, -lawn, y);
    }

    static void Crossings(List<NavPolygon> polys)
    {
        float road = CityPlan.RoadWidth / 2f;
        for (int m = 0; m <= CityPlan.Blocks; m++)
            for (int k = 0; k <= CityPlan.Blocks; k++)
            {
                float x = CityPlan.StreetLine(m), z = CityPlan.StreetLine(k);
                // Across the street running along X (at z), either side of the intersection: joins blocks k-1 and k.
                if (k >= 1 && k <= CityPlan.Blocks - 1)
                {
                    if (m <= CityPlan.Blocks - 1) Rect(polys, Vector3.Zero, x + CrossingOut - CrossingDepth / 2f, z - road, x + CrossingOut + CrossingDepth / 2f, z + road, 0f);
                    if (m >= 1) Rect(polys, Vector3.Zero, x - CrossingOut - CrossingDepth / 2f, z - road, x - CrossingOut + CrossingDepth / 2f, z + road, 0f);
                }
                // Across the street running along Z (at x): joins blocks m-1 and m.
                if (m >= 1 && m <= CityPlan.Blocks - 1)
                {
                    if (k <= CityPlan.Blocks - 1) Rect(polys, Vector3.Zero, x - road, z + CrossingOut - CrossingDepth / 2f, x + road, z + CrossingOut + CrossingDepth / 2f, 0f);
                    if (k >= 1) Rect(polys, Vector3.Zero, x - road, z - CrossingOut - CrossingDepth / 2f, x + road, z - CrossingOut + CrossingDepth / 2f, 0f);
                }
            }
    }

    static void Rect(List<NavPolygon> polys, Vector3 c, float x0, float z0, float x1, float z1, float y) =>
        polys.Add(new NavPolygon(new[]
        {
            c + new Vector3(x0, y, z0), c + new Vector3(x1, y, z0), c + new Vector3(x1, y, z1), c + new Vector3(x0, y, z1),
        }));
}
