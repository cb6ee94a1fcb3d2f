/*
 * Checks how a crime rate turns into waves of police cars and people on foot. A test writes the
 * rate to the store through PoliceFixture.Crime, steps a few frames so the dispatcher can react,
 * then reads the scene back through Count or the dispatcher's own references. The fixture clears
 * the street life first, so a wave is counted from zero. Frame counts are kept small because cars
 * drive and officers get out as time passes, which would change both positions and counts.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Models.City;
using Capra.Game.Police;
using Capra.Game.Run;
using Capra.Game.Templates;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Police;

public sealed class DispatchTests
{
    /// <summary>
    /// The upper edge belongs to the band: 0.15 is still band 0 and 1 is still band 3. A rate just
    /// above 1 drops to band 0, not to the highest band.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.15f, 0)]
    [InlineData(0.1500001f, 1)]
    [InlineData(0.3f, 1)]
    [InlineData(0.6f, 2)]
    [InlineData(1f, 3)]
    [InlineData(1.0000001f, 0)]
    public void Bands_FollowTheCrimeRate(float rate, int band) => Assert.Equal(band, RunState.BandOf(rate));

    [Fact]
    public void Waves_ComeOnEachNewBand_UpOrDown_AndNeverTwiceForTheSameBand()
    {
        // Nobody is removed between steps, so the expected pairs are running totals. Bands 1 and 2
        // each add (1, 2) and band 3 adds (2, 3): 0.7 takes (2, 4) to (4, 7). Rates 0 and 1.5 are
        // both band 0 and send nothing, and 0.4 repeats band 2, the last one sent.
        var f = new PoliceFixture();
        f.Frames(2);
        Assert.Equal((0, 0), Count(f));
        foreach (var (rate, expected) in new[]
                 {
                     (0.2f, (1, 2)), (0.35f, (2, 4)), (0.7f, (4, 7)),
                     // Back down into band 2 is a new wave; out of every band and back into it is not.
                     (0.5f, (5, 9)), (0f, (5, 9)), (1.5f, (5, 9)), (0.4f, (5, 9)), (0.25f, (6, 11)),
                 })
        {
            f.Crime = rate;
            f.Frames(2);
            Assert.Equal(expected, Count(f));
        }
        var d = f.Dispatcher;
        // These counters are not totals: both read 1 after six cars and eleven people.
        Assert.Equal((1, 1), (d.policeCount, d.humanCount));
    }

    [Fact]
    public void StraightToBand3_SendsOnlyItsWave_OnTheSpawnPoints()
    {
        var f = new PoliceFixture();
        // Jumping over bands 1 and 2 leaves no waves owed: the count is (2, 3), not the (4, 7) of
        // a gradual climb.
        f.Crime = 0.7f;
        f.Frames(1);
        var d = f.Dispatcher;
        Assert.Equal((2, 3), Count(f));
        Assert.True(d.check, "the probe sees the street");
        Assert.Equal(d.pos1!.Transform.Position, d.car1!.Transform.Position);
        Assert.Equal(d.pos2!.Transform.Rotation, d.car2!.Transform.Rotation);
        Assert.Equal(d.pos2.Transform.Position, d.car2.Transform.Position);
    }

    [Theory]
    [InlineData(GameTags.Wall, 15f)]
    [InlineData(Tags.Untagged, 0f)]
    public void SomethingUnderTheProbe_MovesTheWave15mAlongX(string tag, float shift)
    {
        var f = new PoliceFixture();
        var d = f.Dispatcher;
        var under = new SceneObject("under", tag);
        under.Add(new BoxCollider(new Vector3(4f, 1f, 4f)));
        f.Host.Add(under);
        under.Transform.Position = d.detect!.Transform.Position - new Vector3(0f, 3f, 0f);
        f.Crime = 0.7f;
        f.Frames(1);
        // Proves the probe hit this box, so the untagged case shows that the tag decides the
        // shift, not a missed ray.
        Assert.Same(under, d.rays.HitObject);
        Assert.Equal(d.pos1!.Transform.Position + new Vector3(shift, 0f, 0f), d.car1!.Transform.Position);
        Assert.Equal(d.pos2!.Transform.Position + new Vector3(shift, 0f, 0f), d.car2!.Transform.Position);
    }

    [Fact]
    public void WithoutAProbe_NoCarsCome_ButPeopleDo_AndLeavingResetsTheRun()
    {
        var f = new PoliceFixture();
        var d = f.Dispatcher;
        d.detect = null;
        // A non-zero balance, so that the zero read after the dispatcher is destroyed shows a
        // reset.
        f.Host.Store.SetInt(StoreKeys.GameCoins, 120);
        f.Crime = 0.45f;
        f.Frames(3);
        Assert.Equal((0, 2), Count(f));
        Assert.Equal(0, d.policeCount);
        f.Host.Destroy(d.Object);
        f.Frames(1);
        Assert.Equal(0f, f.Crime);
        Assert.Equal(0, f.Host.Store.GetInt(StoreKeys.GameCoins));
    }

    [Fact]
    public void PeopleOnFoot_StandApart_AndClearOfCarsAndTheGoat_EvenSentToOneSpot()
    {
        var f = new PoliceFixture();
        var d = f.Dispatcher;
        // All three sent to one point on the plaza's east sidewalk. The officers step 5 m along +Z as they start, so
        // both would end up on the goat; the attacker would stand in a parked car.
        var spot = new Vector3(14.5f, CityPlan.SidewalkHeight, -10f);
        foreach (var p in new[] { d.pos4!, d.pos5!, d.pos6! }) p.Transform.Position = spot;
        var goat = f.PlaceGoat(spot + policeshootscript.StartShift);
        var parked = f.Host.Add(VehicleTemplates.ParkedCar(0));
        parked.Transform.Position = spot with { Y = CityPlan.SidewalkHeight };
        f.Frames(1);

        f.Crime = 0.7f;
        f.Frames(5);
        var people = new[] { d.human1!, d.human2!, d.human3! };
        Assert.All(people, p => Assert.True(p.GetComponent<policeshootscript>() is null or { Enabled: true }));
        var box = parked.GetComponent<BoxCollider>()!.Bounds;
        for (int i = 0; i < people.Length; i++)
        {
            var at = people[i].Transform.Position;
            Assert.True(Flat(at - goat) >= 1f, $"{people[i].Name} on the goat at {at}");
            Assert.False(at.X > box.Min.X - 0.3f && at.X < box.Max.X + 0.3f && at.Z > box.Min.Z - 0.3f && at.Z < box.Max.Z + 0.3f,
                $"{people[i].Name} in the parked car at {at}");
            // Near where he would have stood: the spawn point, stepped along for an officer.
            var wanted = people[i].GetComponent<policeshootscript>() != null ? spot + policeshootscript.StartShift : spot;
            Assert.True(Flat(at - wanted) <= 4.5f, $"{people[i].Name} far from his spot at {at}");
            for (int j = 0; j < i; j++)
                Assert.True(Flat(at - people[j].Transform.Position) >= 1f, $"{people[i].Name} on {people[j].Name} at {at}");
        }
    }

    /// <summary>
    /// Height is ignored, so standing on a kerb or having a different pivot height never passes for
    /// distance apart.
    /// </summary>
    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    // Police cars, and on-foot people: officers out of any car plus street attackers.
    static (int cars, int people) Count(PoliceFixture f)
    {
        int cars = f.Host.FindObjectsWithTag(GameTags.PoliceAi).Count;
        // An officer still seated is parented to his car and is left out; he would join the count
        // on getting out.
        int officers = f.Host.FindComponents<policeshootscript>().Count(o => o.Transform.Parent == null);
        return (cars, officers + f.Host.FindComponents<Rotate_Round>().Count);
    }
}
