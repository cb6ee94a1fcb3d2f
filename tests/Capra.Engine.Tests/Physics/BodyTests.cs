/*
 * Moves rigid bodies through small physics worlds and checks their poses, speeds, sleep state,
 * collider shapes and log lines. Each test builds its own host through PhysicsScene, adds bodies,
 * pushes or edits them, runs a counted number of steps and then reads the result, so no state
 * passes between tests. A physics step lasts 0.02 s, and the expected numbers follow from that: 50
 * steps are one second. Some checks deliberately sit before a step, to show what takes effect at
 * once and what waits.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Gravity_PullsDynamicBodies_UnlessSwitchedOff_AndKinematicBodiesStayWherePut()
    {
        var h = PhysicsScene.Host();
        var (falling, fb) = PhysicsScene.Body(h, new Vector3(0f, 50f, 0f), Vector3.One, "falling");
        var (floating, _) = PhysicsScene.Body(h, new Vector3(5f, 50f, 0f), Vector3.One, "floating", gravity: false);
        var (held, _) = PhysicsScene.Body(h, new Vector3(10f, 50f, 0f), Vector3.One, "held", kinematic: true);
        h.Steps(50);
        // One second of free fall: about ½ g t² (the solver's damping takes a little).
        Assert.InRange(50f - falling.Transform.Position.Y, 4.7f, 4.95f);
        // Speed after that second is g t, about 9.81 m/s, again a little less for the damping.
        Assert.InRange(fb.Speed, 9.4f, 9.85f);
        Assert.Equal(50f, floating.Transform.Position.Y, 4);
        Assert.Equal(50f, held.Transform.Position.Y, 4);

        // Gravity can be switched off in mid-fall; the speed already gained has to be cleared as
        // well, or the body would coast on.
        fb.UseGravity = false;
        fb.Velocity = Vector3.Zero;
        float y = falling.Transform.Position.Y;
        h.Steps(10);
        Assert.Equal(y, falling.Transform.Position.Y, 3);
    }

    /// <summary>
    /// With a step of 0.02 s, Force gives 20 / 2 × 0.02 = 0.2 and Acceleration gives 10 × 0.02 =
    /// 0.2 whatever the mass. Impulse gives 1 / 2 = 0.5 with no time in it, and VelocityChange is
    /// taken as it stands.
    /// </summary>
    public static TheoryData<ForceMode, Vector3, float, float> Modes => new()
    {
        // mode, vector, mass, expected speed after one step
        { ForceMode.Force, new(20, 0, 0), 2f, 0.2f },
        { ForceMode.Acceleration, new(10, 0, 0), 2f, 0.2f },
        { ForceMode.Impulse, new(1, 0, 0), 2f, 0.5f },
        { ForceMode.VelocityChange, new(3, 0, 0), 2f, 3f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void AddForce_ChangesVelocityAtTheNextStep_ByMode(ForceMode mode, Vector3 force, float mass, float speed)
    {
        var h = PhysicsScene.Host();
        var (_, rb) = PhysicsScene.Body(h, Vector3.Zero, Vector3.One, mass: mass, gravity: false);
        h.Steps(1);
        rb.AddForce(force, mode);
        // Read before the step on purpose: in each mode the push waits for the next step, so the
        // body is still at rest here.
        Assert.Equal(0f, rb.Speed, 5);
        h.Steps(1);
        Assert.Equal(speed, rb.Velocity.X, 2);
        Assert.Equal(0f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void AddForceAtPosition_OffTheCentre_AlsoTurnsTheBody_AndKinematicBodiesIgnoreIt()
    {
        var h = PhysicsScene.Host();
        var (_, centred) = PhysicsScene.Body(h, Vector3.Zero, Vector3.One, "centred", mass: 2f, gravity: false);
        var (_, edge) = PhysicsScene.Body(h, new Vector3(5f, 0f, 0f), Vector3.One, "edge", mass: 2f, gravity: false);
        var (held, kb) = PhysicsScene.Body(h, new Vector3(10f, 0f, 0f), Vector3.One, "held", kinematic: true);
        h.Steps(1);
        centred.AddForceAtPosition(new Vector3(4f, 0f, 0f), Vector3.Zero, ForceMode.Impulse);
        // Pushed along +X at its top: the same speed, and a turn about -Z (the top runs ahead of the centre).
        edge.AddForceAtPosition(new Vector3(4f, 0f, 0f), new Vector3(5f, 0.5f, 0f), ForceMode.Impulse);
        kb.AddForceAtPosition(new Vector3(4f, 0f, 0f), new Vector3(10f, 0.5f, 0f), ForceMode.Impulse);
        // A NaN force must be dropped with one log line naming the object; had it been applied,
        // the speed checks on this body would fail.
        edge.AddForceAtPosition(new Vector3(float.NaN, 0f, 0f), Vector3.Zero);
        // An impulse given at a position shows in the linear velocity without a step: 4 / 2 kg = 2
        // m/s, the same on and off the centre.
        Assert.Equal(2f, centred.Velocity.X, 4);
        Assert.Equal(2f, edge.Velocity.X, 4);
        h.Steps(1);
        Assert.Equal(Vector3.Zero, Round(centred.AngularVelocity));
        // The arm (0, 0.5, 0) crossed with the impulse (4, 0, 0) is (0, 0, -2), so the turn is
        // about Z alone and negative.
        Assert.True(edge.AngularVelocity.Z < -1f && MathF.Abs(edge.AngularVelocity.X) < 1e-3f && MathF.Abs(edge.AngularVelocity.Y) < 1e-3f);
        Assert.Equal(10f, held.Transform.Position.X, 4);
        Assert.Single(h.Log.Lines, l => l.Contains("'edge'") && l.Contains("force"));
    }

    [Fact]
    public void ExplosionForce_FallsOffWithDistance_AndStopsAtTheRadius()
    {
        var h = PhysicsScene.Host();
        var (_, near) = PhysicsScene.Body(h, new Vector3(1f, 0f, 0f), Vector3.One, "near", gravity: false);
        var (_, far) = PhysicsScene.Body(h, new Vector3(0f, 0f, -3f), Vector3.One, "far", gravity: false);
        var (_, outside) = PhysicsScene.Body(h, new Vector3(-5f, 0f, 0f), Vector3.One, "outside", gravity: false);
        var (_, lifted) = PhysicsScene.Body(h, new Vector3(0f, 0f, 20f), Vector3.One, "lifted", gravity: false);
        h.Steps(1);
        // The push fades linearly with the distance to the body's centre: 10 × (1 - 1/4) = 7.5 for
        // near and 10 × (1 - 3/4) = 2.5 for far. The third body is 5 m away, beyond the radius of
        // 4, and gets nothing.
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(10f, Vector3.Zero, 4f, 0f, ForceMode.VelocityChange);
        lifted.AddExplosionForce(10f, new Vector3(0f, 0f, 17f), 0f, 3f, ForceMode.VelocityChange);
        h.Steps(1);
        Assert.Equal(new Vector3(7.5f, 0f, 0f), Round(near.Velocity));
        Assert.Equal(new Vector3(0f, 0f, -2.5f), Round(far.Velocity));
        Assert.Equal(Vector3.Zero, outside.Velocity);
        // Radius 0: full force at any distance; the push comes from 3 m below the centre, so it lifts.
        Assert.Equal(10f, lifted.Speed, 2);
        // The push runs from (0, -3, 17) to (0, 0, 20), so its 10 m/s split evenly into about 7.07
        // along Y and Z.
        Assert.True(lifted.Velocity.Y > 6f && lifted.Velocity.Z > 6f);
    }

    /// <summary>
    /// Two decimals drop the solver's small errors, so whole vectors can be compared with exact
    /// equality.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    [Fact]
    public void FrozenAxes_HoldPositionAndRotation_UntilReleased()
    {
        var h = PhysicsScene.Host();
        var (obj, rb) = PhysicsScene.Body(h, new Vector3(0f, 5f, 0f), Vector3.One, gravity: false);
        rb.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;
        h.Steps(1);
        rb.Velocity = new Vector3(1f, 0f, 1f);
        rb.AngularVelocity = new Vector3(0f, 2f, 0f);
        h.Steps(25);
        // 25 steps are half a second, so 1 m/s along the free X axis gives 0.5 m, while the same
        // speed along frozen Z gives none.
        Assert.Equal(0.5f, obj.Transform.Position.X, 2);
        Assert.Equal(0f, obj.Transform.Position.Z, 4);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared; 1 means no turn.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(obj.Transform.Rotation, Quaternion.Identity)), 4);

        rb.Constraints = RigidBodyConstraints.None;
        rb.Velocity = new Vector3(0f, 0f, 1f);
        rb.AngularVelocity = new Vector3(0f, 2f, 0f);
        h.Steps(25);
        Assert.Equal(0.5f, obj.Transform.Position.Z, 2);
        // 2 rad/s for half a second is 1 rad, or 57.3 degrees; the range leaves room for damping.
        Assert.InRange(obj.Transform.EulerAngles.Y, 50f, 60f);
    }

    [Fact]
    public void NonFiniteInput_IsRefused_TheBodyKeepsItsState_AndOneLineNamesTheObject()
    {
        var h = PhysicsScene.Host();
        var (obj, rb) = PhysicsScene.Body(h, new Vector3(0f, 5f, 0f), Vector3.One, "goat", gravity: false);
        var (other, ob) = PhysicsScene.Body(h, new Vector3(5f, 5f, 0f), Vector3.One, "bystander", gravity: false);
        h.Steps(1);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        ob.Velocity = new Vector3(0f, 1f, 0f);
        // Each bad value follows a good one, so a refusal shows as the earlier state living on.
        // Force and position are each given two bad values, yet only one log line of each kind is
        // expected.
        rb.Velocity = new Vector3(float.NaN, 0f, 0f);
        rb.AddForce(new Vector3(0f, float.PositiveInfinity, 0f));
        rb.AddForce(new Vector3(0f, float.NaN, 0f));
        rb.AngularVelocity = new Vector3(float.NaN, 0f, 0f);
        h.Steps(1);
        obj.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        h.Steps(1);
        obj.Transform.Position = new Vector3(0f, float.NegativeInfinity, 0f);
        h.Steps(1);

        Assert.Equal(new Vector3(1f, 0f, 0f), rb.Velocity);
        // Three steps at 1 m/s make 0.06 m: the steps with a refused position still moved the body
        // on from its last good pose.
        Assert.Equal(0.06f, obj.Transform.Position.X, 3);
        Assert.Equal(5f, obj.Transform.Position.Y, 3);
        Assert.Equal(0.06f, other.Transform.Position.Y - 5f, 3);
        // A ray finds the body at that same pose, so the bad positions did not reach the collision
        // queries either.
        Assert.True(h.Physics.RayCast(new Vector3(0.06f, 0f, 0f), Vector3.UnitY, out var hit));
        Assert.Same(obj, hit.HitObject);
        Assert.Single(h.Log.Lines, l => l.Contains("'goat'") && l.Contains("velocity") && !l.Contains("angular"));
        Assert.Single(h.Log.Lines, l => l.Contains("'goat'") && l.Contains("force"));
        Assert.Single(h.Log.Lines, l => l.Contains("'goat'") && l.Contains("position"));
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("bystander"));
    }

    [Fact]
    public void SameSceneTwice_GivesBitIdenticalPoses()
    {
        // Static, so it captures nothing from the test; each call builds a fresh host and the two
        // runs can be compared as equals.
        static float[] Run()
        {
            var h = PhysicsScene.Host();
            PhysicsScene.Floor(h);
            var list = new List<SceneObject>();
            for (int i = 0; i < 12; i++)
            {
                // The small sideways offsets and the tilts make the boxes topple and knock into
                // each other, which gives contact order a chance to matter.
                var (o, _) = PhysicsScene.Body(h, new Vector3(i % 3 * 0.3f, 1f + i * 1.1f, i % 2 * 0.2f), new Vector3(1f, 0.8f, 1.2f), "b" + i);
                o.Transform.Rotation = Mathx.Euler(i * 7f, i * 13f, 0f);
                list.Add(o);
            }
            h.RunFrames(150);
            return list.SelectMany(o => new[] { o.Transform.Position.X, o.Transform.Position.Y, o.Transform.Position.Z, o.Transform.Rotation.W }).ToArray();
        }
        // The arrays are compared element by element with no tolerance, so a difference in the
        // last bit fails.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void KinematicBody_LetGoOverTheFloor_LandsOnIt_InsteadOfSinkingIn()
    {
        // While kinematic it needs no pairs with the floor; once dynamic it must meet the floor from its first step.
        var h = PhysicsScene.Host();
        PhysicsScene.Floor(h);
        var (obj, rb) = PhysicsScene.Body(h, new Vector3(0f, 0.5f, 0f), Vector3.One, kinematic: true);
        // Driven along the floor first, as a car is, so the broad phase holds it in a box grown round its way.
        for (int i = 1; i <= 10; i++)
        {
            obj.Transform.Position = new Vector3(0.1f * i, 0.5f, 0f);
            h.Steps(1);
        }
        rb.IsKinematic = false;
        // The lowest height over all the steps is kept, because a box that sank and was pushed
        // back out would pass a check of the final height alone.
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            h.Steps(1);
            lowest = MathF.Min(lowest, obj.Transform.Position.Y);
        }
        Assert.True(lowest > 0.48f, $"sank to {lowest}");
        Assert.Equal(0.5f, obj.Transform.Position.Y, 1);
    }

    [Fact]
    public void CrowdOfBodiesInOnePlace_PushesApart_WithMorePairsThanTheBroadPhaseFirstHasRoomFor()
    {
        // 50 boxes inside each other make 1,225 pairs: more than the broad phase's first table holds, so it grows
        // while the bodies are already in it, and every pair must still meet.
        var h = PhysicsScene.Host();
        var boxes = new List<SceneObject>();
        // The indices spread the boxes over a 5 × 5 × 2 grid 5 cm apart; at most 0.2 m separates
        // them on an axis, so 0.5 m boxes all overlap.
        for (int i = 0; i < 50; i++)
            boxes.Add(PhysicsScene.Body(h, new Vector3(i % 5 * 0.05f, i / 5 % 5 * 0.05f, i / 25 * 0.05f), new Vector3(0.5f), "b" + i, gravity: false).obj);
        h.Steps(1);
        // Checked after one step, before the boxes drift apart: without this many pairs the test
        // would pass without making the table grow.
        Assert.True(h.Physics.World.DynamicTree.HashSetInfo.Count > 1024);
        h.Steps(300);
        float closest = float.MaxValue;
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                closest = MathF.Min(closest, Vector3.Distance(boxes[i].Transform.Position, boxes[j].Transform.Position));
        // Boxes of 0.5 m that do not overlap have centres at least 0.5 m apart however they are
        // turned; 0.45 allows a slight overlap.
        Assert.True(closest > 0.45f, $"two boxes still {closest:0.00} m apart");
    }

    [Fact]
    public void RestingBody_FallsAsleep_AndWakesWhenPushed()
    {
        var h = PhysicsScene.Host();
        PhysicsScene.Floor(h);
        var (obj, rb) = PhysicsScene.Body(h, new Vector3(0f, 0.6f, 0f), Vector3.One);
        Assert.True(h.RunUntil(() => rb.IsSleeping, 300));
        rb.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        h.Steps(5);
        Assert.False(rb.IsSleeping);
        // 5 m/s for 0.1 s lifts the box about 0.45 m after gravity, from 0.5 to roughly 0.95.
        Assert.True(obj.Transform.Position.Y > 0.8f);
    }

    [Fact]
    public void CapsuleResize_ChangesTheShape_OnlyWhenAValueReallyChanges()
    {
        var h = PhysicsScene.Host();
        var goat = new SceneObject("Player");
        goat.Add(new RigidBody { IsKinematic = true });
        var capsule = goat.Add(new CapsuleCollider(0.3f, 1.8f, new Vector3(0f, 0.9f, 0f)));
        h.Add(goat);
        Assert.True(h.Physics.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        // The height includes the round ends, so the top is at 0.9 + 0.9 = 1.8 and the ray from 5
        // travels 3.2.
        Assert.Equal(3.2f, hit.Distance, 3);
        var shape = capsule.Shapes[0];

        // Writing back equal values must keep the very same shape object, even across a step.
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        h.Steps(1);
        Assert.Same(shape, capsule.Shapes[0]);

        capsule.Height = 1.2f;
        // Halving the new height keeps the feet at 0. The top is now 1.2, so the ray travels 3.8,
        // and it sees this without a step in between.
        capsule.Center = new Vector3(0f, 0.6f, 0f);
        Assert.True(h.Physics.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal(3.8f, hit.Distance, 3);
        Assert.NotSame(shape, capsule.Shapes[0]);
        Assert.Equal(new Bounds(new Vector3(-0.3f, 0f, -0.3f), new Vector3(0.3f, 1.2f, 0.3f)), RoundBounds(capsule.Bounds));
    }

    static Bounds RoundBounds(Bounds b) => new(Round(b.Min), Round(b.Max));
}
