using System.Numerics;
using Capra.Game.Models.Vehicles;

namespace Capra.Game.Vehicles.Driving;

/// <summary>
/// How a drivable vehicle handles while the goat drives it: the body's weight, the suspension, the tyres' grip,
/// the engine and the brakes. <see cref="Car"/> and <see cref="Bike"/> are the city's two kinds.
/// </summary>
public sealed record DriveTuning
{
    /// <summary>The body's mass while driven, kg (heavy, for a planted feel).</summary>
    public float Mass { get; init; }
    /// <summary>The collider while driven: the model's box with its floor raised clear of the road, so only the wheels touch it.</summary>
    public Vector3 BoxSize { get; init; }
    /// <summary>The driven box's centre in the vehicle's space.</summary>
    public Vector3 BoxCenter { get; init; }
    /// <summary>Wheel radius, m.</summary>
    public float WheelRadius { get; init; }
    /// <summary>How far a wheel can move on its spring, m.</summary>
    public float Travel { get; init; }
    /// <summary>Compression at rest on flat ground, m: sets the spring so the model sits at its drawn height.</summary>
    public float RestCompression { get; init; }
    /// <summary>Suspension damping as a fraction of critical (about 0.3 to 0.6 rides well).</summary>
    public float DampingRatio { get; init; }
    /// <summary>Sideways grip: the most sideways force a tyre gives, in units of its load.</summary>
    public float SideGrip { get; init; }
    /// <summary>Forward grip: the most drive or brake force a tyre gives, in units of its load.</summary>
    public float ForwardGrip { get; init; }
    /// <summary>Sideways speed (m/s) past which a tyre slides and keeps only <see cref="SlideFactor"/> of its grip.</summary>
    public float SlipBand { get; init; }
    /// <summary>The part of the grip a sliding tyre keeps.</summary>
    public float SlideFactor { get; init; }
    /// <summary>The rear tyres' sideways grip, as a part of the usual, while the handbrake locks them.</summary>
    public float HandbrakeGrip { get; init; }
    /// <summary>Engine pull at standstill, m/s² of the vehicle's mass; it fades to nothing at <see cref="TopSpeed"/>.</summary>
    public float Acceleration { get; init; }
    /// <summary>Top speed forward, m/s.</summary>
    public float TopSpeed { get; init; }
    /// <summary>Pull backing up, m/s².</summary>
    public float ReverseAcceleration { get; init; }
    /// <summary>Top speed backing up, m/s.</summary>
    public float ReverseSpeed { get; init; }
    /// <summary>Full brake, m/s².</summary>
    public float BrakeDeceleration { get; init; }
    /// <summary>The brake that holds a vehicle nobody drives, m/s².</summary>
    public float HoldBrake { get; init; }
    /// <summary>Rolling and engine drag with no pedal pressed, m/s².</summary>
    public float Coast { get; init; }
    /// <summary>Front wheels' full steering angle at standstill, degrees.</summary>
    public float SteerAngle { get; init; }
    /// <summary>
    /// The sideways pull a full turn asks of the tyres, m/s²: past the speed where the full angle would ask more,
    /// the angle shrinks to what asks this much (a little past the grip, so a full turn at speed just slides).
    /// </summary>
    public float SteerGrip { get; init; }
    /// <summary>How fast the wheels turn to the stick, degrees a second.</summary>
    public float SteerRate { get; init; }
    /// <summary>The part of the drive the front wheels get (the rest goes to the rear).</summary>
    public float FrontDrive { get; init; }
    /// <summary>How far up toward the centre of mass the tyres' pull acts (0: at the road, 1: at the centre), against rolling over.</summary>
    public float RollLift { get; init; }
    /// <summary>Upper speed of each gear, as a part of <see cref="TopSpeed"/>, for the revs.</summary>
    public float[] Gears { get; init; } = Array.Empty<float>();
    /// <summary>A bike: kept upright by a righting torque and leaning into turns.</summary>
    public bool Upright { get; init; }
    /// <summary>The most a bike leans into a turn, degrees (it leans as far as its turn pulls it).</summary>
    public float Lean { get; init; }
    /// <summary>Where the goat sits, in the vehicle's space.</summary>
    public Vector3 Seat { get; init; }

    /// <summary>Parked, traffic and police cars.</summary>
    public static DriveTuning Car { get; } = new()
    {
        Mass = 1300f,
        BoxSize = new Vector3(VehicleLayout.Car.Size.X, VehicleLayout.Car.Size.Y - 0.3f, VehicleLayout.Car.Size.Z),
        BoxCenter = new Vector3(0f, 0.3f + (VehicleLayout.Car.Size.Y - 0.3f) / 2f, 0f),
        WheelRadius = VehicleLayout.Car.WheelRadius,
        Travel = 0.3f,
        RestCompression = 0.15f,
        DampingRatio = 0.45f,
        SideGrip = 1.1f,
        ForwardGrip = 1.2f,
        SlipBand = 2.5f,
        SlideFactor = 0.7f,
        HandbrakeGrip = 0.3f,
        Acceleration = 5.5f,
        TopSpeed = 28f,
        ReverseAcceleration = 3f,
        ReverseSpeed = 6f,
        BrakeDeceleration = 9f,
        HoldBrake = 4f,
        Coast = 0.6f,
        SteerAngle = 34f,
        SteerGrip = 12f,
        SteerRate = 160f,
        FrontDrive = 0.4f,
        RollLift = 0.6f,
        Gears = new[] { 0.22f, 0.4f, 0.6f, 0.8f, 1f },
        // The left front seat, hips low in the cabin so a sitting goat's head shows through the side windows, its horns under the roof.
        Seat = new Vector3(-0.38f, 0.46f, -0.15f),
    };

    /// <summary>The three bikes: lighter, quicker off the line and faster.</summary>
    public static DriveTuning Bike { get; } = new()
    {
        Mass = 220f,
        BoxSize = new Vector3(VehicleLayout.Bike.Size.X, VehicleLayout.Bike.Size.Y - 0.3f, VehicleLayout.Bike.Size.Z),
        BoxCenter = new Vector3(0f, 0.3f + (VehicleLayout.Bike.Size.Y - 0.3f) / 2f, 0f),
        WheelRadius = VehicleLayout.Bike.WheelRadius,
        Travel = 0.28f,
        RestCompression = 0.14f,
        DampingRatio = 0.5f,
        SideGrip = 1.2f,
        ForwardGrip = 1.3f,
        SlipBand = 2.5f,
        SlideFactor = 0.7f,
        HandbrakeGrip = 0.35f,
        Acceleration = 8f,
        TopSpeed = 32f,
        ReverseAcceleration = 2.5f,
        ReverseSpeed = 4f,
        BrakeDeceleration = 9.5f,
        HoldBrake = 4f,
        Coast = 0.5f,
        SteerAngle = 30f,
        SteerGrip = 13f,
        SteerRate = 180f,
        FrontDrive = 0f,
        RollLift = 1f,
        Gears = new[] { 0.2f, 0.38f, 0.56f, 0.74f, 0.88f, 1f },
        Upright = true,
        Lean = 30f,
        Seat = VehicleLayout.Bike.DriverSeat,
    };
}
