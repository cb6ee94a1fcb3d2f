using System.Numerics;

namespace Capra.Engine;

/// <summary>Settings a host is made with.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of the settings store; null keeps the store in memory (tests).</summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// Make the store the data folder's one writer while the host lives (the game does; tests that open several hosts
    /// on one folder do not): a second copy of the game on the folder plays with the stored values and saves nothing.
    /// </summary>
    public bool OwnDataFolder { get; init; }

    /// <summary>Seed of the host's random source.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>Where log lines are written besides being kept (the desktop passes standard error).</summary>
    public TextWriter? LogWriter { get; init; }

    /// <summary>Wall clock used only to stamp damaged files moved aside.</summary>
    public Func<DateTime>? UtcNow { get; init; }

    /// <summary>Most physics steps one frame may run; extra time is dropped so a slow frame cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 5;

    /// <summary>A clock in seconds for the bench figures (the desktop passes its high-resolution timer).</summary>
    public Func<double>? ProfileClock { get; init; }

    /// <summary>Rethrow exceptions from component hooks instead of logging them (tests).</summary>
    public bool ThrowOnComponentError { get; init; }
}

/// <summary>
/// The running game: one scene at a time, its clock and its services. <see cref="Step"/> runs one frame;
/// the desktop calls it once per displayed frame and tests call it with a fixed frame time.
/// </summary>
public sealed partial class GameHost
{
    readonly List<SceneObject> objects = new();
    readonly List<Component> components = new();
    readonly List<Component> pendingStart = new();
    readonly List<(SceneObject obj, double due)> destroyQueue = new();
    readonly List<SceneObject> deferredWake = new();
    readonly HostOptions options;
    long serial;
    bool buildingScene;
    bool inEndOfFrame;

    /// <summary>True while end-of-frame work (destructions, scene load) runs.</summary>
    public bool InEndOfFrame => inEndOfFrame;

    /// <summary>Makes a host with an empty scene, its clock, store, input layers and services.</summary>
    public GameHost(HostOptions? options = null)
    {
        this.options = options ?? new HostOptions();
        Log = new DebugLog { Writer = this.options.LogWriter };
        Time = new GameTime();
        Random = new RandomSource(this.options.Seed);
        Store = new SettingsStore(this.options.DataFolder, Log, this.options.UtcNow, this.options.OwnDataFolder);
        Device = new DeviceInput();
        Touch = new TouchInput(Device);
        Joystick = new JoystickInput(Device);
        Scenes = new SceneLoader(this);
        Templates = new TemplateRegistry();
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Services = new ServiceBag();
        Ads = new HouseAdvertService(this);
        InitPhysics();
    }

    /// <summary>The game clock: frame time, game time, time scale and holds.</summary>
    public GameTime Time { get; }
    /// <summary>The settings store.</summary>
    public SettingsStore Store { get; }
    /// <summary>The scenes by name, and the loading of one.</summary>
    public SceneLoader Scenes { get; }
    /// <summary>The templates objects are copied from, by name.</summary>
    public TemplateRegistry Templates { get; }
    /// <summary>The touch input layer (device plus on-screen controls).</summary>
    public TouchInput Touch { get; }
    /// <summary>The on-screen joystick input layer.</summary>
    public JoystickInput Joystick { get; }
    /// <summary>The keyboard, mouse and gamepad.</summary>
    public DeviceInput Device { get; }
    /// <summary>The debug log.</summary>
    public DebugLog Log { get; }
    /// <summary>The seeded random source.</summary>
    public RandomSource Random { get; }
    /// <summary>Delayed calls of components.</summary>
    public Scheduler Scheduler { get; }
    /// <summary>Routines of components.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>The advertising service (a house advert on the desktop and in tests).</summary>
    public HouseAdvertService Ads { get; }

    /// <summary>Further services by type (adverts, web, audio back-ends) that later layers install.</summary>
    public ServiceBag Services { get; }

    /// <summary>The scene's navigation mesh; layouts set it, and it is empty until they do.</summary>
    public NavMesh Navigation { get; set; } = NavMesh.Empty;

    /// <summary>True once something asked the game to quit (the desktop ends its loop).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True once the host has quit: its frames do nothing.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Every object of the current scene, in creation order (inactive ones included).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Every component of the current scene, in creation order.</summary>
    public IReadOnlyList<Component> AllComponents => components;

    /// <summary>Asks the game to quit at the end of this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    // Creation -----------------------------------------------------------------------------------

    /// <summary>
    /// Puts an object hierarchy made with <c>new</c> into the scene. Its components wake now (or, while a
    /// scene is being built, once the whole scene exists) and start before their first frame.
    /// </summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Host == this) return root;
        if (root.Host != null) throw new InvalidOperationException($"'{root.Name}' already belongs to another host.");
        Register(root);
        if (buildingScene) deferredWake.Add(root);
        else WakeTree(root);
        return root;
    }

    /// <summary>Creates a child object under <paramref name="parent"/> already in the scene.</summary>
    public SceneObject Create(string name, Transform? parent = null, Vector3 localPosition = default, string tag = Tags.Untagged)
    {
        var obj = new SceneObject(name, tag);
        if (parent != null) obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return Add(obj);
    }

    /// <summary>Makes a copy of a template at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        var root = template.Build(this);
        root.Transform.SetPositionAndRotation(position, rotation);
        return Add(root);
    }

    /// <summary>Copy of a named template, or null (logged once) when no template has that name.</summary>
    public SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation)
    {
        var t = Templates.Get(templateName);
        if (t == null)
        {
            Log.Once("template:" + templateName, $"error: no template named '{templateName}'.");
            return null;
        }
        return Instantiate(t, position, rotation);
    }

    void Register(SceneObject root)
    {
        var tree = RentObjects();
        root.CollectSelfAndDescendants(tree);
        for (int i = 0; i < tree.Count; i++)
        {
            var obj = tree[i];
            if (obj.Host == this) continue;
            obj.Host = this;
            obj.Serial = ++serial;
            objects.Add(obj);
            ObjectRegistered(obj);
            var cs = obj.Components;
            for (int k = 0; k < cs.Count; k++) RegisterComponent(cs[k]);
        }
        ReturnObjects(tree);
    }

    void RegisterComponent(Component c)
    {
        c.Serial = ++serial;
        components.Add(c);
        AddToHookLists(c);
        ComponentRegistered(c);
    }

    void WakeTree(SceneObject root)
    {
        var tree = RentObjects();
        var list = RentObjects();
        root.CollectSelfAndDescendants(tree);
        foreach (var obj in tree)
            if (!obj.IsDestroyed && !obj.Entered && obj.ActiveInHierarchy) list.Add(obj);
        ReturnObjects(tree);
        foreach (var obj in list)
        {
            obj.Entered = true;
            var cs = CopyComponents(obj);
            foreach (var c in cs) WakeComponent(c, reactivated: false);
            ReturnComponents(cs);
        }
        foreach (var obj in list)
            if (!obj.IsDestroyed && obj.ActiveInHierarchy) ObjectActivated(obj, true);
        ReturnObjects(list);
    }

    // Scratch lists for walking a hierarchy while its hooks run; hooks may add or destroy objects and so walk
    // hierarchies of their own, so each walk rents its lists and gives them back.
    readonly Stack<List<SceneObject>> spareObjectLists = new();
    readonly Stack<List<Component>> spareComponentLists = new();

    List<SceneObject> RentObjects() => spareObjectLists.Count > 0 ? spareObjectLists.Pop() : new List<SceneObject>();

    void ReturnObjects(List<SceneObject> list)
    {
        list.Clear();
        spareObjectLists.Push(list);
    }

    /// <summary>A copy of an object's components, so hooks may add or remove components while it is walked.</summary>
    List<Component> CopyComponents(SceneObject obj)
    {
        var list = spareComponentLists.Count > 0 ? spareComponentLists.Pop() : new List<Component>();
        var cs = obj.Components;
        for (int i = 0; i < cs.Count; i++) list.Add(cs[i]);
        return list;
    }

    void ReturnComponents(List<Component> list)
    {
        list.Clear();
        spareComponentLists.Push(list);
    }

    void WakeComponent(Component c, bool reactivated)
    {
        if (c.Destroyed) return;
        bool first = !c.Woken;
        if (first)
        {
            c.Woken = true;
            Invoke(c, WakeHook, nameof(Component.Wake));
        }
        if ((first || reactivated) && c.Enabled && !c.Destroyed)
        {
            Invoke(c, OnEnabledHook, nameof(Component.OnEnabled));
            QueueStart(c);
        }
    }

    void QueueStart(Component c)
    {
        if (c.Started || c.QueuedForStart) return;
        c.QueuedForStart = true;
        c.StartEligibleFrame = Time.FrameCount + 1;
        pendingStart.Add(c);
    }

    /// <summary>Bumped whenever a component comes or goes or an object changes parent: what is kept about an object's ancestors is stale then.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void OnComponentAdded(Component c)
    {
        HierarchyVersion++;
        RegisterComponent(c);
        if (!buildingScene && c.Object.Entered && c.Object.ActiveInHierarchy) WakeComponent(c, reactivated: false);
    }

    internal void OnComponentRemoved(Component c)
    {
        HierarchyVersion++;
        if (c.Woken && c.IsActiveAndEnabled) Invoke(c, OnDisabledHook, nameof(Component.OnDisabled));
        if (c.Woken) Invoke(c, OnDestroyedHook, nameof(Component.OnDestroyed));
        Forget(c);
        components.Remove(c);
        RemoveFromHookLists(c);
    }

    internal void OnComponentEnabledChanged(Component c, bool enabled)
    {
        // The physics world hears every switch, even of a component not woken yet (an object still being
        // built): it looks at the colliders' switches at its next query or step.
        ComponentEnabledChanged(c, enabled);
        if (!c.Object.ActiveInHierarchy || c.Destroyed) return;
        if (!c.Woken) return;
        if (enabled)
        {
            Invoke(c, OnEnabledHook, nameof(Component.OnEnabled));
            QueueStart(c);
        }
        else Invoke(c, OnDisabledHook, nameof(Component.OnDisabled));
    }

    internal void OnActiveChanged(SceneObject root, bool active)
    {
        if (buildingScene) return;
        // Only the part of the tree whose own flags allow it changes state.
        var changed = RentObjects();
        CollectActivatable(root, changed);
        if (active)
        {
            foreach (var obj in changed)
            {
                bool wasEntered = obj.Entered;
                obj.Entered = true;
                var cs = CopyComponents(obj);
                foreach (var c in cs) WakeComponent(c, reactivated: wasEntered);
                ReturnComponents(cs);
            }
        }
        else
        {
            foreach (var obj in changed)
            {
                Routines.StopAll(obj);
                var cs = CopyComponents(obj);
                foreach (var c in cs)
                    if (c.Woken && c.Enabled && !c.Destroyed) Invoke(c, OnDisabledHook, nameof(Component.OnDisabled));
                ReturnComponents(cs);
            }
        }
        foreach (var obj in changed) ObjectActivated(obj, active);
        ReturnObjects(changed);
    }

    static void CollectActivatable(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (child.ActiveSelf) CollectActivatable(child, into);
        }
    }

    internal void OnParentChanged(SceneObject obj)
    {
        HierarchyVersion++;
        WidgetOrderChanged();
        ParentChanged(obj);
    }

    // Look-up -----------------------------------------------------------------------------------

    /// <summary>The first active object with this tag, in creation order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var list = tag == Tags.Untagged ? objects : TaggedObjects(tag);
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Every active object with this tag, in creation order.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindObjectsWithTag(tag, list);
        return list;
    }

    /// <summary>Every active object with this tag, in creation order, into a list of the caller's (cleared first).</summary>
    public void FindObjectsWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        var list = tag == Tags.Untagged ? objects : TaggedObjects(tag);
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) into.Add(o);
        }
    }

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first component of a type on any active object, or null.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Destroyed && components[i].Object.ActiveInHierarchy) return t;
        return null;
    }

    /// <summary>Every component of a type on an active object, in creation order.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        FindComponents(list);
        return list;
    }

    /// <summary>Every component of a type on an active object, in creation order, into a list of the caller's (cleared first).</summary>
    public void FindComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.Destroyed && c.Object.ActiveInHierarchy) into.Add(t);
        }
    }

    // Hooks for the engine's other layers (physics, animation): implemented in their partial files.
    partial void InitPhysics();
    partial void ObjectRegistered(SceneObject obj);
    partial void ComponentRegistered(Component c);
    partial void ComponentUnregistered(Component c);
    partial void ComponentEnabledChanged(Component c, bool enabled);
    partial void ObjectActivated(SceneObject obj, bool active);
    partial void ObjectUnregistered(SceneObject obj);
    partial void ParentChanged(SceneObject obj);
    partial void SceneCleared();
}

/// <summary>Services by type, installed by later layers or by the desktop.</summary>
public sealed class ServiceBag
{
    readonly Dictionary<Type, object> services = new();

    /// <summary>Installs a service, replacing one of the same type.</summary>
    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>The service of a type, or null when none is installed.</summary>
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
