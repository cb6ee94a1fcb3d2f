using System.Numerics;
using Capra.Engine;
using static Capra.Game.Animations.CharacterAnimations;
using Capra.Game.Vocabulary;

namespace Capra.Game.Animations;

/// <summary>
/// The looping clips of the people: standing, walking and running. One pass of a gait is a full stride,
/// a step of each foot; the left leg comes forward in the first half, the right in the second, and each
/// arm swings against its own side's leg.
/// </summary>
internal static class Locomotion
{
    /// <summary>How a gait moves; degrees and metres.</summary>
    sealed record Gait(float Length, float LegSwing, float KneeSwing, float KneeStance, float ArmSwing,
        float Elbow, float ElbowSwing, float Lean, float Bob, bool BobLowAtStance, float Twist);

    // A stride of about 1.5 m at 1.4 m/s; the run about 2.3 m at 3.5 m/s.
    static readonly Gait walk = new(1.05f, 24f, 48f, 5f, 22f, 10f, 14f, 3f, 0.05f, false, 5f);
    static readonly Gait run = new(0.66f, 40f, 95f, 14f, 38f, 80f, 15f, 12f, 0.06f, true, 7f);

    public static AnimationClip Walk() => Stride(AnimStates.HumanoidWalk, walk);
    public static AnimationClip Run() => Stride(AnimStates.HumanoidRun, run);

    static AnimationClip Stride(string name, Gait g)
    {
        var c = new AnimationClip(name, g.Length, loop: true);
        Leg(c, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, g, 0f);
        Leg(c, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, g, 0.5f);
        Arm(c, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, g, 0f, -1f);
        Arm(c, HumanBone.RightUpperArm, HumanBone.RightLowerArm, g, 0.5f, 1f);

        // The hips ride highest over a straight stance leg when walking; a runner sinks into each landing.
        float sign = g.BobLowAtStance ? -1f : 1f;
        c.Move(HumanBone.Hips, t => new Vector3(0f, -g.Bob * 0.5f * (1f - sign * MathF.Cos(2f * MathF.Tau * t)), 0f));
        // The pelvis turns with the forward leg and the shoulders turn back against it.
        c.Rotate(HumanBone.Hips, t => E(0f, g.Twist * Wave(t)));
        c.Rotate(HumanBone.Spine, t => E(g.Lean + 1.5f * MathF.Cos(2f * MathF.Tau * t)));
        c.Rotate(HumanBone.Chest, t => E(0f, -2.2f * g.Twist * Wave(t)));
        c.Rotate(HumanBone.Neck, t => E(-g.Lean * 0.6f, 1.2f * g.Twist * Wave(t)));
        return c;
    }

    /// <summary>
    /// A leg whose thigh swings forward over the first half of its cycle (shifted by <paramref name="phase"/>);
    /// the knee folds most just after toe-off so the foot clears the ground, and the foot stays near level.
    /// </summary>
    static void Leg(AnimationClip c, HumanBone upper, HumanBone lower, HumanBone foot, Gait g, float phase)
    {
        float Thigh(float t) => -g.LegSwing * Wave(t, phase);
        float Knee(float t) => g.KneeStance + g.KneeSwing * MathF.Max(0f, MathF.Cos((t + phase) * MathF.Tau + 0.6f));
        c.Rotate(upper, t => E(Thigh(t)));
        c.Rotate(lower, t => E(Knee(t)));
        c.Rotate(foot, t => E(-0.7f * (Thigh(t) + Knee(t))));
    }

    /// <summary>An arm swinging against its own leg; the elbow folds further as the arm comes forward.</summary>
    static void Arm(AnimationClip c, HumanBone upper, HumanBone lower, Gait g, float phase, float side)
    {
        // A slight outward tilt keeps the hands clear of the hips on the back swing.
        c.Rotate(upper, t => E(g.ArmSwing * Wave(t, phase), 0f, side * 5f));
        c.Rotate(lower, t => E(-g.Elbow - g.ElbowSwing * MathF.Max(0f, -Wave(t, phase))));
    }

    /// <summary>
    /// Standing about: two breaths, a slow shift of weight from leg to leg with the other knee easing, and a
    /// glance to each side. Its phase and pace are set per person (<see cref="Characters.CrowdPhase"/>).
    /// </summary>
    public static AnimationClip Idle()
    {
        var c = new AnimationClip(CharacterAnimations.Idle, 4.8f, loop: true);
        float Breath(float t) => Wave(t * 2f);
        float Shift(float t) => Wave(t);

        c.Rotate(HumanBone.Chest, t => E(-1.2f * Breath(t)));
        c.Rotate(HumanBone.Hips, t => E(0f, 0f, 3f * Shift(t)));
        c.Rotate(HumanBone.Spine, t => E(0.8f, 0f, -2.5f * Shift(t)));
        // The legs take back the pelvis's tilt so the feet stay planted; the unloaded knee eases.
        c.Rotate(HumanBone.LeftUpperLeg, t => E(-3f * MathF.Max(0f, Shift(t)), 0f, -3f * Shift(t)));
        c.Rotate(HumanBone.RightUpperLeg, t => E(-3f * MathF.Max(0f, -Shift(t)), 0f, -3f * Shift(t)));
        c.Rotate(HumanBone.LeftLowerLeg, t => E(7f * MathF.Max(0f, Shift(t))));
        c.Rotate(HumanBone.RightLowerLeg, t => E(7f * MathF.Max(0f, -Shift(t))));

        c.Rotate(HumanBone.LeftUpperArm, t => E(1.5f * Breath(t), 0f, -3f - 1f * Breath(t)));
        c.Rotate(HumanBone.RightUpperArm, t => E(1.5f * Breath(t), 0f, 3f + 1f * Breath(t)));
        c.Rotate(HumanBone.LeftLowerArm, t => E(-8f));
        c.Rotate(HumanBone.RightLowerArm, t => E(-8f));

        var glance = Keyed((0f, 0f, 0f, 0f), (0.2f, 0f, 0f, 0f), (0.27f, 3f, -32f, 0f), (0.4f, 3f, -32f, 0f),
            (0.47f, 0f, 0f, 0f), (0.7f, 0f, 0f, 0f), (0.76f, -4f, 24f, 0f), (0.86f, -4f, 24f, 0f), (0.92f, 0f, 0f, 0f), (1f, 0f, 0f, 0f));
        c.Rotate(HumanBone.Head, glance);
        c.Rotate(HumanBone.Neck, t => E(0.5f * Breath(t)));
        return c;
    }
}
