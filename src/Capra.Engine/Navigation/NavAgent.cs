using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// A character's navigation agent: where it wants to go and how fast. This is the agent's surface only; the
/// navigation mesh it will plan over (nearest-point queries, A* over polygons, string-pulling) comes later,
/// so for now it plans nothing and moves nothing. Disabling it (<see cref="Component.Enabled"/>) is how other
/// code stops a character walking, and that switch already counts.
/// </summary>
public sealed class NavAgent : Component
{
    Vector3 destination;
    float speed = 3.5f, stoppingDistance = 0.5f;
    bool hasDestination;

    /// <summary>The point the agent is heading for, world space; its own position until something is set.</summary>
    public Vector3 Destination => hasDestination ? destination : Transform.Position;

    /// <summary>Top walking speed, m/s (default 3.5). Negative or non-finite values are refused.</summary>
    public float Speed
    {
        get => speed;
        set { if (value >= 0f && float.IsFinite(value)) speed = value; }
    }

    /// <summary>How close to the destination counts as arrived, metres (default 0.5).</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set { if (value >= 0f && float.IsFinite(value)) stoppingDistance = value; }
    }

    /// <summary>True once a destination was set and until <see cref="ResetPath"/>.</summary>
    public bool HasDestination => hasDestination;

    /// <summary>
    /// The velocity the agent would like this frame, m/s. Always zero until the navigation mesh exists, and
    /// zero while the agent is disabled.
    /// </summary>
    public Vector3 DesiredVelocity => Vector3.Zero;

    /// <summary>Straight-line distance to the destination, metres (0 without one).</summary>
    public float RemainingDistance => hasDestination ? Vector3.Distance(Transform.Position, destination) : 0f;

    /// <summary>Asks for a new destination. Returns false (and keeps the old one) for a non-finite point.</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!Mathx.IsFinite(point)) return false;
        destination = point;
        hasDestination = true;
        return true;
    }

    /// <summary>Forgets the destination.</summary>
    public void ResetPath() => hasDestination = false;
}
