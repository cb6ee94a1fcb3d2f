namespace Capra.Engine;

/// <summary>
/// Humanoid bone roles an <see cref="Animator"/> maps onto its skeleton. A four-legged model maps its
/// front legs onto the arm roles and its hind legs onto the leg roles.
/// </summary>
public enum HumanBone
{
    /// <summary>The root of the body, the pelvis: the animator writes its local position as well as its rotation.</summary>
    Hips,
    /// <summary>The lower back, the first bone above the hips.</summary>
    Spine,
    /// <summary>The upper back, between the spine and the neck.</summary>
    Chest,
    /// <summary>The neck; takes part of the look-at turn.</summary>
    Neck,
    /// <summary>The head; the look-at turns it toward its point.</summary>
    Head,
    /// <summary>The left thigh (a four-legged model's left hind thigh).</summary>
    LeftUpperLeg,
    /// <summary>The left shin, the knee bone of the left foot's IK.</summary>
    LeftLowerLeg,
    /// <summary>The left foot, the end the left foot's IK goal pulls.</summary>
    LeftFoot,
    /// <summary>The left toes.</summary>
    LeftToes,
    /// <summary>The right thigh (a four-legged model's right hind thigh).</summary>
    RightUpperLeg,
    /// <summary>The right shin, the knee bone of the right foot's IK.</summary>
    RightLowerLeg,
    /// <summary>The right foot, the end the right foot's IK goal pulls.</summary>
    RightFoot,
    /// <summary>The right toes.</summary>
    RightToes,
    /// <summary>The left upper arm (a four-legged model's left front thigh).</summary>
    LeftUpperArm,
    /// <summary>The left forearm, the elbow bone of the left hand's IK.</summary>
    LeftLowerArm,
    /// <summary>The left hand (a four-legged model's left front foot), the end the left hand's IK goal pulls.</summary>
    LeftHand,
    /// <summary>The right upper arm (a four-legged model's right front thigh).</summary>
    RightUpperArm,
    /// <summary>The right forearm, the elbow bone of the right hand's IK.</summary>
    RightLowerArm,
    /// <summary>The right hand (a four-legged model's right front foot), the end the right hand's IK goal pulls.</summary>
    RightHand,
}

/// <summary>Limb ends the IK pass can pull toward a goal.</summary>
public enum IKGoal
{
    /// <summary>The left hand's limb: upper arm, forearm and hand.</summary>
    LeftHand,
    /// <summary>The right hand's limb: upper arm, forearm and hand.</summary>
    RightHand,
    /// <summary>The left foot's limb: thigh, shin and foot.</summary>
    LeftFoot,
    /// <summary>The right foot's limb: thigh, shin and foot.</summary>
    RightFoot,
}
