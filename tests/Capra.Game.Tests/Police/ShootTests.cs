/*
 * Checks when an officer's pistol fires and what becomes of him when a vehicle hits him. Each test
 * builds its own PoliceFixture, places officers, advances the game with Frames at 60 frames to the
 * second, and then reads life, sounds, animation states and pending scheduler calls. The shooting
 * tests follow policeshootscript.shoot, which queues its own next attempt while the officer can go
 * on. The vehicle tests push a car along by hand, one frame at a time, and stop as soon as the
 * officer is struck.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Flow;
using Capra.Game.Police;
using Capra.Game.Sounds;
using Capra.Game.Templates;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Police;

public sealed class ShootTests
{
    /// <summary>
    /// At 4.9 m the attempts near frames 60, 120 and 180 each take 1 life, giving 3 hits. Exactly 5
    /// m already counts as out of range.
    /// </summary>
    [Theory]
    [InlineData(7f, 0)]
    [InlineData(5f, 0)]
    [InlineData(4.9f, 3)]
    public void Officer_HitsOncePerSecond_OnlyUnder5m(float distance, int hits)
    {
        var f = new PoliceFixture();
        var officer = f.Officer(new Vector3(distance, 0f, 0f));
        var sound = officer.GetComponent<SoundSource>()!;
        var anim = officer.GetComponent<Animator>()!;
        float life = f.Player.life;
        var fx = officer.GetComponent<MuzzleFlash>()!;
        var seen = new HashSet<string>();
        int streaks = 0;
        // Holds the previous frame's tracer state, so a streak that stays visible for several
        // frames is counted once, when it appears.
        bool streaking = false;
        // Three attempts, the last one 3 s after start.
        for (int i = 0; i < 185; i++)
        {
            f.Frames(1);
            seen.Add(anim.CurrentStateName);
            if (fx.TracerShown && !streaking) streaks++;
            streaking = fx.TracerShown;
        }
        // Every hit is seen; an attempt out of range shows nothing.
        Assert.Equal(hits, streaks);
        Assert.Equal(life - hits, f.Player.life);
        Assert.Equal(hits, sound.PlayCount);
        Assert.Equal(hits > 0, seen.Contains(AnimStates.Shoot));
        // He keeps facing the goat, upright.
        var to = f.Goat.Position - officer.Transform.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(to with { Y = 0f }), officer.Transform.Forward) > 0.99f);
        // One call is pending even for the officer out of range: a failed attempt still queues the
        // next, and no attempt queues two.
        Assert.Equal(1, f.Host.Scheduler.CountPending(nameof(policeshootscript.shoot), officer));
    }

    [Fact]
    public void Shooting_EndsForGood_WhenTheGoatsLifeRunsOut_OrTheOfficerCannotWalk()
    {
        var f = new PoliceFixture();
        var officer = f.Officer(new Vector3(3f, 0f, 0f));
        var loner = f.Officer(new Vector3(-3f, 0f, 0f));
        // Without this component he still takes his first shot, but that shot queues no other.
        loner.Object.RemoveComponent(loner.GetComponent<AICharacterControl>()!);
        f.Player.life = 1.5f;
        // 65 frames pass the one-second mark once, so two officers take 1 life each: 1.5 - 2 =
        // -0.5.
        f.Frames(65);
        // Both shot once; the loner schedules nothing more.
        Assert.Equal(-0.5f, f.Player.life, 3);
        Assert.Equal(0, f.Host.Scheduler.CountPending(nameof(policeshootscript.shoot), loner));
        // Frame 125 lies past the officer's second attempt, near frame 120, which finds the goat
        // dead and queues nothing.
        f.Frames(60);
        Assert.True(f.Player.IsDead);
        Assert.Equal(0, f.Host.Scheduler.CountPending(nameof(policeshootscript.shoot), officer));
        // With life restored, 130 more frames would leave room for two attempts, so unchanged life
        // shows that the chain does not restart.
        f.Player.life = 100f;
        f.Frames(130);
        Assert.Equal(100f, f.Player.life);
    }

    [Fact]
    public void Officer_StruckByTraffic_BecomesARagdollAMetreAboveHim()
    {
        var f = new PoliceFixture();
        var officer = f.Officer(new Vector3(12f, 0f, 0f));
        officer.GetComponent<RigidBody>()!.IsKinematic = false;
        f.Frames(20);
        var car = f.Host.Add(VehicleTemplates.TrafficCar(0));
        var at = officer.Transform.Position;
        car.Transform.SetPositionAndRotation(new Vector3(at.X - 8f, 0f, at.Z), Mathx.Euler(0f, 90f, 0f));
        // At 8 m/s the car covers the 8 m gap in about 60 frames. The cap of 120 makes a car that
        // never strikes fail the assertion below instead of looping forever.
        for (int i = 0; i < 120 && officer.Object.ActiveSelf; i++)
        {
            car.Transform.Position += new Vector3(8f / 60f, 0f, 0f);
            f.Frames(1);
        }
        Assert.False(officer.Object.ActiveSelf);
        var ragdoll = officer.policeragdollobject!;
        Assert.NotNull(ragdoll);
        // Where he stood when struck (an inactive officer stays put), raised by a metre, turned as he was.
        var last = officer.Transform;
        Assert.Equal(last.Position + Vector3.UnitY, ragdoll.Transform.Position);
        Assert.Equal(last.Rotation, ragdoll.Transform.Rotation);
    }

    [Theory]
    [InlineData(GameTags.MovingVehicle, true)]   // a traffic car: he becomes a ragdoll, which cries for him
    [InlineData(GameTags.Yellow, false)]         // a bike: he freezes where he stands, and cries himself
    public void Officer_KnockedDownByAVehicle_CriesOut_AndHisPistolKeepsItsShot(string tag, bool ragdoll)
    {
        var f = new PoliceFixture();
        var officer = f.Officer(new Vector3(12f, 0f, 0f));
        officer.GetComponent<RigidBody>()!.IsKinematic = false;
        f.Frames(20);
        // Fetched before the collision, while it is certain to be the pistol's source; a frozen
        // officer gains a second one for his cry.
        var pistol = officer.GetComponent<SoundSource>()!;
        var car = f.Host.Add(VehicleTemplates.TrafficCar(0));
        car.Tag = tag;
        var at = officer.Transform.Position;
        car.Transform.SetPositionAndRotation(new Vector3(at.X - 8f, 0f, at.Z), Mathx.Euler(0f, 90f, 0f));
        // Waits for the walking component to go, which happens in both cases; a frozen officer
        // stays active, so ActiveSelf could not end the loop for the bike.
        for (int i = 0; i < 120 && officer.GetComponent<AICharacterControl>() != null; i++)
        {
            car.Transform.Position += new Vector3(8f / 60f, 0f, 0f);
            f.Frames(1);
        }
        Assert.Null(officer.GetComponent<AICharacterControl>());
        Assert.Equal(!ragdoll, officer.Object.ActiveSelf);
        var crying = ragdoll
            ? officer.policeragdollobject!.GetComponent<SoundSource>()!
            : officer.Object.Components.OfType<SoundSource>().Single(c => c != pistol);
        Assert.Contains(crying.LastPlayed!, GameSounds.DeathCries);
        Assert.True(crying.IsPlaying);
        Assert.Same(PoliceTemplates.Shot, pistol.Clip);
        if (!ragdoll)
        {
            // Frozen: a kinematic trigger with his animation stopped.
            Assert.True(officer.GetComponent<RigidBody>()!.IsKinematic);
            Assert.False(officer.GetComponent<Animator>()!.Enabled);
        }
    }
}
