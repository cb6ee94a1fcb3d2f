using System.Numerics;
using Capra.Engine;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Characters;

/// <summary>
/// The spawner that follows the goat: every <see cref="InstantiateTime"/> it tries to add a pedestrian on the
/// navigation mesh near itself, where nobody and nothing stands, while the manager's cap allows; its vehicle
/// half keeps traffic round the goat.
/// </summary>
public sealed class CreateAI : Component
{
    public const float SpawnRadius = 20f, FreeRadius = 5f;

    // How many random points an attempt may draw looking for one no camera sees; new people should walk
    // in from out of sight. When every draw is in view, the first on the mesh is used as it is.
    const int ViewDraws = 6;

    static readonly TagGroup Occupants = TagGroups.PersonSpawnOccupants;

    /// <summary>Seconds between two attempts to add a pedestrian.</summary>
    public float InstantiateTime = 2f;
    /// <summary>Whether pedestrians are added.</summary>
    public bool createHumans = true;
    /// <summary>Whether the vehicle half keeps traffic round the goat.</summary>
    public bool createVehicles = true;
    /// <summary>Seconds left until the next pedestrian attempt; an attempt runs when it reaches 0.</summary>
    public float humanTimer;
    /// <summary>An object kept 5 m off the goat along -x and -z every frame; nothing is moved while it or the goat is null.</summary>
    public SceneObject? mainCam;
    /// <summary>The goat that the spawner's object follows.</summary>
    public SceneObject? goat;

    public override void Update()
    {
        if (mainCam != null && goat != null && !goat.IsDestroyed)
            mainCam.Transform.Position = goat.Transform.Position + new Vector3(-5f, 0f, -5f);

        var manager = AIContoller.manager;
        if (createHumans && manager != null && manager.humansPrefabs.Length > 0)
        {
            if (humanTimer == 0f)
            {
                CeateAIHuman(manager.humansPrefabs[Random.Range(0, manager.humansPrefabs.Length)]);
                humanTimer = InstantiateTime;
            }
            else humanTimer = MathF.Max(0f, humanTimer - Time.DeltaTime);
        }

        if (createVehicles) TrafficSpawner.Step(this);
    }

    /// <summary>One attempt to add a pedestrian; returns what was created, or null when the attempt was refused.</summary>
    readonly List<Collider> near = new();

    public SceneObject? CeateAIHuman(Template? template)
    {
        var manager = AIContoller.manager;
        if (template == null || manager == null) return null;
        if (!PickPoint(out var point)) return null;
        Physics.OverlapSphere(point, FreeRadius, near, Layers.All);
        foreach (var c in near)
            if (Occupants.Contains(c.Object.Tag) || (c.AttachedBody is { } b && Occupants.Contains(b.Object.Tag))) return null;
        if (manager.currentHumans >= manager.maxHumans) return null;
        manager.currentHumans++;
        return Instantiate(template, point, Quaternion.Identity);
    }

    bool PickPoint(out Vector3 point)
    {
        point = default;
        bool found = false;
        for (int i = 0; i < ViewDraws; i++)
        {
            var candidate = Transform.Position + InsideBall() * SpawnRadius;
            if (!Host.Navigation.SamplePosition(candidate, SpawnRadius, NavMesh.AllAreas, out var hit)) continue;
            if (!found) point = hit.Position;
            found = true;
            if (!Visibility.SeenByAnyCamera(Host, new Bounds(hit.Position, hit.Position + new Vector3(0f, 1.8f, 0f))))
            {
                point = hit.Position;
                return true;
            }
        }
        return found;
    }

    Vector3 InsideBall()
    {
        while (true)
        {
            var v = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
