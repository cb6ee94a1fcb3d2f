using System.Numerics;
using Capra.Engine;
using Capra.Game.Sounds;
using Capra.Game.Vehicles.Driving;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Vehicles;

/// <summary>
/// The driven vehicle's sound, heard through the host's sound bus: a stand-in vehicle is "driven" by entering it in
/// the drive state, as the seat does, and its revs, slip and body are set by hand.
/// </summary>
public class DriveSoundsTests
{
    sealed class FakeDrive(SceneObject vehicle, bool bike) : IPlayerDrive
    {
        public SceneObject Vehicle => vehicle;
        public bool IsBike => bike;
        public bool Occupied { get; set; }
        public DriveInput Input { get; set; }
        public float ForwardSpeed { get; set; }
        public float Revs { get; set; }
        public float Slip { get; set; }
        public int WheelsOnGround { get; set; } = 4;
        public Vector3 SeatLocal => Vector3.Zero;
        public bool Overturned => false;
        public void Right() { }
    }

    /// <summary>A bare host with the game's mix and the drive sounds; every frame's commands are kept.</summary>
    sealed class Rig
    {
        public readonly GameHost Host = new(new HostOptions { ThrowOnComponentError = true });
        public readonly DriveSounds Sounds;
        public readonly List<SoundCommand> Heard = new();
        public SoundBus Bus => SoundBus.For(Host);
        public DriveState State => DriveState.Of(Host);

        public Rig()
        {
            CapraGame.Install(Host);
            Sounds = DriveSounds.Install(Host);
            Frames(1);
        }

        /// <summary>A vehicle floating free of gravity, a 2 × 1.4 × 4 m box, moving at <paramref name="velocity"/>.</summary>
        public FakeDrive Vehicle(bool bike = false, Vector3 at = default, Vector3 velocity = default)
        {
            var o = Host.Add(new SceneObject(bike ? "bike" : "car"));
            o.Transform.Position = at;
            o.Add(new BoxCollider(new Vector3(2f, 1.4f, 4f)));
            var body = o.Add(new RigidBody { Mass = 1200f, UseGravity = false });
            body.Velocity = velocity;
            return new FakeDrive(o, bike);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Host.Step(1f / 60f);
                Bus.Drain(Heard);
            }
        }

        public List<SoundCommand> Of(SoundSource? source) => Heard.Where(c => c.Source == source).ToList();
    }

    [Fact]
    public void EngineNote_SilentOnFoot_FollowsTheRevs_AndFadesOutWhenTheGoatGetsOut()
    {
        var r = new Rig();
        var engine = r.Sounds.engine!;
        r.Frames(30);
        Assert.Empty(r.Heard);

        var car = r.Vehicle();
        r.State.Enter(car);
        r.Frames(30);
        var play = Assert.Single(r.Of(engine));
        Assert.Equal(SoundCommandKind.Play, play.Kind);
        Assert.Same(DriveClips.CarEngine, play.Clip);
        Assert.True(engine.IsPlaying);
        float idlePitch = engine.Pitch, idleVolume = engine.Volume;
        // What the ear gets: the clip's firing note times the playback rate — a deep idle.
        Assert.InRange(DriveClips.CarFiringHz * idlePitch, 40f, 50f);

        var pitches = new List<float> { idlePitch };
        foreach (float revs in new[] { 0.25f, 0.5f, 0.75f, 1f })
        {
            car.Revs = revs;
            r.Frames(30);
            pitches.Add(engine.Pitch);
        }
        Assert.Equal(pitches.Order(), pitches);
        Assert.Equal(pitches.Count, pitches.Distinct().Count());
        Assert.InRange(DriveClips.CarFiringHz * engine.Pitch, 160f, 200f);
        Assert.True(engine.Volume > idleVolume * 1.3f, $"louder at the limiter: {idleVolume} -> {engine.Volume}");
        car.Input = new DriveInput { Throttle = 1f };
        float offLoad = engine.Volume;
        r.Frames(20);
        Assert.True(engine.Volume > offLoad, "louder under load");
        Assert.Single(r.Of(engine)); // the loop was started once and followed, not restarted

        r.State.Leave();
        r.Frames(15);
        Assert.True(engine.IsPlaying);
        Assert.InRange(engine.Volume, 0.01f, offLoad * 0.9f);
        r.Frames(45);
        Assert.False(engine.IsPlaying);
        Assert.Equal(SoundCommandKind.Stop, r.Of(engine).Last().Kind);
        int commands = r.Heard.Count;
        r.Frames(30);
        Assert.Equal(commands, r.Heard.Count);
    }

    [Fact]
    public void BikeNote_IsHigherThanTheCars_AndChangesClipWhenTheGoatChangesVehicle()
    {
        for (float revs = 0f; revs <= 1f; revs += 0.1f)
            Assert.True(DriveClips.BikeFiringHz * DriveSounds.EnginePitch(true, revs) > 1.5f * DriveClips.CarFiringHz * DriveSounds.EnginePitch(false, revs));

        var r = new Rig();
        var engine = r.Sounds.engine!;
        r.State.Enter(r.Vehicle());
        r.Frames(20);
        // Straight from the car onto a bike (the seat leaves and enters in one go): the bike's note takes over.
        r.State.Enter(r.Vehicle(bike: true, at: new Vector3(10f, 0f, 0f)));
        r.Frames(20);
        var played = r.Of(engine).Where(c => c.Kind == SoundCommandKind.Play).Select(c => c.Clip).ToList();
        Assert.Equal(new[] { DriveClips.CarEngine, DriveClips.BikeEngine }, played);
        Assert.True(engine.IsPlaying);
        Assert.Same(DriveClips.BikeEngine, engine.Clip);
    }

    [Theory]
    [InlineData(0.2f, 10f, 4, false)]  // grip
    [InlineData(0.6f, 10f, 4, true)]
    [InlineData(1f, 0.3f, 4, false)]   // wheels spinning on the spot, or the car is just about still
    [InlineData(1f, 10f, 0, false)]    // in the air
    public void TyreSqueal_WhileTheTyresSlideAndTheVehicleMoves(float slip, float speed, int wheels, bool squeals)
    {
        var r = new Rig();
        var car = r.Vehicle(velocity: new Vector3(0f, 0f, speed));
        car.ForwardSpeed = speed;
        car.WheelsOnGround = wheels;
        r.State.Enter(car);
        r.Frames(10);
        car.Slip = slip;
        r.Frames(20);
        var squeal = r.Sounds.squeal!;
        Assert.Equal(squeals, squeal.IsPlaying);
        Assert.Equal(squeals, r.Of(squeal).Any(c => c.Kind == SoundCommandKind.Play));
        if (!squeals) return;
        float some = squeal.Volume;
        car.Slip = 1f;
        r.Frames(20);
        Assert.True(squeal.Volume > some * 1.5f, $"louder with slip: {some} -> {squeal.Volume}");
        car.Slip = 0.1f; // grip again
        r.Frames(30);
        Assert.False(squeal.IsPlaying);
        Assert.Equal(SoundCommandKind.Stop, r.Of(squeal).Last().Kind);
    }

    [Fact]
    public void TyreSqueal_HearsASlideSideways_WithNoForwardSpeed()
    {
        var r = new Rig();
        var car = r.Vehicle(velocity: new Vector3(12f, 0f, 0f)); // broadside: all of it is sideways
        car.Slip = 0.9f;
        r.State.Enter(car);
        r.Frames(20);
        Assert.True(r.Sounds.squeal!.IsPlaying);
    }

    /// <summary>
    /// The vehicle coasts into a wall at a speed and stops against it (Jitter2 does the stopping); what the bus got
    /// from the impact source is the hit.
    /// </summary>
    [Theory]
    [InlineData(1.5f, null, 0f, 0f)]             // a gentle bump is silent
    [InlineData(4f, "vehicle bump", 0.2f, 0.45f)] // a knock, quietly
    [InlineData(9f, "vehicle crash", 0.4f, 0.8f)]
    [InlineData(22f, "vehicle crash", 0.9f, 1f)]  // flat out into a wall: as loud as it gets
    public void Impact_IntoAWall_AsLoudAsTheHitWasHard(float speed, string? clip, float minVolume, float maxVolume)
    {
        var r = new Rig();
        var wall = r.Host.Add(new SceneObject("wall"));
        wall.Transform.Position = new Vector3(0f, 0f, 20f);
        wall.Add(new BoxCollider(new Vector3(20f, 6f, 2f)));
        // Far enough that the vehicle is still on its way when the goat has settled in.
        var car = r.Vehicle(at: new Vector3(0f, 0f, 19f - 2f - 0.5f - speed * 0.5f), velocity: new Vector3(0f, 0f, speed));
        r.State.Enter(car);
        r.Frames(120);
        var body = car.Vehicle.GetComponent<RigidBody>()!;
        Assert.True(body.Velocity.Z < speed * 0.5f, $"the vehicle reached the wall ({body.Velocity})");
        var hits = r.Of(r.Sounds.impact);
        if (clip == null) { Assert.Empty(hits); return; }
        var hit = Assert.Single(hits);
        Assert.Equal(clip, hit.Clip!.Name);
        Assert.Equal(SoundCommandKind.PlayOneShot, hit.Kind);
        Assert.InRange(r.Bus.HeardVolume(hit), minVolume, maxVolume);
    }

    [Fact]
    public void Impact_OnlyFromTheDrivenVehicle_NotAsItChangesHands_OncePerBlow()
    {
        var r = new Rig();
        var car = r.Vehicle(velocity: new Vector3(0f, 0f, 15f));
        r.Frames(5);
        var body = car.Vehicle.GetComponent<RigidBody>()!;
        body.Velocity = Vector3.Zero; // a stop as sudden as any crash, with nobody at the wheel
        r.Frames(5);
        // Taken at speed and stopped dead as it changes hands.
        body.Velocity = new Vector3(0f, 0f, 15f);
        r.State.Enter(car);
        r.Frames(1);
        body.Velocity = Vector3.Zero;
        r.Frames(30);
        Assert.Empty(r.Of(r.Sounds.impact));
        // Settled in, the same stop is a crash: one, though the blow takes a few steps to stop the car.
        body.Velocity = new Vector3(0f, 0f, 15f);
        foreach (float v in new[] { 15f, 6f, 2f, 0f })
        {
            body.Velocity = new Vector3(0f, 0f, v);
            r.Frames(1);
        }
        r.Frames(5);
        Assert.Single(r.Of(r.Sounds.impact));
        // A second blow a moment later is heard again.
        r.Frames(20);
        body.Velocity = new Vector3(0f, 0f, 12f);
        r.Frames(5);
        Assert.Equal(2, r.Of(r.Sounds.impact).Count);
    }

    [Theory]
    [InlineData(1, 1f, 0f)]     // the sound switch off: nothing is heard, whatever the volume
    [InlineData(0, 0.5f, 0.5f)] // on, with the effects at half
    public void Everything_FollowsTheSoundSwitchAndTheEffectsVolume(int music, float effects, float gain)
    {
        var r = new Rig();
        r.Host.Store.SetInt(StoreKeys.Music, music);
        r.Host.Store.SetFloat(OptionKeys.EffectsVolume, effects);
        r.Host.Store.SetFloat(OptionKeys.MusicVolume, 1f);
        var car = r.Vehicle(velocity: new Vector3(0f, 0f, 15f));
        car.Revs = 0.7f;
        car.Slip = 0.9f;
        r.State.Enter(car);
        r.Frames(30);
        car.Vehicle.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        r.Frames(5);
        var ours = new[] { r.Sounds.engine!, r.Sounds.squeal!, r.Sounds.impact! };
        Assert.All(ours, s => Assert.Equal(SoundKind.Effect, s.Kind));
        Assert.All(ours, s => Assert.Contains(r.Heard, c => c.Source == s && c.Kind != SoundCommandKind.Stop));
        Assert.All(ours, s => Assert.Equal(gain, r.Bus.GainOf(s), 4));
        Assert.All(r.Heard, c => Assert.Equal(c.Volume * gain, r.Bus.HeardVolume(c), 4));
    }

    [Fact]
    public void Loops_FallSilentWhileTheGameStandsStill_AndComeBack()
    {
        var r = new Rig();
        var car = r.Vehicle(velocity: new Vector3(0f, 0f, 10f));
        car.Revs = 0.6f;
        car.Slip = 0.9f;
        r.State.Enter(car);
        r.Frames(30);
        float engineVolume = r.Sounds.engine!.Volume;
        Assert.True(r.Sounds.squeal!.Volume > 0f);
        r.Host.Time.TimeScale = 0f;
        r.Frames(60);
        Assert.Equal(0f, r.Sounds.engine.Volume);
        Assert.Equal(0f, r.Sounds.squeal.Volume);
        r.Host.Time.TimeScale = 1f;
        r.Frames(30);
        Assert.Equal(engineVolume, r.Sounds.engine.Volume, 2);
        Assert.True(r.Sounds.squeal.Volume > 0f);
    }

    [Fact]
    public void SteadyDriving_AllocatesNothing()
    {
        var r = new Rig();
        var car = r.Vehicle(velocity: new Vector3(0f, 0f, 10f));
        car.Slip = 0.8f;
        r.State.Enter(car);
        r.Frames(60);
        void Frame(int i)
        {
            car.Revs = 0.5f + 0.4f * MathF.Sin(i * 0.1f);
            car.Input = new DriveInput { Throttle = i % 2 };
            r.Sounds.PhysicsStep();
            r.Sounds.Update();
        }
        for (int i = 0; i < 5; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void GameplayScene_HasOneDriveSounds_AndHearsTheCarTheGoatTakes()
    {
        var host = GameHosts.Launch(SceneNames.Gameplay);
        host.Store.SetInt(StoreKeys.Music, 0);
        host.RunFrames(10);
        var sounds = Assert.Single(host.FindComponents<DriveSounds>());
        var car = host.FindObjectsWithTag(GameTags.MovingVehicle).First();
        var drive = new FakeDrive(car, bike: false) { Revs = 0.3f };
        DriveState.Of(host).Enter(drive);
        var heard = new List<SoundCommand>();
        for (int i = 0; i < 30; i++)
        {
            host.Step(1f / 60f);
            SoundBus.For(host).Drain(heard);
        }
        var engine = heard.Where(c => c.Source == sounds.engine && c.Kind == SoundCommandKind.Play).ToList();
        Assert.Same(DriveClips.CarEngine, Assert.Single(engine).Clip);
        Assert.True(sounds.engine!.Volume * SoundBus.For(host).GainOf(sounds.engine) > 0.2f);
    }
}
