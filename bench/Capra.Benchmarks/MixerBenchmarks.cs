using BenchmarkDotNet.Attributes;
using Capra.Engine;
using Capra.Game;
using Capra.Game.Layouts;

namespace Capra.Benchmarks;

/// <summary>
/// The mixer on the busy street (the Bench scene, warmed up ten seconds, its music written): a headless frame alone,
/// and the same frame with its sound commands carried out and 1/60 s of 48 kHz stereo mixed and limited, as the
/// desktop does each frame. The difference is what sound costs a frame.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    GameHost host = null!;
    SoundBus bus = null!;
    readonly AudioMixer mixer = new();
    readonly List<SoundCommand> commands = new();
    readonly float[] block = new float[AudioMixer.SampleRate / 60 * AudioMixer.Channels];

    [GlobalSetup]
    public void Setup()
    {
        host = CapraGame.Launch(new HostOptions(), BenchLayout.SceneName);
        Capra.Game.Flow.MusicDirector.WaitForScores(host);
        bus = SoundBus.For(host);
        for (int i = 0; i < 600; i++) FrameWithSound();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Quit();

    /// <summary>A headless frame whose sound is drained and dropped (a headless run without --audio-out).</summary>
    [Benchmark(Baseline = true)]
    public void FrameOnly()
    {
        host.Step(1f / 60f);
        commands.Clear();
        bus.Drain(commands);
    }

    /// <summary>The same frame, its sound mixed as the desktop mixes it.</summary>
    [Benchmark]
    public void FrameWithSound()
    {
        host.Step(1f / 60f);
        commands.Clear();
        bus.Drain(commands);
        mixer.Apply(commands, bus);
        mixer.Render(block, bus, host);
    }

    /// <summary>Voices playing at the end of the warm-up, for the report.</summary>
    public int Voices => mixer.ActiveVoices;
}
