using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>
/// Turns the goat's head toward where the camera looks while it walks about, and while a weapon is in hand puts
/// the front hooves on its grips (the left one only for a weapon held with both).
/// </summary>
public sealed class IKControl : Component
{
    /// <summary>The goat whose camera the head follows and whose weapon the hooves grip.</summary>
    public PlayerBehaviour? player;
    /// <summary>The model's animator; found on the object at start when not set.</summary>
    public Animator? animator;
    /// <summary>How strongly the head turns toward the camera's look, 0 to 0.5 (eased).</summary>
    public float lookWeight;

    public override void Start() => animator ??= GetComponent<Animator>();

    public override void OnIkPass()
    {
        if (player == null || animator == null || player.cam == null) return;
        lookWeight = Mathx.Interpolate(lookWeight, player.inMoveState ? 0.5f : 0f, 5f * Time.DeltaTime);
        animator.SetLookAtWeight(lookWeight);
        var head = animator.GetBoneTransform(HumanBone.Head);
        if (head != null) animator.SetLookAtPosition(head.Position + player.cam.Forward);
        HandsOnWeapon();
    }

    void HandsOnWeapon()
    {
        var right = player!.rightHandInWeapon;
        var left = player.leftHandInWeapon;
        bool held = player.equippedWeapon && right != null;
        float rightWeight = held ? 1f : 0f;
        float leftWeight = held && left != null && player.currentWeapon != null && player.currentWeapon.usingLeftHand ? 1f : 0f;
        animator!.SetIKPositionWeight(IKGoal.RightHand, rightWeight);
        animator.SetIKRotationWeight(IKGoal.RightHand, rightWeight);
        animator.SetIKPositionWeight(IKGoal.LeftHand, leftWeight);
        animator.SetIKRotationWeight(IKGoal.LeftHand, leftWeight);
        if (right != null && held)
        {
            animator.SetIKPosition(IKGoal.RightHand, right.Position);
            animator.SetIKRotation(IKGoal.RightHand, right.Rotation);
        }
        if (left != null && leftWeight > 0f)
        {
            animator.SetIKPosition(IKGoal.LeftHand, left.Position);
            animator.SetIKRotation(IKGoal.LeftHand, left.Rotation);
        }
    }
}
