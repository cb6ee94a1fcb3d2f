using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>Turns the goat's head toward where the camera looks while it walks about.</summary>
public sealed class IKControl : Component
{
    public PlayerBehaviour? player;
    public Animator? animator;
    public float lookWeight;

    public override void Start() => animator ??= GetComponent<Animator>();

    public override void OnIkPass()
    {
        if (player == null || animator == null || player.cam == null) return;
        lookWeight = Mathx.Interpolate(lookWeight, player.inMoveState ? 0.5f : 0f, 5f * Time.DeltaTime);
        animator.SetLookAtWeight(lookWeight);
        var head = animator.GetBoneTransform(HumanBone.Head);
        if (head != null) animator.SetLookAtPosition(head.Position + player.cam.Forward);
    }
}
