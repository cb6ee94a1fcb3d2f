using System.Numerics;
using Capra.Engine;
using Capra.Game.Tests.Templates;
using Capra.Game.Vehicles.Driving;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Vehicles;

/// <summary>A 200 m floor and one vehicle of a template, taken by the goat (no seat: the test sets the controls).</summary>
internal sealed class DriveFixture
{
    public const float Frame = 1f / 60f;

    public DriveFixture(string template, Vector3 at, float yaw = 0f, bool take = true)
    {
        Host = TargetFixture.Host();
        Vehicle = Host.Instantiate(template, at, Mathx.Euler(0f, yaw, 0f))!;
        Drive = Vehicle.GetComponent<IPlayerDrive>()!;
        Body = Vehicle.GetComponent<RigidBody>()!;
        Host.Step(Frame);
        if (take)
        {
            Drive.Occupied = true;
            DriveState.Of(Host).Enter(Drive);
        }
    }

    public GameHost Host { get; }
    public SceneObject Vehicle { get; }
    public IPlayerDrive Drive { get; }
    public RigidBody Body { get; }
    public Vector3 Position => Vehicle.Transform.Position;
    public float Time { get; private set; }

    /// <summary>A static box of the street (a wall, a kerb), its base on the floor.</summary>
    public SceneObject Block(Vector3 centre, Vector3 size, string tag = "Building")
    {
        var o = new SceneObject("block", tag);
        o.Transform.Position = centre;
        o.Add(new BoxCollider(size));
        Host.Add(o);
        return o;
    }

    /// <summary>Holds the controls for up to <paramref name="seconds"/>, until <paramref name="until"/> holds; false if it never did.</summary>
    public bool Hold(DriveInput input, float seconds, Func<bool>? until = null, Action? eachFrame = null)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (until != null && until()) return true;
            Drive.Input = input;
            Host.Step(Frame);
            Time += Frame;
            eachFrame?.Invoke();
        }
        return until != null && until();
    }

    public static DriveInput Throttle(float steer = 0f) => new() { Throttle = 1f, Steer = steer };
    public static DriveInput Braking => new() { Brake = 1f };
}
