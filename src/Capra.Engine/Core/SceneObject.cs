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

    public string Name { get; set; }
    string tag = Tags.Untagged;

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

    public Transform Transform { get; }

    /// <summary>The host this object lives in, or null while it is not in a scene.</summary>
    public GameHost? Host { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Set once the object has been active in its scene (its components have woken).</summary>
    internal bool Entered { get; set; }

    /// <summary>Sequence number of creation within its host; Update order follows it.</summary>
    internal long Serial { get; set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Bumped whenever a component is added or removed, for what is worked out from them.</summary>
    internal int ComponentsVersion = 1;

    /// <summary>The physics event hooks of the components, as of <see cref="EventHooksVersion"/> (see <see cref="GameHost.EventHooksOf"/>).</summary>
    internal FrameHooks EventHooks;
    internal int EventHooksVersion;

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

    public T Add<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException("A component belongs to one object.");
        component.Attach(this);
        components.Add(component);
        ComponentsVersion++;
        Host?.OnComponentAdded(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => Add(new T());

    /// <summary>Removes a component at once, running its destruction hook.</summary>
    public void RemoveComponent(Component component)
    {
        if (!components.Remove(component)) return;
        ComponentsVersion++;
        Host?.OnComponentRemoved(component);
        component.Destroyed = true;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) into.Add(t);
    }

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

    public bool CompareTag(string tag) => Tag == tag;

    internal void OnParentChanged() => Host?.OnParentChanged(this);

    public override string ToString() => $"{Name} [{Tag}]";
}
