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

    /// <summary>
    /// The rope playing in <paramref name="host"/>'s scene: <see cref="Current"/> when it is there (or in no scene), else
    /// the scene's own (found by a search, at these rare moments), else null. A rope of another game in the same process (the tests
    /// run several at once), or one whose scene has gone, is never told of this scene's kills.
    /// </summary>
    static IGoatRope? Of(Capra.Engine.GameHost host)
    {
        // A rope of no scene at all is one a caller set up by hand, and it is the one meant.
        if (Current is not Capra.Engine.Component { Object: { } o }) return Current;
        if (!o.IsDestroyed && (o.Host == null || o.Host == host)) return Current;
        var all = host.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is IGoatRope rope && !all[i].Object.IsDestroyed) return rope;
        return null;
    }

    /// <summary>A ragdoll was made (a person run over by traffic, say): the rope's ragdoll flag is raised.</summary>
    void RagdollMade();

    /// <summary>The rope asks the goat to face the camera (while it aims and throws).</summary>
    bool lookonce { get; }

    /// <summary>One kill made by other means than the rope (a blast): it counts as the rope's kills do.</summary>
    void Kills();
}
