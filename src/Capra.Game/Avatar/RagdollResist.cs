using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>Pins its object to the local position it started at, late in every frame.</summary>
public sealed class RagdollResist : Component
{
    /// <summary>The local position the object had at start, where it is put back every frame.</summary>
    public Vector3 startPos;

    public override void Start() => startPos = Transform.LocalPosition;

    public override void LateUpdate() => Transform.LocalPosition = startPos;
}
