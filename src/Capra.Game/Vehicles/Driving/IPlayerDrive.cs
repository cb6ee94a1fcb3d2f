using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Vehicles.Driving;

/// <summary>
/// A vehicle the goat can drive: <see cref="VehicleControl"/> on cars, <see cref="BikeControl"/> on bikes. The seat
/// sets <see cref="Occupied"/> when the goat takes the wheel (the vehicle's AI stops and its body becomes dynamic,
/// with raycast wheels) and clears it when the goat gets out (the vehicle is left to physics where it stopped);
/// while occupied it writes <see cref="Input"/> every frame. A controller with nobody at the wheel does nothing.
/// </summary>
public interface IPlayerDrive
{
    /// <summary>The vehicle's root object.</summary>
    SceneObject Vehicle { get; }

    /// <summary>True for a bike (lighter, faster, one saddle), false for a car.</summary>
    bool IsBike { get; }

    /// <summary>The goat is at the wheel.</summary>
    bool Occupied { get; set; }

    /// <summary>This frame's controls; ignored while not <see cref="Occupied"/>.</summary>
    DriveInput Input { get; set; }

    /// <summary>Speed along the vehicle's forward axis, m/s; negative when backing up.</summary>
    float ForwardSpeed { get; }

    /// <summary>Engine revs, 0 (idle) to 1 (the limiter), for the engine note.</summary>
    float Revs { get; }

    /// <summary>How hard the tyres slide, 0 (gripping) to 1 (a full slide), for the squeal and the smoke.</summary>
    float Slip { get; }

    /// <summary>The number of wheels touching the ground this step.</summary>
    int WheelsOnGround { get; }

    /// <summary>Where the goat sits, in the vehicle's local space (the driver's seat, or the saddle).</summary>
    Vector3 SeatLocal { get; }

    /// <summary>True while the vehicle lies on its side or roof, nearly still: <see cref="Right"/> puts it back on its wheels.</summary>
    bool Overturned { get; }

    /// <summary>Puts an overturned vehicle back on its wheels where it lies (lifted clear, yaw kept).</summary>
    void Right();

    /// <summary>
    /// Where the vehicle is shown this frame: between its last two physics steps, so a driven car moves smoothly at
    /// any frame rate. The seat and the chase camera follow this, not the body; by default, where the body is.
    /// </summary>
    Vector3 ShownPosition => Vehicle.Transform.Position;

    /// <summary>The vehicle's shown facing this frame (see <see cref="ShownPosition"/>).</summary>
    Quaternion ShownRotation => Vehicle.Transform.Rotation;
}
