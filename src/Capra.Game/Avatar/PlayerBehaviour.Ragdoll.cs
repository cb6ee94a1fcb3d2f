using System.Numerics;
using Capra.Engine;
using Capra.Game.Sounds;
using Capra.Game.Vocabulary;

namespace Capra.Game.Avatar;

/// <summary>Going limp and getting up again.</summary>
public sealed partial class PlayerBehaviour
{
    /// <summary>Falling faster than this (m/s, downward) makes the goat go limp.</summary>
    public const float FallSpeedLimit = 15f;

    /// <summary>A limp goat whose hips move faster than this (m/s) cannot get up yet.</summary>
    public const float StandUpSpeedLimit = 1f;

    /// <summary>The goat is on its feet and animated: what an explosion knocks into the ragdoll.</summary>
    internal bool BodyIsAnimated => ragdollh == null || ragdollh.state == RagdollState.animated;

    // Where each bone sat under its parent when the goat was built, for putting a broken ragdoll back together.
    (Transform bone, Vector3 position, Quaternion rotation)[] restPose = Array.Empty<(Transform, Vector3, Quaternion)>();

    RigidBody? Hips => boneRb.Length > 0 ? boneRb[0] : null;

    void CaptureRestPose()
    {
        if (restPose.Length > 0) return;
        restPose = boneRb.Where(b => b != null).Select(b => (b!.Transform, b.Transform.LocalPosition, b.Transform.LocalRotation)).ToArray();
    }

    /// <summary>Goes limp, or (limp or blending back) stands up. A limp body still moving faster than 1 m/s stays down.</summary>
    public void ToggleRagdoll()
    {
        var hips = Hips;
        // Animated, the hips are kinematic and driven after the body, so they report the body's own speed; only a
        // limp body's hips say whether it has come to rest.
        if (hips != null && !hips.IsKinematic && hips.Speed > StandUpSpeedLimit) return;
        var state = RagdollState;
        if (state == RagdollState.animated) GoLimp();
        else GetUp();
    }

    void GoLimp()
    {
        foreach (var bone in boneRb)
        {
            if (bone == null) continue;
            HolsterForRagdoll();
            crouch = false;
            if (ragdollh != null) ragdollh.ragdolled = true;
            pathMaker?.Reset();
            if (rb != null) rb.UseGravity = false;

            bone.IsKinematic = false;
            bone.Velocity = (rb?.Velocity ?? Vector3.Zero) * 1.5f;

            if (playerAnimator != null)
            {
                playerAnimator.SetFloat(AnimParams.Move, 0f);
                playerAnimator.Enabled = false;
            }
            // The mesh animator writes the hips too: it must let go of them as well.
            if (goatanim != null) goatanim.Enabled = false;

            if (rb != null)
            {
                rb.Velocity = Vector3.Zero;
                rb.IsKinematic = true;
            }
            if (capsuleC != null) capsuleC.Enabled = false;

            Hips?.Transform.DetachToWorld();
            cameraParent?.DetachToWorld();
        }
    }

    void GetUp()
    {
        foreach (var bone in boneRb)
        {
            if (bone == null) continue;
            if (capsuleC != null) capsuleC.Enabled = true;
            if (ragdollh != null) ragdollh.ragdolled = false;
            bone.IsKinematic = true;
            bone.Velocity = Vector3.Zero;
            bone.AngularVelocity = Vector3.Zero;
            if (hipsParent != null) Hips?.Transform.SetParent(hipsParent);
            cameraParent?.SetParent(Transform);
            if (goatanim != null) goatanim.Enabled = true;
        }
    }

    /// <summary>A fall faster than <see cref="FallSpeedLimit"/> while on foot makes the goat go limp, with a thud.</summary>
    internal void RagdollWhenFall()
    {
        // A kinematic body (carried up a ledge by the path mover) is not falling, whatever its drive says.
        if (RagdollState != RagdollState.animated || !ragdollWhenFall || rb == null || rb.IsKinematic) return;
        if (!(rb.Velocity.Y < -FallSpeedLimit)) return;
        ToggleRagdoll();
        audioSource?.PlayOneShot(GoatBodySounds.Thud);
    }

    /// <summary>While limp the root follows the hips; the jump key on solid ground stands the goat up.</summary>
    void StandUp()
    {
        if (RagdollState == RagdollState.animated) return;
        var hips = Hips;
        if (hips == null) return;
        if (MendIfBroken()) return;
        if (hips.Transform.Parent == null) Transform.Position = hips.Transform.Position;
        if (controller == null || !Device.GetKey(controller.JumpKey)) return;
        if (GroundToStandOn()) ToggleRagdoll();
    }

    /// <summary>The stand-up's ground test: something solid within 3 m below the lying body.</summary>
    bool GroundToStandOn() => Physics.SphereCast(Transform.Position + Transform.Up, 0.2f, -Transform.Up, out _, 3f);

    /// <summary>
    /// The goat lies limp, at rest, on ground it can get up from, and is not dead: the jump key would stand it up
    /// now. What the on-screen prompt tells the player.
    /// </summary>
    public bool LiesLimpAndStill
    {
        get
        {
            if (IsDead || RagdollState != RagdollState.ragdolled) return false;
            var hips = Hips;
            if (hips == null || hips.IsKinematic || hips.Speed > StandUpSpeedLimit) return false;
            return GroundToStandOn();
        }
    }

    /// <summary>True when a bone has reached a position that is not a number.</summary>
    internal bool RagdollIsBroken()
    {
        foreach (var bone in boneRb)
            if (bone != null && (!Mathx.IsFinite(bone.Transform.Position) || !Mathx.IsFinite(bone.Transform.Rotation))) return true;
        return false;
    }

    /// <summary>
    /// A limp ragdoll gone wrong (a bone at a position that is not a number) is reassembled in its built pose under
    /// the root, which stayed where the body last was, and stood up. True when it had to be.
    /// </summary>
    internal bool MendIfBroken()
    {
        if (RagdollState != RagdollState.ragdolled || !RagdollIsBroken()) return false;
        Log.Once("goat:ragdoll:broken", "warning: the goat's ragdoll reached a position that is not a number; it is put back together where the goat was.");
        if (hipsParent != null) Hips?.Transform.SetParent(hipsParent, keepWorldPose: false);
        if (transformToRotate != null) transformToRotate.LocalPosition = Vector3.Zero;
        foreach (var (bone, position, rotation) in restPose)
        {
            bone.LocalPosition = position;
            bone.LocalRotation = rotation;
        }
        foreach (var bone in boneRb)
        {
            if (bone == null) continue;
            bone.Velocity = Vector3.Zero;
            bone.AngularVelocity = Vector3.Zero;
        }
        // The bodies are still free: a query brings them to the mended pose before they become kinematic again.
        Physics.OverlapSphere(Transform.Position, 0.01f);
        ToggleRagdoll();
        return true;
    }
}
