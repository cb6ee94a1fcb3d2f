using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Avatar;

public class RagdollTests
{
    [Fact]
    public void DroppedOffARoof_TheGoatGoesLimpInTheFall_LandsInAHeap_AndGetsUpOnSpace()
    {
        var s = new BodyStage();
        var p = s.Player;
        // Off the edge of a roof 12 m up: the kinematic hips ride along at the body's speed all the way down.
        p.Transform.Position = BodyStage.Top + new Vector3(20f, 12f, 0f);
        s.Box("Roof", BodyStage.Top + new Vector3(20f, -0.5f, 0f), new Vector3(6f, 1f, 6f), Tags.Untagged);
        Assert.True(s.Host.RunUntil(() => s.Ragdoll.ragdolled, 120), "never went limp in a 12 m fall");
        Assert.True(p.rb!.IsKinematic && !p.capsuleC!.Enabled);
        Assert.False(p.playerAnimator!.Enabled || p.goatanim!.Enabled, "an animator still poses the bones");
        Assert.Null(s.Hips.Transform.Parent);
        Assert.Null(p.cameraParent!.Parent);

        s.Frames(240);
        // A heap that looks like a goat: every bone still on its joint and near the hips, on the roof.
        Assert.All(p.boneRb, b => Assert.True(Vector3.Distance(b!.Transform.Position, s.Hips.Transform.Position) < 1.1f, $"{b.Object.Name} flew off"));
        Assert.All(p.boneRb, b => Assert.InRange(b!.Transform.Position.Y, BodyStage.Top.Y - 0.05f, BodyStage.Top.Y + 0.8f));
        Assert.All(s.Player.boneRb[0]!.Object.GetComponentsInChildren<PhysicsJoint>(), j => Assert.True(j.IsActive));
        // The root and the camera rig stay over the lying body.
        Assert.True(Vector3.Distance(p.Transform.Position, s.Hips.Transform.Position) < 0.05f);

        s.Hold(1, Key.Space);
        Assert.Equal(RagdollState.blendToAnim, s.Ragdoll.state);
        Assert.Contains(p.playerAnimator.CurrentStateName, new[] { AnimStates.GetUpFront, AnimStates.GetUpBack });
        Assert.Same(p.hipsParent, s.Hips.Transform.Parent);
        Assert.Same(p.Transform, p.cameraParent.Parent);
        // 0.05 s re-placement and a 0.3 s blend: animated again after about 0.35 s, with the body free.
        s.Frames(19);
        Assert.Equal(RagdollState.blendToAnim, s.Ragdoll.state);
        s.Frames(4);
        Assert.Equal(RagdollState.animated, s.Ragdoll.state);
        Assert.False(p.rb.IsKinematic);
        Assert.True(p.rb.UseGravity);
        Assert.True(p.goatanim.Enabled && p.playerAnimator.Enabled);
        // Play goes on: once the scramble is over the goat walks again.
        Assert.True(s.Host.RunUntil(() => p.inMoveState, 150), "never back in the ground state");
        var before = s.Position;
        s.Hold(40, Key.W);
        Assert.True(Vector3.Distance(s.Position, before) > 1f, "does not walk after getting up");
    }

    [Theory]
    [InlineData(-15f, false)]     // exactly 15 m/s is not yet a fall
    [InlineData(-15.01f, true)]
    [InlineData(-40f, true)]
    public void FallCheck_GoesLimpPast15MetresASecond_OnlyTheHipsCarryTheFall(float vy, bool limp)
    {
        var s = new BodyStage();
        var p = s.Player;
        p.rb!.Velocity = new Vector3(2f, vy, 0f);
        p.RagdollWhenFall();
        Assert.Equal(limp, s.Ragdoll.ragdolled);
        if (!limp) return;
        Assert.Equal(new Vector3(3f, vy * 1.5f, 0f), s.Hips.Velocity);
        Assert.All(p.boneRb.Skip(1), b => Assert.Equal(Vector3.Zero, b!.Velocity));
        Assert.Equal(Vector3.Zero, p.rb.Velocity);
    }

    [Fact]
    public void StandingUp_IsRefusedWhileTheHipsMove_AndInMidAir()
    {
        var s = new BodyStage();
        s.LieDown();
        s.Hips.Velocity = new Vector3(1.2f, 0f, 0f);
        s.Player.ToggleRagdoll();
        Assert.Equal(RagdollState.ragdolled, s.Ragdoll.state);
        s.Frames(60);
        s.Player.ToggleRagdoll();
        Assert.Equal(RagdollState.blendToAnim, s.Ragdoll.state);

        // Limp 20 m above the stage: Space finds no ground within reach.
        var air = new BodyStage();
        air.Player.Transform.Position += new Vector3(0f, 20f, 0f);
        air.Player.rb!.UseGravity = false;
        air.Player.ToggleRagdoll();
        air.Hold(3, Key.Space);
        Assert.Equal(RagdollState.ragdolled, air.Ragdoll.state);
    }

    [Theory]
    [InlineData(-4.5f, 0f)]   // lying on something below the street: put at height 0
    [InlineData(3f, 3f)]      // lying on a roof: put on the roof, not through it
    public void GettingUp_PlacesTheModelOnWhatTheBodyLiesOn_NeverBelowZero(float floor, float expected)
    {
        var s = new BodyStage();
        var spot = new Vector3(-40f, floor, -40f);
        s.Box("Floor", spot - new Vector3(0f, 0.5f, 0f), new Vector3(6f, 1f, 6f), Tags.Untagged);
        s.Player.Transform.Position = spot;
        s.Frames(20);
        s.LieDown();
        s.Player.ToggleRagdoll();
        s.Frames(1);
        Assert.Equal(expected, s.Player.transformToRotate!.Position.Y, 2);
    }

    [Fact]
    public void Damage_Death_DirectLifeChanges_AndRevival()
    {
        var s = new BodyStage();
        var p = s.Player;
        foreach (float bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            p.Damage(bad);
            Assert.Equal(100f, p.life);
        }
        p.Damage(-10f);
        Assert.Equal(110f, p.life);
        p.Revive();                       // alive: nothing happens
        Assert.Equal(110f, p.life);
        Assert.Equal(RagdollState.animated, s.Ragdoll.state);

        p.Damage(110f);                   // to exactly 0
        Assert.True(p.Killed);
        Assert.Equal(0f, p.life);
        Assert.True(s.Ragdoll.ragdolled);
        Assert.True(p.IsDead);
        p.Damage(-50f);                   // a dead goat takes nothing, not even healing
        Assert.Equal(0f, p.life);
        s.Frames(120);
        // The end panel is up by now and Space would press its Play again: hide it, the goat is what is tested.
        Capra.Game.Flow.InGameUIScript.ingameuis?.gameend?.SetActive(false);
        s.Hold(3, Key.Space);             // dead: Space does not stand it up
        Assert.Equal(RagdollState.ragdolled, s.Ragdoll.state);

        p.Revive();
        Assert.Equal(100f, p.life);
        Assert.False(p.Killed || p.IsDead);
        Assert.Equal(RagdollState.blendToAnim, s.Ragdoll.state);
        s.Frames(30);
        Assert.Equal(RagdollState.animated, s.Ragdoll.state);
    }

    [Theory]
    [InlineData("strike")] // an attacker's last strike lowers life straight to nothing
    [InlineData("F9")]     // the test key
    [InlineData("Damage")] // the avatar's own damage entry
    public void AtLifeZero_TheGoatCollapses_AndLiesThereUnderTheBannerAndTheEndPanel(string how)
    {
        var g = new GoatFixture();
        var p = g.Player;
        var ui = Capra.Game.Flow.InGameUIScript.ingameuis!;
        float feet = g.Position.Y;
        switch (how)
        {
            case "strike": p.Damage(PlayerBehaviour.MaxLife, LifeLoss.WearsDown); break;
            case "F9": g.Hold(1, Key.F9); break;
            default: p.Damage(250f); break;
        }
        g.Frames(60);
        Assert.True(p.IsDead);
        Assert.Equal(how == "Damage", p.Killed); // life worn down is over, but only the damage entry kills outright
        Assert.False(ui.jet!.ActiveSelf);        // the display has taken the death
        Assert.Equal(RagdollState.ragdolled, p.ragdollh!.state);
        Assert.False(p.playerAnimator!.Enabled);
        // Within a second the body lies on the pavement: the hips at a lying height, no bone standing tall.
        Assert.InRange(p.boneRb[0]!.Transform.Position.Y, feet - 0.1f, feet + 0.45f);
        Assert.All(p.boneRb, b => Assert.True(b!.Transform.Position.Y < feet + 0.75f, $"{b.Object.Name} still stands up"));
        // It stays down through the end panel: Space and W do nothing.
        g.Hold(30, Key.Space, Key.W);
        g.Frames(90);
        Assert.True(ui.gameend!.ActiveSelf);
        Assert.Equal(RagdollState.ragdolled, p.ragdollh.state);
        Assert.InRange(p.boneRb[0]!.Transform.Position.Y, feet - 0.1f, feet + 0.45f);
    }

    [Fact]
    public void AGoatThatDiesWhileGettingUp_DropsAgainOnceItIsOnItsFeet()
    {
        var s = new BodyStage();
        var p = s.Player;
        s.LieDown();
        p.ToggleRagdoll();
        Assert.Equal(RagdollState.blendToAnim, s.Ragdoll.state);
        p.RunOutOfLife();
        s.Frames(60);
        Assert.True(p.IsDead);
        Assert.Equal(RagdollState.ragdolled, s.Ragdoll.state);
    }

    [Fact]
    public void ALimpGoat_LeftAMinuteAtRest_DoesNotDrift()
    {
        var s = new BodyStage();
        s.LieDown(settleFrames: 240);
        var bones = s.Player.boneRb.Select(b => b!.Transform).ToArray();
        var at = bones.Select(b => b.Position).ToArray();
        for (int i = 0; i < 600; i++) s.Host.Step(0.1f);
        for (int i = 0; i < bones.Length; i++)
            Assert.True(Vector3.Distance(bones[i].Position, at[i]) < 0.02f, $"{bones[i].Object.Name} drifted {Vector3.Distance(bones[i].Position, at[i]):0.000} m");
    }

    [Fact]
    public void ABrokenRagdoll_IsPutBackAtTheRoot_AndStoodUp()
    {
        var s = new BodyStage();
        s.LieDown();
        var root = s.Position;
        s.Player.boneRb[3]!.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        Assert.True(s.Player.MendIfBroken());
        s.Frames(40);
        Assert.Equal(RagdollState.animated, s.Ragdoll.state);
        Assert.All(s.Player.boneRb, b => Assert.True(Mathx.IsFinite(b!.Transform.Position)));
        Assert.True(Vector3.Distance(s.Hips.Transform.Position, root) < 1f);
    }
}
