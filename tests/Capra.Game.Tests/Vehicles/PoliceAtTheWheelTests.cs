using System.Numerics;
using Capra.Engine;
using Capra.Game.Police;
using Capra.Game.Tests.Police;
using Capra.Game.Vehicles.Driving;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Vehicles;

public class PoliceAtTheWheelTests
{
    // The goat's car in the road, `along` metres east of the kerb beside her, facing east.
    static DriveFake GoatsCar(PoliceFixture f, float along)
    {
        var car = f.Host.Instantiate(TemplateNames.TrafficCar, f.Kerb + new Vector3(along, 0.02f, 0f), Mathx.Euler(0f, 90f, 0f))!;
        f.Frames(2);
        return DriveFake.Take(f.Host, car);
    }

    [Fact]
    public void ThePoliceCar_RamsTheGoatsCar_WhileSheDrives_AndGoesBackToHerOnFoot()
    {
        var f = new PoliceFixture();
        var police = f.Car(40f);
        var chase = police.GetComponent<polisechasescript>()!;
        f.Frames(1);
        Assert.Same(f.Player.Object, chase.Quarry());

        var walk = f.Goat.Position;
        var car = GoatsCar(f, -20f);
        Assert.Same(car.Object, chase.Quarry());
        var parked = car.Transform.Position;
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 8; i++)
        {
            f.Frames(1);
            closest = MathF.Min(closest, Vector3.Distance(police.Transform.Position, car.Transform.Position));
        }
        // It drove past the goat on foot without stopping for her, into the car, and shoved it.
        Assert.Equal(0, chase.ink);
        Assert.True(closest < 5f, $"the police car came no nearer than {closest} m");
        Assert.True(Vector3.Distance(parked, car.Transform.Position) > 0.5f, "the goat's car was shoved");
        Assert.True(car.GetComponent<VehicleHealth>()!.health < VehicleHealth.Full, "the ram cost the car");

        // Out of the car and away on foot: the chase is after the goat again.
        DriveState.Of(f.Host).Leave();
        var goat = f.PlaceGoat(walk + new Vector3(30f, 0f, 0f));
        Assert.Same(f.Player.Object, chase.Quarry());
        float d0 = Vector3.Distance(police.Transform.Position, goat);
        f.Frames(30);
        Assert.True(Vector3.Distance(police.Transform.Position, goat) < d0 - 3f, "the car makes for the goat again");
    }

    [Fact]
    public void APoliceCarTheGoatTook_ChasesNobody()
    {
        var f = new PoliceFixture();
        var police = f.Car(15f);
        var chase = police.GetComponent<polisechasescript>()!;
        f.Frames(1);
        DriveFake.Take(f.Host, police);
        Assert.Null(chase.Quarry());

        // Burst under her, it is a wreck that chases nobody once she is out.
        police.GetComponent<VehicleHealth>()!.Damage(VehicleHealth.Full);
        Assert.Same(f.Player.Object, chase.Quarry());
        f.Frames(2);
        Assert.False(chase.Enabled);
    }

    [Fact]
    public void AnOfficerOnFoot_ShootsAtTheDriver_AndAtTheGoatOnceSheIsOut()
    {
        var f = new PoliceFixture();
        var car = GoatsCar(f, 20f);
        var officer = f.Officer(car.Transform.Position + new Vector3(4f, 0f, 0f) - f.Goat.Position);
        f.Frames(1);
        float life = f.Player.life;
        f.Frames(60 * 3 + 5);
        // The goat on the pavement is 20 m off, but she sits in the car 4 m from him.
        Assert.Equal(life - 3f, f.Player.life, 3);
        var seat = officer.Target;
        Assert.True(Vector3.Distance(seat, car.Transform.TransformPoint(car.SeatLocal)) < 1e-3f);
        Assert.True(Vector3.Dot(officer.Transform.Forward, Vector3.Normalize((seat - officer.Transform.Position) with { Y = 0f })) > 0.99f,
            "he faces the driver");

        // Out, and well away from him: no more hits.
        DriveState.Of(f.Host).Leave();
        f.Player.Transform.Position = car.Transform.Position + new Vector3(-25f, 0.1f, 0f);
        life = f.Player.life;
        f.Frames(60 * 2);
        Assert.Equal(life, f.Player.life);
    }
}
