using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Vocabulary;

namespace Capra.Game.Rope;

/// <summary>
/// The goat's rope (and its kick): throws at what the camera looks at, reels the target in, swaps people
/// for ragdolls, holds the catch at the end of the rope and lets go; scores kills and run coins.
/// Frame cycle, in order: advert timer, spread easing, throw, fling, reel-in, hold, kick, release,
/// kick effects.
/// </summary>
public sealed partial class ropethrowscript : Component
{
    /// <summary>The current instance; every start-up overwrites it.</summary>
    public static ropethrowscript? ropethrow;

    // Scene references.
    public PlayerBehaviour? pbb;
    public SceneObject? gb;
    public SceneObject? neck;
    public SceneObject? empty;
    public Animator? plani;
    public Template?[] ragdoll = new Template?[7];
    public Template? policeragdoll;
    public SoundSource?[] die = new SoundSource?[2];
    public Template? ads;
    public SceneObject? loadings;
    public List<SceneObject> controls = new();

    /// <summary>Where the rope's whoosh and snap play.</summary>
    public SoundSource? ropeSound;

    // Tunables.
    public float timeLeft = 60f;
    public int rayscount = 1;

    // State.
    public RaycastHit centerHit;
    public bool centerHitValid;
    public RaycastHit hit;
    public Vector3 tgpos;
    public Vector3 _recoil;
    public float currentRecoilrope;
    public float jrlt;
    public bool lookonce, pullnear, cancelpull;
    public SceneObject? ragdollobject, rgdobject, policeragdollobject, policergdobject;
    public RaycastHit superrays;
    public bool superhit;
    public SceneObject? pulledObject;
    public bool objecthit, justgo;
    public SceneObject? hitObject;
    public bool ragdollcreated = true, policeragdollcreated = true;
    public bool near, lean;

    LineRenderer? line;

    /// <summary>The rope line on the rope origin: shown or hidden.</summary>
    public LineRenderer? RopeLine => line ??= gb?.GetComponent<LineRenderer>();

    bool RopeShown => RopeLine != null && RopeLine.Enabled;

    public override void Start()
    {
        ropethrow = this;
        policeragdollcreated = true;
        ragdollcreated = true;
        Store.SetInt(StoreKeys.GameCoins, 0);
        // A run killed before its reset would otherwise start with police already due.
        Store.SetFloat(StoreKeys.CrimeRate, 0f);
    }

    public override void Update()
    {
        AdvertTimer();
        EaseSpread();
        bool alive = !(pbb?.IsDead ?? false);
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

    public override void PhysicsStep() => CloseRangePick();

    void SetCameraDistance(float d)
    {
        if (pbb?.cameraBehaviour != null) pbb.cameraBehaviour.maxDistance = d;
    }

    public void lookfal() => lookonce = false;

    public override void OnQuit() => ResetRun();
    public override void OnDestroyed() => ResetRun();

    void ResetRun()
    {
        if (Object?.Host == null) return;
        Store.SetFloat(StoreKeys.CrimeRate, 0f);
        Store.SetInt(StoreKeys.GameCoins, 0);
    }
}
