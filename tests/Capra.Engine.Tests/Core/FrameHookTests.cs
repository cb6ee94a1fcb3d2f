/*
 * Checks which components get frame hooks and when, using small components that override only some
 * of them. Scenes come from TestHosts.WithScene, whose journal collects hook names in call order.
 * The tests first run two frames and clear the journal, so Wake and Start entries don't mix with
 * the per-frame ones. Pausing is done by setting the time scale to zero, and activity is read both
 * from the objects and from the hooks that reach them.
 */
using Capra.Engine;

namespace Capra.Engine.Tests.Core;

/// <summary>Opt-in frame hooks, the cached active-in-hierarchy state and the engine's own pause.</summary>
public class FrameHookTests
{
    /// <summary>Overrides only the late update; it and a subclass must still get it, in creation order.</summary>
    class LateOnly : Component
    {
        /// <summary>
        /// Must be set before the first late update, since the hook dereferences it without a
        /// check.
        /// </summary>
        public List<string>? Journal;
        public string Id = "";
        public override void LateUpdate() => Journal!.Add(Id + ".LateUpdate");
    }

    /// <summary>
    /// Overrides nothing itself, so it gets LateUpdate only if inherited overrides count.
    /// </summary>
    sealed class LateOnlyChild : LateOnly { }

    sealed class PausedUi : Component
    {
        public int Updates, LateUpdates;
        public override bool RunsWhilePaused => true;
        public override void Update() => Updates++;
        public override void LateUpdate() => LateUpdates++;
    }

    [Fact]
    public void Hooks_ReachOverridingTypesAndSubclasses_InCreationOrder()
    {
        var (host, journal) = TestHosts.WithScene((h, j) =>
        {
            h.Add(new SceneObject("a")).Add(new LateOnly { Journal = j, Id = "a" });
            h.Add(new SceneObject("b")).Add(new Recorder(j, "b"));
            h.Add(new SceneObject("c")).Add(new LateOnlyChild { Journal = j, Id = "c" });
        });
        host.RunFrames(2);
        journal.Clear();
        host.Step(1f / 60f);
        // Only b journals an Update, and it comes before a.LateUpdate although a was created
        // first: the update pass finishes for the whole scene before the late pass starts.
        Assert.Equal(new[] { "b.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate" },
            journal.Where(e => !e.EndsWith("PhysicsStep")));
    }

    [Fact]
    public void Pause_SkipsGameHooks_ButNotThoseThatRunWhilePaused()
    {
        var (host, journal) = TestHosts.WithScene((h, j) =>
        {
            h.Add(new SceneObject("mover")).Add(new Recorder(j, "m"));
            h.Add(new SceneObject("ui")).Add(new PausedUi());
        });
        host.RunFrames(2);
        var ui = host.FindComponent<PausedUi>()!;
        journal.Clear();
        host.Time.TimeScale = 0f;
        host.RunFrames(3);
        Assert.Empty(journal);
        // Two warm-up frames plus three paused ones make five; a component that stopped while
        // paused would show two.
        Assert.Equal((5, 5), (ui.Updates, ui.LateUpdates));
        host.Time.TimeScale = 1f;
        host.Step(1f / 60f);
        Assert.Contains("m.Update", journal);
        Assert.Contains("m.LateUpdate", journal);
    }

    [Fact]
    public void ActiveInHierarchy_FollowsSwitchesAndReparenting_UpAndDownTheTree()
    {
        var (host, journal) = TestHosts.WithScene((h, j) =>
        {
            var root = h.Add(new SceneObject("root"));
            var mid = new SceneObject("mid", root.Transform);
            new SceneObject("leaf", mid.Transform).Add(new Recorder(j, "leaf"));
            h.Add(new SceneObject("other"));
        });
        host.RunFrames(2);
        var root = host.Find("root")!;
        var mid = root.Transform.Children[0].Object;
        var leaf = mid.Transform.Children[0].Object;
        var other = host.Find("other")!;
        Assert.True(leaf.ActiveInHierarchy);

        // Only the root is switched off, yet the leaf two levels down must report inactive and
        // lose its Update.
        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        journal.Clear();
        host.Step(1f / 60f);
        Assert.DoesNotContain("leaf.Update", journal);

        // Moved out from under the inactive root: active again at once.
        mid.Transform.SetParent(other.Transform);
        Assert.True(leaf.ActiveInHierarchy);
        other.SetActive(false);
        Assert.False(mid.ActiveInHierarchy);
        Assert.False(leaf.ActiveInHierarchy);
        // With no parent left, mid depends on its own switch alone, so it and the leaf are active
        // again even though other stays off.
        mid.Transform.SetParent(null);
        Assert.True(leaf.ActiveInHierarchy);
        // Switching a child off affects nothing above it, so mid remains active.
        leaf.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(mid.ActiveInHierarchy);
    }
}
