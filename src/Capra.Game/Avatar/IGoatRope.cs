namespace Capra.Game.Avatar;

/// <summary>
/// What the goat's rope lets the rooms below it tell it, without reaching up to the rope controller: a ragdoll
/// was made somewhere in the city. The rope controller implements it and becomes <see cref="Current"/> when it starts.
/// </summary>
public interface IGoatRope
{
    /// <summary>The rope now in play: the last one started (its start-up overwrites it), or null before any.</summary>
    static IGoatRope? Current { get; set; }

    /// <summary>A ragdoll was made (a person run over by traffic, say): the rope's ragdoll flag is raised.</summary>
    void RagdollMade();
}
