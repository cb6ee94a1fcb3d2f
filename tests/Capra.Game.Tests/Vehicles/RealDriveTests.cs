using System.Numerics;
using Capra.Engine;
using Capra.Game.Vehicles;
using Capra.Game.Vehicles.Driving;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Vehicles;

/// <summary>The seat and the real controllers together: in by the key, away on the throttle, stopped and out again.</summary>
public sealed class RealDriveTests
{
    const float Frame = SeatFixture.Frame;

    [Theory]
    [InlineData(TemplateNames.ParkedCar, false)]
    [InlineData(TemplateNames.BikeRed, true)]
    public void InByTheKey_FromEitherSide_DrivesOff_StopsAndGetsOut(string template, bool bike)
    {
        var f = new SeatFixture();
        var p = f.Player.Transform.Position + f.Right * 2.2f;
        // Turned round: a car shows the goat its passenger side, as a parked car shows the pavement.
        var v = f.Host.Instantiate(template, new Vector3(p.X, Capra.Game.Models.City.CityPlan.SidewalkHeight, p.Z),
            bike ? f.Facing : f.Facing * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI))!;
        var ai = v.GetComponent<AIVehicle>();
        if (ai != null) ai.Enabled = false;
        f.Host.RunFrames(30);
        var drive = v.GetComponent<IPlayerDrive>()!;
        Assert.IsType(bike ? typeof(BikeControl) : typeof(VehicleControl), drive);
        Assert.Same(drive, f.Seat.InReach);

        f.PressEnter();
        Assert.Same(drive, f.State.Drive);
        Assert.True(drive.Occupied);
        var start = v.Transform.Position;

        // Three seconds of throttle through the keyboard's forward key, as the desktop sends it.
        f.Host.Device.SetKey(Key.W, true);
        for (int i = 0; i < 180; i++) f.Host.Step(Frame);
        // At 60 frames a second over 50 physics steps the body stands still one frame in six; the vehicle as shown
        // (and the goat on its seat, and every part of its model) glides on at an even pace.
        var bodyMoves = new List<float>();
        var shownMoves = new List<float>();
        Vector3 lastBody = v.Transform.Position, lastShown = drive.ShownPosition;
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step(Frame);
            bodyMoves.Add(Vector3.Distance(v.Transform.Position, lastBody));
            shownMoves.Add(Vector3.Distance(drive.ShownPosition, lastShown));
            lastBody = v.Transform.Position;
            lastShown = drive.ShownPosition;
            var model = v.GetComponentInChildren<MeshRenderer>()!;
            Assert.Same(drive, model.ShownPose);
            Assert.True(Vector3.Distance(Vector3.Transform(v.Transform.Position, model.ShownPose!.Correction), drive.ShownPosition) < 1e-3f);
        }
        f.Host.Device.SetKey(Key.W, false);
        Assert.Contains(bodyMoves, m => m < 1e-4f);
        Assert.True(shownMoves.Min() > 0.6f * shownMoves.Average(), string.Join(" ", shownMoves.Select(m => m.ToString("0.000"))));
        Assert.True(drive.ForwardSpeed > 8f, $"speed {drive.ForwardSpeed}");
        Assert.True(Vector3.Distance(v.Transform.Position, start) > 10f);
        // The goat rides along in the seat.
        Assert.True(Vector3.Distance(f.Player.Transform.Position, v.Transform.TransformPoint(drive.SeatLocal)) < 1.5f);

        f.Host.Device.SetKey(Key.S, true);
        for (int i = 0; i < 240 && drive.ForwardSpeed > 0.3f; i++) f.Host.Step(Frame);
        f.Host.Device.SetKey(Key.S, false);
        Assert.True(MathF.Abs(drive.ForwardSpeed) < 1f, $"speed {drive.ForwardSpeed}");
        f.PressEnter();
        Assert.False(f.State.Driving);
        Assert.False(drive.Occupied);
        Assert.True(Vector3.Distance(f.Player.Transform.Position, v.Transform.Position) < 4f);
        f.Host.RunFrames(60);
        Assert.False(f.Player.IsDead);
    }
}
