using System.Numerics;

namespace Capra.Engine;

public sealed partial class Animator
{
    const float NeckShare = 0.4f;

    float lookWeight;
    Vector3 lookPosition;
    readonly Vector3[] goalPosition = new Vector3[4];
    readonly Quaternion[] goalRotation = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
    readonly float[] goalPositionWeight = new float[4];
    readonly float[] goalRotationWeight = new float[4];
    // The head's and neck's facing, in their own frames: the animator's forward at wake.
    Vector3 headFacing = Vector3.UnitZ, neckFacing = Vector3.UnitZ;
    Transform? facingHead, facingNeck;

    /// <summary>Largest turn, in degrees, the look-at gives the head away from its animated facing (default 90).</summary>
    public float LookAtClampDegrees { get; set; } = 90f;

    /// <summary>
    /// How far (0..1) the head turns from its animated facing toward the look-at point this frame; the neck
    /// takes part of the turn. Like every IK value it is set during the IK pass and holds for this frame only:
    /// weights go back to 0 once the frame's IK is applied.
    /// </summary>
    public void SetLookAtWeight(float weight) => lookWeight = Clamp01Finite(weight);

    /// <summary>World point the head turns toward.</summary>
    public void SetLookAtPosition(Vector3 position)
    {
        if (Mathx.IsFinite(position)) lookPosition = position;
    }

    /// <summary>World position the limb's end reaches for (two-bone reach, the bend kept in its plane).</summary>
    public void SetIKPosition(IKGoal goal, Vector3 position)
    {
        if (Mathx.IsFinite(position)) goalPosition[(int)goal] = position;
    }

    /// <summary>World rotation the limb's end (hand or foot) turns to.</summary>
    public void SetIKRotation(IKGoal goal, Quaternion rotation)
    {
        if (Mathx.IsFinite(rotation)) goalRotation[(int)goal] = Quaternion.Normalize(rotation);
    }

    /// <summary>0 keeps the animated limb, 1 reaches the goal position fully; for this frame only.</summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) => goalPositionWeight[(int)goal] = Clamp01Finite(weight);

    /// <summary>0 keeps the animated end rotation, 1 takes the goal rotation; for this frame only.</summary>
    public void SetIKRotationWeight(IKGoal goal, float weight) => goalRotationWeight[(int)goal] = Clamp01Finite(weight);

    /// <summary>The goal's world position last set with <see cref="SetIKPosition"/> (kept across frames; the origin before any).</summary>
    public Vector3 GetIKPosition(IKGoal goal) => goalPosition[(int)goal];
    /// <summary>The goal's world rotation last set with <see cref="SetIKRotation"/>, normalised (kept across frames; identity before any).</summary>
    public Quaternion GetIKRotation(IKGoal goal) => goalRotation[(int)goal];

    static float Clamp01Finite(float v) => float.IsFinite(v) ? Mathx.Clamp01(v) : 0f;

    void CaptureIkAxes()
    {
        var forward = Transform.Forward;
        var head = GetBoneTransform(HumanBone.Head);
        var neck = GetBoneTransform(HumanBone.Neck);
        // Taken once per bone, at its first binding, while the skeleton still stands in its rest pose.
        if (head != null && head != facingHead)
        {
            headFacing = Vector3.Transform(forward, Quaternion.Inverse(head.Rotation));
            facingHead = head;
        }
        if (neck != null && neck != facingNeck)
        {
            neckFacing = Vector3.Transform(forward, Quaternion.Inverse(neck.Rotation));
            facingNeck = neck;
        }
    }

    /// <summary>Applies this frame's IK goals to the animated pose, then clears their weights.</summary>
    internal void ApplyIk()
    {
        if (hasPose && !IsCulled)
        {
            ApplyLookAt();
            ApplyLimb(IKGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand);
            ApplyLimb(IKGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
            ApplyLimb(IKGoal.LeftFoot, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot);
            ApplyLimb(IKGoal.RightFoot, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot);
        }
        lookWeight = 0f;
        Array.Clear(goalPositionWeight);
        Array.Clear(goalRotationWeight);
    }

    void ApplyLookAt()
    {
        var head = GetBoneTransform(HumanBone.Head);
        if (lookWeight <= 0f || head == null) return;
        var facing = Vector3.Transform(headFacing, head.Rotation);
        var toTarget = Mathx.NormalizeSafe(lookPosition - head.Position);
        if (toTarget == Vector3.Zero) return;
        float angle = MathF.Min(IkMath.Angle(facing, toTarget), MathF.Max(0f, LookAtClampDegrees) * Mathx.Deg2Rad);
        var axis = IkMath.TurnAxis(facing, toTarget, head.Up);
        var wanted = Vector3.Transform(facing, Quaternion.CreateFromAxisAngle(axis, angle * lookWeight));
        var neck = GetBoneTransform(HumanBone.Neck);
        if (neck != null && head.IsChildOf(neck) && head != neck)
        {
            var neckNow = Vector3.Transform(neckFacing, neck.Rotation);
            var neckTurn = Quaternion.CreateFromAxisAngle(axis, angle * lookWeight * NeckShare);
            neck.Rotation = IkMath.FromTo(neckNow, Vector3.Transform(neckNow, neckTurn)) * neck.Rotation;
        }
        var headNow = Vector3.Transform(headFacing, head.Rotation);
        head.Rotation = IkMath.FromTo(headNow, wanted) * head.Rotation;
    }

    void ApplyLimb(IKGoal goal, HumanBone upperRole, HumanBone lowerRole, HumanBone endRole)
    {
        int g = (int)goal;
        float wp = goalPositionWeight[g], wr = goalRotationWeight[g];
        if (wp <= 0f && wr <= 0f) return;
        var upper = GetBoneTransform(upperRole);
        var lower = GetBoneTransform(lowerRole);
        var end = GetBoneTransform(endRole);
        if (end == null) return;
        if (wp > 0f && upper != null && lower != null)
        {
            var target = Mathx.Interpolate(end.Position, goalPosition[g], wp);
            IkMath.SolveTwoBone(upper, lower, end, target);
        }
        if (wr > 0f) end.Rotation = Mathx.Interpolate(end.Rotation, goalRotation[g], wr);
    }
}
