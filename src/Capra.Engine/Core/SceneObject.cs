using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and components. Objects made with
/// <c>new</c> are not in any scene until <see cref="GameHost.Add"/> (or a template copy) puts their
/// hierarchy there; only then do their components wake, start and run.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;

    /// <summary>An object with a transform and no components, not yet in a scene.</summary>
    public SceneObject(string name = "Object", string tag = Tags.Untagged)
    {
        Name = name;
        Tag = tag;
        Transform = new Transform(this);
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/> at a local position.</summary>
    public SceneObject(string name, Transform parent, Vector3 localPosition = default, string tag = Tags.Untagged)
        : this(name, tag)
    {
        Transform.SetParent(parent, false);
        Transform.LocalPosition = localPosition;
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }
    string tag = Tags.Untagged;

    /// <summary>The object's tag; a change updates the host's lists of tagged objects.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            var old = tag;
            tag = value;
            Host?.Retagged(this, old);
        }
    }

    /// <summary>Physics layer (0..31); see <see cref="Layers"/>.</summary>
    public int Layer { get; set; }

    /// <summary>The object's place in the scene and in its hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The host this object lives in, or null while it is not in a scene.</summary>
    public GameHost? Host { get; internal set; }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set once the object has been active in its scene (its components have woken).</summary>
    internal bool Entered { get; set; }

    /// <summary>Sequence number of creation within its host; Update order follows it.</summary>
    internal long Serial { get; set; }

    /// <summary>The object's components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Bumped whenever a component is added or removed, for what is worked out from them.</summary>
    internal int ComponentsVersion = 1;

    /// <summary>The physics event hooks of the components, as of <see cref="EventHooksVersion"/> (see <see cref="GameHost.EventHooksOf"/>).</summary>
    internal FrameHooks EventHooks;
    internal int EventHooksVersion;

    /// <summary>Whether the object itself is switched on (its parents may still hide it).</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every parent above it are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Cached until this object or one above it is switched or moved to another parent. A cached object
            // always has a cached parent, so invalidation can stop at an object that holds nothing.
            if (!activeKnown)
            {
                activeInHierarchy = activeSelf && (Transform.Parent?.Object.ActiveInHierarchy ?? true);
                activeKnown = true;
            }
            return activeInHierarchy;
        }
    }

    bool activeKnown;
    bool activeInHierarchy;

    /// <summary>Forgets the cached <see cref="ActiveInHierarchy"/> of this object and everything under it.</summary>
    internal void InvalidateActive()
    {
        if (!activeKnown) return;
        activeKnown = false;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Object.InvalidateActive();
    }

    /// <summary>Shows or hides the object and its children; inactive objects get no frame calls.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        InvalidateActive();
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Host?.OnActiveChanged(this, nowActive);
    }

    /// <summary>Adds a component made with <c>new</c>; in a scene it wakes at once and starts on the next frame.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException("A component belongs to one object.");
        component.Attach(this);
        components.Add(component);
        ComponentsVersion++;
        Host?.OnComponentAdded(component);
        return component;
    }

    /// <summary>Adds a new component of a type.</summary>
    public T AddComponent<T>() where T : Component, new() => Add(new T());

    /// <summary>Removes a component at once, running its destruction hook.</summary>
    public void RemoveComponent(Component component)
    {
        if (!components.Remove(component)) return;
        ComponentsVersion++;
        Host?.OnComponentRemoved(component);
        component.Destroyed = true;
    }

    /// <summary>The first live component of a type, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    /// <summary>The first live component of a type, and whether there was one.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every live component of a type, added to a list of the caller's.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) into.Add(t);
    }

    /// <summary>Every live component of a type.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object's component, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>This object's component, else the first one found depth first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var c = child.Object.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of a type on this object and its children, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.Object.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object and all its descendants, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children)
            foreach (var d in child.Object.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Adds this object and all its descendants, depth first, to a list of the caller's.</summary>
    public void CollectSelfAndDescendants(List<SceneObject> into)
    {
        into.Add(this);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Object.CollectSelfAndDescendants(into);
    }

    /// <summary>True when the object has this tag.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    internal void OnParentChanged() => Host?.OnParentChanged(this);

    /// <summary>The name and tag, for logs.</summary>
    public override string ToString() => $"{Name} [{Tag}]";
}
