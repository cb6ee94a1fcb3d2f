using Capra.Engine;

namespace Capra.Game.Vehicles.Driving;

/// <summary>
/// The one owner of "the goat is driving": which vehicle, if any. The seat (enter and leave) is the only writer;
/// the HUD's vehicle display, the police, the sounds, the camera and the demo read it. One per host (<see cref="Of"/>);
/// a vehicle destroyed under the goat (a scene load, a blast) ends the drive without a <see cref="Left"/> call.
/// </summary>
public sealed class DriveState
{
    IPlayerDrive? drive;

    DriveState() { }

    /// <summary>The drive state of a host, made the first time it is asked for.</summary>
    public static DriveState Of(GameHost host)
    {
        var state = host.Services.Get<DriveState>();
        if (state == null) host.Services.Set(state = new DriveState());
        return state;
    }

    /// <summary>The vehicle the goat drives, or null on foot.</summary>
    public IPlayerDrive? Drive => drive != null && !drive.Vehicle.IsDestroyed ? drive : null;

    /// <summary>The driven vehicle's root object, or null on foot.</summary>
    public SceneObject? Vehicle => Drive?.Vehicle;

    /// <summary>True while the goat is at a wheel.</summary>
    public bool Driving => Drive != null;

    /// <summary>Raised when the goat takes a wheel, with the vehicle.</summary>
    public event Action<IPlayerDrive>? Entered;

    /// <summary>Raised when the goat gets out (or is thrown out), with the vehicle it left.</summary>
    public event Action<IPlayerDrive>? Left;

    /// <summary>The seat's call: the goat now drives <paramref name="vehicle"/>.</summary>
    public void Enter(IPlayerDrive vehicle)
    {
        if (Drive != null) Leave();
        drive = vehicle;
        Entered?.Invoke(vehicle);
    }

    /// <summary>The seat's call: the goat is out of the vehicle.</summary>
    public void Leave()
    {
        var was = drive;
        drive = null;
        if (was != null) Left?.Invoke(was);
    }
}
