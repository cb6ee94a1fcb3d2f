using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>
/// Eases its object through a list of points, each with its own easing rate, holding the body kinematic while it
/// plays. A point's x and z are offsets along a reference transform's right and forward (read when the point
/// becomes current); its y is a world height. Events of the climb animation step it from point to point.
/// </summary>
public sealed class TransformPathMaker : Component
{
    /// <summary>The mover is running (and holds the body kinematic).</summary>
    public bool play;
    /// <summary>Whose right and forward the points' x and z are measured along; this object when null.</summary>
    public Transform? reference;
    /// <summary>The body held kinematic while the mover runs; found on the object at start.</summary>
    public RigidBody? rb;
    /// <summary>Index of the point being eased toward; past the last one the mover stops.</summary>
    public int state;
    /// <summary>The path: x and z offsets along the reference, metres, and a world height y.</summary>
    public List<Vector3> points = new() { Vector3.Zero, Vector3.Zero, Vector3.Zero };
    /// <summary>Easing rate toward each point, per second (higher is quicker).</summary>
    public List<float> pointsTime = new() { 1f, 1f, 1f };
    /// <summary>The world position of the current point, worked out when it became current.</summary>
    public Vector3 correctPosition;

    public override void Start() => rb = GetComponent<RigidBody>();

    public override void Update()
    {
        if (play) MoveTo();
    }

    public void Play()
    {
        if (play) return;
        CorrectPosition();
        if (rb != null) rb.IsKinematic = true;
        play = true;
    }

    public void NextState()
    {
        if (state >= points.Count) return;
        state++;
        if (state < points.Count) CorrectPosition();
        else Reset();
    }

    public void Reset()
    {
        if (rb != null) rb.IsKinematic = false;
        state = 0;
        play = false;
    }

    public void CorrectPosition()
    {
        if (state < 0 || state >= points.Count) return;
        var p = points[state];
        var r = reference ?? Transform;
        var target = r.Position + r.Right * p.X + r.Forward * p.Z;
        target.Y = p.Y;
        if (Mathx.IsFinite(target)) correctPosition = target;
    }

    public void MoveTo()
    {
        if (state < 0 || state >= points.Count) return;
        float rate = state < pointsTime.Count ? pointsTime[state] : 1f;
        Transform.Position = Mathx.Interpolate(Transform.Position, correctPosition, rate * Time.DeltaTime);
    }
}
