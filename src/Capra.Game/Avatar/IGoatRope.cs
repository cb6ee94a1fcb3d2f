namespace Capra.Game.Avatar;

/// <summary>
/// What the rooms below the goat's rope see of it, without reaching up to the rope controller: its request that the
/// goat face the camera, and what they tell it (a ragdoll was made, a kill). The rope controller implements it and
/// becomes <see cref="Current"/> when it starts.
/// </summary>
public interface IGoatRope
{
    /// <summary>The rope now in play: the last one started (its start-up overwrites it), or null before any.</summary>
    static IGoatRope? Current { get; set; }

    /// <summary>A ragdoll was made (a person run over by traffic, say): the rope's ragdoll flag is raised.</summary>
    void RagdollMade();

    /// <summary>The rope asks the goat to face the camera (while it aims and throws).</summary>
    bool lookonce { get; }

    /// <summary>One kill made by other means than the rope (a blast): it counts as the rope's kills do.</summary>
    void Kills();
}
