namespace Capra.Engine;

/// <summary>Surface look of a mesh: a colour multiplied with vertex colours, and an emissive part for lights.</summary>
public sealed class Material
{
    /// <summary>A material of a colour, lit by the sun unless <paramref name="emissive"/> (0..1) says it glows.</summary>
    public Material(Color color, float emissive = 0f)
    {
        Color = color;
        Emissive = emissive;
    }

    /// <summary>Multiplies every vertex colour of the mesh. Default white.</summary>
    public Color Color { get; set; }

    /// <summary>0 = lit by the sun; 1 = glows at full colour regardless of light (lamps, flames, light bars).</summary>
    public float Emissive { get; set; }

    /// <summary>
    /// Optional picture. The 3D renderer ignores it on meshes without texture coordinates (every builder
    /// mesh today); UI images use their own <see cref="Sprite"/>.
    /// </summary>
    public Sprite? Texture { get; set; }

    /// <summary>White and lit, showing the vertex colours as they are; one instance shared by every renderer given none, so never change it.</summary>
    public static Material Default { get; } = new(Color.White);
}
