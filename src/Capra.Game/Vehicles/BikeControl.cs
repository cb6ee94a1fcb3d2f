using Capra.Game.Vehicles.Driving;

namespace Capra.Game.Vehicles;

/// <summary>
/// The player-drive controller of a bike: two raycast wheels in line, rear-wheel drive, held upright and leaning
/// into its turns while ridden. The rope only flips its enabled switch, which drives nothing.
/// </summary>
public sealed class BikeControl : RaycastVehicleControl
{
    /// <inheritdoc />
    protected override DriveTuning Tuning => DriveTuning.Bike;

    /// <inheritdoc />
    public override bool IsBike => true;

    /// <inheritdoc />
    protected override void StopOwnDriver() => VehicleControl.StopDrivers(this);
}
