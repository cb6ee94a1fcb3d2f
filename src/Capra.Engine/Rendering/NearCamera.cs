namespace Capra.Engine;

/// <summary>When a person's body is so close to the camera that it would fill the view from inside.</summary>
public static class NearCamera
{
    /// <summary>Horizontal reach round the hips, metres: a shoulder's width and a little more.</summary>
    public const float Radius = 0.75f;

    /// <summary>Whether the eye sits inside the body round <paramref name="hips"/>: close beside it, from the knees to above the head.</summary>
    public static bool Hides(System.Numerics.Vector3 eye, System.Numerics.Vector3 hips)
    {
        float dx = eye.X - hips.X, dz = eye.Z - hips.Z, dy = eye.Y - hips.Y;
        return dx * dx + dz * dz < Radius * Radius && dy > -0.6f && dy < 1.2f;
    }
}
