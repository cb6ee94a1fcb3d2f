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

    /// <summary>The pedestrian templates the spawner picks from (human prefabs).</summary>
    public Template[] humansPrefabs = Array.Empty<Template>();
    /// <summary>Most pedestrians in play at once.</summary>
    public int maxHumans = 8;
    /// <summary>Pedestrians in play now: raised by each spawn, lowered once by each that leaves play.</summary>
    public int currentHumans;
    /// <summary>The player camera object; far-away clean-up measures from it.</summary>
    public Transform? player;

    /// <summary>Traffic kept near the goat by the spawner's vehicle half.</summary>
    public int maxVehicles = 12;
    /// <summary>Traffic vehicles in play now, counted the same way.</summary>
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
