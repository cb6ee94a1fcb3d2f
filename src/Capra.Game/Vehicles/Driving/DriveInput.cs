namespace Capra.Game.Vehicles.Driving;

/// <summary>
/// One frame of the driver's controls, as the seat reads them from the keyboard, the gamepad or the on-screen
/// controls. The controller turns them into wheel forces: throttle forward; brake slows a car moving forward and,
/// once it stands, backs it up (reverse); steer turns the front wheel(s), softened with speed; the handbrake
/// locks the rear wheels.
/// </summary>
public struct DriveInput
{
    /// <summary>0 to 1.</summary>
    public float Throttle;
    /// <summary>0 to 1: the brake, and reverse once the vehicle stands.</summary>
    public float Brake;
    /// <summary>-1 (full left) to 1 (full right).</summary>
    public float Steer;
    /// <summary>Rear wheels locked: the slide round a corner.</summary>
    public bool Handbrake;

    /// <summary>No controls touched.</summary>
    public static readonly DriveInput None = default;
}
