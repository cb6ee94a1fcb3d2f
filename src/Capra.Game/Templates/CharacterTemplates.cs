using System.Numerics;
using Capra.Engine;
using Capra.Game.Animations;
using Capra.Game.Characters;
using Capra.Game.Models.People;

namespace Capra.Game.Templates;

/// <summary>
/// The walking people of the city: the character model with one capsule round the whole body and a kinematic
/// body on its root, so the rope's ray hits the tagged root and the rope can move them by setting positions.
/// Their agent and walking driver stand idle until the pedestrians learn to walk. The root carries the
/// people's animator, each person at its own point of the idle.
/// </summary>
public static class CharacterTemplates
{
    // Half the width across the hanging arms, in the standard frame.
    const float BodyRadius = 0.27f;

    /// <summary>Top of the head above the soles, in the standard frame.</summary>
    public static float StandardHeight =>
        BodyPlan.StandardHipsHeight + BodyPlan.SpineRise + BodyPlan.ChestRise + BodyPlan.NeckRise + BodyPlan.HeadRise
        + BodyPlan.HeadCentre + BodyPlan.HeadRadiusY;

    public static SceneObject Build(CharacterKind kind)
    {
        var rig = CharacterModels.BuildRig(kind);
        var root = rig.Root;
        float s = rig.Outfit.Scale;
        float height = StandardHeight * s;
        root.Add(new CapsuleCollider(BodyRadius * s, height, new Vector3(0f, height / 2f, 0f)));
        root.Add(new RigidBody { IsKinematic = true, Mass = 70f * s * s * s });
        root.Add(new NavAgent());
        root.Add(new WalkingDriver());
        root.Add(AnimatorFor(rig));
        root.Add(new CrowdPhase());
        return root;
    }

    /// <summary>The people's graph on a rig, each role mapped to its bone of the same name.</summary>
    public static Animator AnimatorFor(CharacterRig rig)
    {
        var animator = new Animator(CharacterAnimations.Graph);
        foreach (var (bone, t) in rig.Bones)
            animator.SetBone(Enum.Parse<HumanBone>(bone.ToString()), t);
        return animator;
    }
}
