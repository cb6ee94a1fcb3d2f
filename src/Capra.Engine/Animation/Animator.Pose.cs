using System.Numerics;

namespace Capra.Engine;

public sealed partial class Animator
{
    /// <summary>A bone the animator writes, with the rest pose its clips are relative to.</summary>
    struct Channel
    {
        public Transform Bone;
        public Quaternion RestRotation;
        public Vector3 RestPosition;
        public Vector3 RestScale;
        public bool WritesPosition;
        public bool WritesScale;
    }

    // Side by side, so the frame's write walks one array rather than an object per bone.
    Channel[] channels = new Channel[16];
    int channelCount;
    readonly Dictionary<Transform, int> channelOf = new();
    readonly Dictionary<AnimationClip, int[]> clipChannels = new();
    // Rest poses outlive a rebind, so a bone is never re-captured in an animated pose.
    readonly Dictionary<Transform, (Quaternion rot, Vector3 pos, Vector3 scale)> rest = new();
    PoseBuffer work = new(), output = new();
    readonly PoseBuffer snapshot = new();
    bool bound, hasPose;
    // Culled frames leave the pose unworked; the next one needed (a fade's start) is worked out first.
    bool poseOwed;

    /// <summary>Resolves the graph's bone paths and roles into the bones written each frame.</summary>
    void Bind()
    {
        if (Object == null) return;
        bound = true;
        AutoMapRoles();
        Array.Clear(channels, 0, channelCount);
        channelCount = 0;
        channelOf.Clear();
        clipChannels.Clear();
        for (int r = 0; r < roleBones.Length; r++)
        {
            var b = roleBones[r];
            if (b != null) ChannelFor(b).WritesPosition |= r == (int)HumanBone.Hips;
        }
        var clips = new List<AnimationClip>();
        graph?.CollectClips(clips);
        foreach (var clip in clips)
        {
            var map = new int[clip.Curves.Count];
            for (int i = 0; i < map.Length; i++)
            {
                var curve = clip.Curves[i];
                var bone = curve.Role is HumanBone role ? roleBones[(int)role] : FindPath(curve.Path!);
                if (bone == null)
                {
                    map[i] = -1;
                    Host.Log.Once($"anim:bone:{Object.Name}:{clip.Name}:{curve.Path ?? curve.Role.ToString()}",
                        $"warning: clip '{clip.Name}' on '{Object.Name}' finds no bone '{curve.Path ?? curve.Role.ToString()}'; that curve is skipped.");
                    continue;
                }
                ref var ch = ref ChannelFor(bone);
                if (curve.Kind == CurveKind.Position) ch.WritesPosition = true;
                if (curve.Kind == CurveKind.Scale) ch.WritesScale = true;
                map[i] = channelOf[bone];
            }
            clipChannels[clip] = map;
            // Tabled now, as the character comes: not the first time a rare clip plays, deep in a game.
            clip.Prepare();
        }
        work.Resize(channelCount);
        output.Resize(channelCount);
        snapshot.Resize(channelCount);
        hasPose = false;
        poseOwed = false;
        CaptureIkAxes();
    }

    void AutoMapRoles()
    {
        for (int r = 0; r < roleBones.Length; r++)
            roleBones[r] ??= Transform.FindDescendant(((HumanBone)r).ToString());
    }

    Transform? FindPath(string path)
    {
        var t = Transform;
        if (path.Length == 0) return t;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.Children)
                if (c.Object.Name == name) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    ref Channel ChannelFor(Transform bone)
    {
        if (channelOf.TryGetValue(bone, out int i)) return ref channels[i];
        if (!rest.TryGetValue(bone, out var r))
            rest[bone] = r = (bone.LocalRotation, bone.LocalPosition, bone.LocalScale);
        if (channelCount == channels.Length) Array.Resize(ref channels, channelCount * 2);
        i = channelCount++;
        channels[i] = new Channel { Bone = bone, RestRotation = r.rot, RestPosition = r.pos, RestScale = r.scale };
        channelOf[bone] = i;
        return ref channels[i];
    }

    /// <summary>Channel index of each curve of a clip (−1 for a curve whose bone is missing).</summary>
    internal int[] ChannelsOf(AnimationClip clip) =>
        clipChannels.TryGetValue(clip, out var map) ? map : Array.Empty<int>();

    /// <summary>Mixes the frozen fade-out pose with the current state and writes it to the bones.</summary>
    void WritePose()
    {
        // Out of every camera's view the pose is neither put on the bones nor even worked out: a fade that starts
        // meanwhile works out the pose it starts from at that moment (see Enter).
        IsCulled = Culled();
        if (IsCulled)
        {
            poseOwed = true;
            hasPose = true;
            return;
        }
        MixPose();
        var world = Host.PhysicsOrNull;
        for (int i = 0; i < channelCount; i++)
        {
            ref var ch = ref channels[i];
            ch.Bone.SetAnimatedPose(ch.RestRotation * output.Rotation(i),
                ch.WritesPosition, ch.WritesPosition ? ch.RestPosition + output.Position(i) : default,
                ch.WritesScale, ch.WritesScale ? ch.RestScale * output.ScaleFactor(i) : default, world);
        }
    }

    /// <summary>The pose of this moment: the frozen fade-out pose mixed with the current state, into <see cref="output"/>.</summary>
    void MixPose()
    {
        work.Clear();
        float w = 1f;
        if (fading)
        {
            w = Mathx.Clamp01(fadeElapsed / fadeSeconds);
            work.AddPose(snapshot, 1f - w);
        }
        if (w > 0f)
        {
            work.AddMotionWeight(w);
            current!.Motion?.Sample(this, SampleTime(), w, work);
        }
        (work, output) = (output, work);
        hasPose = true;
        poseOwed = false;
    }

    /// <summary>Time within one pass: wraps while looping, holds the end pose otherwise.</summary>
    float SampleTime()
    {
        if (!current!.Loop) return Mathx.Clamp01((float)time);
        double f = time - Math.Floor(time);
        return f >= 1.0 ? 0f : (float)f;
    }
}
