/*
 * Builds a goat from a dynamic capsule root with a kinematic hips body under it, then takes it
 * through standing, walking by a set velocity and going limp. All phases share one scene, so each
 * starts from where the last one ended. The root carries the hips through the transform hierarchy
 * until the end, when the root is held and the hips are handed to the solver.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.Physics;

/// <summary>The goat's arrangement: a dynamic capsule root with kinematic bone bodies below it, all hidden from queries.</summary>
public class AvatarPatternTests
{
    [Fact]
    public void CapsuleRootWithKinematicBones_StandsStill_BonesFollow_ProbesSeeOnlyTheWorld_AndBonesGoLimp()
    {
        var h = PhysicsScene.Host();
        PhysicsScene.Floor(h);
        var player = new SceneObject("Player") { Layer = Layers.IgnoreQueries };
        player.Transform.Position = new Vector3(0f, 0.05f, 0f);
        var body = player.Add(new RigidBody { Constraints = RigidBodyConstraints.FreezeRotation, Mass = 60f });
        var capsule = player.Add(new CapsuleCollider(0.3f, 1.8f, new Vector3(0f, 0.9f, 0f)));
        var hips = new SceneObject("Hips", player.Transform, new Vector3(0f, 1f, 0f)) { Layer = Layers.IgnoreQueries };
        var bone = hips.Add(new RigidBody { IsKinematic = true, Mass = 10f });
        var boneCollider = hips.Add(new BoxCollider(new Vector3(0.4f, 0.3f, 0.3f)));
        // The hips box spans heights 0.85 to 1.15 m, inside the capsule's 0 to 1.8 m, so without
        // this the two would push on each other from the first step.
        capsule.IgnoreCollision(boneCollider);
        h.Add(player);

        h.Steps(60);
        Assert.Equal(0f, player.Transform.Position.Y, 1);
        Assert.Equal(0f, player.Transform.Position.X, 3);
        Assert.True(body.Speed < 0.05f);

        // Walking by velocity with friction off, as the goat does: the kinematic bone rides along.
        capsule.Material.StaticFriction = capsule.Material.DynamicFriction = 0f;
        for (int i = 0; i < 50; i++)
        {
            // Y is passed back unchanged so that gravity and the floor keep their say. Fifty steps
            // of 0.02 s at 2 m/s make the 2 m asserted below.
            body.Velocity = new Vector3(2f, body.Velocity.Y, 0f);
            h.Steps(1);
        }
        Assert.Equal(2f, player.Transform.Position.X, 1);
        Assert.Equal(player.Transform.Position + new Vector3(0f, 1f, 0f), hips.Transform.Position);
        // One step at 2 m/s is 0.04 m, so the limit lets the bone's body trail the drawn hips by
        // about one step.
        Assert.True(Vector3.Distance(bone.WorldCenterOfMass, hips.Transform.Position) < 0.05f);

        Assert.True(h.Physics.RayCast(player.Transform.Position + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("floor", hit.HitObject!.Name);
        Assert.True(h.Physics.SphereCast(player.Transform.Position + new Vector3(0f, 0.5f, 0f), 0.25f, -Vector3.UnitY, out hit, 1f));
        Assert.Equal("floor", hit.HitObject!.Name);

        // Going limp: the bone turns dynamic at rest where it is and falls out of the standing body.
        body.Velocity = Vector3.Zero;
        body.IsKinematic = true;
        var rootAt = player.Transform.Position;
        capsule.Enabled = false;
        bone.IsKinematic = false;
        h.Steps(1);
        Assert.True(bone.Speed < 0.5f, "starts at rest, not with the drive's speed");
        h.Steps(80);
        // The box is 0.3 m high: its centre rests near 0.15 m when flat, or near 0.2 m tipped on
        // to its longer side.
        Assert.InRange(hips.Transform.Position.Y, 0.1f, 0.3f);
        Assert.Equal(rootAt, player.Transform.Position);
    }
}
