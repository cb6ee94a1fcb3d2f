/*
 * Follows a throw from key press to release. Holding K casts along the camera's view; a target in
 * reach shows the rope and is either drawn in (pullnear) or held at once (cancelpull), and Alpha1
 * lets it go. Except for the plain table check, each test places its target through RopeFixture
 * and steps frames by hand. Camera distance is checked a frame or more after the catch, while
 * flags, coins and crime are often checked in the same frame.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Rope;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Rope;

public class RopeThrowTests
{
    /// <summary>
    /// Pure table check without a scene, so it can test the limit itself: 30 m is already too far
    /// for a Human.
    /// </summary>
    [Theory]
    [InlineData(GameTags.Human, 29.9f, true)]
    [InlineData(GameTags.Human, 30f, false)]
    [InlineData(GameTags.Girl, 17f, true)]
    [InlineData(GameTags.Police, 8f, true)]
    [InlineData(GameTags.StationaryVehicle, 30f, false)]
    [InlineData(GameTags.MovingVehicle, 49.99f, true)]
    [InlineData(GameTags.MovingVehicle, 50f, false)]
    [InlineData(GameTags.Yellow, 49.9f, true)]
    [InlineData(GameTags.StationaryBike, 1f, false)] // picked up close, never roped
    [InlineData(GameTags.Building, 5f, false)]
    public void Reach_IsStrictlyBelowTheKindsLimit(string tag, float distance, bool attaches)
    {
        // A tag missing from the table leaves kind at its default, so known must be tested first.
        // That is how Building fails even at 5 m.
        bool known = ropethrowscript.Targets.TryGetValue(tag, out var kind);
        Assert.Equal(attaches, known && distance < kind.reach);
    }

    /// <summary>
    /// Distances stay at least 0.1 m off the limit because the target is placed only to within 0.01
    /// m, the tolerance checked on jrlt.
    /// </summary>
    [Theory]
    [InlineData(GameTags.Human, 29.9f, true)]
    [InlineData(GameTags.Human, 30.1f, false)]
    [InlineData(GameTags.MovingVehicle, 49.8f, true)]
    [InlineData(GameTags.MovingVehicle, 50.2f, false)]
    public void Throw_AttachesInReach_AndClearsPullnearOutOfIt(string tag, float distance, bool attaches)
    {
        var f = new RopeFixture();
        f.Target(tag, distance);
        f.Rope.pullnear = true; // an out-of-reach throw clears it
        f.HoldKey(Key.K);
        Assert.InRange(f.Rope.jrlt, distance - 0.01f, distance + 0.01f);
        Assert.Equal(attaches, f.RopeShown);
        if (!attaches) Assert.False(f.Rope.pullnear);
    }

    [Theory]
    [InlineData(GameTags.Human, true)]
    [InlineData(GameTags.Kind1, true)]
    [InlineData(GameTags.Kind2, false)]
    [InlineData(GameTags.Kind3, true)]
    [InlineData(GameTags.Kind4, true)]
    [InlineData(GameTags.Kind5, false)]
    [InlineData(GameTags.Girl, false)]
    [InlineData(GameTags.Police, true)]
    public void Attaching_SwitchesWalkingOff_OnlyForTheKindsMarkedSo(string tag, bool stops)
    {
        var f = new RopeFixture();
        // Both walking parts are added before the target enters the scene, and must be switched
        // off or left on together.
        var target = f.Target(tag, 25f, o => { o.Add(new NavAgent()); o.Add(new WalkingDriver()); });
        f.HoldKey(Key.K);
        Assert.True(f.RopeShown);
        Assert.Equal(!stops, target.GetComponent<NavAgent>()!.Enabled);
        Assert.Equal(!stops, target.GetComponent<WalkingDriver>()!.Enabled);
    }

    [Fact]
    public void ThrowAtAWall_DoesNothing_AndIsRetriedEveryFrameWhileHeld()
    {
        var f = new RopeFixture();
        f.Target(GameTags.Wall, 12f);
        f.HoldKey(Key.K, 5);
        Assert.False(f.RopeShown);
        Assert.False(f.Rope.pullnear);
        // Each of the five held frames tries again and queues its own "lookfal" call, so five are
        // pending.
        Assert.Equal(5, f.Host.Scheduler.CountPending("lookfal", f.Rope));
        Assert.True(f.Rope.lookonce);
        // A quarter of a second is enough for the look request to be dropped.
        f.Goat.Frames(15);
        Assert.False(f.Rope.lookonce);
    }

    [Fact]
    public void ParkedCar_IsAttachedAndHeldInTheSameFrame()
    {
        var f = new RopeFixture();
        f.Target(GameTags.StationaryVehicle, 25f);
        f.HoldKey(Key.K);
        Assert.True(f.Rope.cancelpull);
        // A parked car skips the drawing-in stage that a pedestrian goes through, and pays without
        // counting a kill.
        Assert.False(f.Rope.pullnear);
        Assert.Equal(20, f.Coins);
        Assert.Equal(0f, f.Crime);
        f.Goat.Frames(1);
        Assert.Equal(1.8f, f.Player.cameraBehaviour!.maxDistance);
    }

    [Fact]
    public void Pedestrian_IsLiftedAndDrawnIn_ThenCountsOneKill()
    {
        var f = new RopeFixture();
        var target = f.Target(GameTags.Human, 25f);
        // Taken before the throw, as the first frame of pulling already lifts the target by 0.2 to
        // 0.4 m.
        float y0 = target.Transform.Position.Y;
        f.HoldKey(Key.K);
        Assert.True(f.Rope.pullnear);
        Assert.InRange(target.Transform.Position.Y, y0 + 0.2f, y0 + 0.4f); // lifted, and drawn toward the mouth
        Assert.True(f.Host.RunUntil(() => f.Rope.cancelpull, 600));
        Assert.Equal(10, f.Coins);
        Assert.Equal(0.05f, f.Crime);
        f.Goat.Frames(30);
        // Same total half a second later: the reward is paid once, not for each frame of holding.
        Assert.Equal(10, f.Coins);
        Assert.False(target.ActiveSelf); // the ragdoll copy stands in for it
        Assert.Equal(5f, f.Player.cameraBehaviour!.maxDistance);
        f.HoldKey(Key.Alpha1);
        // Release clears the rope line and both pull flags within the key's own frame; the camera
        // follows a frame later.
        Assert.False(f.RopeShown || f.Rope.pullnear || f.Rope.cancelpull);
        f.Goat.Frames(1);
        Assert.Equal(2f, f.Player.cameraBehaviour.maxDistance);
    }

    [Fact]
    public void TrafficCar_IsHeldAtOnce_ItsDriverHidden_AndReleaseStartsItAgain()
    {
        var f = new RopeFixture();
        SceneObject? driver = null;
        var car = f.Target(GameTags.MovingVehicle, 45f, o =>
        {
            // Target runs this callback before it returns, so driver is set by the time the checks
            // read it.
            driver = new SceneObject("Driver", o.Transform, new Vector3(0, 1, 0));
            o.Add(new AIVehicle { forwardSpeed = 8f });
            o.Add(new CarComponents { driver = driver.Transform, driving = true });
            // Starts disabled so that the check after release can show it being switched on.
            o.Add(new VehicleControl { Enabled = false });
        });
        f.HoldKey(Key.K);
        Assert.True(f.Rope.cancelpull);
        Assert.Equal(29, f.Coins);
        Assert.Equal(0.05f, f.Crime);
        Assert.False(driver!.ActiveSelf);
        f.Goat.Frames(1);
        Assert.Equal(0f, car.GetComponent<AIVehicle>()!.forwardSpeed);
        Assert.False(car.GetComponent<CarComponents>()!.driving);
        var before = car.Transform.Position;
        f.Goat.Frames(10);
        // Ten frames are enough to show movement, since at 45 m the car is far outside its slack.
        Assert.True(Vector3.Distance(before, car.Transform.Position) > 0.5f, "a far car is dragged");
        // Switched off by hand, so finding it on afterwards proves that the release did it.
        car.GetComponent<AIVehicle>()!.Enabled = false;
        f.HoldKey(Key.Alpha1);
        Assert.True(car.GetComponent<AIVehicle>()!.Enabled);
        Assert.True(car.GetComponent<VehicleControl>()!.Enabled);
        Assert.False(f.RopeShown);
    }

    [Fact]
    public void HeldTargetThatVanishes_ReturnsTheRopeToIdle()
    {
        var f = new RopeFixture();
        var car = f.Target(GameTags.StationaryVehicle, 20f);
        f.HoldKey(Key.K);
        Assert.True(f.Rope.cancelpull);
        // Destroyed while held, without a release: the rope has to notice by itself and drop its
        // state within two frames.
        f.Host.Destroy(car);
        f.Goat.Frames(2);
        Assert.False(f.Rope.cancelpull || f.RopeShown);
        // A second catch shows that nothing left over from the lost target blocks a new throw.
        f.Target(GameTags.StationaryVehicle, 20f);
        f.HoldKey(Key.K);
        Assert.True(f.Rope.cancelpull); // the goat can throw again
    }

    [Fact]
    public void CameraDistance_WhileHolding_AndWhileFlying()
    {
        var f = new RopeFixture();
        f.Target(GameTags.Vehicle, 9f);
        f.HoldKey(Key.K);
        f.Goat.Frames(3);
        Assert.True(f.Rope.cancelpull);
        Assert.Equal(5f, f.Player.cameraBehaviour!.maxDistance);
        // From here the goat is flying, which brings the camera to 3.5 in place of the 5 set by
        // the held Vehicle.
        f.Goat.Hold(1, Key.J);
        f.Goat.Frames(5);
        Assert.Equal(3.5f, f.Player.cameraBehaviour.maxDistance); // holding a "Vehicle" in flight writes nothing
        f.HoldKey(Key.Alpha1);
        f.Goat.Frames(5);
        Assert.Equal(3.5f, f.Player.cameraBehaviour.maxDistance); // not holding in flight: nothing either
    }
}
