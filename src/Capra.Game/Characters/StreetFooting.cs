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

    /// <summary>How close an attacker's own step may bring it to the goat, metres between centres.</summary>
    public const float GoatGap = 0.9f;

    /// <summary>
    /// Moves <paramref name="t"/> by <paramref name="step"/> as far as the way is clear, then onto the ground. With
    /// <paramref name="goat"/> given, the step also stops <see cref="GoatGap"/> short of her: walkers are moved by
    /// code and would otherwise bulldoze her along the street.
    /// </summary>
    public static void Move(Component who, Transform t, Vector3 step, Transform? goat = null)
    {
        var flat = new Vector3(step.X, 0f, step.Z);
        if (goat != null) flat = ShortOf(t.Position, flat, goat.Position);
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
        t.Position = OnTheGround(who, p);
    }

    /// <summary>Puts <paramref name="t"/>'s feet on the fixed ground below it (kerb, pavement, road), as a step does.</summary>
    public static void Settle(Component who, Transform t)
    {
        var p = t.Position;
        var q = OnTheGround(who, p);
        if (q != p) t.Position = q;
    }

    static Vector3 OnTheGround(Component who, Vector3 p)
    {
        var top = p + new Vector3(0f, ProbeHeight + 0.5f, 0f);
        if (who.Physics.RayCast(top, -Vector3.UnitY, out var ground, ProbeHeight + 0.5f + MaxDrop) && IsFixed(ground))
            p.Y = ground.Point.Y;
        return p;
    }

    // The part of a step that keeps the walker at least the gap from the goat (only steps toward her are cut).
    static Vector3 ShortOf(Vector3 from, Vector3 flat, Vector3 goat)
    {
        var to = new Vector3(goat.X - from.X, 0f, goat.Z - from.Z);
        float len = flat.Length();
        if (len < 1e-6f || Vector3.Dot(flat, to) <= 0f) return flat;
        var dir = flat / len;
        // Nearest approach along the step, and how far along the step the gap is first reached.
        float along = Vector3.Dot(to, dir);
        float side2 = to.LengthSquared() - along * along;
        float g2 = GoatGap * GoatGap;
        if (side2 >= g2) return flat;
        float enter = along - MathF.Sqrt(g2 - side2);
        return dir * Math.Clamp(MathF.Min(len, enter), 0f, len);
    }

    static bool Blocked(Component who, Vector3 from, Vector3 dir, float len, out RaycastHit hit) =>
        who.Physics.RayCast(from, dir, out hit, len + WallGap) && IsFixed(hit);

    // Only what never moves stops or carries a walker: people, cars and the goat are pushed, not climbed.
    static bool IsFixed(in RaycastHit h) => h.Body == null;
}
