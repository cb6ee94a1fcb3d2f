using System.Reflection;

namespace Capra.Engine;

/// <summary>The per-frame hooks a component type overrides (found once per type).</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    PhysicsStep = 1,
    Update = 2,
    OnIkPass = 4,
    LateUpdate = 8,
    OnLabelPass = 16,
}

public sealed partial class GameHost
{
    // Opt-in frame hooks: each hook visits only the components whose type overrides it, in creation order.
    readonly List<Component> physicsStepHooks = new();
    readonly List<Component> updateHooks = new();
    readonly List<Component> ikPassHooks = new();
    readonly List<Component> lateUpdateHooks = new();
    readonly List<Component> labelPassHooks = new();
    readonly List<Animator> animators = new();
    readonly Dictionary<Type, FrameHooks> hooksOfType = new();

    FrameHooks HooksOf(Type type)
    {
        if (hooksOfType.TryGetValue(type, out var hooks)) return hooks;
        hooks = FrameHooks.None;
        if (Overrides(type, nameof(Component.PhysicsStep))) hooks |= FrameHooks.PhysicsStep;
        if (Overrides(type, nameof(Component.Update))) hooks |= FrameHooks.Update;
        if (Overrides(type, nameof(Component.OnIkPass))) hooks |= FrameHooks.OnIkPass;
        if (Overrides(type, nameof(Component.LateUpdate))) hooks |= FrameHooks.LateUpdate;
        if (Overrides(type, nameof(Component.OnLabelPass))) hooks |= FrameHooks.OnLabelPass;
        return hooksOfType[type] = hooks;
    }

    static bool Overrides(Type type, string hook)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    void AddToHookLists(Component c)
    {
        var hooks = HooksOf(c.GetType());
        if ((hooks & FrameHooks.PhysicsStep) != 0) physicsStepHooks.Add(c);
        if ((hooks & FrameHooks.Update) != 0) updateHooks.Add(c);
        if ((hooks & FrameHooks.OnIkPass) != 0) ikPassHooks.Add(c);
        if ((hooks & FrameHooks.LateUpdate) != 0) lateUpdateHooks.Add(c);
        if ((hooks & FrameHooks.OnLabelPass) != 0) labelPassHooks.Add(c);
        if (c is Animator a) animators.Add(a);
    }

    void RemoveFromHookLists(Component c)
    {
        var hooks = HooksOf(c.GetType());
        if ((hooks & FrameHooks.PhysicsStep) != 0) physicsStepHooks.Remove(c);
        if ((hooks & FrameHooks.Update) != 0) updateHooks.Remove(c);
        if ((hooks & FrameHooks.OnIkPass) != 0) ikPassHooks.Remove(c);
        if ((hooks & FrameHooks.LateUpdate) != 0) lateUpdateHooks.Remove(c);
        if ((hooks & FrameHooks.OnLabelPass) != 0) labelPassHooks.Remove(c);
        if (c is Animator a) animators.Remove(a);
    }

    void RemoveDestroyedFromHookLists()
    {
        physicsStepHooks.RemoveAll(IsDestroyedComponent);
        updateHooks.RemoveAll(IsDestroyedComponent);
        ikPassHooks.RemoveAll(IsDestroyedComponent);
        lateUpdateHooks.RemoveAll(IsDestroyedComponent);
        labelPassHooks.RemoveAll(IsDestroyedComponent);
        animators.RemoveAll(IsDestroyedComponent);
    }

    void ClearHookLists()
    {
        physicsStepHooks.Clear();
        updateHooks.Clear();
        ikPassHooks.Clear();
        lateUpdateHooks.Clear();
        labelPassHooks.Clear();
        animators.Clear();
    }

    static readonly Predicate<Component> IsDestroyedComponent = static c => c.Destroyed;

    /// <summary>
    /// Calls a hook on every running component of its list. While the time scale is 0, a game hook
    /// (<paramref name="pausable"/>) skips components that do not run while paused.
    /// </summary>
    void ForEachRunning(List<Component> list, Action<Component> hook, string name, bool pausable)
    {
        bool paused = pausable && Time.TimeScale == 0f;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Started || c.Destroyed || !c.Enabled || !c.Object.ActiveInHierarchy) continue;
            if (paused && !c.RunsWhilePaused) continue;
            try { hook(c); }
            catch (Exception ex) when (!options.ThrowOnComponentError) { ReportError(c, name, ex); }
        }
    }
}
