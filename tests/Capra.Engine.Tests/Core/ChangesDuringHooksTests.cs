using System.Numerics;
using Capra.Engine;
using Capra.Engine.Tests.Physics;

namespace Capra.Engine.Tests.Core;

/// <summary>
/// Components added, removed, switched or destroyed from inside a hook: the pass that is running still reaches every
/// other component once, and the change shows from the next pass on.
/// </summary>
public class ChangesDuringHooksTests
{
    public enum Hook { Update, LateUpdate, PhysicsStep, ContactBegin }

    public enum Change { RemoveSelf, RemoveEarlier, RemoveLater, AddComponent, AddObject, DestroyObject, DisableSelf, DisableLater, EnableLater }

    /// <summary>Journals its hooks as "frame:hook:id"; the actor makes its change once, in the hook it is armed for.</summary>
    sealed class Probe : Component
    {
        public List<string> Journal = null!;
        public string Id = "";
        public Hook? ActIn;
        public Action<Probe>? Act;
        public long ActedFrame = -1;

        void Note(string hook) => Journal.Add($"{Time.FrameCount}:{hook}:{Id}");

        void Heard(Hook hook)
        {
            Note(hook.ToString());
            if (ActIn != hook || Act == null) return;
            ActedFrame = Time.FrameCount;
            var act = Act;
            Act = null;
            act(this);
        }

        public override void Start() => Note("Start");
        public override void Update() => Heard(Hook.Update);
        public override void LateUpdate() => Heard(Hook.LateUpdate);
        public override void PhysicsStep() => Heard(Hook.PhysicsStep);
        public override void OnContactBegin(Contact c) => Heard(Hook.ContactBegin);
        public override void OnDestroyed() => Note("OnDestroyed");
    }

    public static TheoryData<Hook, Change, string, string> Cases()
    {
        // What the pass the change is made in reaches, and what the next frame's updates reach.
        var rows = new (Change change, string during, string next)[]
        {
            (Change.RemoveSelf, "a b c", "a c"),
            (Change.RemoveEarlier, "a b c", "b c"),
            (Change.RemoveLater, "a b", "a b"),
            (Change.AddComponent, "a b c", "a b c d"),
            (Change.AddObject, "a b c", "a b c e"),
            (Change.DestroyObject, "a b c", ""),
            (Change.DisableSelf, "a b c", "a c"),
            (Change.DisableLater, "a b", "a b"),
            (Change.EnableLater, "a b c", "a b c"),
        };
        var data = new TheoryData<Hook, Change, string, string>();
        foreach (var hook in Enum.GetValues<Hook>())
            foreach (var (change, during, next) in rows)
                data.Add(hook, change, during, next);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ChangeMadeInAHook_TheRunningPassReachesEveryOtherComponentOnce_TheNextPassSeesTheChange(
        Hook hook, Change change, string during, string next)
    {
        // Three probes on a box that falls onto a floor, so each also hears the box's first contact.
        var h = PhysicsScene.Host();
        PhysicsScene.Floor(h);
        var journal = new List<string>();
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0f, 0.8f, 0f);
        box.Add(new RigidBody());
        box.Add(new BoxCollider(Vector3.One));
        var a = box.Add(new Probe { Journal = journal, Id = "a" });
        var b = box.Add(new Probe { Journal = journal, Id = "b" });
        var c = box.Add(new Probe { Journal = journal, Id = "c" });
        h.Add(box);
        h.Steps(1);
        if (change == Change.EnableLater) c.Enabled = false;

        b.ActIn = hook;
        b.Act = self =>
        {
            switch (change)
            {
                case Change.RemoveSelf: box.RemoveComponent(self); break;
                case Change.RemoveEarlier: box.RemoveComponent(a); break;
                case Change.RemoveLater: box.RemoveComponent(c); break;
                case Change.AddComponent: box.Add(new Probe { Journal = journal, Id = "d" }); break;
                case Change.AddObject: h.Add(new SceneObject("newcomer")).Add(new Probe { Journal = journal, Id = "e" }); break;
                case Change.DestroyObject: h.Destroy(box); break;
                case Change.DisableSelf: self.Enabled = false; break;
                case Change.DisableLater: c.Enabled = false; break;
                case Change.EnableLater: c.Enabled = true; break;
            }
        };
        Assert.True(h.RunUntil(() => b.ActedFrame >= 0, 120, GameTime.PhysicsStepSeconds), "the box never landed");
        long frame = b.ActedFrame;
        h.Steps(1);

        string Heard(long f, string what) =>
            string.Join(" ", journal.Where(e => e.StartsWith($"{f}:{what}:")).Select(e => e[(e.LastIndexOf(':') + 1)..]));

        Assert.Equal(during, Heard(frame, hook.ToString()));
        Assert.Equal(next, Heard(frame + 1, "Update"));
        // The frame's later passes already see the change; a newcomer waits for its start, a destroyed object for the frame's end.
        string later = change is Change.AddComponent or Change.AddObject or Change.DestroyObject ? "a b c" : next;
        Assert.Equal(hook == Hook.LateUpdate ? during : later, Heard(frame, "LateUpdate"));
        // A newcomer starts on the next frame, before that frame's physics.
        if (change is Change.AddComponent or Change.AddObject)
        {
            string id = change == Change.AddComponent ? "d" : "e";
            Assert.DoesNotContain(journal, e => e.EndsWith(":" + id) && e.StartsWith($"{frame}:"));
            Assert.Equal(id, Heard(frame + 1, "Start"));
            Assert.Equal(next, Heard(frame + 1, "PhysicsStep"));
        }
        // A removed component hears its destruction at once, a destroyed object's at the end of the frame.
        string destroyed = change switch
        {
            Change.RemoveSelf => "b",
            Change.RemoveEarlier => "a",
            Change.RemoveLater => "c",
            Change.DestroyObject => "a b c",
            _ => "",
        };
        Assert.Equal(destroyed, Heard(frame, "OnDestroyed"));
        Assert.Equal("", Heard(frame + 1, "OnDestroyed"));
    }

    /// <summary>Hears its animator's event; one of them takes its own animator away in the handler.</summary>
    sealed class Ticker : Component
    {
        public List<string> Journal = null!;
        public string Id = "";
        public bool RemovesAnimator;

        void Tick()
        {
            Journal.Add(Id);
            if (RemovesAnimator) Object.RemoveComponent(GetComponent<Animator>()!);
        }
    }

    [Fact]
    public void AnimatorRemovedByItsOwnEvent_TheOtherAnimatorsStillPlayThatFrame()
    {
        var h = TestHosts.New();
        var journal = new List<string>();
        foreach (var id in new[] { "a", "b", "c" })
        {
            var graph = new AnimatorGraph();
            graph.AddState("Walk", new AnimationClip("walk", 1f, loop: true).AddEvent(0f, "Tick"));
            var o = new SceneObject(id);
            o.Add(new Animator(graph));
            o.Add(new Ticker { Journal = journal, Id = id, RemovesAnimator = id == "b" });
            h.Add(o);
        }
        h.Step(0.125f);
        Assert.Equal(new[] { "a", "b", "c" }, journal);
        h.Step(1f);
        Assert.Equal(new[] { "a", "b", "c", "a", "c" }, journal);
    }
}
