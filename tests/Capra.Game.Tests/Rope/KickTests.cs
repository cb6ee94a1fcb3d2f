/*
 * Kicks vehicles, characters and plain blocks placed behind the goat and checks the pay, the crime
 * and the fling that follows. Behind and Block put a target straight back from the hoof, and a tap
 * of Alpha2 kicks it. The kick schedules "supers", which starts the fling after 0.15 s, and
 * "jussgo", which ends it 2.2 s after the kick; justgo is true in between. Frame counts in the
 * tests are chosen around those two times, at 60 frames a second, so changing either delay means
 * changing them too.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Layouts.Gameplay;
using Capra.Game.Models.City;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Rope;

public class KickTests
{
    /// <summary>
    /// Removes the group of kickable props, so that a kick can only meet what the test places. The
    /// extra step lets the removal take effect first.
    /// </summary>
    static RopeFixture Fixture()
    {
        var f = new RopeFixture();
        f.Host.Destroy(f.Host.Find(Kickables.GroupName));
        f.Host.Step(1f / 60f);
        return f;
    }

    /// <summary>Straight back from the kicking hoof, flat on the sidewalk, turned side-on to the kick.</summary>
    static Vector3 BehindSpot(RopeFixture f, float distance, out Quaternion sideOn)
    {
        // The hoof's forward is negated and its height dropped, so the spot lies level behind the
        // goat however the hoof is tilted. The height then comes from the sidewalk, not from the
        // hoof.
        var hoof = f.Rope.empty!.Transform;
        var back = Vector3.Normalize(new Vector3(-hoof.Forward.X, 0, -hoof.Forward.Z));
        sideOn = Mathx.LookRotation(Vector3.Cross(Vector3.UnitY, back));
        var at = hoof.Position + back * distance;
        return new Vector3(at.X, CityPlan.SidewalkHeight, at.Z);
    }

    static SceneObject Behind(RopeFixture f, string template, float distance)
    {
        var at = BehindSpot(f, distance, out var sideOn);
        var obj = f.Host.Instantiate(template, at, sideOn)!;
        f.Host.Step(1f / 60f);
        return obj;
    }

    /// <summary>
    /// With body false the block is a collider alone, something a kick can meet but not fling. The
    /// kinematic body makes it a target for the fling that gravity leaves in place. The box is 1.2
    /// m high and centred at 0.6, so it stands on the sidewalk.
    /// </summary>
    static SceneObject Block(RopeFixture f, float distance, bool body)
    {
        var obj = new SceneObject("block");
        obj.Add(new BoxCollider(new Vector3(1f, 1.2f, 1f), new Vector3(0, 0.6f, 0)));
        if (body) obj.Add(new RigidBody { IsKinematic = true });
        obj.Transform.Position = BehindSpot(f, distance, out _);
        f.Host.Add(obj);
        f.Host.Step(1f / 60f);
        return obj;
    }

    /// <summary>
    /// Counts only calls scheduled for this rope, so the same name pending for another owner does
    /// not disturb the result.
    /// </summary>
    static int Pending(RopeFixture f, string name) => f.Host.Scheduler.CountPending(name, f.Rope);

    [Theory]
    [InlineData(TemplateNames.TrafficCar, 35, true)]
    [InlineData(TemplateNames.PoliceCar, 35, false)]
    [InlineData(TemplateNames.BikeRed, 20, true)]
    public void KickingAVehicle_TakesOutItsDriver_PaysWithoutAKill_ThenFlingsIt(string template, int coins, bool stopsAi)
    {
        var f = Fixture();
        var vehicle = Behind(f, template, 2.5f);
        var bike = vehicle.GetComponent<BikeComponents>();
        // Taken before the kick, because a kicked bike's driver field is cleared and the rider
        // could no longer be found through it.
        var driver = (vehicle.GetComponent<CarComponents>()?.driver ?? bike!.driver)!.Object;
        var start = vehicle.Transform.Position;
        f.HoldKey(Key.Alpha2);
        Assert.Equal(AnimStates.Attack, f.Rope.plani!.CurrentStateName);
        Assert.Same(Sounds.GameSounds.Kick, f.Rope.kickSound!.LastPlayed);
        Assert.Equal(coins, f.Coins);
        // Crime stays 0 since taking out a driver by kick is paid but not counted as a kill,
        // unlike roping a rider or kicking a character.
        Assert.Equal(0f, f.Crime);
        Assert.False(driver.ActiveSelf);
        Assert.Same(vehicle, f.Rope.pulledObject);
        // The police car row skips this check, because only the other two templates are expected
        // to have their AI speed set to 0.
        if (stopsAi) Assert.Equal(0f, vehicle.GetComponent<AIVehicle>()!.forwardSpeed);
        if (bike != null)
        {
            Assert.Null(bike.driver);
            Assert.False(bike.driving);
            Assert.True(vehicle.GetComponent<AIVehicle>()!.pull);
            Assert.NotNull(f.Rope.ragdollobject);   // the rider falls off as a ragdoll
        }
        // The fling waits 0.15 s, then throws it every frame until 2.2 s after the kick.
        f.Goat.Frames(6);
        // Six frames are 0.1 s, still short of the 0.15 s delay, so the vehicle must not have
        // moved yet.
        Assert.True(Vector3.Distance(start, vehicle.Transform.Position) < 0.01f);
        f.Goat.Frames(60);
        Assert.True(Vector3.Distance(start, vehicle.Transform.Position) > 10f, "not flung");
        // Together with the waits above this makes 136 frames, about 2.27 s, just past the end of
        // the fling at 2.2 s.
        f.Goat.Frames(70);
        Assert.False(f.Rope.justgo);
        // Once the fling ends the vehicle is left to gravity and comes down.
        float high = vehicle.Transform.Position.Y;
        f.Goat.Frames(240);
        // The limit is the lower of the height at the fling's end and 2.5 m, so a vehicle that was
        // already low must still come down further.
        Assert.True(vehicle.Transform.Position.Y < MathF.Min(high, 2.5f), $"still up at {vehicle.Transform.Position.Y:0.0} m");
        Assert.Equal(coins, f.Coins);
    }

    [Fact]
    public void ARiderBackOnAKickedBike_WhenTheFlingStarts_IsTakenOffUnseen()
    {
        var f = Fixture();
        var bike = Behind(f, TemplateNames.BikeRed, 2.5f);
        f.HoldKey(Key.Alpha2);
        var firstCopy = f.Rope.ragdollobject;
        // Someone climbs on before the fling starts 0.15 s after the kick.
        var rider = new SceneObject("rider", bike.Transform, new Vector3(0, 1f, 0));
        bike.GetComponent<BikeComponents>()!.driver = rider.Transform;
        // Fifteen frames are 0.25 s, enough to pass the 0.15 s delay. The driver is looked at
        // again when the fling starts, so the newcomer gets a second ragdoll, but the pay stays at
        // the 20 of the first kick.
        Assert.True(f.Host.RunUntil(() => f.Rope.justgo, 15));
        Assert.Null(bike.GetComponent<BikeComponents>()!.driver);
        Assert.False(rider.ActiveSelf);   // not left in the saddle beside his own ragdoll
        Assert.NotSame(firstCopy, f.Rope.ragdollobject);
        Assert.Equal(20, f.Coins);
    }

    [Theory]
    [InlineData(TemplateNames.Human, 15)]
    [InlineData(TemplateNames.Girl, 15)]
    [InlineData("character2", 15)]
    [InlineData(TemplateNames.Police, 20)]
    public void KickingACharacter_SwapsItForAFlungRagdoll_WithOneKill(string template, int coins)
    {
        var f = Fixture();
        var who = Behind(f, template, 1.5f);
        f.HoldKey(Key.Alpha2);
        // A character is destroyed and replaced, where a vehicle's driver is only made inactive.
        // From here on hitObject is the ragdoll copy that gets flung.
        Assert.True(who.IsDestroyed);
        Assert.Equal(coins, f.Coins);
        Assert.Equal(0.05f, f.Crime);
        var copy = f.Rope.hitObject!;
        Assert.NotNull(copy);
        var bodies = copy.GetComponentsInChildren<RigidBody>();
        var start = bodies[0].Transform.Position;
        f.Goat.Frames(60);
        Assert.True(Vector3.Distance(start, bodies[0].Transform.Position) > 5f, "the ragdoll was not flung");
        // Flung whole: no limb is left behind.
        float spread = bodies.Max(b => Vector3.Distance(b.Transform.Position, bodies[0].Transform.Position));
        Assert.True(spread < 2f, $"ragdoll torn apart: {spread:0.00} m");
        f.Goat.Frames(120);
        // By now 180 frames, 3 s, have passed, so the fling is over and the rope has let go of the
        // copy. Pay and crime are unchanged, so the fling itself adds nothing.
        Assert.Null(f.Rope.hitObject);
        Assert.Equal(coins, f.Coins);
        Assert.Equal(0.05f, f.Crime);
    }

    [Fact]
    public void WithinTwoSecondsOfASwap_APersonIsOnlyTurned_ButAnOfficerHasItsOwnLatch()
    {
        var f = Fixture();
        Behind(f, TemplateNames.Human, 1.5f);
        f.HoldKey(Key.Alpha2);
        Assert.Equal(15, f.Coins);
        f.Goat.Frames(30);
        var officer = Behind(f, TemplateNames.Police, 1.5f);
        f.HoldKey(Key.Alpha2);
        Assert.True(officer.IsDestroyed);
        // 15 for the person and 20 for the officer: the officer's latch was still open although
        // the person's had closed half a second earlier.
        Assert.Equal(35, f.Coins);
        f.Goat.Frames(30);
        var second = Behind(f, "character1", 1.5f);
        var facing = second.Transform.Rotation;
        f.HoldKey(Key.Alpha2);
        f.Goat.Frames(5);
        Assert.False(second.IsDestroyed);
        Assert.NotEqual(facing, second.Transform.Rotation);   // turning toward the goat
        // The second person is neither paid for nor counted, so crime stays at 0.1, two kills of
        // 0.05.
        Assert.Equal(35, f.Coins);
        Assert.Equal(0.1f, f.Crime);
        // Two seconds after the first swap the latches open again.
        Assert.True(f.Host.RunUntil(() => f.Rope.ragdollcreated && f.Rope.policeragdollcreated, 60));
        Assert.False(f.Rope.objecthit);
        Assert.False(second.IsDestroyed);
        Assert.Equal(35, f.Coins);
    }

    [Fact]
    public void KickingWhileHolding_CutsTheRopeOnlyWhenItMeetsSomething()
    {
        var f = Fixture();
        f.Target(GameTags.Human, 20f);
        f.HoldKey(Key.K);
        Assert.True(f.Host.RunUntil(() => f.Rope.cancelpull, 600), "never reeled in");
        f.HoldKey(Key.Alpha2);
        Assert.True(f.Rope.cancelpull && f.RopeShown, "a kick into thin air let go");
        Assert.False(f.Rope.superhit);
        // A miss schedules nothing, so no later fling can act on an object left from an earlier
        // kick.
        Assert.Equal(0, Pending(f, "supers"));
        // A wall is no body to fling, but it still ends the hold.
        Block(f, 2f, body: false);
        f.HoldKey(Key.Alpha2);
        Assert.True(f.Rope.superhit);
        Assert.False(f.RopeShown);
        Assert.False(f.Rope.cancelpull || f.Rope.pullnear);
        // The wall sets superhit and ends the hold, but having no body it leaves no fling pending
        // and objecthit false.
        Assert.Equal(0, Pending(f, "supers"));
        Assert.False(f.Rope.objecthit);
    }

    [Fact]
    public void HoldingTheKickKey_SchedulesOneFlingPerFrame()
    {
        var f = Fixture();
        Block(f, 2f, body: true);
        f.HoldKey(Key.Alpha2, frames: 5);
        // Each frame with the key down schedules its own pair of calls, so five frames leave five
        // of each.
        Assert.Equal(5, Pending(f, "supers"));
        Assert.Equal(5, Pending(f, "jussgo"));
        Assert.False(f.Rope.justgo);
        Assert.True(f.Host.RunUntil(() => f.Rope.justgo, 15));
        Assert.True(f.Host.RunUntil(() => !f.Rope.justgo, 140));
        // The first "jussgo" to run already ends the fling, with the four from the later frames
        // still waiting. Their calls come after justgo has turned false, so they must remain
        // harmless to repeat.
        Assert.Equal(4, Pending(f, "jussgo"));
    }
}
