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
    /// <summary>The jet's flames: shown only during the jet phase of a flight.</summary>
    public List<SceneObject> fires = new();
    /// <summary>Aim point on the model: picked-up weapons hang under it, and its forward tells which way the fallen goat faces when it gets up.</summary>
    public Transform? aimHelper;
    /// <summary>The spine bone whose rotation is overridden late in the frame (eased to its animated pose, or to the take-off pose).</summary>
    public Transform? aimHelperSpine;
    /// <summary>The model's humanoid animator, fed the "Grounded", "Speed", "State", "Move" and axis parameters; disabled while limp.</summary>
    public Animator? playerAnimator;
    /// <summary>The model's ragdoll switch (ragdoll helper): animated, limp, or blending back to the animation.</summary>
    public RagdollHelper? ragdollh;
    /// <summary>The goat's body (rigid body on the root): its velocity carries the walk, jumps and flights.</summary>
    public RigidBody? rb;
    /// <summary>The body's capsule collider; rescaled by crouching, disabled while limp, its friction material kept in <see cref="pM"/>.</summary>
    public CapsuleCollider? capsuleC;
    /// <summary>The model's IK control: the head's look toward the camera and the hooves on a weapon's grips.</summary>
    public IKControl? ikControll;
    /// <summary>The goat's keys and options (can crouch, shoot key, ...).</summary>
    public Controller? controller;
    /// <summary>The orbit camera; a flight sets its distance to 3.5 m and the end of the glide back to 2 m.</summary>
    public CameraBehaviour? cameraBehaviour;
    /// <summary>The model's facing: turned toward the movement, and where the front probe and jumps start from.</summary>
    public Transform? transformToRotate;
    /// <summary>The ragdoll bones' bodies, hips first; the capsule ignores collisions with all of them.</summary>
    public RigidBody?[] boneRb = Array.Empty<RigidBody?>();
    /// <summary>Where the hips bone hangs while animated, and the camera rig's root; both are detached to the world while the goat is limp.</summary>
    public Transform? hipsParent, cameraParent;
    /// <summary>The camera; its forward, right and up give the directions of walking and flying.</summary>
    public Transform? cam;
    /// <summary>The camera rig's pivots: [0] turns for yaw, [1] for pitch.</summary>
    public Transform?[] camPivot = new Transform?[2];
    /// <summary>The footstep sound, played on <see cref="audioSource"/> each time the feet pass each other.</summary>
    public SoundClip? footStepAudio;
    /// <summary>Where the footsteps play.</summary>
    public SoundSource? audioSource;
    /// <summary>The foot bones whose distance apart arms and fires a footstep.</summary>
    public Transform? leftFoot, rightFoot;
    /// <summary>The goat mesh's own animator (goat animation); only its playback speed is set: 1 running, 2 otherwise.</summary>
    public Animator? goatanim;

    // Tunables.
    /// <summary>Ground speed while crouched, metres per second.</summary>
    public float crouchSpeed = 1.0f;
    /// <summary>Ground speed walking, metres per second.</summary>
    public float walkSpeed = 2.3f;
    /// <summary>Ground speed running (run key held while moving), metres per second.</summary>
    public float runSpeed = 4.6f;
    /// <summary>Ground speed when the animator's "State" reads from 1.5 to below 2.5, metres per second.</summary>
    public float aimWalkSpeed = 1.5f;
    /// <summary>Upward speed of a jump, metres per second (divided by 1.1 for a jump on the spot).</summary>
    public float jumpForce = 7.0f;
    /// <summary>Scale of the capsule standing (1 gives a 1.8 m capsule).</summary>
    public float characterHeight = 1.0f;
    /// <summary>Scale of the capsule crouched (0.75 gives 1.35 m).</summary>
    public float crouchHeight = 0.75f;
    /// <summary>Whether falling faster than 15 m/s downward makes the goat go limp.</summary>
    public bool ragdollWhenFall = true;
    /// <summary>Most weapons the bag holds; a pick-up beyond it is refused.</summary>
    public int bagLimit = 5;
    /// <summary>Seconds a weapon switch takes (the weapons swap halfway).</summary>
    public float switchWeaponTime = 0.5f;
    /// <summary>Distance between the feet, in metres, that arms a footstep (apart) and fires it (together); reset to 0.45 at start-up.</summary>
    public float factor = 0.45f;

    // State.
    /// <summary>The "Horizontal" and "Vertical" movement axes read this frame, -1 to 1.</summary>
    public float xAxis, yAxis;
    /// <summary>The wished movement on the ground plane in world space (camera-relative axes, y always 0, not normalised); zero when standing still.</summary>
    public Vector3 moveAxis;
    /// <summary>The facing the model eases toward (rotation helper): the movement direction, or the camera's while aiming the rope or taking off.</summary>
    public Quaternion rotationAux = Quaternion.Identity;
    /// <summary>The spine rotation written late in each frame, eased toward the animated or take-off pose.</summary>
    public Quaternion aimRotationSpineAux = Quaternion.Identity;
    /// <summary>The spine bone's rest rotation, taken once at the first start-up; the take-off pose is built on it.</summary>
    public Quaternion startSpineRot = Quaternion.Identity;
    /// <summary>Eased speed level: 1 walking, 2 running; written to the animator's "Speed".</summary>
    public float runKeyPressed = 1f;
    /// <summary>The animator's "State" as read this frame: 0 crouched, 1 standing; picks the ground speed.</summary>
    public float currentMovementState;
    /// <summary>The capsule's current scale, eased toward the standing or crouched height.</summary>
    public float _capsuleSize = 1f;
    /// <summary>Feet on the ground (by the ground cast); the animator in its "Grounded" state; a climb under way; the climb probe hit a ledge; crouched.</summary>
    public bool grounded, inMoveState, climbing, climbHit, crouch;
    /// <summary>Flight flags: the jet phase (fly now), a flight not yet over (fly end: jet or glide), and the take-off window of the first 0.51 s (fly once).</summary>
    public bool flynow, flyend, flyonce;
    /// <summary>Camera shake from shots, eased back to 0; weapons add to it.</summary>
    public float recoil;
    /// <summary>A footstep is armed: the feet have been far enough apart since the last one.</summary>
    public bool leftCanStep;
    /// <summary>False during the first half of a weapon switch, true otherwise (the weapons swap at the half).</summary>
    public bool halfSwitchingWeapons;
    /// <summary>What the body touches now (set by its contacts, null when it touches nothing); weapon pick-ups read it.</summary>
    public SceneObject? collidedWith;
    /// <summary>The capsule's friction material (physics material), this goat's own: 3 standing still on the ground, 0 moving or in the air.</summary>
    public PhysicsMaterial? pM;
    bool spineRestTaken;

    public override void Start()
    {
        rope = GetComponent<IGoatRope>();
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
        // At a wheel the seat drives: no walk, no jet, no weapons.
        if (seated) return;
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
        bool down = Touch.GetKeyDown(Key.J) && !PadGetsIn;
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
