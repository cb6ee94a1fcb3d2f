using System.Numerics;

namespace Capra.Game.Models.People;

/// <summary>
/// Where each joint sits and how big each part is, for one build of body. The standard frame is a man of
/// 1.75 m: hips at 0.95 m, shoulders at 1.42 m, the soles at y = 0. Everything scales from the feet.
/// Part meshes and collider shapes both read these numbers, so colliders match the visible limbs.
/// </summary>
public sealed class BodyPlan
{
    public const float StandardHipsHeight = 0.95f;

    public BodyPlan(Outfit outfit)
    {
        S = outfit.Scale;
        ShoulderX = 0.215f * outfit.Shoulders;
        ChestTopWidth = 0.42f * outfit.Shoulders;
        ChestBottomWidth = 0.32f * (outfit.Shoulders + outfit.Hips) / 2f;
        PelvisWidth = 0.32f * outfit.Hips;
        LegX = 0.095f * outfit.Hips;
    }

    /// <summary>Uniform scale of the whole body; the widths below are in the standard frame.</summary>
    public float S { get; }
    public float ShoulderX { get; }
    public float ChestTopWidth { get; }
    public float ChestBottomWidth { get; }
    public float PelvisWidth { get; }
    public float LegX { get; }

    // Lengths of the standard frame; scaled by S where used.
    public const float SpineRise = 0.10f, ChestRise = 0.17f, NeckRise = 0.25f, HeadRise = 0.08f;
    public const float ShoulderRise = 0.20f, UpperArm = 0.28f, LowerArm = 0.25f, Hand = 0.17f;
    public const float HipDrop = 0.04f, UpperLeg = 0.42f, LowerLeg = 0.41f, Ankle = 0.08f;
    public const float HeadCentre = 0.10f, HeadRadiusY = 0.11f;

    public float HipsHeight => StandardHipsHeight * S;

    /// <summary>The bone that each bone hangs from (the hips hang from the model's root).</summary>
    public static HumanBone? ParentOf(HumanBone bone) => bone switch
    {
        HumanBone.Hips => null,
        HumanBone.Spine => HumanBone.Hips,
        HumanBone.Chest => HumanBone.Spine,
        HumanBone.Neck => HumanBone.Chest,
        HumanBone.Head => HumanBone.Neck,
        HumanBone.LeftUpperArm or HumanBone.RightUpperArm => HumanBone.Chest,
        HumanBone.LeftLowerArm => HumanBone.LeftUpperArm,
        HumanBone.RightLowerArm => HumanBone.RightUpperArm,
        HumanBone.LeftHand => HumanBone.LeftLowerArm,
        HumanBone.RightHand => HumanBone.RightLowerArm,
        HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => HumanBone.Hips,
        HumanBone.LeftLowerLeg => HumanBone.LeftUpperLeg,
        HumanBone.RightLowerLeg => HumanBone.RightUpperLeg,
        HumanBone.LeftFoot => HumanBone.LeftLowerLeg,
        HumanBone.RightFoot => HumanBone.RightLowerLeg,
        _ => throw new ArgumentOutOfRangeException(nameof(bone)),
    };

    /// <summary>The joint's position in its parent bone's space (the hips: above the feet).</summary>
    public Vector3 JointOffset(HumanBone bone)
    {
        var v = bone switch
        {
            HumanBone.Hips => new Vector3(0, StandardHipsHeight, 0),
            HumanBone.Spine => new Vector3(0, SpineRise, 0),
            HumanBone.Chest => new Vector3(0, ChestRise, 0),
            HumanBone.Neck => new Vector3(0, NeckRise, 0),
            HumanBone.Head => new Vector3(0, HeadRise, 0),
            HumanBone.LeftUpperArm => new Vector3(-ShoulderX, ShoulderRise, 0),
            HumanBone.RightUpperArm => new Vector3(ShoulderX, ShoulderRise, 0),
            HumanBone.LeftLowerArm or HumanBone.RightLowerArm => new Vector3(0, -UpperArm, 0),
            HumanBone.LeftHand or HumanBone.RightHand => new Vector3(0, -LowerArm, 0),
            HumanBone.LeftUpperLeg => new Vector3(-LegX, -HipDrop, 0),
            HumanBone.RightUpperLeg => new Vector3(LegX, -HipDrop, 0),
            HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => new Vector3(0, -UpperLeg, 0),
            HumanBone.LeftFoot or HumanBone.RightFoot => new Vector3(0, -LowerLeg, 0),
            _ => throw new ArgumentOutOfRangeException(nameof(bone)),
        };
        return v * S;
    }

    /// <summary>The collider matching the bone's part, in the bone's own space.</summary>
    public BoneShape Shape(HumanBone bone)
    {
        var std = bone switch
        {
            HumanBone.Hips => BoneShape.Box(Vector3.Zero, new Vector3(PelvisWidth, 0.20f, 0.20f)),
            HumanBone.Spine => BoneShape.Box(new Vector3(0, ChestRise / 2f, 0), new Vector3(ChestBottomWidth, ChestRise, 0.19f)),
            HumanBone.Chest => BoneShape.Box(new Vector3(0, NeckRise / 2f, 0), new Vector3(ChestTopWidth, NeckRise, 0.22f)),
            HumanBone.Neck => BoneShape.Capsule(new Vector3(0, HeadRise / 2f, 0), 0.05f, HeadRise),
            HumanBone.Head => BoneShape.Capsule(new Vector3(0, HeadCentre, 0.01f), 0.10f, 2f * HeadRadiusY),
            HumanBone.LeftUpperArm or HumanBone.RightUpperArm => Limb(UpperArm, 0.05f),
            HumanBone.LeftLowerArm or HumanBone.RightLowerArm => Limb(LowerArm, 0.04f),
            HumanBone.LeftHand or HumanBone.RightHand => BoneShape.Box(new Vector3(0, -Hand / 2f, 0), new Vector3(0.05f, Hand, 0.09f)),
            HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => Limb(UpperLeg, 0.07f),
            HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => Limb(LowerLeg, 0.055f),
            HumanBone.LeftFoot or HumanBone.RightFoot => BoneShape.Box(new Vector3(0, -0.03f, 0.07f), new Vector3(0.10f, 0.10f, 0.24f)),
            _ => throw new ArgumentOutOfRangeException(nameof(bone)),
        };
        return std with { Center = std.Center * S, Size = std.Size * S };

        static BoneShape Limb(float length, float radius) =>
            BoneShape.Capsule(new Vector3(0, -length / 2f, 0), radius, length + radius);
    }
}
