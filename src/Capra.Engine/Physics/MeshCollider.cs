using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Capra.Engine;

/// <summary>
/// A static triangle mesh (city streets, buildings). It always makes its own static body, even under a rigid
/// body; moving its object by code moves it. Front faces (Cross(b − a, c − a) outward) collide and take rays;
/// rays from behind pass through. Degenerate triangles are skipped. Cannot be a trigger.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;

    /// <summary>A collider with no mesh yet.</summary>
    public MeshCollider() { }

    /// <summary>A collider of this mesh.</summary>
    public MeshCollider(Mesh mesh) => this.mesh = mesh;

    /// <summary>The mesh, in the object's local space; null makes no shapes.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value)) return;
            mesh = value;
            GeometryChanged();
        }
    }

    internal override bool AlwaysStatic => true;

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        offset = Vector3.Zero;
        turn = Quaternion.Identity;
        return null;
    }

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        if (mesh == null || mesh.TriangleCount == 0) return;
        var verts = new JVector[mesh.Positions.Length];
        for (int i = 0; i < verts.Length; i++)
            verts[i] = position + Vector3.Transform(mesh.Positions[i] * scale, rotation);
        var indices = mesh.Indices.AsSpan(0, mesh.TriangleCount * 3);
        if (scale.X * scale.Y * scale.Z < 0f)
        {
            // A mirrored object turns its faces inside out: swap two corners to keep the fronts outward.
            var flipped = indices.ToArray();
            for (int i = 0; i < flipped.Length; i += 3) (flipped[i + 1], flipped[i + 2]) = (flipped[i + 2], flipped[i + 1]);
            indices = flipped;
        }
        var tm = new TriangleMesh(verts, indices, ignoreDegenerated: true);
        foreach (var t in TriangleShape.CreateAllShapes(tm)) into.Add(t);
    }
}
