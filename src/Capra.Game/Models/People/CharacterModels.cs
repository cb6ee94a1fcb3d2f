using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Models.People;

/// <summary>
/// Builds the city's people: a root object (feet at y = 0, facing +Z) holding a skeleton of bone objects,
/// each bone carrying its own part. The same builder makes the walking character and its ragdoll, so
/// the rope's held-part paths (<see cref="HeldPartPath"/>) land on the same bone in both.
/// </summary>
public static class CharacterModels
{
    // Empty holders placed before the skeleton, so the held part sits at the index path the rope expects.
    const string Shadow = "Shadow", MeshHolder = "Mesh", Accessories = "Accessories";
    public const string ArmatureName = "Armature";
    public const string BatName = "Bat";

    static readonly Dictionary<(Outfit, CharacterBone), Mesh> meshes = new();
    static readonly object gate = new();

    /// <summary>A fresh character of a kind, not yet in any scene.</summary>
    public static SceneObject Build(CharacterKind kind) => BuildRig(kind).Root;

    public static CharacterRig BuildRig(CharacterKind kind) => BuildRig(kind, Outfit.For(kind));

    /// <summary>A character with the skeleton layout of <paramref name="kind"/> dressed in another outfit.</summary>
    public static CharacterRig BuildRig(CharacterKind kind, Outfit outfit)
    {
        var root = new SceneObject(kind.ToString(), TagOf(kind));
        var (holders, armature) = Layout(kind);
        foreach (var h in holders) new SceneObject(h, root.Transform);
        var skeletonParent = armature ? new SceneObject(ArmatureName, root.Transform).Transform : root.Transform;

        var plan = new BodyPlan(outfit);
        var material = new Material(Color.White);
        var bones = new Dictionary<CharacterBone, Transform>();
        var shapes = new Dictionary<CharacterBone, BoneShape>();
        // Enum order puts each chain's next bone first among its parent's children (Spine before the legs,
        // Neck before the arms), which the held-part paths rely on.
        foreach (var bone in Enum.GetValues<CharacterBone>())
        {
            var parent = BodyPlan.ParentOf(bone) is { } p ? bones[p] : skeletonParent;
            var obj = new SceneObject(bone.ToString(), parent, plan.JointOffset(bone));
            bones[bone] = obj.Transform;
            obj.Add(new MeshRenderer(PartMesh(outfit, plan, bone), material)
            {
                CastsBlobShadow = bone == CharacterBone.Hips,
                BodyNearCamera = bones[CharacterBone.Hips],
            });
            shapes[bone] = plan.Shape(bone);
        }
        if (outfit.CarriesBat)
        {
            var wood = kind == CharacterKind.Kind5 ? Color.Hex(0xB4B8C0) : Color.Hex(0xB07A3C);
            new SceneObject(BatName, bones[CharacterBone.RightHand])
                .Add(new MeshRenderer(HeadParts.Bat(wood, plan.S), material) { BodyNearCamera = bones[CharacterBone.Hips] });
        }
        return new CharacterRig(root, kind, outfit, bones, shapes);
    }

    /// <summary>The child index path from a character's root to the part the rope holds.</summary>
    public static int[] HeldPartPath(CharacterKind kind) => kind switch
    {
        CharacterKind.Kind1 => [0, 0],
        CharacterKind.Kind2 or CharacterKind.Kind5 => [1, 0, 0, 0],
        CharacterKind.Kind3 or CharacterKind.Kind4 => [3, 0, 0, 0],
        CharacterKind.Girl => [1],
        CharacterKind.Human => [2, 0],
        CharacterKind.Police => [0],
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>The tag a kind's characters and ragdolls carry.</summary>
    public static string TagOf(CharacterKind kind) => CharacterKinds.TagOf(kind);

    // Holders before the skeleton, and whether the hips sit under an "Armature" object. Each layout is the
    // least padding that puts HeldPartPath on a bone: Spine, Chest or Hips.
    static (string[] Holders, bool Armature) Layout(CharacterKind kind) => kind switch
    {
        CharacterKind.Kind1 or CharacterKind.Police => ([], false),
        CharacterKind.Kind2 or CharacterKind.Kind5 => ([Shadow], true),
        CharacterKind.Kind3 or CharacterKind.Kind4 => ([Shadow, MeshHolder, Accessories], true),
        CharacterKind.Girl => ([Shadow], false),
        CharacterKind.Human => ([Shadow, MeshHolder], false),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    // Copies of a kind share their part meshes: the desktop uploads a mesh once per instance.
    static Mesh PartMesh(Outfit outfit, BodyPlan plan, CharacterBone bone)
    {
        lock (gate)
        {
            if (!meshes.TryGetValue((outfit, bone), out var mesh))
                meshes[(outfit, bone)] = mesh = BodyParts.Build(outfit, plan, bone);
            return mesh;
        }
    }
}
