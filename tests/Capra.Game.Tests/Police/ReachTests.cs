using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.City;
using Capra.Game.Police;
using Capra.Game.Templates;

namespace Capra.Game.Tests.Police;

/// <summary>A wave's car reaches the goat wherever it stands on foot, and never drives into anything standing.</summary>
public sealed class ReachTests
{
    const float H = CityPlan.SidewalkHeight;

    [Theory]
    [InlineData(0f, -6f, false)]       // the plaza, south of the fountain: 11.5 m in from the nearest carriageway
    [InlineData(-46f, 46f, false)]     // the middle of the park, behind its wall: in through the gap in the south side
    [InlineData(-6f, -14.5f, true)]    // a sidewalk: met from the street, as ever
    public void AWavesCar_StopsWithin10m_AndItsOfficerGetsOut(float x, float z, bool staysOnTheStreet)
    {
        var f = new PoliceFixture();
        var goat = f.PlaceGoat(new Vector3(x, H, z));
        f.Crime = 0.2f;
        f.Frames(1);
        var car = f.Dispatcher.car1!;
        var chase = car.GetComponent<polisechasescript>()!;
        var officer = chase.police!;

        for (int i = 0; i < 1500 && officer.Transform.Parent != null; i++)
        {
            f.Host.Step(1f / 60f);
            var p = car.Transform.Position;
            Assert.Empty(StandingIn(f, car));
            Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9999f, $"the car tips at {p}");
            if (staysOnTheStreet) Assert.True(StreetGrid.OnStreet(p) && MathF.Abs(p.Y) < 1e-3f, $"off the street at {p}");
        }
        Assert.Null(officer.Transform.Parent);
        Assert.Equal(1, chase.ink);
        Assert.InRange(Vector3.Distance(car.Transform.Position, goat), polisechasescript.GetOutDistance, polisechasescript.NearDistance);
        // On the ground it stopped on: the road, or the raised pavement it climbed.
        float ground = StreetGrid.OnStreet(car.Transform.Position) ? 0f : H;
        Assert.Equal(ground, car.Transform.Position.Y, 2);
        f.Frames(2);
        Assert.True(officer.GetComponent<policeshootscript>()!.Enabled);
    }

    [Fact]
    public void ABand3WavesTwoCars_InThroughTheParksOneGap_StopApart_AndBothOfficersGetOut()
    {
        var f = new PoliceFixture();
        var goat = f.PlaceGoat(new Vector3(-46f, H, 46f));
        f.Crime = 0.7f;
        f.Frames(1);
        var cars = new[] { f.Dispatcher.car1!, f.Dispatcher.car2! };
        var officers = cars.Select(c => c.GetComponent<polisechasescript>()!.police!).ToArray();
        Assert.True(f.Host.RunUntil(() => officers.All(o => o.Transform.Parent == null), 1500), "both officers get out");
        foreach (var car in cars)
            Assert.InRange(Vector3.Distance(car.Transform.Position, goat), polisechasescript.GetOutDistance, polisechasescript.NearDistance);
        // Side by side, a car's width and more between their centres.
        Assert.True(Vector3.Distance(cars[0].Transform.Position, cars[1].Transform.Position) > 2.5f);
    }

    [Fact]
    public void AGoatLeavingThePlaza_DrawsTheCarBackOutTheWayItCame()
    {
        var f = new PoliceFixture();
        f.PlaceGoat(new Vector3(0f, H, -6f));
        var car = f.Car(20f);
        var chase = car.GetComponent<polisechasescript>()!;
        chase.police = null;  // no get-out: the car keeps after the goat
        Assert.True(f.Host.RunUntil(() => !StreetGrid.OnStreet(car.Transform.Position), 300), "the car cuts over the kerb");
        f.Frames(60);
        // Off to the plaza's north sidewalk, beyond the fountain: the straight line would cross it, the street does not.
        f.Goat.Player.Transform.Position = new Vector3(0f, H + 0.05f, 14.5f);
        bool backOnStreet = false;
        for (int i = 0; i < 1200; i++)
        {
            f.Host.Step(1f / 60f);
            Assert.Empty(StandingIn(f, car));
            backOnStreet |= StreetGrid.OnStreet(car.Transform.Position);
            if (Vector3.Distance(car.Transform.Position, f.Goat.Position) < polisechasescript.NearDistance) break;
        }
        Assert.True(backOnStreet);
        Assert.True(Vector3.Distance(car.Transform.Position, f.Goat.Position) < polisechasescript.NearDistance);
    }

    [Theory]
    [InlineData(20f, -23f, 0f, -15f, true)]      // street over the kerb onto the plaza's open pavement
    [InlineData(0f, -23f, 0f, 0f, false)]        // into the fountain
    [InlineData(-12f, -20f, -12f, -10f, false)]  // through a lamp post on the kerb
    [InlineData(-46f, 25f, -46f, 35f, true)]     // through the gap in the park wall
    [InlineData(-36f, 25f, -36f, 35f, false)]    // through the park wall
    [InlineData(46f, -23f, 46f, -5f, false)]     // into a building
    public void TheSweep_PassesKerbsAndPeople_AndStopsAtWhatStands(float x0, float z0, float x1, float z1, bool clear)
    {
        var f = new PoliceFixture();
        // Someone in the way is pushed aside, not driven round.
        f.Host.Instantiate(f.Host.Templates.Get(PoliceTemplates.Attacker)!, new Vector3((x0 + x1) / 2f, 0f, (z0 + z1) / 2f), Quaternion.Identity);
        f.Frames(1);
        Assert.Equal(clear, OffRoad.Clear(f.Host.Physics, new Vector3(x0, 0f, z0), new Vector3(x1, H, z1)));
    }

    // Standing static things (not the ground, kerbs or pavement) inside the car's box.
    static List<string> StandingIn(PoliceFixture f, SceneObject car)
    {
        var t = car.Transform;
        var found = new List<string>();
        foreach (float along in new[] { -1.3f, 0f, 1.3f })
            foreach (var c in f.Host.Physics.OverlapSphere(t.Position + t.Forward * along + new Vector3(0f, 0.8f, 0f), 0.85f))
                if (c.AttachedBody == null && c.Bounds.Max.Y > t.Position.Y + 0.35f && !found.Contains(c.Object.Name)) found.Add(c.Object.Name);
        return found;
    }
}
