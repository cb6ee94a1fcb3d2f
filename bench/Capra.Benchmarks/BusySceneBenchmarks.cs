using System.Numerics;
using BenchmarkDotNet.Attributes;
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game;
using Capra.Game.Layouts;

namespace Capra.Benchmarks;

/// <summary>
/// The busy street (the Bench scene: full population, band-3 police wave, two ragdolls, the scripted player),
/// warmed up for ten seconds: one headless frame with the drawing side's engine queries, one physics step, the
/// mix of queries the game runs each frame, and a store write.
/// </summary>
[MemoryDiagnoser]
public class BusySceneBenchmarks
{
    GameHost host = null!;
    readonly List<Widget> widgets = new();
    readonly List<Collider> near = new();
    Vector3 at;
    int writes;

    [GlobalSetup]
    public void Setup()
    {
        host = CapraGame.Launch(new HostOptions(), BenchLayout.SceneName);
        host.RunFrames(600);
        at = host.FindWithTag(GameTags.Player)!.Transform.Position;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Quit();

    /// <summary>A whole headless frame, with what the desktop asks before drawing.</summary>
    [Benchmark]
    public void Frame()
    {
        host.StepUpdate(1f / 60f);
        Visibility.Update(host);
        WidgetOrder.Collect(host, widgets);
        host.EndFrame();
    }

    [Benchmark]
    public void PhysicsStep() => host.Physics.Step(GameTime.PhysicsStepSeconds);

    /// <summary>A camera probe, a throw's ray, a kerb line check and a spawn check around the goat.</summary>
    [Benchmark]
    public int QueryMix()
    {
        int hits = 0;
        var eye = at + new Vector3(0f, 2f, -4f);
        if (host.Physics.SphereCast(eye, 0.2f, Vector3.UnitZ, out _, 6f)) hits++;
        if (host.Physics.RayCast(eye, new Vector3(0.2f, -0.1f, 1f), out _, 40f)) hits++;
        if (host.Physics.LineCheck(at + Vector3.UnitY, at + new Vector3(3f, 1f, 0f), out _)) hits++;
        hits += host.Physics.OverlapSphere(at + new Vector3(4f, 1f, 0f), 1.5f, near, Layers.All);
        return hits;
    }

    [Benchmark]
    public void StoreWrite() => host.Store.SetInt(StoreKeys.GameCoins, ++writes);
}
