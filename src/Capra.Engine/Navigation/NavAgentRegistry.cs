using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// The agents of one host (kept in its services, so every host has its own). Once a frame, in the first
/// agent's late update, every agent that keeps its position in step is put back on the mesh and agents
/// standing inside one another are pushed apart.
/// </summary>
internal sealed class NavAgentRegistry
{
    const int Passes = 10;
    /// <summary>How far from the mesh a character is still pulled back onto it, metres.</summary>
    const float ClampRadius = NavMesh.PathSnapRadius;

    readonly List<NavAgent> agents = new();
    long resolvedFrame = -1;

    public IReadOnlyList<NavAgent> Agents => agents;

    public static NavAgentRegistry For(GameHost host)
    {
        var r = host.Services.Get<NavAgentRegistry>();
        if (r == null) host.Services.Set(r = new NavAgentRegistry());
        return r;
    }

    public void Add(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    public void Remove(NavAgent agent) => agents.Remove(agent);

    public void ResolveOnce(GameHost host)
    {
        long frame = host.Time.FrameCount;
        if (frame == resolvedFrame) return;
        resolvedFrame = frame;
        for (int i = agents.Count - 1; i >= 0; i--)
            if (agents[i].IsDestroyed) agents.RemoveAt(i);

        var mesh = host.Navigation;
        for (int i = 0; i < agents.Count; i++)
            if (Moves(agents[i])) Clamp(agents[i], mesh);
        for (int pass = 0; pass < Passes; pass++)
        {
            bool moved = false;
            int n = Gather();
            for (int x = 0; x < n; x++)
            {
                ref var a = ref standing[x];
                for (int y = x + 1; y < n; y++)
                {
                    ref var b = ref standing[y];
                    bool ma = a.Moves, mb = b.Moves;
                    if (!ma && !mb) continue;
                    var pa = a.Position;
                    var pb = b.Position;
                    float min = a.Radius + b.Radius;
                    var d = Steering.Flat(pb - pa);
                    float dist = d.Length();
                    if (dist >= min - 1e-4f) continue;
                    // Two on the same spot part along a direction fixed by the pair, so a crowd fans out.
                    float angle = (a.Index * 31 + b.Index) * 2.3999632f;
                    var dir = dist > 1e-5f ? d / dist : new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                    float overlap = min - dist;
                    float shareA = ma && mb ? 0.5f : ma ? 1f : 0f;
                    // Read back after each write: the transform's own answer is what the next pair must see.
                    if (ma)
                    {
                        a.Agent.Transform.Position = pa - dir * (overlap * shareA);
                        a.Position = a.Agent.Transform.Position;
                    }
                    if (mb)
                    {
                        b.Agent.Transform.Position = pb + dir * (overlap * (1f - shareA));
                        b.Position = b.Agent.Transform.Position;
                    }
                    moved = true;
                }
            }
            if (!moved) break;
            for (int i = 0; i < agents.Count; i++)
                if (Moves(agents[i])) Clamp(agents[i], mesh);
        }
        // Nothing held from one frame to the next: an agent removed meanwhile is not kept alive here.
        Array.Clear(standing, 0, Math.Min(agents.Count, standing.Length));
    }

    static bool Moves(NavAgent a) => a.IsActiveAndEnabled && a.UpdatePosition;

    /// <summary>An agent taking part in a pass of pushing apart, with what the pass reads of it pair after pair.</summary>
    struct Standing
    {
        public NavAgent Agent;
        public int Index;
        public Vector3 Position;
        public float Radius;
        public bool Moves;
    }

    Standing[] standing = new Standing[16];

    /// <summary>The active agents, in the list's order, read once for a pass.</summary>
    int Gather()
    {
        if (standing.Length < agents.Count) standing = new Standing[Math.Max(agents.Count, standing.Length * 2)];
        int n = 0;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.IsActiveAndEnabled) continue;
            standing[n++] = new Standing { Agent = a, Index = i, Position = a.Transform.Position, Radius = a.Radius, Moves = a.UpdatePosition };
        }
        return n;
    }

    static void Clamp(NavAgent a, NavMesh mesh)
    {
        var p = a.Transform.Position;
        if (!mesh.SampleSurface(p, ClampRadius, a.AreaMask, out var hit) || Vector3.DistanceSquared(hit.Position, p) <= 1e-12f) return;
        a.Transform.Position = hit.Position;
        // The mesh holds up a character that gravity pulled under it, as a floor would: a dynamic body's fall is
        // stopped too. Without that, one that stands on the mesh with no ground contact to hand (feet exactly on
        // the kerb) gathers speed every step while it is put back, and leaves at that speed once it is let go.
        if (hit.Position.Y > p.Y && a.GetComponent<RigidBody>() is { IsKinematic: false } body && body.Velocity.Y < 0f)
            body.Velocity = body.Velocity with { Y = 0f };
    }
}
