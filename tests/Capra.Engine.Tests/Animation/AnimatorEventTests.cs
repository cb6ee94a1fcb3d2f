/*
 * Steps an animated rig by exact amounts and compares the calls its clip events make, as noted by
 * EventLog, with the expected list. Covers looping clips, held clips and a handler that changes
 * state while events are being fired.
 */
using Capra.Engine;

namespace Capra.Engine.Tests.Animation;

public class AnimatorEventTests
{
    /// <summary>
    /// An eighth is exact in binary, so four frames land on 0.5 precisely and the event there fires
    /// in that step.
    /// </summary>
    const float Frame = 1f / 8f;

    static AnimatorGraph Graph(AnimationClip clip)
    {
        var g = new AnimatorGraph();
        g.AddState("Walk", clip);
        g.AddState("Other", Rig.SpinePose("other", 0f));
        return g;
    }

    [Fact]
    public void Events_FireOncePerPass_AtTheirTime_AcrossLoopWraps()
    {
        var clip = new AnimationClip("walk", 1f, loop: true).AddEvent(0f, "Pong").AddEvent(0.5f, "Ping").AddEvent(0.75f, "Missing");
        var log = new EventLog();
        var rig = Rig.Build(Graph(clip), log);

        rig.Host.RunFrames(3, Frame); // 0 .. 0.375
        Assert.Equal(new[] { "Pong@0.125" }, log.Calls);
        rig.Host.Step(Frame); // reaches 0.5
        Assert.Equal("Ping@0.5", log.Calls[^1]);

        rig.Host.Step(0.625f); // 0.5 → 1.125 wraps once: Pong at 1.0 only
        rig.Host.Step(1f);     // 1.125 → 2.125: Ping at 1.5, Pong at 2.0
        // The number after @ is the time at the end of the step, not the event's own: Pong at 1.0
        // is noted as 1.125.
        Assert.Equal(new[] { "Pong@0.125", "Ping@0.5", "Pong@1.125", "Ping@2.125", "Pong@2.125" }, log.Calls);
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Contains("Missing"));
    }

    [Fact]
    public void Events_OfAHeldClip_FireOnlyInItsOnePass_AndPassTheirArgument()
    {
        var clip = new AnimationClip("death", 0.5f).AddEvent(1f, "Say", text: "end");
        var log = new EventLog();
        var rig = Rig.Build(Graph(clip), log);
        // Twelve frames make 1.5 s, three times the clip's length, so a repeated event would show.
        rig.Host.RunFrames(12, Frame);
        Assert.Equal(new[] { "Say:end" }, log.Calls);
    }

    [Fact]
    public void EventHandler_ThatSwitchesState_EndsThePassesEvents()
    {
        var clip = new AnimationClip("climb", 1f).AddEvent(0.25f, "Leave").AddEvent(0.5f, "Ping");
        var log = new EventLog();
        var rig = Rig.Build(Graph(clip), log, new Switcher());
        // One step spans both events; Leave comes first and switches state, so Ping must be
        // dropped.
        rig.Host.Step(1f);
        Assert.Equal("Other", rig.Animator.CurrentStateName);
        Assert.Empty(log.Calls);
    }

    sealed class Switcher : Component
    {
        /// <summary>
        /// Reached only through the event's name, so the method and the "Leave" string must match.
        /// </summary>
        void Leave() => GetComponent<Animator>()!.Play("Other");
    }
}
