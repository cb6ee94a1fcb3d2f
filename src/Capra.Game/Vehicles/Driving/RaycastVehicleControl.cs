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
public abstract class RaycastVehicleControl : Component, IPlayerDrive
{
    RaycastVehicle? sim;
    bool occupied;
    DriveInput input;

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
    public void Right() => Sim.Right(Host);

    void TakeWheel()
    {
        // The hooks run only while switched on; the rope's switch is left as the goat found it otherwise.
        Enabled = true;
        StopOwnDriver();
        Sim.Start();
    }

    /// <summary>Takes the vehicle from whatever drove it until now (the traffic AI, a police chase).</summary>
    protected abstract void StopOwnDriver();

    /// <summary>The wheels' forces for the step about to run.</summary>
    public override void PhysicsStep()
    {
        if (sim == null || !sim.Active) return;
        sim.Step(Host, occupied ? input : DriveInput.None, occupied, GameTime.PhysicsStepSeconds);
    }

    /// <summary>The wheels' springs, steering and spin on the model.</summary>
    public override void Update()
    {
        if (sim == null || !sim.Active) return;
        sim.ShowWheels();
    }
}
