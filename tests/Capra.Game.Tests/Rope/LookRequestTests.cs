/*
 * Sets the rope script's lookonce flag directly, without a throw, and checks that a standing goat
 * turns to the camera's level heading within two frames.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Rope;
using Capra.Game.Tests.Avatar;

namespace Capra.Game.Tests.Rope;

public class LookRequestTests
{
    /// <summary>
    /// The dot product is the cosine of half the angle. Its absolute value treats q and -q as the
    /// same rotation, and the clamp keeps rounding above 1 from making Acos return NaN.
    /// </summary>
    static float DegreesBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void TheRopesLookRequest_TurnsAStandingGoatToTheCamera()
    {
        var f = new GoatFixture(settleFrames: 90);
        var p = f.Player;
        var rope = p.GetComponent<ropethrowscript>()!;
        Quaternion CameraFacing()
        {
            var look = p.cam!.Forward;
            look.Y = 0f;
            return Mathx.LookRotation(look);
        }
        // The view turned well away from the goat's facing, with the mouse.
        f.Host.Device.SetKey(Key.Mouse1, true);
        f.Host.Device.SetMouse(new Vector2(640, 360), new Vector2(600, 0));
        f.Frames(1);
        f.Host.Device.SetKey(Key.Mouse1, false);
        f.Frames(5);
        // Without this starting gap the final check could pass with no turn at all.
        Assert.True(DegreesBetween(p.rotationAux, CameraFacing()) > 30f, "the goat already faces the camera");

        rope.lookonce = true;
        f.Frames(2);
        Assert.True(DegreesBetween(p.rotationAux, CameraFacing()) < 1f, "the goat did not turn to the camera");
    }
}
