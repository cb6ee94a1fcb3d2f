namespace Capra.Engine;

/// <summary>How a transition condition compares its parameter.</summary>
public enum ConditionMode
{
    /// <summary>Holds while the parameter is strictly above the threshold.</summary>
    Greater,
    /// <summary>Holds while the parameter is strictly below the threshold.</summary>
    Less,
    /// <summary>Holds while the parameter is not 0 (a bool that is true); the threshold is unused.</summary>
    IsTrue,
    /// <summary>Holds while the parameter is 0 (a bool that is false); the threshold is unused.</summary>
    IsFalse,
    /// <summary>Holds while the trigger is set; taking the transition clears it.</summary>
    Trigger,
    /// <summary>Holds while the parameter, truncated to a whole number, equals the threshold truncated.</summary>
    Equals,
    /// <summary>Holds while the parameter, truncated to a whole number, differs from the threshold truncated.</summary>
    NotEqual,
}

/// <summary>One condition of a transition: a parameter compared with a threshold.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(string parameter, ConditionMode mode, float threshold)
    {
        Parameter = new ParameterRef(parameter);
        Mode = mode;
        Threshold = threshold;
    }

    internal ParameterRef Parameter { get; }
    /// <summary>Name of the graph parameter compared; a name the graph lacks never holds.</summary>
    public string ParameterName => Parameter.Name;
    /// <summary>How the parameter is compared with <see cref="Threshold"/>.</summary>
    public ConditionMode Mode { get; }
    /// <summary>The value compared with; 0 and unused for the true, false and trigger modes.</summary>
    public float Threshold { get; }
}

/// <summary>
/// A transition to <see cref="To"/>: taken on the first frame on which every condition holds and, when
/// <see cref="ExitTime"/> is set, the source state's normalised time (loops counted, so 1.5 is half-way
/// through the second pass) has reached it. A transition with neither is taken at once. Triggers it
/// tests are consumed when it is taken. The pose blends from the current one over <see cref="Duration"/>.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float duration)
    {
        From = from;
        To = to;
        Duration = duration;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    /// <summary>The state entered when the transition is taken.</summary>
    public AnimatorState To { get; }

    /// <summary>Seconds of the cross-fade (scaled by the animator's speed); 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time of the source state before which the transition waits; null for none.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Normalised time the target state starts at (default 0).</summary>
    public float Offset { get; set; }

    /// <summary>For a transition from any state: whether it may restart its target while the target plays (default false).</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Conditions in the order added; all of them must hold at once (none: taken at once, or at the exit time).</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Adds a condition: the float parameter is strictly above <paramref name="value"/>. Returns this transition.</summary>
    public AnimatorTransition WhenGreater(string parameter, float value) => With(parameter, ConditionMode.Greater, value);
    /// <summary>Adds a condition: the float parameter is strictly below <paramref name="value"/>. Returns this transition.</summary>
    public AnimatorTransition WhenLess(string parameter, float value) => With(parameter, ConditionMode.Less, value);
    /// <summary>Adds a condition: the bool parameter is true. Returns this transition.</summary>
    public AnimatorTransition WhenTrue(string parameter) => With(parameter, ConditionMode.IsTrue, 0f);
    /// <summary>Adds a condition: the bool parameter is false. Returns this transition.</summary>
    public AnimatorTransition WhenFalse(string parameter) => With(parameter, ConditionMode.IsFalse, 0f);
    /// <summary>Adds a condition: the trigger is set; taking the transition clears it. Returns this transition.</summary>
    public AnimatorTransition WhenTrigger(string parameter) => With(parameter, ConditionMode.Trigger, 0f);
    /// <summary>Adds a condition: the int parameter equals <paramref name="value"/>. Returns this transition.</summary>
    public AnimatorTransition WhenEquals(string parameter, int value) => With(parameter, ConditionMode.Equals, value);
    /// <summary>Adds a condition: the int parameter differs from <paramref name="value"/>. Returns this transition.</summary>
    public AnimatorTransition WhenNotEqual(string parameter, int value) => With(parameter, ConditionMode.NotEqual, value);

    /// <summary>Sets <see cref="ExitTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    AnimatorTransition With(string parameter, ConditionMode mode, float threshold)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>"source -> target" ("Any State" for a transition from any state), for logs.</summary>
    public override string ToString() => $"{From?.Name ?? "Any State"} -> {To.Name}";
}

/// <summary>A parameter named by scene data, its index in a graph looked up once.</summary>
internal sealed class ParameterRef
{
    AnimatorGraph? graph;
    int paramCount = -1;
    int index = -1;

    public ParameterRef(string name) => Name = name;

    public string Name { get; }

    /// <summary>Index in <paramref name="g"/>, or −1; cached until the graph gains parameters.</summary>
    public int IndexIn(AnimatorGraph g)
    {
        if (graph != g || paramCount != g.Parameters.Count)
        {
            graph = g;
            paramCount = g.Parameters.Count;
            index = g.IndexOfParameter(Name);
        }
        return index;
    }
}
