using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// A solid, opaque box (a building's walls) that hides whatever lies wholly behind it; the drawing leaves out
/// static geometry it hides (<see cref="Occlusion"/>). The box is in the object's space; put it only round what
/// is truly solid, since anything behind it is not drawn.
/// </summary>
public sealed class Occluder : Component
{
    /// <summary>A box of <paramref name="size"/> (metres) centred on <paramref name="center"/>, both in the object's space.</summary>
    public Occluder(Vector3 center, Vector3 size)
    {
        Box = new Bounds(center - size * 0.5f, center + size * 0.5f);
    }

    /// <summary>The box in the object's space.</summary>
    public Bounds Box { get; }

    /// <summary>The box in the world: the axis-aligned box round the placed one.</summary>
    public Bounds WorldBounds => Box.Transformed(Transform.WorldMatrix);
}

/// <summary>Which boxes a solid box hides from an eye.</summary>
public static class Occlusion
{
    /// <summary>
    /// True when <paramref name="target"/> is hidden from <paramref name="eye"/> by the solid <paramref name="occluder"/>:
    /// a plane between the two boxes has the eye on the occluder's side (so the occluder is nearer along every
    /// ray), and the ray to every corner of the target passes through the occluder. The occluder seen from the
    /// eye is convex, so covering the corners covers the whole target. Conservative: false when unsure, and false
    /// for an eye inside the occluder.
    /// </summary>
    public static bool Hides(Vector3 eye, in Bounds occluder, in Bounds target)
    {
        if (occluder.Contains(eye) || !Separated(eye, occluder, target)) return false;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? target.Min.X : target.Max.X,
                (i & 2) == 0 ? target.Min.Y : target.Max.Y, (i & 4) == 0 ? target.Min.Z : target.Max.Z);
            if (!occluder.MeetsRay(eye, corner - eye, 1f)) return false;
        }
        return true;
    }

    // An axis on which the occluder lies wholly between the eye's side and the target.
    static bool Separated(Vector3 eye, in Bounds o, in Bounds t)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            float oMin = o.Min[axis], oMax = o.Max[axis], tMin = t.Min[axis], tMax = t.Max[axis], e = eye[axis];
            if (oMax <= tMin && e <= oMax) return true;
            if (oMin >= tMax && e >= oMin) return true;
        }
        return false;
    }
}
