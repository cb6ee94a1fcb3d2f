using System.Numerics;

namespace Capra.Game.Models.People;

/// <summary>The bones of every character. The bone objects carry exactly these names.</summary>
public enum CharacterBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

public enum BoneShapeKind
{
    /// <summary>A capsule along the bone's local Y axis: <see cref="BoneShape.Radius"/> and total <see cref="BoneShape.Height"/>.</summary>
    Capsule,
    /// <summary>A box of <see cref="BoneShape.Size"/>, axis-aligned in the bone's local space.</summary>
    Box,
}

/// <summary>
/// The collider that matches a bone's visible part, in the bone's local space (its pivot is the joint).
/// For a capsule, Size is (diameter, total height, diameter).
/// </summary>
public readonly record struct BoneShape(BoneShapeKind Kind, Vector3 Center, Vector3 Size)
{
    public float Radius => Size.X / 2f;
    public float Height => Size.Y;

    public static BoneShape Box(Vector3 center, Vector3 size) => new(BoneShapeKind.Box, center, size);

    public static BoneShape Capsule(Vector3 center, float radius, float height) =>
        new(BoneShapeKind.Capsule, center, new Vector3(radius * 2f, MathF.Max(height, radius * 2f), radius * 2f));
}
