/*
 * Times one host step of a city world in two benchmark classes, one mixing dynamic props,
 * ragdolls, kinematic cars and ray casts, the other with kinematic bodies alone. Each Setup builds
 * its world in a GameHost and runs its own Step 100 times, so measuring starts on a world already
 * in motion. The step counter carries on from there and is the only clock: car poses are computed
 * from it, not from the previous pose. The classes share no state, but repeat the car path and
 * city layout, so change both together.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Capra.Engine;

namespace Capra.Benchmarks;

/// <summary>
/// One physics step of a gameplay-sized world: a static city mesh (ground and 144 buildings), 38 loose dynamic
/// props and two 11-bone ragdolls (60 dynamic bodies), 30 kinematic cars driven by setting their transforms,
/// and 200 ray casts per step. Props are kicked every second so the world never settles into sleep.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    const int Cars = 30, Props = 38, Rays = 200;
    GameHost host = null!;
    readonly List<SceneObject> cars = new();
    /// <summary>
    /// Holds the ragdolls' bodies as well as the loose props, so the regular kick in Step reaches
    /// all 60 dynamic bodies.
    /// </summary>
    readonly List<RigidBody> props = new();
    int step;

    [Params(false, true)]
    public bool MultiThreaded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        host.Physics.MultiThreaded = MultiThreaded;
        var city = new SceneObject("city", "Street");
        city.Add(new MeshCollider(BuildCity()));
        host.Add(city);
        for (int i = 0; i < Props; i++)
        {
            var o = new SceneObject("prop" + i);
            o.Transform.Position = new Vector3(-60f + i * 3.2f, 1f + i % 3, 5f + i % 5 * 2f);
            props.Add(o.Add(new RigidBody { Mass = 20f }));
            // The type argument is needed: the two branches have different types, and naming
            // Collider gives them a common one.
            o.Add<Collider>(i % 2 == 0 ? new BoxCollider(new Vector3(0.8f)) : new CapsuleCollider(0.3f, 1.7f, new Vector3(0f, 0.85f, 0f)));
            host.Add(o);
        }
        for (int i = 0; i < 2; i++)
        {
            var doll = host.Add(RagdollBuilder.Build("doll" + i, RagdollTables.Humanoid()));
            doll.Transform.Position = new Vector3(i * 20f - 10f, 0.5f, -5f);
            props.AddRange(doll.GetComponentsInChildren<RigidBody>());
        }
        for (int i = 0; i < Cars; i++)
        {
            var car = new SceneObject("car" + i, "MovingVehicle");
            car.Add(new RigidBody { IsKinematic = true });
            // The offset is half the height, so the box stands on the ground while the car's
            // origin stays at y 0.
            car.Add(new BoxCollider(new Vector3(2f, 1.5f, 4.5f), new Vector3(0f, 0.75f, 0f)));
            cars.Add(host.Add(car));
        }
        for (int i = 0; i < 100; i++) Step();
    }

    static Mesh BuildCity()
    {
        var b = new MeshBuilder();
        b.Quad(new Vector3(-120f, 0f, -120f), new Vector3(-120f, 0f, 120f), new Vector3(120f, 0f, 120f), new Vector3(120f, 0f, -120f), Color.White);
        // Centres run from -110 to 110 at 20 m and each box is 12 m wide, which leaves 8 m
        // streets. At 12 m high and centred at 6, a box stands on the ground.
        for (int x = 0; x < 12; x++)
            for (int z = 0; z < 12; z++)
                b.Box(new Vector3(-110f + x * 20f, 6f, -110f + z * 20f), new Vector3(12f, 12f, 12f), Color.White);
        return b.Build("city");
    }

    [Benchmark]
    public int Step()
    {
        step++;
        float t = step * GameTime.PhysicsStepSeconds;
        for (int i = 0; i < cars.Count; i++)
        {
            // Cars circle round the blocks on the streets between them.
            float a = t * 0.2f + i * 0.7f;
            // Gives five radii from 30 to 110 m. The cars turn at the same 0.2 rad/s, so those
            // sharing a circle keep their distance: car 2 starts 1.4 rad round the 70 m circle,
            // car 7 at 4.9.
            float r = 30f + i % 5 * 20f;
            // The yaw of -a turns the car's long z axis along the circle: at a = 0 the car is at
            // (r, 0, 0) and faces +Z, the way a growing angle moves it.
            cars[i].Transform.SetPositionAndRotation(new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), Mathx.Euler(0f, -a * Mathx.Rad2Deg, 0f));
        }
        if (step % 50 == 0)
            foreach (var p in props) p.AddForce(new Vector3(0f, 4f, 1f), ForceMode.VelocityChange);
        int hits = CastRays();
        host.Step(GameTime.PhysicsStepSeconds);
        return hits;
    }

    /// <summary>The 200 ray casts alone, against the world as it stands (no pose changes, no step).</summary>
    [Benchmark]
    public int RaysOnly() => CastRays();

    int CastRays()
    {
        int hits = 0;
        var physics = host.Physics;
        for (int i = 0; i < Rays; i++)
        {
            // The pattern depends on the index alone, so each call casts the same rays: ray 8
            // starts at (-92, 4, -34) and goes straight down, ray 9 slants down from (-91, 5,
            // -32).
            var origin = new Vector3(-100f + i, 3f + i % 7, -50f + i % 50 * 2f);
            var dir = i % 2 == 0 ? -Vector3.UnitY : new Vector3(MathF.Cos(i), -0.2f, MathF.Sin(i));
            if (physics.RayCast(origin, dir, out _, 60f)) hits++;
        }
        return hits;
    }
}

/// <summary>
/// One physics step of a street scene that is all kinematic: 20 cars circling the blocks and 20 people standing
/// on their paths (40 kinematic bodies, 20 moving) over the static city, so cars keep running into people.
/// </summary>
[MemoryDiagnoser]
public class KinematicContactBenchmarks
{
    const int Cars = 20, People = 20;
    GameHost host = null!;
    readonly List<SceneObject> cars = new();
    /// <summary>
    /// contacts grows through the warm-up and the measured calls and is not reset, so Step returns
    /// a running total.
    /// </summary>
    int step, contacts;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        var city = new SceneObject("city", "Street");
        var b = new MeshBuilder();
        b.Quad(new Vector3(-120f, 0f, -120f), new Vector3(-120f, 0f, 120f), new Vector3(120f, 0f, 120f), new Vector3(120f, 0f, -120f), Color.White);
        for (int x = 0; x < 12; x++)
            for (int z = 0; z < 12; z++)
                b.Box(new Vector3(-110f + x * 20f, 6f, -110f + z * 20f), new Vector3(12f, 12f, 12f), Color.White);
        city.Add(new MeshCollider(b.Build("city")));
        host.Add(city);
        for (int i = 0; i < Cars; i++)
        {
            var car = new SceneObject("car" + i, "MovingVehicle");
            car.Add(new RigidBody { IsKinematic = true });
            car.Add(new BoxCollider(new Vector3(2f, 1.5f, 4.5f), new Vector3(0f, 0.75f, 0f)));
            car.Add(new ContactCounter(() => contacts++));
            cars.Add(host.Add(car));
        }
        for (int i = 0; i < People; i++)
        {
            // Each stands on the circle of one car.
            float a = i * 1.3f;
            // Same radius rule as the cars: person 7 stands 9.1 rad round the 70 m circle, which
            // cars 2, 7, 12 and 17 drive, each passing once a lap of about 31 simulated seconds.
            float r = 30f + i % 5 * 20f;
            var person = new SceneObject("person" + i, "Human");
            person.Transform.Position = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            person.Add(new RigidBody { IsKinematic = true });
            person.Add(new CapsuleCollider(0.3f, 1.8f, new Vector3(0f, 0.9f, 0f)));
            host.Add(person);
        }
        for (int i = 0; i < 100; i++) Step();
    }

    [Benchmark]
    public int Step()
    {
        step++;
        float t = step * GameTime.PhysicsStepSeconds;
        for (int i = 0; i < cars.Count; i++)
        {
            float a = t * 0.2f + i * 0.7f;
            float r = 30f + i % 5 * 20f;
            cars[i].Transform.SetPositionAndRotation(new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), Mathx.Euler(0f, -a * Mathx.Rad2Deg, 0f));
        }
        host.Step(GameTime.PhysicsStepSeconds);
        return contacts;
    }

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// car-person contacts begun: {contacts} in {step} steps");

    /// <summary>
    /// Only cars carry it, so a car meeting a person has one counter, not one per side.
    /// </summary>
    sealed class ContactCounter(Action hit) : Component
    {
        public override void OnContactBegin(Contact c) => hit();
    }
}
