/*
 * Checks the occlusion test that decides whether a box is wholly hidden behind a building as seen
 * from an eye point, using a table of eye and box positions against one fixed cube. A second test
 * follows an occluder component through the host's list, from being added to being destroyed.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.Rendering;

public class OcclusionTests
{
    // A 10 m cube of a building standing on the ground, its front face at z = 0.
    static readonly Bounds Building = new(new Vector3(-5, 0, 0), new Vector3(5, 10, 10));

    /// <summary>
    /// Takes the minimum corner, not the centre: Box(-1, 1, 12) spans x -1 to 1, y 1 to 3 and z 12
    /// to 14.
    /// </summary>
    static Bounds Box(float x, float y, float z, float size = 2f) =>
        new(new Vector3(x, y, z), new Vector3(x + size, y + size, z + size));

    /// <summary>
    /// The shadow widens with distance. From an eye at z = -10, the edge at x = 5 on the front face
    /// casts a line reaching x = 11 at z = 12, so a box starting at x = 12 shows, while at z = 30
    /// the line is at x = 20 and covers a box ending at x = 8.
    /// </summary>
    public static TheoryData<string, Vector3, Bounds, bool> Cases => new()
    {
        { "a small box right behind the building, seen from the street", new(0, 1.5f, -10), Box(-1, 1, 12), true },
        { "the same box seen from over the roof", new(0, 40f, 5), Box(-1, 1, 12), false },
        { "a box off to the side, behind the building's edge line", new(0, 1.5f, -10), Box(12, 1, 12), false },
        { "a box wide of the building but far behind it, so in its shadow", new(0, 1.5f, -10), Box(6, 1, 30), true },
        { "a box in front of the building", new(0, 1.5f, -10), Box(-1, 1, -5), false },
        { "a box taller than the building, far behind it", new(0, 1.5f, -10), new(new(-1, 0, 30), new(1, 60, 32)), false },
        { "a box overlapping the building", new(0, 1.5f, -10), Box(-1, 1, 9), false },
        { "the eye inside the building", new(0, 5f, 5), Box(-1, 1, 12), false },
        { "a box behind the building seen from its far side", new(0, 1.5f, 30), Box(-1, 1, 12), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hides_OnlyWhatIsWhollyBehindTheBox(string what, Vector3 eye, Bounds target, bool hidden)
    {
        Assert.True(Occlusion.Hides(eye, Building, target) == hidden, what);
    }

    [Fact]
    public void Occluders_AreKeptByTheHost_UntilDestroyed()
    {
        var host = new GameHost();
        var o = host.Add(new SceneObject("Building"));
        var occluder = o.Add(new Occluder(new Vector3(0, 5, 0), new Vector3(10, 10, 10)));
        Assert.Contains(occluder, host.Occluders);
        Assert.Equal(new Bounds(new Vector3(-5, 0, -5), new Vector3(5, 10, 5)), occluder.WorldBounds);
        host.Destroy(o);
        // The list is checked only after an update and the end of the frame, so removal need not
        // happen inside Destroy itself.
        host.StepUpdate(1f / 60f);
        host.EndFrame();
        Assert.DoesNotContain(occluder, host.Occluders);
    }
}
