using Capra.Engine;

namespace Capra.Game.Vehicles;

/// <summary>A car's driving flag and its driver.</summary>
public sealed class CarComponents : Component
{
    public bool driving = true;
    public Transform? driver;
}
