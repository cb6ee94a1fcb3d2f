/*
 * Sets the goat 14 m along a cleared lane, in its middle or 0.6 m to either side, and sends a
 * single car at her from the lane's start. Every frame is checked for overlap, and the end state
 * for distance driven and for where she ended up.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Tests.Avatar;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Vehicles;

public class GoatInTheRoadTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    public void ACarDoesNotBrakeForTheGoat_ItPushesHerAside_NeverThroughHerOrAlongInFront(float offCentre)
    {
        var g = new GoatFixture(settleFrames: 30);
        foreach (var name in new[] { "AI", "People", "ParkedCars", "Traffic", "Toughs" }) g.Host.Destroy(g.Host.Find(name)!);
        var lane = new Lane(2, 2, Heading.East);
        var stand = LaneNetwork.PointOn(lane, 14f) + new Vector3(0f, 0.05f, offCentre);
        g.Player.Transform.Position = stand;
        g.Frames(30);
        var car = g.Host.Instantiate(TemplateNames.TrafficCar, Vector3.Zero, Quaternion.Identity)!.GetComponent<AIVehicle>()!;
        car.PlaceOn(lane, 0f);

        for (int i = 0; i < 60 * 4; i++)
        {
            g.Frames(1);
            // In the car's own space X runs sideways and Z forwards, so the check below is a box
            // 1.8 m wide and 4.2 m long about its origin.
            var local = car.Transform.InverseTransformPoint(g.Position);
            Assert.False(MathF.Abs(local.X) < 0.9f && MathF.Abs(local.Z) < 2.1f, $"the car drove into the goat at frame {i}");
        }
        // She stood at 14 m, so a car that waited for her could not reach 28 m.
        Assert.True(car.travelled > 28f, "the car went on at its speed");
        var after = car.Transform.InverseTransformPoint(g.Position);
        Assert.True(after.Z < 0f || MathF.Abs(after.X) > 1.2f, "the goat is not carried along in front");
    }
}
