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
    public bool play;
    public Transform? reference;
    public RigidBody? rb;
    public int state;
    public List<Vector3> points = new() { Vector3.Zero, Vector3.Zero, Vector3.Zero };
    public List<float> pointsTime = new() { 1f, 1f, 1f };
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
