using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// Where a model is shown rather than where its body is: a body stepped at the physics rate, shown between its last
/// two steps, moves smoothly at any frame rate. The renderer draws a <see cref="MeshRenderer"/> with a shown pose
/// at its world matrix times <see cref="Correction"/>.
/// </summary>
public interface IShownPose
{
    /// <summary>The world-space move from where the body is to where it is shown (identity when they agree).</summary>
    Matrix4x4 Correction { get; }
}
