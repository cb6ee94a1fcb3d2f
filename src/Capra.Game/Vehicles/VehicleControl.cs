using Capra.Engine;

namespace Capra.Game.Vehicles;

/// <summary>The player-drive controller of a car; only its enabled switch is used so far.</summary>
public sealed class VehicleControl : Component
{
}
