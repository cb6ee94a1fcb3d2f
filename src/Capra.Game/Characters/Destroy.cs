using Capra.Engine;

namespace Capra.Game.Characters;

/// <summary>A detacher: at start it frees each of its objects from its parent, keeping where it is in the world.</summary>
public sealed class Destroy : Component
{
    /// <summary>The objects freed from their parents at start.</summary>
    public SceneObject?[] stuff = Array.Empty<SceneObject?>();

    public override void Start()
    {
        foreach (var s in stuff)
            s?.Transform.SetParent(null, true);
    }
}
