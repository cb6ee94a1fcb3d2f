namespace Capra.Engine;

/// <summary>
/// Humanoid bone roles an <see cref="Animator"/> maps onto its skeleton. A four-legged model maps its
/// front legs onto the arm roles and its hind legs onto the leg roles.
/// </summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    LeftToes,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
    RightToes,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
}

/// <summary>Limb ends the IK pass can pull toward a goal.</summary>
public enum IKGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}
