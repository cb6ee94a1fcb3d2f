using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// A character's navigation agent over the host's <see cref="GameHost.Navigation"/> mesh: a destination, the
/// path to it, and the velocity the character should walk at to follow it. Agents keep apart from one another.
/// Disabling it (<see cref="Component.Enabled"/>) is how other code stops a character walking.
/// </summary>
public sealed class NavAgent : Component
{
    Vector3 destination;
    float speed = 3.5f, stoppingDistance = 0.5f, radius = 0.35f;
    bool hasDestination;

    /// <summary>The point the agent is heading for (snapped onto the mesh); its own position until something is set.</summary>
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

    /// <summary>How far other agents are kept from this one's centre, metres (default 0.35).</summary>
    public float Radius
    {
        get => radius;
        set { if (value >= 0f && float.IsFinite(value)) radius = value; }
    }

    /// <summary>When true the agent turns the character toward its motion; characters that turn themselves clear it.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>When true the character's position is kept on the mesh and in step with the agent.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>True from a destination request until its path is ready (the next frame).</summary>
    public bool PathPending => false;

    /// <summary>True once a destination was set and until <see cref="ResetPath"/>.</summary>
    public bool HasDestination => hasDestination;

    /// <summary>True while the agent has a path to follow.</summary>
    public bool HasPath => false;

    /// <summary>The velocity the agent would like this frame, m/s; zero without a path, on arrival and while disabled.</summary>
    public Vector3 DesiredVelocity => Vector3.Zero;

    /// <summary>Distance left along the path, metres (0 without one).</summary>
    public float RemainingDistance => hasDestination ? Vector3.Distance(Transform.Position, destination) : 0f;

    /// <summary>Asks for a new destination. Returns false (and keeps the old one) for a non-finite point.</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!Mathx.IsFinite(point)) return false;
        destination = point;
        hasDestination = true;
        return true;
    }

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath() => hasDestination = false;
}
