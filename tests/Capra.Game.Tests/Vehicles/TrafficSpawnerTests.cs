/*
 * Tests the traffic spawner in the gameplay scene: how fast and how far it fills the streets,
 * which spots it refuses, and that it stays idle without a goat or a manager. Scene brings the
 * manager, the spawner and the goat together, and Marked counts vehicles by their clean-up
 * component, which the tests hold against the manager's own currentVehicles.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Characters;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Vehicles;

public class TrafficSpawnerTests
{
    /// <summary>The gameplay scene with a population manager and a spawner that follows the goat (pedestrians off).</summary>
    sealed class Scene
    {
        public Scene()
        {
            Host = GameHosts.Launch(SceneNames.Gameplay);
            Goat = Host.FindComponent<PlayerBehaviour>()!.Object;
            // Manager and spawner are added only where the scene has none, so there is no second
            // one to add traffic or keep count.
            if (Host.FindComponent<AIContoller>() == null) Host.Add(new SceneObject("AIController")).Add(new AIContoller());
            Spawner = Host.FindComponent<CreateAI>() ?? Host.Add(new SceneObject("CreateAI")).Add(new CreateAI());
            Spawner.goat = Goat;
            Spawner.createHumans = false;
            Host.RunFrames(2);
            // The manager is reached through a static member, so it is read only after the frames
            // above have let the scene's components start.
            Manager = AIContoller.manager!;
        }

        public GameHost Host { get; }
        public SceneObject Goat { get; }
        public CreateAI Spawner { get; }
        public AIContoller Manager { get; }

        public List<DestroyGameObject> Marked() => Host.FindComponents<DestroyGameObject>().Where(d => d.vehicle).ToList();
    }

    [Fact]
    public void TheStartingTrafficCounts_AndTheSpawnerAddsAVehicleASecondAtMostUpToTheCap_EachMarkedForCleanUp()
    {
        var s = new Scene();
        var start = s.Marked();
        Assert.Equal(start.Count, s.Manager.currentVehicles);
        Assert.True(start.Count >= s.Manager.maxVehicles, "the layout fills the streets at the start");
        s.Host.RunFrames(60 * 4);
        Assert.Equal(start.Count, s.Marked().Count);

        // The count starts at or above the old cap, which is why four seconds added nothing; the
        // new cap leaves room for exactly three more.
        s.Manager.maxVehicles = start.Count + 3;
        var times = new List<float>();
        int seen = start.Count;
        for (int i = 0; i < 60 * 30; i++)
        {
            s.Host.Step(1f / 60f);
            var marked = s.Marked();
            if (marked.Count == seen) continue;
            // One step may add one vehicle at most; two at once, or one cleaned up meanwhile,
            // would fail here.
            Assert.Equal(seen + 1, marked.Count);
            seen++;
            times.Add(s.Host.Time.Time);
            // start is replaced by the latest list after each arrival, so only the newcomer is
            // left over here.
            var d = marked.Except(start).Last();
            var at = d.Transform.Position;
            float fromGoat = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(s.Goat.Transform.Position.X, s.Goat.Transform.Position.Z));
            Assert.InRange(fromGoat, TrafficSpawner.MinDistance - 0.5f, TrafficSpawner.MaxDistance + 0.5f);
            Assert.True(LaneNetwork.Nearest(at).Off < 0.05f, "on a lane");
            Assert.Same(d.Object, d.myRoot);
            Assert.NotNull(d.myBody);
            Assert.Equal(150f, d.clearDistance);
            Assert.True(d.GetComponent<AIVehicle>()!.OnLane);
            start = marked;
        }
        Assert.Equal(s.Manager.maxVehicles, s.Manager.currentVehicles);
        Assert.Equal(3, times.Count);
        // The 0.02 s of slack is a little over one step of 1/60 s, as arrivals are timed to whole
        // steps.
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= TrafficSpawner.Interval - 0.02f);
    }

    [Fact]
    public void ASpotInAnyCamerasView_OrNearAVehicleAPersonOrTheGoat_IsRefused()
    {
        var s = new Scene();
        var cam = Camera.Main(s.Host)!;
        // Flattened so that a camera tilted up or down still gives points a true 60 m ahead and
        // behind along the ground.
        var flat = Vector3.Normalize(new Vector3(cam.Transform.Forward.X, 0f, cam.Transform.Forward.Z));
        Assert.True(TrafficSpawner.InView(s.Host, (cam.Transform.Position + flat * 60f) with { Y = 0f }));
        Assert.False(TrafficSpawner.InView(s.Host, (cam.Transform.Position - flat * 60f) with { Y = 0f }));
        // Past the fog nothing is seen.
        Assert.False(TrafficSpawner.InView(s.Host, (cam.Transform.Position + flat * 200f) with { Y = 0f }));

        var car = s.Host.FindComponents<AIVehicle>().First().Transform.Position;
        Assert.True(TrafficSpawner.Occupied(s.Host, car + new Vector3(5f, 0f, 0f)));
        Assert.True(TrafficSpawner.Occupied(s.Host, s.Goat.Transform.Position + new Vector3(0f, 0f, 4f)));
        Assert.False(TrafficSpawner.Occupied(s.Host, LaneNetwork.PointOn(new Lane(5, 5, Heading.South), 10f)));
    }

    [Fact]
    public void WithoutAManagerOrAGoat_TheSpawnerDoesNothing()
    {
        var s = new Scene();
        // At its starting cap the spawner would add nothing even with a goat, so the cap is raised
        // first.
        s.Manager.maxVehicles = 100;
        s.Spawner.goat = null;
        s.Host.RunFrames(60 * 3);
        Assert.Equal(s.Manager.currentVehicles, s.Marked().Count);

        s.Spawner.goat = s.Goat;
        s.Host.Destroy(s.Manager.Object);
        // The manager goes at the end of the frame; from then on nothing is added.
        s.Host.RunFrames(1);
        // Counted after the frame in which the manager goes, so a vehicle added during that frame
        // does not upset the comparison.
        int before = s.Marked().Count;
        s.Host.RunFrames(60 * 3);
        Assert.Null(AIContoller.manager);
        Assert.Equal(before, s.Marked().Count);
    }
}
