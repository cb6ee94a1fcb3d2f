using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Vehicles.Driving;

/// <summary>
/// What <see cref="VehicleControl"/> and <see cref="BikeControl"/> share: the goat's seat at a <see cref="RaycastVehicle"/>.
/// Taking the wheel stops the vehicle's own driver (<see cref="StopOwnDriver"/>) and turns its body dynamic;
/// the wheels then pull it before every physics step. Only <see cref="Occupied"/> starts that: switching the
/// component on or off (the rope does) drives nothing, and with nobody at the wheel, once the vehicle has come to
/// rest, the hooks return at once.
/// </summary>
public abstract class RaycastVehicleControl : Component, IPlayerDrive, IShownPose
{
    RaycastVehicle? sim;
    bool occupied;
    DriveInput input;
    // The pose before the last physics step: the vehicle is shown between it and where the step left it.
    Vector3 stepFrom;
    Quaternion stepFromRotation = Quaternion.Identity;
    long correctionFrame = -1;
    Matrix4x4 correction = Matrix4x4.Identity;

    /// <summary>The handling of this kind of vehicle.</summary>
    protected abstract DriveTuning Tuning { get; }

    /// <inheritdoc />
    public abstract bool IsBike { get; }

    /// <summary>The wheels' physics, made the first time it is needed.</summary>
    public RaycastVehicle Sim => sim ??= new RaycastVehicle(Object, Tuning);

    /// <inheritdoc />
    public SceneObject Vehicle => Object;

    /// <inheritdoc />
    public bool Occupied
    {
        get => occupied;
        set
        {
            if (value == occupied) return;
            occupied = value;
            input = DriveInput.None;
            if (value) TakeWheel();
        }
    }

    /// <inheritdoc />
    public DriveInput Input
    {
        get => input;
        set => input = value;
    }

    /// <inheritdoc />
    public float ForwardSpeed
    {
        get
        {
            var body = GetComponent<RigidBody>();
            return body == null || body.IsKinematic ? 0f : Vector3.Dot(body.Velocity, Transform.Forward);
        }
    }

    /// <inheritdoc />
    public float Revs => sim?.Revs ?? 0f;

    /// <inheritdoc />
    public float Slip => sim?.Slip ?? 0f;

    /// <inheritdoc />
    public int WheelsOnGround => sim?.WheelsOnGround ?? 0;

    /// <inheritdoc />
    public Vector3 SeatLocal => Tuning.Seat;

    /// <inheritdoc />
    public bool Overturned => Sim.Overturned;

    /// <inheritdoc />
    public void Right()
    {
        Sim.Right(Host);
        MarkStep(); // lifted and turned at once: shown there, not swept from where it lay
    }

    void TakeWheel()
    {
        // The hooks run only while switched on; the rope's switch is left as the goat found it otherwise.
        Enabled = true;
        StopOwnDriver();
        Sim.Start();
        MarkStep();
        // Every part of the model is drawn where the vehicle is shown.
        foreach (var r in Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.ShownPose = this;
    }

    /// <summary>Sets the pose the next frames are shown from to where the vehicle is now.</summary>
    void MarkStep()
    {
        stepFrom = Transform.Position;
        stepFromRotation = Transform.Rotation;
        correctionFrame = -1;
    }

    bool Shown => sim != null && sim.Active && Enabled && !Object.IsDestroyed;

    /// <inheritdoc />
    public Vector3 ShownPosition => Shown ? Vector3.Lerp(stepFrom, Transform.Position, Host.PhysicsLeftover) : Transform.Position;

    /// <inheritdoc />
    public Quaternion ShownRotation => Shown ? Quaternion.Slerp(stepFromRotation, Transform.Rotation, Host.PhysicsLeftover) : Transform.Rotation;

    /// <inheritdoc />
    public Matrix4x4 Correction
    {
        get
        {
            if (!Shown) return Matrix4x4.Identity;
            if (correctionFrame == Time.FrameCount) return correction;
            correctionFrame = Time.FrameCount;
            var now = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            var shown = Matrix4x4.CreateFromQuaternion(ShownRotation) * Matrix4x4.CreateTranslation(ShownPosition);
            correction = Matrix4x4.Invert(now, out var back) ? back * shown : Matrix4x4.Identity;
            return correction;
        }
    }

    /// <summary>Takes the vehicle from whatever drove it until now (the traffic AI, a police chase).</summary>
    protected abstract void StopOwnDriver();

    /// <summary>The wheels' forces for the step about to run.</summary>
    public override void PhysicsStep()
    {
        if (sim == null || !sim.Active) return;
        MarkStep();
        sim.Step(Host, occupied ? input : DriveInput.None, occupied, GameTime.PhysicsStepSeconds);
    }

    /// <summary>The wheels' springs, steering and spin on the model.</summary>
    public override void Update()
    {
        if (sim == null || !sim.Active) return;
        sim.ShowWheels();
    }
}
