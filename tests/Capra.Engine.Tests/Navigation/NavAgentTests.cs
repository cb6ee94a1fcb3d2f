/*
 * Runs navigation agents through whole host frames on small meshes and checks where their
 * characters end up. The agent plans a path and offers a desired velocity, the fixture's Walker
 * turns that into a move in its update, and the driver steps the object. A new destination is
 * answered a frame later, so tests step the host before they expect a path. Most checks look at
 * the object's real position and not only at what the agent reports.
 */
using System.Numerics;
using Capra.Engine;
using static Capra.Engine.Tests.Navigation.NavFixtures;

namespace Capra.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>A 20 m plaza in 5 m tiles.</summary>
    static NavMesh Plaza()
    {
        // Neighbouring tiles share whole edges, so the plaza from 0 to 20 on X and Z is one
        // connected area, with seams to cross every 5 m.
        var tiles = new List<NavPolygon>();
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++) tiles.Add(Rect(x * 5, z * 5, x * 5 + 5, z * 5 + 5));
        return NavMesh.Build(tiles);
    }

    [Fact]
    public void Agent_WalksRoundTheBlockWithItsDriver_OnTheMesh_AndStopsWithinStoppingDistance()
    {
        var host = Host(NavMesh.Build(Ring()));
        // Starts 0.3 m above the mesh; the height check in the loop requires the agent to bring
        // him down in the first frame.
        var (obj, agent, driver, _) = Character(host, new Vector3(1, 0.3f, 7));
        Assert.True(agent.SetDestination(new Vector3(12.8f, 0, 7))); // snapped onto the ring's outer edge
        bool arrived = false;
        // The shortest way is (1,7), (2,10), (10,10), (12,7): about 3.16 + 8 + 3.61 = 14.77 m.
        // Summing the steps also catches detours and jitter that the end position would hide.
        float travelled = 0f;
        var last = obj.Transform.Position;
        // The limit is 20 seconds of game time, so an agent that gets stuck fails the test and
        // does not hang it.
        for (int frame = 0; frame < 1200 && !arrived; frame++)
        {
            host.Step(1f / 60f);
            var p = obj.Transform.Position;
            Assert.False(InHole(p), $"frame {frame}: {p} inside the block");
            Assert.Equal(0f, p.Y, 4);
            travelled += FlatDistance(p, last);
            last = p;
            // HasPath has to be asked as well, since the remaining distance is 0 while there is no
            // path and would count as arrival.
            arrived = agent.HasPath && agent.RemainingDistance <= agent.StoppingDistance;
        }
        Assert.True(arrived);
        // Half a second more, to see that he stays put once he is within the stopping distance.
        host.RunFrames(30);
        var end = obj.Transform.Position;
        Assert.InRange(FlatDistance(end, new Vector3(12, 0, 7)), agent.StoppingDistance - 0.1f, agent.StoppingDistance + 0.01f);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.Equal(Vector3.Zero, driver.Velocity);
        // Round the north side, hugging its corners: 14.8 m less the stopping distance (the south way is 18.5 m).
        Assert.InRange(travelled, 13.8f, 14.6f);
    }

    /// <summary>Asks for a destination in its update at a chosen frame and notes what the agent says.</summary>
    sealed class Asker : Component
    {
        public NavAgent Agent = null!;
        public long AskAt;
        /// <summary>
        /// The notes are compared as one list, so a missing, repeated or misplaced note fails as
        /// well as a wrong value.
        /// </summary>
        public readonly List<string> Notes = new();

        public override void Update()
        {
            // Read straight after the request: pending must already be true inside the same
            // update.
            if (Time.FrameCount == AskAt)
            {
                Agent.SetDestination(new Vector3(11, 0, 1));
                Notes.Add($"ask:{Agent.PathPending}");
            }
            else if (Time.FrameCount == AskAt + 1) Notes.Add($"next:{Agent.PathPending}:{Agent.HasPath}:{Agent.DesiredVelocity.Length() > 1f}");
        }

        public override void LateUpdate()
        {
            // Late update comes after the updates of that frame, the agent's included, and the
            // path must still be pending.
            if (Time.FrameCount == AskAt) Notes.Add($"late:{Agent.PathPending}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PathPending_HoldsForTheRestOfTheRequestFrame_AndTheNextFrameHasThePath(bool askerUpdatesFirst)
    {
        var host = Host(NavMesh.Build(Ring()));
        var asker = new Asker { AskAt = 3 };
        // Puts the asker before the agent in the host; otherwise it is added last on the agent's
        // own object, after the agent, driver and walker. The answer must not depend on who
        // updates first.
        if (askerUpdatesFirst) host.Add(new SceneObject("asker")).Add(asker);
        var (_, agent, _, _) = Character(host, new Vector3(1, 0, 1));
        if (!askerUpdatesFirst) agent.Object.Add(asker);
        asker.Agent = agent;
        // Five frames include numbers 3 and 4 whether counting starts at 0 or at 1.
        host.RunFrames(5);
        Assert.Equal(new[] { "ask:True", "late:True", "next:False:True:True" }, asker.Notes);
    }

    [Theory]
    [InlineData("destination far off the mesh", 1f, 6f, 30f, 6f, false)]
    [InlineData("destination just out of snap reach", 1f, 6f, 6f, 6f, false)]
    [InlineData("character far off the mesh", 30f, 6f, 11f, 6f, true)]
    public void Agent_WithNoWayThere_HasNoPath_AndStands(string name, float sx, float sz, float gx, float gz, bool accepted)
    {
        var host = Host(NavMesh.Build(Ring()));
        var start = new Vector3(sx, 0, sz);
        var (obj, agent, _, _) = Character(host, start);
        // The result only says whether the destination could be snapped to the mesh. The point (6,
        // 6) is the middle of the hole, 4 m from the nearest edge, and is refused; a character at
        // x = 30 gets true although no path can start there.
        Assert.Equal(accepted, agent.SetDestination(new Vector3(gx, 0, gz)));
        // A refused destination is still remembered, so HasDestination does not mean that it can
        // be reached.
        Assert.True(agent.HasDestination);
        host.RunFrames(30);
        Assert.False(agent.PathPending, name);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        // Zero here means no path, not arrival, so callers have to look at HasPath first.
        Assert.Equal(0f, agent.RemainingDistance);
        // Exact equality: a character too far from the mesh is left where it stands and not pulled
        // onto it.
        Assert.Equal(start, obj.Transform.Position);
    }

    [Fact]
    public void Agents_SentThroughEachOther_StayApart_AndBothArrive()
    {
        var host = Host(Plaza());
        var a = Character(host, new Vector3(2, 0, 10), "a");
        var b = Character(host, new Vector3(18, 0, 10), "b");
        // The two walk the same line in opposite directions, so one of them at least has to step
        // aside.
        a.agent.SetDestination(new Vector3(18, 0, 10));
        b.agent.SetDestination(new Vector3(2, 0, 10));
        float closest = float.PositiveInfinity;
        bool arrived = false;
        for (int frame = 0; frame < 1500 && !arrived; frame++)
        {
            host.Step(1f / 60f);
            closest = MathF.Min(closest, FlatDistance(a.obj.Transform.Position, b.obj.Transform.Position));
            // Measured from the positions, and both must be there in the same frame, so one agent
            // pushing the other off its goal would not pass.
            arrived = FlatDistance(a.obj.Transform.Position, new Vector3(18, 0, 10)) <= a.agent.StoppingDistance + 0.01f
                && FlatDistance(b.obj.Transform.Position, new Vector3(2, 0, 10)) <= b.agent.StoppingDistance + 0.01f;
        }
        Assert.True(arrived, $"a at {a.obj.Transform.Position}, b at {b.obj.Transform.Position}");
        // The sum of the radii is the distance at which the two just touch; a millimetre is
        // allowed for rounding.
        Assert.True(closest >= a.agent.Radius + b.agent.Radius - 1e-3f, $"closest {closest}");
    }

    [Fact]
    public void Agents_SpawnedOnOnePoint_ArePushedApart_WithinTheMesh()
    {
        var host = Host(Plaza());
        var spot = new Vector3(10, 0, 10);
        // Three agents at zero distance give no direction to push along, which makes this the
        // hardest case to separate. None has a destination, so standing agents must be spaced too.
        var crowd = Enumerable.Range(0, 3).Select(i => Character(host, spot, "p" + i)).ToArray();
        var edge = Character(host, new Vector3(0.1f, 0, 5), "edge");
        // These two start 0.2 m apart and need 0.7 m, but the edge at x = 0 leaves little room on
        // one side.
        var edge2 = Character(host, new Vector3(0.3f, 0, 5), "edge2"); // pushed apart against the mesh edge
        host.RunFrames(3);
        var all = crowd.Append(edge).Append(edge2).ToArray();
        for (int i = 0; i < all.Length; i++)
        {
            var p = all[i].obj.Transform.Position;
            Assert.True(p.X >= -1e-4f && p.X <= 20.0001f && p.Z >= -1e-4f && p.Z <= 20.0001f, $"{p} off the plaza");
            for (int j = i + 1; j < all.Length; j++)
            {
                float d = FlatDistance(p, all[j].obj.Transform.Position);
                // Two radii of 0.35 m make 0.7 m between centres, less a millimetre for rounding.
                Assert.True(d >= 2 * 0.35f - 1e-3f, $"{all[i].obj.Name}-{all[j].obj.Name} {d}");
            }
        }
    }

    [Fact]
    public void Agent_HoldsADynamicBodyOnTheMesh_LikeAFloor_SoItsFallNeverGathersSpeed()
    {
        // An officer let out of his car: physics carries him, the agent keeps him on the mesh, and nothing solid
        // is under his feet (the mesh is all there is here).
        var host = Host(Plaza());
        var (obj, agent, _, _) = Character(host, new Vector3(2, 0, 2), "officer");
        // A height of 1.8 centred at 0.9 puts the bottom of the capsule at the object's origin,
        // which is his feet.
        obj.Add(new CapsuleCollider(0.3f, 1.8f, new Vector3(0f, 0.9f, 0f)));
        var body = obj.Add(new RigidBody { Mass = 70f, Constraints = RigidBodyConstraints.FreezeRotation });
        agent.SetDestination(new Vector3(18, 0, 18));
        // Five seconds of free fall would reach about 49 m/s at 9.81 m/s², while one step adds
        // only about 0.16, so the bound below tells the two apart clearly.
        for (int frame = 0; frame < 300; frame++)
        {
            host.Step(1f / 60f);
            Assert.Equal(0f, obj.Transform.Position.Y, 4);
            // At most the one step of gravity since he was last put back.
            Assert.True(body.Velocity.Y > -0.5f, $"frame {frame}: falling at {body.Velocity.Y} m/s while he stands");
        }
        // Without this a body that was merely frozen in place would pass the loop above.
        Assert.True(FlatDistance(obj.Transform.Position, new Vector3(2, 0, 2)) > 5f, "he walked meanwhile");

        // Let go, he drops from rest, not at the speed a whole walk would have gathered.
        agent.Enabled = false;
        // One step after the agent lets go, speed and drop must both be those of a fall that has
        // just begun.
        host.Step(1f / 60f);
        Assert.InRange(body.Velocity.Y, -0.5f, 0f);
        Assert.InRange(obj.Transform.Position.Y, -0.05f, 0f);
    }

    [Theory]
    [InlineData("agent disabled")]
    [InlineData("driver disabled")]
    [InlineData("game paused")]
    public void NothingWalks_WhenTheAgentOrDriverIsOff_OrTheGameIsPaused(string why)
    {
        var host = Host(Plaza());
        var start = new Vector3(2, 0, 2);
        var (obj, agent, driver, _) = Character(host, start);
        agent.SetDestination(new Vector3(18, 0, 18));
        // Switched off after the destination is set but before any frame has run, so no step can
        // have been taken yet.
        if (why == "agent disabled") agent.Enabled = false;
        if (why == "driver disabled") driver.Enabled = false;
        if (why == "game paused") host.Time.TimeScale = 0f;
        host.RunFrames(60);
        Assert.Equal(start, obj.Transform.Position);
        // Only a disabled agent stops wanting to move. With the driver off or time standing still,
        // the path is still found and the desired velocity stays set; it just moves nobody.
        if (why == "agent disabled") Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        else Assert.True(agent.DesiredVelocity.Length() > 1f);
        if (why == "driver disabled")
        {
            // A direct call to the disabled driver must neither move the object nor leave a
            // velocity behind.
            driver.Move(new Vector3(1, 0, 0), false, false);
            Assert.Equal(start, obj.Transform.Position);
            Assert.Equal(Vector3.Zero, driver.Velocity);
        }
    }

    [Fact]
    public void Warp_PlacesTheCharacterOnTheMesh_AndAsksForItsDestinationAgain()
    {
        var host = Host(Plaza());
        var (obj, agent, _, _) = Character(host, new Vector3(2, 0, 2));
        agent.SetDestination(new Vector3(18, 0, 2));
        host.RunFrames(2);
        // The point is too far from the mesh, so the warp is refused and the current path is kept.
        Assert.False(agent.Warp(new Vector3(40, 0, 40)));
        Assert.True(agent.HasPath);
        Assert.True(agent.Warp(new Vector3(10, 1.5f, 21)));
        // The target was 1 m past the edge and 1.5 m up, and is snapped to (10, 0, 20). The object
        // moves within the call, before the next step.
        Assert.Equal(new Vector3(10, 0, 20), obj.Transform.Position);
        // The old path began somewhere else, so it is asked for again and the usual wait of one
        // frame applies.
        Assert.True(agent.PathPending);
        host.Step(1f / 60f);
        Assert.True(agent.HasPath);
        Assert.Equal(new Vector3(10, 0, 20), agent.Corners[0]);
    }

    /// <summary>Feeds a fixed move to the driver every frame.</summary>
    sealed class Pusher : Component
    {
        public Vector3 Move;
        public override void Update() => GetComponent<WalkingDriver>()!.Move(Move, false, false);
    }

    [Fact]
    public void Driver_StepsByTheFlattenedMove_TurnsAtItsRate_AndFeedsTheAnimatorSpeed()
    {
        var host = new GameHost(new HostOptions { ThrowOnComponentError = true });
        var o = new SceneObject("walker");
        // The single state has no clip; the graph is here only to hold the Speed value that the
        // driver writes.
        var graph = new AnimatorGraph().AddFloat("Speed");
        graph.AddState("Idle", null);
        var animator = o.Add(new Animator(graph));
        o.Add(new WalkingDriver());
        o.Add(new Pusher { Move = new Vector3(3, 2, 0) });
        host.Add(o);

        host.RunFrames(10);
        // Ten frames at 3 m/s make 0.5 m. The upward part of the move, 2, is dropped, so the
        // height stays exactly zero.
        Assert.Equal(3f * 10 / 60f, o.Transform.Position.X, 3);
        Assert.Equal(0f, o.Transform.Position.Y);
        var f = o.Transform.Forward;
        Assert.Equal(60f, MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg, 1); // 360°/s for 1/6 s, still turning
        // Twenty frames would allow a turn of 120°, so reading 90° shows that he stops at the
        // direction of the move and does not turn past it.
        host.RunFrames(10);
        f = o.Transform.Forward;
        Assert.Equal(90f, MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg, 1);
        Assert.Equal(0f, f.Y, 5);
        // Speed nears 3 exponentially with a time constant of 0.1 s: after 20 frames, 3 × (1 -
        // e^-3.33) is about 2.89.
        Assert.Equal(3f * (1f - MathF.Exp(-20f / 60f / 0.1f)), animator.GetFloat("Speed"), 2);
        Assert.Equal(new Vector3(3, 0, 0), o.GetComponent<WalkingDriver>()!.Velocity);
    }
}
