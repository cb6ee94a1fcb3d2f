using System.Numerics;
using Capra.Engine;
using Capra.Game.Vehicles.Driving;

namespace Capra.Game.Avatar;

/// <summary>
/// The goat at a wheel: its body stands still and kinematic, its colliders are off so it never fights the vehicle,
/// the animation stops and the legs fold into a sit (on its haunches, the thighs along the seat, the front hooves
/// toward the wheel). While it sits the walk, the jet and the weapons do nothing (<see cref="Update"/> stops at once).
/// </summary>
public sealed partial class PlayerBehaviour : ISeatedGoat
{
    bool seated;
    readonly List<Collider> seatedColliders = new();

    /// <summary>The goat sits at a wheel.</summary>
    public bool Seated => seated;

    DriverSeat? seat;

    /// <summary>
    /// The pad's Y is both the jet and the way into a vehicle: pressed beside one it gets in, and the jet stays off
    /// (lifted off, the goat could not get in).
    /// </summary>
    bool PadGetsIn => Device.GetKey(DriverSeat.PadEnterKey) && (seat ??= GetComponent<DriverSeat>())?.InReach != null;

    /// <summary>On its feet and free to get in: alive, not limp, not flying or climbing.</summary>
    public bool CanTakeSeat => !seated && !IsDead && RagdollState == RagdollState.animated && !flyend && !climbing;

    /// <summary>Sits down: flight over, body kinematic and still, colliders off, animation stopped in the sitting pose.</summary>
    public void TakeSeat()
    {
        if (seated) return;
        seated = true;
        flynow = flyend = flyonce = false;
        foreach (var f in fires) f?.SetActive(false);
        moveAxis = Vector3.Zero;
        xAxis = yAxis = 0f;
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.UseGravity = true;
            rb.IsKinematic = true;
        }
        seatedColliders.Clear();
        foreach (var c in Object.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (!c.Enabled) continue;
            c.Enabled = false;
            seatedColliders.Add(c);
        }
        if (playerAnimator != null) playerAnimator.Enabled = false;
        SitPose();
    }

    // The sit, as bone turns (degrees of pitch; positive is down): haunches low and the body up, thighs forward,
    // shins down, front legs reaching ahead, the head level again.
    const float SitBody = -50f, SitThigh = -40f, SitShin = 90f, SitFrontLeg = -25f, SitNeck = 35f;

    void SitPose()
    {
        var a = playerAnimator;
        if (a == null) return;
        Pitch(a.GetBoneTransform(HumanBone.Hips), SitBody);
        Pitch(a.GetBoneTransform(HumanBone.Spine), 0f);
        Pitch(a.GetBoneTransform(HumanBone.Chest), 0f);
        Pitch(a.GetBoneTransform(HumanBone.Neck), SitNeck);
        Pitch(a.GetBoneTransform(HumanBone.Head), 0f);
        foreach (var (upper, lower) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg) })
        {
            Pitch(a.GetBoneTransform(upper), SitThigh);
            Pitch(a.GetBoneTransform(lower), SitShin);
        }
        foreach (var (upper, lower) in new[] { (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm), (HumanBone.RightUpperArm, HumanBone.RightLowerArm) })
        {
            Pitch(a.GetBoneTransform(upper), SitFrontLeg);
            Pitch(a.GetBoneTransform(lower), 0f);
        }
    }

    static void Pitch(Transform? bone, float degrees)
    {
        if (bone != null) bone.LocalRotation = Mathx.Euler(degrees, 0f, 0f);
    }

    /// <summary>Carries the sitting goat: the model faces the vehicle's way and the hips rest on <paramref name="seat"/>.</summary>
    public void SitAt(Vector3 seat, Quaternion facing)
    {
        if (!seated) return;
        if (transformToRotate != null)
        {
            transformToRotate.LocalPosition = Vector3.Zero;
            transformToRotate.Rotation = facing;
        }
        rotationAux = facing;
        var hips = playerAnimator?.GetBoneTransform(HumanBone.Hips);
        var offset = hips != null ? hips.Position - Transform.Position : Vector3.Zero;
        Transform.Position = seat - offset;
    }

    /// <summary>Stands up at <paramref name="feet"/>: body, colliders, animation and controls come back.</summary>
    public void LeaveSeat(Vector3 feet, Quaternion facing)
    {
        if (!seated) return;
        seated = false;
        Transform.Position = feet;
        if (transformToRotate != null)
        {
            transformToRotate.LocalPosition = Vector3.Zero;
            transformToRotate.Rotation = facing;
        }
        rotationAux = facing;
        foreach (var c in seatedColliders)
            if (!c.IsDestroyed) c.Enabled = true;
        seatedColliders.Clear();
        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.Velocity = Vector3.Zero;
            rb.UseGravity = true;
        }
        if (playerAnimator != null) playerAnimator.Enabled = true;
    }
}
