using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Vehicles.Driving;

/// <summary>
/// One raycast wheel of a driven vehicle: where it hangs on the body, what its ray found under it this step, how
/// far its spring is pressed, its steering angle and its spin, and the model part that shows it.
/// </summary>
public sealed class Wheel
{
    /// <summary>Where the wheel hangs on the body (the top of its travel), in the vehicle's space.</summary>
    public Vector3 Mount;
    /// <summary>True for a wheel that steers (the front ones).</summary>
    public bool Front;
    /// <summary>The model part drawn for this wheel, or null.</summary>
    public Transform? Visual;
    /// <summary>The part's pose as the model has it, restored when the drive ends.</summary>
    public Vector3 VisualRest;
    /// <summary>The part's rotation as the model has it.</summary>
    public Quaternion VisualRestRotation = Quaternion.Identity;

    /// <summary>Touching the ground this step.</summary>
    public bool OnGround;
    /// <summary>How far the spring is pressed, m (0 to the travel).</summary>
    public float Compression;
    /// <summary>The compression of the step before, for the damping.</summary>
    public float LastCompression;
    /// <summary>The road's push on the tyre this step, N.</summary>
    public float Load;
    /// <summary>Where the tyre touches the road, world space.</summary>
    public Vector3 ContactPoint;
    /// <summary>The road's normal under the tyre.</summary>
    public Vector3 ContactNormal = Vector3.UnitY;
    /// <summary>The body under the tyre, when it is one (another car's roof, a loose prop).</summary>
    public RigidBody? Ground;
    /// <summary>Steering angle, degrees (positive to the right).</summary>
    public float Steer;
    /// <summary>Spin, rad/s (positive rolling forward).</summary>
    public float Spin;
    /// <summary>Angle the wheel has turned through, degrees, for the model.</summary>
    public float SpinAngle;
    /// <summary>Sideways speed of the tyre over the road, m/s.</summary>
    public float SideSpeed;
    /// <summary>Locked by the handbrake this step.</summary>
    public bool Locked;

    /// <summary>Forgets the road (in the air).</summary>
    public void Lift()
    {
        OnGround = false;
        Compression = 0f;
        LastCompression = 0f;
        Load = 0f;
        Ground = null;
        SideSpeed = 0f;
    }

    /// <summary>Puts the model part back where the model has it.</summary>
    public void RestVisual()
    {
        if (Visual == null || Visual.Object.IsDestroyed) return;
        Visual.LocalPosition = VisualRest;
        Visual.LocalRotation = VisualRestRotation;
    }

    /// <summary>Shows the wheel's spring, steering and spin on its model part.</summary>
    public void ShowVisual(float radius, float travel)
    {
        if (Visual == null || Visual.Object.IsDestroyed) return;
        // The wheel centre is one radius above the road, hanging down its travel when in the air.
        float drop = OnGround ? travel - Compression : travel;
        var centre = new Vector3(VisualRest.X, Mount.Y - drop, VisualRest.Z);
        Visual.LocalPosition = centre;
        Visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Steer * Mathx.Deg2Rad)
            * VisualRestRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle * Mathx.Deg2Rad);
    }
}
