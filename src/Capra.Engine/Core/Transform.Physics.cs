namespace Capra.Engine;

public sealed partial class Transform
{
    /// <summary>Stamp of the physics world's pending pose pass in which code last set this pose.</summary>
    internal int PhysicsStamp;

    /// <summary>Whether a rigid body or collider sits on this transform or below it, as of the world's layout version.</summary>
    internal bool BodiesBelow;
    internal int BodiesBelowVersion;

    /// <summary>The object's own colliders and rigid bodies, in its order, as of <see cref="BodiesBelowVersion"/>.</summary>
    internal Component[] BodiesHere = Array.Empty<Component>();

    partial void PoseSetByCode() => PoseSetByCode(Object.Host?.PhysicsOrNull);

    internal void PoseSetByCode(PhysicsWorld? world)
    {
        // Only a flag: the next query or step moves every body on this transform and below it.
        if (world == null) return;
        // Bones and other branches without a body or collider have nothing for the physics to follow.
        if (!world.HasBodiesBelow(this)) return;
        if (PhysicsStamp != world.PoseStamp)
        {
            PhysicsStamp = world.PoseStamp;
            world.PoseRoots.Add(this);
        }
        world.PosePending = true;
    }
}
