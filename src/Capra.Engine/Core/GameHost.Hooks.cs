using System.Reflection;

namespace Capra.Engine;

/// <summary>The per-frame hooks a component type overrides (found once per type).</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    /// <summary>
    /// Each hook owns one bit, so a mask can hold several: a type overriding Update and LateUpdate
    /// gets 2 | 8 = 10. A new hook needs an unused power of two.
    /// </summary>
    PhysicsStep = 1,
    Update = 2,
    OnIkPass = 4,
    LateUpdate = 8,
    OnLabelPass = 16,
    ContactBegin = 32,
    ContactStay = 64,
    ContactEnd = 128,
    TriggerBegin = 256,
    TriggerStay = 512,
    TriggerEnd = 1024,
    /// <summary>The contact hooks, heard by solid colliders touching.</summary>
    Contacts = ContactBegin | ContactStay | ContactEnd,
    /// <summary>The physics event hooks (see <see cref="GameHost.EventHooksOf"/>).</summary>
    Events = Contacts | TriggerBegin | TriggerStay | TriggerEnd,
}

public sealed partial class GameHost
{
    // Opt-in frame hooks: each hook visits only the components whose type overrides it, in creation order.
    readonly List<Component> physicsStepHooks = new();
    readonly List<Component> updateHooks = new();
    readonly List<Component> ikPassHooks = new();
    readonly List<Component> lateUpdateHooks = new();
    readonly List<Component> labelPassHooks = new();
    /// <summary>
    /// Filled by kind, not by override. AdvanceAnimation walks it with its own test, which asks for
    /// Woken where ForEachRunning asks for Started.
    /// </summary>
    readonly List<Animator> animators = new();
    readonly Dictionary<Type, FrameHooks> hooksOfType = new();

    // Components the drawing and the UI visit every frame, by kind, in creation order.
    internal readonly List<MeshRenderer> Renderers = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<DirectionalLight> Lights = new();
    internal readonly List<LineRenderer> Lines = new();
    internal readonly List<ParticleEmitter> Emitters = new();
    internal readonly List<Widget> Widgets = new();
    internal readonly List<Occluder> Occluders = new();

    /// <summary>Bumped whenever the widget draw order may have changed (widgets or canvases come or go, parents change, a canvas re-sorts).</summary>
    internal int WidgetOrderVersion { get; private set; }

    /// <summary>
    /// The order itself is not worked out here. The number only rises, so a copy kept from before a
    /// change no longer matches.
    /// </summary>
    internal void WidgetOrderChanged() => WidgetOrderVersion++;

    /// <summary>The first sun on an active object, or null (what <c>FindComponent&lt;DirectionalLight&gt;</c> returns).</summary>
    internal DirectionalLight? Sun
    {
        get
        {
            // The component's own Enabled switch is not looked at: a disabled light on an active
            // object is still returned.
            for (int i = 0; i < Lights.Count; i++)
                if (!Lights[i].Destroyed && Lights[i].Object.ActiveInHierarchy) return Lights[i];
            return null;
        }
    }

    FrameHooks HooksOf(Type type)
    {
        // A type's overrides cannot change while the program runs, so an entry never goes stale
        // and outlives a scene change.
        if (hooksOfType.TryGetValue(type, out var hooks)) return hooks;
        hooks = FrameHooks.None;
        if (Overrides(type, nameof(Component.PhysicsStep))) hooks |= FrameHooks.PhysicsStep;
        if (Overrides(type, nameof(Component.Update))) hooks |= FrameHooks.Update;
        if (Overrides(type, nameof(Component.OnIkPass))) hooks |= FrameHooks.OnIkPass;
        if (Overrides(type, nameof(Component.LateUpdate))) hooks |= FrameHooks.LateUpdate;
        if (Overrides(type, nameof(Component.OnLabelPass))) hooks |= FrameHooks.OnLabelPass;
        if (Overrides(type, nameof(Component.OnContactBegin))) hooks |= FrameHooks.ContactBegin;
        if (Overrides(type, nameof(Component.OnContactStay))) hooks |= FrameHooks.ContactStay;
        if (Overrides(type, nameof(Component.OnContactEnd))) hooks |= FrameHooks.ContactEnd;
        if (Overrides(type, nameof(Component.OnTriggerBegin))) hooks |= FrameHooks.TriggerBegin;
        if (Overrides(type, nameof(Component.OnTriggerStay))) hooks |= FrameHooks.TriggerStay;
        if (Overrides(type, nameof(Component.OnTriggerEnd))) hooks |= FrameHooks.TriggerEnd;
        // A mask of None is stored too, so a type without hooks is not searched again.
        return hooksOfType[type] = hooks;
    }

    /// <summary>
    /// The physics event hooks some component of the object overrides, kept until its components change: the
    /// physics queues no event an object could not hear (a ragdoll's limbs lying in the street, the pavement).
    /// </summary>
    internal FrameHooks EventHooksOf(SceneObject obj)
    {
        // Equal versions mean the components have not changed since the mask was made. Code that
        // changes an object's components must change ComponentsVersion, or the old mask stays in
        // use.
        if (obj.EventHooksVersion == obj.ComponentsVersion) return obj.EventHooks;
        var hooks = FrameHooks.None;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) hooks |= HooksOf(components[i].GetType());
        // Frame hooks are masked away: components overriding Update (2) and OnTriggerBegin (256)
        // join to 258, of which 256 is kept. Disabled components count as well, since only types
        // are examined.
        obj.EventHooks = hooks & FrameHooks.Events;
        obj.EventHooksVersion = obj.ComponentsVersion;
        return obj.EventHooks;
    }

    static bool Overrides(Type type, string hook)
    {
        // Climbs from the type to its bases and stops short of Component, whose own declaration is
        // no override. If A overrides Update and B derives from A without doing so, B still counts
        // because the walk reaches A.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition tells a real override from a method that merely shares the name:
            // one declared with "new" leads back to its own class, not to Component.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    /// <summary>
    /// Runs at registration, before Wake and Start, so the lists also hold components that are not
    /// running yet and whoever walks them must check. Appending is what keeps creation order.
    /// </summary>
    void AddToHookLists(Component c)
    {
        var hooks = HooksOf(c.GetType());
        if ((hooks & FrameHooks.PhysicsStep) != 0) physicsStepHooks.Add(c);
        if ((hooks & FrameHooks.Update) != 0) updateHooks.Add(c);
        if ((hooks & FrameHooks.OnIkPass) != 0) ikPassHooks.Add(c);
        if ((hooks & FrameHooks.LateUpdate) != 0) lateUpdateHooks.Add(c);
        if ((hooks & FrameHooks.OnLabelPass) != 0) labelPassHooks.Add(c);
        // Independent of the mask: an Animator that overrides LateUpdate lands in both
        // lateUpdateHooks and animators.
        switch (c)
        {
            case Animator a: animators.Add(a); break;
            case MeshRenderer r: Renderers.Add(r); break;
            case Camera cam: Cameras.Add(cam); break;
            case DirectionalLight l: Lights.Add(l); break;
            case LineRenderer line: Lines.Add(line); break;
            case ParticleEmitter e: Emitters.Add(e); break;
            case Widget w: Widgets.Add(w); WidgetOrderChanged(); break;
            case Occluder o: Occluders.Add(o); break;
            case Canvas: WidgetOrderChanged(); break;
        }
    }

    // Changes made while a pass walks the lists take effect between passes. An addition goes on the end of its
    // lists at once, but a pass visits only what was listed when it began, so a newcomer first hears the next pass.
    // A removal (the component is marked destroyed at once, so no walk calls it again) leaves the lists as they are
    // until the outermost pass ends; then they are compacted. Outside a pass a removal compacts at once.
    int passDepth;
    bool hookListsStale;

    /// <summary>True while a pass of hooks runs: removals wait for its end.</summary>
    internal bool InHookPass => passDepth > 0;

    /// <summary>Opens a pass over the hook lists (a pass of one hook, animation, the physics events).</summary>
    internal void BeginPass() => passDepth++;

    /// <summary>Closes a pass; the last one open compacts the lists of what was removed meanwhile.</summary>
    internal void EndPass()
    {
        if (--passDepth == 0 && hookListsStale) RemoveDestroyedFromHookLists();
    }

    void RemoveFromHookLists(Component c)
    {
        if (passDepth > 0)
        {
            hookListsStale = true;
            if (c is Widget or Canvas) WidgetOrderChanged();
            return;
        }
        var hooks = HooksOf(c.GetType());
        if ((hooks & FrameHooks.PhysicsStep) != 0) physicsStepHooks.Remove(c);
        if ((hooks & FrameHooks.Update) != 0) updateHooks.Remove(c);
        if ((hooks & FrameHooks.OnIkPass) != 0) ikPassHooks.Remove(c);
        if ((hooks & FrameHooks.LateUpdate) != 0) lateUpdateHooks.Remove(c);
        if ((hooks & FrameHooks.OnLabelPass) != 0) labelPassHooks.Remove(c);
        switch (c)
        {
            case Animator a: animators.Remove(a); break;
            case MeshRenderer r: Renderers.Remove(r); break;
            case Camera cam: Cameras.Remove(cam); break;
            case DirectionalLight l: Lights.Remove(l); break;
            case LineRenderer line: Lines.Remove(line); break;
            case ParticleEmitter e: Emitters.Remove(e); break;
            case Widget w: Widgets.Remove(w); WidgetOrderChanged(); break;
            case Occluder o: Occluders.Remove(o); break;
            case Canvas: WidgetOrderChanged(); break;
        }
    }

    /// <summary>Takes every destroyed component out of the lists, or, inside a pass, marks them for its end.</summary>
    void RemoveDestroyedFromHookLists()
    {
        if (passDepth > 0)
        {
            hookListsStale = true;
            return;
        }
        hookListsStale = false;
        physicsStepHooks.RemoveAll(IsDestroyedComponent);
        updateHooks.RemoveAll(IsDestroyedComponent);
        ikPassHooks.RemoveAll(IsDestroyedComponent);
        lateUpdateHooks.RemoveAll(IsDestroyedComponent);
        labelPassHooks.RemoveAll(IsDestroyedComponent);
        animators.RemoveAll(IsDestroyedComponent);
        Renderers.RemoveAll(IsDestroyedComponent);
        Cameras.RemoveAll(IsDestroyedComponent);
        Lights.RemoveAll(IsDestroyedComponent);
        Lines.RemoveAll(IsDestroyedComponent);
        Emitters.RemoveAll(IsDestroyedComponent);
        Occluders.RemoveAll(IsDestroyedComponent);
        if (Widgets.RemoveAll(IsDestroyedComponent) > 0) WidgetOrderChanged();
    }

    void ClearHookLists()
    {
        physicsStepHooks.Clear();
        updateHooks.Clear();
        ikPassHooks.Clear();
        lateUpdateHooks.Clear();
        labelPassHooks.Clear();
        animators.Clear();
        Renderers.Clear();
        Cameras.Clear();
        Lights.Clear();
        Lines.Clear();
        Emitters.Clear();
        Occluders.Clear();
        Widgets.Clear();
        // The version is raised, not reset, so a number kept from the previous scene does not
        // match the emptied list.
        WidgetOrderChanged();
    }

    /// <summary>
    /// Predicate accepts a base type's delegate, so this one also serves the lists of Animator,
    /// Widget and the other kinds.
    /// </summary>
    static readonly Predicate<Component> IsDestroyedComponent = static c => c.Destroyed;
    static readonly Predicate<SceneObject> IsDestroyedObject = static o => o.IsDestroyed;

    // The lifecycle hooks as cached delegates, so calling one allocates nothing.
    static readonly Action<Component> WakeHook = static c => c.Wake();
    static readonly Action<Component> StartHook = static c => c.Start();
    static readonly Action<Component> OnEnabledHook = static c => c.OnEnabled();
    static readonly Action<Component> OnDisabledHook = static c => c.OnDisabled();
    static readonly Action<Component> OnDestroyedHook = static c => c.OnDestroyed();
    static readonly Action<Component> OnQuitHook = static c => c.OnQuit();

    /// <summary>
    /// Calls a hook on every running component of its list. While game time stands still (paused or held), a game hook
    /// (<paramref name="pausable"/>) skips components that do not run while paused.
    /// </summary>
    void ForEachRunning(List<Component> list, Action<Component> hook, string name, bool pausable)
    {
        bool paused = pausable && Time.Stopped;
        // Only what was listed when the pass began; a removal leaves the list alone until the pass ends.
        int count = list.Count;
        BeginPass();
        try
        {
            for (int i = 0; i < count && i < list.Count; i++)
            {
                var c = list[i];
                if (!c.Started || c.Destroyed || !c.Enabled || !c.Object.ActiveInHierarchy) continue;
                if (paused && !c.RunsWhilePaused) continue;
                try { hook(c); }
                catch (Exception ex) when (!options.ThrowOnComponentError) { ReportError(c, name, ex); }
            }
        }
        finally { EndPass(); }
    }
}
