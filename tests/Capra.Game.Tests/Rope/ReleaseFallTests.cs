using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Rope;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Rope;

public class ReleaseFallTests
{
    static Bounds Extent(SceneObject v) => v.GetComponent<BoxCollider>()!.Bounds;

    /// <summary>Ropes a real vehicle 20 m ahead and waits until it hangs on the rope.</summary>
    static SceneObject Held(RopeFixture f, string template)
    {
        var v = HeldCatchTests.Place(f, template, 20f);
        var ai = v.GetComponent<AIVehicle>();
        if (ai != null) ai.forwardSpeed = 0f;
        f.HoldKey(Key.K);
        Assert.True(f.Host.RunUntil(() => f.Rope.cancelpull, 600), $"{template} never held");
        f.Goat.Frames(10);
        return v;
    }

    [Theory]
    [InlineData(TemplateNames.TrafficCar)]
    [InlineData(TemplateNames.PoliceCar)]
    [InlineData(TemplateNames.ParkedCar)]
    [InlineData(TemplateNames.FoodTruck)]
    [InlineData(TemplateNames.FoodCart)]
    [InlineData(TemplateNames.BikeRed)]
    public void ReleasedInTheAir_AVehicleComesToRestOnTheStreetWithin3Seconds(string template)
    {
        var f = new RopeFixture();
        var v = Held(f, template);
        // Carried up on the jet, then let go high over the street.
        f.HoldKey(Key.J);
        f.Goat.Frames(60);
        Assert.True(Extent(v).Min.Y > 3f, $"not up in the air: {Extent(v).Min.Y}");
        f.HoldKey(Key.Alpha1);
        Assert.False(f.Rope.cancelpull);
        var body = v.GetComponent<RigidBody>()!;
        Assert.True(f.Host.RunUntil(() => !v.GetComponent<ComeDown>()!.falling, 180), $"still falling: {v.Transform.Position}, {body.Velocity}");
        Assert.InRange(Extent(v).Min.Y, -0.1f, 0.4f);
        // And there it stays: a released traffic car does not drive off by itself.
        var rest = v.Transform.Position;
        f.Goat.Frames(60);
        Assert.True(Vector3.Distance(rest, v.Transform.Position) < 0.1f, $"moved on from {rest} to {v.Transform.Position}");
    }

    [Fact]
    public void ReleasedInsideABuilding_AVehicleEndsOutsideIt_OnTheGround()
    {
        var f = new RopeFixture();
        var car = Held(f, TemplateNames.ParkedCar);
        var building = f.Host.FindObjectsWithTag(GameTags.Building)
            .SelectMany(o => o.GetComponentsInChildren<BoxCollider>())
            .OrderBy(c => Vector3.Distance(c.Bounds.Center, f.Player.Transform.Position)).First();
        var wall = building.Bounds;
        // Dragged through the front wall and a little way in, at the height the rope holds it.
        car.Transform.Position = new Vector3(wall.Center.X, 1.2f, wall.Min.Z + 1.5f);
        f.HoldKey(Key.Alpha1);
        f.Goat.Frames(180);
        // Out of that building without landing in its neighbour across the narrow gap behind it.
        var me = Extent(car);
        foreach (var other in f.Host.FindObjectsWithTag(GameTags.Building).Concat(f.Host.FindObjectsWithTag(GameTags.Climbable))
                     .SelectMany(o => o.GetComponentsInChildren<BoxCollider>()).Select(c => c.Bounds))
        {
            bool inside = me.Max.X > other.Min.X + 0.05f && me.Min.X < other.Max.X - 0.05f && me.Max.Z > other.Min.Z + 0.05f
                && me.Min.Z < other.Max.Z - 0.05f && me.Min.Y < other.Max.Y - 0.05f;
            Assert.False(inside, $"car {me.Min}..{me.Max} in building {other.Min}..{other.Max}");
        }
        Assert.InRange(me.Min.Y, -0.1f, 0.4f);
    }

    [Fact]
    public void ReleasedBelowTheStreet_AVehicleIsPutBackOnIt()
    {
        var f = new RopeFixture();
        var cart = Held(f, TemplateNames.FoodCart);
        var p = cart.Transform.Position;
        cart.Transform.Position = new Vector3(p.X, -1.5f, p.Z);
        f.HoldKey(Key.Alpha1);
        f.Goat.Frames(120);
        Assert.InRange(Extent(cart).Min.Y, -0.1f, 0.4f);
    }

    [Fact]
    public void RopedAgainAfterFalling_AVehicleHangsOnTheRope_AndFallsAgainWhenReleased()
    {
        var f = new RopeFixture();
        var car = Held(f, TemplateNames.TrafficCar);
        f.HoldKey(Key.Alpha1);
        f.Goat.Frames(120);
        var body = car.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        // The same car, roped once more: carried (kinematic) again, not fighting the rope under gravity.
        f.Rope.centerHitValid = true;
        f.Rope.cancelpull = true;
        f.Goat.Frames(2);
        Assert.True(body.IsKinematic);
        f.HoldKey(Key.Alpha1);
        Assert.False(body.IsKinematic);
        Assert.True(car.GetComponent<ComeDown>()!.falling);
    }
}
