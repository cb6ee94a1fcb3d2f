/*
 * Setup loads a scene of idle parents, each with a counting component and an empty child, and runs
 * three frames, so that EmptyFrame times a host step on a world already running.
 */
using BenchmarkDotNet.Attributes;
using Capra.Engine;

namespace Capra.Benchmarks;

/// <summary>Cost of one engine frame with a few hundred idle objects.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    sealed class Idle : Component
    {
        public int Ticks;
        public override void Update() => Ticks++;
    }

    GameHost host = null!;

    [Params(300)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        host.Scenes.Register("Bench", h =>
        {
            // The 300 objects asked for become 600, a parent and a child per pass.
            for (int i = 0; i < Objects; i++)
            {
                var o = h.Add(new SceneObject("o" + i));
                new SceneObject("child", o.Transform);
                o.Add(new Idle());
            }
        });
        host.Scenes.LoadNow("Bench");
        host.RunFrames(3);
    }

    [Benchmark]
    public void EmptyFrame() => host.Step(1f / 60f);
}
