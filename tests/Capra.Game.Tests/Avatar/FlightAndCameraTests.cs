/*
 * Flies the goat and swings its camera in a launched gameplay scene, checking the jet's timetable,
 * the pitch limits and the camera's distance. Each test builds its own GoatFixture, feeds it keys
 * or look input, advances it in steps of 1/60 s and reads the player's public fields. Flight times
 * are counted from the frame that J is held, so the frame counts in a test add up and their order
 * matters. The camera tests read either the angle and distance kept by the camera behaviour or the
 * eye's local Z, which is negative behind the pivot.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;

namespace Capra.Game.Tests.Avatar;

public class FlightAndCameraTests
{
    /// <summary>
    /// Rounding keeps a product that lands just under a whole number from losing a frame: 4.1 s
    /// must give 246 frames, not 245.
    /// </summary>
    static int Frames(float seconds) => (int)MathF.Round(seconds * 60f);

    [Fact]
    public void Jet_TakesOff_FliesFor4AndAHalfSeconds_ThenGlides_ThenLands()
    {
        var f = new GoatFixture();
        var p = f.Player;
        float y0 = f.Position.Y;
        f.Hold(1, Key.J);
        Assert.True(p.flynow && p.flyend && p.flyonce);
        Assert.False(p.rb!.UseGravity);
        Assert.All(p.fires, o => Assert.True(o.ActiveSelf));
        Assert.Equal(3.5f, p.cameraBehaviour!.maxDistance);
        f.Frames(Frames(0.6f));
        Assert.False(p.flyonce); // the take-off window closes after 0.51 s
        // 1 + 36 + 228 frames make 265, or 4.42 s, just short of the jet's end at 4.5 s. The next
        // 12 frames reach 4.62 s, so the two checks bracket the switch to the glide.
        f.Frames(Frames(3.8f));
        Assert.True(p.flynow);
        Assert.True(f.Position.Y > y0 + 10f, $"not climbing: {f.Position.Y}");
        f.Frames(Frames(0.2f));
        Assert.False(p.flynow);
        Assert.True(p.flyend);
        Assert.True(p.rb.UseGravity);
        Assert.All(p.fires, o => Assert.False(o.ActiveSelf));
        // 277 frames have gone by; 276 more make 9.22 s, just past the landing due at 9 s.
        f.Frames(Frames(4.6f));
        Assert.False(p.flyend);
        Assert.Equal(2f, p.cameraBehaviour.maxDistance);
    }

    [Fact]
    public void SecondJetPress_DuringTheJetPhase_OnlyTurnsGravityOff()
    {
        var f = new GoatFixture();
        var p = f.Player;
        f.Hold(1, Key.J);
        f.Frames(Frames(3f));
        f.Hold(1, Key.J);
        // The second press comes about 3 s into the jet phase. One pending flystart with about
        // 1.47 s left (4.5 - 3.03) shows that the press neither queued another nor restarted the
        // clock.
        Assert.Equal(1, f.Host.Scheduler.CountPending("flystart", p));
        Assert.InRange(f.Host.Scheduler.TimeUntil("flystart", p)!.Value, 1.4f, 1.55f);
        Assert.False(p.rb!.UseGravity);
    }

    [Fact]
    public void JetPressInTheGlide_StartsANewFlight_AndTheOldLandingStillComes()
    {
        var f = new GoatFixture();
        var p = f.Player;
        f.Hold(1, Key.J);
        f.Frames(Frames(5f)); // gliding since 4.5 s; the old flyends is due at 9 s
        Assert.False(p.flynow);
        f.Hold(1, Key.J);
        Assert.True(p.flynow && p.flyend);
        f.Frames(Frames(4.1f)); // 9.1 s: the first flight's flyends ran during the new jet phase
        Assert.True(p.flynow);
        Assert.False(p.flyend);
        Assert.True(p.rb!.UseGravity);
        // The second flight began at about 5.03 s, so its flystart falls due near 9.53 s; these
        // frames reach 9.73 s. With flyend already cleared by the first flight's landing, no glide
        // is left to follow.
        f.Frames(Frames(0.6f)); // the new flystart: straight on foot
        Assert.False(p.flynow || p.flyend);
    }

    [Fact]
    public void Pitch_IsClampedBetween60Up_AndTheEasedLowerLimit()
    {
        // A single settling frame leaves the lower limit still on its way to 89, which the first
        // check needs; a longer settle could hide the easing.
        var f = new GoatFixture(settleFrames: 1);
        var cam = f.Player.cameraBehaviour!;
        for (int i = 0; i < 30; i++)
        {
            f.Host.Touch.SetAxis("Mouse Y", -5f); // look down hard
            f.Host.Step(1f / 60f);
        }
        Assert.True(cam.camAngleZ < 89f && cam.camAngleZ > 50f, $"lower limit not eased: {cam.camAngleZ}");
        for (int i = 0; i < 120; i++)
        {
            f.Host.Touch.SetAxis("Mouse Y", -5f);
            f.Host.Step(1f / 60f);
        }
        Assert.InRange(cam.camAngleZ, 88.9f, 89f);
        for (int i = 0; i < 60; i++)
        {
            f.Host.Touch.SetAxis("Mouse Y", 5f);
            f.Host.Step(1f / 60f);
        }
        // Exact equality is possible here because the upper limit is a hard stop, unlike the lower
        // one, which is only approached and so is tested with a range.
        Assert.Equal(-60f, cam.camAngleZ);
    }

    [Fact]
    public void WallBehind_PullsTheCameraIn_AndItEasesBackWhenClear()
    {
        var f = new GoatFixture();
        var cam = f.Player.cameraBehaviour!;
        var pivot = f.Player.camPivot[0]!;
        var back = -f.Player.cam!.Forward;
        var wall = new SceneObject("wall");
        // The box is 0.1 m thick and its thin axis is turned along the view, so with its centre
        // 1.05 m behind the pivot its near face stands at 1 m.
        wall.Transform.SetPositionAndRotation(pivot.Position + back * 1.05f, Mathx.LookRotation(back));
        wall.Add(new BoxCollider(new Vector3(6f, 6f, 0.1f)));
        f.Host.Add(wall);
        f.Frames(30);
        Assert.InRange(cam.currentCamDistance, 0.9f, 1.05f);
        // The eye stops its clearance short of the wall's face (1 m behind), never on or past it.
        Assert.InRange(-f.Player.cam.LocalPosition.Z, 1f - CameraBehaviour.Clearance - 0.05f, 1f);
        f.Host.Destroy(wall);
        // One frame is enough to tell easing from snapping: the eye must still be under 1.6 m,
        // while a second later it is back at maxDistance.
        f.Frames(1);
        float z1 = -f.Player.cam.LocalPosition.Z;
        Assert.True(z1 < 1.6f, "jumped back at once");
        f.Frames(60);
        Assert.Equal(cam.maxDistance, -f.Player.cam.LocalPosition.Z, 1);
    }

    [Fact]
    public void NewMaxDistance_IsReachedSmoothly()
    {
        var f = new GoatFixture(settleFrames: 120);
        var camT = f.Player.cam!;
        float d0 = -camT.LocalPosition.Z;
        Assert.Equal(f.Player.cameraBehaviour!.maxDistance, d0, 1);
        f.Hold(1, Key.J); // take-off sets 3.5
        float target = f.Player.cameraBehaviour.maxDistance;
        Assert.Equal(3.5f, target);
        f.Frames(1);
        float after = -camT.LocalPosition.Z;
        // A linear estimate that ignores the smaller gap left for the second frame. From 2 m to
        // 3.5 m it gives 2.5 m, while compounding the two steps gives 2.46 m; both round to the
        // same single decimal.
        float expected = d0 + (target - d0) * (10f / 60f) * 2f; // two frames at rate 10
        Assert.Equal(expected, after, 1);
        Assert.NotEqual(target, after, 2);
    }

    [Fact]
    public void FlyingLookingStraightDown_NeverCarriesTheGoatThroughTheStreet()
    {
        var f = new GoatFixture();
        var cam = f.Player.cameraBehaviour!;
        f.Hold(1, Key.J);
        float lowest = float.MaxValue;
        // Nine seconds cover the 4.5 s jet and the glide after it. Angle and limit are both
        // written again before each step, since the camera's own easing of the limit would
        // otherwise have a say in the pitch.
        for (int i = 0; i < 60 * 9; i++)
        {
            // Hold the look straight down for the whole jet and glide.
            cam.downClamp = 89f;
            cam.camAngleZ = 89f;
            f.Frames(1);
            lowest = MathF.Min(lowest, f.Position.Y);
        }
        Assert.True(lowest > -0.05f, $"the goat sank to {lowest:F2} m");
    }
}
