namespace Capra.Engine;

public sealed partial class GameHost
{
    /// <summary>Destroys an object and its children at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target == null || target.IsDestroyed) return;
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        destroyQueue.Add((target, Time.TimePrecise + delay));
    }

    /// <summary>True while a destruction of this object is queued.</summary>
    public bool IsDestroyQueued(SceneObject target) => destroyQueue.Exists(e => e.obj == target);

    readonly List<SceneObject> dueNow = new();

    void ApplyDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        double now = Time.TimePrecise;
        // Destruction hooks may queue further destructions; those due now run in this same pass.
        for (int guard = 0; guard < 8; guard++)
        {
            var due = dueNow;
            due.Clear();
            for (int i = 0; i < destroyQueue.Count; i++)
            {
                if (destroyQueue[i].due <= now + 1e-9)
                {
                    due.Add(destroyQueue[i].obj);
                    destroyQueue.RemoveAt(i--);
                }
            }
            if (due.Count == 0) break;
            for (int i = 0; i < due.Count; i++) DestroyNow(due[i]);
            due.Clear();
        }
    }

    /// <summary>Destroys at once: hooks run, the hierarchy leaves its parent and the scene.</summary>
    internal void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var tree = RentObjects();
        root.CollectSelfAndDescendants(tree);
        foreach (var obj in tree) obj.IsDestroyed = true;
        foreach (var obj in tree)
        {
            Routines.StopAll(obj);
            var cs = obj.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                var c = cs[i];
                if (c.Destroyed) continue;
                if (c.Woken && c.Enabled && obj.ActiveInHierarchy) Invoke(c, OnDisabledHook, nameof(Component.OnDisabled));
            }
        }
        foreach (var obj in tree)
        {
            var cs = obj.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                var c = cs[i];
                if (c.Destroyed) continue;
                if (c.Woken) Invoke(c, OnDestroyedHook, nameof(Component.OnDestroyed));
                c.Destroyed = true;
                Forget(c);
            }
        }
        if (root.Transform.Parent != null && !root.Transform.Parent.Object.IsDestroyed)
            root.Transform.SetParent(null, true);
        foreach (var obj in tree)
        {
            ObjectUnregistered(obj);
            obj.Host = null;
        }
        ReturnObjects(tree);
        // Only this tree's objects are marked destroyed and still listed.
        objects.RemoveAll(IsDestroyedObject);
        components.RemoveAll(IsDestroyedComponent);
        RemoveDestroyedFromHookLists();
    }

    void Forget(Component c)
    {
        Scheduler.Forget(c);
        Routines.StopOwner(c);
        ComponentUnregistered(c);
    }

    /// <summary>Destroys the whole scene, running every destruction hook.</summary>
    internal void ClearScene()
    {
        destroyQueue.Clear();
        var roots = objects.Where(o => o.Transform.Parent == null).ToList();
        foreach (var r in roots) DestroyNow(r);
        objects.Clear();
        components.Clear();
        ClearHookLists();
        pendingStart.Clear();
        Scheduler.Clear();
        Routines.Clear();
        physicsAccumulator = 0;
        Device.ReleaseAll();
        Touch.ReleaseAll();
        Joystick.ReleaseAll();
        SceneCleared();
    }

    internal void BuildScene(Action<GameHost> build)
    {
        buildingScene = true;
        try { build(this); }
        catch (Exception ex) when (!options.ThrowOnComponentError)
        {
            Log.Error($"Scene '{Scenes.Current}' failed to build: {ex}");
        }
        finally { buildingScene = false; }
        var roots = deferredWake.ToList();
        deferredWake.Clear();
        foreach (var r in roots)
            if (!r.IsDestroyed) WakeTree(r);
    }

    /// <summary>Quits: every quit hook runs, then every destruction hook, then the store is flushed. Safe to call twice.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        QuitRequested = true;
        foreach (var c in components.ToArray())
            if (c.Woken && !c.Destroyed) Invoke(c, OnQuitHook, nameof(Component.OnQuit));
        ClearScene();
        HasQuit = true;
        // What the quit hooks stored (the run's coins) is on disk before the quit returns.
        Store.Flush();
    }
}
