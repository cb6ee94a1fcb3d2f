using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// Curve builders for procedural clips. Each returns a function of normalised time (0..1) that plugs into
/// <see cref="AnimationClip.Rotate(string, Func{float, Quaternion})"/> and its siblings.
/// </summary>
public static class Keys
{
    /// <summary>
    /// A sinusoidal swing of Euler degrees: amplitude × sin(2π × (cycles × t + phase)), so a looping clip
    /// closes seamlessly when <paramref name="cycles"/> is whole. Phase is in cycles (0.5 = opposite).
    /// </summary>
    public static Func<float, Quaternion> Swing(Vector3 amplitudeDegrees, float phase = 0f, float cycles = 1f, Vector3 offsetDegrees = default) =>
        t => Mathx.Euler(offsetDegrees + amplitudeDegrees * MathF.Sin(2f * MathF.PI * (cycles * t + phase)));

    /// <summary>A sinusoidal offset or factor: centre + amplitude × sin(2π × (cycles × t + phase)).</summary>
    public static Func<float, Vector3> Wave(Vector3 amplitude, float phase = 0f, float cycles = 1f, Vector3 centre = default) =>
        t => centre + amplitude * MathF.Sin(2f * MathF.PI * (cycles * t + phase));

    /// <summary>A constant turn of Euler degrees (a held pose).</summary>
    public static Func<float, Quaternion> Hold(Vector3 eulerDegrees)
    {
        var q = Mathx.Euler(eulerDegrees);
        return _ => q;
    }

    /// <summary>Euler-degree keys at normalised times, eased smoothly between neighbours (before the first / after the last: held).</summary>
    public static Func<float, Quaternion> Euler(params (float time, Vector3 degrees)[] keys)
    {
        var sorted = Sorted(keys);
        var rotations = Array.ConvertAll(sorted, k => Mathx.Euler(k.value));
        return t =>
        {
            var (i, f) = Locate(sorted, t);
            return i < 0 ? Quaternion.Identity : Mathx.Interpolate(rotations[i], rotations[Math.Min(i + 1, rotations.Length - 1)], f);
        };
    }

    /// <summary>Vector keys (offsets or scale factors) at normalised times, eased smoothly between neighbours.</summary>
    public static Func<float, Vector3> Vector(params (float time, Vector3 value)[] keys)
    {
        var sorted = Sorted(keys);
        return t =>
        {
            var (i, f) = Locate(sorted, t);
            return i < 0 ? Vector3.Zero : Mathx.Interpolate(sorted[i].value, sorted[Math.Min(i + 1, sorted.Length - 1)].value, f);
        };
    }

    static (float time, Vector3 value)[] Sorted((float time, Vector3 value)[] keys)
    {
        var copy = ((float time, Vector3 value)[])keys.Clone();
        Array.Sort(copy, (a, b) => a.time.CompareTo(b.time));
        return copy;
    }

    /// <summary>Index of the key at or before <paramref name="t"/> and the smoothed fraction toward the next.</summary>
    static (int index, float fraction) Locate((float time, Vector3 value)[] keys, float t)
    {
        if (keys.Length == 0) return (-1, 0f);
        if (t <= keys[0].time) return (0, 0f);
        for (int i = 0; i < keys.Length - 1; i++)
        {
            if (t >= keys[i + 1].time) continue;
            float span = keys[i + 1].time - keys[i].time;
            float f = span <= 0f ? 1f : (t - keys[i].time) / span;
            return (i, f * f * (3f - 2f * f));
        }
        return (keys.Length - 1, 0f);
    }
}
