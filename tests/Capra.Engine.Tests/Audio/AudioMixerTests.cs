/*
 * Plays generated sine clips through sound sources and checks the samples the mixer renders, with
 * no audio device involved. Sources queue commands on the host's SoundBus; Frames drains them,
 * applies them to the mixer and renders one 1/60 s block at a time, so a Play or Stop is heard
 * only from the next block rendered. Peak and MaxJump then measure loudness and clicks. Mixer and
 * bus keep their state between calls to Frames, so successive calls within a test continue the
 * same sound.
 */
using Capra.Engine;
using Capra.Engine.Tests.Core;

namespace Capra.Engine.Tests.Audio;

public class AudioMixerTests
{
    const int Block = AudioMixer.SampleRate / 60 * AudioMixer.Channels; // one 1/60 s frame, interleaved

    // 441 Hz at 22050 Hz: exactly 50 samples a period, so a clip of whole periods loops seamlessly.
    static SoundClip Sine(string name, int periods, float amplitude = 1f) =>
        new(name, Enumerable.Range(0, 50 * periods).Select(i => amplitude * MathF.Sin(2 * MathF.PI * i / 50f)).ToArray());

    static (GameHost host, SoundBus bus, AudioMixer mixer, List<SoundCommand> commands) Rig()
    {
        var host = TestHosts.New();
        return (host, SoundBus.For(host), new AudioMixer(), new List<SoundCommand>());
    }

    static float[] Frames(GameHost host, SoundBus bus, AudioMixer mixer, List<SoundCommand> commands, int blocks)
    {
        var all = new float[blocks * Block];
        for (int b = 0; b < blocks; b++)
        {
            // The list is reused, so it is emptied first to keep a command from reaching the mixer
            // again in a later block.
            commands.Clear();
            bus.Drain(commands);
            mixer.Apply(commands, bus);
            mixer.Render(all.AsSpan(b * Block, Block), bus, host);
        }
        return all;
    }

    static float Peak(float[] x) => x.Max(MathF.Abs);

    /// <summary>
    /// Largest step between neighbouring frames of one channel, which is how a click shows up.
    /// Samples are interleaved in stereo, hence i - 2; from counts samples, not frames.
    /// </summary>
    static float MaxJump(float[] x, int from = 0)
    {
        float jump = 0;
        for (int i = from + 2; i < x.Length; i++) jump = MathF.Max(jump, MathF.Abs(x[i] - x[i - 2]));
        return jump;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Blast_OfManySourcesAtOnce_StaysUnderTheCeilingOnlyWithTheLimiter(bool limiter)
    {
        var (host, bus, mixer, commands) = Rig();
        mixer.LimiterEnabled = limiter;
        // 200 periods are 10000 samples, about 0.45 s, so the blast outlasts the 21 blocks (0.35
        // s) rendered below.
        var blast = Sine("blast", 200);
        // Twelve equal sines start in phase and add up: at full level 12 * 0.9 = 10.8, far over
        // the ceiling.
        for (int i = 0; i < 12; i++)
            host.Add(new SceneObject("s" + i)).Add(new SoundSource(blast, volume: 0.9f)).Play();
        var quiet = Frames(host, bus, mixer, commands, 1);
        var x = Frames(host, bus, mixer, commands, 20);
        if (limiter)
        {
            Assert.True(Peak(x) <= AudioMixer.Ceiling + 1e-6f, $"peak {Peak(x)}");
            Assert.True(mixer.LimiterGain < 0.2f);
            // Limited, not clipped flat: the sine still rises and falls smoothly under the ceiling.
            Assert.True(MaxJump(x, Block) < 0.3f, $"jump {MaxJump(x, Block)}");
        }
        else Assert.True(Peak(x) > 5f, $"peak {Peak(x)}");
        Assert.True(Peak(quiet) > 0f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)]
    [InlineData(0.5f)]
    public void Loop_ComesRoundItsSeamWithoutAJump(float pitch)
    {
        var (host, bus, mixer, commands) = Rig();
        var src = host.Add(new SceneObject("hum")).Add(new SoundSource(Sine("hum", 3, 0.5f), loop: true));
        src.Pitch = pitch;
        src.Play();
        // 150 samples at 22050 Hz: the clip wraps about every 330 output frames, dozens of times here.
        var x = Frames(host, bus, mixer, commands, 30);
        float smooth = 0.5f * 2 * MathF.PI / 50f * (22050f / 48000f) * pitch; // the steepest step of the sine itself
        // At pitch 1 the steepest step is about 0.029, so 0.032 is allowed, while a bad seam could
        // jump by much more. The factor 2 turns look-ahead frames into stereo samples, leaving the
        // onset out.
        Assert.True(MaxJump(x, 2 * mixer.LookaheadFrames) <= smooth * 1.1f, $"jump {MaxJump(x)} vs {smooth}");
        Assert.True(Peak(x.AsSpan(x.Length - Block).ToArray()) > 0.45f); // still playing after many rounds
    }

    [Fact]
    public void Stop_AndReplay_FadeRatherThanCut_AndOneShotsRingOut()
    {
        var (host, bus, mixer, commands) = Rig();
        var src = host.Add(new SceneObject("car")).Add(new SoundSource(Sine("engine", 400, 0.8f), loop: true));
        src.Play();
        src.PlayOneShot(Sine("horn", 100, 0.1f)); // about 0.23 s
        Frames(host, bus, mixer, commands, 3);
        src.Stop();
        var x = Frames(host, bus, mixer, commands, 4);
        // At full level the engine's own steepest step is about 0.046 and the horn's 0.006, so 0.1
        // passes a fade but not a cut made near the crest of the 0.8 sine.
        Assert.True(MaxJump(x) < 0.1f, $"jump {MaxJump(x)}");
        Assert.Equal(1, mixer.ActiveVoices); // the horn rings on
        // The horn lasts about 13.6 blocks and 7 have gone by, so it ends within these 20 and the
        // last block must be exactly zero.
        var after = Frames(host, bus, mixer, commands, 20);
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.Equal(0f, Peak(after.AsSpan(after.Length - Block).ToArray()));
        src.Play();
        Frames(host, bus, mixer, commands, 2);
        src.Play(); // a restart replaces the voice, fading the old one
        var restart = Frames(host, bus, mixer, commands, 2);
        Assert.True(mixer.ActiveVoices == 1);
        // Old and new voice overlap during the fade, and two sines of 0.8 can add up to 1.6 at
        // most.
        Assert.True(Peak(restart) <= 1.6f);
    }

    [Fact]
    public void SoundSwitchOff_RendersExactSilence_AndOneShotsMadeWhileOffStaySilent()
    {
        var (host, bus, mixer, commands) = Rig();
        bus.Muted = true;
        var src = host.Add(new SceneObject("bed")).Add(new SoundSource(Sine("bed", 400), loop: true));
        src.Play();
        // The cry would last about 54 blocks, so had it been started it would still count as a
        // voice when checked after 13.
        src.PlayOneShot(Sine("cry", 400));
        Assert.All(Frames(host, bus, mixer, commands, 10), s => Assert.Equal(0f, s));
        bus.Muted = false;
        var back = Frames(host, bus, mixer, commands, 3);
        Assert.True(Peak(back) > 0.5f); // the loop comes back (ramping up), the cry made while off does not
        Assert.Equal(1, mixer.ActiveVoices);
        bus.MasterVolume = 0.25f;
        var quieter = Frames(host, bus, mixer, commands, 3);
        // A full-scale sine at volume 0.25 peaks near 0.25. The first block is left out because
        // the volume may still be moving there.
        Assert.InRange(Peak(quieter.AsSpan(Block).ToArray()), 0.2f, 0.26f);
    }

    [Fact]
    public void SteadyFrames_OfABusyMix_AllocateNothing()
    {
        var (host, bus, mixer, commands) = Rig();
        var clip = Sine("step", 20, 0.2f);
        var sources = Enumerable.Range(0, 24).Select(i => host.Add(new SceneObject("s" + i)).Add(new SoundSource(Sine("l" + i, 300, 0.1f), loop: true))).ToList();
        foreach (var s in sources) s.Play();
        var buffer = new float[Block];
        // Does the work of Frames with a buffer made beforehand, since Frames allocates its result
        // and would spoil the count.
        void Frame(int f)
        {
            sources[f % sources.Count].PlayOneShot(clip);
            commands.Clear();
            bus.Drain(commands);
            mixer.Apply(commands, bus);
            mixer.Render(buffer, bus, host);
        }
        // Warm-up of one second, so that first-use allocations fall before the count. It is long
        // enough for the 0.68 s loops to wrap and for the short steps to begin and end many times.
        for (int f = 0; f < 60; f++) Frame(f);
        // Counts this thread only, so tests running in parallel on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 600; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
