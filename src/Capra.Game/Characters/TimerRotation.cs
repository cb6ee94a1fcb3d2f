using Capra.Engine;

namespace Capra.Game.Characters;

/// <summary>A spinner: turns its object about its own Z axis at 200 degrees a second.</summary>
public sealed class TimerRotation : Component
{
    public const float DegreesPerSecond = 200f;

    public override void Update() => Transform.Rotate(0f, 0f, -DegreesPerSecond * Time.DeltaTime);
}
