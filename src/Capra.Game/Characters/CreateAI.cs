using Capra.Engine;

namespace Capra.Game.Characters;

/// <summary>
/// The spawner that follows the goat: every <see cref="InstantiateTime"/> it tries to add a pedestrian near
/// itself, and its vehicle half keeps traffic round the goat.
/// </summary>
public sealed class CreateAI : Component
{
    public float InstantiateTime = 2f;
    public bool createHumans = true;
    public bool createVehicles = true;
    public float humanTimer;
    public SceneObject? mainCam;
    public SceneObject? goat;

    public override void Update()
    {
        if (createVehicles) Vehicles.TrafficSpawner.Step(this);
    }
}
