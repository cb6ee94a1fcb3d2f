using System.Numerics;

namespace Capra.Game.Models.Vehicles;

public enum DoorSide { Left, Right }

/// <summary>
/// The numbers traffic, police and rope code need about a vehicle model, in the vehicle's local space
/// (origin on the ground under its centre, facing +Z).
/// </summary>
/// <param name="Size">Width (X), height (Y) and length (Z) of the whole model, in metres.</param>
/// <param name="WheelRadius">Every wheel's radius; wheel centres sit this high, so the tyres touch y = 0.</param>
/// <param name="WheelBase">Distance between the front and rear axles.</param>
/// <param name="Track">Distance between the centres of a left and a right wheel (0 for bikes).</param>
/// <param name="DriverSeat">Where the driver's or rider's hips sit.</param>
/// <param name="DoorSide">The side the driver gets out on.</param>
/// <param name="DoorHinge">Pivot of the driver's door (its front edge); the door opens with a positive yaw on the left.</param>
/// <param name="ExitPoint">Where someone getting out stands, on the ground beside the door.</param>
public sealed record VehicleLayout(
    Vector3 Size,
    float WheelRadius,
    float WheelBase,
    float Track,
    Vector3 DriverSeat,
    DoorSide DoorSide,
    Vector3 DoorHinge,
    Vector3 ExitPoint)
{
    /// <summary>Parked, traffic and police cars.</summary>
    public static VehicleLayout Car { get; } = new(
        new Vector3(1.8f, 1.45f, 4.2f), 0.32f, 2.6f, 1.6f,
        new Vector3(-0.38f, 0.5f, -0.15f), DoorSide.Left,
        new Vector3(-0.85f, 0.3f, 0.85f), new Vector3(-1.55f, 0f, 0.1f));

    /// <summary>Traffic bikes and parked bikes.</summary>
    public static VehicleLayout Bike { get; } = new(
        new Vector3(0.8f, 1.2f, 2.0f), 0.3f, 1.35f, 0f,
        new Vector3(0f, 0.88f, -0.3f), DoorSide.Left,
        Vector3.Zero, new Vector3(-0.9f, 0f, -0.2f));

    /// <summary>The food truck, the rope's third kind of vehicle.</summary>
    public static VehicleLayout FoodTruck { get; } = new(
        new Vector3(2.4f, 2.85f, 5.5f), 0.4f, 3.2f, 1.8f,
        new Vector3(-0.45f, 0.85f, 1.75f), DoorSide.Left,
        new Vector3(-1.0f, 0.45f, 2.4f), new Vector3(-1.7f, 0f, 1.7f));

    /// <summary>The hand-pushed food cart.</summary>
    public static VehicleLayout FoodCart { get; } = new(
        new Vector3(1.95f, 2.3f, 1.95f), 0.22f, 0.9f, 1.0f,
        Vector3.Zero, DoorSide.Left, Vector3.Zero, new Vector3(0f, 0f, -1.3f));
}

/// <summary>Names of the parts of vehicle models that other code looks up.</summary>
public static class VehicleParts
{
    public const string Body = "Body";
    public const string Driver = "Driver";
    public const string Rider = "Rider";
    public const string DriverDoor = "DriverDoor";
    public const string ExitMark = "ExitMark";
    public const string Headlights = "Headlights";
    public const string Taillights = "Taillights";
    public const string LightBar = "LightBar";
    public const string LampRed = "LampRed";
    public const string LampBlue = "LampBlue";
    /// <summary>Every wheel's name starts with this; they spin about their local X axis.</summary>
    public const string WheelPrefix = "Wheel";
    public const string WheelFrontLeft = "WheelFrontLeft";
    public const string WheelFrontRight = "WheelFrontRight";
    public const string WheelRearLeft = "WheelRearLeft";
    public const string WheelRearRight = "WheelRearRight";
    public const string WheelFront = "WheelFront";
    public const string WheelRear = "WheelRear";
}
