using Capra.Engine;

namespace Capra.Game.Vehicles;

/// <summary>A bike's riding flag and its rider.</summary>
public sealed class BikeComponents : Component
{
    /// <summary>The bike is being ridden; cleared for good when the rope or a kick takes its rider.</summary>
    public bool driving = true;
    /// <summary>The rider.</summary>
    public Transform? driver;
}
