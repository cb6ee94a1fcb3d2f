/*
 * Covers delayed calls, routines and fixed physics steps, which all follow scaled game time. Tests
 * drive the host in frames of 1/60 s and place their checks just before and just after a deadline,
 * so frame counts stand for seconds. Scheduling counts delayed calls, and Waiter logs how far its
 * routine has come. Setting the time scale to zero freezes waits and physics without dropping what
 * is pending.
 */
using System.Collections;
using Capra.Engine;

namespace Capra.Engine.Tests.Core;

public class TimingTests
{
    sealed class Scheduling : Component
    {
        public int Runs;
        public bool EveryFrame;
        public void Tick() => Runs++;
        public override void Update()
        {
            // Adds a new pending call each frame without replacing earlier ones.
            if (EveryFrame) Schedule(Tick, 0.1f);
        }
    }

    /// <summary>
    /// Steps one frame before returning, so tests begin with a component that is already running.
    /// </summary>
    static (GameHost, Scheduling) Make()
    {
        var host = TestHosts.New();
        Scheduling? s = null;
        host.Scenes.Register("S", h => s = h.Add(new SceneObject("s")).Add(new Scheduling()));
        host.Scenes.LoadNow("S");
        host.Step(1 / 60f);
        return (host, s!);
    }

    public enum Case { Plain, TimeScaleZero, Inactive, DisabledComponent, Destroyed }

    /// <summary>
    /// Deactivating the object or disabling the component does not cancel a delayed call;
    /// destroying the object does, and a zero time scale only postpones it.
    /// </summary>
    [Theory]
    [InlineData(Case.Plain, 1)]
    [InlineData(Case.TimeScaleZero, 0)]
    [InlineData(Case.Inactive, 1)]
    [InlineData(Case.DisabledComponent, 1)]
    [InlineData(Case.Destroyed, 0)]
    public void DelayedCall_RunsOnceAfterItsDelay_UnderEachCondition(Case c, int expectedRuns)
    {
        var (host, s) = Make();
        s.Schedule(s.Tick, 0.5f);
        Assert.Equal(new[] { "Tick" }, host.Scheduler.PendingNames(s));
        switch (c)
        {
            case Case.TimeScaleZero: host.Time.TimeScale = 0f; break;
            case Case.Inactive: s.Object.SetActive(false); break;
            case Case.DisabledComponent: s.Enabled = false; break;
            case Case.Destroyed: host.Destroy(s.Object); break;
        }
        host.RunFrames(29); // 0.483 s
        Assert.Equal(0, s.Runs);
        host.RunFrames(120);
        Assert.Equal(expectedRuns, s.Runs);
        if (c == Case.TimeScaleZero)
        {
            host.Time.TimeScale = 1f;
            // The frozen frames added nothing to the delay, so it needs its full length now: 31
            // frames are 0.517 s, just past 0.5 s.
            host.RunFrames(31);
            Assert.Equal(1, s.Runs);
        }
        Assert.Empty(host.Scheduler.PendingNames(s));
    }

    [Fact]
    public void DelayedCall_ScheduledEveryFrame_RunsOncePerScheduling()
    {
        var (host, s) = Make();
        s.EveryFrame = true;
        host.RunFrames(10);
        s.EveryFrame = false;
        // Ten calls were scheduled and a 0.1 s delay lasts about six frames, so some have already
        // run. Comparing the remainder with Runs avoids depending on the exact frame.
        Assert.Equal(10 - s.Runs, host.Scheduler.CountPending("Tick", s));
        host.RunFrames(30);
        Assert.Equal(10, s.Runs);
    }

    [Fact]
    public void DelayedCall_OnlyOwnOperations()
    {
        var (_, s) = Make();
        var other = new Scheduling();
        // The method belongs to another component instance, so scheduling it through s is rejected
        // at once.
        Assert.Throws<ArgumentException>(() => s.Schedule(other.Tick, 1f));
    }

    sealed class Waiter : Component
    {
        public readonly List<string> Steps = new();
        public bool Flag;
        public IEnumerator Body()
        {
            Steps.Add("begin");
            yield return null;
            Steps.Add("frame");
            yield return new WaitSeconds(1f);
            Steps.Add("seconds");
            yield return new WaitUntil(() => Flag);
            Steps.Add("until");
            yield return Nested();
            Steps.Add("end");
        }
        IEnumerator Nested()
        {
            yield return null;
            Steps.Add("nested");
        }
    }

    [Fact]
    public void Routine_WaitsFramesSecondsAndConditions_AndFreezesWithTimeScale()
    {
        var host = TestHosts.New();
        Waiter? w = null;
        host.Scenes.Register("S", h => w = h.Add(new SceneObject("w")).Add(new Waiter()));
        host.Scenes.LoadNow("S");
        host.Step(1 / 60f);
        w!.StartRoutine(w.Body());
        // StartRoutine runs the body up to its first yield immediately, without waiting for a
        // frame.
        Assert.Equal(new[] { "begin" }, w.Steps);
        host.Step(1 / 60f);
        Assert.Equal(new[] { "begin", "frame" }, w.Steps);
        host.Time.TimeScale = 0f;
        host.RunFrames(120);
        Assert.Equal(2, w.Steps.Count);
        host.Time.TimeScale = 1f;
        // 59 frames are 0.983 s, still inside the one-second wait; two more make 1.017 s. The 120
        // frozen frames before them counted for nothing.
        host.RunFrames(59);
        Assert.Equal(2, w.Steps.Count);
        host.RunFrames(2);
        Assert.Equal("seconds", w.Steps[^1]);
        host.RunFrames(5);
        Assert.Equal("seconds", w.Steps[^1]);
        w.Flag = true;
        host.Step(1 / 60f);
        Assert.Equal("until", w.Steps[^1]);
        // Gives the nested routine a frame for its own yield; the outer one goes on to its last
        // step only after the nested one has finished.
        host.RunFrames(2);
        Assert.Equal(new[] { "begin", "frame", "seconds", "until", "nested", "end" }, w.Steps);
    }

    [Fact]
    public void Routine_StopsWhenItsObjectIsDeactivated()
    {
        var host = TestHosts.New();
        Waiter? w = null;
        host.Scenes.Register("S", h => w = h.Add(new SceneObject("w")).Add(new Waiter()));
        host.Scenes.LoadNow("S");
        host.Step(1 / 60f);
        var r = w!.StartRoutine(w.Body());
        w.Object.SetActive(false);
        host.RunFrames(5);
        w.Object.SetActive(true);
        host.RunFrames(5);
        // Deactivation ends the routine for good: switching the object on again does not resume it
        // after the first yield.
        Assert.Equal(new[] { "begin" }, w.Steps);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void PhysicsSteps_FollowTheAccumulator_AndAreCappedPerFrame()
    {
        var host = TestHosts.New();
        var j = new List<string>();
        host.Scenes.Register("S", h => h.Add(new SceneObject("r")).Add(new Recorder(j, "r")));
        host.Scenes.LoadNow("S");
        host.RunFrames(60); // one second at 60 fps
        // One second gives 50 steps, so a physics step is 0.02 s. The one-second frame below would
        // need 50 as well but is held to five.
        Assert.Equal(50, j.Count(e => e == "r.PhysicsStep"));
        j.Clear();
        host.Step(1f); // a hitch: capped
        Assert.Equal(5, j.Count(e => e == "r.PhysicsStep"));
        j.Clear();
        host.Time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.DoesNotContain("r.PhysicsStep", j);
        Assert.Equal(0f, host.Time.DeltaTime);
    }
}
