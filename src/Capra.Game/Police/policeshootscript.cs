using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Characters;
using Capra.Game.Vehicles.Driving;
using Capra.Game.Vocabulary;

namespace Capra.Game.Police;

/// <summary>
/// An armed officer on foot: keeps facing the goat and tries a shot every second; a goat under 5 m away
/// loses a point of life. There is no bullet: being that close is the hit. He runs after her until she is well in
/// range, so walking away does not take her out of it. A passing car knocks him into a ragdoll.
/// </summary>
public sealed class policeshootscript : Component
{
    public const float Period = 1f, Range = 5f, Damage = 1f;
    /// <summary>Where he steps as he starts: halfway to 10 m along world +Z, whichever way he faces.</summary>
    public static Vector3 StartShift => Mathx.Interpolate(Vector3.Zero, new Vector3(0f, 0f, 10f), 0.5f);

    /// <summary>The goat (player) he faces and shoots at: the object tagged "Player", found at start.</summary>
    public SceneObject? pl;
    /// <summary>The officer's ragdoll, left in his place when a vehicle hits him.</summary>
    public Template? policeragdoll;
    /// <summary>The ragdoll copy that replaced him; null until a vehicle hit him.</summary>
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
        var to = Target - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f) Transform.Rotation = Mathx.LookRotation(to);
        Legs(to.Length());
    }

    /// <summary>Runs after the goat on foot until she is within <see cref="CloseIn"/> (scene data; off, he only stands and turns).</summary>
    public bool chase = true;

    /// <summary>How fast he runs after the goat: a walking goat cannot shake him off, a running one can.</summary>
    public const float ChaseSpeed = 3.5f;
    /// <summary>He closes in until the goat is this near, well inside the range, then stands to aim.</summary>
    public const float CloseIn = 3.5f;
    /// <summary>Beyond this he moves again once he stood to aim (a little past the range, so he does not dither at its edge).</summary>
    public const float WalkOnDistance = Range + 1f;
    /// <summary>Along a clear line up to this far he runs straight at her; farther, or round a corner, along the pavements.</summary>
    public const float StraightReach = 25f;
    /// <summary>He asks for a new way to the goat once she has moved this far from where he was heading.</summary>
    const float Replan = 1f;

    /// <summary>Whether he stands to aim: the goat came within <see cref="CloseIn"/>, and has not yet gone past <see cref="WalkOnDistance"/>.</summary>
    public bool Aiming { get; private set; }

    /// <summary>Whether he is running after the goat this frame.</summary>
    public bool Chasing { get; private set; }

    NavAgent? agent;
    WalkingDriver? walker;
    float agentSpeed = -1f;
    Vector3 headingFor;
    bool hasHeading;

    // An officer who sees the goat in reach plants his feet: walking on past her while facing her would look like a
    // sidestep, and he would drift out of range. Out of reach he runs after her, so a goat that merely walks
    // away is still shot at. His agent rests while he aims or runs straight at her, and leads him round corners.
    void Legs(float distance)
    {
        agent ??= GetComponent<NavAgent>();
        walker ??= GetComponent<WalkingDriver>();
        if (agent != null && agentSpeed < 0f) agentSpeed = agent.Speed;
        bool onFoot = chase && !(Goat?.IsDead ?? false) && GetComponent<AICharacterControl>() != null;
        if (!Aiming && distance < (onFoot ? CloseIn : Range) && (onFoot || agent is { Enabled: true })) Aiming = true;
        else if (Aiming && distance > WalkOnDistance) Aiming = false;

        Chasing = false;
        if (Aiming)
        {
            Rest();
            walker?.Move(Vector3.Zero, false, false);
        }
        else if (onFoot) Chase(distance);
        else GiveBackTheAgent();
        KeepToTheMesh();
    }

    void Chase(float distance)
    {
        Chasing = true;
        var goat = Target;
        var p = Transform.Position;
        if (distance <= StraightReach && ClearLine(p, goat))
        {
            Rest();
            var dir = new Vector3(goat.X - p.X, 0f, goat.Z - p.Z) / MathF.Max(distance, 1e-4f);
            walker?.Move(dir * ChaseSpeed, false, false);
            StreetFooting.Settle(this, Transform);
            return;
        }
        if (agent == null || agent.IsDestroyed) return;
        // Round the corner: along the pavements, at a run (his walk goes at half his agent's pace).
        agent.Enabled = true;
        restedAgent = false;
        agent.Speed = 2f * ChaseSpeed;
        if (!hasHeading || Flat(goat - headingFor).Length() > Replan || !agent.HasDestination)
        {
            headingFor = goat;
            hasHeading = true;
            if (Host.Navigation.SamplePosition(goat, StraightReach, AICharacterControl.WalkableMask, out var hit))
                agent.SetDestination(hit.Position);
        }
    }

    // His agent rests only while he stands or runs straight; he had it on, and gets it back.
    bool restedAgent;

    void Rest()
    {
        hasHeading = false;
        if (agent == null || agent.IsDestroyed || !agent.Enabled) return;
        agent.Enabled = false;
        restedAgent = true;
    }

    // Nobody to run after: he walks the streets again at his own pace.
    void GiveBackTheAgent()
    {
        if (agent == null || agent.IsDestroyed) return;
        if (restedAgent) agent.Enabled = true;
        restedAgent = false;
        if (agentSpeed >= 0f) agent.Speed = agentSpeed;
    }

    // The mesh holds him only while he stands on it: stepped out of a car into the road, he walks onto the pavement
    // himself instead of being pulled there in one jump.
    void KeepToTheMesh()
    {
        if (agent == null || agent.IsDestroyed) return;
        var p = Transform.Position;
        agent.UpdatePosition = Host.Navigation.SampleSurface(p, 1f, agent.AreaMask, out var hit) && Flat(hit.Position - p).Length() < 0.05f;
    }

    // Nothing fixed between his knees and the goat, nor between his eyes and her.
    bool ClearLine(Vector3 from, Vector3 goat) => Clear(from, goat, StreetFooting.ProbeHeight) && Clear(from, goat, 1.5f);

    bool Clear(Vector3 from, Vector3 goat, float height)
    {
        var a = from + new Vector3(0f, height, 0f);
        var b = goat with { Y = MathF.Max(goat.Y, from.Y) + height };
        var d = b - a;
        float len = d.Length();
        return len < 1e-4f || !Physics.RayCast(a, d / len, out var hit, len) || hit.Body != null;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    PlayerBehaviour? goatBody;

    /// <summary>The goat's avatar, the owner of its life; null while there is no goat.</summary>
    PlayerBehaviour? Goat
    {
        get
        {
            if (pl == null || pl.IsDestroyed) return null;
            if (goatBody == null || goatBody.IsDestroyed || goatBody.Object != pl) goatBody = pl.GetComponent<PlayerBehaviour>();
            return goatBody;
        }
    }

    /// <summary>One shot attempt; schedules the next while he still walks the streets and the goat lives.</summary>
    public void shoot()
    {
        var goat = Goat;
        if (goat == null || goat.IsDead) return;
        if (Vector3.Distance(Target, Transform.Position) < Range)
        {
            GetComponent<Animator>()?.Play(AnimStates.Shoot);
            goat.Damage(Damage, LifeLoss.WearsDown);
            GetComponent<SoundSource>()?.Play();
            // Seen as well as heard: the muzzle flashes, a streak runs to the goat, the screen's edge shows whence.
            GetComponent<MuzzleFlash>()?.Fire(goat.Transform);
            PlayerBehaviour.ReportHit(Host, Transform.Position);
        }
        if (GetComponent<AICharacterControl>() != null && !goat.IsDead) Schedule(shootOp, Period);
    }

    /// <summary>
    /// Where he aims: at the goat, or, while she drives, at her seat in the car (she sits in it, so the shots that
    /// reach the seat are the ones that reach her).
    /// </summary>
    public Vector3 Target
    {
        get
        {
            var drive = DriveState.Of(Host).Drive;
            if (drive != null) return drive.Vehicle.Transform.TransformPoint(drive.SeatLocal);
            return pl == null || pl.IsDestroyed ? Transform.Position : pl.Transform.Position;
        }
    }

    public override void OnContactBegin(Contact contact)
    {
        if (!Object.ActiveSelf) return;
        // Traffic knocks him down as it passes; the goat's own car, whatever its kind, only when it comes at speed.
        var byTheGoat = AICharacterControl.RunOverBy(Host, contact.OtherObject, contact.RelativeVelocity.Length());
        if (byTheGoat == false || (byTheGoat == null && contact.OtherTag != GameTags.MovingVehicle)) return;
        // His walk has just cried out for him (it hears the car first); a hidden officer is not heard, so the cry
        // goes on from the ragdoll that takes his place.
        var cry = Crying();
        Object.SetActive(false);
        if (policeragdoll != null)
            policeragdollobject = Instantiate(policeragdoll, Transform.Position + Vector3.UnitY, Transform.Rotation);
        if (cry == null || policeragdollobject == null) return;
        var source = policeragdollobject.GetComponent<SoundSource>() ?? policeragdollobject.Add(new SoundSource(cry.Clip, volume: cry.Volume));
        source.Clip = cry.Clip;
        source.Play();
    }

    // The voice that is crying out now, if any: a sound source of his other than his pistol's.
    SoundSource? Crying()
    {
        var shot = GetComponent<SoundSource>();
        foreach (var c in Object.Components)
            if (c is SoundSource s && s != shot && s.IsPlaying && s.Clip != null) return s;
        return null;
    }
}
