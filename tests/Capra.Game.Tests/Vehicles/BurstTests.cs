/*
 * Follows a car's damage to its burst, once with the goat at the wheel and once after she has left
 * it. DriveFake stands in for the seat: Take puts her in the car, and its handler on Left sets her
 * down beside it. The tests then call Damage directly and compare her life, her pose and her place
 * with what they were before.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Layouts.Gameplay;
using Capra.Game.Templates;
using Capra.Game.Tests.Police;
using Capra.Game.Vehicles.Driving;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Vehicles;

public class BurstTests
{
    [Fact]
    public void AtZero_TheCarBurstsIntoTheRocketsBlast_AndThrowsTheGoatOut()
    {
        var f = new PoliceFixture();
        var car = f.Host.Instantiate(TemplateNames.TrafficCar, f.Kerb + new Vector3(0f, 0.02f, 0f), Quaternion.Identity)!;
        f.Frames(2);
        int left = 0;
        // Counts departures, to show that the burst itself ends the drive and does so once.
        DriveState.Of(f.Host).Left += _ => left++;
        DriveFake.Take(f.Host, car);
        // Taking the wheel is what gives a car its damage.
        var health = car.GetComponent<VehicleHealth>();
        Assert.NotNull(health);
        f.Frames(5);
        int bursts = 0;
        health!.Burst += _ => bursts++;
        float life = f.Player.life;

        // The first 60 leaves her driving. The hits after it bring the burst, and the last must
        // not raise it again.
        health.Damage(60f);
        Assert.True(DriveState.Of(f.Host).Driving);
        health.Damage(60f);
        health.Damage(60f);

        Assert.True(health.burst);
        Assert.Equal(1, bursts);
        Assert.Equal(1, left);
        Assert.False(DriveState.Of(f.Host).Driving);
        // The rocket's blast: its fire and smoke, the goat hurt by distance and knocked limp, and thrown clear.
        Assert.NotNull(f.Host.Find(WeaponTemplates.RocketBlast));
        // Measured before another frame runs, while she is still where the blast found her.
        float d = Vector3.Distance(f.Player.Transform.Position, car.GetComponent<RigidBody>()!.WorldCenterOfMass);
        // The loss falls off as one over the distance, within 20 percent: at 2 m it must lie
        // between 0.4 and 0.6 of BlastDamage.
        Assert.InRange(life - f.Player.life, 0.8f * VehicleHud.BlastDamage / d, 1.2f * VehicleHud.BlastDamage / d);
        Assert.False(f.Player.IsDead);
        Assert.False(f.Player.BodyIsAnimated);
        var from = car.Transform.Position;
        f.Frames(30);
        // Being put out leaves her only 2.2 m to the side, so 3.5 m takes a real throw.
        Assert.True(Vector3.Distance(f.Player.Transform.Position, from) > 3.5f, "the goat is thrown clear of the wreck");
        // The wreck smokes, and a second burst does not come.
        Assert.True(car.GetComponentInChildren<VehicleSmoke>()!.puffs!.Emitting);
        health.Damage(100f);
        Assert.Equal(1, bursts);
    }

    [Fact]
    public void ACarTheGoatLeft_KeepsItsDamage_AndBurstsWithoutThrowingHer()
    {
        var f = new PoliceFixture();
        var car = f.Host.Instantiate(TemplateNames.TrafficCar, f.Kerb + new Vector3(12f, 0.02f, 0f), Quaternion.Identity)!;
        f.Frames(2);
        DriveFake.Take(f.Host, car);
        var health = car.GetComponent<VehicleHealth>()!;
        health.Damage(75f);
        DriveState.Of(f.Host).Leave();
        // Must come after Leave, whose handler puts her beside the car. This sets her some 32 m
        // away from it.
        f.Player.Transform.Position = f.Kerb + new Vector3(-20f, 0.1f, 0f);
        f.Frames(10);
        Assert.Same(health, car.GetComponent<VehicleHealth>());
        Assert.True(car.GetComponentInChildren<VehicleSmoke>()!.puffs!.Emitting);
        float life = f.Player.life;
        // With the earlier 75 this makes 105, so the burst depends on damage kept from before she
        // left.
        health.Damage(30f);
        Assert.True(health.burst);
        Assert.Equal(life, f.Player.life);   // beyond the blast's reach
        Assert.True(f.Player.BodyIsAnimated);
    }
}
