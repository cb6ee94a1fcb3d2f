using System.Numerics;
using Capra.Engine;
using static Capra.Game.Animations.CharacterAnimations;
using Capra.Game.Vocabulary;

namespace Capra.Game.Animations;

/// <summary>
/// The people's one-shot clips. Each starts and ends near the rest pose, so cutting in with a plain play
/// and fading back to the idle both look whole. Knees and elbows only ever fold (<see cref="Fold"/>).
/// </summary>
internal static class CharacterActions
{
    /// <summary>An overhead chop of the right arm, the bat of kinds "2" and "5" riding in that hand.</summary>
    public static AnimationClip Attack()
    {
        var c = new AnimationClip(AnimStates.Attack, 0.7f);
        c.Rotate(HumanBone.RightUpperArm, Keyed((0f, 0f, 0f, 0f), (0.35f, -165f, 0f, 15f), (0.55f, -50f, 0f, -8f), (0.75f, -35f, 0f, -5f), (1f, 0f, 0f, 0f)));
        c.Rotate(HumanBone.RightLowerArm, Fold((0f, 0f), (0.35f, -85f), (0.55f, -10f), (0.75f, -15f), (1f, 0f)));
        c.Rotate(HumanBone.LeftUpperArm, Keyed((0f, 0f, 0f, 0f), (0.35f, -35f, 0f, -10f), (0.55f, 10f, 0f, -8f), (1f, 0f, 0f, 0f)));
        c.Rotate(HumanBone.LeftLowerArm, Fold((0f, 0f), (0.35f, -30f), (1f, 0f)));
        // Wind up with the right shoulder drawn back, then throw the chest into the blow.
        c.Rotate(HumanBone.Chest, Keyed((0f, 0f, 0f, 0f), (0.35f, -8f, 20f, 0f), (0.55f, 12f, -15f, 0f), (0.75f, 8f, -10f, 0f), (1f, 0f, 0f, 0f)));
        c.Rotate(HumanBone.Spine, Fold((0f, 0f), (0.35f, -4f), (0.55f, 8f), (1f, 0f)));
        c.Rotate(HumanBone.LeftUpperLeg, Fold((0f, 0f), (0.4f, -22f), (0.8f, -22f), (1f, 0f)));
        c.Rotate(HumanBone.LeftLowerLeg, Fold((0f, 0f), (0.4f, 25f), (0.8f, 25f), (1f, 0f)));
        c.Rotate(HumanBone.RightUpperLeg, Fold((0f, 0f), (0.4f, 12f), (0.8f, 12f), (1f, 0f)));
        c.Rotate(HumanBone.RightLowerLeg, Fold((0f, 0f), (0.4f, 8f), (0.8f, 8f), (1f, 0f)));
        c.Move(HumanBone.Hips, Keys.Vector((0f, Vector3.Zero), (0.5f, new Vector3(0f, -0.05f, 0f)), (1f, Vector3.Zero)));
        return c;
    }

    /// <summary>A flinch: hands up before the face, head ducked and turned away, knees giving.</summary>
    public static AnimationClip React()
    {
        var c = new AnimationClip(AnimStates.React, 0.6f);
        (float, float, float, float) Rest() => (0f, 0f, 0f, 0f);
        c.Rotate(HumanBone.LeftUpperArm, Keyed(Rest(), (0.15f, -70f, 0f, 12f), (0.65f, -70f, 0f, 12f), (1f, 0f, 0f, 0f)));
        c.Rotate(HumanBone.RightUpperArm, Keyed(Rest(), (0.15f, -70f, 0f, -12f), (0.65f, -70f, 0f, -12f), (1f, 0f, 0f, 0f)));
        c.Rotate(HumanBone.LeftLowerArm, Fold((0f, 0f), (0.15f, -85f), (0.65f, -85f), (1f, 0f)));
        c.Rotate(HumanBone.RightLowerArm, Fold((0f, 0f), (0.15f, -85f), (0.65f, -85f), (1f, 0f)));
        c.Rotate(HumanBone.Spine, Fold((0f, 0f), (0.15f, -8f), (0.65f, -6f), (1f, 0f)));
        c.Rotate(HumanBone.Neck, Fold((0f, 0f), (0.15f, 12f), (0.65f, 10f), (1f, 0f)));
        c.Rotate(HumanBone.Head, Keyed(Rest(), (0.15f, 8f, 20f, 0f), (0.65f, 6f, 18f, 0f), (1f, 0f, 0f, 0f)));
        foreach (var (upper, lower) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg) })
        {
            c.Rotate(upper, Fold((0f, 0f), (0.15f, -6f), (0.65f, -6f), (1f, 0f)));
            c.Rotate(lower, Fold((0f, 0f), (0.15f, 14f), (0.65f, 14f), (1f, 0f)));
        }
        c.Move(HumanBone.Hips, Keys.Vector((0f, Vector3.Zero), (0.15f, new Vector3(0f, -0.04f, -0.03f)), (0.65f, new Vector3(0f, -0.04f, -0.03f)), (1f, Vector3.Zero)));
        return c;
    }

    /// <summary>
    /// The officer's shot: the right arm snaps up to point, steadied by the left, and kicks up once. Short
    /// enough to have ended (even at a slow pace) before the next shot a second later asks for it again.
    /// </summary>
    public static AnimationClip Shoot()
    {
        var c = new AnimationClip(AnimStates.Shoot, 0.75f);
        static float Kick(float t) => t is > 0.1f and < 0.3f ? MathF.Sin(MathF.PI * (t - 0.1f) / 0.2f) : 0f;
        var aim = Keyed((0f, 0f, 0f, 0f), (0.1f, -90f, 0f, -4f), (0.85f, -90f, 0f, -4f), (1f, -75f, 0f, -2f));
        var wrist = Fold((0f, 0f), (0.1f, -5f), (1f, -5f));
        c.Rotate(HumanBone.RightUpperArm, t => aim(t) * E(-14f * Kick(t)));
        c.Rotate(HumanBone.RightLowerArm, t => wrist(t) * E(-8f * Kick(t)));
        c.Rotate(HumanBone.LeftUpperArm, Keyed((0f, 0f, 0f, 0f), (0.12f, -75f, 0f, 28f), (0.85f, -75f, 0f, 28f), (1f, -60f, 0f, 20f)));
        c.Rotate(HumanBone.LeftLowerArm, Fold((0f, 0f), (0.12f, -40f), (0.85f, -40f), (1f, -30f)));
        c.Rotate(HumanBone.Chest, t => E(-3f * Kick(t)));
        c.Rotate(HumanBone.Neck, Fold((0f, 0f), (0.1f, 6f), (0.85f, 6f), (1f, 3f)));
        return c;
    }

    /// <summary>Out of the driver's seat: from sitting, the left leg swings out, then the officer stands up
    /// holding the door frame.</summary>
    public static AnimationClip GetOutCar()
    {
        var c = new AnimationClip(AnimStates.GetOutCar, 1.6f);
        // The hips sit as high as the folded legs allow with the feet on the floor.
        c.Move(HumanBone.Hips, Keys.Vector((0f, new Vector3(0f, -0.38f, -0.1f)), (0.3f, new Vector3(0f, -0.35f, -0.06f)),
            (0.55f, new Vector3(0f, -0.12f, 0.05f)), (0.8f, new Vector3(0f, -0.005f, 0.02f)), (1f, Vector3.Zero)));
        c.Rotate(HumanBone.LeftUpperLeg, Keyed((0f, -85f, 0f, 0f), (0.3f, -80f, 0f, -15f), (0.55f, -45f, 0f, -4f), (0.8f, -10f, 0f, 0f), (1f, 0f, 0f, 0f)));
        c.Rotate(HumanBone.LeftLowerLeg, Fold((0f, 85f), (0.3f, 80f), (0.55f, 55f), (0.8f, 12f), (1f, 0f)));
        c.Rotate(HumanBone.RightUpperLeg, Fold((0f, -85f), (0.3f, -85f), (0.55f, -50f), (0.8f, -10f), (1f, 0f)));
        c.Rotate(HumanBone.RightLowerLeg, Fold((0f, 85f), (0.3f, 85f), (0.55f, 60f), (0.8f, 12f), (1f, 0f)));
        c.Rotate(HumanBone.LeftFoot, Fold((0f, 0f), (0.3f, -5f), (0.55f, -10f), (0.8f, -2f), (1f, 0f)));
        c.Rotate(HumanBone.RightFoot, Fold((0f, 0f), (0.55f, -10f), (0.8f, -2f), (1f, 0f)));
        // Lean forward to rise, the head ducking under the roof.
        c.Rotate(HumanBone.Spine, Fold((0f, 10f), (0.3f, 18f), (0.55f, 30f), (0.8f, 8f), (1f, 0f)));
        c.Rotate(HumanBone.Neck, Fold((0f, 0f), (0.3f, 15f), (0.55f, 10f), (1f, 0f)));
        c.Rotate(HumanBone.RightUpperArm, Keyed((0f, -100f, 0f, 15f), (0.55f, -100f, 0f, 15f), (0.8f, -30f, 0f, 5f), (1f, 0f, 0f, 0f)));
        c.Rotate(HumanBone.RightLowerArm, Fold((0f, -50f), (0.55f, -50f), (0.8f, -15f), (1f, 0f)));
        c.Rotate(HumanBone.LeftUpperArm, Fold((0f, -40f), (0.55f, -30f), (1f, 0f)));
        c.Rotate(HumanBone.LeftLowerArm, Fold((0f, -30f), (0.55f, -20f), (1f, 0f)));
        return c;
    }

    /// <summary>A half turn to the door on the right and a push of the right arm to shut it.</summary>
    public static AnimationClip CloseDoorCar()
    {
        var c = new AnimationClip(AnimStates.CloseDoorCar, 0.8f);
        c.Rotate(HumanBone.Chest, Keyed((0f, 0f, 0f, 0f), (0.3f, 0f, 25f, 0f), (0.6f, 0f, 10f, 0f), (1f, 0f, 0f, 0f)));
        c.Rotate(HumanBone.Head, Keyed((0f, 0f, 0f, 0f), (0.2f, 0f, 15f, 0f), (0.6f, 0f, 15f, 0f), (1f, 0f, 0f, 0f)));
        c.Rotate(HumanBone.RightUpperArm, Keyed((0f, 0f, 0f, 0f), (0.3f, -55f, 0f, 40f), (0.6f, -70f, 0f, 55f), (1f, 0f, 0f, 0f)));
        c.Rotate(HumanBone.RightLowerArm, Fold((0f, 0f), (0.3f, -75f), (0.6f, -5f), (1f, 0f)));
        c.Rotate(HumanBone.RightUpperLeg, Fold((0f, 0f), (0.3f, -12f), (0.6f, -12f), (1f, 0f)));
        c.Rotate(HumanBone.RightLowerLeg, Fold((0f, 0f), (0.3f, 10f), (0.6f, 10f), (1f, 0f)));
        return c;
    }
}
