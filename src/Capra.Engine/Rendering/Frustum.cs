using System.Numerics;
using System.Runtime.CompilerServices;

namespace Capra.Engine;

/// <summary>Six inward-facing planes of a camera's view volume, in world space.</summary>
public readonly struct Frustum
{
    [InlineArray(6)]
    struct Planes
    {
        Plane first;
    }

    // Held inline, so making a frustum each frame allocates nothing; a default frustum holds none and sees everything.
    readonly Planes planes;
    readonly bool made;

    /// <summary>Builds the planes from an eye, a rotation and the camera's lens, in the game's left-handed axes.</summary>
    public Frustum(Vector3 eye, Quaternion rotation, float fovDegrees, float aspect, float near, float far)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tv = MathF.Tan(fovDegrees * 0.5f * Mathx.Deg2Rad);
        float th = tv * aspect;
        made = true;
        planes[0] = Make(fwd, eye + fwd * near);
        planes[1] = Make(-fwd, eye + fwd * far);
        // Side planes pass through the eye; their normals point inward.
        planes[2] = Make(Vector3.Normalize(Vector3.Cross(up, fwd + right * th)) * -1f, eye);
        planes[3] = Make(Vector3.Normalize(Vector3.Cross(up, fwd - right * th)), eye);
        planes[4] = Make(Vector3.Normalize(Vector3.Cross(right, fwd + up * tv)), eye);
        planes[5] = Make(Vector3.Normalize(Vector3.Cross(right, fwd - up * tv)) * -1f, eye);
    }

    static Plane Make(Vector3 inward, Vector3 point) => new(inward, -Vector3.Dot(inward, point));

    /// <summary>True when the box lies at least partly inside (conservative: may say true for boxes just outside a corner).</summary>
    public bool Intersects(Bounds box)
    {
        if (!made) return true;
        var c = box.Center;
        var e = box.Extents;
        foreach (var p in planes)
        {
            float r = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
            if (Vector3.Dot(p.Normal, c) + p.D < -r) return false;
        }
        return true;
    }

    /// <summary>True when the world point lies inside the view volume or on its edge.</summary>
    public bool Contains(Vector3 point) => Intersects(new Bounds(point, point));
}
