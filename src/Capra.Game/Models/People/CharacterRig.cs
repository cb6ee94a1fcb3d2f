using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Models.People;

/// <summary>
/// A built character: its root, its bones by role and the collider shape of each bone's part.
/// Bones are found by name too, so a rig can be recovered from any copy with <see cref="Find"/>.
/// </summary>
public sealed record CharacterRig(
    SceneObject Root,
    CharacterKind Kind,
    Outfit Outfit,
    IReadOnlyDictionary<CharacterBone, Transform> Bones,
    IReadOnlyDictionary<CharacterBone, BoneShape> Shapes)
{
    public Transform this[CharacterBone bone] => Bones[bone];

    /// <summary>The part the rope holds when this character is a ragdoll on the rope.</summary>
    public Transform HeldPart => Root.Transform.Child(CharacterModels.HeldPartPath(Kind))!;

    /// <summary>The rig of a character built by <see cref="CharacterModels"/>, found by bone names; null if a bone is missing.</summary>
    public static CharacterRig? Find(SceneObject root, CharacterKind kind)
    {
        var bones = new Dictionary<CharacterBone, Transform>();
        foreach (var bone in Enum.GetValues<CharacterBone>())
        {
            var t = root.Transform.FindDescendant(bone.ToString());
            if (t == null) return null;
            bones[bone] = t;
        }
        var outfit = Outfit.For(kind);
        var plan = new BodyPlan(outfit);
        var shapes = Enum.GetValues<CharacterBone>().ToDictionary(b => b, plan.Shape);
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
        Pose(CharacterBone.LeftUpperLeg, -105, -4);
        Pose(CharacterBone.RightUpperLeg, -105, 4);
        Pose(CharacterBone.LeftLowerLeg, 40);
        Pose(CharacterBone.RightLowerLeg, 40);
        Pose(CharacterBone.LeftFoot, 65);
        Pose(CharacterBone.RightFoot, 65);
        Pose(CharacterBone.Spine, -6);
        Pose(CharacterBone.LeftUpperArm, -60, 0, 8);
        Pose(CharacterBone.RightUpperArm, -60, 0, -8);
        Pose(CharacterBone.LeftLowerArm, -40);
        Pose(CharacterBone.RightLowerArm, -40);
    }

    /// <summary>Astride a scooter or motorbike, leaning to the handlebars.</summary>
    public void ApplyRidingPose()
    {
        ResetPose();
        Pose(CharacterBone.LeftUpperLeg, -70, -10);
        Pose(CharacterBone.RightUpperLeg, -70, 10);
        Pose(CharacterBone.LeftLowerLeg, 75);
        Pose(CharacterBone.RightLowerLeg, 75);
        Pose(CharacterBone.Spine, 12);
        Pose(CharacterBone.Chest, 8);
        Pose(CharacterBone.LeftUpperArm, -55, 0, -12);
        Pose(CharacterBone.RightUpperArm, -55, 0, 12);
        Pose(CharacterBone.LeftLowerArm, -25);
        Pose(CharacterBone.RightLowerArm, -25);
    }

    void Pose(CharacterBone bone, float pitch, float yaw = 0, float roll = 0) =>
        Bones[bone].LocalEulerAngles = new System.Numerics.Vector3(pitch, yaw, roll);
}
