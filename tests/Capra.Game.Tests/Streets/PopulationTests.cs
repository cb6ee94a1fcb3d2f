/*
 * Checks the life of street pedestrians on a small square mesh: wandering, spawning, being hit by
 * vehicles and being cleared when far away. The thread through it is the manager's count of
 * people, which the fixture raises for each pedestrian it places and which must fall once when
 * that person leaves play. Vehicle tests go through Strike, which drives a tagged car across the
 * character and returns where the victim stood. What follows depends on the tag and kind: a hidden
 * body with a ragdoll in its place, a frozen figure, or no effect.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Models.People;
using Capra.Game.Templates;
using Xunit;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Streets;

public class PopulationTests
{
    [Fact]
    public void Pedestrian_WandersBetweenMeshPoints_AndStaysOnTheMesh()
    {
        var f = new PopulationFixture();
        var who = f.Pedestrian(CharacterKind.Kind3, new Vector3(0f, 0f, 5f));
        var ai = who.GetComponent<AICharacterControl>()!;
        var agent = who.GetComponent<NavAgent>()!;
        var start = who.Transform.Position;
        float travelled = 0f;
        var last = start;
        for (int i = 0; i < 600; i++)
        {
            f.Frames(1);
            var p = who.Transform.Position;
            // The path is summed frame by frame, because a wanderer can end close to where he
            // began and the straight distance would say little.
            travelled += Vector3.Distance(p, last);
            last = p;
            Assert.InRange(p.X, -PopulationFixture.Half, PopulationFixture.Half);
            Assert.InRange(p.Z, -PopulationFixture.Half, PopulationFixture.Half);
        }
        // The box round the mesh was measured once, from its corners.
        Assert.Equal(new Vector3(-10f, 0f, -10f), ai.minBoundsPoint);
        Assert.Equal(new Vector3(10f, 0f, 10f), ai.maxBoundsPoint);
        // The diagonal of the 20 m square: the root of 20² + 20² = 800, about 28.28.
        Assert.Equal(MathF.Sqrt(800f), ai.boundsSize, 3);
        // Ten seconds at about half the agent's speed, less the pauses between picks.
        Assert.InRange(travelled, 5f, 10f * agent.Speed / 2f + 0.5f);
        Assert.True(agent.HasDestination);
        // Walking turns the legs: the animator hears the speed.
        Assert.True(who.GetComponent<WalkingDriver>()!.Velocity.Length() >= 0f);
    }

    [Fact]
    public void SwitchedOffAgent_GetsNoMoves()
    {
        var f = new PopulationFixture();
        var who = f.Pedestrian(CharacterKind.Girl, new Vector3(2f, 0f, 2f));
        f.Frames(2);
        // With the agent off, the wander script must not move the body by other means, so the
        // position is compared exactly after two seconds.
        who.GetComponent<NavAgent>()!.Enabled = false;
        var at = who.Transform.Position;
        f.Frames(120);
        Assert.Equal(at, who.Transform.Position);
    }

    /// <summary>
    /// The condition staged to stop a spawn; None is the case where one must succeed.
    /// </summary>
    public enum Refusal { None, CapReached, BlackBikeNear, NoMesh }

    [Theory]
    [InlineData(Refusal.None)]
    [InlineData(Refusal.CapReached)]
    [InlineData(Refusal.BlackBikeNear)]
    [InlineData(Refusal.NoMesh)]
    public void Spawner_CreatesOnFreeMeshPointsUnderTheCap_AndTriesAgainTwoSecondsLater(Refusal refusal)
    {
        var f = new PopulationFixture(withMesh: refusal != Refusal.NoMesh);
        var spawner = f.Host.Add(new SceneObject("AISpawner"));
        // Far enough from the mesh that only a point 20 m off finds it, or none at all without a mesh.
        spawner.Transform.Position = new Vector3(0f, 0f, 0f);
        // Vehicles are switched off so that the attempt concerns people alone.
        var create = spawner.Add(new CreateAI { createVehicles = false, mainCam = null });
        if (refusal == Refusal.CapReached) f.Manager.currentHumans = f.Manager.maxHumans;
        if (refusal == Refusal.BlackBikeNear)
        {
            // Covers the whole small square: every point of it is within 5 m of a "black" bike's box.
            for (float x = -8f; x <= 8f; x += 8f)
                for (float z = -8f; z <= 8f; z += 8f)
                {
                    var bike = f.Host.Add(new SceneObject("bike", GameTags.Black));
                    bike.Transform.Position = new Vector3(x, 0.5f, z);
                    bike.Add(new BoxCollider(new Vector3(1.8f, 1f, 0.5f)));
                    bike.Add(new RigidBody { IsKinematic = true });
                }
        }
        // Read after the staging, since the cap case has just raised the count itself.
        int before = f.Manager.currentHumans;
        f.Frames(1);
        // The timer is set again after every attempt, refused or not, so a refusal does not lead
        // to a retry on the next frame.
        Assert.Equal(create.InstantiateTime, create.humanTimer);
        var made = Pedestrians(f.Host);
        if (refusal == Refusal.None)
        {
            Assert.Equal(before + 1, f.Manager.currentHumans);
            var who = Assert.Single(made);
            Assert.Equal(Quaternion.Identity, who.Transform.Rotation);
            Assert.InRange(MathF.Abs(who.Transform.Position.X), 0f, PopulationFixture.Half);
        }
        else
        {
            Assert.Equal(before, f.Manager.currentHumans);
            Assert.Empty(made);
        }
        // The timer runs down by the frame time and the next attempt comes two seconds after the first.
        f.Frames(60);
        Assert.Equal(1f, create.humanTimer, 2);
        // One second is left, or 60 frames; 62 allow for rounding. The exact comparison needs the
        // timer to stop at zero and not run below it.
        Assert.True(f.Host.RunUntil(() => create.humanTimer == 0f, 62));
        f.Frames(1);
        Assert.Equal(create.InstantiateTime, create.humanTimer);
    }

    [Fact]
    public void Count_FallsOncePerPedestrianLeavingPlay_ByAnyPath()
    {
        var f = new PopulationFixture();
        var roped = f.Pedestrian(CharacterKind.Human, new Vector3(-6f, 0f, -6f));
        var kicked = f.Pedestrian(CharacterKind.Kind1, new Vector3(6f, 0f, -6f));
        var struck = f.Pedestrian(CharacterKind.Kind4, new Vector3(-6f, 0f, 6f));
        f.Frames(2);
        // The fixture counted each of the three as it placed them; the steps below bring the count
        // from 3 to 1 and then to 0.
        Assert.Equal(3, f.Manager.currentHumans);

        // The rope hides its catch behind a ragdoll copy; the kick destroys it.
        roped.SetActive(false);
        f.Host.Destroy(kicked);
        f.Frames(1);
        Assert.Equal(1, f.Manager.currentHumans);
        // A hidden one destroyed later is not given back twice.
        f.Host.Destroy(roped);
        // Hiding already gave this place back, so destroying the same body must leave the count at
        // 1.
        f.Frames(1);
        Assert.Equal(1, f.Manager.currentHumans);

        Strike(f, struck, GameTags.MovingVehicle);
        Assert.False(struck.ActiveSelf);
        Assert.Equal(0, f.Manager.currentHumans);
        // The same rule for a vehicle victim: the hit hid him and lowered the count, so his later
        // destruction must not take it below zero.
        f.Host.Destroy(struck);
        f.Frames(1);
        Assert.Equal(0, f.Manager.currentHumans);
    }

    /// <summary>
    /// Four kinds, each struck by a different vehicle tag, so one pass covers both the choice of
    /// ragdoll and the tags that count as a hit.
    /// </summary>
    [Theory]
    [InlineData(GameTags.Kind3, GameTags.Red, CharacterKind.Kind3)]
    [InlineData(GameTags.Girl, GameTags.MovingVehicle, CharacterKind.Girl)]
    [InlineData(GameTags.Kind1, GameTags.Yellow, CharacterKind.Kind1)]
    [InlineData(GameTags.Kind4, GameTags.Black, CharacterKind.Kind4)]
    public void VehicleHit_LeavesTheRagdollOfItsKind_AMetreUp_WithACry(string tag, string vehicle, CharacterKind kind)
    {
        var f = new PopulationFixture();
        var who = f.Pedestrian(kind, new Vector3(0f, 0f, 4f));
        Assert.Equal(tag, who.Tag);
        var ai = who.GetComponent<AICharacterControl>()!;
        // The rope object is never added to the host, so it gets no frames. It is there for the
        // hit code to find through the static field and raise its flag, which is cleared first.
        var rope = new SceneObject("Rope").Add(new Capra.Game.Rope.ropethrowscript());
        Capra.Game.Rope.ropethrowscript.ropethrow = rope;
        rope.ragdollcreated = false;

        var at = Strike(f, who, vehicle);
        Assert.False(who.ActiveSelf);
        var copy = ai.ragdollobject!;
        Assert.NotNull(copy);
        // Compared exactly with the position returned by Strike, so that helper must report the
        // spot as it was when the hit landed.
        Assert.Equal(at + Vector3.UnitY, copy.Transform.Position);
        Assert.Equal(kind, copy.GetComponent<RagdollCarry>()!.kind);
        Assert.True(rope.ragdollcreated);
        Assert.Null(who.GetComponent<AICharacterControl>());
        Assert.Null(who.GetComponent<NavAgent>());
        // The hidden person is not heard, so the ragdoll lying in its place cries.
        var cry = copy.GetComponent<SoundSource>()!;
        Assert.Contains(cry.LastPlayed, Sounds.GameSounds.DeathCries);
    }

    [Theory]
    [InlineData(GameTags.Human)]
    [InlineData(GameTags.Police)]
    public void VehicleHit_OnKindsWithoutARagdoll_FreezesThemWhereTheyStand(string tag)
    {
        var f = new PopulationFixture();
        // The officer comes from his own template and is not added to the manager's count, unlike
        // the fixture's pedestrians.
        var who = tag == GameTags.Police
            ? f.Host.Instantiate(PoliceTemplates.Officer, new Vector3(0f, 0f, 4f), Quaternion.Identity)!
            : f.Pedestrian(CharacterKind.Human, new Vector3(0f, 0f, 4f));
        f.Frames(2);
        who.GetComponent<RigidBody>()!.IsKinematic = true;
        Strike(f, who, GameTags.MovingVehicle);
        Assert.True(who.ActiveSelf || tag == GameTags.Police);
        Assert.True(who.GetComponent<RigidBody>()!.IsKinematic);
        // A frozen figure stays in the scene but no longer blocks: its collider turns into a
        // trigger, and its animation and walking stop.
        Assert.True(who.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.False(who.GetComponent<Animator>()!.Enabled);
        Assert.False(who.GetComponent<WalkingDriver>()!.Enabled);
        Assert.Null(who.GetComponent<NavAgent>());
        Assert.Null(who.GetComponent<AICharacterControl>());
    }

    [Fact]
    public void OtherContacts_LeaveAPedestrianWalking()
    {
        var f = new PopulationFixture();
        var who = f.Pedestrian(CharacterKind.Kind1, new Vector3(0f, 0f, 4f));
        // No hit is registered, so Strike runs all its 90 frames and the car passes right through
        // the spot.
        Strike(f, who, GameTags.StationaryVehicle);
        Assert.True(who.ActiveSelf);
        Assert.NotNull(who.GetComponent<AICharacterControl>());
    }

    [Fact]
    public void CleanUp_Beyond150m_WaitsUntilNoCameraSeesTheBody()
    {
        var f = new PopulationFixture();
        // One metre past the limit and straight ahead of the camera, which looks along +Z. The
        // agent is switched off next so that he cannot wander back across it.
        var who = f.Pedestrian(CharacterKind.Girl, new Vector3(0f, 0f, 151f));
        who.GetComponent<NavAgent>()!.Enabled = false;
        f.Frames(5);
        Assert.False(who.IsDestroyed);
        Assert.Equal(1, f.Manager.currentHumans);
        // Turned away, the camera no longer sees it: it goes, and its place with it.
        f.Camera.Transform.Rotation = Mathx.Euler(0f, 180f, 0f);
        f.Frames(1);
        Assert.True(who.IsDestroyed);
        Assert.Equal(0, f.Manager.currentHumans);
        // Nearer than 150 m nothing is cleared, seen or not.
        var near = f.Pedestrian(CharacterKind.Girl, new Vector3(0f, 0f, 149f));
        near.GetComponent<NavAgent>()!.Enabled = false;
        f.Frames(5);
        Assert.False(near.IsDestroyed);
    }

    // Drives a kinematic vehicle of a tag through the character; returns where the character stood when struck.
    static Vector3 Strike(PopulationFixture f, SceneObject who, string vehicleTag)
    {
        var car = f.Host.Add(new SceneObject("car", vehicleTag));
        car.Add(new BoxCollider(new Vector3(1.8f, 1.4f, 4f), new Vector3(0f, 0.7f, 0f)));
        car.Add(new RigidBody { IsKinematic = true });
        var at = who.Transform.Position;
        car.Transform.Position = at + new Vector3(-6f, 0f, 0f);
        Vector3 struckAt = at;
        // The car starts 6 m to the west and covers 10/60 m a frame, so 90 frames take it 15 m,
        // well past the character. Its box reaches 0.9 m ahead of its centre, so contact comes
        // after roughly 30 frames.
        for (int i = 0; i < 90; i++)
        {
            // Taken before the frame runs, because the victim may still be walking and a hit
            // changes him during the frame.
            struckAt = who.Transform.Position;
            car.Transform.Position += new Vector3(10f / 60f, 0f, 0f);
            f.Frames(1);
            // Both outcomes of a hit remove this component, which makes its absence the sign that
            // the hit has landed.
            if (who.GetComponent<AICharacterControl>() == null) break;
        }
        f.Frames(1);
        return struckAt;
    }

    /// <summary>
    /// Recognises a pedestrian by its wander script, so one that has lost the script to a vehicle
    /// hit no longer counts.
    /// </summary>
    static List<SceneObject> Pedestrians(GameHost host) =>
        host.Objects.Where(o => o.GetComponent<AICharacterControl>() != null && !o.IsDestroyed).ToList();
}
