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

/// <summary>The characters of the city. Each is a walking character and the look of its ragdoll.</summary>
public enum CharacterKind
{
    /// <summary>Ordinary man, tag "Human".</summary>
    Human,
    /// <summary>Woman in a dress with long hair, tag "girl".</summary>
    Girl,
    /// <summary>Jogger in bright sportswear, tag "1".</summary>
    Kind1,
    /// <summary>Street tough in a hoodie with a bat, tag "2" (attacker).</summary>
    Kind2,
    /// <summary>Courier in a yellow jacket and cap, tag "3"; rides the yellow scooter.</summary>
    Kind3,
    /// <summary>Road worker in hi-vis and hard hat, tag "4"; rides the red motorbike.</summary>
    Kind4,
    /// <summary>Punk in black leather with a mohawk and a bat, tag "5" (attacker); rides the black motorbike.</summary>
    Kind5,
    /// <summary>Officer in dark blue with cap and badge, tag "police".</summary>
    Police,
}
