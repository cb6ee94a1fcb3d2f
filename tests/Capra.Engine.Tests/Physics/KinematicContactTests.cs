using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.Physics;

/// <summary>Two bodies moved by code (a car and a pedestrian) report contacts to each other, and push nothing.</summary>
public class KinematicContactTests
{
    static (SceneObject obj, RigidBody body) Walker(GameHost h, Vector3 at, string name = "walker", string tag = "Human")
    {
        var o = new SceneObject(name, tag);
        o.Transform.Position = at;
        var rb = o.Add(new RigidBody { IsKinematic = true });
        o.Add(new CapsuleCollider(0.3f, 1.8f, new Vector3(0f, 0.9f, 0f)));
        h.Add(o);
        return (o, rb);
    }

    [Fact]
    public void CarDrivenIntoAPedestrian_Begins_Stays_AndEnds_OnBoth_WithoutPushingEither()
    {
        var h = PhysicsScene.Host();
        PhysicsScene.Floor(h);
        var (car, _) = PhysicsScene.Body(h, new Vector3(-4f, 0.8f, 0f), new Vector3(2f, 1.5f, 2f), "car", kinematic: true, tag: "MovingVehicle");
        var carLog = car.Add(new EventLog());
        var (person, _) = Walker(h, Vector3.Zero, "person");
        var personLog = person.Add(new EventLog());
        h.Steps(3);
        Assert.Empty(carLog.Lines); // resting on the static floor reports nothing
        Assert.Empty(personLog.Lines);

        // 5 m/s, set every step, until the car reports the touch.
        for (int i = 0; i < 40 && carLog.Lines.Count == 0; i++)
        {
            car.Transform.Position += new Vector3(0.1f, 0f, 0f);
            h.Steps(1);
        }
        float bumper = car.Transform.Position.X + 1f;
        Assert.InRange(bumper, -0.3f, -0.19f); // the capsule's skin is at x = −0.3
        Assert.Equal(new[] { "begin:person" }, carLog.Lines);
        Assert.Equal(new[] { "begin:car" }, personLog.Lines);
        var hit = personLog.Contacts[0];
        Assert.Equal("MovingVehicle", hit.OtherTag);
        Assert.Same(car.GetComponent<RigidBody>(), hit.OtherBody);
        Assert.True(hit.Normal.X > 0.9f, $"normal {hit.Normal} points from the car toward the person");
        Assert.True(hit.RelativeVelocity.X > 4f, $"the car comes at the person: {hit.RelativeVelocity}");
        Assert.InRange(hit.Point.X, -0.4f, -0.1f);
        Assert.Equal("Human", carLog.Contacts[0].OtherTag);
        Assert.Equal(-hit.Normal, carLog.Contacts[0].Normal);

        // Standing still while overlapping keeps the contact, and neither body has been shoved.
        h.Steps(5);
        Assert.Equal(5, carLog.Count("stay:person"));
        Assert.Equal(5, personLog.Count("stay:car"));
        Assert.Equal(Vector3.Zero, person.Transform.Position);
        Assert.Equal(bumper - 1f, car.Transform.Position.X, 4);
        Assert.Equal(0.8f, car.Transform.Position.Y, 4);

        // Corner to the capsule: their boxes still overlap but the shapes are 5 cm apart.
        car.Transform.Position = new Vector3(-1.25f, 0.8f, 1.25f);
        h.Steps(2);
        Assert.Equal(new[] { "begin:car", "stay:car", "stay:car", "stay:car", "stay:car", "stay:car", "end:car" }, personLog.Lines);
        Assert.Equal(1, carLog.Count("end:person"));
    }

    [Fact]
    public void TwoCarsDrivenOppositeWaysThroughARowOfWalkers_MeetEveryWalkerAndEachOther_OnceEach()
    {
        // The cars overtake the walkers and each other along x step after step, so the order the shapes were
        // swept in last step is wrong again and again.
        var h = PhysicsScene.Host();
        var (east, _) = PhysicsScene.Body(h, new Vector3(-4f, 0.8f, 0f), new Vector3(2f, 1.5f, 2f), "east", kinematic: true);
        var (west, _) = PhysicsScene.Body(h, new Vector3(16f, 0.8f, 0f), new Vector3(2f, 1.5f, 2f), "west", kinematic: true);
        var eastLog = east.Add(new EventLog());
        var westLog = west.Add(new EventLog());
        var names = new[] { "w0", "w1", "w2", "w3", "w4" };
        for (int i = 0; i < names.Length; i++) Walker(h, new Vector3(3f * i, 0f, 0f), names[i]);
        for (int i = 0; i < 100; i++)
        {
            east.Transform.Position += new Vector3(0.2f, 0f, 0f);
            west.Transform.Position -= new Vector3(0.2f, 0f, 0f);
            h.Steps(1);
        }
        h.Steps(1);
        foreach (var (log, other) in new[] { (eastLog, "west"), (westLog, "east") })
        {
            var begun = log.Lines.Where(l => l.StartsWith("begin:")).Select(l => l[6..]).ToList();
            Assert.Equal(names.Append(other).OrderBy(n => n), begun.OrderBy(n => n));
            foreach (var n in begun) Assert.Equal(1, log.Count("end:" + n));
        }
        // East met the walkers in the order it reached them; west in the other.
        IEnumerable<string> WalkersMet(EventLog log) => log.Lines.Where(l => l.StartsWith("begin:")).Select(l => l[6..]).Where(names.Contains);
        Assert.Equal(names, WalkersMet(eastLog));
        Assert.Equal(names.Reverse(), WalkersMet(westLog));
    }

    [Theory]
    [InlineData(5)]  // few listen: each of them is met by every shape
    [InlineData(30)] // many listen: the shapes are swept in x order
    public void ACarDrivenAlongARowOfListeningWalkers_MeetsEachOnce_HoweverManyListen(int walkers)
    {
        var h = PhysicsScene.Host();
        var (car, _) = PhysicsScene.Body(h, new Vector3(-4f, 0.8f, 0f), new Vector3(2f, 1.5f, 2f), "car", kinematic: true);
        var carLog = car.Add(new EventLog());
        // Made from the far end back, so the order they were made in is not their order along the road.
        var logs = new EventLog[walkers];
        for (int i = walkers - 1; i >= 0; i--) logs[i] = Walker(h, new Vector3(3f * i, 0f, 0f), $"w{i}").obj.Add(new EventLog());
        // Two walkers that listen to nothing, standing in each other beside the road, are never heard.
        Walker(h, new Vector3(0f, 0f, 6f), "quiet0");
        Walker(h, new Vector3(0.4f, 0f, 6f), "quiet1");
        float end = 3f * walkers + 4f;
        while (car.Transform.Position.X < end)
        {
            car.Transform.Position += new Vector3(0.25f, 0f, 0f);
            h.Steps(1);
        }
        h.Steps(1);
        for (int i = 0; i < walkers; i++)
        {
            Assert.Equal(1, logs[i].Count("begin:car"));
            Assert.Equal(1, logs[i].Count("end:car"));
            Assert.DoesNotContain(logs[i].Lines, l => !l.EndsWith(":car"));
        }
        var met = carLog.Lines.Where(l => l.StartsWith("begin:")).Select(l => l[6..]);
        Assert.Equal(Enumerable.Range(0, walkers).Select(i => $"w{i}"), met);
        Assert.Equal(walkers, carLog.Lines.Count(l => l.StartsWith("end:")));
    }

    [Fact]
    public void ListenersAddedToTouchingPairsNobodyHeard_HearThemStay_WhileAContactMadeJustThenBegins()
    {
        // Contacts nobody listens to are not kept, yet a listener added later hears them going on: two walkers
        // standing in each other, and a box asleep on the floor.
        var h = PhysicsScene.Host();
        PhysicsScene.Floor(h);
        var (a, _) = Walker(h, Vector3.Zero, "a");
        Walker(h, new Vector3(0.4f, 0f, 0f), "b");
        // Corner to the first: their boxes overlap, the capsules stay 18 cm apart.
        var (c, _) = Walker(h, new Vector3(-0.55f, 0f, -0.55f), "c");
        var (box, boxBody) = PhysicsScene.Body(h, new Vector3(5f, 0.5f, 0f), Vector3.One, "box");
        h.Steps(120);
        Assert.True(boxBody.IsSleeping);

        // In the same frame a third walker steps into the first, and a query there sees it at once.
        c.Transform.Position = new Vector3(-0.4f, 0f, 0f);
        Assert.True(h.Physics.RayCast(new Vector3(-0.4f, 1f, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(c, hit.Collider?.Object);
        var aLog = a.Add(new EventLog());
        var boxLog = box.Add(new EventLog());
        h.Steps(2);

        Assert.Equal(0, aLog.Count("begin:b"));
        Assert.Equal(2, aLog.Count("stay:b"));
        Assert.Equal(1, aLog.Count("begin:c"));
        Assert.Equal(1, aLog.Count("stay:c"));
        Assert.Equal(4, aLog.Lines.Count);
        Assert.Equal(new[] { "stay:floor", "stay:floor" }, boxLog.Lines);
        Assert.True(boxBody.IsSleeping);
    }

    [Fact]
    public void RestingPairs_FollowSpawns_AndIgnoreSwitches_WithoutAnyoneMoving()
    {
        var h = PhysicsScene.Host();
        var (a, _) = Walker(h, Vector3.Zero, "a");
        var aLog = a.Add(new EventLog());
        h.Steps(2);
        // A body that appears overlapping a still one touches it at once.
        var (b, _) = Walker(h, new Vector3(0.4f, 0f, 0f), "b");
        h.Steps(2);
        Assert.Equal(new[] { "begin:b", "stay:b" }, aLog.Lines);

        var ca = a.GetComponent<Collider>()!;
        var cb = b.GetComponent<Collider>()!;
        h.Physics.IgnoreCollision(ca, cb);
        h.Steps(2);
        Assert.Equal("end:b", aLog.Lines[^1]);
        Assert.Equal(3, aLog.Lines.Count);
        h.Physics.IgnoreCollision(ca, cb, false);
        h.Steps(1);
        Assert.Equal("begin:b", aLog.Lines[^1]);
    }

    [Theory]
    [InlineData("static")]
    [InlineData("ignored pair")]
    [InlineData("ignored layers")]
    [InlineData("trigger")]
    [InlineData("same body")]
    public void PairsThatMustNotTouch_ReportNoContact(string kind)
    {
        var h = PhysicsScene.Host();
        var (walker, _) = Walker(h, new Vector3(-3f, 0f, 0f));
        var log = walker.Add(new EventLog());
        SceneObject other;
        switch (kind)
        {
            case "static":
                other = PhysicsScene.StaticBox(h, new Vector3(0f, 1f, 0f), new Vector3(2f), "wall");
                break;
            case "same body":
                // A second collider on a child of the walker's own object becomes a shape of the walker's body.
                other = new SceneObject("bag", walker.Transform);
                other.Transform.LocalPosition = new Vector3(0.2f, 1f, 0f);
                other.Add(new BoxCollider(new Vector3(0.5f)));
                break;
            default:
                (other, _) = PhysicsScene.Body(h, new Vector3(0f, 1f, 0f), new Vector3(2f), "car", kinematic: true);
                if (kind == "ignored pair") h.Physics.IgnoreCollision(walker.GetComponent<Collider>()!, other.GetComponent<Collider>()!);
                if (kind == "ignored layers")
                {
                    other.Layer = 12;
                    h.Physics.IgnoreLayerCollision(12, Layers.Default);
                }
                if (kind == "trigger") other.GetComponent<Collider>()!.IsTrigger = true;
                break;
        }
        var otherLog = other.Add(new EventLog());

        // The walker strolls through the other body and out of it.
        for (int i = 0; i < 60; i++)
        {
            walker.Transform.Position += new Vector3(0.1f, 0f, 0f);
            h.Steps(1);
        }
        static bool IsContact(string line) => !line.StartsWith('t');
        Assert.DoesNotContain(log.Lines, IsContact);
        Assert.DoesNotContain(otherLog.Lines, IsContact);
        Assert.Equal(3f, walker.Transform.Position.X, 3);
        if (kind == "trigger") Assert.Contains("tbegin:car", log.Lines); // triggers keep their own reports
    }
}
