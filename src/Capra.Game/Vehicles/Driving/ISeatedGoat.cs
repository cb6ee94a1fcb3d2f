using System.Numerics;

namespace Capra.Game.Vehicles.Driving;

/// <summary>
/// What the driver's seat asks of the goat's body, without reaching up into the goat: whether it can take a wheel now,
/// to sit down (body still, colliders off, the walk and the jet asleep, legs folded), to be carried along on the seat
/// every frame, and to get up again on its feet beside the vehicle. The goat's locomotion implements it.
/// </summary>
public interface ISeatedGoat
{
    /// <summary>On its feet and free to get in: alive, not limp, not flying or climbing.</summary>
    bool CanTakeSeat { get; }

    /// <summary>The goat's life has run out.</summary>
    bool IsDead { get; }

    /// <summary>The goat sits at a wheel.</summary>
    bool Seated { get; }

    /// <summary>Sits down: the body stops and turns kinematic, its colliders go off, the animation stops in a sitting pose.</summary>
    void TakeSeat();

    /// <summary>Puts the sitting goat on the seat: <paramref name="seat"/> is where its hips rest, facing <paramref name="facing"/>.</summary>
    void SitAt(Vector3 seat, Quaternion facing);

    /// <summary>Stands the goat up with its feet at <paramref name="feet"/>, facing <paramref name="facing"/>: body, colliders, animation and controls come back.</summary>
    void LeaveSeat(Vector3 feet, Quaternion facing);
}
