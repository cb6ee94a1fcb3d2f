/*
 * Builds the character model of each CharacterKind and checks its tag, skeleton, size, joints,
 * colliders, bat and outfit. The theories run once per kind on a model built for that run, so
 * posing or inspecting one cannot disturb another. Bounds and triangle counts come from
 * ModelMeasure, while bones are reached through the rig by CharacterBone. The checks assume a
 * figure that stands at Y = 0, faces +Z and has its left side at -X.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.People;
using static Capra.Game.Tests.Models.ModelMeasure;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Models;

public class CharacterModelTests
{
    // Tag and rope held-part path of each kind, as the rope and the ragdoll templates expect them.
    public static TheoryData<CharacterKind, string, int[]> Kinds => new()
    {
        { CharacterKind.Kind1, "1", [0, 0] },
        { CharacterKind.Kind2, "2", [1, 0, 0, 0] },
        { CharacterKind.Kind3, "3", [3, 0, 0, 0] },
        { CharacterKind.Kind4, "4", [3, 0, 0, 0] },
        { CharacterKind.Kind5, "5", [1, 0, 0, 0] },
        { CharacterKind.Girl, "girl", [1] },
        { CharacterKind.Human, "Human", [2, 0] },
        { CharacterKind.Police, "police", [0] },
    };

    /// <summary>
    /// Read from the enum, so a new kind joins these theories by itself, while Kinds needs a row
    /// written by hand.
    /// </summary>
    public static TheoryData<CharacterKind> AllKinds => new(Enum.GetValues<CharacterKind>());

    [Theory, MemberData(nameof(Kinds))]
    public void Kind_HasItsTagAndAHeldPartOnABodyBone(CharacterKind kind, string tag, int[] path)
    {
        var rig = CharacterModels.BuildRig(kind);

        Assert.Equal(tag, rig.Root.Tag);
        // The right numbers alone would not show that the path still fits the skeleton. It is
        // therefore also followed from the root, and has to end on a bone and on the very
        // transform that HeldPart gives.
        Assert.Equal(path, CharacterModels.HeldPartPath(kind));
        var held = rig.Root.Transform.Child(path);
        Assert.NotNull(held);
        Assert.Contains(held, rig.Bones.Values);
        Assert.Same(held, rig.HeldPart);
    }

    [Theory, MemberData(nameof(AllKinds))]
    public void EveryPart_HidesAroundItsOwnHips_WhenTheCameraIsInsideTheBody(CharacterKind kind)
    {
        var rig = CharacterModels.BuildRig(kind);
        var hips = rig.Bones[CharacterBone.Hips];
        // Inactive objects are included, so a part that starts switched off cannot escape the
        // check.
        var parts = rig.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(parts);
        // Every part, the bat included, follows the body's own hips (a copy must not point at another body's).
        Assert.All(parts, r => Assert.Same(hips, r.BodyNearCamera));
        // The three eye positions lie about 0.79, 3.81 and 3 units from the hips. Only the first
        // may hide the body, so a change to the hiding range has to stay between these cases.
        var at = hips.Position;
        Assert.True(NearCamera.Hides(at + new Vector3(0.3f, 0.7f, 0.2f), at));   // the eye in the chest
        Assert.False(NearCamera.Hides(at + new Vector3(0f, 1.5f, -3.5f), at)); // the usual view behind the goat
        Assert.False(NearCamera.Hides(at + new Vector3(0f, 3f, 0f), at));      // looking down from above
    }

    [Theory, MemberData(nameof(AllKinds))]
    public void Skeleton_IsOneNamedBoneEachInTheHumanChains(CharacterKind kind)
    {
        // This goes through Build and CharacterRig.Find instead of BuildRig, which proves that a
        // rig can be recovered from a bare root object.
        var root = CharacterModels.Build(kind);
        var rig = CharacterRig.Find(root, kind);
        Assert.NotNull(rig);

        foreach (var bone in Enum.GetValues<CharacterBone>())
        {
            // A bone's name has to be unique in the whole tree, root included. The vehicle tests
            // look bones up by name, and a second object with the same name would make that lookup
            // ambiguous.
            Assert.Single(root.SelfAndDescendants(), o => o.Name == bone.ToString());
            Assert.NotNull(rig[bone].Object.GetComponent<MeshRenderer>());
        }
        (CharacterBone Child, CharacterBone Parent)[] links =
        [
            (CharacterBone.Spine, CharacterBone.Hips), (CharacterBone.Chest, CharacterBone.Spine), (CharacterBone.Neck, CharacterBone.Chest),
            (CharacterBone.Head, CharacterBone.Neck), (CharacterBone.LeftUpperArm, CharacterBone.Chest), (CharacterBone.RightUpperArm, CharacterBone.Chest),
            (CharacterBone.LeftLowerArm, CharacterBone.LeftUpperArm), (CharacterBone.LeftHand, CharacterBone.LeftLowerArm),
            (CharacterBone.RightLowerArm, CharacterBone.RightUpperArm), (CharacterBone.RightHand, CharacterBone.RightLowerArm),
            (CharacterBone.LeftUpperLeg, CharacterBone.Hips), (CharacterBone.RightUpperLeg, CharacterBone.Hips),
            (CharacterBone.LeftLowerLeg, CharacterBone.LeftUpperLeg), (CharacterBone.LeftFoot, CharacterBone.LeftLowerLeg),
            (CharacterBone.RightLowerLeg, CharacterBone.RightUpperLeg), (CharacterBone.RightFoot, CharacterBone.RightLowerLeg),
        ];
        // Parent has to be the bone itself, so an extra object put between two bones fails here
        // even if the model looks the same. Hips is only ever a parent in the list, being the
        // start of the chains.
        foreach (var (child, parent) in links) Assert.Same(rig[parent], rig[child].Parent);
        Assert.True(rig[CharacterBone.LeftHand].Position.X < 0 && rig[CharacterBone.RightHand].Position.X > 0, "left is -X");
    }

    [Theory, MemberData(nameof(AllKinds))]
    public void Body_StandsOnItsFeetAtHumanSizeWithinBudget(CharacterKind kind)
    {
        var rig = CharacterModels.BuildRig(kind);
        var bounds = WorldBounds(rig.Root);

        // The soles may miss the ground by 5 mm either way. Height, width and triangle count get
        // ranges instead of exact values, which leaves the kinds room to differ in build.
        Assert.InRange(bounds.Min.Y, -0.005f, 0.005f);
        Assert.InRange(bounds.Max.Y, 1.6f, 1.95f);
        Assert.InRange(bounds.Size.X, 0.4f, 0.7f);
        Assert.InRange(Triangles(rig.Root), 150, 600);
        // Faces +Z: toes ahead of the ankles, nose ahead of the head's pivot.
        Assert.True(WorldBounds([rig[CharacterBone.LeftFoot].Object.GetComponent<MeshRenderer>()!]).Max.Z > rig[CharacterBone.LeftFoot].Position.Z + 0.12f);
        // The bounds cover the head's own renderer alone, so the front of the face has to reach 9
        // cm past the pivot without help from other parts.
        Assert.True(WorldBounds([rig[CharacterBone.Head].Object.GetComponent<MeshRenderer>()!]).Max.Z > rig[CharacterBone.Head].Position.Z + 0.09f);
    }

    [Theory, MemberData(nameof(AllKinds))]
    public void Parts_JoinAtTheirJointsAndCollidersMatchThem(CharacterKind kind)
    {
        var rig = CharacterModels.BuildRig(kind);
        // Bend every joint: parts must stay joined, so each joint lies inside its own part and its parent's.
        rig.ApplyRidingPose();
        foreach (var bone in Enum.GetValues<CharacterBone>())
        {
            var own = WorldBounds([Renderer(rig, bone)]);
            // World bounds are boxes along the axes, grown here by 1 cm to forgive small gaps. The
            // joint is the bone's pivot, so this catches a mesh that was shifted away from the
            // point it turns about.
            Assert.True(Grow(own, 0.01f).Contains(rig[bone].Position), $"{bone} part leaves its joint");
            if (BodyPlan.ParentOf(bone) is { } parent)
                Assert.True(Grow(WorldBounds([Renderer(rig, parent)]), 0.02f).Contains(rig[bone].Position), $"{bone} joint off its parent's part");

            // The collider sits inside the part's mesh and is no bigger than it (local space).
            var shape = rig.Shapes[bone];
            // Mesh bounds and collider are both in the bone's local space, so the riding pose
            // applied above has no effect on these three checks.
            var mesh = Renderer(rig, bone).Mesh!.Bounds;
            Assert.True(Grow(mesh, 0.005f).Contains(shape.Center), $"{bone} collider centre outside its part");
            // The collider may be up to a quarter larger than the mesh on each axis. With a mesh
            // 0.20 wide the limit is 0.25: a collider of 0.24 gives -0.01, which is clamped to
            // zero and passes, while 0.26 leaves 0.01 and fails.
            Assert.True(Vector3.Max(shape.Size - mesh.Size * 1.25f, Vector3.Zero) == Vector3.Zero, $"{bone} collider larger than its part");
            // The lower limit of 30 percent covers X and Y only; depth is not compared.
            Assert.True(shape.Size.X > mesh.Size.X * 0.3f && shape.Size.Y > mesh.Size.Y * 0.3f, $"{bone} collider far smaller than its part");
        }
    }

    [Fact]
    public void Attackers_CarryABat_OthersDoNot()
    {
        foreach (var kind in Enum.GetValues<CharacterKind>())
        {
            var rig = CharacterModels.BuildRig(kind);
            // The search starts at the right hand, so a bat fixed to any other part counts as
            // missing. Comparing with the expected flag checks both sides: Kind2 and Kind5 need
            // one, and the other kinds must have none.
            bool hasBat = rig[CharacterBone.RightHand].FindDescendant(CharacterModels.BatName) != null;
            Assert.Equal(kind is CharacterKind.Kind2 or CharacterKind.Kind5, hasBat);
        }
    }

    [Fact]
    public void Kinds_LookDifferent()
    {
        var looks = Enum.GetValues<CharacterKind>().Select(k => (Outfit.For(k).Top, Outfit.For(k).Lower, Outfit.For(k).Headwear, Outfit.For(k).HairStyle)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        // Tops have to differ on their own, which is stricter than the line above. The bike rider
        // test relies on it, because it recognises a rider's kind by the colour of his chest.
        Assert.Equal(looks.Count, looks.Select(l => l.Top).Distinct().Count());
    }

    /// <summary>
    /// Relies on each bone having a renderer of its own, which the skeleton test asserts.
    /// </summary>
    static MeshRenderer Renderer(CharacterRig rig, CharacterBone bone) => rig[bone].Object.GetComponent<MeshRenderer>()!;
}
