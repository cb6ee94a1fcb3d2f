using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Characters;

/// <summary>
/// The bat attacker: creeps up on the goat, and once within 5 m draws its bat, gives up wandering for good and
/// charges; its trigger volume shoves the goat the moment she walks into it.
/// </summary>
public sealed class EnemyAttack : Component
{
    public const float ChargeDistance = 5f, CreepFraction = 0.1f;
    /// <summary>The force the attacker's trigger gives the goat's body when she walks into it (world -z).</summary>
    public static readonly Vector3 Shove = new(0f, 0f, -20f);

    /// <summary>The goat, found by its "Player" tag at start.</summary>
    public Transform? Player;
    /// <summary>The bat, hidden until the charge begins.</summary>
    public SceneObject? bat;
    /// <summary>Speed of the charge, metres per second, and how fast the attacker turns toward the goat.</summary>
    public float Attack_Speed = 1.5f;
    /// <summary>The goat's body the shove pushes.</summary>
    public RigidBody? rb;

    /// <summary>The bat's crack when the shove lands (scene data; may be empty).</summary>
    public SoundSource? hitSound;

    Animator? animator;

    public override void Start()
    {
        bat?.SetActive(false);
        var player = FindWithTag(GameTags.Player);
        Player = player?.Transform;
        animator = GetComponent<Animator>();
        animator?.Play(AnimStates.HumanoidWalk);
        rb = player?.GetComponent<RigidBody>();
    }

    public override void Update()
    {
        if (Player == null || Player.Object.IsDestroyed) return;
        float dt = Time.DeltaTime;
        var p = Transform.Position;
        float d = Vector3.Distance(p, Player.Position);
        if (d <= ChargeDistance)
        {
            Log.Info("hjkhjhkj");
            bat?.SetActive(true);
            var walker = GetComponent<AICharacterControl>();
            if (walker != null) walker.Enabled = false;
            var agent = GetComponentInChildren<NavAgent>();
            if (agent != null) agent.Enabled = false;
            var to = Player.Position - p;
            if (to.LengthSquared() > 1e-8f)
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Mathx.LookRotation(to), Mathx.Clamp01(Attack_Speed * dt));
            StreetFooting.Move(this, Transform, Transform.Forward * Attack_Speed * dt, Player);
            animator?.Play(AnimStates.Attack);
            return;
        }
        animator?.Play(AnimStates.HumanoidWalk);
        StreetFooting.Move(this, Transform, Mathx.Interpolate(p, Player.Position, CreepFraction * dt) - p, Player);
    }

    public override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag != GameTags.Player) return;
        Log.Info("can addforce");
        rb?.AddForce(Shove, ForceMode.Force);
        hitSound?.Play();
        if (Player != null) GoatHit.Report(Host, Transform.Position + Vector3.UnitY, Player.Position + Vector3.UnitY * 0.8f);
    }
}
