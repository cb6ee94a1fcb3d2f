using System.Numerics;
using Capra.Engine;
using Capra.Game.Vehicles.Driving;

namespace Capra.Game.Flow;

// The pilot at the wheel: now and then it walks up to a car or a bike near by, gets in with the enter key, drives
// a block or two along the streets, stops and gets out, as a player trying the cars does.
public sealed partial class DemoPilot
{
    IPlayerDrive? wheel;
    Vector3 driveGoal;
    float nextDrive, driveUntil, slowSince = -1f, reverseUntil, nextTap;
    float reverseSteer = 1f;
    bool enterTapped;
    int unsticks, driveCorner;
    float driveReplanAt;
    readonly List<Vector3> drivePath = new();

    /// <summary>Starts a drive when one is due and a vehicle stands near: true when the pilot went for it.</summary>
    bool MaybeDrive()
    {
        if (Time.Time < nextDrive || !player!.grounded) return false;
        nextDrive = Time.Time + rng.Range(35f, 60f);
        wheel = NearestVehicle(30f);
        if (wheel == null) return false;
        enterTapped = false;
        SetMode(Mode.DriveTo);
        return true;
    }

    IPlayerDrive? NearestVehicle(float within)
    {
        IPlayerDrive? best = null;
        float bestDistance = within;
        var at = player!.Transform.Position;
        foreach (var c in Host.AllComponents)
        {
            if (c is not IPlayerDrive d || d.Vehicle.IsDestroyed || d.Occupied || d.Overturned || !d.Vehicle.ActiveInHierarchy
                || !DriverSeat.Drivable(d.Vehicle)) continue;
            float distance = Vector3.Distance(d.Vehicle.Transform.Position, at);
            if (distance < bestDistance) { bestDistance = distance; best = d; }
        }
        return best;
    }

    /// <summary>Walks to the vehicle's side and presses the enter key once near; gives up when it takes too long.</summary>
    void DriveToStep()
    {
        var drive = DriveState.Of(Host);
        if (drive.Driving)
        {
            settings.Drives++;
            wheel = drive.Drive;
            driveUntil = Time.Time + rng.Range(12f, 22f);
            driveGoal = DriveGoal();
            slowSince = -1f;
            unsticks = 0;
            drivePath.Clear();
            SetMode(Mode.Drive);
            return;
        }
        if (wheel == null || wheel.Vehicle.IsDestroyed || wheel.Occupied || Elapsed > 15f) { wheel = null; SetMode(Mode.Roam); return; }
        var seat = player!.GetComponent<DriverSeat>();
        if (seat == null) { wheel = null; SetMode(Mode.Roam); return; }
        // Up to the door (a bike's saddle) until the seat says a vehicle is in reach, then the key, once.
        if (seat.InReach == null && !enterTapped)
        {
            var door = DriverSeat.DoorOf(wheel);
            GoTo(door, run: Flat(door - player.Transform.Position).Length() > 8f);
            return;
        }
        StopWalking();
        if (!enterTapped)
        {
            enterTapped = true;
            modeStart = Time.Time - 14f; // a second to take the seat, then give up
            Device.TapKey(EnterKey);
        }
    }

    /// <summary>Drives toward a spot a block or two away along the streets, unsticks itself by backing up, then stops.</summary>
    void DriveStep()
    {
        var drive = DriveState.Of(Host);
        if (!drive.Driving) { wheel = null; Drive(0f, 0f); SetMode(Mode.Roam); return; }
        wheel = drive.Drive!;
        var v = wheel.Vehicle.Transform;
        float speed = wheel.ForwardSpeed;
        if (Time.Time >= driveUntil || Flat(driveGoal - v.Position).Length() < 8f)
        {
            SetMode(Mode.DriveOut);
            return;
        }
        if (wheel.Overturned) { SetMode(Mode.DriveOut); return; }
        // Stuck against something: back up a moment with the wheel the other way.
        if (MathF.Abs(speed) < 0.7f)
        {
            if (slowSince < 0f) slowSince = Time.Time;
            if (Time.Time - slowSince > 2f)
            {
                if (++unsticks > 3) { SetMode(Mode.DriveOut); return; }
                reverseUntil = Time.Time + 2.5f;
                drivePath.Clear();
                reverseSteer = rng.Value < 0.5f ? -1f : 1f;
                slowSince = -1f;
            }
        }
        else slowSince = -1f;
        if (Time.Time < reverseUntil) { Drive(-1f, reverseSteer); return; }

        // Along the streets' path, aiming a few metres ahead, slower through the turns.
        if (drivePath.Count == 0 || Time.Time >= driveReplanAt)
        {
            drivePath.Clear();
            driveCorner = 0;
            driveReplanAt = Time.Time + 3f;
            if (Navigation.IsEmpty || !Navigation.FindPath(v.Position, driveGoal, drivePath)) drivePath.Add(driveGoal);
        }
        while (driveCorner < drivePath.Count - 1 && Flat(drivePath[driveCorner] - v.Position).Length() < 6f) driveCorner++;
        var local = v.InverseTransformDirection(drivePath[driveCorner] - v.Position);
        float angle = MathF.Atan2(local.X, local.Z) * Mathx.Rad2Deg;
        float steer = Math.Clamp(angle / 35f, -1f, 1f);
        float want = MathF.Abs(angle) > 30f ? 5f : 11f;
        float throttle = speed < want ? 1f : speed > want + 2f ? -0.6f : 0.2f;
        Drive(throttle, steer);
    }

    /// <summary>Brakes to a stop, then gets out with the enter key.</summary>
    void DriveOutStep()
    {
        var drive = DriveState.Of(Host);
        if (!drive.Driving)
        {
            Drive(0f, 0f);
            wheel = null;
            path.Clear();
            SetMode(Mode.Roam);
            return;
        }
        float speed = drive.Drive!.ForwardSpeed;
        if (MathF.Abs(speed) > 1f && Elapsed < 6f) { Drive(speed > 0f ? -1f : 1f, 0f); return; }
        Drive(0f, 0f);
        // Once stopped, the key; again every two seconds should the way out be blocked a moment.
        if (Time.Time >= nextTap)
        {
            nextTap = Time.Time + 2f;
            Device.TapKey(EnterKey);
        }
        if (Elapsed > 12f) SetMode(Mode.Roam); // could not get out: the next drive's check tries again
    }

    /// <summary>A spot 40 to 90 m off along the streets, inside the city.</summary>
    Vector3 DriveGoal()
    {
        var at = player!.Transform.Position;
        var nav = Navigation;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            float heading = rng.Range(0f, MathF.Tau);
            var guess = at + new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * rng.Range(40f, 90f);
            if (nav.IsEmpty) return guess;
            if (nav.SamplePosition(guess, 10f, NavMesh.AllAreas, out var hit)) return hit.Position;
        }
        return CityMiddle();
    }

    /// <summary>The controls at the wheel, through the same axes a stick or the on-screen pad moves.</summary>
    void Drive(float throttle, float steer)
    {
        Joystick.SetAxis("Vertical", throttle);
        Touch.SetAxis("Vertical", throttle);
        Joystick.SetAxis("Horizontal", steer);
        Touch.SetAxis("Horizontal", steer);
    }

    void StopWalking() => Drive(0f, 0f);

    // The game's own key: the desktop turns the player's binding into it, and the pilot presses what the game reads.
    static Key EnterKey => DriverSeat.EnterKey;
}
