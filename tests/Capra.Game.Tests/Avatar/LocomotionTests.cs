/*
 * Checks how the goat's ground speed, friction, run level, jump and crouch answer to keys and
 * surroundings. The speed table is read from a bare PlayerBehaviour with three fields set; the
 * other tests launch the gameplay scene through GoatFixture, hold device keys for counted frames
 * of 1/60 s and read the player's state afterwards. Each test builds its own fixture, so no pose
 * or speed carries over.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Avatar;

public class LocomotionTests
{
    /// <summary>
    /// GroundSpeed depends here on movement state, run level and crouch alone. Each limit belongs
    /// to the band above it, so 0.49 gives 1.0 while 0.5 gives 2.3, but the run level has to exceed
    /// 1.5 before the goat runs.
    /// </summary>
    [Theory]
    [InlineData(0.49f, 1f, false, 1.0f)]   // crouched state
    [InlineData(0.5f, 1f, false, 2.3f)]    // exactly 0.5: walking
    [InlineData(1.0f, 1.6f, false, 4.6f)]  // running once the run level passes 1.5
    [InlineData(1.0f, 1.5f, false, 2.3f)]  // 1.5 itself still walks
    [InlineData(1.0f, 2f, true, 2.3f)]     // crouched goats never run
    [InlineData(1.5f, 1f, false, 1.5f)]    // exactly 1.5: aim-walk
    [InlineData(2.49f, 1f, false, 1.5f)]
    [InlineData(2.5f, 1f, false, 0f)]      // 2.5 or more stands still
    public void SpeedTable_AtItsBoundaries(float state, float runLevel, bool crouched, float expected)
    {
        var p = new PlayerBehaviour { currentMovementState = state, runKeyPressed = runLevel, crouch = crouched };
        Assert.Equal(expected, p.GroundSpeed());
    }

    [Fact]
    public void Walking_FollowsTheCamera_AndFrictionIs3StandingAnd0Moving()
    {
        var f = new GoatFixture();
        Assert.True(f.Player.grounded);
        Assert.Equal(3f, f.Player.pM!.StaticFriction);
        Assert.Equal(3f, f.Player.pM.DynamicFriction);
        var start = f.Position;
        // Sixty frames make one second, so the distance covered in metres can be read as the
        // speed; the range leaves room for getting under way.
        f.Hold(60, Key.W);
        Assert.Equal(0f, f.Player.pM.DynamicFriction);
        var moved = f.Position - start;
        // The camera starts behind the goat looking along +X, so W walks along +X at about 2.3 m/s.
        Assert.InRange(moved.X, 1.9f, 2.5f);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.1f);
        Assert.True(Vector3.Dot(f.Player.transformToRotate!.Forward, Vector3.UnitX) > 0.95f);
        // Hold has released W, and two frames are enough for the speed to drop to zero and the
        // standing friction to return.
        f.Frames(2);
        Assert.Equal(0f, new Vector2(f.Player.rb!.Velocity.X, f.Player.rb.Velocity.Z).Length(), 3);
        Assert.Equal(3f, f.Player.pM.StaticFriction);
    }

    [Fact]
    public void RunKey_RaisesTheRunLevel_OnlyWhileMoving()
    {
        var f = new GoatFixture();
        // Shift without a direction leaves the run level at 1, although the animation speed
        // doubles.
        f.Hold(40, Key.LeftShift);
        Assert.Equal(1f, f.Player.runKeyPressed, 2);
        Assert.Equal(2f, f.Player.goatanim!.Speed);
        f.Hold(40, Key.LeftShift, Key.W);
        Assert.True(f.Player.runKeyPressed > 1.9f);
        Assert.Equal(1f, f.Player.goatanim.Speed);
        // Brackets the 4.6 m/s of the speed table, reached only with a run level above 1.5.
        Assert.InRange(new Vector2(f.Player.rb!.Velocity.X, f.Player.rb.Velocity.Z).Length(), 4.5f, 4.7f);
    }

    [Fact]
    public void WallAhead_FreezesTheAnimationFeedAndTheVelocity()
    {
        var f = new GoatFixture();
        f.Hold(10, Key.W);
        float move = f.Player.playerAnimator!.GetFloat(AnimParams.Move);
        var facing = f.Player.transformToRotate!;
        var wall = new SceneObject("wall", GameTags.Wall);
        // The box is 0.1 m thick, so with its centre 0.47 m ahead its near face stands 0.42 m in
        // front of the goat.
        wall.Transform.SetPositionAndRotation(facing.Position + facing.Forward * 0.47f + Vector3.UnitY * 0.5f, facing.Rotation);
        wall.Add(new BoxCollider(new Vector3(3f, 0.4f, 0.1f)));
        f.Host.Add(wall);
        var v = f.Player.rb!.Velocity;
        f.Host.Device.SetKey(Key.D, true); // would turn and change the feed
        f.Host.Step(1f / 60f);
        Assert.True(f.Player.SomethingInFront());
        Assert.Equal(move, f.Player.playerAnimator.GetFloat(AnimParams.Move));
        Assert.Equal(v.Z, f.Player.rb.Velocity.Z, 2); // D would have sent it sideways
    }

    [Fact]
    public void Jump_UpWhenStill_UpAndForwardWhenMoving_NeverWhileCrouched()
    {
        var f = new GoatFixture();
        const float extraGravity = 10f / 60f; // the same frame's extra pull
        f.Hold(1, Key.Space);
        // A standing jump starts at 7 / 1.1, about 6.36 m/s, and the frame's extra pull of 0.17
        // leaves about 6.20.
        Assert.Equal(7f / 1.1f - extraGravity, f.Player.rb!.Velocity.Y, 2);
        f.Frames(90);
        Assert.True(f.Player.grounded);
        f.Hold(20, Key.W);
        // Hold presses W again before its first step, so no frame passes without it and the jump
        // counts as a moving one.
        f.Hold(1, Key.W, Key.Space);
        var v = f.Player.rb.Velocity;
        Assert.Equal(7f - extraGravity, v.Y, 2);
        Assert.Equal(4f, new Vector2(v.X, v.Z).Length(), 1);
        f.Frames(120);
        f.Hold(1, Key.C);
        Assert.True(f.Player.crouch);
        float y = f.Player.rb.Velocity.Y;
        f.Hold(1, Key.Space); // stands up instead of jumping
        Assert.False(f.Player.crouch);
        Assert.True(f.Player.rb.Velocity.Y < 1f, $"jumped from a crouch: {y} → {f.Player.rb.Velocity.Y}");
    }

    [Fact]
    public void UnderACeiling_TheGoatStaysCrouched_WhateverTheKeys()
    {
        var f = new GoatFixture();
        var ceiling = new SceneObject("ceiling");
        // The underside hangs 1.6 m above the goat's position, below the 1.8 m that the crouched
        // capsule height is scaled from.
        ceiling.Transform.Position = f.Position + new Vector3(0, 1.7f, 0);
        ceiling.Add(new BoxCollider(new Vector3(4f, 0.2f, 4f)));
        f.Host.Add(ceiling);
        f.Frames(2);
        Assert.True(f.Player.crouch);
        f.Hold(1, Key.C);
        Assert.True(f.Player.crouch);
        f.Hold(5, Key.Space);
        Assert.True(f.Player.crouch);
        f.Frames(60);
        float crouched = 1.8f * f.Player.crouchHeight;
        // The height may still be a hair above its crouched value, but not under it.
        Assert.InRange(f.Player.capsuleC!.Height, crouched, crouched + 0.01f);
        f.Host.Destroy(ceiling);
        f.Frames(2);
        // With the ceiling gone the goat is still crouched, so this press stands it up; had it
        // risen by itself, the same press would crouch it again.
        f.Hold(1, Key.C);
        Assert.False(f.Player.crouch);
    }
}
