using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Capra.Engine;

/// <summary>A box collider: <see cref="Collider.Center"/> and full <see cref="Size"/> in local units (default 1 × 1 × 1).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>A 1 m cube.</summary>
    public BoxCollider() { }

    /// <summary>A box of a full size, centred at <paramref name="center"/> in the object's space.</summary>
    public BoxCollider(Vector3 size, Vector3 center = default)
    {
        this.size = size;
        Center = center;
    }

    /// <summary>Full extents along the local axes; each must be positive.</summary>
    public Vector3 Size
    {
        get => size;
        set => SetGeometry(ref size, value);
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        offset = Center * scale;
        turn = Quaternion.Identity;
        var s = new Vector3(Abs(size.X * scale.X), Abs(size.Y * scale.Y), Abs(size.Z * scale.Z));
        if (!(s.X > 1e-5f && s.Y > 1e-5f && s.Z > 1e-5f) || !Mathx.IsFinite(s)) return null;
        return new BoxShape(s.X, s.Y, s.Z);
    }
}

/// <summary>A sphere collider: <see cref="Collider.Center"/> and <see cref="Radius"/> (default 0.5) in local units.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    /// <summary>A sphere of radius 0.5 m.</summary>
    public SphereCollider() { }

    /// <summary>A sphere of a radius, centred at <paramref name="center"/> in the object's space.</summary>
    public SphereCollider(float radius, Vector3 center = default)
    {
        this.radius = radius;
        Center = center;
    }

    /// <summary>Radius in local units, scaled by the largest axis of the world scale.</summary>
    public float Radius
    {
        get => radius;
        set => SetGeometry(ref radius, value);
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        offset = Center * scale;
        turn = Quaternion.Identity;
        float r = radius * MathF.Max(Abs(scale.X), MathF.Max(Abs(scale.Y), Abs(scale.Z)));
        return r > 1e-5f && float.IsFinite(r) ? new SphereShape(r) : null;
    }
}

/// <summary>
/// A capsule collider: <see cref="Collider.Center"/>, <see cref="Radius"/> (default 0.5), total <see cref="Height"/>
/// including both caps (default 2), and the local axis it lies along, <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z;
/// default 1). Changing a value rebuilds the shape at the next query or step, and only when the value really changed.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f, height = 2f;
    int direction = 1;

    /// <summary>A capsule of radius 0.5 m and height 2 m along Y.</summary>
    public CapsuleCollider() { }

    /// <summary>A capsule of a radius and total height along an axis (0 X, 1 Y, 2 Z).</summary>
    public CapsuleCollider(float radius, float height, Vector3 center = default, int direction = 1)
    {
        this.radius = radius;
        this.height = height;
        this.direction = Math.Clamp(direction, 0, 2);
        Center = center;
    }

    /// <summary>Radius of the capsule's ends and body.</summary>
    public float Radius
    {
        get => radius;
        set => SetGeometry(ref radius, value);
    }

    /// <summary>End-to-end height including the caps; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => height;
        set => SetGeometry(ref height, value);
    }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y, 2 = Z (other values are clamped).</summary>
    public int Direction
    {
        get => direction;
        set => SetGeometry(ref direction, Math.Clamp(value, 0, 2));
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        offset = Center * scale;
        var a = new Vector3(Abs(scale.X), Abs(scale.Y), Abs(scale.Z));
        float along, across;
        switch (direction)
        {
            case 0:
                along = a.X; across = MathF.Max(a.Y, a.Z);
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
            case 2:
                along = a.Z; across = MathF.Max(a.X, a.Y);
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = a.Y; across = MathF.Max(a.X, a.Z);
                turn = Quaternion.Identity;
                break;
        }
        float r = radius * across;
        float length = MathF.Max(0f, height * along - 2f * r);
        if (!(r > 1e-5f) || !float.IsFinite(r) || !float.IsFinite(length)) return null;
        return new CapsuleShape(r, length);
    }
}
