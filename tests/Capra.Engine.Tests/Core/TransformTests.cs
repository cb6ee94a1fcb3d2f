/*
 * Checks the transform hierarchy and the object lookups that go with it. The pose tests build
 * small parent chains without a host, set local or world poses and compare what they read back
 * through Near, so world poses have to be right at the moment of reading, with no frame step in
 * between. The tag and name tests go through a host instead, since those searches cover the
 * objects added to it or built by its scene. Objects are made afresh inside the tests, and the
 * order of moves, retags and reads within a test matters.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by the length of the difference, not component by component. A NaN in either vector
    /// fails too, because no comparison with NaN is true.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildIndexPath_FollowsOrderedChildren()
    {
        var root = new SceneObject("root");
        // Passing the parent's transform to the constructor attaches the object at once, and the
        // child index follows creation order: c0 is 0 and c3 is 3.
        for (int i = 0; i < 4; i++) new SceneObject("c" + i, root.Transform);
        var deep = new SceneObject("d0", root.Transform.GetChild(3));
        var deeper = new SceneObject("d1", deep.Transform);
        var deepest = new SceneObject("d2", deeper.Transform);
        // Each index goes one level down: 3 picks c3, then 0 picks d0, d1 and d2 in turn.
        Assert.Same(deepest.Transform, root.Transform.Child(3, 0, 0, 0));
        // c3 has d0 as its only child, so index 1 fails on the second step. A missing child gives
        // null at any depth, not an exception.
        Assert.Null(root.Transform.Child(3, 1));
        Assert.Null(root.Transform.Child(9));
    }

    [Fact]
    public void AxesAndEuler_FollowTheGameConventions()
    {
        var t = new SceneObject("t").Transform;
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);   // positive yaw turns toward the right
        t.EulerAngles = new Vector3(30, 0, 0);
        Assert.True(t.Forward.Y < 0);     // positive pitch looks down
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(350, 100, 5), new Vector3(45, 270, 359) })
        {
            t.EulerAngles = e;
            // Compares rotations and not angle triples, since different triples can describe one
            // rotation: a pitch of 350 equals one of -10. The absolute value is needed because q
            // and -q are the same rotation.
            var back = Mathx.Euler(t.EulerAngles);
            Assert.True(MathF.Abs(Quaternion.Dot(back, Mathx.Euler(e))) > 0.99999f, $"round trip of {e}: {t.EulerAngles}");
        }
        // With a small pitch the very same three angles must come back, in degrees, so the
        // tolerance is looser than for positions.
        t.EulerAngles = new Vector3(10, 20, 30);
        Near(new Vector3(10, 20, 30), t.EulerAngles, 1e-3f);
    }

    [Fact]
    public void SetParent_KeepsWorldPose_AndDetachKeepsIt()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(10, 0, 4);
        child.EulerAngles = new Vector3(0, 45, 0);
        child.SetParent(parent);
        Near(new Vector3(10, 0, 4), child.Position);
        // After the parent's yaw of 90 its right axis points along world -Z, so +4 on Z is 4 to
        // the left, and the scale of 2 halves that to -2.
        Near(new Vector3(-2, 0, 0), child.LocalPosition); // 4 m ahead in world = 2 local units to the left
        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, 4), child.Position);       // children follow
        // Read before detaching, so that the rotation inherited from the parent is the one that
        // has to survive.
        var rotBefore = child.Rotation;
        child.DetachToWorld();
        Assert.Null(child.Parent);
        Near(new Vector3(0, 5, 4), child.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(rotBefore, child.Rotation)) > 0.9999f);
        // The child was given no scale of its own, so nothing of the parent's factor of two may
        // remain after detaching.
        Near(Vector3.One, child.LocalScale);
    }

    [Fact]
    public void WorldPoses_FollowEveryMoveAbove_InAnyOrderOfMovesAndReads()
    {
        var root = new SceneObject("root").Transform;
        var arm = new SceneObject("arm", root).Transform;
        var hand = new SceneObject("hand", arm).Transform;
        arm.LocalPosition = new Vector3(1f, 0f, 0f);
        hand.LocalPosition = new Vector3(0f, 1f, 0f);
        // This read matters beyond its check: it works out the world poses down the chain, so the
        // moves below have to make them stale again.
        Near(new Vector3(1f, 1f, 0f), hand.Position);

        // Two moves above the hand before it is read again: the second finds the arm stale already.
        arm.LocalPosition = new Vector3(2f, 0f, 0f);
        root.Position = new Vector3(0f, 0f, 5f);
        // X comes from the arm's new offset, Y from the hand's own and Z from the root, so a
        // missed move shows up in its own component.
        Near(new Vector3(2f, 1f, 5f), hand.Position);

        // The hand read, then only the root moved (the arm was read through the hand).
        root.Rotation = Mathx.Euler(0f, 90f, 0f);
        // The yaw carries the offset (2, 1, 0) to (0, 1, -2), which puts the hand at (0, 1, 3).
        Near(Vector3.Transform(new Vector3(2f, 1f, 0f), Mathx.Euler(0f, 90f, 0f)) + new Vector3(0f, 0f, 5f), hand.Position);

        // A subtree read clean, hung under a stale parent, then the parent read through it.
        var tool = new SceneObject("tool").Transform;
        var tip = new SceneObject("tip", tool).Transform;
        tip.LocalPosition = new Vector3(0f, 0f, 1f);
        Near(new Vector3(0f, 0f, 1f), tip.Position);
        root.Position = Vector3.Zero;
        // Without keepWorldPose the tool keeps its local pose, which is the identity, and so jumps
        // to the hand. The tip then lies one unit along the hand's forward.
        tool.SetParent(hand, keepWorldPose: false);
        root.Position = new Vector3(0f, 3f, 0f);
        // The hand ends at (0, 4, -2) facing +X, so the tip belongs at (1, 4, -2).
        Near(hand.Position + Vector3.Transform(new Vector3(0f, 0f, 1f), hand.Rotation), tip.Position);
    }

    [Fact]
    public void LookAt_AndRotateAboutOwnAxes()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-9, 1, 1));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        // Own axes: after yaw 90 the object's own X is world -Z; pitching about it tilts forward downward.
        t.Rotation = Quaternion.Identity;
        t.Rotate(0, 90, 0);
        t.Rotate(90, 0, 0);
        // If the second turn were about world X, forward would lie on the axis and stay at +X;
        // only a turn about the object's own X brings it down to -Y.
        Near(-Vector3.UnitY, t.Forward);
        Near(Vector3.UnitX, t.Up);
    }

    [Fact]
    public void ComponentLookup_SelfParentsChildren()
    {
        var root = new SceneObject("root");
        var rootBody = root.Add(new MeshRenderer());
        // The middle object carries no component, so both searches have to pass through it and not
        // stop at the nearest relative.
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var leafSound = leaf.Add(new SoundSource());
        Assert.Same(rootBody, leaf.GetComponentInParent<MeshRenderer>());
        Assert.Same(leafSound, root.GetComponentInChildren<SoundSource>());
        leaf.SetActive(false);
        // The inactive leaf is skipped by default, and its sound is found again only when the
        // caller asks for inactive objects.
        Assert.Null(root.GetComponentInChildren<SoundSource>());
        Assert.Same(leafSound, root.GetComponentInChildren<SoundSource>(includeInactive: true));
    }

    [Fact]
    public void FindByTagAndName_SkipInactiveObjects()
    {
        var host = TestHosts.New();
        // The registered callback builds the scene when LoadNow runs it, and the lookups below
        // work without a frame step.
        host.Scenes.Register("S", h =>
        {
            h.Add(new SceneObject("a", "Human"));
            h.Add(new SceneObject("b", "Human")).SetActive(false);
            h.Add(new SceneObject("c", "Human"));
        });
        host.Scenes.LoadNow("S");
        Assert.Equal(new[] { "a", "c" }, host.FindObjectsWithTag("Human").Select(o => o.Name));
        Assert.Equal("a", host.FindWithTag("Human")!.Name);
        Assert.Null(host.Find("b"));
        Assert.NotNull(host.Find("c"));
    }

    [Fact]
    public void Tags_AreFoundInCreationOrder_ThroughRetagsChildrenAndDestruction()
    {
        var host = TestHosts.New();
        var a = host.Add(new SceneObject("a", "Human"));
        var b = host.Add(new SceneObject("b"));
        var c = host.Add(new SceneObject("c", "Human"));
        // The kid is never added to the host itself: it becomes findable through its parent, which
        // is there already.
        var kid = new SceneObject("kid", c.Transform, tag: "Human");
        string Names(string tag) => string.Join(",", host.FindObjectsWithTag(tag).Select(o => o.Name));
        Assert.Equal("a,c,kid", Names("Human"));

        b.Tag = "Human"; // retagged: back among the others by when it was made, not at the end
        a.Tag = "Police";
        Assert.Equal("b,c,kid", Names("Human"));
        Assert.Equal("a", host.FindWithTag("Police")!.Name);
        Assert.Equal("b", host.FindWithTag("Human")!.Name);

        host.Destroy(c); // and its child with it
        // The step lets the destruction take effect before the tags are read again.
        host.Step(1f / 60f);
        var late = host.Add(new SceneObject("late", "Human"));
        Assert.Equal("b,late", Names("Human"));
        var found = new List<SceneObject>();
        // Gathers both tags into the caller's list: a from Police, then b and late from Human.
        host.CollectTagged(new[] { "Police", "Human" }, found);
        Assert.Equal(new[] { "a", "b", "late" }, found.Select(o => o.Name));

        // Untagged can be listed like any other tag, and moving to it takes the object out of its
        // old list. An unknown tag gives an empty result, not an error.
        late.Tag = Tags.Untagged;
        Assert.Contains(late, host.TaggedObjects(Tags.Untagged));
        Assert.Equal("b", Names("Human"));
        Assert.Empty(host.TaggedObjects("nobody"));
    }
}
