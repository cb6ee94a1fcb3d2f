namespace Capra.Game.Avatar;

/// <summary>
/// What the body asks of the weapon bag. The goat carries no weapons yet, so each of these finds an empty bag;
/// the bag fills them in when weapons come.
/// </summary>
public sealed partial class PlayerBehaviour
{
    /// <summary>The current weapon is being reloaded (jumping and climbing wait for it).</summary>
    internal bool IsReloading => false;

    /// <summary>Going limp: a weapon in hand is put away.</summary>
    internal void HolsterForRagdoll() { }

    /// <summary>A climb begins: a weapon in hand is put away. True when one was in hand.</summary>
    internal bool HolsterForClimb() => false;

    /// <summary>The climb is over: the weapon put away for it comes back to hand.</summary>
    internal void ReequipAfterClimb() { }
}
