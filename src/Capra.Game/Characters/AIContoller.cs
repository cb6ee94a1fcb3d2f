using Capra.Engine;

namespace Capra.Game.Characters;

/// <summary>
/// The population manager of the gameplay scene: the pedestrian templates the spawner draws from, the cap and
/// the count of pedestrians in play, and the same for traffic. Reached through <see cref="manager"/>.
/// </summary>
public sealed class AIContoller : Component
{
    /// <summary>The manager of the running scene; every start-up overwrites it.</summary>
    public static AIContoller? manager;

    public Template[] humansPrefabs = Array.Empty<Template>();
    public int maxHumans = 8;
    public int currentHumans;
    /// <summary>The player camera object; far-away clean-up measures from it.</summary>
    public Transform? player;

    /// <summary>Traffic kept near the goat by the spawner's vehicle half.</summary>
    public int maxVehicles = 12;
    public int currentVehicles;

    public override void Wake() => manager = this;

    public override void Start()
    {
        player ??= Camera.Main(Host)?.Transform;
    }

    public override void OnDestroyed()
    {
        if (manager == this) manager = null;
    }
}
