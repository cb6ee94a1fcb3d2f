using Capra.Engine;

namespace Capra.Game.Vehicles;

/// <summary>The player-drive controller of a bike; only its enabled switch is used so far.</summary>
public sealed class BikeControl : Component
{
}
