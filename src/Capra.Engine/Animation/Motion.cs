namespace Capra.Engine;

/// <summary>
/// What a state plays: an <see cref="AnimationClip"/>, or a <see cref="BlendTree"/> that mixes motions by a
/// float parameter. Every motion of a state plays at the state's one normalised time.
/// </summary>
public abstract class Motion
{
    /// <summary>Seconds of one pass for this animator's current parameters.</summary>
    internal abstract float GetLength(Animator animator);

    internal abstract bool Loops { get; }

    /// <summary>Adds this motion's pose at a time within one pass (0..1), scaled by <paramref name="weight"/>.</summary>
    internal abstract void Sample(Animator animator, float normalizedTime, float weight, PoseBuffer pose);

    /// <summary>The clip with the most weight right now; its events are the ones that fire.</summary>
    internal abstract AnimationClip? DominantClip(Animator animator);

    internal abstract void CollectClips(List<AnimationClip> into);
}

/// <summary>
/// A one-dimensional blend: children placed at thresholds of a float parameter; the parameter's value mixes
/// the two neighbouring children (below the first or above the last threshold, that child alone). Children
/// may be blend trees themselves, so locomotion can blend by speed inside a blend by crouch amount.
/// </summary>
public sealed class BlendTree : Motion
{
    readonly List<(float threshold, Motion motion)> children = new();
    readonly ParameterRef parameter;

    /// <param name="parameter">Name of the float parameter that mixes the children.</param>
    public BlendTree(string parameter) => this.parameter = new ParameterRef(parameter);

    /// <summary>Name of the float parameter whose value mixes the children; a name the graph lacks reads as 0.</summary>
    public string Parameter => parameter.Name;

    /// <summary>Number of children added; a tree with none adds no pose.</summary>
    public int Count => children.Count;

    /// <summary>Adds a child at a threshold; children are kept in threshold order.</summary>
    public BlendTree Add(float threshold, Motion motion)
    {
        int at = children.FindLastIndex(c => c.threshold <= threshold) + 1;
        children.Insert(at, (threshold, motion));
        return this;
    }

    /// <summary>The two children mixed now and the weight of the second (0..1).</summary>
    (int a, int b, float t) Mix(Animator animator)
    {
        int n = children.Count;
        if (n == 0) return (-1, -1, 0f);
        float v = animator.ReadFloat(parameter);
        if (n == 1 || v <= children[0].threshold) return (0, 0, 0f);
        if (v >= children[n - 1].threshold) return (n - 1, n - 1, 0f);
        int i = 0;
        while (i < n - 2 && v >= children[i + 1].threshold) i++;
        float span = children[i + 1].threshold - children[i].threshold;
        float t = span <= 0f ? 1f : (v - children[i].threshold) / span;
        return (i, i + 1, Mathx.Clamp01(t));
    }

    internal override float GetLength(Animator animator)
    {
        var (a, b, t) = Mix(animator);
        if (a < 0) return 1f;
        float la = children[a].motion.GetLength(animator);
        float lb = children[b].motion.GetLength(animator);
        return la + (lb - la) * t;
    }

    internal override bool Loops => children.Exists(c => c.motion.Loops);

    internal override void Sample(Animator animator, float normalizedTime, float weight, PoseBuffer pose)
    {
        var (a, b, t) = Mix(animator);
        if (a < 0) return;
        children[a].motion.Sample(animator, normalizedTime, weight * (1f - t), pose);
        if (b != a) children[b].motion.Sample(animator, normalizedTime, weight * t, pose);
    }

    internal override AnimationClip? DominantClip(Animator animator)
    {
        var (a, b, t) = Mix(animator);
        if (a < 0) return null;
        return children[t > 0.5f ? b : a].motion.DominantClip(animator);
    }

    internal override void CollectClips(List<AnimationClip> into)
    {
        foreach (var c in children) c.motion.CollectClips(into);
    }
}
