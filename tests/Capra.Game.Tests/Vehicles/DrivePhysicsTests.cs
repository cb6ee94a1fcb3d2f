/*
 * Drives the player's vehicles through real physics steps and checks how they accelerate, brake,
 * steer, collide, right themselves and come to rest. DriveFixture builds the floor and one
 * vehicle, takes the wheel unless told not to, and its Hold method feeds the controls frame by
 * frame until a condition is met or time runs out. Callbacks given to Hold collect peaks and lows
 * along the way, which the assertions read afterwards. The floor reaches 100 m from the origin in
 * each direction, so the starting places are chosen to leave room for the run. Measured figures go
 * to the test output to help with tuning.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.Vehicles;
using Capra.Game.Police;
using Capra.Game.Templates;
using Capra.Game.Vehicles;
using Capra.Game.Vehicles.Driving;
using Capra.Game.Vocabulary;
using Xunit.Abstractions;

namespace Capra.Game.Tests.Vehicles;

public class DrivePhysicsTests
{
    readonly ITestOutputHelper output;

    public DrivePhysicsTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The band works both ways: a vehicle that reaches 25 m/s too soon fails just as a sluggish
    /// one does.
    /// </summary>
    [Theory]
    [InlineData(TemplateNames.TrafficCar, 6f, 8f)]
    [InlineData(TemplateNames.ParkedCar, 6f, 8f)]
    [InlineData(TemplateNames.PoliceCar, 6f, 8f)]
    [InlineData(TemplateNames.BikeYellow, 3f, 6f)]
    public void FullThrottle_Reaches25_InItsBand_AndTheBrakesStopItWithin40m(string template, float fastest, float slowest)
    {
        // Near the floor's -Z edge, facing +Z. Even 8 s of steady acceleration to 25 m/s takes
        // about 100 m, which with 40 m of braking still ends on the floor.
        var f = new DriveFixture(template, new Vector3(0f, 0f, -95f));
        Assert.False(f.Body.IsKinematic);
        // Settled on its springs before the start.
        f.Hold(DriveInput.None, 0.5f);
        // Any wheel still in the air would spoil the timing, so the start waits for full contact.
        Assert.Equal(f.Drive.IsBike ? 2 : 4, f.Drive.WheelsOnGround);
        float start = f.Time;
        float revs = 0f;
        // Hold tests the condition before each step and returns false if it was never met. The
        // last argument runs after each step and keeps the highest revs.
        Assert.True(f.Hold(DriveFixture.Throttle(), 12f, () => f.Drive.ForwardSpeed >= 25f, () => revs = MathF.Max(revs, f.Drive.Revs)));
        float took = f.Time - start;
        output.WriteLine($"{template}: 0-25 m/s in {took:0.00} s");
        Assert.InRange(took, fastest, slowest);
        Assert.InRange(revs, 0.5f, 1f);
        // Straight and upright all the way.
        Assert.InRange(MathF.Abs(f.Position.X), 0f, 0.5f);
        // 0.97 is the cosine of about 14 degrees, the most it may tilt.
        Assert.True(Vector3.Dot(f.Vehicle.Transform.Up, Vector3.UnitY) > 0.97f);

        var from = f.Position;
        // Stops at 0.2 m/s instead of waiting for zero, because the brake held at a standstill
        // drives the vehicle backwards.
        Assert.True(f.Hold(DriveFixture.Braking, 8f, () => f.Drive.ForwardSpeed < 0.2f));
        float distance = Vector3.Distance(from, f.Position);
        output.WriteLine($"{template}: braked from 25 m/s in {distance:0.0} m");
        // From 25 m/s, 40 m means a mean deceleration of about 7.8 m/s² and 20 m about 15.6, so
        // brakes that bite too hard fail as well.
        Assert.InRange(distance, 20f, 40f);
    }

    /// <summary>
    /// One car goes through reverse, slow steering, fast steering and the handbrake in turn, so
    /// each stage starts from what the one before left behind.
    /// </summary>
    [Fact]
    public void Brake_AtAStandstill_BacksUpSlowly_Steering_SoftensWithSpeed_AndTheHandbrake_Slides()
    {
        var f = new DriveFixture(TemplateNames.TrafficCar, new Vector3(0f, 0f, 40f));
        f.Hold(DriveInput.None, 0.5f);
        f.Hold(DriveFixture.Braking, 6f);
        // Negative is backwards. The range shows that reverse both gets going and is capped, after
        // six seconds on the brake.
        Assert.InRange(f.Drive.ForwardSpeed, -6.5f, -4f);
        Assert.True(f.Position.Z < 30f);

        // Stopped again, then a full turn at walking pace and at speed: the wheels turn less when fast.
        f.Hold(DriveFixture.Throttle(), 3f, () => f.Drive.ForwardSpeed > 0f);
        var control = (VehicleControl)f.Drive;
        f.Hold(new DriveInput { Throttle = 0.3f, Steer = 1f }, 1f);
        // The largest angle among the front wheels, read while the steering is still held over.
        float slowAngle = control.Sim.Wheels.Where(w => w.Front).Max(w => w.Steer);
        f.Hold(DriveInput.None, 3f);
        // Far out on the floor, straight and fast.
        f.Vehicle.Transform.SetPositionAndRotation(new Vector3(0f, 0f, -90f), Quaternion.Identity);
        // The move sets only place and heading, so speed and spin are cleared to make the run-up
        // start from rest.
        f.Body.Velocity = Vector3.Zero;
        f.Body.AngularVelocity = Vector3.Zero;
        f.Hold(DriveFixture.Throttle(), 10f, () => f.Drive.ForwardSpeed >= 22f);
        f.Hold(DriveFixture.Throttle(1f), 0.5f);
        float fastAngle = control.Sim.Wheels.Where(w => w.Front).Max(w => w.Steer);
        // If the slow angle were 30 degrees, the fast one would have to stay under 18.
        Assert.True(fastAngle < slowAngle * 0.6f, $"steer {slowAngle:0.0}° slow, {fastAngle:0.0}° fast");

        // Handbrake at speed: the rear lets go and the car turns much further than it drives round.
        var heading = f.Vehicle.Transform.Forward;
        float slip = 0f;
        // With no condition given, Hold runs the full time and returns false, so its result is not
        // checked. Slip is kept as a peak because it may have died down by the end.
        f.Hold(new DriveInput { Steer = 1f, Handbrake = true }, 1.2f, null, () => slip = MathF.Max(slip, f.Drive.Slip));
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        // hence the clamp. The angle has no sign and cannot exceed 180 degrees.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, f.Vehicle.Transform.Forward), -1f, 1f)) * Mathx.Rad2Deg;
        var v = f.Body.Velocity;
        // The angle between where the car moves and where it points. Below 1 m/s the direction of
        // travel means little, and normalizing a zero vector would give NaN. The value is only
        // logged.
        float drift = v.Length() < 1f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), f.Vehicle.Transform.Forward), -1f, 1f)) * Mathx.Rad2Deg;
        output.WriteLine($"handbrake: turned {turned:0} deg, drift angle {drift:0} deg, slip {slip:0.00}");
        Assert.True(slip > 0.5f);
        Assert.True(turned > 30f);
        Assert.True(Vector3.Dot(f.Vehicle.Transform.Up, Vector3.UnitY) > 0.9f, "the slide does not roll it over");
    }

    /// <summary>
    /// Full steer and full throttle are held together for three seconds, and the same limits on
    /// turn and speed apply to car and bike.
    /// </summary>
    [Theory]
    [InlineData(TemplateNames.TrafficCar)]
    [InlineData(TemplateNames.BikeYellow)]
    public void AFullTurnAtSpeed_GoesRound_OnItsWheels_ABikeLeaningIntoIt(string template)
    {
        // Far to the -X side, because a right turn from +Z heads toward +X and needs the width of
        // the floor.
        var f = new DriveFixture(template, new Vector3(-60f, 0f, -95f));
        Assert.True(f.Hold(DriveFixture.Throttle(), 12f, () => f.Drive.ForwardSpeed >= 24f));
        float lowest = 1f, lean = 0f;
        var heading = f.Vehicle.Transform.Forward;
        f.Hold(DriveFixture.Throttle(1f), 3f, null, () =>
        {
            var t = f.Vehicle.Transform;
            // The lowest value over the whole turn, so a car that tips and drops back is still
            // caught.
            lowest = MathF.Min(lowest, Vector3.Dot(t.Up, Vector3.UnitY));
            // How far the roof leans toward the inside (the right) of the turn.
            lean = Vector3.Dot(t.Up, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(t.Forward.X, 0f, t.Forward.Z))));
        });
        // Taken from the start and end headings alone, so it is the shorter angle between them and
        // not the path turned through.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, f.Vehicle.Transform.Forward), -1f, 1f)) * Mathx.Rad2Deg;
        output.WriteLine($"{template}: turned {turned:0} deg in 3 s, lowest up {lowest:0.00}, lean {MathF.Asin(lean) * Mathx.Rad2Deg:0} deg, speed {f.Drive.ForwardSpeed:0.0}");
        Assert.InRange(turned, 45f, 120f);
        Assert.True(f.Drive.ForwardSpeed > 20f, "a full turn at speed does not spin it out");
        // Fewer wheels down at the end would mean the vehicle is lifting or tipping in the turn.
        Assert.Equal(f.Drive.IsBike ? 2 : 4, f.Drive.WheelsOnGround);
        // Lean is a sine, overwritten each frame, so this judges the last one: 0.34 would be about
        // 20 degrees. A bike must lean, so the upright limit is kept for the car.
        if (f.Drive.IsBike) Assert.InRange(MathF.Asin(lean) * Mathx.Rad2Deg, 10f, 32f);
        else Assert.True(lowest > 0.95f);
    }

    public enum Obstacle { Wall, ThinWall, ParkedCar, Kerb }

    /// <summary>
    /// The obstacles share a near face at z = 30, which lets one limit serve the walls and the
    /// parked car. The kerb is the exception, since it is to be climbed.
    /// </summary>
    [Theory]
    [InlineData(TemplateNames.TrafficCar, Obstacle.Wall)]
    [InlineData(TemplateNames.TrafficCar, Obstacle.ThinWall)]
    [InlineData(TemplateNames.TrafficCar, Obstacle.ParkedCar)]
    [InlineData(TemplateNames.TrafficCar, Obstacle.Kerb)]
    [InlineData(TemplateNames.BikeBlack, Obstacle.Wall)]
    [InlineData(TemplateNames.BikeBlack, Obstacle.ThinWall)]
    [InlineData(TemplateNames.BikeBlack, Obstacle.ParkedCar)]
    [InlineData(TemplateNames.BikeBlack, Obstacle.Kerb)]
    public void AtTopSpeed_NothingIsDrivenThrough(string template, Obstacle obstacle)
    {
        var f = new DriveFixture(template, new Vector3(0f, 0f, -98f));
        // A constant because the range pattern in the callback below accepts only constant bounds.
        const float at = 30f;
        // From the vehicle's origin to its front, added to its position to tell how far the nose
        // got.
        float halfLength = f.Drive.IsBike ? 1f : 2.1f;
        SceneObject? parked = null;
        switch (obstacle)
        {
            // Centred half its thickness beyond z = 30, which puts the near face exactly there.
            case Obstacle.Wall: f.Block(new Vector3(0f, 3f, at + 0.25f), new Vector3(12f, 6f, 0.5f)); break;
            // A fence: thinner than one step's travel at top speed.
            case Obstacle.ThinWall: f.Block(new Vector3(0f, 1f, at + 0.05f), new Vector3(12f, 2f, 0.1f), GameTags.Wall); break;
            // 60 m long from z = 30 to 90, with its top 0.14 m above the floor.
            case Obstacle.Kerb: f.Block(new Vector3(0f, 0.07f, at + 30f), new Vector3(12f, 0.14f, 60f), GameTags.Street); break;
            case Obstacle.ParkedCar:
                // Turned across the path, with its centre 0.9 m past the line, so the vehicle
                // meets its side.
                parked = f.Host.Instantiate(TemplateNames.ParkedCar, new Vector3(0f, 0f, at + 0.9f), Mathx.Euler(0f, 90f, 0f))!;
                break;
        }
        // Extreme starting values, so the first sample replaces them; a run that never reaches the
        // sampled stretch then fails the height check.
        float top = 0f, lowest = float.MaxValue, furthest = float.MinValue;
        // Run-up and on; the kerb's top runs to z = 90.
        Func<bool>? onTheKerb = obstacle == Obstacle.Kerb ? () => f.Position.Z > at + 45f : null;
        // For the other obstacles the condition is null, so the throttle stays down for all ten
        // seconds and the vehicle keeps pushing after the impact.
        f.Hold(DriveFixture.Throttle(), 10f, onTheKerb, () =>
        {
            top = MathF.Max(top, f.Drive.ForwardSpeed);
            furthest = MathF.Max(furthest, f.Position.Z);
            // Height is sampled only from z = 35 to 85, clear of the climb at the near end.
            if (f.Position.Z is > at + 5f and < at + 55f) lowest = MathF.Min(lowest, f.Position.Y);
        });
        output.WriteLine($"{template} into {obstacle}: top {top:0.0} m/s, front reached z {furthest + halfLength:0.00}");
        Assert.True(top > 24f, $"only {top:0.0} m/s");
        if (obstacle == Obstacle.Kerb)
        {
            // Up the step and on along it, wheels on the top, never sunk into it.
            Assert.True(furthest > at + 45f);
            // The kerb's top is at 0.14 m, so 0.09 allows 5 cm of give and anything lower counts
            // as sinking in.
            Assert.InRange(lowest, 0.09f, 0.4f);
            Assert.Equal(f.Drive.IsBike ? 2 : 4, f.Drive.WheelsOnGround);
        }
        else
        {
            // The front stops at the obstacle's near face (contact slop aside), and the vehicle never gets past it.
            Assert.True(furthest + halfLength < at + 0.3f, $"front reached {furthest + halfLength:0.00}");
            // It was placed at at + 0.9, so the crash may shift it by no more than 10 cm.
            if (parked != null) Assert.InRange(parked.Transform.Position.Z, at + 0.8f, at + 1f);
        }
    }

    [Fact]
    public void APedestrianInTheWay_IsKnockedDown_WithoutStoppingTheCarDead()
    {
        var f = new DriveFixture(TemplateNames.TrafficCar, new Vector3(0f, 0f, -98f));
        var person = f.Host.Instantiate(TemplateNames.Pedestrian(CharacterKind.Kind1), Vector3.Zero, Quaternion.Identity)!;
        // Ends with the car about 12 m short of the person at the origin, so the speed noted next
        // is from before the impact.
        Assert.True(f.Hold(DriveFixture.Throttle(), 10f, () => f.Position.Z > -12f));
        float before = f.Drive.ForwardSpeed;
        // By z = 8 the whole car has passed the spot, so the impact is over.
        Assert.True(f.Hold(DriveFixture.Throttle(), 2f, () => f.Position.Z > 8f));
        Assert.False(person.ActiveInHierarchy);
        output.WriteLine($"struck at {before:0.0} m/s, {f.Drive.ForwardSpeed:0.0} m/s after");
        // The throttle is down throughout, so this is the net change: at most 3 m/s lost.
        Assert.True(f.Drive.ForwardSpeed > before - 3f);
        // Left, it takes its bumper away with it; the solid box is the one found first all along.
        var sim = ((VehicleControl)f.Drive).Sim;
        Assert.NotNull(sim.Bumper);
        // GetComponent hands back one box, and code that asks for the car's body must get the
        // solid one and not the bumper.
        Assert.False(f.Vehicle.GetComponent<BoxCollider>()!.IsTrigger);
        f.Drive.Occupied = false;
        // An empty car is not shut down at once, so this waits until its simulation goes inactive,
        // for 15 s at most.
        f.Hold(DriveInput.None, 15f, () => !sim.Active);
        Assert.Null(sim.Bumper);
        // Only the solid box may remain, or colliders would pile up with repeated use.
        Assert.Single(f.Vehicle.GetComponents<BoxCollider>());
    }

    [Fact]
    public void AnOverturnedCar_IsRighted_WhereItLies_HeadingKept()
    {
        var f = new DriveFixture(TemplateNames.TrafficCar, new Vector3(5f, 0f, 5f), yaw: 30f);
        f.Hold(DriveInput.None, 0.3f);
        Assert.False(f.Drive.Overturned);
        // On its roof.
        f.Vehicle.Transform.SetPositionAndRotation(new Vector3(5f, 1.6f, 5f), Mathx.Euler(0f, 30f, 180f));
        // Time to drop onto the roof and lie still before its state is read.
        f.Hold(DriveInput.None, 3f);
        Assert.True(f.Drive.Overturned);
        Assert.Equal(0, f.Drive.WheelsOnGround);
        // Noted after the fall, since the car is to be righted where it came to lie and not where
        // it was set down.
        var where = f.Position;

        f.Drive.Right();
        f.Hold(DriveInput.None, 1.5f);
        Assert.False(f.Drive.Overturned);
        Assert.True(Vector3.Dot(f.Vehicle.Transform.Up, Vector3.UnitY) > 0.99f);
        Assert.Equal(4, f.Drive.WheelsOnGround);
        // Height is left out, because a car on its roof and one on its wheels have their origins
        // at different levels.
        Assert.InRange(Vector3.Distance(new Vector3(where.X, 0f, where.Z), new Vector3(f.Position.X, 0f, f.Position.Z)), 0f, 1.5f);
        // The car began at 30 degrees, so righting may turn it by 2 at most.
        Assert.InRange(f.Vehicle.Transform.EulerAngles.Y, 28f, 32f);
        // And it drives off.
        f.Hold(DriveFixture.Throttle(), 1f);
        Assert.True(f.Drive.ForwardSpeed > 3f);
    }

    /// <summary>
    /// The controller being enabled is not enough to drive: without an occupant the AI must keep
    /// the vehicle and the body must stay kinematic.
    /// </summary>
    [Theory]
    [InlineData(TemplateNames.TrafficCar)]
    [InlineData(TemplateNames.BikeRed)]
    public void TheRopesSwitch_AndControlsWithNobodyAtTheWheel_DriveNothing(string template)
    {
        // With take false the fixture neither marks the seat occupied nor enters the drive state.
        var f = new DriveFixture(template, Vector3.Zero, take: false);
        var ai = f.Vehicle.GetComponent<AIVehicle>()!;
        ai.PlaceOn(new Lane(2, 2, Heading.East), 2f);
        var control = (RaycastVehicleControl)f.Drive;
        // The rope's release switches the controller on; the seat never came.
        control.Enabled = true;
        // Full throttle and full steer are sent on purpose, so that any control leaking through
        // would show.
        f.Hold(DriveFixture.Throttle(1f), 1f);
        Assert.False(f.Drive.Occupied);
        Assert.True(f.Body.IsKinematic);
        Assert.True(ai.Enabled);
        // The AI may be a little under its set speed but hardly over it, so added throttle would
        // be noticed.
        Assert.InRange(ai.Speed, ai.forwardSpeed - 2f, ai.forwardSpeed + 0.1f);
        Assert.False(control.Sim.Active);
        Assert.Equal(0, f.Drive.WheelsOnGround);
    }

    [Fact]
    public void TakingAChasingPoliceCar_StopsItsChase_AndLeavingItAtSpeed_BrakesItToRest_ThenParksIt()
    {
        var f = new DriveFixture(PoliceTemplates.ChaseCar, new Vector3(0f, 0f, -60f));
        // Already off at this point, because the fixture took the car in its constructor.
        Assert.False(f.Vehicle.GetComponent<polisechasescript>()!.Enabled);
        Assert.False(f.Vehicle.GetComponent<AIVehicle>()!.Enabled);
        var control = (VehicleControl)f.Drive;
        var box = f.Vehicle.GetComponent<BoxCollider>()!;
        // The box for a standing car: its centre lies at half its height, so its underside is
        // level with the car's origin.
        var parkedBox = (Size: VehicleLayout.Car.Size, Center: new Vector3(0f, VehicleLayout.Car.Size.Y / 2f, 0f));
        Assert.True(box.Center.Y > parkedBox.Center.Y, "the driven box rides clear of the road");

        f.Hold(DriveFixture.Throttle(), 4f);
        Assert.True(f.Drive.ForwardSpeed > 12f);
        // The seat is emptied before the drive state is told, the same order in which the fixture
        // filled it.
        f.Drive.Occupied = false;
        DriveState.Of(f.Host).Leave();
        var from = f.Position;
        // Throttle and steer are still sent after leaving and must be ignored, or the car would
        // not come to rest.
        f.Hold(DriveFixture.Throttle(1f), 12f, () => !control.Sim.Active);
        Assert.False(control.Sim.Active);
        Assert.True(f.Body.Speed < 0.5f);
        // At least 5 m shows that it rolled to a stop instead of freezing on the spot.
        Assert.InRange(Vector3.Distance(from, f.Position), 5f, 80f);
        // It stays dynamic after parking, so it is the standing box that must hold it up.
        Assert.False(f.Body.IsKinematic);
        Assert.Equal(parkedBox.Size, box.Size);
        Assert.Equal(parkedBox.Center, box.Center);
        // Parked on its own box, it stays where it stopped.
        var rest = f.Position;
        f.Hold(DriveInput.None, 2f);
        // Swapping the boxes could make the car drop or slide, so it is watched for two more
        // seconds.
        Assert.InRange(Vector3.Distance(rest, f.Position), 0f, 0.1f);
        Assert.True(Vector3.Dot(f.Vehicle.Transform.Up, Vector3.UnitY) > 0.98f);
    }
}
