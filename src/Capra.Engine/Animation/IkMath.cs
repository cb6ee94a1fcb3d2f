using System.Numerics;

namespace Capra.Engine;

/// <summary>Small vector helpers of the IK pass.</summary>
internal static class IkMath
{
    /// <summary>Angle between two unit vectors, radians.</summary>
    public static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Mathx.Clamp(Vector3.Dot(a, b), -1f, 1f));

    /// <summary>Axis turning <paramref name="a"/> toward <paramref name="b"/>; <paramref name="fallback"/> when they are (anti)parallel.</summary>
    public static Vector3 TurnAxis(Vector3 a, Vector3 b, Vector3 fallback)
    {
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() > 1e-10f) return Vector3.Normalize(axis);
        axis = Mathx.NormalizeSafe(fallback);
        return axis == Vector3.Zero ? Vector3.UnitY : axis;
    }

    /// <summary>The smallest rotation that turns direction <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Mathx.NormalizeSafe(from);
        to = Mathx.NormalizeSafe(to);
        if (from == Vector3.Zero || to == Vector3.Zero) return Quaternion.Identity;
        float angle = Angle(from, to);
        if (angle < 1e-6f) return Quaternion.Identity;
        var perpendicular = MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Quaternion.CreateFromAxisAngle(TurnAxis(from, to, Vector3.Cross(from, perpendicular)), angle);
    }

    /// <summary>
    /// Bends the middle joint so the end lies as far from the root as the target (within reach), then swings
    /// the upper bone so the end points at it. The bend stays in the limb's current plane.
    /// </summary>
    public static void SolveTwoBone(Transform upper, Transform lower, Transform end, Vector3 target)
    {
        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        float ab = Vector3.Distance(a, b), bc = Vector3.Distance(b, c);
        if (ab < 1e-5f || bc < 1e-5f) return;
        float reach = Mathx.Clamp(Vector3.Distance(a, target), MathF.Abs(ab - bc) + 1e-4f, ab + bc - 1e-4f);
        float cosWanted = Mathx.Clamp((ab * ab + bc * bc - reach * reach) / (2f * ab * bc), -1f, 1f);
        float wanted = MathF.Acos(cosWanted);
        float now = Angle(Vector3.Normalize(a - b), Vector3.Normalize(c - b));
        // Rotating (c − b) about (a − b) × (c − b) opens the joint; a straight limb bends toward the target, else about its own right.
        var bendAxis = Vector3.Cross(a - b, c - b);
        if (bendAxis.LengthSquared() < 1e-10f) bendAxis = Vector3.Cross(a - b, target - a);
        if (bendAxis.LengthSquared() < 1e-10f) bendAxis = upper.Right;
        bendAxis = Vector3.Normalize(bendAxis);
        lower.Rotation = Quaternion.CreateFromAxisAngle(bendAxis, wanted - now) * lower.Rotation;
        upper.Rotation = FromTo(end.Position - a, target - a) * upper.Rotation;
    }
}
