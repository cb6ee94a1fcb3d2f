using System.Numerics;
using Capra.Engine;
using Capra.Game.Animations;
using Capra.Game.Characters;
using Capra.Game.Models.People;
using Capra.Game.Sounds;
using Capra.Game.Vocabulary;

namespace Capra.Game.Templates;

/// <summary>
/// The walking people of the city: the character model with one capsule round the whole body and a kinematic
/// body on its root, so the rope's ray hits the tagged root and the rope can move them by setting positions.
/// Their agent and walking driver stand idle until the pedestrians learn to walk. The root carries the
/// people's animator, each person at its own point of the idle.
/// </summary>
public static class CharacterTemplates
{
    // Half the width across the hanging arms, in the standard frame.
    const float BodyRadius = 0.27f;

    /// <summary>Top of the head above the soles, in the standard frame.</summary>
    public static float StandardHeight =>
        BodyPlan.StandardHipsHeight + BodyPlan.SpineRise + BodyPlan.ChestRise + BodyPlan.NeckRise + BodyPlan.HeadRise
        + BodyPlan.HeadCentre + BodyPlan.HeadRadiusY;

    public static SceneObject Build(CharacterKind kind)
    {
        var rig = CharacterModels.BuildRig(kind);
        var root = rig.Root;
        float s = rig.Outfit.Scale;
        float height = StandardHeight * s;
        root.Add(new CapsuleCollider(BodyRadius * s, height, new Vector3(0f, height / 2f, 0f)));
        root.Add(new RigidBody { IsKinematic = true, Mass = 70f * s * s * s });
        root.Add(new NavAgent());
        root.Add(new WalkingDriver());
        root.Add(AnimatorFor(rig));
        root.Add(new CrowdPhase());
        return root;
    }

    /// <summary>The kinds that walk the streets as pedestrians.</summary>
    public static readonly CharacterKind[] PedestrianKinds =
        { CharacterKind.Human, CharacterKind.Girl, CharacterKind.Kind1, CharacterKind.Kind3, CharacterKind.Kind4 };

    /// <summary>Walking speed of a pedestrian: the wander walks at half the agent's speed.</summary>
    public const float PedestrianWalk = 1.3f;

    /// <summary>
    /// A pedestrian: the character, wandering the navigation mesh, with its death cries, its ragdolls for a car's
    /// hit, a voice, and the far-away clean-up that gives its place in the population back.
    /// </summary>
    public static SceneObject Pedestrian(GameHost host, CharacterKind kind)
    {
        var root = Build(kind);
        var agent = root.GetComponent<NavAgent>()!;
        // Each person keeps a pace of their own, a little either side of the usual walk.
        agent.Speed = 2f * PedestrianWalk * host.Random.Range(0.85f, 1.15f);
        agent.Radius = 0.4f;
        agent.StoppingDistance = 0.5f;
        root.Add(new SoundSource(null, volume: 0.9f));
        root.Add(new AICharacterControl
        {
            deathSoundClips = GameSounds.DeathCries,
            ragdoll = new[] { Ragdoll(host, CharacterKind.Kind1), Ragdoll(host, CharacterKind.Kind3), Ragdoll(host, CharacterKind.Kind4), Ragdoll(host, CharacterKind.Girl) },
        });
        var body = CharacterRig.Find(root, kind)?[CharacterBone.Hips].Object.GetComponent<MeshRenderer>()
                   ?? root.GetComponentInChildren<MeshRenderer>();
        root.Add(new DestroyGameObject { human = true, myRoot = root, myBody = body });
        return root;
    }

    /// <summary>The rope's ragdoll template that looks like a kind, or null.</summary>
    internal static Template? Ragdoll(GameHost host, CharacterKind kind) =>
        TemplateNames.RagdollOf(kind) is { } name ? host.Templates.Get(name) : null;

    /// <summary>The people's graph on a rig, each role mapped to its bone of the same name.</summary>
    public static Animator AnimatorFor(CharacterRig rig)
    {
        // The street's people fill the city, most of them out of view at any time: their bones move only when seen.
        var animator = new Animator(CharacterAnimations.Graph) { CullingMode = AnimatorCulling.CullUpdateTransforms };
        foreach (var (bone, t) in rig.Bones)
            animator.SetBone(Enum.Parse<HumanBone>(bone.ToString()), t);
        return animator;
    }
}
