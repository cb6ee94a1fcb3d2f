using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Vehicles.Driving;

/// <summary>
/// The raycast-wheel physics behind <see cref="VehicleControl"/> and <see cref="BikeControl"/>: one dynamic body and
/// no wheel bodies. Before each physics step every wheel casts down the body's down axis (a few rays along the
/// tyre, so a kerb is climbed, not cut through); its spring and damper push the body up at the contact, and the
/// tyre's forward and sideways grip (scaled by that load, sliding past a slip band) pull it along the road, steer it
/// and brake it. Forces act at the contact points, so braking dips the nose and cornering leans the body.
/// Taking the wheel makes the body dynamic, heavy and continuous-colliding; once the goat is out the brakes hold
/// it until it stands, then the body is parked on its own box and this costs nothing more.
/// </summary>
public sealed class RaycastVehicle
{
    // Rays per tyre: the centre and one either side of it along the tyre, as parts of the radius.
    static readonly float[] RayOffsets = { 0f, 0.6f, -0.6f };
    const float Gravity = 9.81f;
    const float StillSpeed = 0.3f;

    /// <summary>The driven vehicle's bumper: a trigger round its box, reaching this far ahead and behind (m).</summary>
    public const float BumperReach = 1.2f;

    readonly SceneObject vehicle;
    readonly DriveTuning tuning;
    readonly Wheel[] wheels;
    readonly float spring, damping, wheelBase;
    RigidBody? body;
    BoxCollider? box;
    Vector3 parkedSize, parkedCenter;
    float parkedMass, parkedAngularDrag;
    bool parkedContinuous;
    float steer, revs, slip, still, lean;
    BoxCollider? bumper;
    int gear, onGround;

    /// <summary>Builds the wheels from the model's "Wheel…" parts (front ones steer).</summary>
    public RaycastVehicle(SceneObject vehicle, DriveTuning tuning)
    {
        this.vehicle = vehicle;
        this.tuning = tuning;
        var list = new List<Wheel>(4);
        float mountY = tuning.WheelRadius + tuning.Travel - tuning.RestCompression;
        foreach (var o in vehicle.SelfAndDescendants())
        {
            if (!o.Name.StartsWith(VehicleParts.WheelPrefix, StringComparison.Ordinal)) continue;
            var t = o.Transform;
            // Only the model's wheel parts themselves, not pieces inside them.
            if (t.Parent == null || t.Parent.Object.Name.StartsWith(VehicleParts.WheelPrefix, StringComparison.Ordinal)) continue;
            var local = vehicle.Transform.InverseTransformPoint(t.Position);
            list.Add(new Wheel
            {
                Mount = new Vector3(local.X, mountY, local.Z),
                Front = o.Name.StartsWith(VehicleParts.WheelFront, StringComparison.Ordinal),
                Visual = t.Parent == vehicle.Transform ? t : null,
                VisualRest = t.LocalPosition,
                VisualRestRotation = t.LocalRotation,
            });
        }
        wheels = list.ToArray();
        float frontZ = float.MinValue, rearZ = float.MaxValue;
        foreach (var wh in wheels)
        {
            frontZ = MathF.Max(frontZ, wh.Mount.Z);
            rearZ = MathF.Min(rearZ, wh.Mount.Z);
        }
        wheelBase = wheels.Length > 1 ? frontZ - rearZ : 0f;
        // Each spring carries its share of the weight at the rest compression.
        float share = tuning.Mass / MathF.Max(1, wheels.Length);
        spring = share * Gravity / tuning.RestCompression;
        damping = 2f * tuning.DampingRatio * MathF.Sqrt(spring * share);
    }

    /// <summary>The bumper trigger while driven, else null.</summary>
    public BoxCollider? Bumper => bumper;

    /// <summary>The vehicle's wheels.</summary>
    public IReadOnlyList<Wheel> Wheels => wheels;

    /// <summary>The tuning it drives with.</summary>
    public DriveTuning Tuning => tuning;

    /// <summary>True from taking the wheel until the vehicle, left, has come to rest.</summary>
    public bool Active { get; private set; }

    /// <summary>Speed along the vehicle's forward axis, m/s.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Engine revs, 0 to 1.</summary>
    public float Revs => revs;

    /// <summary>Tyre slide, 0 to 1.</summary>
    public float Slip => slip;

    /// <summary>Wheels on the ground this step.</summary>
    public int WheelsOnGround => onGround;

    /// <summary>The gear the revs are worked out in (1 up).</summary>
    public int Gear => gear + 1;

    /// <summary>Takes the wheel: the body turns dynamic, heavy, low-riding and continuous-colliding.</summary>
    public void Start()
    {
        body = vehicle.GetComponent<RigidBody>();
        if (body == null) return;
        if (!Active)
        {
            box = vehicle.GetComponent<BoxCollider>();
            if (box != null)
            {
                parkedSize = box.Size;
                parkedCenter = box.Center;
                box.Size = tuning.BoxSize;
                box.Center = tuning.BoxCenter;
            }
            parkedMass = body.Mass;
            parkedAngularDrag = body.AngularDrag;
            parkedContinuous = body.ContinuousCollision;
        }
        if (body.IsKinematic) body.IsKinematic = false;
        body.Mass = tuning.Mass;
        body.AngularDrag = 0.8f;
        body.UseGravity = true;
        body.ContinuousCollision = true;
        body.WakeUp();
        // A person in the way hears the bumper a step before the box could meet them: knocked down, they are out of
        // the way in time, where the box alone would stop the car dead against them (they follow their walk, not
        // the physics, so they weigh as much as a wall).
        // It sits on the vehicle itself, after its solid box (what GetComponent finds), so what it touches hears
        // the vehicle's own tag.
        if (bumper == null || bumper.IsDestroyed)
            bumper = vehicle.Add(new BoxCollider(tuning.BoxSize + new Vector3(0.3f, 0f, 2f * BumperReach), tuning.BoxCenter) { IsTrigger = true });
        Active = true;
        still = 0f;
    }



    /// <summary>
    /// One step's wheel forces for <paramref name="input"/> (the goat's controls, or none once it is out, when the
    /// brakes hold the vehicle until it stands and then park it).
    /// </summary>
    public void Step(GameHost host, DriveInput input, bool driven, float dt)
    {
        if (!Active) return;
        if (body == null || body.Object.IsDestroyed || body.IsKinematic)
        {
            // An AI (or a rope) took the body back: nothing left to drive.
            Stop();
            return;
        }
        var t = vehicle.Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var com = body.WorldCenterOfMass;
        var v = body.Velocity;
        var w = body.AngularVelocity;
        float speed = Vector3.Dot(v, forward);
        ForwardSpeed = speed;

        if (!driven)
        {
            input = DriveInput.None;
            still = v.Length() < StillSpeed && w.Length() < 0.3f ? still + dt : 0f;
            if (still > 0.5f) { Stop(); return; }
        }

        // Steering, softened with speed and eased toward the stick: at speed the full angle is the one whose turn
        // pulls the tyres sideways by SteerGrip (turn rate v·tan δ / wheelbase, pull = v × rate).
        float full = tuning.SteerAngle;
        if (wheelBase > 0f && speed * speed > 1f)
            full = MathF.Min(full, MathF.Atan(tuning.SteerGrip * wheelBase / (speed * speed)) * Mathx.Rad2Deg);
        float target = Math.Clamp(input.Steer, -1f, 1f) * full;
        steer = MoveTowards(steer, target, tuning.SteerRate * dt);

        Cast(host, up, dt);
        float mass = tuning.Mass;
        float share = onGround > 0 ? mass / onGround : 0f;

        // What the pedals ask for, as a pull along the vehicle (m/s²): throttle forward; the brake slows a vehicle
        // rolling forward and, once it stands, backs it up; throttle while backing brakes first.
        float throttle = Math.Clamp(input.Throttle, 0f, 1f), brakePedal = Math.Clamp(input.Brake, 0f, 1f);
        float drive = 0f, brake = 0f;
        if (throttle > 0f)
        {
            if (speed < -0.5f) brake = throttle * tuning.BrakeDeceleration;
            else drive = throttle * tuning.Acceleration * MathF.Max(0f, 1f - speed * speed / (tuning.TopSpeed * tuning.TopSpeed));
        }
        if (brakePedal > 0f)
        {
            if (speed > 0.5f) brake = MathF.Max(brake, brakePedal * tuning.BrakeDeceleration);
            else if (throttle <= 0f && speed > -tuning.ReverseSpeed)
                drive = -brakePedal * tuning.ReverseAcceleration * (1f - MathF.Max(0f, -speed) / tuning.ReverseSpeed);
        }
        if (!driven) brake = MathF.Max(brake, tuning.HoldBrake);
        if (drive == 0f && brake == 0f) brake = tuning.Coast;

        int front = 0, rear = 0;
        foreach (var wh in wheels) if (wh.OnGround) { if (wh.Front) front++; else rear++; }
        float frontShare = rear == 0 ? 1f : front == 0 ? 0f : tuning.FrontDrive;

        float slide = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var wh = wheels[i];
            wh.Locked = input.Handbrake && !wh.Front && wheels.Length > 1;
            if (!wh.OnGround)
            {
                // A wheel in the air spins down slowly; nothing pulls the body.
                wh.Spin *= 0.98f;
                wh.SpinAngle += wh.Spin * dt * Mathx.Rad2Deg;
                continue;
            }
            var n = wh.ContactNormal;
            var wheelForward = wh.Front && wh.Steer != 0f ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, wh.Steer * Mathx.Deg2Rad)) : forward;
            var along = Mathx.NormalizeSafe(wheelForward - n * Vector3.Dot(wheelForward, n));
            var side = Vector3.Cross(n, along);
            var pointVelocity = v + Vector3.Cross(w, wh.ContactPoint - com);
            if (wh.Ground != null && !wh.Ground.IsKinematic) pointVelocity -= wh.Ground.Velocity;
            float sideSpeed = Vector3.Dot(pointVelocity, side);
            float alongSpeed = Vector3.Dot(pointVelocity, along);
            wh.SideSpeed = sideSpeed;

            // Forward: the engine's pull shared over the driven wheels, the brakes never past a stop.
            float longForce = 0f;
            float driveShare = wh.Front ? frontShare : 1f - frontShare;
            int sameAxle = wh.Front ? front : rear;
            if (drive != 0f && driveShare > 0f && sameAxle > 0) longForce = drive * mass * driveShare / sameAxle;
            float stopForce = MathF.Abs(alongSpeed) * share / dt;
            if (wh.Locked)
                longForce = -MathF.Sign(alongSpeed) * MathF.Min(stopForce, tuning.ForwardGrip * tuning.SlideFactor * wh.Load);
            else if (brake > 0f)
                longForce += -MathF.Sign(alongSpeed) * MathF.Min(stopForce, brake * share);

            // Sideways: grip takes out the tyre's sideways speed, up to the load's worth; past the slip band it slides.
            float grip = tuning.SideGrip * (wh.Locked ? tuning.HandbrakeGrip : 1f);
            bool sliding = MathF.Abs(sideSpeed) > tuning.SlipBand || wh.Locked && MathF.Abs(alongSpeed) > 1f;
            float maxSide = grip * wh.Load * (sliding ? tuning.SlideFactor : 1f);
            // Faded in at a crawl, so a vehicle at rest does not shuffle.
            float sideForce = Math.Clamp(-sideSpeed * share / dt * 0.6f, -maxSide, maxSide);

            // Both share one tyre: past the friction circle both are cut back.
            float maxLong = tuning.ForwardGrip * wh.Load;
            float limit = MathF.Max(maxLong, maxSide);
            float total = MathF.Sqrt(sideForce * sideForce + longForce * longForce);
            if (total > limit && total > 0f)
            {
                float k = limit / total;
                sideForce *= k;
                longForce *= k;
                sliding |= drive != 0f && wh.Load > 0f;
            }

            var pull = along * longForce + side * sideForce;
            // The tyres pull a little above the road, toward the centre of mass: leaning, not rolling over.
            var at = wh.ContactPoint + up * (Vector3.Dot(com - wh.ContactPoint, up) * tuning.RollLift);
            // A bike's springs push along the road's normal, so its lean does not push it round the turn as well.
            var push = (tuning.Upright ? n : up) * wh.Load;
            // A bike's roll is its righting torque's alone: its springs push in the plane of its wheels.
            var pushAt = wh.ContactPoint;
            if (tuning.Upright)
            {
                var flatRight = Mathx.NormalizeSafe(Vector3.Cross(Vector3.UnitY, forward));
                pushAt -= flatRight * Vector3.Dot(pushAt - com, flatRight);
            }
            body.AddForceAtPosition(push, pushAt);
            body.AddForceAtPosition(pull, at);
            PushGround(wh.Ground, -(push + pull), wh.ContactPoint);

            slide = MathF.Max(slide, Mathx.Clamp01((MathF.Abs(sideSpeed) - 0.5f) / 3f));
            if (wh.Locked) slide = MathF.Max(slide, Mathx.Clamp01((MathF.Abs(alongSpeed) - 0.5f) / 4f));

            // The wheel's spin follows the road, locked by the handbrake; wheelspin under a hard pull.
            float rolling = alongSpeed / tuning.WheelRadius;
            wh.Spin = wh.Locked ? 0f : rolling + (sliding && drive != 0f ? MathF.Sign(drive) * 6f : 0f);
            wh.SpinAngle += wh.Spin * dt * Mathx.Rad2Deg;
        }
        foreach (var wh in wheels) if (wh.SpinAngle is > 360f or < -360f) wh.SpinAngle %= 360f;

        if (tuning.Upright) KeepUpright(up, forward, w, speed, onGround > 0);
        slip = MoveTowards(slip, slide, 4f * dt);
        UpdateRevs(MathF.Abs(speed), throttle + (drive < 0f ? brakePedal : 0f), dt);
    }

    /// <summary>Shows the springs, steering and spin on the model's wheel parts.</summary>
    public void ShowWheels()
    {
        if (!Active) return;
        foreach (var wh in wheels) wh.ShowVisual(tuning.WheelRadius, tuning.Travel);
    }

    /// <summary>Ends the drive; parked, the body rests on its own box again with its wheels where the model has them.</summary>
    public void Stop()
    {
        if (!Active) return;
        Active = false;
        foreach (var wh in wheels)
        {
            wh.Lift();
            wh.Spin = 0f;
            wh.Steer = 0f;
            wh.RestVisual();
        }
        steer = revs = slip = lean = 0f;
        onGround = 0;
        ForwardSpeed = 0f;
        if (bumper != null && !bumper.IsDestroyed) vehicle.RemoveComponent(bumper);
        bumper = null;
        if (box != null && !box.Object.IsDestroyed)
        {
            box.Size = parkedSize;
            box.Center = parkedCenter;
        }
        if (body != null && !body.Object.IsDestroyed)
        {
            body.Mass = parkedMass;
            body.AngularDrag = parkedAngularDrag;
            body.ContinuousCollision = parkedContinuous;
        }
    }

    /// <summary>On its side or roof and nearly still.</summary>
    public bool Overturned
    {
        get
        {
            var b = body ?? vehicle.GetComponent<RigidBody>();
            if (b == null || b.Object.IsDestroyed) return false;
            return Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY) < 0.5f && b.Speed < 1f && b.AngularVelocity.Length() < 1f;
        }
    }

    /// <summary>Puts the vehicle back on its wheels where it lies: lifted clear of the ground, its heading kept, at rest.</summary>
    public void Right(GameHost host)
    {
        var t = vehicle.Transform;
        var b = body ?? vehicle.GetComponent<RigidBody>();
        var forward = t.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // Nose up or down: the heading is what the roof or the floor points to.
        if (flat.LengthSquared() < 0.01f) flat = new Vector3(t.Up.X, 0f, t.Up.Z) * (forward.Y > 0f ? -1f : 1f);
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        var centre = b?.WorldCenterOfMass ?? t.Position;
        float ground = GroundBelow(host, centre, b) ?? centre.Y - 1f;
        var pos = new Vector3(centre.X, ground + 0.2f, centre.Z);
        t.SetPositionAndRotation(pos, Mathx.LookRotation(Vector3.Normalize(flat)));
        if (b != null && !b.IsKinematic)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
            b.WakeUp();
        }
        foreach (var wh in wheels) wh.Lift();
        still = 0f;
    }

    float? GroundBelow(GameHost host, Vector3 centre, RigidBody? own)
    {
        var from = centre + Vector3.UnitY * 3f;
        foreach (var hit in host.Physics.RayCastAll(from, -Vector3.UnitY, 20f, RayMask))
            if (hit.Body != own || own == null) return hit.Point.Y;
        return null;
    }

    static int RayMask => Layers.DefaultQueryMask & ~(1 << GameLayers.Ragdoll);

    /// <summary>Each wheel's rays: the nearest road under the tyre, its spring and its load.</summary>
    void Cast(GameHost host, Vector3 up, float dt)
    {
        var t = vehicle.Transform;
        // A bike's round tyres touch the road under their centres however far it leans: they look straight down.
        var down = tuning.Upright ? -Vector3.UnitY : -up;
        var forward = t.Forward;
        float r = tuning.WheelRadius, travel = tuning.Travel;
        onGround = 0;
        foreach (var wh in wheels)
        {
            wh.Steer = wh.Front ? steer : 0f;
            var mount = t.TransformPoint(wh.Mount);
            float best = -1f;
            RaycastHit bestHit = default;
            foreach (float k in RayOffsets)
            {
                float x = k * r;
                // The tyre's bottom lies lower under its centre than ahead of it or behind.
                float reach = travel + MathF.Sqrt(r * r - x * x);
                if (!host.Physics.RayCast(mount + forward * x, down, out var hit, reach, RayMask)) continue;
                if (hit.Body == body) continue;
                float c = reach - hit.Distance;
                if (c > best) { best = c; bestHit = hit; }
            }
            if (best < 0f)
            {
                wh.Lift();
                continue;
            }
            float compression = MathF.Min(best, travel);
            float speed = wh.OnGround ? (compression - wh.LastCompression) / dt : 0f;
            wh.OnGround = true;
            wh.Compression = compression;
            wh.LastCompression = compression;
            var n = Mathx.NormalizeSafe(bestHit.Normal);
            if (n == Vector3.Zero) n = up;
            wh.ContactNormal = n;
            wh.ContactPoint = bestHit.Point;
            wh.Ground = bestHit.Body;
            // A tyre bottomed out on a kerb takes the rest of the blow in the spring's last centimetres.
            float over = MathF.Max(0f, best - travel);
            float load = spring * (compression + over * 4f) * MathF.Max(0f, Vector3.Dot(n, up)) + damping * speed;
            wh.Load = MathF.Max(0f, load);
            onGround++;
        }
    }

    /// <summary>A loose body under a tyre is pushed back, no harder than 500 m/s² of its own mass.</summary>
    void PushGround(RigidBody? ground, Vector3 force, Vector3 at)
    {
        if (ground == null || ground.IsKinematic || ground == body) return;
        float cap = 500f * ground.Mass;
        if (force.LengthSquared() > cap * cap) force = Vector3.Normalize(force) * cap;
        ground.AddForceAtPosition(force, at);
    }

    /// <summary>A bike stands up under the goat and leans into its turns.</summary>
    void KeepUpright(Vector3 up, Vector3 forward, Vector3 w, float speed, bool grounded)
    {
        var flatForward = Mathx.NormalizeSafe(new Vector3(forward.X, 0f, forward.Z));
        if (flatForward == Vector3.Zero || body == null) return;
        var flatRight = Vector3.Cross(Vector3.UnitY, flatForward);
        // As far as the turn pulls it: tan(lean) = sideways pull / g, the pull being speed × turn rate.
        float pull = speed * Vector3.Dot(w, Vector3.UnitY);
        float leanTarget = Math.Clamp(MathF.Atan(pull / Gravity), -tuning.Lean * Mathx.Deg2Rad, tuning.Lean * Mathx.Deg2Rad);
        lean = MoveTowards(lean, grounded ? leanTarget : 0f, 1.5f * GameTime.PhysicsStepSeconds);
        var wanted = Vector3.UnitY * MathF.Cos(lean) + flatRight * MathF.Sin(lean);
        // Roll error about the forward axis, and the roll rate to damp.
        float error = Vector3.Dot(Vector3.Cross(up, wanted), flatForward);
        float rate = Vector3.Dot(w, flatForward);
        float strength = grounded ? 1f : 0.4f;
        // Stiffness and damping per unit of the body's roll inertia (its box's), so the bike neither wobbles nor lags.
        var size = tuning.BoxSize;
        float inertia = tuning.Mass * (size.X * size.X + size.Y * size.Y) / 12f;
        float torque = (error * 120f - rate * 16f) * inertia * strength;
        // A couple about the forward axis: two equal and opposite pushes a metre above and below the centre.
        var com = body.WorldCenterOfMass;
        var push = Vector3.Cross(flatForward, up) * (torque / 2f);
        body.AddForceAtPosition(push, com + up);
        body.AddForceAtPosition(-push, com - up);
    }

    /// <summary>Revs climb through each gear with the speed and drop at the change; in the air they follow the throttle.</summary>
    void UpdateRevs(float speed, float pedal, float dt)
    {
        var gears = tuning.Gears;
        float fraction = speed / tuning.TopSpeed;
        int g = 0;
        while (g < gears.Length - 1 && fraction > gears[g]) g++;
        gear = g;
        float low = g == 0 ? 0f : gears[g - 1], high = gears.Length == 0 ? 1f : gears[g];
        float inGear = high > low ? Mathx.Clamp01((fraction - low) / (high - low)) : 0f;
        float target = g == 0 ? 0.12f + 0.88f * inGear : 0.4f + 0.6f * inGear;
        if (onGround == 0 || slip > 0.5f) target = MathF.Max(target, 0.15f + 0.85f * pedal);
        target = MathF.Max(target, 0.12f + 0.2f * pedal);
        revs = MoveTowards(revs, Mathx.Clamp01(target), 3f * dt);
    }

    static float MoveTowards(float v, float target, float by) =>
        MathF.Abs(target - v) <= by ? target : v + MathF.Sign(target - v) * by;
}
