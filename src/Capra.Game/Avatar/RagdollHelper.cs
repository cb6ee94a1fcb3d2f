using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Avatar;

/// <summary>The goat's ragdoll state.</summary>
public enum RagdollState
{
    animated = 0,
    ragdolled = 1,
    blendToAnim = 2,
}

/// <summary>
/// Switches the goat model's bone bodies between following the animation and lying limp, and blends the lying
/// pose back into a get-up animation: for the first moments the model is put under the lying body (on the ground,
/// turned the way the body lies), then every bone eases from where it lay into the animated pose.
/// </summary>
public sealed class RagdollHelper : Component
{
    /// <summary>One bone as it lay when the limp period ended.</summary>
    public sealed class BodyPart
    {
        public required Transform transform;
        public Vector3 storedPosition;
        public Quaternion storedRotation;
    }

    /// <summary>The goat the model belongs to (player behaviour).</summary>
    public PlayerBehaviour? pB;
    /// <summary>Animated, lying limp, or blending back into the animation.</summary>
    public RagdollState state = RagdollState.animated;
    /// <summary>Seconds the lying pose takes to blend into the get-up animation.</summary>
    public float ragdollToAnimBlendTime = 0.3f;
    /// <summary>Seconds at the start of the blend during which the model is moved under the lying body.</summary>
    public float animToGetUpTransitionTime = 0.05f;
    /// <summary>Game time the last limp period ended, seconds (-100 before the first).</summary>
    public float ragdollingEndTime = -100f;
    /// <summary>World positions of the hips, the head and the middle of the toes when the limp period ended.</summary>
    public Vector3 ragdolledHipPosition, ragdolledHeadPosition, ragdolledFeetPosition;
    /// <summary>Every bone that carries a body, with the pose it lay in.</summary>
    public List<BodyPart> bodyParts = new();
    /// <summary>The model's animator, switched off while limp; found on the model at start.</summary>
    public Animator? anim;

    /// <summary>The name of the get-up state chosen when the goat last stood up ("" before the first time).</summary>
    public string lastGetUp = "";

    /// <summary>True unless animated; setting it true lets the model go limp (only from animated), false ends the limp period and starts the blend back (only from limp).</summary>
    public bool ragdolled
    {
        get => state != RagdollState.animated;
        set
        {
            if (value) GoLimp();
            else EndLimp();
        }
    }

    public override void Start()
    {
        foreach (var body in Object.GetComponentsInChildren<RigidBody>(includeInactive: true)) body.IsKinematic = true;
        bodyParts.Clear();
        foreach (var o in Object.SelfAndDescendants())
            if (o.GetComponent<RigidBody>() != null) bodyParts.Add(new BodyPart { transform = o.Transform });
        anim = GetComponent<Animator>();
    }

    void GoLimp()
    {
        if (state != RagdollState.animated) return;
        foreach (var body in Object.GetComponentsInChildren<RigidBody>(includeInactive: true)) body.IsKinematic = false;
        if (anim != null) anim.Enabled = false;
        state = RagdollState.ragdolled;
    }

    void EndLimp()
    {
        if (state != RagdollState.ragdolled) return;
        foreach (var body in Object.GetComponentsInChildren<RigidBody>(includeInactive: true)) body.IsKinematic = true;
        ragdollingEndTime = Time.Time;
        if (anim != null) anim.Enabled = true;
        state = RagdollState.blendToAnim;
        foreach (var part in bodyParts)
        {
            part.storedPosition = part.transform.Position;
            part.storedRotation = part.transform.Rotation;
        }
        ragdolledFeetPosition = FeetMidpoint(HumanBone.LeftToes, HumanBone.RightToes);
        ragdolledHeadPosition = Bone(HumanBone.Head)?.Position ?? Transform.Position;
        ragdolledHipPosition = Bone(HumanBone.Hips)?.Position ?? Transform.Position;
        lastGetUp = ChestFacesGround() ? AnimStates.GetUpFront : AnimStates.GetUpBack;
        anim?.Play(lastGetUp, 0f);
    }

    Transform? Bone(HumanBone role) => anim?.GetBoneTransform(role);

    /// <summary>Midpoint of two foot bones; a goat has hooves and no toes, so the feet stand in for missing toes.</summary>
    Vector3 FeetMidpoint(HumanBone left, HumanBone right)
    {
        var l = Bone(left) ?? Bone(left == HumanBone.LeftToes ? HumanBone.LeftFoot : left);
        var r = Bone(right) ?? Bone(right == HumanBone.RightToes ? HumanBone.RightFoot : right);
        if (l == null || r == null) return Transform.Position;
        return (l.Position + r.Position) * 0.5f;
    }

    /// <summary>
    /// The get-up choice: a fat probe from behind the chest out along the aim helper's forward and a little down.
    /// Only a surface facing up counts as the ground: from a goat on its back the probe starts under the pavement
    /// and would otherwise find the kerb's underside.
    /// </summary>
    bool ChestFacesGround()
    {
        var spine = pB?.aimHelperSpine;
        var aim = pB?.aimHelper;
        if (spine == null || aim == null) return false;
        var origin = spine.Position - aim.Forward;
        return Physics.SphereCast(origin, 0.5f, aim.Forward - 0.2f * Vector3.UnitY, out var hit, 5f) && hit.Normal.Y > 0.3f;
    }

    public override void LateUpdate()
    {
        if (state != RagdollState.blendToAnim) return;
        float now = Time.Time;
        if (now <= ragdollingEndTime + animToGetUpTransitionTime) PlaceUnderBody();

        float amount = Mathx.Clamp01(1f - (now - ragdollingEndTime - animToGetUpTransitionTime) / ragdollToAnimBlendTime);
        var hips = Bone(HumanBone.Hips);
        foreach (var part in bodyParts)
        {
            var t = part.transform;
            if (t == Transform || t.Object.IsDestroyed) continue;
            t.Rotation = Mathx.Interpolate(t.Rotation, part.storedRotation, amount);
            if (t == hips) t.Position = Mathx.Interpolate(t.Position, part.storedPosition, amount);
        }
        var body = pB?.rb;
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = false;
            body.UseGravity = true;
        }
        if (amount <= 0f) state = RagdollState.animated;
    }

    /// <summary>Moves and turns the model so its animated hips come under the lying hips, standing on what is below.</summary>
    void PlaceUnderBody()
    {
        var hips = Bone(HumanBone.Hips);
        if (hips == null || !Mathx.IsFinite(ragdolledHipPosition)) return;
        var p = Transform.Position + (ragdolledHipPosition - hips.Position);
        // Looked for from the lying hips' height: they rest on the surface, so the ray starts above it even when
        // the animated hips (lower than the model's origin would be) would put the start inside a roof or a kerb.
        var from = new Vector3(p.X, MathF.Max(p.Y, ragdolledHipPosition.Y) + 0.05f, p.Z);
        float height = 0f;
        foreach (var hit in Physics.RayCastAll(from, -Vector3.UnitY))
        {
            if (hit.Collider == null || hit.Collider.Transform.IsChildOf(Transform) || hit.Collider.Transform == Transform) continue;
            if (hit.Point.Y > height) height = hit.Point.Y;
        }
        Transform.Position = new Vector3(p.X, height, p.Z);

        var lying = ragdolledHeadPosition - ragdolledFeetPosition;
        var head = Bone(HumanBone.Head);
        var animated = (head?.Position ?? Transform.Position) - FeetMidpoint(HumanBone.LeftToes, HumanBone.RightToes);
        lying.Y = 0f;
        animated.Y = 0f;
        if (lying.LengthSquared() < 1e-8f || animated.LengthSquared() < 1e-8f) return;
        var turn = FromTo(Vector3.Normalize(animated), Vector3.Normalize(lying));
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }

    /// <summary>The rotation about the vertical that turns one flat direction into another.</summary>
    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float angle = MathF.Atan2(from.Z, from.X) - MathF.Atan2(to.Z, to.X);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
    }
}
