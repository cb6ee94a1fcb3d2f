using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>A simple follow camera trailing a target at a distance and height.</summary>
public sealed class Smooth : Component
{
    /// <summary>What the camera follows; nothing moves while null.</summary>
    public Transform? target;
    /// <summary>How far behind the target the camera stays, metres.</summary>
    public float distance = 10f;
    /// <summary>How far above the target the camera stays, metres.</summary>
    public float height = 5f;
    /// <summary>How fast the camera's height catches up, per second.</summary>
    public float heightDamping = 2f;
    /// <summary>How fast the camera swings round behind the target, per second.</summary>
    public float rotationDamping = 3f;

    public override void LateUpdate()
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        float wantedYaw = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;
        float yaw = Mathx.InterpolateAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        float y = Mathx.Interpolate(Transform.Position.Y, wantedHeight, heightDamping * dt);
        // At yaw 0 and distance 10 this lies 10 below the target's Z; its Y is dropped for the
        // eased height.
        var pos = target.Position - Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, yaw, 0f)) * distance;
        Transform.Position = new Vector3(pos.X, y, pos.Z);
        // Must follow the move; the yaw it leaves is the next frame's starting yaw.
        Transform.LookAt(target);
    }
}
