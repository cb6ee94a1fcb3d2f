/*
 * Follows one pistol shot frame by frame, and then an officer's switching between aiming and
 * running. The first test waits for the shot's sound and samples the MuzzleFlash over the next
 * half second, counting the frames in which flame and tracer are visible. The second starts from
 * the officer template and moves the goat to set distances, checking that policeshootscript stops
 * the NavAgent to aim and lets go of the aim only when she is well away.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Police;
using Capra.Game.Templates;

namespace Capra.Game.Tests.Police;

public sealed class ShotEffectsTests
{
    [Fact]
    public void AHit_IsHeard_ThenFlashesAtTheRaisedPistol_AndStreaksToTheGoat_AndBothGoSoon()
    {
        var f = new PoliceFixture();
        var officer = f.Officer(new Vector3(3f, 0f, 0f));
        var fx = officer.GetComponent<MuzzleFlash>()!;
        var sound = officer.GetComponent<SoundSource>()!;
        // Stops on the frame of the first shot, so the sampling below begins one frame after it.
        // The limit of 90 frames is 1.5 s, enough for an attempt that comes after about a second.
        for (int i = 0; i < 90 && sound.PlayCount == 0; i++) f.Frames(1);
        Assert.Same(PoliceTemplates.Shot, sound.LastPlayed);

        int flashFrames = 0, streakFrames = 0;
        // Half a second is shorter than the gap between shots, so the sound's count must still be
        // 1 at the end.
        for (int i = 0; i < 30; i++)
        {
            f.Frames(1);
            if (fx.FlameShown)
            {
                flashFrames++;
                Assert.True(fx.flash!.Count > 0, "sparks fly with the flame");
                // The arm is up: the flash is at shoulder height in front of him, not down at his hip.
                var muzzle = fx.muzzle!.Position - officer.Transform.Position;
                Assert.True(muzzle.Y > 1.1f, $"muzzle at {muzzle.Y:0.00} m");
                Assert.True(Vector3.Dot(muzzle with { Y = 0f }, officer.Transform.Forward) > 0.2f, "the pistol points ahead");
            }
            if (fx.TracerShown)
            {
                streakFrames++;
                // Compared with the muzzle's position in the same frame, so the streak must stay
                // attached to the pistol for as long as it shows.
                Assert.Equal(fx.muzzle!.Position, fx.tracer!.GetWorldPosition(0));
                Assert.True(Vector3.Distance(f.Goat.Position + MuzzleFlash.AimHeight, fx.tracer.GetWorldPosition(1)) < 0.01f);
            }
        }
        // About 0.06 s of flash and 0.08 s of streak, both gone well before the next shot.
        Assert.InRange(flashFrames, 2, 5);
        Assert.InRange(streakFrames, 3, 7);
        Assert.Equal(0, fx.flash!.Count);
        Assert.False(fx.FlameShown);
        Assert.False(fx.TracerShown);
        Assert.Equal(1, sound.PlayCount);
    }

    [Fact]
    public void AWalkingOfficer_StandsToAim_WhileTheGoatIsInRange_AndRunsAfterHerWhenSheLeaves()
    {
        var f = new PoliceFixture();
        // He steps 5 m along +Z as he starts, to 3 m beside the goat.
        var o = f.Host.Instantiate(f.Host.Templates.Get(PoliceTemplates.Officer)!, f.Goat.Position + new Vector3(3f, 0f, -5f), Quaternion.Identity);
        var shoot = o.GetComponent<policeshootscript>()!;
        var agent = o.GetComponent<NavAgent>()!;
        var walk = o.GetComponent<WalkingDriver>()!;
        f.Frames(30);
        Assert.True(shoot.Aiming);
        Assert.False(agent.Enabled);
        // Height is dropped from the comparison below, so only sideways drift counts as walking.
        var at = o.Transform.Position;
        f.Frames(60);
        Assert.True(Vector3.Distance(at with { Y = 0f }, o.Transform.Position with { Y = 0f }) < 0.05f, "he stands while he aims");
        Assert.True(walk.AnimatedSpeed < 0.05f, "and his legs stand too");
        var to = Vector3.Normalize((f.Goat.Position - o.Transform.Position) with { Y = 0f });
        Assert.True(Vector3.Dot(to, o.Transform.Forward) > 0.99f, "facing the goat");

        // Just past the range he still aims; well away he runs after her again, until she is close enough.
        f.Player.Transform.Position = o.Transform.Position + new Vector3(-5.5f, 0.05f, 0f);
        f.Frames(10);
        Assert.True(shoot.Aiming);
        // Freezes the goat's body so that it stays where it is put, and the distance measured at
        // the end comes from the officer's run alone.
        f.Player.rb!.Constraints = RigidBodyConstraints.FreezeAll;
        f.Player.Transform.Position = o.Transform.Position + new Vector3(-12f, 0.05f, 0f);
        f.Frames(10);
        Assert.False(shoot.Aiming);
        Assert.True(shoot.Chasing);
        Assert.True(f.Host.RunUntil(() => shoot.Aiming, 240), "he closes in");
        float d = Vector3.Distance(o.Transform.Position with { Y = 0f }, f.Goat.Position with { Y = 0f });
        // Aiming resumes once he is within CloseIn, and the check comes after each frame, so he
        // can be inside it only by a short step; 0.3 m allows for that.
        Assert.InRange(d, policeshootscript.CloseIn - 0.3f, policeshootscript.CloseIn);
    }
}
