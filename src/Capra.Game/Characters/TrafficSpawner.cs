using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.Vehicles;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Characters;

/// <summary>
/// The spawner's vehicle half: keeps the traffic round the goat near the manager's cap. About once a second,
/// while fewer than <see cref="AIContoller.maxVehicles"/> are counted, it picks a lane point 40–120 m from the
/// goat that no camera sees and no vehicle, person or goat stands near, and puts a traffic car there (now and
/// then a bike). Every vehicle it makes is marked for the far-away clean-up, which gives its place back.
/// </summary>
public static class TrafficSpawner
{
    public const float Interval = 1f;
    public const float MinDistance = 40f, MaxDistance = 120f;
    /// <summary>
    /// No collider of a moving vehicle, a character or the goat may lie this close to a new vehicle. Parked
    /// vehicles line every curb beside the lanes and do not count.
    /// </summary>
    public const float FreeRadius = 8f;
    public const float ClearDistance = 150f;
    /// <summary>Share of new traffic that is a bike.</summary>
    public const float BikeShare = 0.2f;

    static readonly string[] Bikes = { TemplateNames.BikeYellow, TemplateNames.BikeRed, TemplateNames.BikeBlack };

    static readonly TagGroup Occupants = TagGroups.VehicleSpawnOccupants;

    sealed class State
    {
        public float NextAttempt;
        public AIContoller? Counted;
    }

    /// <summary>One frame of the vehicle half, run by <see cref="CreateAI"/> while it creates vehicles.</summary>
    public static void Step(CreateAI spawner)
    {
        var manager = AIContoller.manager;
        var goat = spawner.goat;
        if (manager == null || goat == null || goat.IsDestroyed) return;
        var host = spawner.Host;
        var state = host.Services.Get<State>();
        if (state == null) host.Services.Set(state = new State());
        // The traffic the layout placed counts from the first frame on.
        if (state.Counted != manager)
        {
            state.Counted = manager;
            foreach (var d in host.FindComponents<DestroyGameObject>())
                if (d.vehicle) manager.currentVehicles++;
        }
        if (host.Time.Time < state.NextAttempt) return;
        state.NextAttempt = host.Time.Time + Interval;
        if (manager.currentVehicles >= manager.maxVehicles) return;
        TrySpawn(host, manager, goat.Transform.Position);
    }

    /// <summary>One attempt: a random lane point in the ring round the goat, refused when seen or occupied.</summary>
    public static SceneObject? TrySpawn(GameHost host, AIContoller manager, Vector3 goat)
    {
        var rng = host.Random;
        float dist = rng.Range(MinDistance, MaxDistance);
        float angle = rng.Range(0f, MathF.Tau);
        var (lane, along, _) = LaneNetwork.Nearest(goat + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * dist);
        along = Math.Clamp(along, 3f, LaneNetwork.LaneLength - 8f);
        var at = LaneNetwork.PointOn(lane, along);
        float fromGoat = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(goat.X, goat.Z));
        if (fromGoat < MinDistance || fromGoat > MaxDistance) return null;
        if (InView(host, at) || Occupied(host, at)) return null;

        string name = rng.Value < BikeShare ? Bikes[rng.Range(0, Bikes.Length)] : TemplateNames.TrafficCar;
        var vehicle = host.Instantiate(name, at, Mathx.LookRotation(LaneNetwork.Direction(lane.Dir)));
        if (vehicle == null) return null;
        vehicle.GetComponent<AIVehicle>()?.PlaceOn(lane, along);
        MarkForCleanUp(vehicle);
        manager.currentVehicles++;
        return vehicle;
    }

    /// <summary>
    /// Whether any enabled camera could see a vehicle standing at a point: inside its frustum, cut where the
    /// fog hides everything, as the renderers' own visibility is.
    /// </summary>
    public static bool InView(GameHost host, Vector3 at)
    {
        var box = new Bounds(at + new Vector3(-2.5f, 0f, -2.5f), at + new Vector3(2.5f, 2.5f, 2.5f));
        return Visibility.SeenByAnyCamera(host, box);
    }

    /// <summary>Whether a vehicle, a character or the goat has a collider near the point.</summary>
    public static bool Occupied(GameHost host, Vector3 at)
    {
        var near = ScratchOf(host).Near;
        host.Physics.OverlapSphere(at + new Vector3(0f, 1f, 0f), FreeRadius, near, Layers.All);
        foreach (var c in near)
        {
            var owner = c.AttachedBody?.Object ?? c.Object;
            if (Occupants.Contains(c.Object.Tag) || (owner != null && Occupants.Contains(owner.Tag))) return true;
        }
        return false;
    }

    /// <summary>Lists the spawner's checks reuse from frame to frame, one set per host.</summary>
    sealed class Scratch
    {
        public readonly List<Collider> Near = new();
    }

    static Scratch ScratchOf(GameHost host)
    {
        var s = host.Services.Get<Scratch>();
        if (s == null) host.Services.Set(s = new Scratch());
        return s;
    }

    /// <summary>Marks a traffic vehicle for the far-away clean-up, which lowers the vehicle count when it goes.</summary>
    public static DestroyGameObject MarkForCleanUp(SceneObject vehicle)
    {
        var body = vehicle.Transform.FindDescendant(VehicleParts.Body)?.Object.GetComponent<MeshRenderer>()
            ?? vehicle.GetComponentInChildren<MeshRenderer>();
        return vehicle.GetComponent<DestroyGameObject>()
            ?? vehicle.Add(new DestroyGameObject { vehicle = true, myRoot = vehicle, myBody = body, clearDistance = ClearDistance });
    }
}
