using System.Numerics;
using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Models.People;
using Capra.Game.Sounds;
using Capra.Game.Vocabulary;

namespace Capra.Game.Templates;

/// <summary>
/// The street's toughs: circling attackers (the hooded "2" and the mohawked "5", each with its ragdolls), the
/// bat attacker who keeps his bat out of sight until he charges, the runner in sports kit, and a tough who
/// swings at a goat that walks into his zone.
/// </summary>
public static class StreetToughTemplates
{
    public const string Circling2 = "CirclingAttacker2", Circling5 = "CirclingAttacker5";
    public const string BatAttacker = "BatAttacker", Runner = "Runner", ZoneTough = "ZoneTough";

    /// <summary>The runner's pace: a jog when he bolts, the same when he walks on far away.</summary>
    public const float RunnerSpeed = 3f;

    /// <summary>The bat attacker's agent speed; he wanders at half of it.</summary>
    public const float BatShuffle = 0.8f;

    public static void Register(TemplateRegistry t)
    {
        t.Register(Circling2, h => Circling(h, CharacterKind.Kind2));
        t.Register(Circling5, h => Circling(h, CharacterKind.Kind5));
        t.Register(BatAttacker, BatCharger);
        t.Register(Runner, _ => Jogger());
        t.Register(ZoneTough, Zoned);
    }

    /// <summary>A circling attacker of kind "2" or "5". It walks on its own feet, so its agent rests.</summary>
    public static SceneObject Circling(GameHost host, CharacterKind kind)
    {
        var who = Resting(kind);
        var thump = who.Add(new SoundSource(GameSounds.Punch, volume: 0.8f));
        who.Add(new Rotate_Round
        {
            ragdoll = new[] { CharacterTemplates.Ragdoll(host, CharacterKind.Kind2), CharacterTemplates.Ragdoll(host, CharacterKind.Kind5) },
            strikeSound = thump,
        });
        return who;
    }

    /// <summary>The bat attacker: a hooded "2" who wanders the streets until the goat comes near.</summary>
    public static SceneObject BatCharger(GameHost host)
    {
        var who = CharacterTemplates.Build(CharacterKind.Kind2);
        // He idles about at a shuffle, so his creep toward the goat wins over his wander.
        who.GetComponent<NavAgent>()!.Speed = BatShuffle;
        who.Add(new AICharacterControl());
        var crack = who.Add(new SoundSource(GameSounds.BatCrack, volume: 0.85f));
        // The swing's reach in front of him: the goat walking into it is shoved.
        var reach = new SceneObject("BatReach", who.Transform, new Vector3(0f, 0.9f, 0.6f));
        reach.Add(new BoxCollider(new Vector3(1.2f, 1.6f, 1.2f)) { IsTrigger = true });
        var bat = who.Transform.FindDescendant(CharacterModels.BatName)?.Object;
        // Out of sight from the first, also while he lurks and his charge has not started yet.
        bat?.SetActive(false);
        who.Add(new EnemyAttack { bat = bat, hitSound = crack });
        return who;
    }

    /// <summary>The runner: a "1" in sports kit.</summary>
    public static SceneObject Jogger()
    {
        var who = Resting(CharacterKind.Kind1);
        who.Add(new EnemyRun { run_Speed = RunnerSpeed });
        return who;
    }

    /// <summary>A tough standing his ground, with a zone round him: walk into it and he swings.</summary>
    public static SceneObject Zoned(GameHost host)
    {
        var who = Resting(CharacterKind.Kind5);
        var zone = new SceneObject("AttackZone", who.Transform, new Vector3(0f, 1f, 0f));
        zone.Add(new SphereCollider(2.5f) { IsTrigger = true });
        zone.Add(new AttackPlayerScript { aiChar = who });
        return who;
    }

    // A character whose own script moves it: the agent rests, so it is not held to the pavement.
    static SceneObject Resting(CharacterKind kind)
    {
        var who = CharacterTemplates.Build(kind);
        who.GetComponent<NavAgent>()!.Enabled = false;
        return who;
    }
}
