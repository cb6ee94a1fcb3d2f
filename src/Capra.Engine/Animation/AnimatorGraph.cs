namespace Capra.Engine;

/// <summary>Kind of an animator parameter.</summary>
public enum AnimatorParameterKind { Float, Int, Bool, Trigger }

/// <summary>A parameter declared in a graph, with the value every animator starts from.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, float DefaultValue);

/// <summary>
/// The state machine an <see cref="Animator"/> plays (layer 0): declared parameters with defaults, named
/// states, transitions between them and the default state. A graph is scene data and may be shared by
/// many animators; each animator keeps its own parameter values and playback.
/// </summary>
public sealed class AnimatorGraph
{
    readonly List<AnimatorParameter> parameters = new();
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorState> states = new();
    readonly Dictionary<string, AnimatorState> stateByName = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> anyState = new();
    AnimatorState? defaultState;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions taken from whichever state plays; checked before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state an animator enters when it first wakes; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set => defaultState = value;
    }

    public AnimatorGraph AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterKind.Float, defaultValue);
    public AnimatorGraph AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterKind.Int, defaultValue);
    public AnimatorGraph AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterKind.Bool, defaultValue ? 1f : 0f);
    public AnimatorGraph AddTrigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger, 0f);

    AnimatorGraph AddParameter(string name, AnimatorParameterKind kind, float value)
    {
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"The graph already has a parameter '{name}'.", nameof(name));
        parameterIndex[name] = parameters.Count;
        parameters.Add(new AnimatorParameter(name, kind, value));
        return this;
    }

    /// <summary>Index of a parameter, or −1 when the graph declares none of that name.</summary>
    public int IndexOfParameter(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Adds a state. <paramref name="loop"/> defaults to whether its motion loops.</summary>
    /// <param name="speed">Playback speed of the state, multiplied by the animator's speed.</param>
    public AnimatorState AddState(string name, Motion? motion, float speed = 1f, bool? loop = null)
    {
        if (stateByName.ContainsKey(name)) throw new ArgumentException($"The graph already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(this, name, motion, speed, loop ?? motion?.Loops ?? false);
        states.Add(s);
        stateByName[name] = s;
        return s;
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? Find(string name) => stateByName.GetValueOrDefault(name);

    /// <summary>Adds a transition from <paramref name="from"/> to <paramref name="to"/>, blending over <paramref name="duration"/> seconds.</summary>
    public AnimatorTransition AddTransition(string from, string to, float duration = 0.1f)
    {
        var source = Require(from);
        var t = new AnimatorTransition(source, Require(to), duration);
        source.AddTransition(t);
        return t;
    }

    /// <summary>Adds a transition that may leave any state (the target itself only with <see cref="AnimatorTransition.CanTransitionToSelf"/>).</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float duration = 0.1f)
    {
        var t = new AnimatorTransition(null, Require(to), duration);
        anyState.Add(t);
        return t;
    }

    AnimatorState Require(string name) =>
        Find(name) ?? throw new ArgumentException($"The graph has no state '{name}'.", nameof(name));

    internal void CollectClips(List<AnimationClip> into)
    {
        foreach (var s in states) s.Motion?.CollectClips(into);
    }
}

/// <summary>A named state of a graph: the motion it plays, its speed, whether it loops, and its transitions out.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorGraph graph, string name, Motion? motion, float speed, bool loop)
    {
        Graph = graph;
        Name = name;
        Motion = motion;
        Speed = speed;
        Loop = loop;
    }

    public AnimatorGraph Graph { get; }
    public string Name { get; }
    public Motion? Motion { get; }

    /// <summary>Multiplier on the animator's playback speed (default 1); negative values read as 0.</summary>
    public float Speed { get; set; }

    /// <summary>A looping state starts over at its end; otherwise it holds its last pose past normalised time 1.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal void AddTransition(AnimatorTransition t) => transitions.Add(t);

    public override string ToString() => $"AnimatorState({Name})";
}
