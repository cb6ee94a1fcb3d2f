using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Run;
using Capra.Game.Vocabulary;

namespace Capra.Game.Rope;

/// <summary>
/// The goat's rope (and its kick): throws at what the camera looks at, reels the target in, swaps people
/// for ragdolls, holds the catch at the end of the rope and lets go; scores kills and run coins.
/// Frame cycle, in order: advert timer, spread easing, throw, fling, reel-in, hold, kick, release,
/// kick effects.
/// </summary>
public sealed partial class ropethrowscript : Component, IGoatRope, Vehicles.Driving.IWheelTaker
{
    /// <summary>The current instance; every start-up overwrites it. It is the goat's rope the rooms below see.</summary>
    public static ropethrowscript? ropethrow
    {
        get => IGoatRope.Current as ropethrowscript;
        set => IGoatRope.Current = value;
    }

    // Scene references.
    /// <summary>The goat's locomotion (its camera, its flight and whether its life has run out).</summary>
    public PlayerBehaviour? pbb;
    /// <summary>The rope origin: it carries the rope line, and its position is the rope's near end.</summary>
    public SceneObject? gb;
    /// <summary>The goat's neck: its up and forward steer what the kick flings.</summary>
    public SceneObject? neck;
    /// <summary>The kick origin behind the goat; the kick ray leaves it backwards.</summary>
    public SceneObject? empty;
    /// <summary>The goat's animator: it plays the kick's "attack".</summary>
    public Animator? plani;
    /// <summary>The ragdoll templates by kind: tags "1" to "5", then "Human", then "girl".</summary>
    public Template?[] ragdoll = new Template?[7];
    /// <summary>The officer's ragdoll template.</summary>
    public Template? policeragdoll;
    /// <summary>The kill cries: 0 for most kills, 1 for a "girl".</summary>
    public SoundSource?[] die = new SoundSource?[2];
    /// <summary>The advert object: each new copy asks the advert service for an advert.</summary>
    public Template? ads;
    /// <summary>The sponsor overlay shown every 60 s of play.</summary>
    public SceneObject? loadings;
    /// <summary>The on-screen controls, hidden while the sponsor overlay is up.</summary>
    public List<SceneObject> controls = new();

    /// <summary>Where the rope's whoosh and snap play.</summary>
    public SoundSource? ropeSound;

    // Tunables.
    /// <summary>Seconds of play until the next sponsor overlay.</summary>
    public float timeLeft = 60f;
    /// <summary>Rays cast per throw.</summary>
    public int rayscount = 1;

    // State.
    /// <summary>The rope's target: what the last throw ray hit (empty when it missed).</summary>
    public RaycastHit centerHit;
    /// <summary>Whether the last throw ray hit anything (<see cref="centerHit"/> holds it).</summary>
    public bool centerHitValid;
    /// <summary>The line check from the rope origin to the target, as of the last throw ray that hit.</summary>
    public RaycastHit hit;
    /// <summary>The rope's hit point: its far end when it attaches.</summary>
    public Vector3 tgpos;
    /// <summary>The spread offset of the current throw ray.</summary>
    public Vector3 _recoil;
    /// <summary>The spread radius of the throw rays, eased every frame.</summary>
    public float currentRecoilrope;
    /// <summary>The distance from the goat to the rope's hit point.</summary>
    public float jrlt;
    /// <summary>Turn the goat to the camera (0.2 s after a throw); the rope is reeling a target in; the target is in and held.</summary>
    public bool lookonce, pullnear, cancelpull;

    bool IGoatRope.lookonce => lookonce;
    /// <summary>The last ragdoll made and the part of it held; the officer's ragdoll and its held part.</summary>
    public SceneObject? ragdollobject, rgdobject, policeragdollobject, policergdobject;
    /// <summary>The kick's target: what the last kick ray hit.</summary>
    public RaycastHit superrays;
    /// <summary>Whether the last kick ray hit anything.</summary>
    public bool superhit;
    /// <summary>What the kick acts on (the close-range pick or the kick ray).</summary>
    public SceneObject? pulledObject;
    /// <summary>The kick's effects run; the fling runs.</summary>
    public bool objecthit, justgo;
    /// <summary>A kicked character's ragdoll, flung by the fling step.</summary>
    public SceneObject? hitObject;
    /// <summary>A kicked character may be swapped for a ragdoll; a kicked officer may.</summary>
    public bool ragdollcreated = true, policeragdollcreated = true;

    /// <summary>A ragdoll was made elsewhere (a person run over by traffic): <see cref="ragdollcreated"/> is raised.</summary>
    public void RagdollMade() => ragdollcreated = true;

    /// <summary>The bike tumble has run its time; the near tumble has run its time.</summary>
    public bool near, lean;

    LineRenderer? line;

    /// <summary>The rope line on the rope origin: shown or hidden.</summary>
    public LineRenderer? RopeLine => line ??= gb?.GetComponent<LineRenderer>();

    bool RopeShown => RopeLine != null && RopeLine.Enabled;

    /// <summary>Becomes the current instance, and a new run starts from nothing.</summary>
    public override void Start()
    {
        ropethrow = this;
        policeragdollcreated = true;
        ragdollcreated = true;
        // The crime rate too: a run killed before its reset would otherwise start with police already due.
        Run.Reset();
    }

    /// <summary>The frame cycle: advert timer, spread, throw, fling, reel-in, hold, kick, release, kick effects.</summary>
    public override void Update()
    {
        AdvertTimer();
        EaseSpread();
        // Nothing is thrown, kicked or let go from behind a wheel.
        bool alive = !(pbb?.IsDead ?? false) && !(pbb?.Seated ?? false);
        if (alive && Touch.GetKey(Key.K) && !RopeShown)
        {
            RayShoot();
            Schedule(lookfal, 0.2f);
        }
        if (justgo) FlingStep();
        if (pullnear) ReelIn();
        if (cancelpull) Hold();
        else if (pbb != null && !pbb.flyend) SetCameraDistance(2f);
        if (alive && Touch.GetKey(Key.Alpha2)) Kick();
        if (alive && Touch.GetKey(Key.Alpha1)) Release();
        if (objecthit && pulledObject != null && !pulledObject.IsDestroyed) KickEffects();
        EndHoldOfVanishedTarget();
    }

    /// <summary>The close-range pick, once per physics step.</summary>
    public override void PhysicsStep() => CloseRangePick();

    void SetCameraDistance(float d)
    {
        if (pbb?.cameraBehaviour != null) pbb.cameraBehaviour.maxDistance = d;
    }

    /// <summary>The goat stops turning to the camera (0.2 s after a throw).</summary>
    public void lookfal() => lookonce = false;

    /// <summary>Quitting ends the run: its crime rate and coins are reset.</summary>
    public override void OnQuit() => ResetRun();
    /// <summary>Leaving the scene ends the run: its crime rate and coins are reset.</summary>
    public override void OnDestroyed() => ResetRun();

    void ResetRun()
    {
        if (Object?.Host == null) return;
        Run.Reset();
    }

    /// <summary>The run's crime rate and coins, which kills, rewards, the police clear and the resets go through.</summary>
    RunState Run => RunState.Of(Host);
}
