/*
 * Pins down the order in which components wake, start, update and die. Most tests build a scene of
 * Recorder components, step the host by hand and compare the shared journal with an exact list,
 * clearing it between phases. Loading a scene already wakes its components, while Start waits for
 * the first step. Entries for PhysicsStep are filtered out where their number depends on
 * accumulated time rather than on the rule being tested.
 */
using Capra.Engine;

namespace Capra.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void FrameOrder_WakeBeforeStart_PhysicsBeforeUpdate_LateLast()
    {
        var (host, j) = TestHosts.WithScene((h, j) =>
        {
            var a = h.Add(new SceneObject("a"));
            a.Add(new Recorder(j, "a"));
            var b = h.Add(new SceneObject("b"));
            b.Add(new Recorder(j, "b"));
        });
        Assert.Equal(new[] { "a.Wake", "b.Wake" }, j);
        j.Clear();
        // Exactly one physics step long, so each hook shows up once. The following 0.01 s leaves
        // the accumulator half full and gives no physics step.
        host.Step(0.02f);
        Assert.Equal(new[]
        {
            "a.Start", "b.Start", "a.PhysicsStep", "b.PhysicsStep", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
        }, j);
        j.Clear();
        host.Step(0.01f); // not enough for a physics step
        Assert.Equal(new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, j);
    }

    [Fact]
    public void ComponentCreatedDuringFrame_StartsOnTheNextFrame()
    {
        var (host, j) = TestHosts.WithScene((h, j) =>
        {
            var spawner = h.Add(new SceneObject("spawner"));
            spawner.Add(new Recorder(j, "s")
            {
                OnUpdate = r =>
                {
                    // The update hook fires each frame; this guard limits the spawn to the first
                    // one, so a single late object exists.
                    if (r.Time.FrameCount != 1) return;
                    r.Host.Add(new SceneObject("late")).Add(new Recorder(j, "late"));
                },
            });
        });
        host.Step(1 / 60f);
        Assert.Contains("late.Wake", j);
        Assert.DoesNotContain("late.Start", j);
        Assert.DoesNotContain("late.Update", j);
        j.Clear();
        host.Step(1 / 60f);
        // The late object's Start runs ahead of every Update in the frame, including that of the
        // spawner, which was created earlier.
        Assert.Equal(new[] { "late.Start", "s.Update", "late.Update", "s.LateUpdate", "late.LateUpdate" },
            j.Where(e => !e.EndsWith("PhysicsStep")));
    }

    [Fact]
    public void DisabledAndInactive_GetNoFrameCalls_AndInactiveObjectsWakeWhenFirstActivated()
    {
        Recorder? off = null;
        SceneObject? hidden = null;
        var (host, j) = TestHosts.WithScene((h, j) =>
        {
            off = h.Add(new SceneObject("off")).Add(new Recorder(j, "off"));
            // Disabling a component does not hold back its Wake, only its Start and frame hooks,
            // which is why off.Wake is the sole entry after three frames.
            off.Enabled = false;
            var parent = new SceneObject("parent");
            new SceneObject("child", parent.Transform).Add(new Recorder(j, "child"));
            // Switched off before it joins the scene, so the child below it has no chance to wake
            // during loading.
            parent.SetActive(false);
            hidden = h.Add(parent);
        });
        host.RunFrames(3);
        Assert.Equal(new[] { "off.Wake" }, j);
        hidden!.SetActive(true);
        host.Step(1 / 60f);
        // Wake, Start and a full frame all fall within this one step. The single PhysicsStep
        // follows from the accumulator: three frames give 0.05 s, of which two steps use 0.04 s;
        // the leftover 0.01 s plus 0.0167 s is enough for one more.
        Assert.Equal(new[] { "off.Wake", "child.Wake", "child.Start", "child.PhysicsStep", "child.Update", "child.LateUpdate" }, j);
        j.Clear();
        hidden.SetActive(false);
        // OnDisabled arrives inside SetActive itself, before any further step.
        Assert.Equal(new[] { "child.OnDisabled" }, j);
        off!.Enabled = true;
        host.Step(1 / 60f);
        // Start was held back, not lost: it runs on the first frame after the component is
        // enabled.
        Assert.Equal(new[] { "child.OnDisabled", "off.Start", "off.Update", "off.LateUpdate" }, j.Where(e => !e.EndsWith("PhysicsStep")));
    }

    [Fact]
    public void Destroy_RunsAtEndOfFrame_OrAfterDelay_AndTakesChildren()
    {
        SceneObject? a = null, b = null;
        var (host, j) = TestHosts.WithScene((h, j) =>
        {
            a = h.Add(new SceneObject("a"));
            a.Add(new Recorder(j, "a"));
            new SceneObject("a-child", a.Transform).Add(new Recorder(j, "ac"));
            b = h.Add(new SceneObject("b"));
            b.Add(new Recorder(j, "b"));
        });
        host.Step(1 / 60f);
        j.Clear();
        host.Destroy(a);
        host.Destroy(b, 0.5f);
        // StepUpdate and EndFrame together make up a frame. Calling them apart shows that a
        // destroyed object lives through the updates and goes only in EndFrame.
        host.StepUpdate(1 / 60f);
        Assert.DoesNotContain("a.OnDestroyed", j);
        host.EndFrame();
        Assert.Contains("a.OnDestroyed", j);
        Assert.Contains("ac.OnDestroyed", j);
        Assert.Null(host.Find("a-child"));
        Assert.NotNull(host.Find("b"));
        // With the frame above this makes 26 frames, or 0.433 s, short of the 0.5 s delay. The
        // next ten bring it to 36 frames, or 0.6 s, by which time b must be gone.
        host.RunFrames(25);
        Assert.NotNull(host.Find("b"));
        host.RunFrames(10);
        Assert.Null(host.Find("b"));
        Assert.Single(j, "b.OnDestroyed");
    }

    [Fact]
    public void SceneChange_RunsEveryDestructionHook_BeforeTheNextSceneWakes()
    {
        var host = TestHosts.New();
        var j = new List<string>();
        host.Scenes.Register("One", h => h.Add(new SceneObject("x")).Add(new Recorder(j, "one")));
        host.Scenes.Register("Two", h => h.Add(new SceneObject("y")).Add(new Recorder(j, "two")));
        host.Scenes.LoadNow("One");
        host.Step(1 / 60f);
        j.Clear();
        // Load only queues the change, unlike LoadNow: the current scene still gets its whole
        // frame, and the switch happens at the end of the step.
        host.Scenes.Load("Two");
        Assert.Equal("One", host.Scenes.Current);
        host.Step(1 / 60f);
        Assert.Equal("Two", host.Scenes.Current);
        // The new scene has woken but not started; its Start belongs to the next frame.
        Assert.Equal(new[] { "one.Update", "one.LateUpdate", "one.OnDisabled", "one.OnDestroyed", "two.Wake" },
            j.Where(e => !e.EndsWith("PhysicsStep")));
    }

    [Fact]
    public void Quit_RunsQuitHooksThenDestructionHooks()
    {
        var (host, j) = TestHosts.WithScene((h, j) =>
        {
            h.Add(new SceneObject("a")).Add(new Recorder(j, "a"));
            h.Add(new SceneObject("b")).Add(new Recorder(j, "b"));
        });
        host.Step(1 / 60f);
        j.Clear();
        host.Quit();
        // OnQuit reaches all components before any destruction begins, so a quit hook can still
        // use other objects. Disabling and destroying then go object by object.
        Assert.Equal(new[] { "a.OnQuit", "b.OnQuit", "a.OnDisabled", "a.OnDestroyed", "b.OnDisabled", "b.OnDestroyed" }, j);
        // A second Quit must add nothing, hence the count stays at six.
        host.Quit();
        Assert.Equal(6, j.Count);
    }

    [Fact]
    public void Template_CopyIsPlacedAndWakesAndStartsLikeAnyObject()
    {
        var j = new List<string>();
        var host = TestHosts.New();
        // The factory runs once per copy, so the two crates share no objects and the journal gets
        // two wakes.
        host.Templates.Register("crate", h =>
        {
            var root = new SceneObject("crate", "box");
            new SceneObject("lid", root.Transform, new System.Numerics.Vector3(0, 1, 0)).Add(new Recorder(j, "lid"));
            return root;
        });
        host.Scenes.Register("S", _ => { });
        host.Scenes.LoadNow("S");
        var a = host.Instantiate("crate", new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity)!;
        var b = host.Instantiate("crate", new System.Numerics.Vector3(-5, 0, 0), System.Numerics.Quaternion.Identity)!;
        Assert.NotSame(a, b);
        // The lid's local offset (0, 1, 0) is added to the crate's position (5, 0, 0).
        Assert.Equal(new System.Numerics.Vector3(5, 1, 0), a.Transform.GetChild(0).Position);
        Assert.Equal(new[] { "lid.Wake", "lid.Wake" }, j);
        host.Step(1 / 60f);
        Assert.Equal(2, j.Count(e => e == "lid.Start"));
        Assert.Equal(2, host.FindObjectsWithTag("box").Count);
        // An unknown template name yields null and a log line instead of an exception.
        Assert.Null(host.Instantiate("missing", default, System.Numerics.Quaternion.Identity));
        Assert.Contains(host.Log.Lines, l => l.Contains("no template named 'missing'"));
    }

    [Fact]
    public void ChildMadeUnderAnObjectInTheScene_JoinsTheScene_AndWakesOnce()
    {
        var (host, j) = TestHosts.WithScene((h, j) =>
        {
            var root = h.Add(new SceneObject("root"));
            // The parent is already in the host while the scene is still being built, so this
            // child could be woken both on joining and when loading finishes. It must wake once.
            new SceneObject("during-build", root.Transform).Add(new Recorder(j, "b"));
        });
        // Passing a parent that is in the scene is enough to join it; no Host.Add is needed.
        var late = new SceneObject("late", host.Find("root")!.Transform);
        late.Add(new Recorder(j, "l"));
        Assert.Same(host, late.Host);
        host.Step(1 / 60f);
        Assert.Single(j, "b.Wake");
        Assert.Single(j, "b.Start");
        Assert.Single(j, "l.Wake");
        Assert.Single(j, "l.Start");
    }
}
