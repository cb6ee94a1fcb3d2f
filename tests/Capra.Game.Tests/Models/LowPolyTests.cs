/*
 * Checks that the triangles of the low-poly blocks and the food truck's windows are wound to face
 * outward. The cross product of two edges, taken in index order, gives the face normal, and its
 * dot product with the direction from a middle point to the triangle's centroid must be positive.
 * Swapping two indices of a triangle flips the sign, so reversed winding fails.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.People;
using Capra.Game.Models.Vehicles;

namespace Capra.Game.Tests.Models;

public class LowPolyTests
{
    // Every face of a block must face away from the block's centre, or the renderer culls the wrong side.
    public static TheoryData<string> Blocks => new("slab", "tapered slab", "profile", "leaning post");

    static Mesh Block(string name)
    {
        var b = new MeshBuilder();
        // Each name in Blocks needs a case here, because an unmatched name adds no geometry.
        switch (name)
        {
            case "slab": LowPoly.Slab(b, 0f, 1f, Rect.Centered(1f, 2f), Color.White); break;
            case "tapered slab": LowPoly.Slab(b, -0.4f, 0.1f, Rect.Centered(0.3f, 0.4f, 0.1f), Rect.Centered(0.1f, 0.2f), Color.White); break;
            case "profile": LowPoly.Profile(b, -0.85f, 0.85f, new(-2f, 0.3f), new(2f, 0.3f), new(1.9f, 0.8f), new(-2f, 0.86f), Color.White); break;
            case "leaning post": LowPoly.Post(b, new(0.8f, 0.86f, 0.9f), new(0.64f, 1.4f, 0.27f), 0.08f, 0.09f, Color.White); break;
        }
        return b.Build();
    }

    [Theory, MemberData(nameof(Blocks))]
    public void BlockFaces_PointOutward(string name)
    {
        var mesh = Block(name);
        // Measuring from the centre suits convex blocks; in a hollow shape a correct face may look
        // towards the centre.
        var centre = mesh.Bounds.Center;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[i]], b = mesh.Positions[mesh.Indices[i + 1]], c = mesh.Positions[mesh.Indices[i + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f - centre) > 0f, $"{name}: triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void FoodTruckWindows_FaceOutOfTheCab()
    {
        // The glass panels are the only triangles of this colour; each must face away from the cab's middle.
        var mesh = FoodBody.Truck;
        var glass = Color.Hex(0x2A3A4A);
        var cab = new Vector3(0, 1.3f, 2.0f);
        int panels = 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            if (mesh.Colors[mesh.Indices[i]] != glass) continue;
            Vector3 a = mesh.Positions[mesh.Indices[i]], b = mesh.Positions[mesh.Indices[i + 1]], c = mesh.Positions[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - cab) > 0f);
            panels++;
        }
        // The count keeps the loop honest: if no triangle had the glass colour, no assert inside
        // it would run.
        Assert.Equal(6, panels);
    }
}
