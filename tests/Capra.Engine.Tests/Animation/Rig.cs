using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.Animation;

/// <summary>A tiny humanoid: Hips/Spine/Chest/Neck/Head and a left arm, bones named by their roles.</summary>
internal sealed class Rig
{
    public required GameHost Host;
    public required SceneObject Model;
    public required Animator Animator;

    public Transform Bone(HumanBone role) => Animator.GetBoneTransform(role)!;

    /// <summary>Builds the rig in a fresh scene with <paramref name="graph"/>; extra components go on the model.</summary>
    public static Rig Build(AnimatorGraph graph, params Component[] extras)
    {
        var host = new GameHost(new HostOptions { ThrowOnComponentError = true });
        Rig? rig = null;
        host.Scenes.Register("Rig", h =>
        {
            var model = new SceneObject("Animator");
            var hips = Child(model.Transform, "Hips", new Vector3(0, 1, 0));
            var spine = Child(hips, "Spine", new Vector3(0, 0.2f, 0));
            var chest = Child(spine, "Chest", new Vector3(0, 0.2f, 0));
            var neck = Child(chest, "Neck", new Vector3(0, 0.2f, 0));
            Child(neck, "Head", new Vector3(0, 0.1f, 0));
            var upper = Child(chest, "LeftUpperArm", new Vector3(-0.2f, 0, 0));
            var lower = Child(upper, "LeftLowerArm", new Vector3(-0.5f, 0, 0));
            Child(lower, "LeftHand", new Vector3(-0.5f, 0, 0));
            var animator = model.Add(new Animator(graph));
            foreach (var c in extras) model.Add(c);
            h.Add(model);
            rig = new Rig { Host = h, Model = model, Animator = animator };
        });
        host.Scenes.LoadNow("Rig");
        return rig!;
    }

    static Transform Child(Transform parent, string name, Vector3 at) => new SceneObject(name, parent, at).Transform;

    /// <summary>Degrees between a bone's local rotation and its rest (identity) local rotation.</summary>
    public static float TurnDegrees(Transform bone) => AngleDegrees(Quaternion.Identity, bone.LocalRotation);

    public static float AngleDegrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * Mathx.Rad2Deg;

    public static float AngleDegrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Mathx.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Mathx.Rad2Deg;

    /// <summary>A clip that holds the spine turned <paramref name="pitch"/> degrees about its own X.</summary>
    public static AnimationClip SpinePose(string name, float pitch, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).Rotate("Hips/Spine", Keys.Hold(new Vector3(pitch, 0, 0)));
}

/// <summary>Counts the animation events it receives.</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> Calls = new();

    public void Ping() => Calls.Add($"Ping@{Time.Time:0.###}");
    public void Pong() => Calls.Add($"Pong@{Time.Time:0.###}");
    public void Say(string text) => Calls.Add("Say:" + text);
}
