using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Models.City;
using Capra.Game.Rope;
using Capra.Game.Tests.Avatar;
using Capra.Game.Vehicles;
using Capra.Game.Vehicles.Driving;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Vehicles;

/// <summary>
/// A stand-in for the player-drive controllers: it keeps what the seat writes and lets a test set what a controller
/// would report. Put on a real vehicle copy, the seat finds and takes it like any drivable car or bike.
/// </summary>
internal sealed class FakeDrive : Component, IPlayerDrive
{
    public SceneObject Vehicle => Object;
    public bool IsBike { get; set; }
    public bool Occupied { get; set; }
    public DriveInput Input { get; set; }
    public float ForwardSpeed { get; set; }
    public float Revs => 0f;
    public float Slip => 0f;
    public int WheelsOnGround => 4;
    public Vector3 SeatLocal { get; set; } = new(-0.4f, 0.55f, 0f);
    public bool Overturned { get; set; }
    public int Righted;
    public void Right() => Righted++;
}

/// <summary>The gameplay scene with its goat on a cleared sidewalk, and vehicles placed beside it.</summary>
internal sealed class SeatFixture
{
    public SeatFixture()
    {
        Goat = new GoatFixture(settleFrames: 60);
        foreach (var name in new[] { "AI", "People", "ParkedCars", "Traffic", "Toughs", Capra.Game.Layouts.Gameplay.Kickables.GroupName })
        {
            var group = Host.Find(name);
            if (group != null) Host.Destroy(group);
        }
        Host.Step(Frame);
        Seat = Host.FindComponent<DriverSeat>()!;
        Rope = Host.FindComponent<ropethrowscript>()!;
    }

    public const float Frame = 1f / 60f;
    public GoatFixture Goat { get; }
    public GameHost Host => Goat.Host;
    public PlayerBehaviour Player => Goat.Player;
    public DriverSeat Seat { get; }
    public ropethrowscript Rope { get; }
    public DriveState State => DriveState.Of(Host);

    /// <summary>The goat's facing, flat.</summary>
    public Quaternion Facing => Mathx.LookRotation(Flat(Player.transformToRotate!.Forward));
    public Vector3 Right => Flat(Player.transformToRotate!.Right);

    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>
    /// A copy of a vehicle template <paramref name="side"/> metres to the goat's right, facing the goat's way (so a car's
    /// door, on its left, faces the goat), standing still, with a stand-in controller.
    /// </summary>
    public (SceneObject Vehicle, FakeDrive Drive) Vehicle(string template, float side = 2.2f, bool bike = false)
    {
        var p = Player.Transform.Position + Right * side;
        var v = Host.Instantiate(template, new Vector3(p.X, CityPlan.SidewalkHeight, p.Z), Facing)!;
        var ai = v.GetComponent<AIVehicle>();
        if (ai != null) ai.Enabled = false;
        var chase = v.GetComponent<Capra.Game.Police.polisechasescript>();
        if (chase != null) chase.Enabled = false;
        // The fake stands in for the vehicle's own controller (the real ones are tried in the driving tests).
        foreach (var real in v.GetComponents<IPlayerDrive>()) v.RemoveComponent((Component)real);
        var drive = v.Add(new FakeDrive { IsBike = bike, SeatLocal = bike ? new Vector3(0f, 0.75f, -0.1f) : new Vector3(-0.4f, 0.55f, 0f) });
        // Long enough for the seat to have looked round again.
        Host.RunFrames(20);
        return (v, drive);
    }

    /// <summary>A solid block (a wall) standing at a spot.</summary>
    public SceneObject Wall(Vector3 at, Vector3 size, Quaternion? rotation = null)
    {
        var o = new SceneObject("wall");
        o.Add(new BoxCollider(size, new Vector3(0, size.Y / 2f, 0)));
        o.Transform.Position = at;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        Host.Add(o);
        Host.Step(Frame);
        return o;
    }

    /// <summary>Taps the enter key (as the desktop sends it) and runs a frame more.</summary>
    public void PressEnter()
    {
        Host.Device.SetKey(DriverSeat.EnterKey, true);
        Host.Step(Frame);
        Host.Device.SetKey(DriverSeat.EnterKey, false);
        Host.Step(Frame);
    }

    public int Coins => Host.Store.GetInt(StoreKeys.GameCoins);
    public float Crime => Host.Store.GetFloat(StoreKeys.CrimeRate);
}
