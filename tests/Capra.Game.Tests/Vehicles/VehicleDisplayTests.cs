/*
 * Checks the driving display: when it shows, what it reads, and that it leaves the rest of the
 * screen free. Each test puts a traffic car 30 m above the goat and seats the driver through
 * DriveFake. Frames must run after each change, because the assertions read widgets the display
 * has refreshed, not the car itself.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Tests.Avatar;
using Capra.Game.Vehicles.Driving;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Vehicles;

public class VehicleDisplayTests
{
    [Fact]
    public void TheDisplay_ShowsOnlyWhileDriving_WithTheSpeedInKmh_AndWhatIsLeftOfTheCar()
    {
        var g = new GoatFixture(settleFrames: 10);
        var display = g.Host.FindComponent<VehicleDisplay>()!;
        var panel = display.panel!;
        Assert.False(panel.ActiveInHierarchy);

        var car = g.Host.Instantiate(TemplateNames.TrafficCar, g.Position + new Vector3(0f, 30f, 0f), Quaternion.Identity)!;
        g.Frames(2);
        var drive = DriveFake.Take(g.Host, car);
        var body = car.GetComponent<RigidBody>()!;
        // Without gravity the fall adds nothing to the velocity set next: 12.5 m/s × 3.6 = 45
        // km/h, inside the 40 to 50 checked below.
        body.UseGravity = false;
        body.Velocity = car.Transform.Forward * 12.5f;
        car.GetComponent<VehicleHealth>()!.Damage(40f);
        g.Frames(1);
        Assert.True(panel.ActiveInHierarchy);
        // Compared with the live speed, not a fixed 45, since the frame just run may have changed
        // it a little.
        Assert.Equal(((int)MathF.Round(drive.ForwardSpeed * 3.6f)).ToString(), display.speedText!.Text);
        Assert.InRange(drive.ForwardSpeed * 3.6f, 40f, 50f);
        Assert.Equal(drive.ForwardSpeed * 3.6f / display.topSpeed, display.speedBar!.FillAmount, 3);
        Assert.Equal("CAR", display.kindText!.Text);
        Assert.Equal(0.6f, display.damageBar!.FillAmount, 3);
        Assert.Equal(display.healthy, display.damageBar.Color);

        // Smoking: the bar goes red.
        car.GetComponent<VehicleHealth>()!.Damage(35f);
        // The two hits add up to 75, which leaves a quarter of the health.
        g.Frames(1);
        Assert.NotEqual(display.healthy, display.damageBar.Color);

        DriveState.Of(g.Host).Leave();
        g.Frames(1);
        Assert.False(panel.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheDisplay_KeepsClearOfTheLifeBarStarsCoinsAndTheMap(float width, float height)
    {
        var g = new GoatFixture(settleFrames: 5);
        g.Host.Device.ScreenWidth = width;
        g.Host.Device.ScreenHeight = height;
        // Forces the touch controls on, so the joystick and buttons take up room on the screen as
        // well.
        g.Host.Store.SetInt(OnScreenControls.ModeKey, (int)TouchControlsMode.Always);
        var car = g.Host.Instantiate(TemplateNames.TrafficCar, g.Position + new Vector3(0f, 30f, 0f), Quaternion.Identity)!;
        g.Frames(2);
        DriveFake.Take(g.Host, car);
        g.Frames(2);
        var display = InGameUIScript.ingameuis!.canva!;
        var panel = g.Host.FindComponent<VehicleDisplay>()!.panel!.GetComponent<Widget>()!.GetScreenRect();
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.XMax <= width && panel.YMax <= height, $"the display {panel} is off the screen");
        var others = new List<(string, ScreenRect)>();
        // The widget test applies to every name in the list, so a match without a Widget is
        // skipped.
        foreach (var o in display.SelfAndDescendants())
            if (o.Name is "LifeBack" or "Life" or "CrimeStars" or "CoinBack" or "CoinIcon" or "Coins" or "Goat0" or "PauseButton"
                or "Minimap" or "WeaponPanel" && o.GetComponent<Widget>() is { } w)
                others.Add((o.Name, w.GetScreenRect()));
        foreach (var b in g.Host.FindComponents<TouchButton>()) others.Add((b.Object.Name, b.GetScreenRect()));
        others.Add(("Joystick", g.Host.FindComponent<VirtualJoystick>()!.GetScreenRect()));
        // Guards the loop below: a renamed or missing widget would otherwise drop out of the list
        // and let the overlap check pass unnoticed.
        foreach (var name in new[] { "LifeBack", "CrimeStars", "CoinBack", "Minimap", "WeaponPanel", "Joystick" })
            Assert.Contains(others, o => o.Item1 == name);
        // Two rectangles overlap only if they do so on both axes. The comparisons are strict, so a
        // panel ending at X = 300 beside a widget starting at 300 passes.
        foreach (var (name, o) in others)
            Assert.False(panel.X < o.XMax && o.X < panel.XMax && panel.Y < o.YMax && o.Y < panel.YMax, $"the display {panel} overlaps {name} {o}");
    }
}
