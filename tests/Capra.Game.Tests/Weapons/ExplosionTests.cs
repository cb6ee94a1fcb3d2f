/*
 * Checks what an exploding projectile does to the goat, loose bodies, cars, people and a police
 * chase. Most tests place a rocket with the Rocket helper and call Explode directly, so the
 * distance to the target is exact and no flight is involved; the last one fires a launcher and
 * lets the rocket fly. Damage, kills and the end of a chase are read straight after Explode, while
 * pushes are read after further frames, once the physics has stepped.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Characters;
using Capra.Game.Models.People;
using Capra.Game.Run;
using Capra.Game.Templates;
using Capra.Game.Tests.Avatar;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Weapons;

public class ExplosionTests
{
    static ProjectileBase Rocket(GoatFixture f, Vector3 at) =>
        f.Host.Instantiate(WeaponTemplates.Rocket, at, Quaternion.Identity)!.GetComponent<ProjectileBase>()!;

    /// <summary>
    /// The loss is 70 over the distance: 70 / 0.5 = 140 and 70 / 7 = 10. At 35 m the same sum would
    /// give 2, but the blast's reach ends before that, so nothing is lost.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 140f)]
    [InlineData(7f, 10f)]
    [InlineData(35f, 0f)] // out of reach
    public void Damage_IsDamageOverDistanceToTheRoot_AndASurvivorGoesLimp(float metres, float loss)
    {
        var f = new GoatFixture();
        var p = f.Player;
        // Enough life to survive the 140 of the nearest case, so that going limp is seen apart
        // from dying.
        p.life = 1000f;
        Rocket(f, p.Transform.Position + new Vector3(0f, 0f, metres)).Explode();
        Assert.Equal(1000f - loss, p.life, 3);
        Assert.False(p.IsDead);
        Assert.Equal(loss == 0f, p.BodyIsAnimated);
    }

    /// <summary>
    /// At distance zero both the division and the direction of the push are undefined. Life must
    /// still end at exactly 0, and positions and velocities must stay finite once the physics has
    /// run.
    /// </summary>
    [Fact]
    public void ABlastOnTheRoot_Kills_WithoutANaN()
    {
        var f = new GoatFixture();
        var p = f.Player;
        Rocket(f, p.Transform.Position).Explode();
        Assert.Equal(0f, p.life);
        Assert.True(p.Killed);
        Assert.False(p.BodyIsAnimated);
        f.Frames(3);
        Assert.True(Mathx.IsFinite(p.Transform.Position));
        Assert.All(f.Host.FindComponents<RigidBody>(), b => Assert.True(Mathx.IsFinite(b.Velocity)));
    }

    [Fact]
    public void ADeadGoatLyingLimp_LosesNothingMore_AndIsNotStoodUp()
    {
        var f = new GoatFixture();
        var p = f.Player;
        p.Die();
        // Toggled only if dying left the body animated, since a second toggle could stand a limp
        // body up again.
        if (p.BodyIsAnimated) p.ToggleRagdoll();
        Rocket(f, p.Transform.Position + new Vector3(0f, 0f, 1f)).Explode();
        Assert.Equal(0f, p.life);
        Assert.False(p.BodyIsAnimated);
    }

    [Fact]
    public void ThePush_ReachesABodyAt29m_NotOneAt31m()
    {
        var f = new GoatFixture();
        // High over the street, where nothing else is in reach.
        var centre = f.Position + new Vector3(0f, 80f, 0f);
        // Gravity is off, so any speed a ball has afterwards comes from the blast.
        RigidBody Ball(Vector3 at)
        {
            var o = new SceneObject("Ball");
            o.Transform.Position = at;
            o.Add(new SphereCollider(0.2f));
            var rb = o.Add(new RigidBody { Mass = 50f, UseGravity = false });
            f.Host.Add(o);
            return rb;
        }
        var near = Ball(centre + new Vector3(29f, 0f, 0f));
        var far = Ball(centre - new Vector3(31f, 0f, 0f));
        f.Frames(2);
        Rocket(f, centre).Explode();
        f.Frames(1);
        // An acceleration of 1000 for one 0.02 s step, scaled by 1 − 29/30, whatever the mass.
        Assert.Equal(1000f * 0.02f / 30f, near.Velocity.Length(), 2);
        // The push points away from the centre, and this ball lies on its +X side.
        Assert.True(near.Velocity.X > 0f);
        Assert.Equal(0f, far.Velocity.Length());
    }

    [Fact]
    public void ABlast_FlingsAParkedCar_AndThrowsAPersonAsARagdoll_CountedAsAKill()
    {
        var f = new GoatFixture();
        // The nearest parked car, which starts kinematic and so could not be moved by a push until
        // the blast releases it.
        var car = f.Host.FindObjectsWithTag(GameTags.StationaryVehicle)
            .OrderBy(c => Vector3.Distance(c.Transform.Position, f.Position)).First();
        var at = car.Transform.Position + new Vector3(0f, 0.3f, 0f);
        var person = f.Host.Instantiate(TemplateNames.Pedestrian(CharacterKind.Kind1), at + new Vector3(2.5f, 0f, 2.5f), Quaternion.Identity)!;
        f.Frames(2);
        var body = car.GetComponent<RigidBody>()!;
        Assert.True(body.IsKinematic);
        var run = RunState.Of(f.Host);
        float crime = run.CrimeRate;
        Rocket(f, at + new Vector3(-2f, 0f, 0f)).Explode();
        // Read before any frame runs, so the kill has to be counted inside Explode. The 1e-6
        // absorbs float rounding.
        Assert.True(run.CrimeRate >= crime + RunState.KillStep - 1e-6f, $"no kill counted: {crime} -> {run.CrimeRate}");
        f.Frames(2);
        Assert.False(body.IsKinematic);
        Assert.True(body.Velocity.Length() > 5f, $"the car barely moved: {body.Velocity}");
        // The person's own object gives way to a separate ragdoll, which is why the thrown body is
        // looked up below as the RagdollCarry nearest the blast.
        Assert.True(person.IsDestroyed || !person.ActiveInHierarchy);
        var ragdoll = f.Host.FindComponents<RagdollCarry>().Select(r => r.Object)
            .OrderBy(o => Vector3.Distance(o.Transform.Position, at)).First();
        Assert.Contains(ragdoll.GetComponentsInChildren<RigidBody>(), b => b.Velocity.Length() > 5f);
    }

    [Fact]
    public void ABlast_StopsAPoliceCarsChase_AndHandsTheCarToThePhysics()
    {
        var f = new GoatFixture();
        var at = f.Position + new Vector3(0f, 0f, 12f);
        var car = f.Host.Instantiate(PoliceTemplates.ChaseCar, at, Quaternion.Identity)!;
        var chase = car.GetComponent<Capra.Game.Police.polisechasescript>()!;
        f.Frames(2);
        Assert.True(chase.Enabled);
        Rocket(f, at + new Vector3(-2f, 0.5f, 0f)).Explode();
        // No frame has run since the blast, so Explode itself must switch off the chase and
        // release the body.
        Assert.False(chase.Enabled);
        Assert.False(car.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void AFiredRocket_FliesWhereTheCameraLooks_AndBurstsOnTheFirstThingInItsWay()
    {
        var f = new GoatFixture();
        var p = f.Player;
        var launcher = f.Host.Instantiate(WeaponTemplates.Launcher, f.Position + new Vector3(0, 0, 40), Quaternion.Identity)!.GetComponent<WeaponBase>()!;
        p.collidedWith = launcher.Object;
        p.PickUpWeapon();
        f.Hold(1, Key.Tab);
        // A wall 12 m up the camera's line, high enough that the blast leaves the goat out of it.
        var cam = p.cam!;
        cam.LookAt(cam.Position + new Vector3(1f, 0.6f, 0f));
        // 40 m along the direction (1, 0.6, 0), whose length is 1.166: about 34.3 m out and 20.6 m
        // up from the camera.
        var wallAt = cam.Position + Vector3.Normalize(new Vector3(1f, 0.6f, 0f)) * 40f;
        var wall = new SceneObject("Wall", GameTags.Wall);
        wall.Transform.Position = wallAt;
        wall.Add(new BoxCollider(new Vector3(1f, 8f, 8f)));
        f.Host.Add(wall);
        f.Frames(1);
        // Aimed again so that the shot leaves in the direction the wall was placed in, whatever
        // the frame between did to the camera.
        cam.LookAt(cam.Position + new Vector3(1f, 0.6f, 0f));
        p.life = 100f;
        f.Hold(1, Key.Mouse0);
        Assert.Equal(0, launcher.currentAmmo);
        Assert.NotNull(f.Host.FindComponent<ProjectileBase>());
        f.Frames(90);
        Assert.Null(f.Host.FindComponent<ProjectileBase>());
        var blast = f.Host.FindComponent<BlastEffect>();
        Assert.NotNull(blast);
        // The wall's face is 0.5 m before its centre in X, which is 0.5 × 1.166 = 0.58 m along the
        // slanting line, so a hit on the face falls well inside 1.5 m.
        Assert.True(Vector3.Distance(blast!.Transform.Position, wallAt) < 1.5f, $"burst at {blast.Transform.Position}, wall at {wallAt}");
        Assert.Equal(100f, p.life); // 40 m off: out of its reach
    }
}
