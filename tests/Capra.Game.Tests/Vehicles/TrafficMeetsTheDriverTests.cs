using System.Numerics;
using Capra.Engine;
using Capra.Game.Vehicles;
using Capra.Game.Vehicles.Driving;

namespace Capra.Game.Tests.Vehicles;

public class TrafficMeetsTheDriverTests
{
    [Theory]
    [InlineData(false)]  // the goat at the wheel, standing in the lane
    [InlineData(true)]   // the car she got out of, left in the lane
    public void Traffic_BrakesForTheGoatsCarStoodInItsLane(bool left)
    {
        var f = new TrafficFixture(signals: false);
        var lane = new Lane(2, 2, Heading.East);
        var follower = f.Vehicle(lane, 0f);
        var stood = f.Vehicle(lane, 24f);
        f.Frames(2);
        VehicleHealth.Watch(f.Host);   // the gameplay scene's display does this
        DriveFake.Take(f.Host, stood.Object);
        if (left) DriveState.Of(f.Host).Leave();
        float least = float.MaxValue;
        for (int i = 0; i < 60 * 10; i++)
        {
            f.Frames(1);
            least = MathF.Min(least, TrafficFixture.Gap(stood, follower));
        }
        Assert.True(least > 0.5f, $"the follower came within {least} m");
        Assert.True(follower.Speed < 0.1f, "it waits behind the car");
        Assert.True(follower.travelled > 12f, "it drove up to it first");
    }
}
