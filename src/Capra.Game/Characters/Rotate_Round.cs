using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Vocabulary;

namespace Capra.Game.Characters;

/// <summary>
/// The circling attacker: walks at the goat, and within 1.5 m strikes it for a point of life at most once
/// every 1.1 s; a goat standing still flinches and the camera pulls out to 4, otherwise it closes to 1.5. A car
/// or a bike that hits it leaves a ragdoll. Its moves follow the ground and stop at walls.
/// </summary>
public sealed class Rotate_Round : Component
{
    public const float ChaseDistance = 3f, StrikeDistance = 1.5f, StrikePause = 1.1f, Damage = 1f;
    public const float StillAxis = 0.1f, FlinchCameraDistance = 4f, StrikeCameraDistance = 1.5f;

    /// <summary>The goat, found by its "Player" tag at start.</summary>
    public Transform? Player;
    /// <summary>The goat's model (the "Animator" object) whose animator plays the flinch.</summary>
    public SceneObject? goat;
    /// <summary>Walking speed, metres per second, and how fast it turns toward the goat while striking.</summary>
    public float Attack_Speed = 1.5f;
    /// <summary>Ragdolls by the attacker's tag: 0 for "2", 1 for "5".</summary>
    public Template?[] ragdoll = Array.Empty<Template?>();
    /// <summary>The ragdoll a vehicle's hit left; null until then.</summary>
    public SceneObject? ragdollobject;
    /// <summary>A strike has landed and the 1.1 s pause before the next has not run out.</summary>
    public bool hey;

    /// <summary>The strike's thump, played on the attacker (scene data; may be empty).</summary>
    public SoundSource? strikeSound;

    Animator? animator;
    // Made with the attacker, so its first strike allocates nothing.
    readonly Action heyCheck;

    public Rotate_Round() => heyCheck = HeyCheck;

    public override void Start()
    {
        goat = Find(ObjectNames.Animator);
        Player = FindWithTag(GameTags.Player)?.Transform;
        animator = GetComponent<Animator>();
        animator?.Play(AnimStates.HumanoidWalk);
        if (Player == null) return;
        StreetFooting.Move(this, Transform, Transform.Forward * Attack_Speed * Time.DeltaTime);
    }

    public override void Update()
    {
        if (Player == null || Player.Object.IsDestroyed) return;
        float dt = Time.DeltaTime;
        float d = Vector3.Distance(Player.Position, Transform.Position);
        var body = Player.Object.GetComponent<PlayerBehaviour>();
        bool dead = body?.IsDead ?? false;
        if (d > ChaseDistance && !dead)
        {
            var to = Player.Position - Transform.Position;
            if (to.LengthSquared() > 1e-8f) Transform.Rotation = Mathx.LookRotation(to);
            Walk(dt);
            return;
        }
        if (d > StrikeDistance || dead)
        {
            Walk(dt);
            return;
        }
        Strike(dt, body);
    }

    void Walk(float dt)
    {
        animator?.Play(AnimStates.HumanoidWalk);
        StreetFooting.Move(this, Transform, Transform.Forward * Attack_Speed * dt, Player);
    }

    void Strike(float dt, PlayerBehaviour? body)
    {
        var to = Player!.Position - Transform.Position;
        if (to.LengthSquared() > 1e-8f)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Mathx.LookRotation(to), Mathx.Clamp01(Attack_Speed * dt));
        animator?.Play(AnimStates.Attack);
        if (!hey)
        {
            hey = true;
            if (body != null && body.Damage(Damage, LifeLoss.WearsDown))
            {
                strikeSound?.Play();
                GoatHit.Report(Host, Transform.Position + Vector3.UnitY, Player.Position + Vector3.UnitY * 0.8f);
            }
            Schedule(heyCheck, StrikePause);
        }
        var controller = Player.Object.GetComponent<Controller>();
        var cam = Player.Object.GetComponent<CameraBehaviour>();
        var goatAnim = goat?.GetComponent<Animator>();
        bool still = controller != null && controller.xAxis > -StillAxis && controller.xAxis < StillAxis
                     && controller.yAxis > -StillAxis && controller.yAxis < StillAxis;
        if (still && goatAnim != null && goatAnim.CurrentStateName != AnimStates.Attack)
        {
            if (goatAnim.CurrentStateName != AnimStates.React) GoatHit.Flinch(body);
            goatAnim.Play(AnimStates.React);
            if (cam != null) cam.maxDistance = FlinchCameraDistance;
        }
        else if (cam != null) cam.maxDistance = StrikeCameraDistance;
    }

    /// <summary>The end of the strike pause.</summary>
    public void HeyCheck() => hey = false;

    public override void OnContactBegin(Contact contact)
    {
        if (!GameTags.IsTraffic(contact.OtherTag)) return;
        if (Tag == GameTags.Kind2)
        {
            Object.SetActive(false);
            ragdollobject = Copy(0);
        }
        else if (Tag == GameTags.Kind5)
        {
            Object.SetActive(false);
            ragdollobject = Copy(1);
            Destroy(Object);
        }
    }

    SceneObject? Copy(int element)
    {
        var t = element < ragdoll.Length ? ragdoll[element] : null;
        return t == null ? null : Instantiate(t, Transform.Position + Vector3.UnitY, Transform.Rotation);
    }
}
