namespace Capra.Engine;

/// <summary>How a transition condition compares its parameter.</summary>
public enum ConditionMode { Greater, Less, IsTrue, IsFalse, Trigger, Equals, NotEqual }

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
    public string ParameterName => Parameter.Name;
    public ConditionMode Mode { get; }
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
    public AnimatorState To { get; }

    /// <summary>Seconds of the cross-fade (scaled by the animator's speed); 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time of the source state before which the transition waits; null for none.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Normalised time the target state starts at (default 0).</summary>
    public float Offset { get; set; }

    /// <summary>For a transition from any state: whether it may restart its target while the target plays (default false).</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public AnimatorTransition WhenGreater(string parameter, float value) => With(parameter, ConditionMode.Greater, value);
    public AnimatorTransition WhenLess(string parameter, float value) => With(parameter, ConditionMode.Less, value);
    public AnimatorTransition WhenTrue(string parameter) => With(parameter, ConditionMode.IsTrue, 0f);
    public AnimatorTransition WhenFalse(string parameter) => With(parameter, ConditionMode.IsFalse, 0f);
    public AnimatorTransition WhenTrigger(string parameter) => With(parameter, ConditionMode.Trigger, 0f);
    public AnimatorTransition WhenEquals(string parameter, int value) => With(parameter, ConditionMode.Equals, value);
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
