using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Characters;

/// <summary>
/// The runner: bolts ahead along its facing when the goat comes within 5 m, walks on once she is 50 m or more
/// away, and stands in between. It never turns; a wall in its way stops it.
/// </summary>
public sealed class EnemyRun : Component
{
    public const float RunDistance = 5f, WalkDistance = 50f;

    /// <summary>The goat, found by its "Player" tag at start.</summary>
    public Transform? Player;
    /// <summary>Walking and running speed along its facing, metres per second.</summary>
    public float run_Speed = 1f;

    Animator? animator;

    public override void Start()
    {
        Player = FindWithTag(GameTags.Player)?.Transform;
        animator = GetComponent<Animator>();
        animator?.Play(AnimStates.HumanoidWalk);
        if (Player == null) return;
        StreetFooting.Move(this, Transform, Transform.Forward * run_Speed * Time.DeltaTime);
    }

    public override void Update()
    {
        if (Player == null || Player.Object.IsDestroyed) return;
        float d = Vector3.Distance(Transform.Position, Player.Position);
        if (d <= RunDistance)
        {
            StreetFooting.Move(this, Transform, Transform.Forward * run_Speed * Time.DeltaTime, Player);
            animator?.Play(AnimStates.HumanoidRun);
        }
        else if (d >= WalkDistance)
        {
            animator?.Play(AnimStates.HumanoidWalk);
            StreetFooting.Move(this, Transform, Transform.Forward * run_Speed * Time.DeltaTime);
        }
    }
}
