using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Rope;

public sealed partial class ropethrowscript
{
    void Hold()
    {
        var target = Target;
        if (target == null) return;
        string tag = target.Tag;
        var kind = RopeKinds.Of(tag);
        if (kind?.Catch is RopeCatch.Person or RopeCatch.Officer)
        {
            bool officer = kind.Catch == RopeCatch.Officer;
            var copy = officer ? policeragdollobject : ragdollobject;
            var held = officer ? policergdobject : rgdobject;
            HoldUp(copy, kind);
            ShowRope(true);
            TargetColliderObject?.SetActive(false);
            SetPoint(0, Origin);
            if (held != null && !held.IsDestroyed)
            {
                SetPoint(1, held.Transform.Position);
                Approach(held, PullRate * Dt);
            }
            return;
        }
        // A vehicle that fell earlier (it is dynamic now) hangs on the rope again like one never let go.
        if (TagGroups.Vehicles.Contains(tag)) ComeDown.Carry(target);
        if (kind == null) return;
        switch (kind.Catch)
        {
            case RopeCatch.Vehicle:
                HoldUp(target, kind);
                ShowRope(true);
                SetPoint(0, Origin);
                SetPoint(1, target.Transform.Position);
                Approach(target, PullRate * Dt);
                break;
            case RopeCatch.ParkedCar:
                SetCameraDistance(kind.HoldCameraDistance);
                ShowRope(true);
                DistanceTail(target, kind);
                break;
            case RopeCatch.Car or RopeCatch.PoliceCar:
            {
                SetCameraDistance(kind.HoldCameraDistance);
                ShowRope(true);
                var ai = target.GetComponent<AIVehicle>();
                if (ai != null) ai.forwardSpeed = 0f;
                var car = target.GetComponent<CarComponents>();
                if (car != null && car.driving) car.driving = false;
                DistanceTail(target, kind);
                break;
            }
            case RopeCatch.Bike:
            {
                SetCameraDistance(kind.HoldCameraDistance);
                ShowRope(true);
                var ai = target.GetComponent<AIVehicle>();
                if (ai != null)
                {
                    ai.pull = true;
                    ai.forwardSpeed = 0f;
                }
                if (target.GetComponent<BikeControl>() != null)
                {
                    Schedule(rotationApplyNearState, 0.2f);
                    var bike = target.GetComponent<BikeComponents>();
                    if (bike != null) bike.driving = false;
                }
                DistanceTail(target, kind);
                break;
            }
        }
    }

    /// <summary>What hangs on the rope floats while the goat flies; on foot it falls as usual and the camera comes in.</summary>
    void HoldUp(SceneObject? hanging, RopeKind kind)
    {
        if (Flying) SetGravity(hanging, false);
        else
        {
            SetCameraDistance(kind.HoldCameraDistance);
            SetGravity(hanging, true);
        }
    }

    /// <summary>The held vehicle follows the rope, dragged in only while farther than its kind's slack.</summary>
    void DistanceTail(SceneObject target, RopeKind kind)
    {
        SetPoint(0, Origin);
        SetPoint(1, target.Transform.Position);
        if (Vector3.Distance(target.Transform.Position, GetPoint(0)) > kind.HoldSlack)
        {
            Approach(target, PullRate * Dt);
            if (kind.HoldTumble != 0f) Tumble(target, kind.HoldTumble);
        }
    }

    /// <summary>
    /// Accepts null or a destroyed root, so callers need not check that a ragdoll copy exists.
    /// Bodies on inactive children are switched too.
    /// </summary>
    static void SetGravity(SceneObject? root, bool on)
    {
        if (root == null || root.IsDestroyed) return;
        foreach (var body in root.GetComponentsInChildren<RigidBody>(includeInactive: true)) body.UseGravity = on;
    }

    /// <summary>Lets go of the rope. A target that has vanished still lets the rope go back to idle.</summary>
    void Release()
    {
        var target = Target;
        LetGoOfVehicle(target);
        ShowRope(false);
        pullnear = cancelpull = false;
        if (target == null)
        {
            ragdollobject = null;
            return;
        }
        switch (RopeKinds.Of(target.Tag)?.Catch)
        {
            case RopeCatch.Car:
                EnableIfPresent(target.GetComponent<AIVehicle>());
                EnableIfPresent(target.GetComponent<VehicleControl>());
                break;
            case RopeCatch.PoliceCar:
                EnableIfPresent(target.GetComponent<AIVehicle>());
                break;
            case RopeCatch.Bike:
                EnableIfPresent(target.GetComponent<AIVehicle>());
                EnableIfPresent(target.GetComponent<BikeControl>());
                break;
            default:
                ragdollobject = null;
                break;
        }
    }

    /// <summary>
    /// A vehicle coming off the rope (or cut from it) falls and comes to rest on the street, like a kicked one:
    /// left hanging where the rope held it, it would float in the air. Only what the rope actually had.
    /// </summary>
    void LetGoOfVehicle(SceneObject? target)
    {
        if (target == null || !(pullnear || cancelpull) || !TagGroups.Vehicles.Contains(target.Tag)) return;
        if (target.GetComponent<RigidBody>() != null) ComeDown.Drop(target);
    }

    static void EnableIfPresent(Component? c)
    {
        if (c != null) c.Enabled = true;
    }

    /// <summary>A held or reeled target that was destroyed meanwhile returns the rope to idle.</summary>
    void EndHoldOfVanishedTarget()
    {
        // Either flag means the rope was in use; with both clear there is nothing to reset.
        if (!(pullnear || cancelpull) || Target != null) return;
        ShowRope(false);
        pullnear = cancelpull = false;
    }

    public void rotationApplyNearState()
    {
        if (near) return;
        Schedule(nearoff, 0.5f);
        var target = Target;
        if (target != null && pbb?.cam != null) target.Transform.Rotate(pbb.cam.Right * 40f);
    }

    public void nearoff() => near = true;

    /// <summary>
    /// Same pattern as rotationApplyNearState, with its own latch, a smaller turn and 0.3 s until
    /// it stops.
    /// </summary>
    public void rotationApplyNear()
    {
        if (lean) return;
        Schedule(leanoff, 0.3f);
        var target = Target;
        if (target != null && pbb?.cam != null) target.Transform.Rotate(pbb.cam.Right * 5f);
    }

    public void leanoff() => lean = true;

    /// <summary>
    /// Turns the kick's object rather than the rope's target, and has no latch: each call turns it
    /// further.
    /// </summary>
    public void rotationApply()
    {
        if (pulledObject != null && pbb?.cam != null) pulledObject.Transform.Rotate(pbb.cam.Right * 6f);
    }

    public void rotationApplyMoving()
    {
        Log.Info("move");
        if (pulledObject != null && pbb?.cam != null) pulledObject.Transform.Rotate(pbb.cam.Forward * 20f);
    }
}
