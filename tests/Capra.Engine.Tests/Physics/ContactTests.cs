/*
 * Checks what listeners hear when bodies touch or enter triggers, and how those touches start,
 * last and end. Each test builds its own scene and steps it, and most attach event logs that write
 * one line per event: begin, stay and end with the other object's name, with a leading t for
 * triggers. A touch gives one begin, then one stay for each further step, then one end, so exact
 * counts reveal a lost or repeated report. Sleeping bodies, ignored pairs, late listeners and
 * handlers that change the scene must all keep to that order. Logs are often cleared after
 * settling so that counts start from a known step.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void FallingBox_Begins_Stays_AndEnds_WithTheOtherObjectsTagAndAnUpwardNormal()
    {
        var h = PhysicsScene.Host();
        var floor = PhysicsScene.Floor(h, tag: "Street");
        var floorLog = floor.Add(new EventLog());
        // The box's collider sits on a child; the events reach the child and the body's object.
        var crate = new SceneObject("crate", "Human");
        crate.Transform.Position = new Vector3(0f, 2f, 0f);
        var rb = crate.Add(new RigidBody());
        var shell = new SceneObject("shell", crate.Transform);
        shell.Add(new BoxCollider(Vector3.One));
        var shellLog = shell.Add(new EventLog());
        var crateLog = crate.Add(new EventLog());
        h.Add(crate);

        // Passing the step length lets the run stop on the very step of the first touch. The exact
        // count of ten stays further down depends on that.
        Assert.True(h.RunUntil(() => crateLog.Lines.Count > 0, 120, GameTime.PhysicsStepSeconds));
        Assert.Equal("begin:floor", crateLog.Lines[0]);
        var c = crateLog.Contacts[0];
        Assert.Equal("Street", c.OtherTag);
        Assert.Same(floor, c.OtherObject);
        Assert.True(c.Normal.Y > 0.99f);
        // The velocity is the other side's as seen from this one. After a drop of 1.5 m the box
        // falls at about 5.4 m/s, so the resting floor seems to rise at that speed.
        Assert.True(c.RelativeVelocity.Y > 4f, "the floor comes up at the falling box");
        Assert.InRange(c.Point.Y, -0.05f, 0.05f);
        Assert.Equal("begin:crate", floorLog.Lines[0]);
        Assert.Equal("Human", floorLog.Contacts[0].OtherTag);
        // Each side gets the normal that points towards itself, so the floor's is the crate's
        // turned round.
        Assert.True(floorLog.Contacts[0].Normal.Y < -0.99f);
        // The collider's object and the body's object hear the same events in the same order, each
        // of them once.
        Assert.Equal(crateLog.Lines, shellLog.Lines);

        h.Steps(10);
        Assert.Equal(10, crateLog.Count("stay:floor"));
        // Made kinematic, the crate stays at 3 m instead of falling back, so the touch ends once
        // and no second begin can follow.
        rb.IsKinematic = true;
        crate.Transform.Position = new Vector3(0f, 3f, 0f);
        h.Steps(2);
        Assert.Equal(1, crateLog.Count("end:floor"));
        Assert.Equal(1, floorLog.Count("end:crate"));
        Assert.Equal(1, crateLog.Count("begin:floor"));
    }

    [Theory]
    [InlineData("ignored")]
    [InlineData("lifted")]
    [InlineData("removed")]
    public void BoxAsleepOnTheFloor_KeepsTouchingIt_UntilItsContactGoes(string how)
    {
        // Asleep, the box's contact is not looked at again: it must still stay, step after step, and still end.
        var h = PhysicsScene.Host();
        var floor = PhysicsScene.Floor(h);
        var (box, rb) = PhysicsScene.Body(h, new Vector3(0f, 0.5f, 0f), Vector3.One, "box");
        var log = box.Add(new EventLog());
        var floorLog = floor.Add(new EventLog());
        Assert.True(h.RunUntil(() => rb.IsSleeping, 300, GameTime.PhysicsStepSeconds));
        // Settling wrote its own begin and stay lines, which are dropped so that the next 20 steps
        // must give exactly 20.
        log.Lines.Clear();
        floorLog.Lines.Clear();
        h.Steps(20);
        Assert.Equal(20, log.Count("stay:floor"));
        Assert.Equal(20, floorLog.Count("stay:box"));
        Assert.True(rb.IsSleeping);
        switch (how)
        {
            case "ignored": box.GetComponent<Collider>()!.IgnoreCollision(floor.GetComponent<Collider>()!); break;
            // At 6 m/s the box is still rising after ten steps, 0.2 s, so it cannot land again and
            // blur the count of ends.
            case "lifted": rb.AddForce(new Vector3(0f, 6f, 0f), ForceMode.VelocityChange); break;
            default: h.Destroy(box); break;
        }
        h.Steps(10);
        // The floor outlives all three cases and must hear the end in each, even when the box
        // itself is destroyed.
        Assert.Equal(1, floorLog.Count("end:box"));
        // Nothing is asked of the destroyed box's own log.
        if (how != "removed") Assert.Equal(1, log.Count("end:floor"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KinematicCar_MovedByCode_PushesADynamicBody_AndReportsIt(bool lookedAtEveryFrame)
    {
        var h = PhysicsScene.Host();
        PhysicsScene.Floor(h);
        var (car, _) = PhysicsScene.Body(h, new Vector3(-4f, 1f, 0f), new Vector3(2f, 1.5f, 2f), "car", kinematic: true, tag: "MovingVehicle");
        var carLog = car.Add(new EventLog());
        var (person, _) = PhysicsScene.Body(h, new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f), "person", mass: 70f);
        var personLog = person.Add(new EventLog());
        // Resting pedestrians fall asleep; a car must still hit them.
        Assert.True(h.RunUntil(() => person.GetComponent<RigidBody>()!.IsSleeping, 300, GameTime.PhysicsStepSeconds));

        for (int i = 0; i < 60; i++)
        {
            car.Transform.Position += new Vector3(0.1f, 0f, 0f); // 5 m/s, set every step
            // A query that reaches the car puts it at its new place before the step drives it there.
            if (lookedAtEveryFrame) Assert.True(h.Physics.RayCast(new Vector3(-10f, 1f, 0f), Vector3.UnitX, out _, 20f));
            h.Steps(1);
        }
        // One begin over 60 steps also shows that the touch holds without a break while the car
        // pushes; a gap would bring a second one.
        Assert.Equal(1, personLog.Count("begin:car"));
        var hitByCar = personLog.Contacts.Single(x => x.OtherObject == car);
        Assert.Equal("MovingVehicle", hitByCar.OtherTag);
        // The speed comes from the move itself, 0.1 m in 0.02 s. If the query in the loop used the
        // move up, the step would see a car standing still.
        Assert.True(hitByCar.RelativeVelocity.X > 4f);
        Assert.Equal(1, carLog.Count("begin:person"));
        // The car's centre ends at −4 + 60 × 0.1 = 2 m and its front at 3 m, so a person who was
        // pushed along, not passed through, is well beyond 2.5.
        Assert.True(person.Transform.Position.X > 2.5f, $"pushed ahead of the car, at {person.Transform.Position.X}");
        Assert.Equal(2f, car.Transform.Position.X, 3);
    }

    [Fact]
    public void ParkedKinematicCar_SleepsWhileStill_WakesWhenCodeMovesIt_AndStillPushes()
    {
        var h = PhysicsScene.Host();
        PhysicsScene.Floor(h);
        var (car, carBody) = PhysicsScene.Body(h, new Vector3(-4f, 1f, 0f), new Vector3(2f, 1.5f, 2f), "car", kinematic: true);
        var (person, personBody) = PhysicsScene.Body(h, new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f), "person", mass: 70f);
        // The car gets no log here, so its waking cannot depend on a listener of its own.
        var personLog = person.Add(new EventLog());
        // A parked car costs the step nothing once it has stood still for a second.
        Assert.True(h.RunUntil(() => carBody.IsSleeping && personBody.IsSleeping, 300, GameTime.PhysicsStepSeconds));

        car.Transform.Position += new Vector3(0.1f, 0f, 0f);
        h.Steps(1);
        Assert.False(carBody.IsSleeping);
        // This reads the position in the physics world. The transform would show −3.9 even if the
        // step had left the body behind.
        Assert.Equal(-3.9f, carBody.Sim!.Jb.Position.X, 3); // the first drive after waking is not lost
        // With the move above this makes 60, the same 6 m drive as in the test before.
        for (int i = 0; i < 59; i++)
        {
            car.Transform.Position += new Vector3(0.1f, 0f, 0f);
            h.Steps(1);
        }
        Assert.Equal(1, personLog.Count("begin:car"));
        Assert.True(person.Transform.Position.X > 2.5f, $"pushed ahead of the car, at {person.Transform.Position.X}");
    }

    [Fact]
    public void AKinematicPart_OfADynamicBody_SleepsWithIt_AndIsCarriedWhenThePhysicsMovesIt()
    {
        var h = PhysicsScene.Host();
        PhysicsScene.Floor(h);
        var (crate, crateBody) = PhysicsScene.Body(h, new Vector3(0f, 0.5f, 0f), Vector3.One, "crate", mass: 10f);
        // A lamp bolted on top: kinematic, so only its carrier's write-back moves it, and no code does.
        var lamp = new SceneObject("lamp", crate.Transform, new Vector3(0f, 1f, 0f));
        var lampBody = lamp.Add(new RigidBody { IsKinematic = true });
        // The sphere's lowest point is 0.25 m above the crate's top, so the two never touch at
        // rest and the carrying must come from the hierarchy, not from contact.
        lamp.Add(new SphereCollider(0.25f));
        // Both must be asleep first: the push below goes to the crate alone, and the lamp has to
        // be woken and moved as a result.
        Assert.True(h.RunUntil(() => crateBody.IsSleeping && lampBody.IsSleeping, 300, GameTime.PhysicsStepSeconds));

        crateBody.AddForce(new Vector3(6f, 0f, 0f), ForceMode.VelocityChange);
        h.Steps(60);
        Assert.True(crate.Transform.Position.X > 1f, $"the crate slid, to {crate.Transform.Position.X}");
        // Its lamp went along in the world too, not only on screen (at most a step behind).
        Assert.True(Vector3.Distance(lamp.Transform.Position, lampBody.Sim!.Jb.Position) < 0.15f,
            $"lamp drawn at {lamp.Transform.Position}, in the world at {(Vector3)lampBody.Sim!.Jb.Position}");
    }

    /// <summary>Hears only the end of a touch.</summary>
    sealed class EndOnly : Component
    {
        public int Ends;
        public override void OnContactEnd(Contact c) => Ends++;
    }

    [Fact]
    public void AListener_AddedMidTouch_HearsTheRest_AndAHandlerOnTheBodyHearsItsChildCollider()
    {
        var h = PhysicsScene.Host();
        var floor = PhysicsScene.Floor(h);
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var body = crate.Add(new RigidBody());
        var side = new SceneObject("side", crate.Transform);
        side.Add(new BoxCollider(Vector3.One));
        // It handles neither begin nor stay, so the touch has to be followed through for a
        // listener that shows interest only in its end.
        var ends = crate.Add(new EndOnly()); // on the body's object, not the collider's
        h.Add(crate);
        h.Steps(20);

        // Nobody on the floor listens yet; one that arrives mid-touch hears it staying, then ending.
        var floorLog = floor.Add(new EventLog());
        h.RunFrames(2);
        Assert.Contains("stay:crate", floorLog.Lines);
        // A late listener gets no begin made up for it, so a handler must not count on having seen
        // one before a stay or an end.
        Assert.DoesNotContain("begin:crate", floorLog.Lines);
        // At 8 m/s the crate is still on its way up after ten steps, so there is one end and no
        // new touch.
        body.Velocity = new Vector3(0f, 8f, 0f);
        h.Steps(10);
        Assert.Equal(1, floorLog.Count("end:crate"));
        Assert.Equal(1, ends.Ends);
    }

    [Fact]
    public void Triggers_ReportKinematicAndDynamicVisitors_ButStaticPairsNeverReport()
    {
        var h = PhysicsScene.Host();
        var zone = PhysicsScene.StaticBox(h, new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), "zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.Add(new EventLog());
        // Bench and wall overlap each other and both stand inside the zone. All three are static,
        // so none of these overlaps may be reported.
        var bench = PhysicsScene.StaticBox(h, new Vector3(1f, 1f, 0f), Vector3.One, "bench");
        var benchLog = bench.Add(new EventLog());
        var wall = PhysicsScene.StaticBox(h, new Vector3(1.2f, 1f, 0f), Vector3.One, "wall");
        var wallLog = wall.Add(new EventLog());
        var (car, _) = PhysicsScene.Body(h, new Vector3(-6f, 1f, 0f), Vector3.One, "car", kinematic: true);
        var carLog = car.Add(new EventLog());
        h.Steps(3);

        // The jump puts the car inside the zone, from −1.5 to −0.5 on X, and clear of the bench,
        // which starts at 0.5.
        car.Transform.Position = new Vector3(-1f, 1f, 0f);
        h.Steps(4);
        // Four steps give one begin and three stays: the step that begins a touch does not report
        // a stay as well.
        Assert.Equal(new[] { "tbegin:car", "tstay:car", "tstay:car", "tstay:car" }, zoneLog.Lines);
        Assert.Equal(new[] { "tbegin:zone", "tstay:zone", "tstay:zone", "tstay:zone" }, carLog.Lines);
        car.Transform.Position = new Vector3(-6f, 1f, 0f);
        h.Steps(1);
        Assert.Equal("tend:car", zoneLog.Lines[^1]);
        Assert.Equal("tend:zone", carLog.Lines[^1]);
        Assert.Empty(benchLog.Lines);
        Assert.Empty(wallLog.Lines);

        // A dynamic body falling through the trigger: it is not stopped by it.
        var (ball, _) = PhysicsScene.Body(h, new Vector3(-1.5f, 4f, 0f), new Vector3(0.3f), "ball");
        // There is no floor in this scene, so a ball below −1 m has crossed the whole zone, from
        // its top at 2 m to its bottom at 0, and both counts are final.
        Assert.True(h.RunUntil(() => ball.Transform.Position.Y < -1f, 120, GameTime.PhysicsStepSeconds));
        Assert.Equal(1, zoneLog.Count("tbegin:ball"));
        Assert.Equal(1, zoneLog.Count("tend:ball"));
    }

    [Fact]
    public void ListenerAddedOrRemovedMidContact_HearsFromItsNextStep()
    {
        // Each pair remembers who listens on either side until a component comes or goes anywhere.
        var h = PhysicsScene.Host();
        var floor = PhysicsScene.Floor(h);
        var (box, _) = PhysicsScene.Body(h, new Vector3(0f, 0.5f, 0f), Vector3.One, "box");
        h.Steps(10);
        var floorLog = floor.Add(new EventLog());
        h.Steps(5);
        // The touch began before this log came, so it holds five stays and no begin.
        Assert.Equal(Enumerable.Repeat("stay:box", 5), floorLog.Lines);
        var boxLog = box.Add(new EventLog());
        // Both changes fall between the same two steps: the next step must already leave out the
        // old listener and include the new one.
        floor.RemoveComponent(floorLog);
        h.Steps(5);
        // The removed log can still be read and keeps its five lines, which shows that nothing
        // more was delivered to it.
        Assert.Equal(5, floorLog.Lines.Count);
        Assert.Equal(Enumerable.Repeat("stay:floor", 5), boxLog.Lines);
    }

    [Theory]
    [InlineData("ignored", false)]
    [InlineData("removed", false)]
    [InlineData("resized", false)]
    [InlineData("ignored", true)]
    [InlineData("removed", true)]
    [InlineData("resized", true)]
    public void StillTrigger_KeepsItsSleepersInside_FindsThemWhenItMoves_AndLetsThemGo(string how, bool onBodyAtRest)
    {
        // A trigger that has not moved, of the city or on a kinematic body at rest, is not searched round: what
        // sleeps in it must still stay and end. On a body it also meets the city; the city's own trigger does not.
        var h = PhysicsScene.Host();
        PhysicsScene.Floor(h);
        // The zone's bottom is at 1.05 − 1 = 0.05 m, just clear of the floor. On a body it would
        // otherwise report the floor too and upset the exact lists below.
        var zone = PhysicsScene.StaticBox(h, new Vector3(0f, 1.05f, 0f), new Vector3(4f, 2f, 4f), "zone");
        // The body turns the static zone into a kinematic one. Without it the variable is null,
        // and Settled counts a missing body as settled.
        var zoneBody = onBodyAtRest ? zone.Add(new RigidBody { IsKinematic = true }) : null;
        PhysicsScene.StaticBox(h, new Vector3(1.5f, 1f, 1.5f), new Vector3(0.5f), "post");
        var trigger = zone.GetComponent<BoxCollider>()!;
        trigger.IsTrigger = true;
        var log = zone.Add(new EventLog());
        var (inside, a) = PhysicsScene.Body(h, new Vector3(0f, 0.5f, 0f), Vector3.One, "inside");
        var (outside, b) = PhysicsScene.Body(h, new Vector3(8f, 0.5f, 0f), Vector3.One, "outside");
        bool Settled() => a.IsSleeping && b.IsSleeping && (zoneBody?.IsSleeping ?? true);
        Assert.True(h.RunUntil(Settled, 300, GameTime.PhysicsStepSeconds));
        log.Lines.Clear();
        h.Steps(20);
        var expected = Enumerable.Repeat("tstay:inside", 20);
        // The post is static, so it is met only when the trigger has a body; static pairs are not
        // reported.
        if (onBodyAtRest) expected = expected.Concat(Enumerable.Repeat("tstay:post", 20));
        // Both lists are sorted because the order of pairs within one step is not what is being
        // tested.
        Assert.Equal(expected.Order(), log.Lines.Order());

        // Moved over the other sleeper: it is found there at once, and what was left behind ends.
        zone.Transform.Position = new Vector3(8f, 1.05f, 0f);
        h.Steps(1);
        var moved = onBodyAtRest ? new[] { "tbegin:outside", "tend:inside", "tend:post" } : new[] { "tbegin:outside", "tend:inside" };
        // Skipping the stays already checked, 20 or 40 of them, leaves just the lines of this one
        // step.
        Assert.Equal(moved, log.Lines.Skip(expected.Count()).Order());
        // The move may have woken something, so everything has to be asleep again for the second
        // half to test sleepers.
        Assert.True(h.RunUntil(Settled, 300, GameTime.PhysicsStepSeconds));
        log.Lines.Clear();
        h.Steps(10);
        Assert.Equal(Enumerable.Repeat("tstay:outside", 10), log.Lines);

        switch (how)
        {
            case "ignored": trigger.IgnoreCollision(outside.GetComponent<Collider>()!); break;
            case "removed": h.Destroy(outside); break;
            // The box trigger then spans 3.05 to 5.05 m in height, well above the sleeper's top at
            // 1 m, while the zone's transform has not moved.
            default: trigger.Center = new Vector3(0f, 3f, 0f); break; // the same place, a shape lifted off the sleeper
        }
        h.Steps(3);
        Assert.Equal("tend:outside", log.Lines[^1]);
        // The ten stays are skipped. In what follows, a begin would mean that the pair had been
        // dropped and wrongly found again.
        Assert.DoesNotContain(log.Lines.Skip(10), l => l.StartsWith("tbegin"));
        // Neither ignoring the pair nor lifting the trigger may wake the sleeper. A destroyed body
        // is not asked.
        Assert.True(how == "removed" || b.IsSleeping);
    }

    [Fact]
    public void IgnoredPair_PassesThrough_WithoutReports_OtherPairsStillCollide()
    {
        var h = PhysicsScene.Host();
        var floor = PhysicsScene.Floor(h);
        var (ghost, _) = PhysicsScene.Body(h, new Vector3(0f, 2f, 0f), Vector3.One, "ghost");
        var (solid, _) = PhysicsScene.Body(h, new Vector3(3f, 2f, 0f), Vector3.One, "solid");
        var log = ghost.Add(new EventLog());
        h.Physics.IgnoreCollision(ghost.GetComponent<Collider>()!, floor.GetComponent<Collider>()!);
        h.Steps(60);
        // 60 steps are 1.2 s of free fall, about 7 m, so from 2 m the ghost is far below −3 unless
        // the floor held it up.
        Assert.True(ghost.Transform.Position.Y < -3f);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 1);
        Assert.Empty(log.Lines);
        Assert.True(ghost.GetComponent<Collider>()!.IsIgnoring(floor.GetComponent<Collider>()!));

        // Whole layers can be kept apart too.
        var (onLayer, _) = PhysicsScene.Body(h, new Vector3(6f, 2f, 0f), Vector3.One, "onLayer");
        onLayer.Layer = 9;
        h.Physics.IgnoreLayerCollision(9, Layers.Default);
        // The layers are asked for in the opposite order to the one they were set in: the rule
        // holds both ways.
        Assert.True(h.Physics.GetIgnoreLayerCollision(Layers.Default, 9));
        h.Steps(60);
        Assert.True(onLayer.Transform.Position.Y < -3f);

        // Switching a resting pair off drops its contact at once.
        h.Physics.IgnoreCollision(solid.GetComponent<Collider>()!, floor.GetComponent<Collider>()!);
        h.Steps(30);
        Assert.True(solid.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void HandlerThatDestroysOrHidesObjects_LeavesTheWorldSafe()
    {
        var h = PhysicsScene.Host();
        PhysicsScene.Floor(h);
        var (a, _) = PhysicsScene.Body(h, new Vector3(0f, 1f, 0f), Vector3.One, "a");
        var (b, _) = PhysicsScene.Body(h, new Vector3(3f, 1f, 0f), Vector3.One, "b");
        var (c, _) = PhysicsScene.Body(h, new Vector3(6f, 1f, 0f), Vector3.One, "c");
        // The three handlers destroy, hide or strip the body of their own object while its first
        // touch is being reported, so the engine has to cope with objects that go away in the
        // middle of its work.
        a.Add(new EventLog { OnBegin = (log, _) => log.Host.Destroy(log.Object) });
        b.Add(new EventLog { OnBegin = (log, _) => log.Object.SetActive(false) });
        c.Add(new EventLog { OnBegin = (log, _) => log.Object.RemoveComponent(log.Object.GetComponent<RigidBody>()!) });
        h.Steps(60);
        Assert.True(a.IsDestroyed);
        Assert.False(b.ActiveSelf);
        // The ray may meet the floor or nothing at all; the check fails only if it meets something
        // else, such as a leftover of the destroyed box.
        Assert.False(h.Physics.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f) && hit.HitObject != h.Find("floor"));
        Assert.False(h.Physics.RayCast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out hit) && hit.HitObject!.Name == "b");
        // Without its body, c's collider is static where c came to rest.
        Assert.True(h.Physics.RayCast(new Vector3(6f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(c, hit.HitObject);
        // The collider is still found but no longer has a body, which is how a hit on static
        // geometry looks.
        Assert.Null(hit.Body);
        Assert.Equal(2, h.Physics.BodyCount); // the floor and c's static collider
    }

    /// <summary>
    /// A box holds on a slope while friction is at least the tangent of the angle, here about
    /// 0.577. The two materials are averaged: (3 + 0.6) / 2 = 1.8 holds, 0 slides, and (0.1 + 0.9)
    /// / 2 = 0.5 slides although the larger value alone would hold.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.6f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0.1f, 0.9f, true)] // average 0.5 < tan 30°: Jitter2's own rule (the larger) would hold it
    public void BoxOnA30DegreeSlope_StaysOrSlides_ByFriction(float boxFriction, float slopeFriction, bool slides)
    {
        var h = PhysicsScene.Host();
        var slope = new SceneObject("slope");
        slope.Transform.Rotation = Mathx.Euler(0f, 0f, 30f);
        var sc = slope.Add(new BoxCollider(new Vector3(20f, 1f, 4f)));
        sc.Material.StaticFriction = sc.Material.DynamicFriction = slopeFriction;
        h.Add(slope);
        var up = Vector3.Transform(Vector3.UnitY, slope.Transform.Rotation);
        // Half the slope's thickness and half the box make 1 m along the slope's normal, so the
        // box starts 1 cm above the surface and hardly drops.
        var (box, _) = PhysicsScene.Body(h, up * 1.01f, Vector3.One, "box");
        box.Transform.Rotation = slope.Transform.Rotation;
        var bc = box.GetComponent<BoxCollider>()!;
        bc.Material.StaticFriction = bc.Material.DynamicFriction = boxFriction;
        var start = box.Transform.Position;
        h.Steps(100);
        float moved = Vector3.Distance(start, box.Transform.Position);
        // The closest case is friction 0.5: gravity along the slope less friction leaves about
        // 0.66 m/s², which over 2 s gives about 1.3 m, just past the limit of 1.
        Assert.True(slides ? moved > 1f : moved < 0.05f, $"moved {moved}");
        if (slides) return;
        // The goat's way: friction dropped to 0 at run time lets go at the next steps.
        bc.Material.StaticFriction = bc.Material.DynamicFriction = 0f;
        // The box's material was changed in place, while the slope gets a new one; both ways have
        // to reach the contact that already exists.
        sc.Material = new PhysicsMaterial(0f, 0f);
        box.GetComponent<RigidBody>()!.WakeUp(); // it fell asleep resting; a new material does not wake it
        h.Steps(50);
        // Without friction the box gains about 4.9 m/s² along the slope, so one second takes it
        // some 2.4 m.
        Assert.True(Vector3.Distance(start, box.Transform.Position) > 1f);
    }
}
