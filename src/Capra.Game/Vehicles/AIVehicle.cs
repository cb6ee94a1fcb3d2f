using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Vehicles;

/// <summary>
/// Drives a traffic vehicle round a loop of waypoints at <see cref="forwardSpeed"/>, cutting the corners
/// into smooth turns; stands still while the speed is 0. Wheels named "Wheel…" spin with the distance.
/// </summary>
public sealed class AIVehicle : Component
{
    /// <summary>Speed along the loop, metres per second; the rope sets it to 0 while it holds the vehicle.</summary>
    public float forwardSpeed = 8f;

    /// <summary>Set while a bike hangs on the rope.</summary>
    public bool pull;

    /// <summary>The loop, in driving order.</summary>
    public Vector3[] waypoints = Array.Empty<Vector3>();

    /// <summary>Distance travelled along the loop, metres.</summary>
    public float travelled;

    public float wheelRadius = 0.33f;

    const float CornerReach = 3.5f;
    readonly List<Transform> wheels = new();
    float loopLength;

    RigidBody? body;

    public override void Start()
    {
        body = GetComponent<RigidBody>();
        MeasureLoop();
        foreach (var t in Object.SelfAndDescendants())
            if (t.Name.StartsWith("Wheel", StringComparison.Ordinal)) wheels.Add(t.Transform);
    }

    public override void Update()
    {
        if (forwardSpeed <= 0f || waypoints.Length < 2 || loopLength <= 0f) return;
        // A vehicle knocked loose (no longer kinematic) belongs to the physics until something rights it.
        if (body != null && !body.IsKinematic) return;
        float step = forwardSpeed * Time.DeltaTime;
        if (step <= 0f) return;
        travelled = (travelled + step) % loopLength;
        MoveTo(travelled);
        float spin = step / MathF.Max(0.05f, wheelRadius) * Mathx.Rad2Deg;
        foreach (var w in wheels) w.Rotate(spin, 0f, 0f);
    }

    /// <summary>The point at a distance along the loop (wrapping both ways).</summary>
    public Vector3 PointAt(float s)
    {
        if (waypoints.Length == 0 || loopLength <= 0f) return waypoints.Length == 0 ? Transform.Position : waypoints[0];
        s %= loopLength;
        if (s < 0f) s += loopLength;
        for (int i = 0; i < waypoints.Length; i++)
        {
            var a = waypoints[i];
            var b = waypoints[(i + 1) % waypoints.Length];
            float len = Vector3.Distance(a, b);
            if (s <= len) return len < 1e-6f ? a : Vector3.Lerp(a, b, s / len);
            s -= len;
        }
        return waypoints[0];
    }

    /// <summary>Places the vehicle at a distance along its loop (layouts use it to spread traffic).</summary>
    public void PlaceAt(float s)
    {
        if (loopLength <= 0f) MeasureLoop();
        travelled = s;
        MoveTo(s);
    }

    void MeasureLoop()
    {
        loopLength = 0f;
        for (int i = 0; i < waypoints.Length; i++) loopLength += Vector3.Distance(waypoints[i], waypoints[(i + 1) % waypoints.Length]);
    }

    /// <summary>Midway between points a little behind and ahead on the loop: corners become smooth turns.</summary>
    void MoveTo(float s)
    {
        var behind = PointAt(s - CornerReach);
        var ahead = PointAt(s + CornerReach);
        var pos = (behind + ahead) * 0.5f;
        var dir = ahead - behind;
        dir.Y = 0f;
        var rot = dir.LengthSquared() > 1e-6f ? Mathx.LookRotation(dir) : Transform.Rotation;
        Transform.SetPositionAndRotation(new Vector3(pos.X, Transform.Position.Y, pos.Z), rot);
    }
}
