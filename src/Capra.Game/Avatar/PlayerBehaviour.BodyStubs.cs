namespace Capra.Game.Avatar;

/// <summary>
/// Stand-ins for the goat's body until it lands beside the weapon bag: just enough to go limp and to die,
/// so explosions can be built and tried. Replaced whole by the body's own operations.
/// </summary>
public sealed partial class PlayerBehaviour
{
    /// <summary>Goes limp from the animated state (holstering first) and back; only the state flag changes here.</summary>
    public void ToggleRagdoll()
    {
        if (ragdollh == null) return;
        if (ragdollh.state == 0)
        {
            HolsterForRagdoll();
            ragdollh.state = 1;
        }
        else ragdollh.state = 0;
    }

    public void Die()
    {
        life = 0f;
        dead = true;
    }

    /// <summary>The goat is on its feet and animated (what an explosion knocks into the ragdoll).</summary>
    internal bool BodyIsAnimated => ragdollh == null || ragdollh.state == 0;
}
