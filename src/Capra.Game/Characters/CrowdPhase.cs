using Capra.Engine;

namespace Capra.Game.Characters;

/// <summary>
/// Keeps a crowd from moving in lock-step: once, at the end of a person's first frame, the looping state
/// the animator then plays (the idle, or the walk an attacker asked for at start) jumps to a random point
/// of its cycle, and the animator gets its own pace. Draws from the host's seeded source, so a run repeats.
/// </summary>
public sealed class CrowdPhase : Component
{
    /// <summary>How far a person's pace may stray from the clips' own, either way (0.08 = 8 %).</summary>
    public const float PaceSpread = 0.08f;

    Animator? animator;

    public override void Wake() => animator = GetComponent<Animator>();

    // After the first frame's starts and updates, so a walk requested at start is offset too.
    public override void LateUpdate()
    {
        Enabled = false;
        if (animator == null) return;
        animator.Speed *= Host.Random.Range(1f - PaceSpread, 1f + PaceSpread);
        var state = animator.CurrentState ?? animator.Graph?.DefaultState;
        // One-shots keep their start: an attack or a shot must play from its beginning.
        if (state == null || !state.Loop) return;
        animator.Play(state.Name, Host.Random.Value);
    }
}
