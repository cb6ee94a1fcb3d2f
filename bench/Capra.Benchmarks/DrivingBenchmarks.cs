using System.Numerics;
using BenchmarkDotNet.Attributes;
using Capra.Engine;
using Capra.Game;
using Capra.Game.Vehicles;
using Capra.Game.Vehicles.Driving;
using Capra.Game.Vocabulary;

namespace Capra.Benchmarks;

/// <summary>
/// What one car driven by the goat costs: in the city of the Gameplay scene, warmed up, a parked car taken by the
/// goat, put at the start of a lane and driven down it in a gentle curve (put back every 200 steps, so it never
/// ends in a wall). One
/// physics step with the car's controller (its twelve wheel rays and their forces, the wheels shown) against the
/// same step with the car parked; a frame holds 50/60 of a step. The scene's other updates do not run, so the
/// difference is the car's alone.
/// </summary>
[MemoryDiagnoser]
public class DrivingBenchmarks
{
    GameHost host = null!;
    VehicleControl control = null!;
    Vector3 start;
    Quaternion startRotation;
    int steps;

    [Params(false, true)]
    public bool Driven { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = CapraGame.Launch(new HostOptions(), SceneNames.Gameplay);
        host.RunFrames(120);
        var car = host.FindObjectsWithTag(GameTags.StationaryVehicle).First(o => o.GetComponent<VehicleControl>() != null);
        control = car.GetComponent<VehicleControl>()!;
        var lane = new Lane(2, 2, Heading.East);
        start = LaneNetwork.PointOn(lane, 2f);
        startRotation = Mathx.LookRotation(LaneNetwork.Direction(lane.Dir));
        car.Transform.SetPositionAndRotation(start, startRotation);
        if (Driven)
        {
            control.Occupied = true;
            control.Input = new DriveInput { Throttle = 1f, Steer = 0.1f };
        }
        for (int i = 0; i < 100; i++) Step();
        Console.WriteLine($"// driven car after 100 steps: {control.ForwardSpeed:0.0} m/s, {control.WheelsOnGround} wheels down");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Quit();

    /// <summary>One physics step of the city, with the car's controller before it.</summary>
    [Benchmark]
    public void StepWithTheCar() => Step();

    void Step()
    {
        if (Driven && ++steps % 200 == 0)
        {
            control.Transform.SetPositionAndRotation(start, startRotation);
            var body = control.GetComponent<RigidBody>()!;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        control.PhysicsStep();
        host.Physics.Step(GameTime.PhysicsStepSeconds);
        control.Update();
    }
}
