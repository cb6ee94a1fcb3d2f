using Jitter2.Dynamics;

namespace Capra.Engine;

public sealed partial class PhysicsWorld
{
    bool jointsDirty;
    readonly List<Collider> triggers = new();

    /// <summary>
    /// Brings bodies, colliders and joints in line with the scene. Free when nothing changed: every change that
    /// matters raises a notice (a component registered, unregistered or switched, an object activated or moved
    /// to another parent), so the thousands of the city's colliders are not looked through every step.
    /// </summary>
    bool SyncStructure()
    {
        if (!structureDirty) return false;
        structureDirty = false;
        jointsDirty = true;
        StructureVersion++;

        foreach (var rb in rigidBodies)
        {
            bool want = WantsBody(rb);
            if (want && rb.Sim == null) AddBody(rb);
            else if (!want && rb.Sim != null) RemoveBody(rb.Sim);
        }
        foreach (var c in colliders)
        {
            PhysicsBody? target = null;
            if (c.ShouldBeInWorld)
            {
                var rb = c.FindBody();
                if (rb?.Sim != null) target = rb.Sim;
                else if (c.Sim != null && c.Sim.StaticCollider == c) target = c.Sim;
            }
            if (c.Sim == target && target != null) continue;
            Detach(c);
            if (!c.ShouldBeInWorld) continue;
            target ??= CreateStatic(c);
            c.Sim = target;
            target.Colliders.Add(c);
            target.ShapesDirty = true;
        }
        if (orderDirty) SortBodies();
        // The few triggers, in the colliders' order, so the step does not look through the whole city for them.
        triggers.Clear();
        foreach (var c in colliders)
            if (c.IsTrigger && c.Sim != null) triggers.Add(c);
        return true;
    }

    bool WantsBody(RigidBody rb) => !rb.Destroyed && rb.Object.Host == Host && rb.Object.ActiveInHierarchy;

    void AddBody(RigidBody rb)
    {
        var jb = World.CreateRigidBody();
        // Moving bodies touch several things at once (a ragdoll's limbs, an officer in a crowd); still ones a few.
        JitterRoom.Prepare(jb, 8);
        var b = new PhysicsBody(this, jb, rb.Transform, rb, null);
        rb.Sim = b;
        rb.ApplyMotion();
        var t = rb.Transform;
        if (Mathx.IsFinite(t.Position) && Mathx.IsFinite(t.Rotation))
        {
            jb.Position = t.Position;
            jb.Orientation = t.Rotation;
        }
        rb.RestoreMotionState();
        bodies.Add(b);
        ownedOrderDirty = true;
        Touch(b);
        orderDirty = true;
    }

    PhysicsBody CreateStatic(Collider c)
    {
        var jb = World.CreateRigidBody();
        JitterRoom.Prepare(jb, 4);
        jb.MotionType = MotionType.Static;
        var b = new PhysicsBody(this, jb, c.Transform, null, c);
        bodies.Add(b);
        orderDirty = true;
        return b;
    }

    /// <summary>Takes a collider's shapes out of its body (its static body leaves the world with it).</summary>
    void Detach(Collider c)
    {
        var b = c.Sim;
        if (b == null) return;
        c.Sim = null;
        foreach (var s in c.Shapes)
        {
            ForgetShape(s);
            if (!b.Removed && b.Jb.Shapes.Contains(s)) b.Jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        b.Colliders.Remove(c);
        if (b.StaticCollider == c) RemoveBody(b);
        else b.ShapesDirty = true;
    }

    void RemoveBody(PhysicsBody b)
    {
        if (b.Removed) return;
        foreach (var j in joints)
            if (j.Uses(b)) j.Release();
        b.Owner?.KeepMotionState();
        b.Removed = true;
        foreach (var c in b.Colliders)
        {
            foreach (var s in c.Shapes) ForgetShape(s);
            c.Shapes.Clear();
            c.Sim = null;
        }
        b.Colliders.Clear();
        if (b.Owner != null) b.Owner.Sim = null;
        World.Remove(b.Jb);
        bodies.Remove(b);
        if (b.Owner != null) ownedOrderDirty = true;
        structureDirty = true;
        jointsDirty = true;
    }

    void SortBodies()
    {
        orderDirty = false;
        ownedOrderDirty = true;
        foreach (var b in bodies)
        {
            int d = 0;
            for (var t = b.Transform.Parent; t != null; t = t.Parent) d++;
            b.Depth = d;
        }
        // Parents write their pose back before their children; ties keep creation order. An insertion sort in
        // place: stable, allocates nothing, and the list is nearly in order already (new bodies come last).
        for (int i = 1; i < bodies.Count; i++)
        {
            var b = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].Depth > b.Depth)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = b;
        }
    }

    void SyncJoints()
    {
        if (!jointsDirty) return;
        jointsDirty = false;
        foreach (var j in joints) j.Sync(this);
    }

    internal void ParentChanged()
    {
        LayoutVersion++;
        structureDirty = true;
        orderDirty = true;
    }
}
