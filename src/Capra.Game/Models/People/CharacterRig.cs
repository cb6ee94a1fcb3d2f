using Capra.Engine;

namespace Capra.Game.Models.People;

/// <summary>
/// A built character: its root, its bones by role and the collider shape of each bone's part.
/// Bones are found by name too, so a rig can be recovered from any copy with <see cref="Find"/>.
/// </summary>
public sealed record CharacterRig(
    SceneObject Root,
    CharacterKind Kind,
    Outfit Outfit,
    IReadOnlyDictionary<HumanBone, Transform> Bones,
    IReadOnlyDictionary<HumanBone, BoneShape> Shapes)
{
    public Transform this[HumanBone bone] => Bones[bone];

    /// <summary>The part the rope holds when this character is a ragdoll on the rope.</summary>
    public Transform HeldPart => Root.Transform.Child(CharacterModels.HeldPartPath(Kind))!;

    /// <summary>The rig of a character built by <see cref="CharacterModels"/>, found by bone names; null if a bone is missing.</summary>
    public static CharacterRig? Find(SceneObject root, CharacterKind kind)
    {
        var bones = new Dictionary<HumanBone, Transform>();
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var t = root.Transform.FindDescendant(bone.ToString());
            if (t == null) return null;
            bones[bone] = t;
        }
        var outfit = Outfit.For(kind);
        var plan = new BodyPlan(outfit);
        var shapes = Enum.GetValues<HumanBone>().ToDictionary(b => b, plan.Shape);
        return new CharacterRig(root, kind, outfit, bones, shapes);
    }

    /// <summary>Every bone back to its rest pose: standing straight, arms at the sides.</summary>
    public void ResetPose()
    {
        foreach (var t in Bones.Values) t.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    /// <summary>
    /// Sitting on a car seat with the knees raised, feet forward on the floor and hands on the wheel; the hips
    /// stay where they are. From the hips, the ankles end about 0.1 m lower and 0.75 m forward.
    /// </summary>
    public void ApplySeatedPose()
    {
        ResetPose();
        Pose(HumanBone.LeftUpperLeg, -105, -4);
        Pose(HumanBone.RightUpperLeg, -105, 4);
        Pose(HumanBone.LeftLowerLeg, 40);
        Pose(HumanBone.RightLowerLeg, 40);
        Pose(HumanBone.LeftFoot, 65);
        Pose(HumanBone.RightFoot, 65);
        Pose(HumanBone.Spine, -6);
        Pose(HumanBone.LeftUpperArm, -60, 0, 8);
        Pose(HumanBone.RightUpperArm, -60, 0, -8);
        Pose(HumanBone.LeftLowerArm, -40);
        Pose(HumanBone.RightLowerArm, -40);
    }

    /// <summary>Astride a scooter or motorbike, leaning to the handlebars.</summary>
    public void ApplyRidingPose()
    {
        ResetPose();
        Pose(HumanBone.LeftUpperLeg, -70, -10);
        Pose(HumanBone.RightUpperLeg, -70, 10);
        Pose(HumanBone.LeftLowerLeg, 75);
        Pose(HumanBone.RightLowerLeg, 75);
        Pose(HumanBone.Spine, 12);
        Pose(HumanBone.Chest, 8);
        Pose(HumanBone.LeftUpperArm, -55, 0, -12);
        Pose(HumanBone.RightUpperArm, -55, 0, 12);
        Pose(HumanBone.LeftLowerArm, -25);
        Pose(HumanBone.RightLowerArm, -25);
    }

    void Pose(HumanBone bone, float pitch, float yaw = 0, float roll = 0) =>
        Bones[bone].LocalEulerAngles = new System.Numerics.Vector3(pitch, yaw, roll);
}
