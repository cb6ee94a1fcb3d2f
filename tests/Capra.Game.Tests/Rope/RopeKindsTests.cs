/*
 * Checks the table that tells the rope how to treat each tag, first as data and then in play. The
 * data tests compare RopeKinds, the rope script's Targets and the TagGroups with one another, so a
 * tag added to one and forgotten in another fails here. The scene tests throw at a target or a
 * placed bike, wait for cancelpull, which marks a held catch, and then check the ragdoll, the
 * camera distance or the dragging.
 */
using System.Reflection;
using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Models.People;
using Capra.Game.Models.Vehicles;
using Capra.Game.Rope;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Rope;

public class RopeKindsTests
{
    /// <summary>
    /// Kept by hand: a new group gets the general checks below only once it is listed here.
    /// </summary>
    static readonly TagGroup[] Groups =
    {
        TagGroups.People, TagGroups.Officers, TagGroups.Attackers, TagGroups.Bikes, TagGroups.Traffic, TagGroups.Driven,
        TagGroups.Vehicles, TagGroups.RopeTargets, TagGroups.CloseRangePick, TagGroups.Walls,
        TagGroups.PersonSpawnOccupants, TagGroups.VehicleSpawnOccupants,
    };

    [Fact]
    public void TheTable_HasOneRowPerRopeTarget_EachHandledAsItsGroupSays()
    {
        Assert.Equal(TagGroups.RopeTargets, RopeKinds.All.Select(k => k.Tag));
        Assert.Equal(TagGroups.RopeTargets, ropethrowscript.Targets.Keys);
        // StationaryBike is the one extra tag, picked up at close range but not roped, which is
        // why looking up its kind must give null.
        Assert.Equal(TagGroups.RopeTargets.Append(GameTags.StationaryBike), TagGroups.CloseRangePick);
        foreach (var kind in RopeKinds.All)
        {
            Assert.Same(kind, RopeKinds.Of(kind.Tag));
            // Catches other than Person, Officer and Bike fall to the last arm, so a new catch
            // value is expected among the Vehicles until it gets its own.
            var group = kind.Catch switch
            {
                RopeCatch.Person => TagGroups.People,
                RopeCatch.Officer => TagGroups.Officers,
                RopeCatch.Bike => TagGroups.Bikes,
                _ => TagGroups.Vehicles,
            };
            Assert.True(group.Contains(kind.Tag), $"{kind.Tag} is handled as {kind.Catch}");
            Assert.True(kind.Reach > 0f && kind.SwapDistance > 0f && kind.HoldCameraDistance > 0f, kind.Tag);
        }
        Assert.Null(RopeKinds.Of(GameTags.StationaryBike));
        Assert.Null(RopeKinds.Of(null));
        // A tag without a row still gets a fling, the heavy one.
        Assert.Equal(Fling.Heavy, RopeKinds.FlingOf("Untagged"));
    }

    [Fact]
    public void EveryGroup_HoldsOnlyTagsTheGameGivesOut_EachOnce()
    {
        // Reads the public string constants by reflection, so a new tag constant is known here at
        // once. IsLiteral leaves out static fields that are not constants, on which
        // GetRawConstantValue would throw.
        var known = typeof(GameTags).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToHashSet(StringComparer.Ordinal);
        foreach (var group in Groups)
        {
            Assert.NotEmpty(group);
            Assert.All(group, t => Assert.Contains(t, known));
            Assert.Equal(group.Count, group.Distinct().Count());
            Assert.False(group.Contains(null));
            Assert.False(group.Contains("HUMAN")); // tags are case-sensitive
        }
        Assert.True(TagGroups.Traffic.All(GameTags.IsTraffic));
        // The first argument is the larger set: each Driven tag must also be in Vehicles.
        Assert.Subset(TagGroups.Vehicles.ToHashSet(), TagGroups.Driven.ToHashSet());
    }

    // Each person kind's ragdoll copy and the part the rope then holds, from the kind's own row.
    [Theory]
    [InlineData(GameTags.Kind1, 20f, CharacterKind.Kind1, new[] { 0, 0 })]
    [InlineData(GameTags.Kind2, 20f, CharacterKind.Kind2, new[] { 1, 0, 0, 0 })]
    [InlineData(GameTags.Kind3, 20f, CharacterKind.Kind3, new[] { 3, 0, 0, 0 })]
    [InlineData(GameTags.Kind4, 20f, CharacterKind.Kind4, new[] { 3, 0, 0, 0 })]
    [InlineData(GameTags.Kind5, 20f, CharacterKind.Kind5, new[] { 1, 0, 0, 0 })]
    [InlineData(GameTags.Human, 20f, CharacterKind.Human, new[] { 2, 0 })]
    [InlineData(GameTags.Girl, 20f, CharacterKind.Girl, new[] { 1 })]
    [InlineData(GameTags.Police, 7f, CharacterKind.Police, new[] { 0 })]
    public void ReeledIn_APersonBecomesARagdollOfItsKind_HeldAtItsPath(string tag, float distance, CharacterKind kind, int[] path)
    {
        var f = new RopeFixture();
        f.Target(tag, distance);
        f.HoldKey(Key.K);
        Assert.True(f.Host.RunUntil(() => f.Rope.cancelpull, 600), "never reeled in");
        // An officer's copy and held part are kept in fields of their own, apart from those for
        // other people.
        bool officer = tag == GameTags.Police;
        var copy = officer ? f.Rope.policeragdollobject : f.Rope.ragdollobject;
        var held = officer ? f.Rope.policergdobject : f.Rope.rgdobject;
        Assert.NotNull(copy);
        Assert.Equal(kind, copy!.GetComponent<RagdollCarry>()!.kind);
        // The path is a list of child indexes counted from zero: { 2, 0 } means the third child's
        // first child.
        Assert.Same(copy.Transform.Child(path)!.Object, held);
        f.Goat.Frames(5);
        Assert.Equal(5f, f.Player.cameraBehaviour!.maxDistance);
    }

    [Theory]
    [InlineData(BikeColour.Yellow, CharacterKind.Kind3, new[] { 3, 0, 0, 0 })]
    [InlineData(BikeColour.Red, CharacterKind.Kind4, new[] { 3, 0, 0, 0 })]
    [InlineData(BikeColour.Black, CharacterKind.Kind5, new[] { 1, 0, 0, 0 })]
    public void ReeledIn_ABikesRiderBecomesTheRagdollOfItsColour(BikeColour colour, CharacterKind kind, int[] path)
    {
        var f = new RopeFixture();
        var bike = HeldCatchTests.Place(f, TemplateNames.Bike(colour), 25f);
        // Stopped so that the bike is still 25 m ahead when the rope is thrown.
        bike.GetComponent<AIVehicle>()!.forwardSpeed = 0f;
        f.HoldKey(Key.K);
        // No waiting here: a bike is held in the frame of the throw, and its rider's ragdoll
        // exists by then.
        Assert.True(f.Rope.cancelpull);
        var copy = f.Rope.ragdollobject!;
        Assert.Equal(kind, copy.GetComponent<RagdollCarry>()!.kind);
        Assert.Same(copy.Transform.Child(path)!.Object, f.Rope.rgdobject);
    }

    // On foot, a held catch sets the camera by its kind; farther than its slack it is dragged in, nearer it is left be.
    [Theory]
    [InlineData(GameTags.StationaryVehicle, 20f, 1.8f, 6f)]
    [InlineData(GameTags.MovingVehicle, 40f, 1.8f, 8f)]
    [InlineData(GameTags.PoliceAi, 40f, 1.8f, 8f)]
    [InlineData(GameTags.Black, 40f, 6f, 8f)]
    public void Held_AVehicleSetsItsCamera_AndIsDraggedOnlyBeyondItsSlack(string tag, float distance, float camera, float slack)
    {
        var f = new RopeFixture();
        var target = f.Target(tag, distance);
        f.HoldKey(Key.K);
        Assert.True(f.Rope.cancelpull);
        f.Goat.Frames(3);
        Assert.Equal(camera, f.Player.cameraBehaviour!.maxDistance);
        // Measured from the rope line's first point, and worked out afresh on each call, so the
        // loop below sees the target move.
        float Gap() => System.Numerics.Vector3.Distance(target.Transform.Position, f.Rope.RopeLine!.GetPosition(0));
        // At most 20 s of play. A MovingVehicle at 40 m with 8 m of slack has to come in by about
        // 32 m.
        Assert.True(f.Host.RunUntil(() => Gap() <= slack, 1200), $"still {Gap():0.0} m away");
        var rest = target.Transform.Position;
        f.Goat.Frames(30);
        // Half a metre of drift is allowed over half a second; a car still being dragged would go
        // beyond it.
        Assert.True(System.Numerics.Vector3.Distance(rest, target.Transform.Position) < 0.5f, "dragged inside its slack");
    }
}
