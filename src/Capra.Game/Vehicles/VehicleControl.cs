using Capra.Engine;
using Capra.Game.Vehicles.Driving;

namespace Capra.Game.Vehicles;

/// <summary>
/// The player-drive controller of a car (traffic, parked or police): four raycast wheels, the front ones steering,
/// the drive split front and rear. The rope only flips its enabled switch, which drives nothing.
/// </summary>
public sealed class VehicleControl : RaycastVehicleControl
{
    /// <inheritdoc />
    protected override DriveTuning Tuning => DriveTuning.Car;

    /// <inheritdoc />
    public override bool IsBike => false;

    /// <inheritdoc />
    protected override void StopOwnDriver() => StopDrivers(this);

    /// <summary>The traffic AI switched off and a police chase stopped: the goat has the wheel.</summary>
    internal static void StopDrivers(Component on)
    {
        var ai = on.GetComponent<AIVehicle>();
        if (ai != null) ai.Enabled = false;
        on.GetComponent<ICarDriver>()?.StopDriving();
    }
}
