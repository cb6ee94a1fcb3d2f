using System.Numerics;
using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Models.People;
using Capra.Game.Vocabulary;

namespace Capra.Game.Templates;

/// <summary>
/// Ragdoll copies of the city's people: the same rig as the walking character (so the look and the rope's
/// held-part paths match), with twelve dynamic bodies shaped from the rig's bone shapes and human joint
/// limits. Neck, hands and feet ride on the chest, forearms and shins. The root is untagged: a ragdoll is
/// no longer a pedestrian for anyone looking for one by tag.
/// </summary>
public static class RagdollTemplates
{
    public static SceneObject Build(GameHost host, CharacterKind kind)
    {
        host.Physics.IgnoreLayerCollision(GameLayers.Ragdoll, Layers.IgnoreQueries);
        var rig = CharacterModels.BuildRig(kind);
        var root = rig.Root;
        root.Name = kind + "Ragdoll";
        root.Tag = Tags.Untagged;
        var bodies = RagdollBuilder.Attach(root.Transform, Table(rig));
        // A little spin drag so a dropped body settles instead of rocking on its joints.
        foreach (var b in bodies) b.AngularDrag = 0.6f;
        // The round head would otherwise keep rolling against its neck limits long after the body has settled.
        rig[CharacterBone.Head].Object.GetComponent<RigidBody>()!.AngularDrag = 4f;
        foreach (var rider in new[] { CharacterBone.Neck, CharacterBone.LeftHand, CharacterBone.RightHand, CharacterBone.LeftFoot, CharacterBone.RightFoot })
            rig[rider].Object.Add(ColliderOf(rig.Shapes[rider]));
        // A riding rig keeps its bat out of sight; a ragdoll shows it.
        rig[CharacterBone.RightHand].FindDescendant(CharacterModels.BatName)?.Object.SetActive(true);
        foreach (var o in root.SelfAndDescendants()) o.Layer = GameLayers.Ragdoll;
        root.Add(new RagdollCarry { kind = kind });
        return root;
    }

    /// <summary>The bone table: bodies and joints for one rig, with the rig's own collider shapes.</summary>
    public static List<RagdollBone> Table(CharacterRig rig)
    {
        float m = rig.Outfit.Scale * rig.Outfit.Scale * rig.Outfit.Scale;
        var list = new List<RagdollBone>
        {
            Bone(rig, CharacterBone.Hips, null, 11f * m),
            Bone(rig, CharacterBone.Spine, CharacterBone.Hips, 9f * m) with { SwingLimit = 25f, TwistMin = -20f, TwistMax = 20f },
            Bone(rig, CharacterBone.Chest, CharacterBone.Spine, 14f * m) with { SwingLimit = 20f, TwistMin = -20f, TwistMax = 20f },
            Bone(rig, CharacterBone.Head, CharacterBone.Chest, 5f * m) with { SwingLimit = 40f, TwistMin = -50f, TwistMax = 50f },
        };
        foreach (var (upperArm, lowerArm, upperLeg, lowerLeg) in new[]
        {
            (CharacterBone.LeftUpperArm, CharacterBone.LeftLowerArm, CharacterBone.LeftUpperLeg, CharacterBone.LeftLowerLeg),
            (CharacterBone.RightUpperArm, CharacterBone.RightLowerArm, CharacterBone.RightUpperLeg, CharacterBone.RightLowerLeg),
        })
        {
            // Limbs hang along −Y at rest: shoulders and hips swing in a cone round the hanging direction,
            // elbows bend the forearm forward, knees bend the shin back.
            list.Add(Bone(rig, upperArm, CharacterBone.Chest, 2.5f * m) with { Axis = -Vector3.UnitY, SwingLimit = 85f, TwistMin = -45f, TwistMax = 45f });
            list.Add(Bone(rig, lowerArm, upperArm, 1.8f * m) with { Joint = RagdollJointKind.Hinge, Axis = Vector3.UnitX, TwistMin = -130f, TwistMax = 0f });
            list.Add(Bone(rig, upperLeg, CharacterBone.Hips, 8f * m) with { Axis = -Vector3.UnitY, SwingLimit = 65f, TwistMin = -30f, TwistMax = 30f });
            list.Add(Bone(rig, lowerLeg, upperLeg, 4.5f * m) with { Joint = RagdollJointKind.Hinge, Axis = Vector3.UnitX, TwistMin = 0f, TwistMax = 125f });
        }
        return list;
    }

    static RagdollBone Bone(CharacterRig rig, CharacterBone bone, CharacterBone? parent, float mass)
    {
        var shape = rig.Shapes[bone];
        var local = rig[bone].LocalPosition;
        return shape.Kind == BoneShapeKind.Box
            ? new RagdollBone(bone.ToString(), parent?.ToString(), local, RagdollShape.Box, shape.Size) { ShapeCenter = shape.Center, Mass = mass }
            : new RagdollBone(bone.ToString(), parent?.ToString(), local, RagdollShape.Capsule, new Vector3(shape.Radius, shape.Height, 0f))
                { ShapeCenter = shape.Center, Mass = mass };
    }

    static Collider ColliderOf(BoneShape shape) => shape.Kind == BoneShapeKind.Box
        ? new BoxCollider(shape.Size, shape.Center)
        : new CapsuleCollider(shape.Radius, shape.Height, shape.Center);
}
