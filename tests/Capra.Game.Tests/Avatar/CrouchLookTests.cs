/*
 * Compares the goat's bone heights standing, crouched still and crouched walking on the bare
 * stage, then standing again, so a crouch has to show in the skeleton itself.
 */
using Capra.Engine;
using Capra.Game.Avatar;

namespace Capra.Game.Tests.Avatar;

public class CrouchLookTests
{
    [Fact]
    public void Crouching_LowersTheGoatsHeadAndBodyVisibly_WithItsHoovesStillOnTheGround_AndStandingRaisesThemAgain()
    {
        var s = new BodyStage();
        var p = s.Player;
        var anim = p.playerAnimator!;
        var head = anim.GetBoneTransform(HumanBone.Head)!;
        var hooves = new[] { HumanBone.LeftFoot, HumanBone.RightFoot, HumanBone.LeftHand, HumanBone.RightHand }
            .Select(r => anim.GetBoneTransform(r)!).ToArray();
        (float head, float hips, float lowHoof, float highHoof) Pose()
        {
            // Heights are taken from the goat's own position, so a shift of the whole body does
            // not count as a lower pose.
            float y = s.Position.Y;
            return (head.Position.Y - y, s.Hips.Transform.Position.Y - y, hooves.Min(h => h.Position.Y) - y, hooves.Max(h => h.Position.Y) - y);
        }
        var stand = Pose();
        // One frame of C toggles the crouch, and the 60 frames after it let the pose settle before
        // it is measured.
        s.Hold(1, Key.C);
        s.Frames(60);
        foreach (bool walking in new[] { false, true })
        {
            if (walking) s.Hold(40, Key.W);
            var low = Pose();
            Assert.True(stand.head - low.head > 0.25f, $"head only {stand.head - low.head:0.00} m lower (walking {walking})");
            Assert.True(stand.hips - low.hips > 0.15f, $"hips only {stand.hips - low.hips:0.00} m lower (walking {walking})");
            Assert.InRange(low.lowHoof, stand.lowHoof - 0.06f, stand.lowHoof + 0.06f);
            // Measured from the lowest standing hoof, which leaves a walking step 0.25 m of lift.
            Assert.True(low.highHoof < stand.lowHoof + 0.25f, $"a hoof in the air at {low.highHoof:0.00} (walking {walking})");
        }
        s.Hold(1, Key.C);
        s.Frames(60);
        Assert.Equal(stand.head, Pose().head, 1);
    }
}
