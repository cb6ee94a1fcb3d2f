using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Animations;

/// <summary>
/// The people's animation graph: a standing idle that blends into the walk and the run by "Speed", the
/// walk and run played by name, and the one-shots of <see cref="CharacterActions"/>, which fall back to
/// the idle when they end. Clips address bones by role, so every rig layout (with or without an
/// "Armature" holder) plays them alike. Nothing moves the model's root: code and physics place people.
/// <para>
/// Bones hang straight at rest. A positive pitch swings an arm or a leg back and a negative one forward;
/// knees fold with a positive pitch of the lower leg, elbows with a negative pitch of the lower arm; a
/// positive roll tilts a hanging limb toward the body's right.
/// </para>
/// </summary>
public static class CharacterAnimations
{
    /// <summary>The default state: standing, or walking and running as "Speed" rises.</summary>
    public const string Idle = "Idle";

    // Speeds (m/s) at which the idle blend has fully become the walk and the run.
    public const float WalkBlendSpeed = 1.4f, RunBlendSpeed = 3.5f;

    const float OneShotFade = 0.15f;

    static readonly Lazy<AnimatorGraph> shared = new(Build);

    /// <summary>The one graph every person plays; graphs are scene data, so animators share it.</summary>
    public static AnimatorGraph Graph => shared.Value;

    static AnimatorGraph Build()
    {
        var g = new AnimatorGraph().AddFloat(AnimParams.Speed, 0f);
        var walk = Locomotion.Walk();
        var run = Locomotion.Run();
        var standing = new BlendTree(AnimParams.Speed)
            .Add(0f, Locomotion.Idle()).Add(WalkBlendSpeed, walk).Add(RunBlendSpeed, run);
        g.DefaultState = g.AddState(Idle, standing);
        g.AddState(AnimStates.HumanoidWalk, walk);
        g.AddState(AnimStates.HumanoidRun, run);

        g.AddState(AnimStates.Attack, CharacterActions.Attack());
        g.AddState(AnimStates.React, CharacterActions.React());
        g.AddState(AnimStates.Shoot, CharacterActions.Shoot());
        g.AddState(AnimStates.GetOutCar, CharacterActions.GetOutCar());
        g.AddState(AnimStates.CloseDoorCar, CharacterActions.CloseDoorCar());

        foreach (var s in new[] { AnimStates.Attack, AnimStates.React, AnimStates.Shoot, AnimStates.CloseDoorCar })
            g.AddTransition(s, Idle, OneShotFade).AfterExitTime(1f);
        // Getting out of the car ends with shutting its door.
        g.AddTransition(AnimStates.GetOutCar, AnimStates.CloseDoorCar, OneShotFade).AfterExitTime(1f);
        return g;
    }

    /// <summary>The rotation of Euler degrees, pitch first as the bones read it.</summary>
    internal static Quaternion E(float pitch, float yaw = 0f, float roll = 0f) => Mathx.Euler(pitch, yaw, roll);

    /// <summary>sin(2π(t + phase)): one wave per pass of a clip.</summary>
    internal static float Wave(float t, float phase = 0f) => MathF.Sin((t + phase) * MathF.Tau);

    /// <summary>Euler keys (pitch, yaw, roll) of a one-shot, eased between neighbours.</summary>
    internal static Func<float, Quaternion> Keyed(params (float time, float pitch, float yaw, float roll)[] keys) =>
        Keys.Euler(Array.ConvertAll(keys, k => (k.time, new Vector3(k.pitch, k.yaw, k.roll))));

    /// <summary>Pitch-only keys: how knees and elbows fold, and how the spine and neck nod.</summary>
    internal static Func<float, Quaternion> Fold(params (float time, float pitch)[] keys) =>
        Keys.Euler(Array.ConvertAll(keys, k => (k.time, new Vector3(k.pitch, 0f, 0f))));
}
