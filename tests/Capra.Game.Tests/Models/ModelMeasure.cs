/*
 * Walks a scene tree for the meshes it draws and reduces them to one world-space box or a triangle
 * total. Both results come from the same walk, so an inactive or skipped object drops out of each
 * together with its subtree. The box helpers then compare or enlarge such bounds.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Tests.Models;

/// <summary>Measures built models in world space: bounds of what they draw and their triangle counts.</summary>
internal static class ModelMeasure
{
    /// <summary>Drawn renderers under a root, skipping hidden objects and subtrees for which <paramref name="skip"/> says yes.</summary>
    public static IEnumerable<MeshRenderer> Renderers(SceneObject root, Func<SceneObject, bool>? skip = null)
    {
        // Leaving here also drops the children, because the recursion below is not reached.
        if (!root.ActiveSelf || (skip != null && skip(root))) yield break;
        var own = root.GetComponent<MeshRenderer>();
        if (own?.Mesh != null) yield return own;
        foreach (var child in root.Transform.Children)
            foreach (var r in Renderers(child.Object, skip))
                yield return r;
    }

    public static Bounds WorldBounds(IEnumerable<MeshRenderer> renderers)
    {
        var points = new List<Vector3>();
        // Vertices are transformed before boxing, so a turned part is measured by its real
        // outline.
        foreach (var r in renderers)
            foreach (var p in r.Mesh!.Positions)
                points.Add(r.Transform.TransformPoint(p));
        return Bounds.FromPoints(points.ToArray());
    }

    public static Bounds WorldBounds(SceneObject root, Func<SceneObject, bool>? skip = null) => WorldBounds(Renderers(root, skip));

    public static int Triangles(SceneObject root, Func<SceneObject, bool>? skip = null) =>
        Renderers(root, skip).Sum(r => r.Mesh!.TriangleCount);

    /// <summary>
    /// Boxes 0.05 apart overlap at slack 0.1; boxes that just touch overlap at slack 0.
    /// </summary>
    public static bool Overlaps(Bounds a, Bounds b, float slack) =>
        a.Min.X - slack <= b.Max.X && b.Min.X - slack <= a.Max.X &&
        a.Min.Y - slack <= b.Max.Y && b.Min.Y - slack <= a.Max.Y &&
        a.Min.Z - slack <= b.Max.Z && b.Min.Z - slack <= a.Max.Z;

    public static Bounds Grow(Bounds b, float by) => new(b.Min - new Vector3(by), b.Max + new Vector3(by));
}
