using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// A straight line between two world points, drawn as a rope: a thin round strand of <see cref="Width"/>.
/// <see cref="Component.Enabled"/> is its shown/hidden switch. Points are world space unless
/// <see cref="UseWorldSpace"/> is false (then they are local to the object).
/// </summary>
public sealed class LineRenderer : Component
{
    readonly Vector3[] points = new Vector3[2];

    /// <summary>Thickness in metres. Default 0.05.</summary>
    public float Width { get; set; } = 0.05f;

    /// <summary>Colour of the strand, lit like the world (default a rope's tan).</summary>
    public Color Color { get; set; } = Color.Hex(0xC8A26A);

    /// <summary>True (default): the points are world positions; false: local to this object's transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Always 2: the line has a start and an end.</summary>
    public int PositionCount => 2;

    /// <summary>Sets point 0 (start) or 1 (end); other indices are ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (index is 0 or 1) points[index] = position;
    }

    /// <summary>Point 0 or 1 as set (local or world, per <see cref="UseWorldSpace"/>); zero for other indices.</summary>
    public Vector3 GetPosition(int index) => index is 0 or 1 ? points[index] : Vector3.Zero;

    /// <summary>Point 0 or 1 in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }
}
