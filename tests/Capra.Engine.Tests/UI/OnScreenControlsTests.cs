/*
 * Checks that on-screen buttons, a joystick and a look area turn pointer input into keys and axes
 * on the host's Touch layer, with the stick also feeding the Joystick layer. Make creates the
 * controls inside a UiFixture scene, and the tests aim at positions taken from the laid-out
 * widgets. Each fixture call runs one frame, so down and up states, which last a single frame,
 * must be read before the next call. Several tests also read Device, to tell what the game sees of
 * the physical mouse and keyboard.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.UI;

public class OnScreenControlsTests
{
    static (UiFixture ui, OnScreenControls controls) Make(Action<UiFixture>? more = null)
    {
        OnScreenControls controls = null!;
        var ui = new UiFixture(f =>
        {
            controls = OnScreenControls.Create(f.Host);
            more?.Invoke(f);
        });
        return (ui, controls);
    }

    static Vector2 CentreOf(Widget w) => w.GetScreenRect().Center;

    [Theory]
    [InlineData(Key.K)]
    [InlineData(Key.Alpha1)]
    [InlineData(Key.Alpha2)]
    [InlineData(Key.J)]
    [InlineData(Key.LeftShift)]
    public void TouchButton_HoldsItsKeyOnTheTouchLayer_WithExactDownAndUpFrames(Key key)
    {
        var (ui, controls) = Make();
        var at = CentreOf(controls.Buttons[key]);
        var touch = ui.Host.Touch;
        ui.Press(at.X, at.Y);
        Assert.Equal((true, true, false), (touch.GetKey(key), touch.GetKeyDown(key), touch.GetKeyUp(key)));
        Assert.True(touch.IsEmulated(key));
        Assert.False(ui.Device.GetKey(key)); // no physical key was pressed
        Assert.False(ui.Device.GetKey(Key.Mouse0)); // nor does the game see a click
        ui.MoveTo(at.X + 1, at.Y);
        Assert.Equal((true, false, false), (touch.GetKey(key), touch.GetKeyDown(key), touch.GetKeyUp(key)));
        ui.Release(at.X + 1, at.Y);
        Assert.Equal((false, false, true), (touch.GetKey(key), touch.GetKeyDown(key), touch.GetKeyUp(key)));
        // One more frame without a press shows that the key's up state lasts for one frame only.
        ui.MoveTo(at.X, at.Y);
        Assert.Equal((false, false, false), (touch.GetKey(key), touch.GetKeyDown(key), touch.GetKeyUp(key)));
    }

    [Fact]
    public void HidingTheControlsWhileAButtonIsHeld_ReleasesItsKey()
    {
        var (ui, controls) = Make();
        var at = CentreOf(controls.Buttons[Key.J]);
        ui.Press(at.X, at.Y);
        Assert.True(ui.Host.Touch.GetKey(Key.J));
        controls.Root.SetActive(false);
        // The button lets go at once, with no frame run, while the mouse is still down; the key's
        // up state appears on the Touch layer in the next frame.
        Assert.False(controls.Buttons[Key.J].IsPressed);
        ui.MoveTo(at.X, at.Y);
        Assert.Equal((false, true), (ui.Host.Touch.GetKey(Key.J), ui.Host.Touch.GetKeyUp(Key.J)));
        ui.Release(at.X, at.Y);
        ui.Press(at.X, at.Y); // hidden: the press is the game's
        Assert.True(ui.Device.GetMouseButtonDown(0));
        Assert.False(ui.Host.Touch.GetKey(Key.J));
    }

    [Fact]
    public void Joystick_FeedsTouchAndJoystickAxes_ClampedToTheDisc_AndFallsBackToTheKeyboardOnRelease()
    {
        var (ui, controls) = Make();
        var stick = controls.Joystick;
        var c = CentreOf(stick);
        float r = stick.TravelRadius;
        ui.Press(c.X, c.Y);
        // Screen y grows downwards, so up is a subtraction. Half the radius each way is about 0.71
        // of it along the diagonal, inside the disc, so nothing is clamped yet.
        ui.MoveTo(c.X + r * 0.5f, c.Y - r * 0.5f); // right and up
        Assert.Equal(0.5f, ui.Host.Touch.GetAxis("Horizontal"), 3);
        Assert.Equal(0.5f, ui.Host.Touch.GetAxis("Vertical"), 3);
        Assert.Equal(0.5f, ui.Host.Joystick.GetAxisRaw("Horizontal"), 3);
        Assert.Equal(0.5f, ui.Host.Joystick.GetAxisRaw("Vertical"), 3);
        ui.MoveTo(c.X - r * 3f, c.Y); // far outside: full left, still held
        Assert.Equal(-1f, ui.Host.Touch.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, ui.Host.Touch.GetAxis("Vertical"), 3);
        // The physical key goes down while the stick is still held at full left, so the axis has
        // to jump from -1 to 1 once the stick lets go.
        ui.Device.SetKey(Key.D, true);
        ui.Release(c.X - r * 3f, c.Y);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(1f, ui.Host.Touch.GetAxis("Horizontal")); // the keyboard again
        Assert.Equal(1f, ui.Host.Joystick.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void LookArea_DragBecomesMouseAxes_ForTheFrameOfTheMotion_WithoutHidingThePress()
    {
        var (ui, _) = Make();
        ui.Press(700, 200);
        Assert.True(ui.Device.GetMouseButtonDown(0));
        ui.MoveTo(730, 180); // 30 px right, 20 px up
        // Pixels a unit: the drag is measured against the screen's width, not the mouse's speed.
        ui.Device.MousePixelsPerUnit = 37f;
        // At a width of 1280 this is about 14.2 pixels a unit, so 30 pixels give about 2.11 and 20
        // give about 1.41. Had the 37 set above been used, the first would be about 0.81.
        float k = ui.Device.ScreenWidth / 90f;
        Assert.Equal(30f / k, ui.Host.Touch.GetAxis("Mouse X"), 4);
        Assert.Equal(20f / k, ui.Host.Touch.GetAxis("Mouse Y"), 4);
        ui.MoveTo(730, 180);
        Assert.Equal(0f, ui.Host.Touch.GetAxis("Mouse X"));
        ui.Release(730, 180);
    }

    [Fact]
    public void HudButton_AboveTheLookArea_StillTakesItsClick()
    {
        int clicks = 0;
        // Pinned by its top-right corner, the button covers x 1114 to 1264 and y 16 to 72, so the
        // press at (1190, 40) is well inside. It is created after the controls.
        var (ui, _) = Make(f => Ui.Button(f.Host, f.Canvas.Transform, "Pause", Anchor.TopRight, new Vector2(-16, 16), new Vector2(150, 56), "Pause", "Pause", () => clicks++).Pivot = new Vector2(1, 0));
        ui.Press(1190, 40);
        ui.Release(1190, 40);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TwoFingers_DriveTheStickAndHoldAButtonAtOnce()
    {
        var (ui, controls) = Make();
        var c = CentreOf(controls.Joystick);
        var k = CentreOf(controls.Buttons[Key.K]);
        ui.Device.SetTouch(1, c, true);
        ui.Device.SetTouch(2, k, true);
        // The mouse button stays up throughout; moving to the corner only runs a frame so that the
        // touches take effect. The stick finger must land at the centre first, and the next frame
        // drags it up by the full radius.
        ui.MoveTo(0, 0);
        ui.Device.SetTouch(1, c + new Vector2(0, -controls.Joystick.TravelRadius), true);
        ui.MoveTo(0, 0);
        Assert.Equal(1f, ui.Host.Touch.GetAxis("Vertical"), 3);
        Assert.True(ui.Host.Touch.GetKey(Key.K));
        ui.Device.SetTouch(2, k, false);
        ui.MoveTo(0, 0);
        Assert.True(ui.Host.Touch.GetKeyUp(Key.K));
        Assert.Equal(1f, ui.Host.Touch.GetAxis("Vertical"), 3); // the stick finger is still down
    }
}
