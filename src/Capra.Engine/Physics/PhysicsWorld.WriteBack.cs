using System.Numerics;

namespace Capra.Engine;

// After each step: the poses of the dynamic bodies written back to their transforms, parents first, from the
// rigid-body components' bodies kept by motion in the world's order.
public sealed partial class PhysicsWorld
{
    // The bodies of rigid-body components (not the city's static colliders) in the order of the world's list
    // (parents first), split by motion, for the passes after the step: each pass visits only the bodies it is about.
    readonly List<PhysicsBody> dynamicInOrder = new(), kinematicInOrder = new();

    // Kinematic bodies below a dynamic one: the write-back moves them without a notice, so they are driven every step.
    readonly List<PhysicsBody> kinematicCarried = new();
    bool ownedOrderDirty;

    /// <summary>A body came, went, changed parent or switched between kinematic and dynamic.</summary>
    internal void MotionChanged() => ownedOrderDirty = true;

    List<PhysicsBody> DynamicInOrder()
    {
        RefreshOrder();
        return dynamicInOrder;
    }

    List<PhysicsBody> KinematicInOrder()
    {
        RefreshOrder();
        return kinematicInOrder;
    }

    List<PhysicsBody> KinematicCarried()
    {
        RefreshOrder();
        return kinematicCarried;
    }

    // Counts the rebuilds of the lists above, so what is kept from them can tell when it is stale.
    int ownedOrderBuilt;

    void RefreshOrder()
    {
        if (!ownedOrderDirty) return;
        ownedOrderDirty = false;
        ownedOrderBuilt++;
        dynamicInOrder.Clear();
        kinematicInOrder.Clear();
        kinematicCarried.Clear();
        foreach (var b in bodies)
        {
            if (b.IsDynamic) dynamicInOrder.Add(b);
            else if (b.IsKinematic)
            {
                kinematicInOrder.Add(b);
                if (UnderDynamicBody(b.Transform)) kinematicCarried.Add(b);
            }
        }
    }

    static bool UnderDynamicBody(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.Object.GetComponent<RigidBody>() is { IsKinematic: false, Sim: not null }) return true;
        return false;
    }

    /// <summary>Dynamic bodies write their pose back, parents before children.</summary>
    void WriteBack()
    {
        foreach (var b in DynamicInOrder())
        {
            // Asleep through the whole step and left alone: the pose is the one its transform has.
            if (b.PreparedStep != StepCount && !b.Jb.IsActive) continue;
            Quaternion q = b.Jb.Orientation;
            b.Transform.SetWorldPoseFromSimulation(b.ObjectPosition(b.Jb.Position, q), q);
        }
    }
}
