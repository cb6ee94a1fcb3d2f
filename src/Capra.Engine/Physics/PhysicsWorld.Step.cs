using Jitter2;

namespace Capra.Engine;

// The fixed step: the world brought up to date with the scene, the bodies prepared, the Jitter2 step, the poses
// written back, then the contacts and triggers found and sent.
public sealed partial class PhysicsWorld
{
    bool islandSearchReady;

    /// <summary>Brings the world up to date with the scene: structure, poses set by code, rebuilt shapes, joints.</summary>
    internal void Flush()
    {
        Flush(forStep: false);
        PlaceWaiting(null);
    }

    /// <summary>
    /// Brings the world up to date for one query: as <see cref="Flush()"/>, except that kinematic bodies code moved
    /// are put where the query sees them only if the query's volume reaches their old or new place.
    /// </summary>
    void FlushFor(in QueryVolume volume)
    {
        Flush(forStep: false);
        PlaceWaiting(volume);
    }

    void Flush(bool forStep)
    {
        // Shapes only go stale through a structure change or a pose change.
        bool changed = SyncStructure();
        if (PosePending)
        {
            ApplyCodePoses(forStep);
            changed = true;
        }
        if (!changed) return;
        for (int i = 0; i < bodies.Count && DirtyBodies > 0; i++)
        {
            var b = bodies[i];
            if (!b.ShapesDirty) continue;
            b.RebuildShapes(this, scratchShapes);
            ShapesVersion++;
            // Rebuilt at its transform, with shapes the box was not made from.
            if (b.Waiting) waitingList[b.WaitSlot].WaitAt(b.Jb.Position, b.Jb.Orientation);
        }
        SyncJoints();
    }

    /// <summary>One fixed step: forces and kinematic drives, the Jitter2 step, poses written back, then events.</summary>
    internal void Step(float dt)
    {
        Flush(forStep: true);
        Relisten();
        ForgetWaiting();
        PrepareBodies(dt);
        World.Step(dt, MultiThreaded);
        if (!islandSearchReady) islandSearchReady = JitterRoom.PrepareIslandSearch();
        StepCount++;
        WriteBack();
        DetectContacts();
        DetectTriggers();
        DispatchEvents();
    }

    /// <summary>Each contact's friction is the average of its two colliders' (Jitter2 alone would take the larger body value).</summary>
    void ApplyFriction(TimeStep step)
    {
        var contacts = World.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            var a = OwnerOf(cd.Key.Key1);
            var b = OwnerOf(cd.Key.Key2);
            if (a == null || b == null) continue;
            cd.Friction = 0.5f * (a.Material.Coefficient + b.Material.Coefficient);
        }
    }
}
