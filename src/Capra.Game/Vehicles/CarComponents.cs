using Capra.Engine;

namespace Capra.Game.Vehicles;

/// <summary>A car's driving flag and its driver.</summary>
public sealed class CarComponents : Component
{
    /// <summary>The car is being driven; cleared for good when the rope or a kick takes its driver out.</summary>
    public bool driving = true;
    /// <summary>The driver.</summary>
    public Transform? driver;
}
