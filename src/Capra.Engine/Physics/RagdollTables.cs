using System.Numerics;

namespace Capra.Engine;

/// <summary>Ready-made ragdoll tables.</summary>
public static class RagdollTables
{
    /// <summary>
    /// An eleven-bone person standing with arms out (T pose), feet at the ragdoll root, about
    /// <paramref name="height"/> metres tall and 70 kg: Hips, Spine, Head, UpperArm/LowerArm and UpperLeg/LowerLeg
    /// with .L (−X) and .R (+X). Shoulders and hips are ball sockets; elbows and knees are hinges.
    /// </summary>
    public static IReadOnlyList<RagdollBone> Humanoid(float height = 1.8f)
    {
        float s = height / 1.8f;
        var list = new List<RagdollBone>
        {
            new("Hips", null, new Vector3(0f, 1f, 0f) * s, RagdollShape.Box, new Vector3(0.3f, 0.2f, 0.2f) * s) { Mass = 12f },
            new("Spine", "Hips", new Vector3(0f, 0.1f, 0f) * s, RagdollShape.Box, new Vector3(0.35f, 0.45f, 0.2f) * s)
                { ShapeCenter = new Vector3(0f, 0.225f, 0f) * s, Mass = 18f, SwingLimit = 30f },
            new("Head", "Spine", new Vector3(0f, 0.5f, 0f) * s, RagdollShape.Sphere, new Vector3(0.12f * s, 0f, 0f))
                { ShapeCenter = new Vector3(0f, 0.12f, 0f) * s, Mass = 5f, TwistMin = -45f, TwistMax = 45f },
        };
        foreach (float side in new[] { -1f, 1f })
        {
            string k = side < 0f ? ".L" : ".R";
            list.Add(new("UpperArm" + k, "Spine", new Vector3(0.2f * side, 0.42f, 0f) * s, RagdollShape.Capsule, new Vector3(0.05f, 0.3f, 0f) * s)
                { ShapeCenter = new Vector3(0.15f * side, 0f, 0f) * s, CapsuleDirection = 0, Mass = 2.5f, Axis = new Vector3(side, 0f, 0f), SwingLimit = 80f, TwistMin = -20f, TwistMax = 60f });
            list.Add(new("LowerArm" + k, "UpperArm" + k, new Vector3(0.3f * side, 0f, 0f) * s, RagdollShape.Capsule, new Vector3(0.045f, 0.28f, 0f) * s)
                { ShapeCenter = new Vector3(0.14f * side, 0f, 0f) * s, CapsuleDirection = 0, Mass = 1.5f, Joint = RagdollJointKind.Hinge, Axis = Vector3.UnitY, TwistMin = -140f, TwistMax = 0f });
            list.Add(new("UpperLeg" + k, "Hips", new Vector3(0.1f * side, -0.1f, 0f) * s, RagdollShape.Capsule, new Vector3(0.07f, 0.45f, 0f) * s)
                { ShapeCenter = new Vector3(0f, -0.225f, 0f) * s, Mass = 8f, Axis = -Vector3.UnitY, SwingLimit = 60f });
            list.Add(new("LowerLeg" + k, "UpperLeg" + k, new Vector3(0f, -0.45f, 0f) * s, RagdollShape.Capsule, new Vector3(0.06f, 0.42f, 0f) * s)
                { ShapeCenter = new Vector3(0f, -0.21f, 0f) * s, Mass = 4f, Joint = RagdollJointKind.Hinge, Axis = Vector3.UnitX, TwistMin = 0f, TwistMax = 120f });
        }
        return list;
    }
}
