/*
 * Checks how much health a car loses to collisions and to blasts. Both tests start from AtTheWall,
 * which builds a host with a wall and a car, hands the car to a DriveFake and returns its
 * VehicleHealth. A test then drives the car or sets off an explosion, runs frames so that the
 * physics and damage can play out, and reads the loss as VehicleHealth.Full minus what is left.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Templates;
using Capra.Game.Tests.Templates;
using Capra.Game.Vehicles.Driving;

namespace Capra.Game.Tests.Vehicles;

public class VehicleDamageTests
{
    // A floor, a wall across +Z, and a dynamic car the goat drives at it.
    static (GameHost host, DriveFake car, VehicleHealth health) AtTheWall(float speed, float gap = 6f)
    {
        var host = TargetFixture.Host();
        var wall = new SceneObject("Wall", "wall");
        // The wall is 1 m thick, so its near face stands at gap + 2: Z = 8 for the default gap.
        wall.Transform.Position = new Vector3(0f, 2f, gap + 2.5f);
        wall.Add(new BoxCollider(new Vector3(20f, 4f, 1f)));
        host.Add(wall);
        var car = host.Add(VehicleTemplates.TrafficCar(0));
        car.Transform.Position = new Vector3(0f, 0.02f, 0f);
        host.RunFrames(2);
        var fake = DriveFake.Take(host, car);
        var health = car.GetComponent<VehicleHealth>() ?? VehicleHealth.Of(car);
        fake.cruise = speed;
        return (host, fake, health);
    }

    [Theory]
    [InlineData(3f, 0f, 0f)]     // a gentle bump costs nothing
    [InlineData(6f, 0f, 0f)]     // nor does a nudge at town speed
    [InlineData(25f, 22f, 45f)]  // flat out into a wall: about a third
    public void AKnock_CostsByHowHardItWas(float speed, float least, float most)
    {
        var (host, car, health) = AtTheWall(speed);
        // Stops at Z 5.7 or after 240 steps (4 s), so a car that never gets that far cannot hang
        // the test.
        for (int i = 0; i < 240 && car.Transform.Position.Z < 5.7f; i++) host.Step(1f / 60f);
        car.cruise = 0f;
        host.RunFrames(60);
        float lost = VehicleHealth.Full - health.health;
        Assert.InRange(lost, least, most);
    }

    [Fact]
    public void ARocket_BurstingOnTheBody_TakesMostOfIt_OneFarOff_Little()
    {
        var (host, car, health) = AtTheWall(0f, gap: 30f);
        host.RunFrames(10);
        var side = car.Transform.Position + new Vector3(8f, 0.8f, 0f);
        host.Instantiate(WeaponTemplates.Rocket, side, Mathx.LookRotation(-Vector3.UnitX));
        host.RunFrames(30);
        Assert.InRange(VehicleHealth.Full - health.health, 70f, 90f);
        Assert.False(health.burst);
        Assert.True(health.Smoking);

        var (host2, car2, health2) = AtTheWall(0f, gap: 30f);
        host2.RunFrames(10);
        var far = host2.Create("FarBlast");
        far.Transform.Position = car2.Transform.Position + new Vector3(-9f, 0.5f, 0f);
        far.Add(new Capra.Game.Avatar.ProjectileBase()).Explode();
        host2.RunFrames(30);
        float lost = VehicleHealth.Full - health2.health;
        // The range allows distances from about 6.1 m (85 / 14) to 10.6 m (85 / 8).
        Assert.InRange(lost, 8f, 14f);   // 85 ÷ the distance to its flank
        Assert.False(health2.Smoking);
    }
}
