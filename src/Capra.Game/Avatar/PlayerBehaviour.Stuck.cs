using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Avatar;

/// <summary>Keeping the goat out of the city's walls: the flight slides along them, and a goat found inside one is let out.</summary>
public sealed partial class PlayerBehaviour
{
    /// <summary>Frames the body's middle must stay inside something fixed before it is moved out (a brush is not a trap).</summary>
    public const int TrappedFrames = 3;

    /// <summary>What traps the goat: the fixed city, never people, cars, ragdolls or triggers.</summary>
    const int TrapMask = Layers.DefaultQueryMask & ~(1 << GameLayers.Ragdoll);

    readonly List<Collider> trapScratch = new();
    int trappedFor;

    /// <summary>How many times a trapped goat has been let out (for the log and the tests).</summary>
    public int freedCount;

    float BodyRadius => capsuleC?.Radius ?? 0.32f;
    float BodyMiddle => capsuleC != null ? capsuleC.Center.Y : 0.9f;

    /// <summary>
    /// The flight's drift sets the position outright, up to half a metre a frame: flown at a building it went
    /// straight through the wall and could come down inside, where the camera shows nothing but the wall. The
    /// step is swept with the body's width at its middle, and the part of it that runs into something fixed is
    /// taken out, so the goat slides up and along the facade instead.
    /// </summary>
    internal Vector3 ClearOfWalls(Vector3 from, Vector3 to)
    {
        var step = to - from;
        var up = Transform.Up;
        float radius = BodyRadius * 0.9f;
        for (int pass = 0; pass < 3; pass++)
        {
            float len = step.Length();
            if (len < 1e-4f) break;
            var dir = step / len;
            var start = from + up * BodyMiddle - dir * 0.05f;
            if (!Physics.SphereCast(start, radius, dir, out var hit, len + 0.05f + 0.02f, TrapMask) || hit.Body != null) break;
            var n = Mathx.NormalizeSafe(hit.Normal);
            float into = Vector3.Dot(step, n);
            if (into >= 0f) break;
            step -= n * into;
        }
        return from + step;
    }

    /// <summary>
    /// A goat on its feet whose middle has been inside a fixed collider for a few frames is trapped (come through a
    /// wall, landed in a box): it is moved to the nearest free spot just outside, or onto the top, and stopped.
    /// </summary>
    internal void FreeIfTrapped()
    {
        if (RagdollState != RagdollState.animated || climbing || (pathMaker != null && pathMaker.play) || IsDead)
        {
            trappedFor = 0;
            return;
        }
        var middle = Transform.Position + Transform.Up * BodyMiddle;
        // The middle itself inside: a body pressed into a wall is left to the physics, which pushes it out.
        var holder = Trapping(middle, 0.05f);
        if (holder == null)
        {
            trappedFor = 0;
            return;
        }
        if (++trappedFor < TrappedFrames) return;
        trappedFor = 0;
        var was = Transform.Position;
        if (!FreeSpot(out var spot)) return;
        Transform.Position = spot;
        if (rb != null) rb.Velocity = Vector3.Zero;
        freedCount++;
        Log.Once("goat:trapped", $"the goat was stuck inside {holder.Object.Name} at {was} and was moved out to the nearest free spot, {spot}.");
    }

    /// <summary>The first fixed collider within <paramref name="radius"/> of <paramref name="point"/>, or null.</summary>
    Collider? Trapping(Vector3 point, float radius)
    {
        trapScratch.Clear();
        Physics.OverlapSphere(point, radius, trapScratch, TrapMask);
        foreach (var c in trapScratch)
            if (c.AttachedBody == null) return c;
        return null;
    }

    /// <summary>
    /// The nearest place for the goat's feet, outside every fixed box that holds it: out through each side of the
    /// box, or up onto its top, whichever is nearest and free for the whole body. Boxes of the city are upright, so
    /// their bounds are their walls.
    /// </summary>
    internal bool FreeSpot(out Vector3 spot)
    {
        var feet = Transform.Position;
        float r = BodyRadius + 0.1f;
        float best = float.PositiveInfinity;
        spot = feet;
        var tried = new HashSet<Collider>();
        var queue = new Queue<Vector3>();
        queue.Enqueue(feet);
        // Out of one box may be into the next one (a block of buildings): a few rounds from each candidate.
        for (int round = 0; round < 4 && queue.Count > 0; round++)
        {
            int n = queue.Count;
            for (int k = 0; k < n; k++)
            {
                var at = queue.Dequeue();
                var holder = Trapping(at + Vector3.UnitY * BodyMiddle, r - 0.05f);
                if (holder == null)
                {
                    float d = Vector3.Distance(at, feet);
                    if (d < best && at != feet && Standable(at)) { best = d; spot = at; }
                    continue;
                }
                if (!tried.Add(holder)) continue;
                var b = holder.Bounds;
                var candidates = new[]
                {
                    at with { X = b.Min.X - r }, at with { X = b.Max.X + r },
                    at with { Z = b.Min.Z - r }, at with { Z = b.Max.Z + r },
                    at with { Y = b.Max.Y + 0.05f },
                };
                foreach (var c in candidates)
                    if (Vector3.Distance(c, feet) < best) queue.Enqueue(c);
            }
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>The whole body fits at these feet: nothing fixed round its middle, its head or its knees.</summary>
    bool Standable(Vector3 feet)
    {
        float r = BodyRadius;
        foreach (float h in new[] { 0.45f, BodyMiddle, 1.8f * characterHeight - r })
            if (Trapping(feet + Vector3.UnitY * h, r) != null) return false;
        return true;
    }
}
