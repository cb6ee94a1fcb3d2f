/*
 * Builds small physics worlds and records what happens in them. Host makes a GameHost, the builder
 * methods put floors, static boxes and box-shaped bodies into it, Steps advances it, and an
 * EventLog added to an object turns its contact and trigger callbacks into text lines. Each
 * builder sets the position and adds the components before it hands the object to the host, so the
 * object enters the world complete.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.Physics;

/// <summary>Small builders for physics tests: a host and objects put straight into it.</summary>
internal static class PhysicsScene
{
    public static GameHost Host() => new(new HostOptions { ThrowOnComponentError = true });

    public static SceneObject Floor(GameHost h, float y = 0f, string tag = "Street", float size = 40f)
    {
        var o = new SceneObject("floor", tag);
        // The slab is 1 m thick, so its centre goes half a metre down to bring the top face to y:
        // 0 gives a centre at −0.5.
        o.Transform.Position = new Vector3(0f, y - 0.5f, 0f);
        o.Add(new BoxCollider(new Vector3(size, 1f, size)));
        return h.Add(o);
    }

    public static SceneObject StaticBox(GameHost h, Vector3 at, Vector3 size, string name = "box", string tag = Tags.Untagged)
    {
        var o = new SceneObject(name, tag);
        o.Transform.Position = at;
        o.Add(new BoxCollider(size));
        return h.Add(o);
    }

    public static (SceneObject obj, RigidBody body) Body(GameHost h, Vector3 at, Vector3 size, string name = "body",
        float mass = 1f, bool kinematic = false, bool gravity = true, string tag = Tags.Untagged)
    {
        var o = new SceneObject(name, tag);
        o.Transform.Position = at;
        var rb = o.Add(new RigidBody { Mass = mass, IsKinematic = kinematic, UseGravity = gravity });
        o.Add(new BoxCollider(size));
        h.Add(o);
        return (o, rb);
    }

    /// <summary>Runs physics steps exactly: one 0.02 s frame each.</summary>
    public static void Steps(this GameHost h, int steps)
    {
        for (int i = 0; i < steps; i++) h.Step(GameTime.PhysicsStepSeconds);
    }
}

/// <summary>Writes every contact and trigger event it hears into a journal.</summary>
internal sealed class EventLog : Component
{
    public List<string> Lines { get; } = new();
    public List<Contact> Contacts { get; } = new();
    public Action<EventLog, Contact>? OnBegin { get; set; }

    /// <summary>
    /// Only a begin keeps its Contact, so Contacts lines up with the begin lines and not with Lines
    /// as a whole. OnBegin runs after both lists hold the event.
    /// </summary>
    public override void OnContactBegin(Contact c) { Add("begin", c.OtherObject.Name); Contacts.Add(c); OnBegin?.Invoke(this, c); }
    public override void OnContactStay(Contact c) => Add("stay", c.OtherObject.Name);
    public override void OnContactEnd(Contact c) => Add("end", c.OtherObject.Name);
    public override void OnTriggerBegin(Collider o) => Add("tbegin", o.Object.Name);
    public override void OnTriggerStay(Collider o) => Add("tstay", o.Object.Name);
    public override void OnTriggerEnd(Collider o) => Add("tend", o.Object.Name);

    void Add(string kind, string other) => Lines.Add($"{kind}:{other}");

    public int Count(string entry) => Lines.Count(l => l == entry);
}
