/*
 * Checks how the goat takes, drives and leaves a vehicle through the driver's seat, and that the
 * seat's on-screen buttons fit among the other controls. Each test builds its own SeatFixture,
 * places a vehicle beside the goat and gets in with PressEnter or a direct Seat.Enter; the same
 * key gets out again. The tests then set keys, axes or vehicle values, step the host, and assert
 * on the seat, the drive state, the player and the drive. Speed and overturning are set by hand on
 * the drive, so the camera, the prompt and the controls can be checked without really driving.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Run;
using Capra.Game.Vehicles;
using Capra.Game.Vehicles.Driving;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Vehicles;

public class DriverSeatTests
{
    /// <summary>
    /// One fixture frame, so single steps made here are the same length as the fixture's own.
    /// </summary>
    static readonly float Step = SeatFixture.Frame;

    /// <summary>
    /// Each row gives a template, whether it is a bike, and the coins paid for taking it. The
    /// parked car pays 0 but still adds the kill step to the crime level.
    /// </summary>
    [Theory]
    [InlineData(TemplateNames.TrafficCar, false, 35)]
    [InlineData(TemplateNames.PoliceCar, false, 35)]
    [InlineData(TemplateNames.BikeYellow, true, 20)]
    [InlineData(TemplateNames.BikeRed, true, 20)]
    [InlineData(TemplateNames.BikeBlack, true, 20)]
    [InlineData(TemplateNames.ParkedCar, false, 0)]
    public void EnterKey_TakesTheWheel_ThrowsTheDriverOut_PaysAsTheKick_AndCountsAKill(string template, bool bike, int coins)
    {
        var f = new SeatFixture();
        var (vehicle, drive) = f.Vehicle(template, bike: bike);
        // Looked up before getting in, because taking the wheel clears the driver field;
        // afterwards the object could no longer be reached from the vehicle. Stays null for a
        // template that has no driver, and the driver checks below are then skipped.
        var driver = (vehicle.GetComponent<CarComponents>()?.driver ?? vehicle.GetComponent<BikeComponents>()?.driver)?.Object;
        drive.Enabled = false; // as the templates leave their controllers
        // The seat must offer the vehicle even while its controller is disabled; getting in is
        // what enables it.
        Assert.Same(drive, f.Seat.InReach);
        // Counts bodies on the ragdoll layer across the whole host, so only the change from before
        // to after means anything.
        int Ragdolls() => f.Host.FindComponents<RigidBody>().Count(b => b.Object.Layer == GameLayers.Ragdoll);
        int ragdolls = Ragdolls();
        int coinsBefore = f.Coins;
        float crimeBefore = f.Crime;

        f.PressEnter();

        Assert.True(drive.Occupied && drive.Enabled);
        Assert.Same(drive, f.State.Drive);
        Assert.Same(drive, f.Seat.SeatedIn);
        Assert.True(f.Player.Seated);
        Assert.Equal(coins, f.Coins - coinsBefore);
        // Compared as a difference to four decimals, since the crime level is a float and need not
        // start at zero.
        Assert.Equal(RunState.KillStep, f.Crime - crimeBefore, 4);
        if (driver != null)
        {
            Assert.False(driver.ActiveSelf);
            Assert.Null(vehicle.GetComponent<CarComponents>()?.driver ?? vehicle.GetComponent<BikeComponents>()?.driver);
        }
        // The goat is still and out of the physics: kinematic, not one collider of it left on.
        Assert.True(f.Player.rb!.IsKinematic);
        Assert.DoesNotContain(f.Player.Object.GetComponentsInChildren<Collider>(includeInactive: true), c => c.Enabled);
        // It sits on the seat, and rides along when the vehicle moves.
        vehicle.Transform.Position += new Vector3(3f, 0f, 1f);
        // The vehicle is moved by hand, so one step is needed for the seated goat to be carried to
        // the new place before the hips are measured.
        f.Host.Step(Step);
        var hips = f.Player.playerAnimator!.GetBoneTransform(HumanBone.Hips)!.Position;
        Assert.True(Vector3.Distance(vehicle.Transform.TransformPoint(drive.SeatLocal), hips) < 0.05f);
        // The taken car's driver tumbles out as a ragdoll (a bike's rider always did).
        if (driver != null) Assert.True(Ragdolls() > ragdolls);
    }

    [Fact]
    public void NothingIsTaken_OutOfReach_TheFoodTruck_UnderAPause_OrACover()
    {
        var f = new SeatFixture();
        // Six metres to the side is out of reach, so the seat offers nothing and the key does
        // nothing.
        var (far, _) = f.Vehicle(TemplateNames.ParkedCar, side: 6f);
        Assert.Null(f.Seat.InReach);
        f.PressEnter();
        Assert.False(f.State.Driving);
        // Each vehicle is removed before the next is placed, so that a leftover one cannot be what
        // the key takes.
        f.Host.Destroy(far);

        var (truck, _) = f.Vehicle(TemplateNames.FoodTruck, side: 2.8f);
        f.PressEnter();
        Assert.False(f.State.Driving);
        f.Host.Destroy(truck);

        // The same car stays in place for the next three presses. The last one takes it, which
        // shows that the pause and the cover stopped the earlier two, not the distance.
        var (_, car) = f.Vehicle(TemplateNames.ParkedCar);
        f.Host.Time.TimeScale = 0f;
        f.PressEnter();
        Assert.False(f.State.Driving);
        f.Host.Time.TimeScale = 1f;
        f.Host.Device.Covered = true;
        f.PressEnter();
        Assert.False(f.State.Driving);
        f.Host.Device.Covered = false;
        f.PressEnter();
        Assert.Same(car, f.State.Drive);
    }

    [Fact]
    public void GettingOut_StepsOntoTheFreeSide_NeverIntoAWallOrACar()
    {
        var f = new SeatFixture();
        var (car, drive) = f.Vehicle(TemplateNames.ParkedCar);
        var right = car.Transform.Right;
        // Signed distance of the goat from the car's centre along the car's right: negative is the
        // door side, positive the far side, near zero on top.
        float Side() => Vector3.Dot(f.Player.Transform.Position - car.Transform.Position, right);

        // Door side (the seat's, the left) when it is clear.
        f.PressEnter();
        // The second press of the same key gets out.
        f.PressEnter();
        Assert.False(f.State.Driving);
        Assert.False(drive.Occupied);
        Assert.True(Side() < -1f, $"side {Side()}");
        AssertStanding(f);

        // A wall at the door: out on the other side.
        f.Wall(car.Transform.Position - right * 1.6f, new Vector3(0.4f, 3f, 6f), car.Transform.Rotation);
        // Seats the goat by a direct call, so this case turns on the way out alone.
        f.Seat.Enter(drive);
        f.Host.Step(Step);
        f.PressEnter();
        Assert.False(f.State.Driving);
        Assert.True(Side() > 1f, $"side {Side()}");
        AssertStanding(f);

        // And a car on that side too: over the top.
        var other = f.Host.Instantiate(TemplateNames.ParkedCar, car.Transform.Position + right * 2.3f, car.Transform.Rotation)!;
        f.Host.Step(Step);
        f.Seat.Enter(drive);
        f.Host.Step(Step);
        f.PressEnter();
        Assert.False(f.State.Driving);
        // Both halves are needed: close to the car's middle sideways, and over a metre above its
        // origin, so a goat left inside the car would fail.
        Assert.True(MathF.Abs(Side()) < 1f && f.Player.Transform.Position.Y > car.Transform.Position.Y + 1f,
            $"side {Side()}, height {f.Player.Transform.Position.Y - car.Transform.Position.Y}");

        // Nothing free at all (a roof over it): the goat stays in.
        f.Wall(car.Transform.Position + Vector3.UnitY * 1.7f, new Vector3(3f, 0.3f, 6f), car.Transform.Rotation);
        f.Seat.Enter(drive);
        f.Host.Step(Step);
        f.PressEnter();
        Assert.True(f.State.Driving);
        // Tells a refused exit, where every place was blocked, from a key press that was never
        // acted on.
        Assert.False(f.Seat.LastExitFound);
        f.Host.Destroy(other);
    }

    /// <summary>
    /// Checks that getting out undid what sitting down did: physics, capsule and animator are back
    /// on, and the goat can walk. It moves the goat, so measure the exit position before calling
    /// it.
    /// </summary>
    static void AssertStanding(SeatFixture f)
    {
        Assert.False(f.Player.Seated);
        Assert.False(f.Player.rb!.IsKinematic);
        Assert.True(f.Player.capsuleC!.Enabled);
        Assert.True(f.Player.playerAnimator!.Enabled);
        // It stands and walks again.
        var at = f.Player.Transform.Position;
        f.Goat.Hold(40, Key.S);
        Assert.True(Vector3.Distance(at, f.Player.Transform.Position) > 0.5f);
    }

    [Fact]
    public void ThrownOutBySomeoneElse_TheGoatStandsUpBesideTheVehicle()
    {
        var f = new SeatFixture();
        var (car, drive) = f.Vehicle(TemplateNames.ParkedCar);
        f.PressEnter();
        Assert.True(f.Player.Seated);
        // A blast ends the drive.
        f.State.Leave();
        // No step is run between Leave and these checks: the goat must be out of the seat as soon
        // as the drive state ends.
        Assert.False(f.Player.Seated);
        Assert.False(drive.Occupied);
        Assert.False(f.Player.rb!.IsKinematic);
        Assert.True(Vector3.Distance(f.Player.Transform.Position, car.Transform.Position) < 4f);
        // Life run out at the wheel: out it falls, and the goat's own collapse takes over.
        f.Seat.Enter(drive);
        f.Host.Step(Step);
        // Unlike Leave, running out of life is acted on during a step, so one is run before
        // checking.
        f.Player.Damage(1000f);
        f.Host.Step(Step);
        Assert.False(f.Player.Seated);
        Assert.False(f.State.Driving);
        // The goat has to be alive again before it can be seated for the next case.
        f.Player.Revive();
        f.Goat.Frames(5);
        // The vehicle destroyed under the goat: it stands where the seat was.
        f.Seat.Enter(drive);
        f.Host.Step(Step);
        f.Host.Destroy(car);
        // Two steps are given for the destroyed vehicle to be noticed and the goat to be put back
        // on its feet.
        f.Host.Step(Step);
        f.Host.Step(Step);
        Assert.False(f.Player.Seated);
        Assert.Null(f.Seat.SeatedIn);
    }

    [Fact]
    public void Controls_KeyboardGamepadAndTouch_BecomeTheVehiclesInput()
    {
        var f = new SeatFixture();
        var (car, drive) = f.Vehicle(TemplateNames.ParkedCar);
        f.PressEnter();
        // Taken before any input and compared with the hips after all the cases; this works only
        // while the car itself stays put.
        var seat = car.Transform.TransformPoint(drive.SeatLocal);
        // Each case names a control, sets it, and gives the whole input expected, so a control
        // that also leaks into another field fails. Up and down on the stick split by sign:
        // vertical 0.7 is throttle 0.7, vertical -0.5 is brake 0.5.
        var cases = new (string Name, Action<GameHost> Set, DriveInput Want)[]
        {
            ("nothing", _ => { }, DriveInput.None),
            ("W", h => h.Device.SetKey(Key.W, true), new DriveInput { Throttle = 1f }),
            ("Up", h => h.Device.SetKey(Key.UpArrow, true), new DriveInput { Throttle = 1f }),
            ("S", h => h.Device.SetKey(Key.S, true), new DriveInput { Brake = 1f }),
            ("A", h => h.Device.SetKey(Key.A, true), new DriveInput { Steer = -1f }),
            ("Right", h => h.Device.SetKey(Key.RightArrow, true), new DriveInput { Steer = 1f }),
            ("W+D+Space", h => { h.Device.SetKey(Key.W, true); h.Device.SetKey(Key.D, true); h.Device.SetKey(Key.Space, true); },
                new DriveInput { Throttle = 1f, Steer = 1f, Handbrake = true }),
            ("right trigger", h => h.Device.SetAxis(DriveControls.ThrottleAxis, 0.6f), new DriveInput { Throttle = 0.6f }),
            ("left trigger", h => h.Device.SetAxis(DriveControls.BrakeAxis, 0.4f), new DriveInput { Brake = 0.4f }),
            ("left stick", h => h.Device.SetAxis("Horizontal", -0.5f), new DriveInput { Steer = -0.5f }),
            ("pad B", h => h.Device.SetKey(Key.PadB, true), new DriveInput { Handbrake = true }),
            ("touch stick up-left", h => { h.Touch.SetAxis("Vertical", 0.7f); h.Touch.SetAxis("Horizontal", -0.3f); },
                new DriveInput { Throttle = 0.7f, Steer = -0.3f }),
            ("touch stick down", h => h.Touch.SetAxis("Vertical", -0.5f), new DriveInput { Brake = 0.5f }),
            ("touch BRAKE", h => h.Touch.SetKey(DriveControls.HandbrakeKey, true), new DriveInput { Handbrake = true }),
        };
        foreach (var (name, set, want) in cases)
        {
            set(f.Host);
            f.Host.Step(Step);
            var got = drive.Input;
            Assert.True(Math.Abs(want.Throttle - got.Throttle) < 1e-4f && Math.Abs(want.Brake - got.Brake) < 1e-4f
                && Math.Abs(want.Steer - got.Steer) < 1e-4f && want.Handbrake == got.Handbrake,
                $"{name}: throttle {got.Throttle} brake {got.Brake} steer {got.Steer} handbrake {got.Handbrake}");
            // Every key used in the cases must be in this list, or it stays held into the next
            // one. Touch axes are not reset here: the stick-down case expects steer 0 right after
            // a case that set -0.3, so it relies on them lapsing by themselves.
            foreach (var k in new[] { Key.W, Key.UpArrow, Key.S, Key.A, Key.D, Key.RightArrow, Key.Space, Key.PadB })
                f.Host.Device.SetKey(k, false);
            f.Host.Touch.SetKey(DriveControls.HandbrakeKey, false);
            foreach (var axis in new[] { DriveControls.ThrottleAxis, DriveControls.BrakeAxis, "Horizontal" }) f.Host.Device.SetAxis(axis, 0f);
            f.Host.Step(Step);
        }
        // None of it walked the goat off the seat.
        var hips = f.Player.playerAnimator!.GetBoneTransform(HumanBone.Hips)!.Position;
        Assert.True(Vector3.Distance(seat, hips) < 0.05f);
        // Overturned, the jump key rights it.
        drive.Overturned = true;
        f.Goat.Hold(1, Key.Space);
        Assert.Equal(1, drive.Righted);
        // The pad's Y (which the desktop also sends as the jet's key) gets out, and in again without lifting off;
        // out of the seat, the controls go to the vehicle no more.
        f.Goat.Hold(1, Key.PadY, Key.J);
        f.Host.Step(Step);
        Assert.False(f.State.Driving);
        f.Goat.Frames(20);
        f.Goat.Hold(1, Key.PadY, Key.J);
        f.Host.Step(Step);
        Assert.True(f.State.Driving);
        // The press also carried the jet's key, which must not have set off the jet's flags while
        // getting in.
        Assert.False(f.Player.flyend);
        f.Goat.Hold(1, Key.PadY, Key.J);
        f.Host.Step(Step);
        Assert.False(f.State.Driving);
        // Cleared by hand so that any throttle seen after holding W could only have been written
        // after the goat got out.
        drive.Input = DriveInput.None;
        f.Goat.Hold(3, Key.W);
        Assert.Equal(0f, drive.Input.Throttle);
    }

    [Fact]
    public void RopeJetAndKick_DoNothingWhileDriving_AndComeBackAfter()
    {
        var f = new SeatFixture();
        var (_, drive) = f.Vehicle(TemplateNames.ParkedCar);
        f.PressEnter();
        // Counts the rope's pending lookfal calls; a throw shows up as one waiting in the
        // scheduler, before anything has been caught.
        int Throws() => f.Host.Scheduler.CountPending(nameof(f.Rope.lookfal), f.Rope);

        f.Goat.Hold(3, Key.K);
        f.Goat.Hold(3, Key.J);
        f.Goat.Hold(3, Key.Alpha2);
        Assert.Equal(0, Throws());
        Assert.False(f.Player.flynow);
        var crosshair = f.Host.FindComponent<Crosshair>()!;
        Assert.False(crosshair.mark!.Enabled || crosshair.label!.Enabled);
        Assert.Null(f.Rope.pulledObject);
        Assert.True(f.Player.Seated);

        f.PressEnter();
        Assert.False(f.State.Driving);
        f.Goat.Hold(1, Key.K);
        // The same key now schedules a throw, which proves the zero above came from driving and
        // not from a key that does nothing.
        Assert.True(Throws() > 0);
        Assert.True(crosshair.mark!.Enabled && crosshair.label!.Enabled);
        f.Goat.Frames(30);
        f.Goat.Hold(1, Key.J);
        Assert.True(f.Player.flynow);
    }

    [Fact]
    public void ChaseCamera_SitsBehindAndAbove_LooksRoundAndReturns_AndKeepsOutOfWalls()
    {
        var f = new SeatFixture();
        var (car, drive) = f.Vehicle(TemplateNames.ParkedCar);
        f.PressEnter();
        var camera = f.Player.cameraBehaviour!;
        var cam = f.Player.cam!;
        f.Goat.Frames(60);
        // Offset from car to camera in world axes. Its dot product with the car's forward is
        // negative when the camera is behind, and more negative the further back it is.
        Vector3 Rel() => cam.Position - car.Transform.Position;
        Assert.True(Vector3.Dot(Rel(), car.Transform.Forward) < -4f, $"behind: {Vector3.Dot(Rel(), car.Transform.Forward)}");
        Assert.True(Rel().Y > 1.5f);
        // The rope's and the flights' distance writes do not move it.
        float back = Vector3.Dot(Rel(), car.Transform.Forward);
        camera.maxDistance = 2f;
        f.Goat.Frames(10);
        Assert.Equal(back, Vector3.Dot(Rel(), car.Transform.Forward), 1);
        // Faster is further back.
        drive.ForwardSpeed = 25f;
        f.Goat.Frames(120);
        Assert.True(Vector3.Dot(Rel(), car.Transform.Forward) < back - 1.5f);
        drive.ForwardSpeed = 0f;
        f.Goat.Frames(120);

        // The car turns: the view swings round behind it.
        car.Transform.Rotation = Mathx.Euler(0f, 90f, 0f) * car.Transform.Rotation;
        f.Goat.Frames(90);
        // With the offset normalised, -1 is straight behind; below -0.8 means within about 37
        // degrees of that, height included.
        Assert.True(Vector3.Dot(Vector3.Normalize(Rel()), car.Transform.Forward) < -0.8f);

        // Looking round turns it off the heading; left alone it eases back.
        for (int i = 0; i < 20; i++)
        {
            // Set again on each frame, as the look movement is fed per frame.
            f.Host.Touch.SetAxis("Mouse X", 3f);
            f.Host.Step(Step);
        }
        // Above -0.5 means the view has swung at least 60 degrees away from straight behind.
        Assert.True(Vector3.Dot(Vector3.Normalize(Rel()), car.Transform.Forward) > -0.5f);
        f.Goat.Frames(240);
        Assert.True(Vector3.Dot(Vector3.Normalize(Rel()), car.Transform.Forward) < -0.8f);

        // A wall behind the car: the eye stays on this side of it.
        var behind = car.Transform.Position - car.Transform.Forward * 4f;
        f.Wall(behind, new Vector3(8f, 6f, 0.4f), car.Transform.Rotation);
        f.Goat.Frames(5);
        Assert.True(Vector3.Dot(Rel(), car.Transform.Forward) > -3.8f, $"{Vector3.Dot(Rel(), car.Transform.Forward)}");
    }

    [Fact]
    public void Prompt_NamesTheEnterKey_ToGetInAndOut_AndTheJumpKeyToRightTheCar()
    {
        var f = new SeatFixture();
        var prompt = f.Host.FindComponent<ActionPrompt>()!;
        var (_, drive) = f.Vehicle(TemplateNames.ParkedCar);
        // The prompt is given 40 frames to settle after each change before it is read.
        f.Goat.Frames(40);
        Assert.True(prompt.Showing);
        Assert.Equal("E / Y  get in", prompt.label!.Text);
        Assert.True(f.Seat.enterButton!.ActiveSelf);
        Assert.False(f.Seat.handbrakeButton!.ActiveSelf);
        // Kept as a list of states, not assumed all on, because getting out must restore each
        // button to what it was.
        var footBefore = f.Seat.footButtons.Select(b => b.ActiveSelf).ToArray();
        // The on-screen GET IN holds the same key.
        f.Host.Touch.SetKey(DriverSeat.EnterKey, true);
        f.Host.Step(Step);
        f.Host.Touch.SetKey(DriverSeat.EnterKey, false);
        f.Goat.Frames(40);
        Assert.True(f.State.Driving);
        Assert.True(f.Seat.handbrakeButton!.ActiveSelf);
        Assert.Equal("Get out", f.Seat.enterButton.GetComponentInChildren<TextLabel>()!.Text);
        // The buttons that act on foot (throw, kick, jet...) stand aside at the wheel.
        Assert.NotEmpty(f.Seat.footButtons);
        Assert.All(f.Seat.footButtons, b => Assert.False(b.ActiveSelf));
        Assert.Equal("E / Y  get out", prompt.label!.Text);
        // At speed the prompt goes away, though the goat could be told how to get out; it returns
        // once the car is slow or overturned.
        drive.ForwardSpeed = 10f;
        f.Goat.Frames(40);
        Assert.False(prompt.Showing);
        drive.ForwardSpeed = 0f;
        drive.Overturned = true;
        f.Goat.Frames(40);
        Assert.Equal("SPACE / RB  right the car", prompt.label!.Text);
        // The player's own key is named.
        drive.Overturned = false;
        KeyBindings.Set(f.Host.Store, KeyBindings.Enter, Key.F);
        f.Goat.Frames(40);
        Assert.Equal("F / Y  get out", prompt.label!.Text);
        // Out again (the desktop turns the player's F into the game's enter key): the foot buttons are back as they were.
        f.PressEnter();
        f.Goat.Frames(5);
        Assert.False(f.State.Driving);
        Assert.Equal(footBefore, f.Seat.footButtons.Select(b => b.ActiveSelf).ToArray());
    }
}

/// <summary>
/// Lays out the real screen at several sizes and compares rectangles, so moving or resizing any of
/// these controls can make it fail.
/// </summary>
public class DriveButtonsTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void GetInAndBrake_KeepClearOfTheOtherControlsTheMapAndTheDisplay(float width, float height)
    {
        var f = new SeatFixture();
        f.Host.Device.ScreenWidth = width;
        f.Host.Device.ScreenHeight = height;
        // Forces the touch controls on, whatever the device.
        f.Host.Store.SetInt(OnScreenControls.ModeKey, (int)TouchControlsMode.Always);
        f.Host.Step(SeatFixture.Frame);
        var ours = new[] { f.Seat.enterButton!, f.Seat.handbrakeButton! };
        // Both are switched on by hand, since the brake button is hidden while the goat is on
        // foot.
        foreach (var o in ours) o.SetActive(true);
        f.Host.Step(SeatFixture.Frame);
        var others = new List<(string, ScreenRect)>();
        foreach (var b in f.Host.FindComponents<TouchButton>())
            if (!ours.Contains(b.Object)) others.Add((b.Object.Name, b.GetScreenRect()));
        others.Add(("Joystick", f.Host.FindComponent<VirtualJoystick>()!.GetScreenRect()));
        others.Add(("Map", f.Host.FindComponent<MapView>()!.GetScreenRect()));
        string[] display = { "WeaponPanel", "PromptBack", "LifeBack", "CoinBack", "PauseButton" };
        foreach (var o in InGameUIScript.ingameuis!.canva!.SelfAndDescendants())
            if (display.Contains(o.Name) && o.GetComponent<Widget>() is { } w) others.Add((o.Name, w.GetScreenRect()));
        // Five other touch buttons, the joystick, the map and five display panels. Without this
        // count, a renamed panel would drop out of the list and its overlap would go unchecked;
        // adding a touch button means updating it.
        Assert.Equal(5 + 1 + 1 + 5, others.Count);
        foreach (var o in ours)
        {
            var m = o.GetComponent<TouchButton>()!.GetScreenRect();
            Assert.True(m.X >= 0 && m.Y >= 0 && m.XMax <= width && m.YMax <= height, $"{o.Name} {m} is off the screen");
            // Two rectangles overlap only if they do so on both axes. The comparisons are strict,
            // so edges that just touch pass: a button ending at x = 100 is clear of one starting
            // at 100.
            foreach (var (name, r) in others)
                Assert.False(m.X < r.XMax && r.X < m.XMax && m.Y < r.YMax && r.Y < m.YMax, $"{o.Name} {m} overlaps {name} {r}");
        }
    }
}
