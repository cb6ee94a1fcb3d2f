using System.Numerics;

namespace Capra.Engine;

/// <summary>Whether an <see cref="Animator"/> writes its pose while no camera sees its character.</summary>
public enum AnimatorCulling
{
    /// <summary>Every frame, seen or not.</summary>
    AlwaysAnimate,
    /// <summary>Only while some camera may see the character; playback itself goes on.</summary>
    CullUpdateTransforms,
}

/// <summary>
/// Plays an <see cref="AnimatorGraph"/> on the bones below its object. Each frame (phase 5, after
/// delayed calls and routines) an enabled animator on an active object advances by
/// frame time × <see cref="Speed"/> × the state's speed, fires the events it passed, takes at most one
/// transition and writes the pose to its bones' local rotations (and positions or scales its clips move).
/// Every bone the graph's clips address, and every mapped <see cref="HumanBone"/>, is written each frame:
/// bones the current motion leaves alone go back to their rest pose. Then game components set IK goals in
/// <see cref="Component.OnIkPass"/>, and the animator applies them before <see cref="Component.LateUpdate"/>.
/// A disabled animator writes nothing and keeps its state and time, so ragdolls may own the bones.
/// </summary>
public sealed partial class Animator : Component
{
    AnimatorGraph? graph;
    float[] values = Array.Empty<float>();
    float speed = 1f;

    /// <summary>An animator with no graph: it plays nothing until <see cref="Graph"/> is set.</summary>
    public Animator() { }

    /// <summary>An animator that plays <paramref name="graph"/>, its parameters at their defaults.</summary>
    public Animator(AnimatorGraph graph) => Graph = graph;

    /// <summary>The graph played. Setting it resets every parameter to its default and enters the default state.</summary>
    public AnimatorGraph? Graph
    {
        get => graph;
        set
        {
            graph = value;
            values = new float[value?.Parameters.Count ?? 0];
            for (int i = 0; i < values.Length; i++) values[i] = value!.Parameters[i].DefaultValue;
            current = null;
            fading = false;
            hasPose = false;
            poseOwed = false;
            bound = false;
        }
    }

    /// <summary>
    /// Whether the pose is written while no camera sees the character (default: always). With
    /// <see cref="AnimatorCulling.CullUpdateTransforms"/> the animator still plays, fires its events and takes its
    /// transitions every frame, but neither works out its pose nor touches the bones (and the IK) while no enabled
    /// camera's view reaches <see cref="CullingRadius"/> round its object; a fade begun meanwhile starts from the
    /// pose of its moment, and the first frame in view writes the pose of that moment. The drawing hides such a
    /// character as a whole by the same reach. With no enabled camera at all, nothing is culled.
    /// </summary>
    public AnimatorCulling CullingMode { get; set; } = AnimatorCulling.AlwaysAnimate;

    /// <summary>How far round its object the character reaches, for <see cref="CullingMode"/> (metres, default 2.5).</summary>
    public float CullingRadius
    {
        get => cullingRadius;
        set { if (value >= 0f && float.IsFinite(value)) cullingRadius = value; }
    }

    float cullingRadius = 2.5f;

    /// <summary>Extra reach of the culling check per metre from the camera.</summary>
    const float CullingTurnMargin = 0.1f;

    // The drawing's check of the whole character this frame (see Visibility.Update).
    internal long GroupCheckFrame = -1;
    internal bool GroupSeen;

    /// <summary>True when the last frame left the bones alone because no camera saw the character.</summary>
    public bool IsCulled { get; private set; }

    bool Culled()
    {
        if (CullingMode == AnimatorCulling.AlwaysAnimate || Object?.Host is not { } host) return false;
        var c = Transform.Position;
        // The view is the one before the late updates, so a turning camera may still swing onto the character:
        // the reach grows with distance (about six degrees of turn), and the first frame in view is never stale.
        float near = float.PositiveInfinity;
        var cameras = host.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled) near = MathF.Min(near, Vector3.Distance(c, cameras[i].Transform.Position));
        if (float.IsPositiveInfinity(near)) return false; // no camera to judge by
        var r = new Vector3(cullingRadius + CullingTurnMargin * near);
        return !Visibility.SeenByAnyCamera(host, new Bounds(c - r, c + r));
    }

    /// <summary>Playback speed multiplier (default 1); negative or non-finite values read as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    // Parameters -----------------------------------------------------------------------------------
    // Setting or reading a parameter the graph does not declare (or of another kind) does nothing and reads
    // as 0/false: scene code sets parameters that only some graphs have. The first such use is logged.

    /// <summary>Sets a float parameter; it keeps the value until set again (ignored when the graph has no float of that name).</summary>
    public void SetFloat(string name, float value) => Write(name, AnimatorParameterKind.Float, value);
    /// <summary>A float parameter's value now; 0 when the graph has no float of that name.</summary>
    public float GetFloat(string name) => Read(name, AnimatorParameterKind.Float);

    /// <summary>Sets an int parameter; it keeps the value until set again (ignored when the graph has no int of that name).</summary>
    public void SetInteger(string name, int value) => Write(name, AnimatorParameterKind.Int, value);
    /// <summary>An int parameter's value now; 0 when the graph has no int of that name.</summary>
    public int GetInteger(string name) => (int)Read(name, AnimatorParameterKind.Int);

    /// <summary>Sets a bool parameter; it keeps the value until set again (ignored when the graph has no bool of that name).</summary>
    public void SetBool(string name, bool value) => Write(name, AnimatorParameterKind.Bool, value ? 1f : 0f);
    /// <summary>A bool parameter's value now; false when the graph has no bool of that name.</summary>
    public bool GetBool(string name) => Read(name, AnimatorParameterKind.Bool) != 0f;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Write(name, AnimatorParameterKind.Trigger, 1f);
    /// <summary>Clears a trigger that no transition has consumed yet, so it no longer fires one.</summary>
    public void ResetTrigger(string name) => Write(name, AnimatorParameterKind.Trigger, 0f);

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Read(name, AnimatorParameterKind.Trigger) != 0f;

    void Write(string name, AnimatorParameterKind kind, float value)
    {
        int i = Index(name, kind);
        if (i >= 0) values[i] = value;
    }

    float Read(string name, AnimatorParameterKind kind)
    {
        int i = Index(name, kind);
        return i >= 0 ? values[i] : 0f;
    }

    readonly HashSet<(string, AnimatorParameterKind)> missing = new();

    int Index(string name, AnimatorParameterKind kind)
    {
        int i = graph?.IndexOfParameter(name) ?? -1;
        if (i >= 0 && graph!.Parameters[i].Kind == kind) return i;
        // Scene code sets a missing parameter every frame: warn once, without building the message again.
        if (!missing.Add((name, kind))) return -1;
        Object?.Host?.Log.Once($"anim:param:{name}:{kind}",
            $"warning: animator on '{Object.Name}' has no {kind.ToString().ToLowerInvariant()} parameter '{name}'; ignored.");
        return -1;
    }

    internal float ReadFloat(ParameterRef p)
    {
        if (graph == null) return 0f;
        int i = p.IndexIn(graph);
        return i >= 0 ? values[i] : 0f;
    }

    // Bones ------------------------------------------------------------------------------------------

    readonly Transform?[] roleBones = new Transform?[Enum.GetValues<HumanBone>().Length];

    /// <summary>
    /// The bone mapped to a role, or null when none is. Roles not mapped with <see cref="SetBone"/> are
    /// filled when the animator wakes from descendants named exactly like the role ("Head", "LeftFoot").
    /// </summary>
    public Transform? GetBoneTransform(HumanBone role) => roleBones[(int)role];

    /// <summary>Maps a role onto a bone below the animator's object (null unmaps it).</summary>
    public void SetBone(HumanBone role, Transform? bone)
    {
        roleBones[(int)role] = bone;
        bound = false;
    }

    /// <summary>Maps the humanoid roles and takes the bones' rest pose, once the object first enters the scene active.</summary>
    public override void Wake() => Bind();

    /// <summary>The object's name and the current state's name, for logs.</summary>
    public override string ToString() => $"Animator({Object?.Name}, {CurrentStateName})";
}
