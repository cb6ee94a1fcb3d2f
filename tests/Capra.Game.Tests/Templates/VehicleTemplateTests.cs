/*
 * Checks that traffic templates come out of instantiation ready to drive themselves, with the
 * player's controller present but switched off. The first tests read the components of a new car
 * or bike; the later ones put a vehicle on a straight eastbound lane with PlaceOn and run frames
 * to measure its motion. The last test sets a dynamic capsule in the car's way and uses
 * ContactJournal to learn what touched it.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.Vehicles;
using Capra.Game.Templates;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Templates;

public class VehicleTemplateTests
{
    [Theory]
    [InlineData(TemplateNames.TrafficCar, VehicleParts.Driver, true)]
    [InlineData(TemplateNames.PoliceCar, VehicleParts.Driver, true)]
    public void Cars_OfTheTraffic_KnowTheirDriver_AndStartDriving(string template, string driverName, bool playerDrivable)
    {
        var host = TargetFixture.Host();
        var car = host.Instantiate(template, Vector3.Zero, Quaternion.Identity)!;
        var parts = car.GetComponent<CarComponents>()!;
        Assert.True(parts.driving);
        // The stored driver must be the transform inside this copy, not merely one of the same
        // name elsewhere.
        Assert.Same(car.Transform.FindDescendant(driverName), parts.driver);
        Assert.Equal(VehicleTemplates.CarSpeed, car.GetComponent<AIVehicle>()!.forwardSpeed);
        Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
        var control = car.GetComponent<VehicleControl>();
        // The row's flag decides whether a controller is expected at all; when one is absent, the
        // check after this reads it as not enabled.
        Assert.Equal(playerDrivable, control != null);
        Assert.False(control?.Enabled ?? false);
    }

    [Theory]
    [InlineData(TemplateNames.BikeYellow)]
    [InlineData(TemplateNames.BikeRed)]
    [InlineData(TemplateNames.BikeBlack)]
    public void Bikes_KnowTheirRider_AndKeepThePlayerControllerOff(string template)
    {
        var host = TargetFixture.Host();
        var bike = host.Instantiate(template, Vector3.Zero, Quaternion.Identity)!;
        var parts = bike.GetComponent<BikeComponents>()!;
        Assert.True(parts.driving);
        Assert.NotNull(parts.driver);
        Assert.Same(bike.Transform.FindDescendant(VehicleParts.Rider), parts.driver);
        Assert.Equal(VehicleTemplates.BikeSpeed, bike.GetComponent<AIVehicle>()!.forwardSpeed);
        Assert.False(bike.GetComponent<BikeControl>()!.Enabled);
        Assert.All(bike.SelfAndDescendants().Where(o => o.Name.StartsWith(VehicleParts.WheelPrefix)), w => Assert.Equal(GameTags.Wheel, w.Tag));
    }

    /// <summary>
    /// Distance is checked twice, by the AI's own counter to two decimals and by the transform to
    /// one, so neither can run ahead of the other unnoticed.
    /// </summary>
    [Theory]
    [InlineData(TemplateNames.TrafficCar, 8f)]
    [InlineData(TemplateNames.BikeRed, 7f)]
    public void Traffic_DrivesAlongItsLaneAtItsSpeed_AndStandsStillAtZero(string template, float speed)
    {
        var host = TargetFixture.Host();
        var vehicle = host.Instantiate(template, Vector3.Zero, Quaternion.Identity)!;
        var ai = vehicle.GetComponent<AIVehicle>()!;
        var lane = new Lane(2, 2, Heading.East);
        ai.PlaceOn(lane, 2f);
        // Two frames pass before the baseline is read, so the placement itself is not counted as
        // distance driven.
        host.RunFrames(2);
        var from = vehicle.Transform.Position;
        float s0 = ai.travelled;

        host.RunFrames(60);
        // The lane is straight: one second covers the speed in metres, heading along it.
        Assert.Equal(speed, ai.travelled - s0, 2);
        Assert.Equal(speed, Vector3.Distance(from, vehicle.Transform.Position), 1);
        // A dot product above 0.99 keeps the nose within about 8 degrees of +X, the lane's
        // direction.
        Assert.True(Vector3.Dot(vehicle.Transform.Forward, Vector3.UnitX) > 0.99f);

        ai.forwardSpeed = 0f;
        var stopped = vehicle.Transform.Position;
        host.RunFrames(60);
        // Exact equality means a speed of zero stops the vehicle at once, with no coasting.
        Assert.Equal(stopped, vehicle.Transform.Position);
    }

    [Fact]
    public void MovingCar_PushesADynamicBodyOutOfTheWay_AndRaisesAContactOnIt()
    {
        var host = TargetFixture.Host();
        var car = host.Instantiate(TemplateNames.TrafficCar, Vector3.Zero, Quaternion.Identity)!;
        var ai = car.GetComponent<AIVehicle>()!;
        var lane = new Lane(2, 2, Heading.East);
        ai.PlaceOn(lane, 2f);

        // Ten metres along the lane, 0.9 m up (half the capsule's 1.8 m) and 0.4 m to the side, so
        // the car strikes it off centre.
        var start = LaneNetwork.PointOn(lane, 10f) + new Vector3(0f, 0.9f, 0.4f);
        var walker = new SceneObject("walker");
        walker.Transform.Position = start;
        // Left dynamic, unlike the kinematic car, so the contact moves the walker and not the car.
        var body = walker.Add(new RigidBody { Mass = 70f });
        walker.Add(new CapsuleCollider(0.3f, 1.8f));
        var contacts = walker.Add(new ContactJournal());
        host.Add(walker);

        host.RunFrames(120);
        Assert.Contains(GameTags.MovingVehicle, contacts.Tags);
        Assert.True(Vector3.Distance(walker.Transform.Position, start) > 1f, "the car shoved it");
        // Two seconds at 8 m/s is about 16 m, so more than 14 m leaves little room for having been
        // slowed.
        Assert.True(ai.travelled > 14f, "the car drove on unhindered");
    }

    /// <summary>
    /// Keeps the other side's tag for each contact that begins, in order and with repeats. It has
    /// to sit on the walker, since that is where the test listens.
    /// </summary>
    sealed class ContactJournal : Component
    {
        public List<string> Tags { get; } = new();
        public override void OnContactBegin(Contact c) => Tags.Add(c.OtherTag);
    }
}
