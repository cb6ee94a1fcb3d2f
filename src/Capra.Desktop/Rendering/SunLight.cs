using System.Numerics;

namespace Capra.Desktop.Rendering;

/// <summary>
/// The sun and sky light of a frame, worked out on the CPU for geometry drawn with baked light (static chunks,
/// streamed parts, ropes, particles): the same sums as the lit shader, so a baked face matches a lit one.
/// </summary>
internal readonly record struct SunLight(Vector3 Direction, Vector3 Color, Vector3 Ambient)
{
    /// <summary>A vertex colour lit by a unit normal; an emissive amount of 1 or more keeps the colour as it is.</summary>
    public Vector3 Apply(Vector3 normal, Vector3 color, float emissive)
    {
        float diffuse = MathF.Max(Vector3.Dot(normal, -Direction), 0f);
        // Sky light from above, a little bounce from below.
        var light = Ambient * (0.8f + 0.2f * normal.Y) + Color * diffuse;
        float glow = Math.Clamp(emissive, 0f, 1f);
        return color * Vector3.Lerp(light, Vector3.One, glow);
    }

    /// <summary>
    /// Replaces the colours of a stream's vertices from <paramref name="from"/> on by their lit colours, stored at
    /// half (<see cref="BakedScale"/>) so faces the sun lights brighter than white still fade into the fog as the
    /// lit shader fades them.
    /// </summary>
    public void Bake(VertexStream s, int from = 0)
    {
        var n = s.Normals; var c = s.Colors; var t = s.TexCoords;
        for (int i = from; i < s.Count; i++)
        {
            var normal = new Vector3(n[i * 3], n[i * 3 + 1], n[i * 3 + 2]);
            var color = new Vector3(c[i * 4], c[i * 4 + 1], c[i * 4 + 2]) * (1f / 255f);
            var lit = Apply(normal, color, t[i * 2]);
            lit *= 1f / BakedScale;
            c[i * 4] = B(lit.X); c[i * 4 + 1] = B(lit.Y); c[i * 4 + 2] = B(lit.Z);
        }
    }

    /// <summary>What the baked shader multiplies a baked colour by.</summary>
    public const float BakedScale = 2f;

    static byte B(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
}
