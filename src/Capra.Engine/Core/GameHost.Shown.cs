namespace Capra.Engine;

public sealed partial class GameHost
{
    /// <summary>
    /// How far the game clock has run past the last physics step, in steps (0 to 1): a body shown between its last
    /// two steps by this share moves smoothly whatever the frame rate (see <see cref="IShownPose"/>).
    /// </summary>
    public float PhysicsLeftover => (float)Math.Clamp(physicsAccumulator / GameTime.PhysicsStepSeconds, 0.0, 1.0);
}
