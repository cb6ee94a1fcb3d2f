/*
 * Checks how sound requests travel from sources to the bus that hands them out. Each test builds a
 * host, makes sources play, then drains the bus into a list and compares the commands. Draining
 * empties the queue, so a test that drains twice clears its own list in between and sees only
 * newer commands.
 */
using Capra.Engine;
using Capra.Engine.Tests.Core;

namespace Capra.Engine.Tests.Audio;

public class SoundBusTests
{
    static readonly SoundClip Beep = new("beep", new float[2205]);
    static readonly SoundClip Boop = new("boop", new float[2205]);

    [Fact]
    public void Bus_DrainsEverySourcesCommandsOnce_InTheOrderTheyAsked()
    {
        var host = TestHosts.New();
        var a = host.Add(new SceneObject("a")).Add(new SoundSource(Beep));
        var b = host.Add(new SceneObject("b")).Add(new SoundSource(Boop, loop: true));
        // The second source asks first, so the expected order shows that requests are sorted by
        // when they were made, not by when their sources were created.
        b.Play();
        a.Play();
        a.PlayOneShot(Boop, 0.5f);
        var got = new List<SoundCommand>();
        SoundBus.For(host).Drain(got);
        Assert.Equal(new[] { ("b", SoundCommandKind.Play), ("a", SoundCommandKind.Play), ("a", SoundCommandKind.PlayOneShot) },
            got.Select(c => (c.Source.Name, c.Kind)));
        Assert.Equal(0.5f, got[2].Volume);
        got.Clear();
        SoundBus.For(host).Drain(got);
        Assert.Empty(got);
    }

    [Fact]
    public void DisabledSource_PlaysNothing_AndDisablingALoopStopsIt()
    {
        var host = TestHosts.New();
        var s = host.Add(new SceneObject("jet")).Add(new SoundSource(Beep, loop: true));
        s.Play();
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        // Ignored because the source is disabled: the drain below holds the earlier Play and the
        // Stop caused by disabling, with no second Play.
        s.Play();
        var got = new List<SoundCommand>();
        SoundBus.For(host).Drain(got);
        Assert.Equal(new[] { SoundCommandKind.Play, SoundCommandKind.Stop }, got.Select(c => c.Kind));
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        s.Clip = Boop; // replaceable clip
        s.Play();
        Assert.Equal(Boop, s.LastPlayed);
        host.Destroy(s.Object);
        // Destruction waits for the end of a frame, so a step must pass before the final Stop can
        // be drained.
        host.Step(1 / 60f);
        got.Clear();
        SoundBus.For(host).Drain(got);
        Assert.Equal(SoundCommandKind.Stop, got.Last().Kind); // a destroyed source falls silent
    }

    [Fact]
    public void UndrainedSource_KeepsOnlyItsLatestRequests()
    {
        var host = TestHosts.New();
        var s = host.Add(new SceneObject("step")).Add(new SoundSource(Beep));
        // PlayCount counts all 1000 requests, while the undrained queue is held to 16.
        for (int i = 0; i < 1000; i++) s.PlayOneShot(Beep);
        var got = new List<SoundCommand>();
        SoundBus.For(host).Drain(got);
        Assert.Equal(16, got.Count);
        Assert.Equal(1000, s.PlayCount);
    }
}
