using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Characters;

/// <summary>An attack zone: the goat walking into it makes its character swing at her.</summary>
public sealed class AttackPlayerScript : Component
{
    /// <summary>The character that swings (the one whose animator plays the attack).</summary>
    public SceneObject? aiChar;

    public override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag != GameTags.Player) return;
        Log.Info("hih");
        aiChar?.GetComponent<Animator>()?.Play(AnimStates.Attack);
    }
}
