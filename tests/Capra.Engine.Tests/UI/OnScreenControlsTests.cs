/*
 * Runs the on-screen touch controls inside a real host and checks what the game would read from
 * them. Make builds the fixture, then each test changes the simulated device (mouse, keys,
 * fingers) and steps a frame, because presses, releases and visibility are judged as the host
 * steps. Results are read in three places: Host.Touch and Host.Joystick carry what the controls
 * feed in, Host.Device shows what is left for the game to see, and Pad.ActiveInHierarchy tells
 * whether the controls are shown. Down and up flags must be read straight after the step that
 * caused them. The display mode lives in Host.Store, and each test has its own host, so nothing
 * carries over between tests.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.UI;

public class OnScreenControlsTests
{
    /// <summary>The controls on a 1280 × 720 screen; shown from the start unless another mode is asked.</summary>
    static (UiFixture ui, OnScreenControls controls) Make(Action<UiFixture>? more = null, TouchControlsMode mode = TouchControlsMode.Always)
    {
        // The fixture's constructor runs the build callback before it returns, so this is assigned
        // by the time the tuple is made.
        OnScreenControls controls = null!;
        var ui = new UiFixture(f =>
        {
            // The mode is stored before the controls are created, so they start in it. Auto writes
            // nothing, which also makes the Auto tests cover a store with no setting in it.
            if (mode != TouchControlsMode.Auto) f.Host.Store.SetInt(OnScreenControls.ModeKey, (int)mode);
            controls = OnScreenControls.Create(f.Host);
            more?.Invoke(f);
        });
        return (ui, controls);
    }

    /// <summary>
    /// Gives screen pixels, the same space that Press, MoveTo and SetTouch take. Tests also call it
    /// on controls that are hidden, so a widget needs a usable rectangle while inactive.
    /// </summary>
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
        // Press, MoveTo and Release each run exactly one frame, so the four checks below read four
        // successive frames: down, held, up, idle. The tuples are in the order held, down, up.
        ui.Press(at.X, at.Y);
        Assert.Equal((true, true, false), (touch.GetKey(key), touch.GetKeyDown(key), touch.GetKeyUp(key)));
        Assert.True(touch.IsEmulated(key));
        Assert.False(ui.Device.GetKey(key)); // no physical key was pressed
        Assert.False(ui.Device.GetKey(Key.Mouse0)); // nor does the game see a click
        // One pixel of travel keeps the pointer on the button, so the key stays held but its down
        // flag must be gone.
        ui.MoveTo(at.X + 1, at.Y);
        Assert.Equal((true, false, false), (touch.GetKey(key), touch.GetKeyDown(key), touch.GetKeyUp(key)));
        ui.Release(at.X + 1, at.Y);
        Assert.Equal((false, false, true), (touch.GetKey(key), touch.GetKeyDown(key), touch.GetKeyUp(key)));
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
        // The widget lets go at once, without a frame. The touch layer is checked only after the
        // next step, where the key must show an up flag just as if the finger had lifted.
        controls.Root.SetActive(false);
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
        // Pressing the exact centre gives a zero deflection, so the moves that follow can be read
        // directly as fractions of the travel radius.
        ui.Press(c.X, c.Y);
        // Screen y grows downwards, so subtracting from it pushes the stick up and gives a
        // positive Vertical. The offset (0.5, 0.5) has length about 0.71, inside the disc, so
        // neither axis is clamped.
        ui.MoveTo(c.X + r * 0.5f, c.Y - r * 0.5f); // right and up
        Assert.Equal(0.5f, ui.Host.Touch.GetAxis("Horizontal"), 3);
        Assert.Equal(0.5f, ui.Host.Touch.GetAxis("Vertical"), 3);
        Assert.Equal(0.5f, ui.Host.Joystick.GetAxisRaw("Horizontal"), 3);
        Assert.Equal(0.5f, ui.Host.Joystick.GetAxisRaw("Vertical"), 3);
        // Three radii to the left would be -3 unclamped. The pointer has left the disc, yet the
        // stick must keep following it until release.
        ui.MoveTo(c.X - r * 3f, c.Y); // far outside: full left, still held
        Assert.Equal(-1f, ui.Host.Touch.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, ui.Host.Touch.GetAxis("Vertical"), 3);
        // D goes down while the stick is still held, so the frame of the release already has a
        // keyboard value to fall back to: the axes must go to 1, not pass through 0.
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
        // This point is on no button or stick, so it falls to the look area, which must let the
        // game see the press as well.
        ui.Press(700, 200);
        Assert.True(ui.Device.GetMouseButtonDown(0));
        ui.MoveTo(730, 180); // 30 px right, 20 px up
        // Pixels a unit: the drag is measured against the screen's width, not the mouse's speed.
        ui.Device.MousePixelsPerUnit = 37f;
        // A drag across the full width is worth 90 units. At 1280 pixels k is about 14.22, so 30
        // px right reads about 2.11 and 20 px up about 1.41. The 37 set above must not enter into
        // it.
        float k = ui.Device.ScreenWidth / 90f;
        Assert.Equal(30f / k, ui.Host.Touch.GetAxis("Mouse X"), 4);
        Assert.Equal(20f / k, ui.Host.Touch.GetAxis("Mouse Y"), 4);
        // The same position again means no motion in this frame, so the axis must drop to zero
        // although the button is still held.
        ui.MoveTo(730, 180);
        Assert.Equal(0f, ui.Host.Touch.GetAxis("Mouse X"));
        ui.Release(730, 180);
    }

    [Fact]
    public void HudButton_AboveTheLookArea_StillTakesItsClick()
    {
        int clicks = 0;
        // Pivot (1, 0) hangs the button by its top right corner, 16 px in from the screen's
        // corner. It covers x 1114 to 1264 and y 16 to 72, so (1190, 40) is inside it.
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
        // Runs a frame so that both fingers land on their controls before the first one moves. The
        // mouse is parked in the corner, with no button down, to keep it out of the result.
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

    // Shown or not -----------------------------------------------------------------------------------

    [Fact]
    public void Auto_HiddenForKeyboardMouseAndPad_ShownByTheFirstTouch_WhichAlreadyPressesTheButton()
    {
        var (ui, controls) = Make(mode: TouchControlsMode.Auto);
        var d = ui.Device;
        var throwAt = CentreOf(controls.Buttons[Key.K]);
        Assert.False(controls.Pad.ActiveInHierarchy); // a desktop start: nothing covers the view

        // Hidden, a click where Throw would be is the game's own click.
        ui.Press(throwAt.X, throwAt.Y);
        Assert.Equal((true, true, false), ui.GameMouse);
        Assert.False(ui.Host.Touch.GetKey(Key.K));
        ui.Release(throwAt.X, throwAt.Y);

        // A finger brings them back, and the same tap holds Throw.
        d.SetTouch(1, throwAt, true);
        // The step that reveals the controls must also route the touch to them; if they only
        // appeared in this frame and listened from the next, the down flag would be missed.
        ui.MoveTo(throwAt.X, throwAt.Y);
        Assert.True(controls.Pad.ActiveInHierarchy);
        Assert.True(ui.Host.Touch.GetKeyDown(Key.K));
        // While the finger is down, another hand on the keyboard does not take them away.
        d.SetKey(Key.W, true);
        ui.MoveTo(throwAt.X, throwAt.Y);
        Assert.True(controls.Pad.ActiveInHierarchy);
        Assert.True(ui.Host.Touch.GetKey(Key.K));
        d.SetKey(Key.W, false);
        d.SetTouch(1, throwAt, false);
        ui.MoveTo(throwAt.X, throwAt.Y);
        Assert.True(ui.Host.Touch.GetKeyUp(Key.K));

        // Each kind of desktop input hides them again; a touch shows them each time.
        var kinds = new (string what, Action use)[]
        {
            ("a key", () => d.TapKey(Key.Space)),
            ("a mouse button", () => d.TapKey(Key.Mouse1)),
            ("the mouse moving", () => d.SetMouse(new Vector2(400, 300), new Vector2(40, 0))),
            ("the mouse wheel", () => d.SetMouseWheel(1f)),
            ("a pad stick", () => d.SetAxis("Horizontal", 0.8f)),
        };
        // Each round starts by showing the controls again with a short tap, so each kind of input
        // is tested alone. Step is used instead of MoveTo because MoveTo also sets the mouse.
        foreach (var (what, use) in kinds)
        {
            d.SetTouch(2, new Vector2(640, 200), true);
            ui.Host.Step(1 / 60f);
            d.SetTouch(2, new Vector2(640, 200), false);
            for (int i = 0; i < 40; i++) ui.Host.Step(1 / 60f); // past the touch screen's pointer grace
            Assert.True(controls.Pad.ActiveInHierarchy, "still shown before " + what);
            use();
            ui.Host.Step(1 / 60f);
            Assert.False(controls.Pad.ActiveInHierarchy, "hidden after " + what);
            // Puts the stick axis back to rest, so that it cannot hide the controls again in the
            // rounds or frames that follow.
            d.SetAxis("Horizontal", 0f);
            ui.Host.Step(1 / 60f);
        }
    }

    [Fact]
    public void Auto_TheMouseJustAfterAFinger_OrATremorOfIt_DoesNotHideThem()
    {
        var (ui, controls) = Make(mode: TouchControlsMode.Auto);
        var d = ui.Device;
        d.SetTouch(1, new Vector2(640, 200), true);
        ui.Host.Step(1 / 60f);
        d.SetTouch(1, new Vector2(640, 200), false);
        // A touch screen's pointer following the finger (the desktop reports it as the mouse).
        d.SetKey(Key.Mouse0, true);
        // A large jump with the button down would normally count as desktop input. It comes within
        // two frames of the finger lifting, so it must be ignored.
        ui.MoveTo(700, 220);
        d.SetKey(Key.Mouse0, false);
        ui.MoveTo(700, 220);
        Assert.True(controls.Pad.ActiveInHierarchy);
        // Waits 40 frames, about 0.67 s, so that the next check rests on the size of the movement
        // and not on how recent the finger was.
        for (int i = 0; i < 40; i++) ui.Host.Step(1 / 60f);
        ui.MoveTo(701, 221); // a jitter of a pixel
        Assert.True(controls.Pad.ActiveInHierarchy);
        // A finger the desktop can only report as a touch screen in use (its pointer is the mouse) counts as a touch.
        d.TapKey(Key.Space);
        ui.Host.Step(1 / 60f);
        Assert.False(controls.Pad.ActiveInHierarchy);
        // Without this report, the press and long move below would be plain mouse input and leave
        // the controls hidden.
        d.ReportTouchScreen();
        d.SetKey(Key.Mouse0, true);
        ui.MoveTo(300, 300);
        Assert.True(controls.Pad.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(TouchControlsMode.Always)]
    [InlineData(TouchControlsMode.Never)]
    public void AlwaysAndNever_HoldWhateverTheInput_AndANeverControlCatchesNoClick(TouchControlsMode mode)
    {
        int pauses = 0;
        var (ui, controls) = Make(f => Ui.Button(f.Host, f.Canvas.Transform, "Pause", Anchor.TopRight, new Vector2(-16, 16), new Vector2(150, 56), "Pause", "Pause", () => pauses++).Pivot = new Vector2(1, 0), mode);
        var d = ui.Device;
        bool shown = mode == TouchControlsMode.Always;
        var jetAt = CentreOf(controls.Buttons[Key.J]);
        // A finger would show the controls in Auto and the key tap after it would hide them.
        // Neither may change anything in the two fixed modes.
        d.SetTouch(1, new Vector2(640, 200), true);
        ui.Host.Step(1 / 60f);
        Assert.Equal(shown, controls.Pad.ActiveInHierarchy);
        d.SetTouch(1, new Vector2(640, 200), false);
        d.TapKey(Key.Space);
        ui.Host.Step(1 / 60f);
        Assert.Equal(shown, controls.Pad.ActiveInHierarchy);

        ui.Press(jetAt.X, jetAt.Y);
        // The press goes to exactly one side: with Always the touch layer gets J and the game sees
        // no click, with Never it is the reverse.
        Assert.Equal(shown, ui.Host.Touch.GetKeyDown(Key.J));
        Assert.Equal(!shown, ui.Device.GetMouseButtonDown(0)); // a hidden control leaves the click to the game
        ui.Release(jetAt.X, jetAt.Y);
        // The pause button is not one of them: it takes its click either way.
        ui.Press(1190, 40);
        ui.Release(1190, 40);
        Assert.Equal(1, pauses);
    }

    [Fact]
    public void ChangingTheSetting_AppliesAtOnce_AndAHeldButtonLetsGoWhenHidden()
    {
        var (ui, controls) = Make();
        var at = CentreOf(controls.Buttons[Key.LeftShift]);
        ui.Press(at.X, at.Y);
        Assert.True(ui.Host.Touch.GetKey(Key.LeftShift));
        // The setting changes in the middle of a hold. One step must be enough to hide the
        // controls and drop the key, even though the mouse button is still down.
        ui.Host.Store.SetInt(OnScreenControls.ModeKey, (int)TouchControlsMode.Never);
        ui.MoveTo(at.X, at.Y);
        Assert.False(controls.Pad.ActiveInHierarchy);
        Assert.False(ui.Host.Touch.GetKey(Key.LeftShift));
        ui.Release(at.X, at.Y);
        // An unknown number reads back as Auto. No finger has touched the screen in this test, so
        // Auto keeps the controls hidden.
        ui.Host.Store.SetInt(OnScreenControls.ModeKey, 7); // not a mode this game knows: auto
        ui.MoveTo(at.X, at.Y);
        Assert.Equal(TouchControlsMode.Auto, OnScreenControls.Mode(ui.Host.Store));
        Assert.False(controls.Pad.ActiveInHierarchy);
    }

    [Fact]
    public void ARunThatSaysWhatAutoMeans_KeepsThemHiddenFromItsFingers_UnlessThePlayerChoseAlways()
    {
        var (ui, controls) = Make(mode: TouchControlsMode.Auto);
        // Changes what Auto means for this host only and leaves the stored setting alone, so a
        // stored Always still wins further down.
        OnScreenControls.AutoThisRun(ui.Host, TouchControlsMode.Never); // the desktop's scripted player
        ui.Device.SetTouch(1, new Vector2(640, 200), true);
        ui.Host.Step(1 / 60f);
        Assert.False(controls.Pad.ActiveInHierarchy);
        ui.Host.Store.SetInt(OnScreenControls.ModeKey, (int)TouchControlsMode.Always);
        ui.Host.Step(1 / 60f);
        Assert.True(controls.Pad.ActiveInHierarchy);
        Assert.Equal(TouchControlsMode.Always, OnScreenControls.Mode(ui.Host.Store)); // the player's choice stays stored
    }
}
