namespace Capra.Engine;

/// <summary>
/// Moves a walking character's body from its <see cref="NavAgent"/>'s desired velocity and plays its walk.
/// Until the navigation mesh exists the agent never wants to move, so the driver has nothing to do yet; its
/// enabled switch is what counts now: code that grabs a character (the goat's rope) turns it off, and a
/// disabled driver must never move its character again by itself.
/// </summary>
public sealed class WalkingDriver : Component
{
    float walkSpeed = 1.4f, runSpeed = 3.5f;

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

    public override void Wake() => Agent ??= GetComponent<NavAgent>();
}
