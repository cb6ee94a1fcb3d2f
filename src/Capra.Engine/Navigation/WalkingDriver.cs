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

    /// <summary>The speed last written to the animator, m/s (the move's speed, eased over about a tenth of a second).</summary>
    public float AnimatedSpeed { get; private set; }

    /// <summary>Seconds the animator's speed takes to follow most of a change.</summary>
    const float SpeedDamping = 0.1f;

    Animator? animator;

    /// <summary>Finds the object's <see cref="NavAgent"/> (unless one was given) and the animator on the object or below it.</summary>
    public override void Wake()
    {
        Agent ??= GetComponent<NavAgent>();
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
    }

    /// <summary>
    /// Walks the character at <paramref name="move"/> (m/s, flattened) this frame. Crouch and jump are not supported and ignored.
    /// The step is the move times the frame time, so nothing moves while the game is paused. A disabled
    /// driver, or one on an inactive object, does nothing at all; a non-finite move counts as standing still.
    /// </summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (!IsActiveAndEnabled) return;
        move = Steering.Flat(move);
        if (!Mathx.IsFinite(move)) move = Vector3.Zero;
        float dt = Time.DeltaTime;
        if (dt > 0f && move != Vector3.Zero) Transform.Position += move * dt;
        float speed = move.Length();
        if (speed > Steering.TurnThreshold) Steering.TurnToward(Transform, move, turnRate * dt);
        Velocity = move;
        if (dt > 0f) AnimatedSpeed += (speed - AnimatedSpeed) * (1f - MathF.Exp(-dt / SpeedDamping));
        if (animator != null && !animator.IsDestroyed && !string.IsNullOrEmpty(SpeedParameter))
            animator.SetFloat(SpeedParameter, AnimatedSpeed);
    }
}
