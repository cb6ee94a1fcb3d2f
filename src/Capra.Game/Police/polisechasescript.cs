using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.People;
using Capra.Game.Vehicles;
using Capra.Game.Vehicles.Driving;
using Capra.Game.Vocabulary;

namespace Capra.Game.Police;

/// <summary>
/// A police car after the goat: fast while far, slow when near, standing below 10 m, where its officer gets
/// out, walks to the exit mark, shuts the door and is let go to shoot. The car keeps to the streets
/// (<see cref="StreetGrid"/>) and cuts over the kerb only on a swept, clear line (<see cref="OffRoad"/>) to reach a
/// goat deep in the plaza or the park. It stays level on the ground, so it never noses into a wall or up at a
/// flying goat. A goat at the wheel is rammed instead (<see cref="Ram"/>).
/// </summary>
public sealed class polisechasescript : Component, ICarDriver
{
    public const float FarDistance = 20f, NearDistance = 10f, GetOutDistance = 5f;
    public const float FastSpeed = 15f, SlowSpeed = 5f, WalkSpeed = 3f, TurnRate = 250f, OpenDoorAngle = 45f;
    /// <summary>
    /// A goat at the wheel is rammed rather than waited for: inside <see cref="FarDistance"/> the car drives
    /// straight into hers at <see cref="RamSpeed"/>, and each time it strikes it stands across her way for
    /// <see cref="RamPause"/> seconds before it comes at her again.
    /// </summary>
    public const float RamSpeed = 10f, RamPause = 1.2f;

    /// <summary>The goat the car follows: the object tagged "Player", found at start.</summary>
    public SceneObject? player;
    /// <summary>The exit mark: where and how the officer stands once out.</summary>
    public SceneObject? driver;
    /// <summary>The officer riding in the car, a child of it until he is let go to shoot; null once he is gone.</summary>
    public SceneObject? police;
    /// <summary>The car's door, swung about its upright axis as the officer gets out and shuts it.</summary>
    public SceneObject? door;
    /// <summary>Set by the rope's kick: the car's body is let loose every frame.</summary>
    public bool rotate;
    /// <summary>1 once the officer has begun to get out (no follow): the chase is over for good; 0 while it runs.</summary>
    public int nofollow;
    /// <summary>1 once the get-out has been started (in car), so it is started only once; 0 before.</summary>
    public int ink;

    /// <summary>A blast threw the car: the chase stops (the component is disabled).</summary>
    void ICarDriver.StopDriving() => Enabled = false;

    /// <summary>How far the goat may move before the off-road approach is worked out again.</summary>
    const float ReplanDistance = 0.5f;
    bool planned, hasPlan, straight;
    Vector3 plannedFor, entry, approach;
    // Where each straight leg off the street began; the first lies on the street.
    readonly List<Vector3> trail = new();

    public override void Start()
    {
        player = FindWithTag(GameTags.Player);
        // The officer's rest pose is the standing one; he sits only while the car has him.
        if (police != null && police.GetComponent<Animator>() is { Enabled: false })
            CharacterRig.Find(police, CharacterKind.Police)?.ApplySeatedPose();
    }

    public override void Update()
    {
        // A burst wreck chases nobody.
        if (GetComponent<VehicleHealth>() is { burst: true })
        {
            Enabled = false;
            return;
        }
        float dt = Time.DeltaTime;
        var officer = Officer();
        if (officer != null && StateOf(officer) == AnimStates.CloseDoorCar) Release(officer);
        if (Tag == GameTags.PoliceAi && nofollow == 0 && Quarry() is { } quarry)
        {
            if (quarry == player) Chase(dt);
            else Ram(quarry, dt);
        }
        officer = Officer();
        if (officer != null)
        {
            if (StateOf(officer) == AnimStates.GetOutCar)
            {
                nofollow = 1;
                var mark = driver?.Transform;
                if (mark != null)
                {
                    officer.Transform.Position = MoveTowards(officer.Transform.Position, mark.Position, WalkSpeed * dt);
                    officer.Transform.Rotation = RotateTowards(officer.Transform.Rotation, mark.Rotation, TurnRate * dt);
                }
                SwingDoor(Mathx.Euler(0f, OpenDoorAngle, 0f), dt);
            }
            if (StateOf(officer) == AnimStates.CloseDoorCar) SwingDoor(Quaternion.Identity, dt);
        }
        if (rotate && GetComponent<RigidBody>() is { } body) body.Constraints = RigidBodyConstraints.None;
    }

    /// <summary>
    /// What the car goes after: the goat, or, while she drives, the car she drives (never this one itself, should
    /// she have taken a police car); null when there is neither.
    /// </summary>
    public SceneObject? Quarry()
    {
        var driven = DriveState.Of(Host).Vehicle;
        if (driven != null && driven != Object) return driven;
        if (driven == Object) return null;
        return player == null || player.IsDestroyed ? null : player;
    }

    /// <summary>
    /// After a goat at the wheel: along the streets while far, then straight into her car to shove it and block it.
    /// No officer gets out while she drives; once she is out on foot the chase goes on after her as before.
    /// </summary>
    void Ram(SceneObject car, float dt)
    {
        var p = Transform.Position;
        var goal = car.Transform.Position;
        float d = Vector3.Distance(p, goal);
        var next = d >= FarDistance ? Route(p, goal) : goal;
        var toNext = new Vector3(next.X - p.X, 0f, next.Z - p.Z);
        if (toNext.LengthSquared() > 1e-6f) Transform.Rotation = Mathx.LookRotation(toNext);
        if (d < FarDistance && Time.Time - rammedAt < RamPause) return;
        float speed = d >= FarDistance ? FastSpeed : RamSpeed;
        float step = d >= FarDistance ? MathF.Min(speed * dt, toNext.Length()) : speed * dt;
        var to = p + Transform.Forward * step;
        to.Y = OffRoad.Ground(Physics, to, p.Y);
        Transform.Position = to;
    }

    float rammedAt = float.NegativeInfinity;

    /// <summary>It struck the goat's car: it stands there a moment, across her way.</summary>
    public override void OnContactBegin(Contact contact)
    {
        var driven = DriveState.Of(Host).Vehicle;
        if (driven != null && driven != Object && (contact.OtherObject == driven || contact.OtherObject.Transform.IsChildOf(driven.Transform)))
            rammedAt = Time.Time;
    }

    void Chase(float dt)
    {
        var p = Transform.Position;
        var goal = player!.Transform.Position;
        float d = Vector3.Distance(p, goal);
        var next = Route(p, goal);
        var toNext = new Vector3(next.X - p.X, 0f, next.Z - p.Z);
        if (toNext.LengthSquared() > 1e-6f) Transform.Rotation = Mathx.LookRotation(toNext);
        float speed = d >= FarDistance ? FastSpeed : d >= NearDistance ? SlowSpeed : 0f;
        if (speed > 0f)
        {
            // Never past the next point of the route, or the car would zigzag round its corners.
            float step = MathF.Min(speed * dt, toNext.Length());
            var to = p + Transform.Forward * step;
            // Level on whatever it rolls over: road, kerb, pavement.
            to.Y = OffRoad.Ground(Physics, to, p.Y);
            Transform.Position = to;
        }
        else if (d >= GetOutDistance && ink == 0)
        {
            ink = 1;
            intoit();
            var body = GetComponent<RigidBody>();
            if (body != null) body.Constraints = RigidBodyConstraints.FreezePositionZ;
        }
    }

    /// <summary>
    /// The point to head for. Along the streets while the goat can be met from one; when it stands farther in, the
    /// streets lead to the entry of its approach (see <see cref="OffRoad"/>), and from within 30 m of the approach
    /// point, or from wherever off the street the car finds itself, it drives straight there once the way is swept
    /// clear. Off the street with no clear line to follow, it goes back the way it came, leg by leg.
    /// </summary>
    Vector3 Route(Vector3 p, Vector3 goal)
    {
        if (!planned || Flat(goal - plannedFor).LengthSquared() > ReplanDistance * ReplanDistance)
        {
            hasPlan = OffRoad.Plan(Physics, goal, OtherApproaches(), out entry, out approach);
            planned = true;
            plannedFor = goal;
            straight = false;
        }
        bool offStreet = trail.Count > 0 || !StreetGrid.OnStreet(p);
        if (hasPlan)
        {
            if (straight) return approach;
            if ((offStreet || Flat(approach - p).Length() <= OffRoad.CutIn) && OffRoad.Clear(Physics, p, approach))
            {
                if (trail.Count == 0 || Flat(trail[^1] - p).LengthSquared() > 1e-6f) trail.Add(p);
                straight = true;
                return approach;
            }
            if (!offStreet) return StreetGrid.NextPoint(p, entry);
        }
        // Back out leg by leg: each was swept on the way in.
        while (trail.Count > 0)
        {
            var back = trail[^1];
            if (Flat(back - p).LengthSquared() > 1e-6f) return back;
            trail.RemoveAt(trail.Count - 1);
        }
        return StreetGrid.NextPoint(p, hasPlan ? entry : goal);
    }

    // Where the other police cars are making for off the street.
    readonly List<Vector3> otherApproaches = new();
    readonly List<polisechasescript> otherCars = new();

    List<Vector3> OtherApproaches()
    {
        var points = otherApproaches;
        points.Clear();
        Host.FindComponents(otherCars);
        foreach (var other in otherCars)
            if (other != this && other.hasPlan && !other.Object.IsDestroyed) points.Add(other.approach);
        return points;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The officer starts getting out. A seated officer's animator rests until now, so it wakes here.</summary>
    public void intoit()
    {
        var anim = Officer()?.GetComponent<Animator>();
        if (anim == null) return;
        anim.Enabled = true;
        anim.Play(AnimStates.GetOutCar);
    }

    void Release(SceneObject officer)
    {
        var shoot = officer.GetComponent<policeshootscript>();
        if (shoot != null) shoot.Enabled = true;
        var anim = officer.GetComponent<Animator>();
        if (anim != null) anim.Enabled = true;
        // On his feet he walks the streets like anyone else. He keeps the pose he got out in: the mesh does not pull
        // him onto the pavement from the road (his shooting lets it hold him once he stands on it).
        var agent = officer.GetComponent<NavAgent>();
        if (agent != null)
        {
            agent.UpdatePosition = false;
            agent.Enabled = true;
        }
        if (officer.Transform.Parent == null) return;
        officer.Transform.SetParent(null, true);
        // Out of the car he is nobody's driver: a kick at the empty car must not take him away.
        var seat = GetComponent<CarComponents>();
        if (seat != null && seat.driver == officer.Transform) { seat.driver = null; seat.driving = false; }
    }

    void SwingDoor(Quaternion to, float dt)
    {
        if (door == null) return;
        door.Transform.LocalRotation = RotateTowards(door.Transform.LocalRotation, to, TurnRate * dt);
    }

    SceneObject? Officer() => police == null || police.IsDestroyed ? null : police;

    static string StateOf(SceneObject officer) => officer.GetComponent<Animator>()?.CurrentStateName ?? "";

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }

    static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot) * Mathx.Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
