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
    public static CharacterBone? ParentOf(CharacterBone bone) => bone switch
    {
        CharacterBone.Hips => null,
        CharacterBone.Spine => CharacterBone.Hips,
        CharacterBone.Chest => CharacterBone.Spine,
        CharacterBone.Neck => CharacterBone.Chest,
        CharacterBone.Head => CharacterBone.Neck,
        CharacterBone.LeftUpperArm or CharacterBone.RightUpperArm => CharacterBone.Chest,
        CharacterBone.LeftLowerArm => CharacterBone.LeftUpperArm,
        CharacterBone.RightLowerArm => CharacterBone.RightUpperArm,
        CharacterBone.LeftHand => CharacterBone.LeftLowerArm,
        CharacterBone.RightHand => CharacterBone.RightLowerArm,
        CharacterBone.LeftUpperLeg or CharacterBone.RightUpperLeg => CharacterBone.Hips,
        CharacterBone.LeftLowerLeg => CharacterBone.LeftUpperLeg,
        CharacterBone.RightLowerLeg => CharacterBone.RightUpperLeg,
        CharacterBone.LeftFoot => CharacterBone.LeftLowerLeg,
        CharacterBone.RightFoot => CharacterBone.RightLowerLeg,
        _ => throw new ArgumentOutOfRangeException(nameof(bone)),
    };

    /// <summary>The joint's position in its parent bone's space (the hips: above the feet).</summary>
    public Vector3 JointOffset(CharacterBone bone)
    {
        var v = bone switch
        {
            CharacterBone.Hips => new Vector3(0, StandardHipsHeight, 0),
            CharacterBone.Spine => new Vector3(0, SpineRise, 0),
            CharacterBone.Chest => new Vector3(0, ChestRise, 0),
            CharacterBone.Neck => new Vector3(0, NeckRise, 0),
            CharacterBone.Head => new Vector3(0, HeadRise, 0),
            CharacterBone.LeftUpperArm => new Vector3(-ShoulderX, ShoulderRise, 0),
            CharacterBone.RightUpperArm => new Vector3(ShoulderX, ShoulderRise, 0),
            CharacterBone.LeftLowerArm or CharacterBone.RightLowerArm => new Vector3(0, -UpperArm, 0),
            CharacterBone.LeftHand or CharacterBone.RightHand => new Vector3(0, -LowerArm, 0),
            CharacterBone.LeftUpperLeg => new Vector3(-LegX, -HipDrop, 0),
            CharacterBone.RightUpperLeg => new Vector3(LegX, -HipDrop, 0),
            CharacterBone.LeftLowerLeg or CharacterBone.RightLowerLeg => new Vector3(0, -UpperLeg, 0),
            CharacterBone.LeftFoot or CharacterBone.RightFoot => new Vector3(0, -LowerLeg, 0),
            _ => throw new ArgumentOutOfRangeException(nameof(bone)),
        };
        return v * S;
    }

    /// <summary>The collider matching the bone's part, in the bone's own space.</summary>
    public BoneShape Shape(CharacterBone bone)
    {
        var std = bone switch
        {
            CharacterBone.Hips => BoneShape.Box(Vector3.Zero, new Vector3(PelvisWidth, 0.20f, 0.20f)),
            CharacterBone.Spine => BoneShape.Box(new Vector3(0, ChestRise / 2f, 0), new Vector3(ChestBottomWidth, ChestRise, 0.19f)),
            CharacterBone.Chest => BoneShape.Box(new Vector3(0, NeckRise / 2f, 0), new Vector3(ChestTopWidth, NeckRise, 0.22f)),
            CharacterBone.Neck => BoneShape.Capsule(new Vector3(0, HeadRise / 2f, 0), 0.05f, HeadRise),
            CharacterBone.Head => BoneShape.Capsule(new Vector3(0, HeadCentre, 0.01f), 0.10f, 2f * HeadRadiusY),
            CharacterBone.LeftUpperArm or CharacterBone.RightUpperArm => Limb(UpperArm, 0.05f),
            CharacterBone.LeftLowerArm or CharacterBone.RightLowerArm => Limb(LowerArm, 0.04f),
            CharacterBone.LeftHand or CharacterBone.RightHand => BoneShape.Box(new Vector3(0, -Hand / 2f, 0), new Vector3(0.05f, Hand, 0.09f)),
            CharacterBone.LeftUpperLeg or CharacterBone.RightUpperLeg => Limb(UpperLeg, 0.07f),
            CharacterBone.LeftLowerLeg or CharacterBone.RightLowerLeg => Limb(LowerLeg, 0.055f),
            CharacterBone.LeftFoot or CharacterBone.RightFoot => BoneShape.Box(new Vector3(0, -0.03f, 0.07f), new Vector3(0.10f, 0.10f, 0.24f)),
            _ => throw new ArgumentOutOfRangeException(nameof(bone)),
        };
        return std with { Center = std.Center * S, Size = std.Size * S };

        static BoneShape Limb(float length, float radius) =>
            BoneShape.Capsule(new Vector3(0, -length / 2f, 0), radius, length + radius);
    }
}
