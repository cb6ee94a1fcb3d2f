/*
 * Checks that a hold on game time, taken with any object as its key, freezes the same things as a
 * time scale of 0 yet stays independent of it. Make loads a scene with a Mover, which stops with
 * time, and a Panel, which keeps running. Each test reads their counters, runs frames and
 * compares, so only the differences matter. Time moves again only when the scale is above 0 and no
 * hold is left.
 */
using Capra.Engine;

namespace Capra.Engine.Tests.Core;

/// <summary>A cover's hold on game time: the same stillness as a pause, kept apart from the pause's time scale.</summary>
public class TimeHoldTests
{
    sealed class Mover : Component
    {
        public int Updates;
        public int Ticks;
        public void Tick() => Ticks++;
        public override void Update() => Updates++;
    }

    sealed class Panel : Component
    {
        public override bool RunsWhilePaused => true;
        public int Updates;
        public override void Update() => Updates++;
    }

    static (GameHost, Mover, Panel) Make()
    {
        var host = TestHosts.New();
        Mover? m = null;
        Panel? p = null;
        // The callback fills m and p while the scene loads, so LoadNow must come before the return
        // that treats them as non-null.
        host.Scenes.Register("S", h =>
        {
            m = h.Add(new SceneObject("m")).Add(new Mover());
            p = h.Add(new SceneObject("p")).Add(new Panel());
        });
        host.Scenes.LoadNow("S");
        host.Step(1 / 60f);
        return (host, m!, p!);
    }

    [Fact]
    public void Hold_StopsTimeAsAPauseDoes_WithoutTouchingTheTimeScale()
    {
        var (host, m, p) = Make();
        m.Schedule(m.Tick, 0.5f);
        var cover = new object();
        host.Time.Hold(cover);
        host.Time.Hold(cover); // twice by the same cover counts once
        float gameTime = host.Time.Time;
        int updates = m.Updates, panel = p.Updates;
        host.RunFrames(120);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.True(host.Time.Stopped);
        Assert.True(host.Device.Paused);
        Assert.Equal(0f, host.Time.DeltaTime);
        Assert.Equal(gameTime, host.Time.Time);
        Assert.Equal(updates, m.Updates);
        Assert.Equal(0, m.Ticks);
        Assert.Equal(panel + 120, p.Updates); // what runs while paused runs under a cover too
        // The countdown froze too: after 120 frames the full half second is still left.
        Assert.Equal(0.5f, host.Scheduler.TimeUntil(nameof(Mover.Tick), m)!.Value, 3);

        host.Time.Release(cover);
        host.RunFrames(31);
        Assert.False(host.Time.Stopped);
        Assert.Equal(1, m.Ticks);
        Assert.Equal(updates + 31, m.Updates);
    }

    [Theory]
    [InlineData("paused, then covered, then the cover closes")]
    [InlineData("covered, then paused, then the cover closes")]
    public void ClosingACover_NeverUnpauses(string order)
    {
        var (host, m, _) = Make();
        var cover = new object();
        if (order.StartsWith("paused")) { host.Time.TimeScale = 0f; host.Time.Hold(cover); }
        else { host.Time.Hold(cover); host.Time.TimeScale = 0f; }
        host.RunFrames(10);
        host.Time.Release(cover);
        // Counted after the release, so from here only the zero time scale can be holding the
        // Mover back.
        int updates = m.Updates;
        host.RunFrames(10);
        Assert.True(host.Time.Stopped);
        Assert.Equal(updates, m.Updates);

        // And a resume under a cover waits for the cover.
        host.Time.Hold(cover);
        // The scale is 1 again but the hold remains, so the count must not move until the release.
        host.Time.TimeScale = 1f;
        host.RunFrames(10);
        Assert.Equal(updates, m.Updates);
        host.Time.Release(cover);
        host.RunFrames(10);
        Assert.Equal(updates + 10, m.Updates);
    }
}
