using System.Numerics;

namespace Capra.Engine;

/// <summary>The host's seeded source of random numbers, so runs repeat exactly for a seed.</summary>
public sealed class RandomSource
{
    Random rng;

    /// <summary>A source seeded with <paramref name="seed"/>.</summary>
    public RandomSource(int seed) => rng = new Random(seed);

    /// <summary>Starts the sequence again from a new seed.</summary>
    public void Reseed(int seed) => rng = new Random(seed);

    /// <summary>Uniform float in [min, max] (inclusive at both ends, like the game expects of ranges).</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>Uniform integer in [min, max) .</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>Uniform float in [0, 1).</summary>
    public float Value => (float)rng.NextDouble();

    /// <summary>A uniform point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
