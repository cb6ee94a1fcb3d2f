using Capra.Engine;

namespace Capra.Game.Vehicles;

/// <summary>A bike's riding flag and its rider.</summary>
public sealed class BikeComponents : Component
{
    public bool driving = true;
    public Transform? driver;
}
