using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>
/// The goat on its feet and in the air: reads the movement axes, turns the model, sets the body's
/// velocity from the speed table, keeps to the ground, feeds the animator, plays footsteps and runs the
/// jet flight. Late in the frame it eases the spine toward its animated pose (or the take-off pose).
/// </summary>
public sealed partial class PlayerBehaviour : Component
{
    // Scene references.
    public List<SceneObject> fires = new();
    public Transform? aimHelper;
    public Transform? aimHelperSpine;
    public Animator? playerAnimator;
    public RagdollHelper? ragdollh;
    public RigidBody? rb;
    public CapsuleCollider? capsuleC;
    public IKControl? ikControll;
    public Controller? controller;
    public CameraBehaviour? cameraBehaviour;
    public Transform? transformToRotate;
    public RigidBody?[] boneRb = Array.Empty<RigidBody?>();
    public Transform? hipsParent, cameraParent;
    public Transform? cam;
    public Transform?[] camPivot = new Transform?[2];
    public SoundClip? footStepAudio;
    public SoundSource? audioSource;
    public Transform? leftFoot, rightFoot;
    public Animator? goatanim;

    // Tunables.
    public float crouchSpeed = 1.0f;
    public float walkSpeed = 2.3f;
    public float runSpeed = 4.6f;
    public float aimWalkSpeed = 1.5f;
    public float jumpForce = 7.0f;
    public float characterHeight = 1.0f;
    public float crouchHeight = 0.75f;
    public bool ragdollWhenFall = true;
    public int bagLimit = 5;
    public float switchWeaponTime = 0.5f;
    public float factor = 0.45f;

    // State.
    public float xAxis, yAxis;
    public Vector3 moveAxis;
    public Quaternion rotationAux = Quaternion.Identity;
    public Quaternion aimRotationSpineAux = Quaternion.Identity;
    public Quaternion startSpineRot = Quaternion.Identity;
    public float runKeyPressed = 1f;
    public float currentMovementState;
    public float _capsuleSize = 1f;
    public bool grounded, inMoveState, climbing, climbHit, crouch;
    public bool flynow, flyend, flyonce;
    public float recoil;
    public bool leftCanStep;
    public bool halfSwitchingWeapons;
    public SceneObject? collidedWith;
    public PhysicsMaterial? pM;
    bool spineRestTaken;

    public override void Start()
    {
        rope = GetComponent<Rope.ropethrowscript>();
        pathMaker ??= GetComponent<TransformPathMaker>();
        CaptureRestPose();
        StartUp();
    }

    /// <summary>The avatar's start-up, run again by <see cref="Revive"/>.</summary>
    void StartUp()
    {
        factor = 0.45f;
        // The spine's rest rotation relative to the model's facing, so the take-off pose does not
        // depend on which way the goat happened to face when the scene began. Taken once: a revived goat
        // may be lying in any pose.
        if (aimHelperSpine != null && !spineRestTaken)
        {
            spineRestTaken = true;
            var facing = transformToRotate?.Rotation ?? Quaternion.Identity;
            startSpineRot = Quaternion.Normalize(Quaternion.Inverse(facing) * aimHelperSpine.Rotation);
        }
        if (aimHelperSpine != null) aimRotationSpineAux = aimHelperSpine.Rotation;
        rotationAux = transformToRotate?.Rotation ?? Quaternion.Identity;
        StartLife();
        crouch = false;
        halfSwitchingWeapons = true;
        _capsuleSize = characterHeight;
        if (capsuleC != null)
        {
            foreach (var bone in boneRb)
            {
                if (bone == null) continue;
                foreach (var col in bone.Object.GetComponentsInChildren<Collider>(includeInactive: true))
                    Physics.IgnoreCollision(capsuleC, col);
            }
            pM = capsuleC.Material;
        }
    }

    public override void Update()
    {
        // Paused: the flight drifts by a fixed share each frame, so it must not run at all.
        if (Time.TimeScale == 0f) return;
        PlayerMovement();
        if (!flynow && !flyend)
        {
            GroundCheck();
            Gravity();
        }
        else if (cam != null)
        {
            // Jet drift: a fixed share of the way up and ahead every frame.
            var p = Transform.Position;
            p = Mathx.Interpolate(p, p + cam.Up, 0.21f);
            p = Mathx.Interpolate(p, p + 3f * cam.Forward, 0.151f);
            Transform.Position = ClearOfWalls(Transform.Position, AboveGround(Transform.Position, p));
        }
        if (flyend && !flynow && !grounded && cam != null)
        {
            var p = Transform.Position;
            p = Mathx.Interpolate(p, p - cam.Up, 0.2f);
            p = Mathx.Interpolate(p, p + cam.Forward, 0.151f);
            Transform.Position = ClearOfWalls(Transform.Position, AboveGround(Transform.Position, p));
        }
        FreeIfTrapped();
        FootStepAudio();
        JetKey();
    }

    /// <summary>
    /// The flight's drift sets the position outright, half a metre a frame and more; looking steeply down it would
    /// carry the goat through the street or a roof into the void. A step is kept on top of any fixed surface it
    /// would sink below, which sits under where the goat was.
    /// </summary>
    Vector3 AboveGround(Vector3 from, Vector3 to)
    {
        if (to.Y >= from.Y) return to;
        float top = from.Y + 0.5f;
        var start = new Vector3(to.X, top, to.Z);
        if (!Physics.RayCast(start, -Vector3.UnitY, out var hit, top - to.Y + 0.05f) || hit.Body != null) return to;
        return hit.Point.Y > to.Y ? to with { Y = hit.Point.Y } : to;
    }

    void JetKey()
    {
        if (IsDead) return;
        bool down = Touch.GetKeyDown(Key.J);
        if (down)
        {
            if (rb != null) rb.UseGravity = false;
            if (!flynow)
            {
                flyonce = true;
                Schedule(flystart, 4.5f);
                flynow = flyend = true;
                if (cameraBehaviour != null) cameraBehaviour.maxDistance = 3.5f;
                foreach (var f in fires) f?.SetActive(true);
                Schedule(flyoncefalse, 0.51f);
            }
        }
        else if (Touch.GetKeyUp(Key.J)) flyonce = false;
    }

    /// <summary>End of the jet phase: gravity returns, the flames go out, the glide begins.</summary>
    public void flystart()
    {
        if (rb != null) rb.UseGravity = true;
        flynow = false;
        foreach (var f in fires) f?.SetActive(false);
        Schedule(flyends, 4.5f);
    }

    /// <summary>End of the glide: back on foot.</summary>
    public void flyends()
    {
        if (rb != null) rb.UseGravity = true;
        flyend = false;
        if (cameraBehaviour != null) cameraBehaviour.maxDistance = 2f;
    }

    public void flyoncefalse() => flyonce = false;

    /// <summary>Ends the take-off window; offered to an on-screen control.</summary>
    public void JetUp() => flyonce = false;

    public override void OnContactBegin(Contact c) => collidedWith = c.OtherObject;
    public override void OnContactStay(Contact c) => collidedWith = c.OtherObject;
    public override void OnContactEnd(Contact c) => collidedWith = null;
}
