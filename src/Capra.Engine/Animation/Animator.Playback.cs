namespace Capra.Engine;

public sealed partial class Animator
{
    const int MaxPassesPerFrame = 64;

    AnimatorState? current;
    double time;
    bool freshEntry;
    long entrySerial;
    bool fading;
    float fadeSeconds, fadeElapsed;

    /// <summary>The state playing on layer 0 (during a cross-fade, the state faded into); null before any.</summary>
    public AnimatorState? CurrentState => current;

    /// <summary>Name of the state playing on layer 0, or "" when none plays.</summary>
    public string CurrentStateName => current?.Name ?? "";

    /// <summary>True when the state playing on layer 0 has this name.</summary>
    public bool IsInState(string name) => current != null && current.Name == name;

    /// <summary>
    /// Normalised time of the current state: 0 at its start, 1 at the end of the first pass, counting on
    /// through loops (1.25 is a quarter into the second pass) and past the end of a state that holds.
    /// </summary>
    public float NormalizedTime => (float)time;

    /// <summary>True while a cross-fade into the current state is still blending.</summary>
    public bool IsInTransition => fading;

    /// <summary>
    /// Switches to a state at once. Asking for the state already playing without a time lets it go on
    /// from where it is; giving <paramref name="normalizedTime"/> (e.g. 0) restarts it there. An unknown
    /// state name is ignored (logged once).
    /// </summary>
    public void Play(string state, float? normalizedTime = null) => CrossFade(state, 0f, normalizedTime);

    // State names asked for that the graph lacks, each warned about once.
    HashSet<string>? missingStates;

    /// <summary>
    /// Blends from the current pose into a state over <paramref name="seconds"/> of animation time. The same
    /// continue-or-restart rule as <see cref="Play"/> applies.
    /// </summary>
    public void CrossFade(string state, float seconds, float? normalizedTime = null)
    {
        var s = graph?.Find(state);
        if (s == null)
        {
            // Asked again and again (each shot of a rig without the state): the warning's key is built once.
            if ((missingStates ??= new HashSet<string>()).Add(state))
                Object?.Host?.Log.Once($"anim:state:{state}", $"warning: animator on '{Object.Name}' has no state '{state}'; ignored.");
            return;
        }
        if (s == current && normalizedTime == null) return;
        float start = normalizedTime is float t && float.IsFinite(t) ? t : 0f;
        Enter(s, start, seconds);
    }

    void Enter(AnimatorState state, float normalizedTime, float blendSeconds)
    {
        if (float.IsFinite(blendSeconds) && blendSeconds > 0f && hasPose)
        {
            if (poseOwed) MixPose();
            snapshot.CopyFinished(output);
            fading = true;
            fadeSeconds = blendSeconds;
            fadeElapsed = 0f;
        }
        else fading = false;
        current = state;
        time = normalizedTime;
        freshEntry = true;
        entrySerial++;
    }

    /// <summary>One frame of playback: time, events, one transition, the pose. Run by the host in phase 5.</summary>
    internal void AdvanceFrame(float deltaTime)
    {
        if (graph == null) return;
        if (!bound) Bind();
        if (current == null)
        {
            var d = graph.DefaultState;
            if (d == null) return;
            Enter(d, 0f, 0f);
        }
        float step = deltaTime * speed;
        AdvanceState(step);
        if (fading)
        {
            fadeElapsed += step;
            if (fadeElapsed >= fadeSeconds) fading = false;
        }
        TakeTransition();
        WritePose();
    }

    void AdvanceState(float step)
    {
        var state = current!;
        float length = state.Motion?.GetLength(this) ?? 1f;
        double from = time;
        double advance = step * Math.Max(0f, state.Speed) / Math.Max(length, 1e-4f);
        time = from + advance;
        bool inclusive = freshEntry;
        freshEntry = false;
        var clip = state.Motion?.DominantClip(this);
        if (clip != null && clip.Events.Count > 0) FireEvents(clip, state.Loop, from, time, inclusive);
    }

    /// <summary>Fires the events passed in (from, to]; with <paramref name="inclusive"/>, [from, to].</summary>
    void FireEvents(AnimationClip clip, bool loop, double from, double to, bool inclusive)
    {
        if (to < from || (to == from && !inclusive)) return;
        long serial = entrySerial;
        long firstPass = loop ? (long)Math.Floor(from) : 0;
        long lastPass = loop ? Math.Min((long)Math.Floor(to), firstPass + MaxPassesPerFrame) : 0;
        for (long k = firstPass; k <= lastPass; k++)
        {
            var events = clip.Events;
            for (int n = 0; n < events.Count; n++)
            {
                var e = events[n];
                double at = k + e.Time;
                if ((inclusive ? at < from : at <= from) || at > to) continue;
                SendEvent(e);
                // A handler that switched state ends this pass's events.
                if (serial != entrySerial) return;
            }
        }
    }

    void TakeTransition()
    {
        var state = current!;
        var any = graph!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == state && !t.CanTransitionToSelf) continue;
            if (TryTake(t)) return;
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(own[i])) return;
    }

    bool TryTake(AnimatorTransition t)
    {
        if (t.ExitTime is float exit && time < exit) return false;
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
            if (!Holds(conditions[k])) return false;
        for (int k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            int i = c.Parameter.IndexIn(graph!);
            if (c.Mode == ConditionMode.Trigger && i >= 0) values[i] = 0f;
        }
        Enter(t.To, t.Offset, t.Duration);
        return true;
    }

    bool Holds(AnimatorCondition c)
    {
        int i = c.Parameter.IndexIn(graph!);
        if (i < 0) return false;
        float v = values[i];
        return c.Mode switch
        {
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.IsTrue or ConditionMode.Trigger => v != 0f,
            ConditionMode.IsFalse => v == 0f,
            ConditionMode.Equals => (int)v == (int)c.Threshold,
            _ => (int)v != (int)c.Threshold,
        };
    }
}
