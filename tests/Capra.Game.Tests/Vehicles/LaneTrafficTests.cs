/*
 * Checks the lane network as plain geometry, then the vehicles that drive on it. The first two
 * tests need no host: they ask LaneNetwork for lanes, exits and turns and compare the points where
 * the pieces meet. The other three build a TrafficFixture, place vehicles on chosen lanes and step
 * it a sixtieth of a second at a time, covering free driving, queueing at red and overtaking. The
 * signals exist only when the fixture is asked for them, and without them its Lights is null.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.City;
using Capra.Game.Vehicles;

namespace Capra.Game.Tests.Vehicles;

public class LaneTrafficTests
{
    [Fact]
    public void EveryLane_LeadsOnWithoutAUTurn_AndTheRingRunsOneWayOnItsCitySide()
    {
        var lanes = LaneNetwork.All().ToList();
        // Four inner street lines both ways, the ring one way: 5 streets a line, 2 axes.
        Assert.Equal(4 * 5 * 2 * 2 + 4 * 5, lanes.Count);
        // One list serves all the lanes, so the checks rely on Exits emptying it before filling
        // it. Headings left from an earlier lane would soon include a reverse one.
        var exits = new List<Heading>();
        foreach (var lane in lanes)
        {
            // The lanes are straight, so if both ends lie within the city's square, so does
            // everything between them.
            foreach (var p in new[] { LaneNetwork.PointOn(lane, 0f), LaneNetwork.PointOn(lane, LaneNetwork.LaneLength) })
                Assert.True(MathF.Abs(p.X) <= CityPlan.HalfExtent && MathF.Abs(p.Z) <= CityPlan.HalfExtent, $"{lane} leaves the asphalt");
            LaneNetwork.Exits(lane, exits);
            Assert.NotEmpty(exits);
            Assert.DoesNotContain(LaneNetwork.Reverse(lane.Dir), exits);
        }
    }

    [Fact]
    public void EveryWayThroughACrossing_JoinsTheLaneItComesFromToTheOneItTurnsInto()
    {
        var (a, b) = (2, 3);
        foreach (var from in Enum.GetValues<Heading>())
            foreach (var to in Enum.GetValues<Heading>())
            {
                var into = new Lane(a, b, to);
                // The lane that arrives at the crossing starts one step back against its heading.
                // Coming into (2, 3) eastward, that is the lane from (1, 3) heading East, whose
                // far end must meet the start of the turn.
                var came = new Lane(LaneNetwork.Step(a, b, LaneNetwork.Reverse(from)).A, LaneNetwork.Step(a, b, LaneNetwork.Reverse(from)).B, from);
                float length = LaneNetwork.TurnLength(from, to);
                var (start, startDir) = LaneNetwork.OnTurn(a, b, from, to, 0f);
                var (end, endDir) = LaneNetwork.OnTurn(a, b, from, to, length);
                Assert.True(Vector3.Distance(start, LaneNetwork.PointOn(came, LaneNetwork.LaneLength)) < 1e-3f, $"{from}->{to} start");
                Assert.True(Vector3.Distance(end, LaneNetwork.PointOn(into, 0f)) < 1e-3f, $"{from}->{to} end");
                Assert.True(Vector3.Dot(startDir, LaneNetwork.Direction(from)) > 0.999f);
                Assert.True(Vector3.Dot(endDir, LaneNetwork.Direction(to)) > 0.999f);
                // The piece is as long as it says: its points are spaced evenly.
                float walked = 0f;
                var last = start;
                for (int i = 1; i <= 100; i++)
                {
                    // The parameter is a distance in metres, not a fraction: step 50 asks for the
                    // point half the length along.
                    var p = LaneNetwork.OnTurn(a, b, from, to, length * i / 100f).Point;
                    walked += Vector3.Distance(last, p);
                    last = p;
                }
                // A hundred short chords add up to slightly less than a curve's true length, so
                // the two are compared to one decimal only.
                Assert.Equal(length, walked, 1);
            }
    }

    [Fact]
    public void Traffic_FollowsTheLanesAcrossCrossings_TurningEitherWay_Smoothly()
    {
        var f = new TrafficFixture(signals: false);
        var cars = new[]
        {
            f.Vehicle(new Lane(1, 2, Heading.East), 3f), f.Vehicle(new Lane(3, 3, Heading.West), 3f),
            f.Vehicle(new Lane(2, 1, Heading.North), 3f),
        };
        var visited = cars.Select(_ => new List<Lane>()).ToArray();
        var lastPos = cars.Select(c => c.Transform.Position).ToArray();
        var lastFwd = cars.Select(c => c.Transform.Forward).ToArray();
        var turns = new HashSet<string>();
        // Ninety seconds at 8 m/s is up to 720 m a car, enough to pass many crossings.
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            f.Frames(1);
            for (int i = 0; i < cars.Length; i++)
            {
                var c = cars[i];
                // The empty list is tested first because [^1] would throw on it. The starting lane
                // is then recorded without a turn, as nothing came before it.
                if (visited[i].Count == 0 || visited[i][^1] != c.Lane)
                {
                    if (visited[i].Count > 0)
                    {
                        var prev = visited[i][^1];
                        Assert.Equal(prev.To, (c.Lane.A, c.Lane.B));
                        Assert.NotEqual(LaneNetwork.Reverse(prev.Dir), c.Lane.Dir);
                        // What is neither straight on nor right must be left, because the check
                        // just above has already ruled out the reverse heading.
                        turns.Add(c.Lane.Dir == prev.Dir ? "straight" : c.Lane.Dir == LaneNetwork.TurnRight(prev.Dir) ? "right" : "left");
                    }
                    visited[i].Add(c.Lane);
                }
                var pos = c.Transform.Position;
                // At 8 m/s a car covers 0.133 m in a frame; the extra centimetre is tolerance.
                Assert.True(Vector3.Distance(pos, lastPos[i]) <= 8f / 60f + 0.01f, "no jumps");
                // The dot product of two unit vectors is the cosine of their angle, so staying
                // above cos 5° means turning less than 5° in a frame.
                Assert.True(Vector3.Dot(c.Transform.Forward, lastFwd[i]) > MathF.Cos(5f * Mathx.Deg2Rad), "no sudden turns");
                lastPos[i] = pos;
                lastFwd[i] = c.Transform.Forward;
            }
        }
        // The set is shared by the three cars, so together they must have turned each way; no
        // single car has to. Sorting matches the alphabetical order of the expected names.
        Assert.Equal(new[] { "left", "right", "straight" }, turns.Order());
        // Not a loop round one block: each car has seen many crossings.
        foreach (var v in visited) Assert.True(v.Select(l => (l.A, l.B)).Distinct().Count() > 6);
    }

    [Fact]
    public void AtRed_TheFirstCarStopsBeforeTheLine_TheOthersQueueWithAGap_AndAllGoOnGreen()
    {
        var f = new TrafficFixture(signals: true);
        var lane = new Lane(1, 2, Heading.East);
        // Listed from front to back, which the gap checks below rely on when they take each car
        // with the one before it.
        var cars = new[] { f.Vehicle(lane, 15f), f.Vehicle(lane, 7f), f.Vehicle(lane, 0f) };
        // Shifts the crossing at the lane's far end. It reads the host's clock, so it must be
        // called at the moment the red is wanted, here before any frame runs.
        f.RedAlongX(2, 2);
        float furthest = 0f;
        for (int i = 0; i < 60 * 6; i++)
        {
            f.Frames(1);
            // Tracks the front car's nose over the whole wait, so crossing the line and ending up
            // behind it again would still show.
            furthest = MathF.Max(furthest, cars[0].Along + cars[0].halfLength);
        }
        // The light must still be red after the six seconds, or the standstill checked next would
        // say nothing about it.
        Assert.Equal(Signal.Red, f.Lights!.SignalFor(2, 2, Heading.East));
        Assert.All(cars, c => Assert.Equal(0f, c.Speed));
        Assert.All(cars, c => Assert.False(c.InTurn));
        Assert.InRange(furthest, LaneNetwork.LaneLength - 2f, LaneNetwork.LaneLength);
        for (int i = 1; i < cars.Length; i++) Assert.InRange(TrafficFixture.Gap(cars[i - 1], cars[i]), 1.2f, 4f);

        var queued = cars.Select(c => c.travelled).ToArray();
        // The wait in seconds becomes frames, and four seconds are added for the queue to move
        // off: with 5 s left to green, that is 300 + 240 = 540 frames.
        f.Frames((int)(f.Lights.UntilGreen(2, 2, alongX: true) * 60f) + 60 * 4);
        for (int i = 0; i < cars.Length; i++) Assert.True(cars[i].travelled > queued[i] + 8f, $"car {i} went on at green");
        // Having gone over the line, the front car is either still inside the crossing or already
        // on another lane.
        Assert.True(cars[0].InTurn || cars[0].Lane != lane);
    }

    [Fact]
    public void BehindAVehicleThatStands_TrafficWaits_ThenOvertakesWithoutTouchingIt_AndGoesBackToItsLane()
    {
        var f = new TrafficFixture(signals: false);
        var lane = new Lane(1, 2, Heading.East);
        var stuck = f.Vehicle(lane, 14f);
        stuck.forwardSpeed = 0f;
        var car = f.Vehicle(lane, 0f);
        // After two and a half seconds the car must have come to a stop behind the other and not
        // yet begun to pass.
        f.Frames(150);
        Assert.Equal(0f, car.Speed);
        Assert.InRange(TrafficFixture.Gap(stuck, car), 1.2f, 4f);

        for (int i = 0; i < 60 * 8; i++)
        {
            f.Frames(1);
            var local = stuck.Transform.InverseTransformPoint(car.Transform.Position);
            // Centres may come closer than 1.8 m sideways or 4.2 m lengthways, but not both in one
            // frame, which is what lets the car draw level while it passes.
            Assert.False(MathF.Abs(local.X) < 1.8f && MathF.Abs(local.Z) < 4.2f, "the cars overlap");
        }
        // It started 14 m behind the standing car, so 30 m of travel can't be reached by waiting
        // behind it.
        Assert.True(car.travelled > 30f, "it got past");
        Assert.True(Vector3.Distance(car.Transform.Position, car.PointAt(0f)) < 0.05f, "back in its lane");
    }
}
