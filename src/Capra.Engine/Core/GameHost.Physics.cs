namespace Capra.Engine;

public sealed partial class GameHost
{
    PhysicsWorld? physics;

    /// <summary>The physics world of this host: bodies, colliders, queries and events (see <see cref="PhysicsWorld"/>).</summary>
    public PhysicsWorld Physics => physics!;

    internal PhysicsWorld? PhysicsOrNull => physics;

    internal bool RethrowHookErrors => options.ThrowOnComponentError;

    internal void ReportHookError(Component c, string hook, Exception ex) => ReportError(c, hook, ex);

    partial void InitPhysics() => physics = new PhysicsWorld(this);

    partial void StepPhysicsWorld(float dt) => physics!.Step(dt);

    partial void ComponentRegistered(Component c) => physics!.OnRegistered(c);

    partial void ComponentUnregistered(Component c) => physics!.OnUnregistered(c);

    partial void ComponentEnabledChanged(Component c, bool enabled)
    {
        if (c is Collider or PhysicsJoint) physics!.MarkStructureDirty();
    }

    partial void ObjectActivated(SceneObject obj, bool active)
    {
        // A muzzle flash, a panel or a sign switched on or off changes nothing the physics holds: the world is only
        // looked through again when a collider or rigid body sits on the object or below it.
        if (physics!.HasBodiesBelow(obj.Transform)) physics.MarkStructureDirty();
    }

    partial void ParentChanged(SceneObject obj) => physics!.ParentChanged();

    partial void SceneCleared() => physics!.Clear();
}
