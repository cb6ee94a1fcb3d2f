using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// A character's navigation agent over the host's <see cref="GameHost.Navigation"/> mesh: a destination, the
/// path to it, and the velocity the character should walk at to follow it. Agents keep apart from one another.
/// Disabling it (<see cref="Component.Enabled"/>) is how other code stops a character walking.
/// </summary>
/// <remarks>
/// The agent never moves the character along its path itself: whoever reads <see cref="DesiredVelocity"/>
/// moves it (a <see cref="WalkingDriver"/>). Each frame, at its own update or at the first read of its state,
/// whichever comes first, the agent computes a requested path, moves on past the corners the character has
/// reached and works out the velocity it wants; in the late update it keeps the character on the mesh and out
/// of other agents. Distances along the path are measured in the horizontal plane.
/// </remarks>
public sealed class NavAgent : Component
{
    /// <summary>A corner counts as reached this close, metres.</summary>
    public const float CornerReach = 0.3f;

    /// <summary>Agents closer than the sum of their radii plus this steer away from each other, metres.</summary>
    public const float SeparationMargin = 0.4f;

    /// <summary>The desired speed eases down over the last stretch of at least this many metres.</summary>
    public const float SlowingDistance = 1f;

    /// <summary>While easing, the desired speed never drops below this share of <see cref="Speed"/> before arrival.</summary>
    const float MinEase = 0.2f;

    Vector3 destination;
    float speed = 3.5f, stoppingDistance = 0.5f, radius = 0.35f, angularSpeed = 360f, snapRadius = 3f;
    bool hasDestination, pending, hasPath;
    long requestFrame, tickFrame = -1;
    readonly List<Vector3> corners = new();
    int next;
    Vector3 desired, lastPosition;
    bool hasLastPosition;
    NavAgentRegistry? registry;

    /// <summary>The point the agent is heading for (snapped onto the mesh); its own position until something is set.</summary>
    public Vector3 Destination => hasDestination ? destination : Transform.Position;

    /// <summary>Top walking speed, m/s (default 3.5). Negative or non-finite values are refused.</summary>
    public float Speed
    {
        get => speed;
        set { if (value >= 0f && float.IsFinite(value)) speed = value; }
    }

    /// <summary>How close to the destination counts as arrived, metres (default 0.5).</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set { if (value >= 0f && float.IsFinite(value)) stoppingDistance = value; }
    }

    /// <summary>How far other agents are kept from this one's centre, metres (default 0.35).</summary>
    public float Radius
    {
        get => radius;
        set { if (value >= 0f && float.IsFinite(value)) radius = value; }
    }

    /// <summary>How fast the agent turns the character when <see cref="UpdateRotation"/> is set, degrees per second (default 360).</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set { if (value >= 0f && float.IsFinite(value)) angularSpeed = value; }
    }

    /// <summary>How far from the mesh a requested destination is still pulled onto it, metres (default 3).</summary>
    public float DestinationSnapRadius
    {
        get => snapRadius;
        set { if (value >= 0f && float.IsFinite(value)) snapRadius = value; }
    }

    /// <summary>The areas the agent may walk on (bit n = area n); every area by default.</summary>
    public int AreaMask { get; set; } = NavMesh.AllAreas;

    /// <summary>When true the agent turns the character toward its motion; characters that turn themselves clear it.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>When true the character's position is kept on the mesh and in step with the agent.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>True from a destination request until its path is ready (the next frame).</summary>
    public bool PathPending { get { Tick(); return pending; } }

    /// <summary>True once a destination was set and until <see cref="ResetPath"/>.</summary>
    public bool HasDestination => hasDestination;

    /// <summary>True while the agent has a path to follow (kept on arrival, until the next request or <see cref="ResetPath"/>).</summary>
    public bool HasPath { get { Tick(); return hasPath; } }

    /// <summary>The corners of the current path, start first and destination last (empty without a path).</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>The corner the agent is walking toward; its own position without a path.</summary>
    public Vector3 SteeringTarget
    {
        get
        {
            Tick();
            return hasPath ? corners[next] : Transform.Position;
        }
    }

    /// <summary>The velocity the agent would like this frame, m/s; zero without a path, on arrival and while disabled.</summary>
    public Vector3 DesiredVelocity
    {
        get
        {
            Tick();
            return IsActiveAndEnabled ? desired : Vector3.Zero;
        }
    }

    /// <summary>How the character actually moved over the last frame, m/s (measured in the late update).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Distance left along the path, metres (0 without one). While a path is pending it reads the straight-line
    /// distance to the requested destination, so a fresh request never looks like an arrival.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            Tick();
            if (pending) return NavMesh.DistanceXZ(Transform.Position, destination);
            return hasPath ? Remaining(Transform.Position) : 0f;
        }
    }

    /// <summary>
    /// Asks for a new destination; the path is ready on the next frame (<see cref="PathPending"/> until then).
    /// Returns false (and keeps the old one) for a non-finite point. A point farther than
    /// <see cref="DestinationSnapRadius"/> from the mesh is taken but cannot be reached: the agent then has no
    /// path and stands, and the call returns false.
    /// </summary>
    public bool SetDestination(Vector3 point)
    {
        if (!Mathx.IsFinite(point)) return false;
        hasDestination = true;
        ClearPath();
        var mesh = Object?.Host?.Navigation;
        if (mesh == null || !mesh.SamplePosition(point, snapRadius, AreaMask, out var hit))
        {
            destination = point;
            pending = false;
            return false;
        }
        destination = hit.Position;
        pending = true;
        requestFrame = Object!.Host!.Time.FrameCount;
        return true;
    }

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        pending = false;
        ClearPath();
    }

    /// <summary>
    /// Puts the character at the mesh point nearest to <paramref name="position"/> (within
    /// <see cref="NavMesh.PathSnapRadius"/>); a destination it had is asked for again from there.
    /// False, and nothing moves, for a non-finite point or one off the mesh.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!Mathx.IsFinite(position) || Object?.Host == null) return false;
        if (!Host.Navigation.SamplePosition(position, NavMesh.PathSnapRadius, AreaMask, out var hit)) return false;
        Transform.Position = hit.Position;
        lastPosition = hit.Position;
        Velocity = Vector3.Zero;
        ClearPath();
        if (hasDestination)
        {
            pending = true;
            requestFrame = Host.Time.FrameCount;
        }
        return true;
    }

    void ClearPath()
    {
        corners.Clear();
        hasPath = false;
        next = 0;
        desired = Vector3.Zero;
    }

    // Frame work ---------------------------------------------------------------------------------------

    /// <summary>Joins the host's agents, so the once-a-frame pass keeps it on the mesh and apart from the others.</summary>
    public override void Wake()
    {
        registry = NavAgentRegistry.For(Host);
        registry.Add(this);
        lastPosition = Transform.Position;
        hasLastPosition = true;
    }

    /// <summary>Leaves the host's agents.</summary>
    public override void OnDestroyed() => registry?.Remove(this);

    /// <summary>The frame's path work: a path asked for on an earlier frame is worked out, and the desired velocity follows the path.</summary>
    public override void Update() => Tick();

    /// <summary>Puts the agents back on the mesh and apart (once a frame, for all of them), then measures this agent's velocity and turns it to face its motion.</summary>
    public override void LateUpdate()
    {
        registry?.ResolveOnce(Host);
        var pos = Transform.Position;
        float dt = Time.DeltaTime;
        if (hasLastPosition && dt > 0f) Velocity = (pos - lastPosition) / dt;
        else if (dt > 0f) Velocity = Vector3.Zero;
        lastPosition = pos;
        hasLastPosition = true;
        if (UpdateRotation && Steering.Flat(Velocity).Length() > Steering.TurnThreshold)
            Steering.TurnToward(Transform, Velocity, angularSpeed * dt);
    }

    /// <summary>The frame's path work, once per frame, whoever asks first.</summary>
    void Tick()
    {
        var host = Object?.Host;
        if (host == null) return;
        long frame = host.Time.FrameCount;
        if (frame == tickFrame) return;
        tickFrame = frame;
        if (pending && frame > requestFrame) ComputePath(host.Navigation);
        if (!hasPath || !IsActiveAndEnabled)
        {
            desired = Vector3.Zero;
            return;
        }
        var pos = Transform.Position;
        Advance(pos);
        desired = Steer(pos, host.Time.DeltaTime);
    }

    void ComputePath(NavMesh mesh)
    {
        pending = false;
        ClearPath();
        if (!mesh.FindPath(Transform.Position, destination, corners, AreaMask))
        {
            corners.Clear();
            return;
        }
        hasPath = true;
        next = corners.Count > 1 ? 1 : 0;
    }

    /// <summary>Moves on past corners the character has reached or walked past; the last one is never skipped.</summary>
    void Advance(Vector3 pos)
    {
        while (next < corners.Count - 1)
        {
            var c = corners[next];
            if (NavMesh.DistanceXZ(pos, c) <= CornerReach) { next++; continue; }
            var seg = Steering.Flat(c - corners[next - 1]);
            if (Vector3.Dot(Steering.Flat(pos - c), seg) >= 0f) { next++; continue; }
            break;
        }
    }

    float Remaining(Vector3 pos)
    {
        float d = NavMesh.DistanceXZ(pos, corners[next]);
        for (int i = next; i + 1 < corners.Count; i++) d += NavMesh.DistanceXZ(corners[i], corners[i + 1]);
        return d;
    }

    Vector3 Steer(Vector3 pos, float dt)
    {
        float remaining = Remaining(pos);
        if (remaining <= stoppingDistance) return Vector3.Zero;
        var to = Steering.Flat(corners[next] - pos);
        float len = to.Length();
        if (len < 1e-5f) return Vector3.Zero;
        var dir = to / len;
        // Ease in over the last stretch, but never crawl: the stop comes at the stopping distance.
        float window = MathF.Max(SlowingDistance, 2f * stoppingDistance);
        float s = speed * Math.Clamp(remaining / window, MinEase, 1f);
        if (dt > 0f) s = MathF.Min(s, remaining / dt); // one frame never carries past the goal
        var v = dir * s;

        // Keep clear of nearby agents: away from each, and a step aside from one ahead.
        var push = Vector3.Zero;
        var agents = registry?.Agents;
        if (agents != null)
            for (int i = 0; i < agents.Count; i++)
            {
                var other = agents[i];
                if (other == this || !other.IsActiveAndEnabled) continue;
                var away = Steering.Flat(pos - other.Transform.Position);
                float range = radius + other.radius + SeparationMargin;
                float d = away.Length();
                if (d >= range) continue;
                float w = 1f - d / range;
                var side = new Vector3(dir.Z, 0f, -dir.X); // to the right of the heading
                if (d > 1e-4f)
                {
                    away /= d;
                    if (Vector3.Dot(away, dir) < 0f) // the other is ahead
                        push += (Vector3.Dot(away, side) >= 0f ? side : -side) * (0.5f * w);
                }
                else away = side;
                push += away * w;
            }
        if (push != Vector3.Zero)
        {
            v += push * speed;
            float vl = v.Length();
            if (vl > speed && vl > 0f) v *= speed / vl;
        }
        return v;
    }
}
