namespace Capra.Engine;

/// <summary>
/// Scenes by name. A load replaces the current scene at the end of the frame: every destruction hook
/// of the old scene runs first, then the named builder makes the new scene's objects.
/// </summary>
public sealed class SceneLoader
{
    readonly GameHost host;
    readonly Dictionary<string, Action<GameHost>> builders = new(StringComparer.Ordinal);

    internal SceneLoader(GameHost host) => this.host = host;

    /// <summary>Name of the scene that is running, or null before the first load.</summary>
    public string? Current { get; private set; }

    /// <summary>Scene requested for the end of this frame, or null.</summary>
    public string? Requested { get; private set; }

    /// <summary>How many scenes have been loaded so far (tests use it to see reloads).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Names of the registered scenes.</summary>
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public void Register(string name, Action<GameHost> builder) => builders[name] = builder;

    /// <summary>True when a scene of this name is registered.</summary>
    public bool Contains(string name) => builders.ContainsKey(name);

    /// <summary>Asks for the named scene at the end of this frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            host.Log.Error($"No scene named '{name}'.");
            return;
        }
        Requested = name;
    }

    internal void ApplyRequest()
    {
        if (Requested == null) return;
        var name = Requested;
        Requested = null;
        LoadNow(name);
    }

    /// <summary>Replaces the current scene at once (launch and tests; game code uses <see cref="Load"/>).</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            host.Log.Error($"No scene named '{name}'.");
            return;
        }
        host.ClearScene();
        host.Navigation = NavMesh.Empty;
        Current = name;
        LoadCount++;
        host.BuildScene(build);
    }
}
