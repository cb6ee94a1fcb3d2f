/*
 * Keeps a caught target on the rope and lets it go again. Hold works from the target's tag: a
 * person is pulled by a part of a ragdoll copy, a vehicle by its own transform, and both ends of
 * the rope line are set anew on each call. Release hides the line, clears pullnear and cancelpull,
 * and switches the driving components back on, while EndHoldOfVanishedTarget covers a target that
 * no longer exists. The rotation methods at the end tilt a held or kicked object, two of them
 * until a latch field stops them.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Vehicles;

namespace Capra.Game.Rope;

public sealed partial class ropethrowscript
{
    void Hold()
    {
        var target = Target;
        if (target == null) return;
        string tag = target.Tag;
        if (IsPerson(tag) || tag == GameTags.Girl || tag == GameTags.Police)
        {
            bool police = tag == GameTags.Police;
            // The rope acts on the ragdoll copy and its held part, not on the target itself;
            // officers have their own pair of fields.
            var copy = police ? policeragdollobject : ragdollobject;
            var held = police ? policergdobject : rgdobject;
            if (Flying) SetGravity(copy, false);
            else
            {
                SetCameraDistance(5f);
                SetGravity(copy, true);
            }
            ShowRope(true);
            TargetColliderObject?.SetActive(false);
            SetPoint(0, Origin);
            // With the held part gone, the rope stays shown and its far end keeps the last point
            // it was given.
            if (held != null && !held.IsDestroyed)
            {
                SetPoint(1, held.Transform.Position);
                Approach(held, 1.5f * Dt);
            }
            return;
        }
        // A vehicle that fell earlier (it is dynamic now) hangs on the rope again like one never let go.
        if (IsVehicleTag(tag)) ComeDown.Carry(target);
        switch (tag)
        {
            case GameTags.Vehicle:
                if (Flying) SetGravity(target, false);
                else
                {
                    SetCameraDistance(5f);
                    SetGravity(target, true);
                }
                ShowRope(true);
                SetPoint(0, Origin);
                SetPoint(1, target.Transform.Position);
                Approach(target, 1.5f * Dt);
                break;
            case GameTags.StationaryVehicle:
                SetCameraDistance(1.8f);
                ShowRope(true);
                SetPoint(0, Origin);
                SetPoint(1, target.Transform.Position);
                // GetPoint(0) reads back the Origin stored just above, so SetPoint(0) has to come
                // first. Beyond 6 m the vehicle is reeled in and tumbles; at 6 m or less it is
                // left where it is.
                if (Vector3.Distance(target.Transform.Position, GetPoint(0)) > 6f)
                {
                    Approach(target, 1.5f * Dt);
                    Tumble(target, 0.2f);
                }
                break;
            case GameTags.MovingVehicle or GameTags.PoliceAi:
            {
                SetCameraDistance(1.8f);
                ShowRope(true);
                var ai = target.GetComponent<AIVehicle>();
                // Zeroed again on each call, so the vehicle does not drive against the rope while
                // held.
                if (ai != null) ai.forwardSpeed = 0f;
                var car = target.GetComponent<CarComponents>();
                if (car != null && car.driving) car.driving = false;
                DistanceTail(target);
                break;
            }
            case GameTags.Yellow or GameTags.Red or GameTags.Black:
            {
                SetCameraDistance(6f);
                ShowRope(true);
                var ai = target.GetComponent<AIVehicle>();
                if (ai != null)
                {
                    ai.pull = true;
                    ai.forwardSpeed = 0f;
                }
                if (target.GetComponent<BikeControl>() != null)
                {
                    // The first tilt comes 0.2 s after the catch and near is set 0.5 s after that;
                    // calls that fall due in between each tilt the bike again, later ones return
                    // at once.
                    Schedule(rotationApplyNearState, 0.2f);
                    var bike = target.GetComponent<BikeComponents>();
                    if (bike != null) bike.driving = false;
                }
                DistanceTail(target);
                break;
            }
        }
    }

    /// <summary>
    /// Reels the target in only while it is more than 8 m from the rope's origin: at 10 m it
    /// approaches, at 7 m only the line follows it.
    /// </summary>
    void DistanceTail(SceneObject target)
    {
        SetPoint(0, Origin);
        SetPoint(1, target.Transform.Position);
        if (Vector3.Distance(target.Transform.Position, GetPoint(0)) > 8f) Approach(target, 1.5f * Dt);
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
        // Must run before the two flags are cleared below: it drops a vehicle only while pullnear
        // or cancelpull is still set.
        LetGoOfVehicle(target);
        ShowRope(false);
        pullnear = cancelpull = false;
        if (target == null)
        {
            ragdollobject = null;
            return;
        }
        switch (target.Tag)
        {
            case GameTags.MovingVehicle:
                EnableIfPresent(target.GetComponent<AIVehicle>());
                EnableIfPresent(target.GetComponent<VehicleControl>());
                break;
            case GameTags.PoliceAi:
                EnableIfPresent(target.GetComponent<AIVehicle>());
                break;
            case GameTags.Yellow or GameTags.Red or GameTags.Black:
                EnableIfPresent(target.GetComponent<AIVehicle>());
                EnableIfPresent(target.GetComponent<BikeControl>());
                break;
            default:
                // Other tags have no driving to restore, so only the ragdoll copy is forgotten;
                // the object itself is not destroyed.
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
        if (target == null || !(pullnear || cancelpull) || !IsVehicleTag(target.Tag)) return;
        // Without a body there is nothing to fall, and Drop would still add its component.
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
