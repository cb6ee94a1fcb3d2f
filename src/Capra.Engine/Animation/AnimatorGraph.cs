namespace Capra.Engine;

/// <summary>Kind of an animator parameter.</summary>
public enum AnimatorParameterKind
{
    /// <summary>Any float, such as a speed in metres per second; compared with Greater or Less.</summary>
    Float,
    /// <summary>A whole number, such as a pose index; compared with Equals or NotEqual (stored as a float, read truncated).</summary>
    Int,
    /// <summary>True or false, stored as 1 or 0; holds its value until set again.</summary>
    Bool,
    /// <summary>A one-shot flag: set by <see cref="Animator.SetTrigger"/>, cleared by the transition that tests it.</summary>
    Trigger,
}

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

    /// <summary>Declared parameters in the order added; an animator's values follow the same order.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    /// <summary>States in the order added; the first is the default unless <see cref="DefaultState"/> is set.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions taken from whichever state plays; checked before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state an animator enters when it first wakes; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set => defaultState = value;
    }

    /// <summary>Declares a float parameter and its starting value; throws when the name is taken. Returns this graph.</summary>
    public AnimatorGraph AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterKind.Float, defaultValue);
    /// <summary>Declares an int parameter and its starting value; throws when the name is taken. Returns this graph.</summary>
    public AnimatorGraph AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterKind.Int, defaultValue);
    /// <summary>Declares a bool parameter and its starting value; throws when the name is taken. Returns this graph.</summary>
    public AnimatorGraph AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterKind.Bool, defaultValue ? 1f : 0f);
    /// <summary>Declares a trigger, unset at start; throws when the name is taken. Returns this graph.</summary>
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
    /// <param name="name">Name the state is found and played by; throws when the graph already has it.</param>
    /// <param name="motion">What the state plays; null leaves every bone at its rest pose, a pass lasting one second.</param>
    /// <param name="loop">Whether the state starts over at its end; null takes the motion's own loop flag (false without a motion).</param>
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

    /// <summary>The graph the state belongs to.</summary>
    public AnimatorGraph Graph { get; }
    /// <summary>The state's name, unique in its graph.</summary>
    public string Name { get; }
    /// <summary>The clip or blend tree the state plays; null for a state that plays no motion.</summary>
    public Motion? Motion { get; }

    /// <summary>Multiplier on the animator's playback speed (default 1); negative values read as 0.</summary>
    public float Speed { get; set; }

    /// <summary>A looping state starts over at its end; otherwise it holds its last pose past normalised time 1.</summary>
    public bool Loop { get; set; }

    /// <summary>Transitions out of this state in the order added; the first that can be taken is.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal void AddTransition(AnimatorTransition t) => transitions.Add(t);

    /// <summary>The state's name, for logs.</summary>
    public override string ToString() => $"AnimatorState({Name})";
}
