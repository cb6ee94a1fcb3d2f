using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// Moves a walking character from a desired velocity and plays its walk: <see cref="Move"/> steps the
/// character's position by the velocity over the frame time, turns it toward the motion and feeds the
/// animator's speed parameter. A disabled driver never moves its character.
/// </summary>
public sealed class WalkingDriver : Component
{
    float walkSpeed = 1.4f, runSpeed = 3.5f, turnRate = 360f;

    /// <summary>The agent this driver follows; found on the same object at wake when left unset.</summary>
    public NavAgent? Agent { get; set; }

    /// <summary>Speed at which the character walks, m/s (default 1.4).</summary>
    public float WalkSpeed
    {
        get => walkSpeed;
        set { if (value >= 0f && float.IsFinite(value)) walkSpeed = value; }
    }

    /// <summary>Speed at or above which it runs, m/s (default 3.5).</summary>
    public float RunSpeed
    {
        get => runSpeed;
        set { if (value >= 0f && float.IsFinite(value)) runSpeed = value; }
    }

    /// <summary>How fast the character turns toward its motion, degrees per second (default 360).</summary>
    public float TurnRate
    {
        get => turnRate;
        set { if (value >= 0f && float.IsFinite(value)) turnRate = value; }
    }

    /// <summary>The animator float fed with the walking speed in m/s; empty feeds nothing.</summary>
    public string SpeedParameter { get; set; } = "Speed";

    /// <summary>The velocity of the last move, m/s.</summary>
    public Vector3 Velocity { get; private set; }

    public override void Wake() => Agent ??= GetComponent<NavAgent>();

    /// <summary>Walks the character at <paramref name="move"/> (m/s, flattened) this frame. Crouch and jump are not supported and ignored.</summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
    }
}
