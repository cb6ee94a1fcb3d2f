using System.Numerics;

namespace Capra.Engine;

/// <summary>Turning helpers shared by the agent and the walking driver.</summary>
internal static class Steering
{
    /// <summary>Below this horizontal speed (m/s) a walker keeps its heading.</summary>
    public const float TurnThreshold = 0.05f;

    /// <summary>Turns <paramref name="t"/> about the vertical toward <paramref name="direction"/> by at most <paramref name="maxDegrees"/>; upright, yaw only.</summary>
    public static void TurnToward(Transform t, Vector3 direction, float maxDegrees)
    {
        if (direction.X * direction.X + direction.Z * direction.Z < 1e-10f || !(maxDegrees > 0f)) return;
        var f = t.Forward;
        float current = f.X * f.X + f.Z * f.Z > 1e-10f ? MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg : 0f;
        float target = MathF.Atan2(direction.X, direction.Z) * Mathx.Rad2Deg;
        float delta = Mathx.Repeat(target - current + 180f, 360f) - 180f;
        float yaw = current + Math.Clamp(delta, -maxDegrees, maxDegrees);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathx.Deg2Rad);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
