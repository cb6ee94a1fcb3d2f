using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Characters;

/// <summary>
/// How the attackers' own straight-line moves keep to the street: a step stops short of a wall, a building
/// or anything else that stands fixed in the way (a knee-high probe along the step) and slides along it, and
/// the feet then settle
/// on the ground below (a ray down from above the knees), so an attacker that looks up at a flying goat
/// still walks on the pavement and never through a shop front.
/// </summary>
public static class StreetFooting
{
    /// <summary>Height of the probe that looks for walls, metres above the feet.</summary>
    public const float ProbeHeight = 0.6f;
    /// <summary>How far short of a wall a step stops, metres.</summary>
    public const float WallGap = 0.35f;
    // Drops deeper than this are not followed: the character is on a roof or a ledge and stays level.
    const float MaxDrop = 2f;

    /// <summary>Moves <paramref name="t"/> by <paramref name="step"/> as far as the way is clear, then onto the ground.</summary>
    public static void Move(Component who, Transform t, Vector3 step)
    {
        var flat = new Vector3(step.X, 0f, step.Z);
        float len = flat.Length();
        var p = t.Position;
        if (len > 1e-6f)
        {
            var from = p + new Vector3(0f, ProbeHeight, 0f);
            var dir = flat / len;
            if (Blocked(who, from, dir, len, out var hit))
            {
                // Slide along the wall: what is left of the step once the part into the wall is taken off.
                var n = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
                var along = n.LengthSquared() > 1e-6f ? flat - Vector3.Normalize(n) * Vector3.Dot(flat, Vector3.Normalize(n)) : Vector3.Zero;
                p += dir * MathF.Max(0f, hit.Distance - WallGap);
                float alen = along.Length();
                if (alen > 1e-6f && !Blocked(who, p + new Vector3(0f, ProbeHeight, 0f), along / alen, alen, out _)) p += along;
            }
            else p += flat;
        }
        var top = p + new Vector3(0f, ProbeHeight + 0.5f, 0f);
        if (who.Physics.RayCast(top, -Vector3.UnitY, out var ground, ProbeHeight + 0.5f + MaxDrop) && IsFixed(ground))
            p.Y = ground.Point.Y;
        t.Position = p;
    }

    static bool Blocked(Component who, Vector3 from, Vector3 dir, float len, out RaycastHit hit) =>
        who.Physics.RayCast(from, dir, out hit, len + WallGap) && IsFixed(hit);

    // Only what never moves stops or carries a walker: people, cars and the goat are pushed, not climbed.
    static bool IsFixed(in RaycastHit h) => h.Body == null;
}
