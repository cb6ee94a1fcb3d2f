using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.People;
using Capra.Game.Models.Vehicles;
using Capra.Game.Police;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Police;

public sealed class ChaseTests
{
    /// <summary>
    /// One step in seconds. Expected travel is speed times this, so 15 m/s gives 0.25 m a step.
    /// </summary>
    const float Dt = 1f / 60f;

    [Fact]
    public void Car_ClosesInFastThenSlow_StopsUnder10m_AndItsOfficerGetsOutAndIsReleased()
    {
        var f = new PoliceFixture();
        var car = f.Car(25f);
        var chase = car.GetComponent<polisechasescript>()!;
        var lights = car.GetComponent<PoliceLights>()!;
        var officer = chase.police!;
        var red = car.Transform.FindDescendant(VehicleParts.LampRed)!.Object.GetComponent<MeshRenderer>()!.Material;
        f.Frames(1);
        var seatedLeg = CharacterRig.Find(officer, CharacterKind.Police)![CharacterBone.LeftUpperLeg];
        Assert.True(Angle(seatedLeg.LocalRotation, Quaternion.Identity) > 60f, "the officer sits in the car");

        var siren = lights.siren!;
        var redLevels = new HashSet<float>();
        for (int i = 0; i < 240 && chase.ink == 0; i++)
        {
            var before = car.Transform.Position;
            float d = Vector3.Distance(before, f.Goat.Position);
            f.Host.Step(Dt);
            float moved = Vector3.Distance(before, car.Transform.Position);
            float expected = d >= 20f ? 15f * Dt : d >= 10f ? 5f * Dt : 0f;
            if (MathF.Abs(d - 20f) > 0.3f && MathF.Abs(d - 10f) > 0.3f) Assert.Equal(expected, moved, 3);
            Assert.Equal(0f, car.Transform.Position.Y, 3);
            redLevels.Add(red.Emissive);
            if (chase.ink == 0)
            {
                Assert.True(siren.IsPlaying, "the siren sounds while the car chases");
                Assert.InRange(siren.Volume, 0.01f, PoliceLights.SirenVolume);
            }
        }
        Assert.Equal(1, chase.ink);
        Assert.InRange(Vector3.Distance(car.Transform.Position, f.Goat.Position), 9.5f, 10f);
        Assert.Equal(RigidBodyConstraints.FreezePositionZ, car.GetComponent<RigidBody>()!.Constraints);
        Assert.True(redLevels.Count >= 2, "the light bar flashes while chasing");

        // Getting out: the chase is over at once, the door opens and the officer walks to the exit mark.
        f.Frames(1);
        Assert.Equal(1, chase.nofollow);
        Assert.False(lights.Flashing);
        Assert.False(siren.IsPlaying, "the siren stops once the officer gets out");
        f.Frames(60);
        Assert.True(Angle(chase.door!.Transform.LocalRotation, Quaternion.Identity) > 40f, "the door stands open");
        var stoppedAt = car.Transform.Position;

        Vector3 releasedAt = default;
        for (int i = 0; i < 120 && officer.Transform.Parent != null; i++)
        {
            f.Host.Step(Dt);
            releasedAt = officer.Transform.Position;
        }
        Assert.Null(officer.Transform.Parent);
        Assert.True(officer.GetComponent<policeshootscript>()!.Enabled);
        Assert.Null(car.GetComponent<CarComponents>()!.driver);
        f.Frames(1);
        // Released: he steps 5 m along world +Z, whichever way the car faces (and at most a frame of his run), and shoots from then on.
        Assert.Equal(releasedAt.Z + 5f, officer.Transform.Position.Z, 0.1);
        Assert.Equal(releasedAt.X, officer.Transform.Position.X, 0.1);
        Assert.Equal(1, f.Host.Scheduler.CountPending("shoot", officer.GetComponent<policeshootscript>()));
        f.Frames(60);
        Assert.True(Angle(chase.door.Transform.LocalRotation, Quaternion.Identity) < 1f, "the door is shut again");
        // Out of the car he stands or walks on: his thigh swings with the walk, never back to the seat's bend.
        Assert.True(Angle(seatedLeg.LocalRotation, Quaternion.Identity) < 40f, "out of the car he is on his feet");
        Assert.Equal(1, chase.ink);

        // The goat walking away no longer draws the car; a kick still frees it.
        f.Goat.Player.Transform.Position += new Vector3(-30f, 0f, 0f);
        f.Frames(30);
        Assert.Equal(stoppedAt, car.Transform.Position);
        chase.rotate = true;
        f.Frames(1);
        Assert.Equal(RigidBodyConstraints.None, car.GetComponent<RigidBody>()!.Constraints);
    }

    [Fact]
    public void GetOut_WaitsForTheBandFrom5To10m_AndOnlyPoliceTaggedCarsChase()
    {
        var f = new PoliceFixture();
        var car = f.Car(0f);
        var chase = car.GetComponent<polisechasescript>()!;
        var other = f.Car(40f);
        // This car carries the same chase script, so its changed tag is the reason it must stay
        // where it is.
        other.Tag = GameTags.MovingVehicle;
        var start = other.Transform.Position;
        car.Transform.Position = f.Goat.Position + new Vector3(4f, 0f, 0f) with { Y = 0f };
        f.Frames(30);
        // At 4 m the car is closer than the band allows: it neither moves nor lets the officer
        // out.
        Assert.Equal(0, chase.ink);
        Assert.Equal(f.Goat.Position.X + 4f, car.Transform.Position.X, 3);
        Assert.Equal(start, other.Transform.Position);

        car.Transform.Position = f.Goat.Position + new Vector3(7f, 0f, 0f) with { Y = 0f };
        f.Frames(1);
        Assert.Equal(1, chase.ink);
        Assert.Equal(AnimStates.GetOutCar, chase.police!.GetComponent<Animator>()!.CurrentStateName);
    }

    [Theory]
    [InlineData(50f, -17.5f, 0f, -17.5f)]     // same street: straight at the goal
    [InlineData(23f, -60f, 20f, 10f)]         // same north-south street
    [InlineData(23f, -60f, -6f, -17.5f)]      // crossing streets: to the crossing first
    [InlineData(69f, -60f, -6f, 60f)]         // parallel streets: over the shortest cross street
    [InlineData(40f, 0f, -6f, -17.5f)]        // off the road: back onto the nearest street
    public void Route_StaysOnTheCarriageways(float cx, float cz, float gx, float gz)
    {
        var car = new Vector3(cx, 0f, cz);
        var goal = new Vector3(gx, 0f, gz);
        var p = car;
        bool onStreet = StreetGrid.OnStreet(p);
        // The goal is replaced by its nearest street point, so a goal off the road ends at the
        // kerb. With steps of at most 1 m, 400 bounds the route.
        for (int i = 0; i < 400 && Vector3.Distance(p, StreetGrid.Nearest(goal)) > 0.01f; i++)
        {
            var next = StreetGrid.NextPoint(p, goal);
            var step = next - p;
            // A step shorter than 1 m is taken whole, so the walk lands on the point and does not
            // overshoot it.
            p += step.Length() > 1f ? Vector3.Normalize(step) : step;
            // Once on a street, the route never leaves the streets again.
            if (onStreet) Assert.True(StreetGrid.OnStreet(p), $"off the streets at {p}");
            // Updated after the check, so a start off the road is not failed while it is still
            // heading for a street.
            onStreet |= StreetGrid.OnStreet(p);
        }
        Assert.Equal(0f, Vector3.Distance(p, StreetGrid.Nearest(goal)), 2);
    }

    /// <summary>
    /// Angle between two rotations in degrees, from 0 to 180. Abs makes q and -q, which are the
    /// same rotation, give the same result, and Min keeps a dot rounded above 1 from turning into
    /// NaN. A dot of 0.5 gives 120.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * Mathx.Rad2Deg;
}
