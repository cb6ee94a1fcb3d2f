using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.Vehicles;

namespace Capra.Game.Vehicles;

/// <summary>
/// Drives a traffic vehicle along the lanes of the street grid at up to <see cref="forwardSpeed"/>: at the end
/// of each lane it goes straight on, right or left at random (never against the one-way ring), slows for the
/// turn, stops at the stop line on red (and on amber when it still can), and keeps a gap to whatever vehicle
/// stands in its way, overtaking one that has broken down. It does not brake for people. It stands while
/// <see cref="forwardSpeed"/> is 0 (the rope and the kick set it) and while it has no lane (the police chase
/// drives its own cars). A body knocked loose (no longer kinematic) belongs to the physics.
/// Wheels named "Wheel…" spin with the distance.
/// </summary>
public sealed partial class AIVehicle : Component
{
    /// <summary>Cruising speed, metres per second; 0 makes the vehicle stand (the rope and the kick set it).</summary>
    public float forwardSpeed = 8f;

    /// <summary>Set while a bike hangs on the rope.</summary>
    public bool pull;

    /// <summary>Distance driven along the lanes, metres.</summary>
    public float travelled;

    /// <summary>The wheels' radius, metres; set from the vehicle's layout.</summary>
    public float wheelRadius = 0.33f;

    /// <summary>Half the vehicle's length and width, for stop lines and gaps.</summary>
    public float halfLength = VehicleLayout.Car.Size.Z / 2f;
    /// <summary>Half the vehicle's width, metres, for the gaps beside it.</summary>
    public float halfWidth = VehicleLayout.Car.Size.X / 2f;

    public const float Accel = 2.5f;
    /// <summary>Comfortable braking, m/s²: stops and queues are planned with it.</summary>
    public const float Brake = 4f;
    /// <summary>The most the vehicle brakes when something appears close ahead.</summary>
    public const float HardBrake = 9f;
    /// <summary>Sideways pull a vehicle may take in a turn, m/s² (turn speed = √(pull × radius)).</summary>
    const float TurnGrip = 2.4f;
    /// <summary>Bumper-to-bumper gap kept to the vehicle ahead, roughly.</summary>
    public const float Gap = 2.2f;
    /// <summary>How far left of its lane a vehicle drives while it overtakes: into the oncoming lane.</summary>
    const float PassShift = -Models.City.CityPlan.LaneWidth;
    /// <summary>Metres sideways per metre forward while swinging out or back.</summary>
    const float SwingRate = 1f;

    readonly List<Transform> wheels = new();
    readonly List<Heading> exits = new(3);
    RigidBody? body;
    TrafficLights? lights;
    TrafficRegistry? registry;

    bool onLane, inTurn, exitChosen, runningAmber;
    Lane lane;
    Heading exit;
    float along, speed, shift, shiftTarget, waited;
    Vector3 lastPosition;
    float movedSpeed;
    AIVehicle? passing;

    /// <summary>The vehicle this one waits behind this frame, if any.</summary>
    public AIVehicle? BlockedBy { get; private set; }

    /// <summary>The lane it is on (or turning off at its end), when it drives the grid.</summary>
    public Lane Lane => lane;
    public bool OnLane => onLane;
    /// <summary>True while it crosses an intersection at the end of <see cref="Lane"/>.</summary>
    public bool InTurn => inTurn;
    /// <summary>Where it leaves the intersection at the end of its lane.</summary>
    public Heading Exit => exit;
    /// <summary>Metres along its lane, or along its way through the crossing while <see cref="InTurn"/>.</summary>
    public float Along => along;
    /// <summary>Speed along the lanes right now.</summary>
    public float Speed => speed;

    /// <summary>
    /// A vehicle that will not move on by itself: stood still by the rope or a kick, switched off, or off the
    /// lanes and not moving. Traffic waits behind it a moment, then overtakes.
    /// </summary>
    public bool Stranded => (forwardSpeed <= 0f || !Enabled || !onLane) && movedSpeed < 0.5f;

    public override void Wake()
    {
        registry = TrafficRegistry.Of(Host);
        serial = registry.Add(this);
    }

    public override void OnDestroyed() => registry?.Remove(this);

    public override void Start()
    {
        body = GetComponent<RigidBody>();
        lights = Host.FindComponent<TrafficLights>();
        foreach (var t in Object.SelfAndDescendants())
            if (t.Name.StartsWith("Wheel", StringComparison.Ordinal)) wheels.Add(t.Transform);
        lastPosition = Transform.Position;
    }

    /// <summary>Puts the vehicle on a lane, <paramref name="s"/> metres after it leaves its crossing.</summary>
    public void PlaceOn(Lane onto, float s)
    {
        lane = onto;
        onLane = true;
        inTurn = false;
        exitChosen = false;
        runningAmber = false;
        along = Math.Clamp(s, 0f, LaneNetwork.LaneLength);
        // It joins the traffic already on its way.
        speed = MathF.Max(0f, forwardSpeed);
        shift = shiftTarget = 0f;
        passing = null;
        MoveTo();
    }

    /// <summary>Moves the vehicle to <paramref name="s"/> metres along the lane it is on.</summary>
    public void PlaceAt(float s)
    {
        if (onLane) PlaceOn(lane, s);
    }

    /// <summary>The point <paramref name="ahead"/> metres further along its way (its own position without a lane).</summary>
    public Vector3 PointAt(float ahead) => onLane ? Ahead(ahead).Point : Transform.Position;

    public override void Update()
    {
        float dt = Time.DeltaTime;
        var here = Transform.Position;
        if (dt > 0f) movedSpeed = Vector3.Distance(here, lastPosition) / dt;
        lastPosition = here;
        BlockedBy = null;
        if (!onLane || dt <= 0f) return;
        if (forwardSpeed <= 0f)
        {
            speed = 0f;
            return;
        }
        // A vehicle knocked loose (no longer kinematic) belongs to the physics until something rights it.
        if (body != null && !body.IsKinematic) return;
        ChooseExit();

        float allowed = MathF.Min(forwardSpeed, TurnSpeedLimit());
        allowed = MathF.Min(allowed, SignalLimit());
        float free = FreeDistance();
        if (free < float.MaxValue) allowed = MathF.Min(allowed, StopSpeed(free));
        PlanPass(dt);

        speed = allowed < speed ? MathF.Max(allowed, speed - HardBrake * dt) : MathF.Min(allowed, speed + Accel * dt);
        float step = speed * dt;
        if (step <= 0f) return;
        Advance(step);
        shiftTarget = passing != null ? PassShift : 0f;
        shift = MoveTowards(shift, shiftTarget, step * SwingRate);
        travelled += step;
        MoveTo();
        float spin = step / MathF.Max(0.05f, wheelRadius) * Mathx.Rad2Deg;
        foreach (var w in wheels) w.Rotate(spin, 0f, 0f);
        lastPosition = Transform.Position;
        movedSpeed = speed;
    }

    static float StopSpeed(float distance) => distance <= 0.05f ? 0f : MathF.Sqrt(2f * Brake * distance);

    static float MoveTowards(float v, float target, float by) =>
        MathF.Abs(target - v) <= by ? target : v + MathF.Sign(target - v) * by;

    void ChooseExit()
    {
        if (exitChosen) return;
        LaneNetwork.Exits(lane, exits);
        exit = exits.Count == 0 ? LaneNetwork.Reverse(lane.Dir) : exits[Host.Random.Range(0, exits.Count)];
        exitChosen = true;
    }

    /// <summary>Slow enough for the turn it is in, or will be able to slow down for it in time.</summary>
    float TurnSpeedLimit()
    {
        float radius = LaneNetwork.TurnRadius(lane.Dir, exit);
        float v = float.IsPositiveInfinity(radius) ? float.MaxValue : MathF.Sqrt(TurnGrip * radius);
        if (inTurn) return v;
        float toTurn = LaneNetwork.LaneLength - along;
        return MathF.Sqrt(v * v + 2f * Brake * MathF.Max(0f, toTurn));
    }

    /// <summary>Stop with the front at the stop line on red, and on amber unless that would take a hard stop.</summary>
    float SignalLimit()
    {
        if (inTurn || lights == null) return float.MaxValue;
        var (a, b) = lane.To;
        var signal = lights.SignalFor(a, b, lane.Dir);
        float toLine = LaneNetwork.LaneLength - along - halfLength;
        if (signal == Signal.Green) { runningAmber = false; return float.MaxValue; }
        if (toLine < -0.5f) return float.MaxValue;
        if (signal == Signal.Amber && !runningAmber && toLine < speed * speed / (2f * HardBrake * 0.6f)) runningAmber = true;
        if (runningAmber) return float.MaxValue;
        return StopSpeed(toLine);
    }

    void Advance(float step)
    {
        along += step;
        while (true)
        {
            if (!inTurn)
            {
                if (along <= LaneNetwork.LaneLength) return;
                along -= LaneNetwork.LaneLength;
                inTurn = true;
                runningAmber = false;
            }
            float length = LaneNetwork.TurnLength(lane.Dir, exit);
            if (along <= length) return;
            along -= length;
            var (a, b) = lane.To;
            lane = new Lane(a, b, exit);
            inTurn = false;
            exitChosen = false;
            ChooseExit();
        }
    }

    /// <summary>Point and heading <paramref name="ahead"/> metres on from where it is now (never beyond the next lane).</summary>
    (Vector3 Point, Vector3 Forward) Ahead(float ahead)
    {
        float s = along + ahead;
        if (!inTurn)
        {
            if (s <= LaneNetwork.LaneLength) return (LaneNetwork.PointOn(lane, s), LaneNetwork.Direction(lane.Dir));
            s -= LaneNetwork.LaneLength;
        }
        var (a, b) = lane.To;
        float length = LaneNetwork.TurnLength(lane.Dir, exit);
        if (s <= length) return LaneNetwork.OnTurn(a, b, lane.Dir, exit, s);
        var next = new Lane(a, b, exit);
        return (LaneNetwork.PointOn(next, MathF.Min(s - length, LaneNetwork.LaneLength)), LaneNetwork.Direction(exit));
    }

    void MoveTo()
    {
        var (p, f) = Ahead(0f);
        var right = Vector3.Cross(Vector3.UnitY, f);
        var pos = p + right * shift;
        // While it swings out or back in, it points a little toward where it is going.
        float slope = shift == shiftTarget ? 0f : MathF.Sign(shiftTarget - shift) * SwingRate;
        var heading = Vector3.Normalize(f + right * slope);
        float y = Transform.Position.Y;
        Transform.SetPositionAndRotation(new Vector3(pos.X, y, pos.Z), Mathx.LookRotation(heading));
    }
}
