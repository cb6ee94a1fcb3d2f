/*
 * Checks ray casts, line checks, sphere casts and overlap queries against small worlds built with
 * PhysicsScene. Several tests share the scene made by Range and cover distances, masks, triggers
 * and hit details. Others move, switch or re-layer objects and expect the next query to see the
 * change, often with no step in between. Many of these run one step first, so that the body
 * already has a place in the world which its later move must replace. Expected distances come from
 * half sizes: a 2 m box centred at z = 10 has its near face at z = 9.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A 2 m box centred at (0, 1, 10) on a floor at y = 0, plus a trigger and an "ignore queries" box beside it.</summary>
    static GameHost Range()
    {
        var h = PhysicsScene.Host();
        PhysicsScene.Floor(h);
        PhysicsScene.StaticBox(h, new Vector3(0f, 1f, 10f), new Vector3(2f), "target");
        // Stands between the origin and the target, with its near face at z = 4, so a ray that
        // stopped at triggers would report 4 and not 9.
        var trigger = PhysicsScene.StaticBox(h, new Vector3(0f, 1f, 5f), new Vector3(2f), "trigger");
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var hidden = PhysicsScene.StaticBox(h, new Vector3(10f, 1f, 0f), new Vector3(2f), "hidden");
        hidden.Layer = Layers.IgnoreQueries;
        var other = PhysicsScene.StaticBox(h, new Vector3(-10f, 1f, 0f), new Vector3(2f), "layer8");
        other.Layer = 8;
        return h;
    }

    /// <summary>
    /// A limit equal to the distance still hits (9), while 8.99 misses. From x = 6 the hidden box's
    /// face at x = 9 is 3 m off, and layer8 mirrors it. A ray starting inside the target does not
    /// report the target but the floor 1 m below. A zero direction and a NaN origin must count as a
    /// plain miss.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, string?, float> Rays => new()
    {
        // name, origin, direction, max distance, mask, expected object (null = miss), expected distance
        { "hit through trigger", new(0, 1, 0), Vector3.UnitZ, float.PositiveInfinity, Layers.DefaultQueryMask, "target", 9f },
        { "direction not normalised", new(0, 1, 0), new(0, 0, 5), float.PositiveInfinity, Layers.DefaultQueryMask, "target", 9f },
        { "away from everything", new(0, 1, 0), Vector3.UnitY, float.PositiveInfinity, Layers.DefaultQueryMask, null, 0f },
        { "stops short", new(0, 1, 0), Vector3.UnitZ, 8.99f, Layers.DefaultQueryMask, null, 0f },
        { "exact limit", new(0, 1, 0), Vector3.UnitZ, 9f, Layers.DefaultQueryMask, "target", 9f },
        { "down onto the floor", new(3, 4, 3), -Vector3.UnitY, float.PositiveInfinity, Layers.DefaultQueryMask, "floor", 4f },
        { "ignore-queries layer skipped", new(6, 1, 0), Vector3.UnitX, 20f, Layers.DefaultQueryMask, null, 0f },
        { "ignore-queries layer asked for", new(6, 1, 0), Vector3.UnitX, 20f, Layers.All, "hidden", 3f },
        { "layer left out of the mask", new(-6, 1, 0), -Vector3.UnitX, 20f, Layers.Mask(Layers.Default), null, 0f },
        { "layer in the mask", new(-6, 1, 0), -Vector3.UnitX, 20f, Layers.Mask(8), "layer8", 3f },
        { "origin inside a box", new(0, 1, 10), -Vector3.UnitY, float.PositiveInfinity, Layers.DefaultQueryMask, "floor", 1f },
        { "zero direction", new(0, 1, 0), Vector3.Zero, float.PositiveInfinity, Layers.DefaultQueryMask, null, 0f },
        { "NaN origin", new(float.NaN, 1, 0), Vector3.UnitZ, float.PositiveInfinity, Layers.DefaultQueryMask, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RayCast_Table(string name, Vector3 origin, Vector3 direction, float max, int mask, string? expected, float distance)
    {
        var h = Range();
        bool hit = h.Physics.RayCast(origin, direction, out var r, max, mask);
        // The row's name is the failure message, so a wrong hit or miss says which row it was.
        Assert.True(hit == (expected != null), name);
        if (expected == null) return;
        Assert.Equal(expected, r.HitObject!.Name);
        Assert.Equal(distance, r.Distance, 3);
        // The direction is normalised here because one row passes (0, 0, 5): distance is in
        // metres, 9 for that row, and not in multiples of the direction, which would be 1.8.
        Assert.Equal(origin + Vector3.Normalize(direction) * distance, r.Point);
        Assert.True(Vector3.Dot(r.Normal, direction) < 0f, "normal faces the ray");
    }

    [Fact]
    public void HitObject_IsTheBodysObject_ColliderObject_IsTheChildCarryingTheShape()
    {
        var h = PhysicsScene.Host();
        var car = new SceneObject("car", "MovingVehicle");
        car.Transform.Position = new Vector3(0f, 1f, 10f);
        // The car has the body but no collider of its own; the door has the collider but no body.
        // That split is what lets the hit tell the two objects apart.
        car.Add(new RigidBody { IsKinematic = true });
        var door = new SceneObject("door", car.Transform, new Vector3(0f, 0f, -1f), "Untagged");
        door.Add(new BoxCollider(new Vector3(2f, 1f, 0.2f)));
        h.Add(car);
        var lone = PhysicsScene.StaticBox(h, new Vector3(0f, 1f, -10f), Vector3.One, "lone");

        Assert.True(h.Physics.RayCast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(car, hit.HitObject);
        Assert.Same(door, hit.ColliderObject);
        Assert.Same(car.GetComponent<RigidBody>(), hit.Body);
        Assert.Same(car.GetComponent<RigidBody>(), hit.Collider!.AttachedBody);
        // The door's centre is at 10 − 1 = 9 and it is 0.2 m thick, so its near face is at 8.9.
        Assert.Equal(8.9f, hit.Distance, 3);

        Assert.True(h.Physics.LineCheck(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, -20f), out hit));
        Assert.Same(lone, hit.HitObject);
        Assert.Same(lone, hit.ColliderObject);
        // Without a RigidBody there is no body to name, so HitObject is the collider's own object,
        // the same as ColliderObject.
        Assert.Null(hit.Body);
    }

    [Fact]
    public void LineCheck_StopsAtItsEnd_AndAZeroLengthLineHitsNothing()
    {
        var h = Range();
        // The target's near face is at z = 9: a line ending at 9.5 reaches it, one ending at 8.5
        // does not. Both pass through the trigger box, which must not count.
        Assert.True(h.Physics.LineCheck(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 9.5f), out var hit));
        Assert.Equal("target", hit.HitObject!.Name);
        Assert.False(h.Physics.LineCheck(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 8.5f), out _));
        Assert.False(h.Physics.LineCheck(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0f), out _));
    }

    [Fact]
    public void RayCastAll_ReturnsEveryColliderOnce_NearestFirst()
    {
        var h = PhysicsScene.Host();
        var ground = new SceneObject("ground");
        ground.Add(new MeshCollider(Primitives.Plane));
        ground.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        h.Add(ground);
        PhysicsScene.StaticBox(h, new Vector3(0f, 2f, 0f), new Vector3(1f, 0.2f, 1f), "shelf");
        PhysicsScene.Body(h, new Vector3(0f, 4f, 0f), Vector3.One, "crate", gravity: false);

        // From y = 10 the ray meets the crate's top at 4.5, the shelf's at 2.1 and the ground at
        // 0, hence 5.5, 7.9 and 10. No step has run yet, so these queries also show that freshly
        // added objects are found at once.
        var hits = h.Physics.RayCastAll(new Vector3(0.1f, 10f, 0.2f), -Vector3.UnitY);
        Assert.Equal(new[] { "crate", "shelf", "ground" }, hits.Select(x => x.HitObject!.Name));
        Assert.Equal(new[] { 5.5f, 7.9f, 10f }, hits.Select(x => MathF.Round(x.Distance, 3)));
        // A limit of 8 m takes in the shelf at 7.9 and leaves out the ground at 10.
        Assert.Equal(2, h.Physics.RayCastAll(new Vector3(0.1f, 10f, 0.2f), -Vector3.UnitY, 8f).Count);
        Assert.Empty(h.Physics.RayCastAll(new Vector3(0.1f, 10f, 0.2f), Vector3.UnitY));
        // The mesh is one-sided: from below it lets rays through.
        Assert.False(h.Physics.RayCast(new Vector3(0.1f, -1f, 0.2f), Vector3.UnitY, out _, 0.9f));
        // And it holds up what falls on it.
        var (dropped, _) = PhysicsScene.Body(h, new Vector3(5f, 3f, 5f), Vector3.One, "dropped");
        // 100 steps are 2 s, time for the box to drop 2.5 m and settle with its centre half its
        // height above the mesh.
        h.Steps(100);
        Assert.Equal(0.5f, dropped.Transform.Position.Y, 1);
    }

    [Fact]
    public void SphereCast_ReportsTravelNormalAndPoint_SkipsWhatItStartsIn()
    {
        var h = Range();
        Assert.True(h.Physics.SphereCast(new Vector3(3f, 5f, 3f), 0.5f, -Vector3.UnitY, out var hit));
        Assert.Equal("floor", hit.HitObject!.Name);
        // Distance is how far the sphere's centre travels, 5 − 0.5 = 4.5, while Point lies on the
        // surface that was touched. The limit is measured the same way, so 4.4 falls short.
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.False(h.Physics.SphereCast(new Vector3(3f, 5f, 3f), 0.5f, -Vector3.UnitY, out _, 4.4f));
        // Starting inside the target: the floor below is the first thing it meets.
        Assert.True(h.Physics.SphereCast(new Vector3(0f, 1f, 10f), 0.3f, -Vector3.UnitY, out hit));
        Assert.Equal("floor", hit.HitObject!.Name);
    }

    [Fact]
    public void OverlapSphere_ListsTouchingColliders_NotTriggersOrFarOnes()
    {
        var h = Range();
        // The sphere reaches the floor 1 m below it, and the target's face at z = 9 and the
        // trigger's face at z = 6, each 1.5 m away. The trigger is therefore touched and must be
        // left out for being a trigger, not for being too far.
        var found = h.Physics.OverlapSphere(new Vector3(0f, 1f, 7.5f), 1.6f).Select(c => c.Object.Name).ToList();
        // The names are sorted first, so the check does not depend on the order in which the
        // colliders are listed.
        Assert.Equal(new[] { "floor", "target" }, found.OrderBy(n => n));
        Assert.DoesNotContain("trigger", h.Physics.OverlapSphere(new Vector3(0f, 1f, 5f), 0.5f).Select(c => c.Object.Name));
        Assert.Empty(h.Physics.OverlapSphere(new Vector3(0f, 10f, 0f), 1f));
    }

    [Fact]
    public void PoseSetByCode_IsSeenByTheNextQuery_ForStaticKinematicAndDynamicBodies()
    {
        var h = PhysicsScene.Host();
        var wall = PhysicsScene.StaticBox(h, new Vector3(0f, 1f, 10f), new Vector3(2f), "wall");
        var (car, _) = PhysicsScene.Body(h, new Vector3(20f, 1f, 0f), new Vector3(2f), "car", kinematic: true);
        var (crate, _) = PhysicsScene.Body(h, new Vector3(-20f, 1f, 0f), new Vector3(2f), "crate", gravity: false);
        // Gives all three a settled place, so each move below has an old pose to replace.
        h.Steps(1);
        foreach (var (obj, z) in new[] { (wall, 5f), (car, 15f), (crate, 25f) })
        {
            obj.Transform.Position = new Vector3(30f, 1f, z);
            Assert.True(h.Physics.RayCast(new Vector3(30f, 1f, 0f), Vector3.UnitZ, out var hit));
            Assert.Same(obj, hit.HitObject);
            Assert.Equal(z - 1f, hit.Distance, 3);
            // Clears the line for the next object; left at z = 5, the wall would hide the car at
            // 15.
            obj.Transform.Position = new Vector3(-30f, 1f, 40f);
        }
        // A parent's move carries the static collider on its child.
        var rig = h.Add(new SceneObject("rig"));
        var sign = new SceneObject("sign", rig.Transform, new Vector3(0f, 0f, 3f));
        sign.Add(new BoxCollider(Vector3.One));
        h.Add(sign);
        rig.Transform.Position = new Vector3(50f, 0f, 0f);
        rig.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
        // The quarter turn swings the sign from local z = 3 to world x = 53. If only the parent's
        // move had reached it, it would be at (50, 0, 3) and this ray would hit it.
        Assert.True(h.Physics.RayCast(new Vector3(50f, 0f, 10f), -Vector3.UnitZ, out _, 20f) == false);
        Assert.True(h.Physics.RayCast(new Vector3(60f, 0f, 0f), -Vector3.UnitX, out var signHit));
        Assert.Same(sign, signHit.HitObject);
        // From x = 60 to the sign's near face at 53.5.
        Assert.Equal(6.5f, signHit.Distance, 3);
        // A collider added to a transform code has already moved goes with its next move.
        rig.Add(new BoxCollider(Vector3.One));
        h.Steps(1);
        rig.Transform.Position = new Vector3(70f, 0f, 0f);
        Assert.True(h.Physics.RayCast(new Vector3(70f, 0f, -10f), Vector3.UnitZ, out var rigHit, 20f));
        Assert.Same(rig, rigHit.HitObject);
        Assert.Equal(9.5f, rigHit.Distance, 3);
    }

    public static TheoryData<string> QueryKinds => new() { "ray", "limitless ray", "sphere cast", "overlap", "line" };

    [Theory]
    [MemberData(nameof(QueryKinds))]
    public void KinematicBody_PassedOverByAFarQuery_IsSeenAtItsNewPlaceByTheNextOne(string kind)
    {
        var h = PhysicsScene.Host();
        var (car, _) = PhysicsScene.Body(h, new Vector3(0f, 1f, 10f), new Vector3(2f), "car", kinematic: true);
        h.Steps(1);
        // No step follows, so only the queries themselves can bring the body to its new place.
        car.Transform.Position = new Vector3(0f, 1f, 30f);
        // Far from both places: the body is left where the step put it for now.
        Assert.False(h.Physics.RayCast(new Vector3(100f, 1f, 0f), Vector3.UnitZ, out _));
        var near = new List<Collider>();
        // Looks for a body around z with the kind of query under test, and returns the object met
        // or null. Each query covers too little along z to confuse the two places: the widest, the
        // sphere cast, reaches from z − 12 to z + 12, so around 10 it ends at 22, short of the
        // box's face at 29.
        SceneObject? At(float z)
        {
            RaycastHit hit;
            // Each arm has to assign hit. An overlap yields no RaycastHit, so the last arm sets a
            // default inside a tuple and takes its second item as the result; the object then
            // comes from the near list.
            bool found = kind switch
            {
                "ray" => h.Physics.RayCast(new Vector3(0f, 1f, z - 5f), Vector3.UnitZ, out hit, 6f),
                "limitless ray" => h.Physics.RayCast(new Vector3(-50f, 1f, z), Vector3.UnitX, out hit),
                // The sweep's centre line passes beside the box: only its radius reaches it.
                "sphere cast" => h.Physics.SphereCast(new Vector3(2.5f, 1f, z - 10f), 2f, Vector3.UnitZ, out hit, 20f),
                "line" => h.Physics.LineCheck(new Vector3(0f, 1f, z - 3f), new Vector3(0f, 1f, z + 3f), out hit),
                _ => (hit = default, h.Physics.OverlapSphere(new Vector3(0f, 1f, z), 1.5f, near) > 0).Item2,
            };
            return !found ? null : kind == "overlap" ? near[0].Object : hit.HitObject;
        }
        // The order matters. The old place is asked first, while the body may still be registered
        // there, then the new one, then the old one again to show that placing the body left
        // nothing behind.
        Assert.Null(At(10f));
        Assert.Same(car, At(30f));
        Assert.Null(At(10f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BodyMovedByCode_InSmallSteps_IsWhereItWasPut_ForEveryQuery_AsItCreepsAndOnceItIsFarAway(bool kinematic)
    {
        // Small moves stay inside the body's leaf in the broad phase, and the leaf is left where it is; enough of
        // them carry the body out of it. Either way a query must meet the body exactly where it is.
        var h = PhysicsScene.Host();
        // The post and the bin lie off every ray below, so a hit can only come from the box.
        PhysicsScene.StaticBox(h, new Vector3(30f, 1f, -30f), new Vector3(2f), "post");
        PhysicsScene.StaticBox(h, new Vector3(-30f, 1f, 40f), new Vector3(2f), "bin");
        var (box, _) = PhysicsScene.Body(h, new Vector3(0f, 1f, 10f), new Vector3(2f), "box", kinematic: kinematic, gravity: false);
        h.Steps(1);
        for (int i = 1; i <= 80; i++)
        {
            // The 80 moves of 5 cm add up to 4 m, twice the box's own length, and take it from z =
            // 10 to z = 14.
            float z = 10f + 0.05f * i;
            box.Transform.Position = new Vector3(0f, 1f, z);
            Assert.True(h.Physics.RayCast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit), $"move {i}");
            Assert.Equal(z - 1f, hit.Distance, 3);
            // Across the box's far face, just inside it and just past it.
            Assert.True(h.Physics.RayCast(new Vector3(-5f, 1f, z + 0.98f), Vector3.UnitX, out _, 10f), $"move {i}: inside");
            // The 2 cm margins are smaller than one 5 cm move. A query that still used the
            // previous pose would have the far face at z + 0.95 and fail the check at z + 0.98.
            Assert.False(h.Physics.RayCast(new Vector3(-5f, 1f, z + 1.02f), Vector3.UnitX, out _, 10f), $"move {i}: past");
        }
        // The box now spans z = 13 to 15, so its starting place must be empty. The step after this
        // must not shift it either: 14.98 is still just inside the far face.
        Assert.False(h.Physics.RayCast(new Vector3(-5f, 1f, 10f), Vector3.UnitX, out _, 10f));
        h.Steps(1);
        Assert.True(h.Physics.RayCast(new Vector3(-5f, 1f, 14.98f), Vector3.UnitX, out var after, 10f));
        Assert.Same(box, after.HitObject);
    }

    [Fact]
    public void KinematicBody_OnALayerAQueryLeavesOut_WaitsForOneThatLooksForIt_AndIsMetThereAtItsNewPlace()
    {
        var h = PhysicsScene.Host();
        var (shown, _) = PhysicsScene.Body(h, new Vector3(0f, 1f, 10f), new Vector3(2f), "shown", kinematic: true);
        var (hidden, hiddenBody) = PhysicsScene.Body(h, new Vector3(0f, 1f, 20f), new Vector3(2f), "hidden", kinematic: true);
        hidden.Layer = Layers.IgnoreQueries;
        h.Steps(1);
        shown.Transform.Position = new Vector3(0f, 1f, 12f);
        hidden.Transform.Position = new Vector3(0f, 1f, 14f);
        // Both lie on the ray; the default mask sees only one, and the other need not be put in place for it.
        Assert.True(h.Physics.RayCast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(shown, hit.HitObject);
        Assert.Equal(11f, hit.Distance, 3);
        // Waiting stays true while the pose set by code has not been put into the world. The ray
        // crossed the hidden box's place, but its mask leaves that layer out, so the move is still
        // pending.
        Assert.True(hiddenBody.Sim!.Waiting);
        // Cast backwards from z = 16 with a mask for the hidden layer only, so it meets the far
        // face at z = 15, and the shown box cannot answer in its stead.
        Assert.True(h.Physics.RayCast(new Vector3(0f, 1f, 16f), -Vector3.UnitZ, out hit, 10f, Layers.Mask(Layers.IgnoreQueries)));
        Assert.Same(hidden, hit.HitObject);
        Assert.Equal(1f, hit.Distance, 3);

        // Moved again while no query that sees it looks, then put on a layer they see: met where it is now.
        hidden.Transform.Position = new Vector3(5f, 1f, 30f);
        Assert.False(h.Physics.RayCast(new Vector3(5f, 1f, 20f), Vector3.UnitZ, out _, 20f));
        Assert.True(hiddenBody.Sim!.Waiting);
        // The layer change alone must make the pending body visible, with no step or further move.
        // The same ray that just missed now meets the face at z = 29.
        hidden.Layer = Layers.Default;
        Assert.True(h.Physics.RayCast(new Vector3(5f, 1f, 20f), Vector3.UnitZ, out hit, 20f));
        Assert.Same(hidden, hit.HitObject);
        Assert.Equal(9f, hit.Distance, 3);
    }

    [Fact]
    public void KinematicBody_NoQueryReached_IsDrivenFromWhereTheLastStepLeftIt()
    {
        var h = PhysicsScene.Host();
        var (car, body) = PhysicsScene.Body(h, new Vector3(0f, 1f, 10f), new Vector3(2f), "car", kinematic: true);
        var (other, otherBody) = PhysicsScene.Body(h, new Vector3(50f, 1f, 10f), new Vector3(2f), "other", kinematic: true);
        h.Steps(1);
        car.Transform.Position = new Vector3(0f, 1f, 10.5f);
        // Passes far from the car, so the car's move stays pending, while the ray below does reach
        // the other body and places it before the step. The two then enter the step in different
        // states and must come out alike.
        Assert.False(h.Physics.RayCast(new Vector3(100f, 1f, 0f), Vector3.UnitZ, out _));
        other.Transform.Position = new Vector3(50f, 1f, 10.5f);
        Assert.True(h.Physics.RayCast(new Vector3(50f, 1f, 0f), Vector3.UnitZ, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);
        // Reading the centre of mass gives the new position even though no query has met the car.
        Assert.Equal(10.5f, body.WorldCenterOfMass.Z, 4);
        h.Steps(1);
        // Both cover the half metre in the step, so both push what they meet on the way.
        Assert.Equal(25f, body.Velocity.Z, 2);
        Assert.Equal(25f, otherBody.Velocity.Z, 2);
        Assert.Equal(10.5f, body.WorldCenterOfMass.Z, 4);
    }

    [Fact]
    public void InactiveObjects_LeaveTheWorld_AndComeBackWhereTheyAre()
    {
        var h = Range();
        var target = h.Find("target")!;
        target.SetActive(false);
        Assert.False(h.Physics.RayCast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _, 20f));
        // Moved while it is out of the world, so on its return it must be found at the new place,
        // with its face at z = 14, and not where it left.
        target.Transform.Position = new Vector3(0f, 1f, 15f);
        target.SetActive(true);
        Assert.True(h.Physics.RayCast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(14f, hit.Distance, 3);
        // Switches off the collider alone; the object stays active, yet queries must lose it just
        // the same.
        target.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(h.Physics.RayCast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _, 20f));
    }

    /// <summary>Looks along the street as it wakes, then switches off the object's collider (not woken yet).</summary>
    sealed class LookThenHide : Component
    {
        public bool SawItself;
        public override void Wake()
        {
            // The ray runs through the post's own box at z = 10, so a hit shows that a query finds
            // the collider before the collider itself has woken.
            SawItself = Physics.RayCast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _, 20f);
            Object.GetComponent<BoxCollider>()!.Enabled = false;
        }
    }

    [Fact]
    public void EveryWayACollider_ComesOrGoes_ReachesTheWorld_WithoutAScanOfTheCity()
    {
        var h = PhysicsScene.Host();
        // One yes-or-no ray serves the whole test. Everything with a collider is put at z = 10 on
        // its path, so the answer says whether that collider is in the world at that moment.
        var ray = () => h.Physics.RayCast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _, 20f);
        // Built switched off, added, then switched on.
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0f, 1f, 10f);
        var box = wall.Add(new BoxCollider(new Vector3(2f)));
        box.Enabled = false;
        h.Add(wall);
        h.Steps(1);
        Assert.False(ray());
        // No step comes between a switch and the ray after it, so the change has to reach the
        // world by the query itself.
        box.Enabled = true;
        Assert.True(ray());

        // Moved under a switched-off parent, then the parent switched on.
        var shelf = new SceneObject("shelf");
        shelf.SetActive(false);
        h.Add(shelf);
        // The wall stays active itself; it has to leave the world because its new parent is
        // switched off.
        wall.Transform.SetParent(shelf.Transform);
        h.Steps(1);
        Assert.False(ray());
        shelf.SetActive(true);
        Assert.True(ray());

        // A lamp with nothing of the physics on or under it is switched without the world being looked through;
        // the wall's parent switched off takes the wall out at once.
        var lamp = h.Add(new SceneObject("lamp"));
        h.Add(new SceneObject("bulb", lamp.Transform)).Add(new MeshRenderer());
        h.Steps(1);
        // Read after a step, so that adding the lamp and the bulb is already dealt with and cannot
        // be mistaken for the effect of the switches.
        int scans = h.Physics.StructureVersion;
        lamp.SetActive(false);
        lamp.SetActive(true);
        Assert.True(ray());
        // Compared only after a ray, so that a scan put off until the next query would be counted
        // too.
        Assert.Equal(scans, h.Physics.StructureVersion);
        shelf.SetActive(false);
        Assert.False(ray());
        shelf.SetActive(true);
        Assert.True(ray());

        // Destroyed: gone by the next step.
        h.Destroy(wall);
        h.RunFrames(1);
        Assert.False(ray());

        // Switched off while its object is being built, after a query had already put it in the world.
        var post = new SceneObject("post");
        post.Transform.Position = new Vector3(0f, 1f, 10f);
        // Added before the collider so that its Wake runs first. The order of these two lines is
        // what creates the case.
        var look = post.Add(new LookThenHide());
        post.Add(new BoxCollider(new Vector3(2f)));
        h.Add(post);
        // The wall has been destroyed by now, so only the post's own box can have been hit. The
        // false below then shows that the collider left again although it was switched off in the
        // middle of the build.
        Assert.True(look.SawItself);
        Assert.False(ray());
    }
}
