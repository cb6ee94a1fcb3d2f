using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>Turns its object slowly about the vertical axis (the goat on the menu's stand).</summary>
public sealed class Spin : Component
{
    /// <summary>How fast it turns, degrees per second.</summary>
    public float degreesPerSecond = 15f;

    public override void Update() => Transform.Rotate(0f, degreesPerSecond * Time.DeltaTime, 0f);
}
