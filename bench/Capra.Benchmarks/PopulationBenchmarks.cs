using BenchmarkDotNet.Attributes;
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game;

namespace Capra.Benchmarks;

/// <summary>
/// What the streets' life costs a frame of the gameplay scene (logic, physics and animation, no drawing): the
/// city with the goat alone, against the same city with its pedestrians walking, its traffic driving and a
/// crime band-3 police wave out.
/// </summary>
[MemoryDiagnoser]
public class PopulationBenchmarks
{
    GameHost host = null!;

    [Params(false, true)]
    public bool Population { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = CapraGame.Launch(new HostOptions(), SceneNames.Gameplay);
        if (!Population)
        {
            foreach (var name in new[] { "AI", "Traffic" })
                if (host.Find(name) is { } group) host.Destroy(group);
        }
        else host.Store.SetFloat(StoreKeys.CrimeRate, 0.7f);
        // Long enough for the population to fill up to its caps and the wave to arrive.
        host.RunFrames(60 * 20);
    }

    [Benchmark]
    public void Frame() => host.Step(1f / 60f);
}
