using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.Navigation;

internal static class NavFixtures
{
    /// <summary>An axis-aligned rectangle at height <paramref name="y"/>, wound clockwise or not as asked.</summary>
    public static NavPolygon Rect(float x0, float z0, float x1, float z1, float y = 0f, int area = 0, bool flip = false)
    {
        var v = new[] { new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1) };
        if (flip) Array.Reverse(v);
        return new NavPolygon(v, area);
    }

    /// <summary>
    /// A 12 m square sidewalk ring round an 8 m hole [2, 10]²: full-width strips north and south, short ones
    /// west and east whose ends meet the long strips' inner edges part-way (T-junctions).
    /// </summary>
    public static NavPolygon[] Ring() => new[]
    {
        Rect(0, 0, 12, 2), Rect(0, 10, 12, 12, flip: true), Rect(0, 2, 2, 10), Rect(10, 2, 12, 10, flip: true),
    };

    public static bool InHole(Vector3 p, float margin = 0.01f) =>
        p.X > 2f + margin && p.X < 10f - margin && p.Z > 2f + margin && p.Z < 10f - margin;

    public static GameHost Host(NavMesh mesh)
    {
        var host = new GameHost(new HostOptions { ThrowOnComponentError = true });
        host.Navigation = mesh;
        return host;
    }

    /// <summary>A walking character as the game makes them: agent, driver and a controller like the street AI's.</summary>
    public static (SceneObject obj, NavAgent agent, WalkingDriver driver, Walker walker) Character(GameHost host, Vector3 at, string name = "walker")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var agent = o.Add(new NavAgent());
        var driver = o.Add(new WalkingDriver());
        var walker = o.Add(new Walker());
        host.Add(o);
        return (o, agent, driver, walker);
    }

    public static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}

/// <summary>Does each frame what the street characters' controller does with its agent and driver.</summary>
internal sealed class Walker : Component
{
    NavAgent agent = null!;
    WalkingDriver driver = null!;

    public override void Wake()
    {
        agent = GetComponent<NavAgent>()!;
        driver = GetComponent<WalkingDriver>()!;
        agent.UpdateRotation = false;
        agent.UpdatePosition = true;
    }

    public override void Update()
    {
        if (!agent.Enabled || agent.PathPending) return;
        var move = agent.RemainingDistance <= agent.StoppingDistance ? Vector3.Zero : agent.DesiredVelocity / 2f;
        driver.Move(move, false, false);
    }
}
