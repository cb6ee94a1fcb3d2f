using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Characters;
using Capra.Game.Flow;

namespace Capra.Game.Police;

/// <summary>
/// An armed officer on foot: keeps facing the goat and tries a shot every second; a goat under 5 m away
/// loses a point of life. There is no bullet: being that close is the hit. A passing car knocks him into
/// a ragdoll.
/// </summary>
public sealed class policeshootscript : Component
{
    public const float Period = 1f, Range = 5f, Damage = 1f;
    /// <summary>Where he steps as he starts: halfway to 10 m along world +Z, whichever way he faces.</summary>
    public static Vector3 StartShift => Mathx.Interpolate(Vector3.Zero, new Vector3(0f, 0f, 10f), 0.5f);

    public SceneObject? pl;
    public Template? policeragdoll;
    public SceneObject? policeragdollobject;
    // Made with the officer, so scheduling his shots allocates nothing.
    readonly Action shootOp;

    public policeshootscript() => shootOp = shoot;

    public override void Start()
    {
        pl = FindWithTag(GameTags.Player);
        Schedule(shootOp, Period);
        // Clear of the car he came out of (and of the spawn point for those on foot).
        var p = Transform.Position;
        Transform.Position = Mathx.Interpolate(p, p + new Vector3(0f, 0f, 10f), 0.5f);
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = true;
        var anim = GetComponent<Animator>();
        if (anim != null) anim.Enabled = true;
        var body = GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = false;
    }

    public override void Update()
    {
        if (pl == null || pl.IsDestroyed) return;
        // Upright: he turns to the goat but does not tip over to look up at it in flight.
        var to = pl.Transform.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f) Transform.Rotation = Mathx.LookRotation(to);
        HoldWhileAiming(to.Length());
    }

    /// <summary>Beyond this he walks on again once he stood to aim (a little past the range, so he does not dither at its edge).</summary>
    public const float WalkOnDistance = Range + 1f;

    /// <summary>Whether he stands to aim: the goat came within range, and has not yet gone past <see cref="WalkOnDistance"/>.</summary>
    public bool Aiming { get; private set; }

    NavAgent? heldAgent;

    // An officer with the goat in range plants his feet: walking on past it while facing it would look like a
    // sidestep, and he would drift out of range. His agent rests while he aims, and his walk eases to a stand.
    void HoldWhileAiming(float distance)
    {
        var agent = GetComponent<NavAgent>();
        if (!Aiming && distance < Range && agent is { Enabled: true })
        {
            Aiming = true;
            heldAgent = agent;
            agent.Enabled = false;
        }
        else if (Aiming && distance > WalkOnDistance)
        {
            Aiming = false;
            if (heldAgent != null && !heldAgent.IsDestroyed) heldAgent.Enabled = true;
            heldAgent = null;
        }
        if (Aiming) GetComponent<WalkingDriver>()?.Move(Vector3.Zero, false, false);
    }

    /// <summary>One shot attempt; schedules the next while he still walks the streets and the goat lives.</summary>
    public void shoot()
    {
        var goat = pl == null || pl.IsDestroyed ? null : pl.GetComponent<PlayerBehaviour>();
        if (goat == null || goat.life <= 0f || InGameUIScript.GoatIsDead) return;
        if (Vector3.Distance(goat.Transform.Position, Transform.Position) < Range)
        {
            GetComponent<Animator>()?.Play(AnimStates.Shoot);
            goat.life -= Damage;
            GetComponent<SoundSource>()?.Play();
            // Seen as well as heard: the muzzle flashes, a streak runs to the goat, the screen's edge shows whence.
            GetComponent<MuzzleFlash>()?.Fire(goat.Transform);
            HitFlash.Report(Host, Transform.Position);
        }
        if (GetComponent<AICharacterControl>() != null && !InGameUIScript.GoatIsDead) Schedule(shootOp, Period);
    }

    public override void OnContactBegin(Contact contact)
    {
        if (contact.OtherTag != GameTags.MovingVehicle || !Object.ActiveSelf) return;
        Object.SetActive(false);
        if (policeragdoll != null)
            policeragdollobject = Instantiate(policeragdoll, Transform.Position + Vector3.UnitY, Transform.Rotation);
    }
}
