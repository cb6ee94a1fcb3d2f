using Capra.Engine;

namespace Capra.Game.Vehicles.Driving;

/// <summary>
/// Who settles the taking of a vehicle: its driver or rider is thrown out as a ragdoll and paid for as the kick pays
/// for one, and the theft counts as a kill. The goat's rope implements it, so the rules live in one place.
/// </summary>
public interface IWheelTaker
{
    /// <summary>The goat takes <paramref name="vehicle"/>: out with whoever drives it (paid), and one kill.</summary>
    void TakeWheel(SceneObject vehicle);
}
