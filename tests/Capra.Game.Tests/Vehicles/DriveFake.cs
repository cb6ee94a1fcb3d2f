using System.Numerics;
using Capra.Engine;
using Capra.Game.Vehicles;
using Capra.Game.Vehicles.Driving;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Vehicles;

/// <summary>
/// Stands in for the seat and the driving controllers, which are not on this branch: a city vehicle made dynamic,
/// its AI stopped, that reports its body's speed and, while <see cref="cruise"/> is set, holds that speed along
/// its forward. Getting out puts the goat down beside it, as the seat does.
/// </summary>
internal sealed class DriveFake : Component, IPlayerDrive
{
    /// <summary>Speed held along the forward each physics step, m/s; 0 leaves the body to itself.</summary>
    public float cruise;

    public SceneObject Vehicle => Object;
    public bool IsBike => false;
    public bool Occupied { get; set; }
    public DriveInput Input { get; set; }
    public float ForwardSpeed => Body is { } b ? Vector3.Dot(b.Velocity, Transform.Forward) : 0f;
    public float Revs => 0f;
    public float Slip => 0f;
    public int WheelsOnGround => 4;
    public Vector3 SeatLocal => new(-0.4f, 0.9f, 0.2f);
    public bool Overturned => false;
    public void Right() { }

    public RigidBody? Body => GetComponent<RigidBody>();

    public override void PhysicsStep()
    {
        if (cruise <= 0f || Body is not { } b) return;
        b.Velocity = Transform.Forward * cruise + new Vector3(0f, b.Velocity.Y, 0f);
    }

    /// <summary>The goat takes <paramref name="car"/>: its body turns dynamic, its AI stops, the drive state says so.</summary>
    public static DriveFake Take(GameHost host, SceneObject car)
    {
        var ai = car.GetComponent<AIVehicle>();
        if (ai != null) ai.Enabled = false;
        car.GetComponent<RigidBody>()!.IsKinematic = false;
        var fake = car.GetComponent<DriveFake>() ?? car.Add(new DriveFake());
        fake.Occupied = true;
        var state = DriveState.Of(host);
        state.Left -= PutOut;
        state.Left += PutOut;
        state.Enter(fake);
        return fake;
    }

    // The seat's part on the way out: the goat stands beside the door, on her feet.
    static void PutOut(IPlayerDrive drive)
    {
        drive.Occupied = false;
        var host = drive.Vehicle.Host;
        var goat = host?.FindWithTag(GameTags.Player);
        if (goat == null) return;
        var t = drive.Vehicle.Transform;
        goat.Transform.Position = t.Position - t.Right * 2.2f + new Vector3(0f, 0.1f, 0f);
    }
}
