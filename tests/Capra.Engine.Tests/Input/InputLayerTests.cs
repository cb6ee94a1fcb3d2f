/*
 * Checks how raw input fed to the device becomes per-frame state, and how the on-screen touch
 * layer is laid over it. The tests follow one cycle: feed the device or the touch layer, step the
 * host once, then read. Fed input shows only after that step, and down, up, began and ended last
 * for a single frame, so an extra or missing step changes the results.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Engine.Tests.Core;

namespace Capra.Engine.Tests.Input;

public class InputLayerTests
{
    // Per frame: what the device is fed ('d' down, 'u' up, 't' tap, '.' nothing) → held/down/up read that frame.
    [Theory]
    [InlineData("d..u.", "HHH..", "D....", "...U.")]
    [InlineData("t....", "H....", "D....", ".U...")] // a press and release between two frames still counts once
    [InlineData("dt.u.", "HHH..", "D....", "...U.")] // a tap while held changes nothing
    [InlineData("d.ud.", "HH.HH", "D..D.", "..U..")]
    public void DeviceKey_HeldDownAndUp_HoldForExactFrames(string feed, string held, string down, string up)
    {
        var host = TestHosts.New();
        // One row each for held, down and up, with one character per frame, so a row reads like
        // the strings in the case data.
        var got = new char[3][];
        for (int i = 0; i < 3; i++) got[i] = new char[feed.Length];
        for (int f = 0; f < feed.Length; f++)
        {
            // Fed before the step, so an event counts in the frame that this step runs. For the
            // feed "t....", held and down read true after the first step and up only after the
            // second, so a tap lasts one full frame.
            switch (feed[f])
            {
                case 'd': host.Device.SetKey(Key.K, true); break;
                case 'u': host.Device.SetKey(Key.K, false); break;
                case 't': host.Device.TapKey(Key.K); break;
            }
            host.Step(1 / 60f);
            got[0][f] = host.Device.GetKey(Key.K) ? 'H' : '.';
            got[1][f] = host.Device.GetKeyDown(Key.K) ? 'D' : '.';
            got[2][f] = host.Device.GetKeyUp(Key.K) ? 'U' : '.';
        }
        // Comparing the three strings together shows the whole timeline when a case fails.
        Assert.Equal((held, down, up), (new string(got[0]), new string(got[1]), new string(got[2])));
    }

    [Fact]
    public void TouchLayer_FallsBackToTheDevice_AndAKeyHeldByBothGoesDownAndUpOnce()
    {
        var host = TestHosts.New();
        host.Device.SetKey(Key.W, true);
        host.Step(1 / 60f);
        Assert.Equal(1f, host.Touch.GetAxis("Vertical"));
        // The joystick reads the same held W, so the fallback to the device is not special to the
        // touch layer.
        Assert.Equal(1f, host.Joystick.GetAxisRaw("Vertical"));
        host.Touch.SetAxis("Vertical", -0.5f);
        host.Step(1 / 60f);
        Assert.Equal(-0.5f, host.Touch.GetAxis("Vertical")); // the on-screen control wins while it acts
        // Nothing is set before this step: an on-screen axis value lasts one frame, so a control
        // must set it again each frame it acts, or the keyboard's value returns.
        host.Step(1 / 60f);
        Assert.Equal(1f, host.Touch.GetAxis("Vertical"));

        host.Device.SetKey(Key.J, true);
        host.Step(1 / 60f);
        Assert.True(host.Touch.GetKeyDown(Key.J));
        // From here J has two holders. Down belongs to the first press and up to the last release,
        // so neither the second press nor the first release may be reported.
        host.Touch.SetKey(Key.J, true);
        host.Step(1 / 60f);
        Assert.False(host.Touch.GetKeyDown(Key.J)); // already held by the keyboard
        host.Device.SetKey(Key.J, false);
        host.Step(1 / 60f);
        Assert.False(host.Touch.GetKeyUp(Key.J)); // the on-screen button still holds it
        host.Touch.SetKey(Key.J, false);
        host.Step(1 / 60f);
        Assert.True(host.Touch.GetKeyUp(Key.J));
    }

    [Fact]
    public void Touches_BeginHoldAndEnd_OneFrameEach()
    {
        var host = TestHosts.New();
        host.Device.SetTouch(3, new Vector2(10, 10), true);
        host.Step(1 / 60f);
        Assert.Equal(new[] { new TouchPoint(3, new Vector2(10, 10), TouchPhase.Began) }, host.Device.Touches);
        // The finger moves by 2 here, yet the phase is Held: moving does not get a phase of its
        // own.
        host.Device.SetTouch(3, new Vector2(12, 10), true);
        host.Step(1 / 60f);
        Assert.Equal(TouchPhase.Held, host.Device.Touches.Single().Phase);
        // The position passed with a release is ignored, and the ended touch reports the last one
        // held, (12, 10).
        host.Device.SetTouch(3, default, false);
        host.Step(1 / 60f);
        Assert.Equal(new[] { new TouchPoint(3, new Vector2(12, 10), TouchPhase.Ended) }, host.Device.Touches);
        // The ended touch stays listed for one frame, and this step removes it.
        host.Step(1 / 60f);
        Assert.Empty(host.Device.Touches);
    }

    [Fact]
    public void MouseLook_CountsOnlyWhileTheRightButtonIsHeldOrThePointerIsCaptured()
    {
        var host = TestHosts.New();
        host.Device.SetMouse(new Vector2(100, 100), new Vector2(20, -10));
        host.Step(1 / 60f);
        // The pointer moved, but with no button held and no capture the look axis stays at zero.
        Assert.Equal(0f, host.Touch.GetAxis("Mouse X"));
        host.Device.SetKey(Key.Mouse1, true);
        host.Device.SetMouse(new Vector2(120, 90), new Vector2(20, -10));
        host.Step(1 / 60f);
        // A movement of (20, -10) reads as (2, 1): a tenth of the size, with Y turned over.
        Assert.Equal((2f, 1f), (host.Touch.GetAxis("Mouse X"), host.Touch.GetAxis("Mouse Y")));
        host.Device.SetKey(Key.Mouse1, false);
        // The button is released in the same frame, so the capture alone must let the movement
        // through.
        host.Device.PointerCaptured = true;
        host.Device.SetMouse(new Vector2(120, 90), new Vector2(-10, 0));
        host.Step(1 / 60f);
        Assert.Equal(-1f, host.Touch.GetAxis("Mouse X"));
    }
}
