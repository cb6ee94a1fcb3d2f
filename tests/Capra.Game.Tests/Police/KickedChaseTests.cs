/*
 * Puts a chase car within reach of the hoof in the rope scene, holds the kick key, and checks that
 * the chase script, officer and lights are all switched off.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Layouts.Gameplay;
using Capra.Game.Models.City;
using Capra.Game.Police;
using Capra.Game.Templates;
using Capra.Game.Tests.Rope;
using Capra.Game.Vehicles;

namespace Capra.Game.Tests.Police;

public sealed class KickedChaseTests
{
    [Fact]
    public void KickingAChasingCar_EndsTheChase_TakesItsOfficer_AndLetsTheCarLoose()
    {
        var f = new RopeFixture();
        // Clears the scene's own kickables so that none of them can take the kick meant for the
        // car.
        f.Host.Destroy(f.Host.Find(Kickables.GroupName));
        f.Host.Step(1f / 60f);
        var hoof = f.Rope.empty!.Transform;
        // Height is dropped before normalising, so the car stands a full 2.5 m behind however the
        // hoof is tilted.
        var back = Vector3.Normalize(new Vector3(-hoof.Forward.X, 0, -hoof.Forward.Z));
        var at = hoof.Position + back * 2.5f;
        var car = f.Host.Instantiate(f.Host.Templates.Get(PoliceTemplates.ChaseCar)!,
            new Vector3(at.X, CityPlan.SidewalkHeight, at.Z), Mathx.LookRotation(Vector3.Cross(Vector3.UnitY, back)));
        var chase = car.GetComponent<polisechasescript>()!;
        chase.ink = 1;  // standing next to the goat: it would not move anyway
        var officer = chase.police!;
        // One step runs the car's scripts before the kick arrives.
        f.Host.Step(1f / 60f);

        f.HoldKey(Key.Alpha2);
        Assert.False(chase.Enabled);
        Assert.False(officer.ActiveSelf);
        Assert.Null(car.GetComponent<CarComponents>()!.driver);
        Assert.True(chase.rotate);
        Assert.False(car.GetComponent<PoliceLights>()!.Flashing);
    }
}
