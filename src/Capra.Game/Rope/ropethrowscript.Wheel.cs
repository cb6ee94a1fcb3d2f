using System.Numerics;
using Capra.Engine;
using Capra.Game.Vehicles;

namespace Capra.Game.Rope;

public sealed partial class ropethrowscript
{
    /// <summary>
    /// The goat takes a vehicle's wheel: whatever the rope holds goes, the driver or rider is thrown out the door as a
    /// ragdoll and paid for exactly as the kick's ejection pays (35 for a car, 20 for a bike; nothing for an empty
    /// parked car), and the theft counts as one kill.
    /// </summary>
    public void TakeWheel(SceneObject vehicle)
    {
        if (pullnear || cancelpull || RopeShown) Release();
        var kind = RopeKinds.Of(vehicle.Tag);
        switch (kind?.Catch)
        {
            case RopeCatch.Car:
                var ai = vehicle.GetComponent<AIVehicle>();
                if (ai != null) ai.forwardSpeed = 0f;
                ThrowOutDriver(vehicle, kind, RagdollOf(kind) ?? ragdoll[HumanRagdoll]);
                break;
            case RopeCatch.PoliceCar:
                var chase = vehicle.GetComponent<Police.polisechasescript>();
                if (chase != null) chase.Enabled = false;
                ThrowOutDriver(vehicle, kind, policeragdoll);
                break;
            case RopeCatch.Bike:
                EjectRider(vehicle, kind);
                break;
        }
        Kills();
    }

    /// <summary>A traffic car's driver falls out as the street's plain passer-by ("Human").</summary>
    const int HumanRagdoll = 5;

    // The kick's ejection hides the driver and pays; taken from the seat, the driver also tumbles out of the door.
    void ThrowOutDriver(SceneObject car, RopeKind kind, Template? ragdollOf)
    {
        var driver = car.GetComponent<CarComponents>()?.driver;
        if (driver == null) return;
        var at = driver.Position;
        var side = driver.Position - car.Transform.Position;
        var right = car.Transform.Right;
        var outward = Vector3.Dot(side, right) < 0f ? -right : right;
        EjectDriver(car, kind);
        var copy = RagdollCopyAt(ragdollOf, at + outward * 1.4f - Vector3.UnitY * 0.6f, driver.Rotation);
        if (copy != null) Destroy(copy, 150f);
    }
}
