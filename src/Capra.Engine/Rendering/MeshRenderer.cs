namespace Capra.Engine;

/// <summary>Surface look of a mesh: a colour multiplied with vertex colours, and an emissive part for lights.</summary>
public sealed class Material
{
    public Material(Color color, float emissive = 0f)
    {
        Color = color;
        Emissive = emissive;
    }

    public Color Color { get; set; }

    /// <summary>0 = lit by the sun; 1 = glows at full colour regardless of light (lamps, flames, light bars).</summary>
    public float Emissive { get; set; }

    public static Material Default { get; } = new(Color.White);
}

/// <summary>
/// Draws a mesh at its object's transform. <see cref="Shown"/> is the renderer's own switch; the object's
/// active flag hides it too. Static renderers never move after the scene is built, so the desktop merges
/// them into a few large chunks.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, Material? material = null, bool isStatic = false)
    {
        Mesh = mesh;
        Material = material ?? Material.Default;
        IsStatic = isStatic;
    }

    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = Material.Default;

    /// <summary>Shown/hidden switch of the renderer itself.</summary>
    public bool Shown { get; set; } = true;

    /// <summary>True for scenery that never moves (merged and uploaded once by the desktop).</summary>
    public bool IsStatic { get; set; }

    /// <summary>Whether it throws a shadow blob on the ground (characters and cars).</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>Set each frame by the renderer's cull: true when some camera sees the renderer.</summary>
    public bool IsVisible { get; internal set; } = true;
}
