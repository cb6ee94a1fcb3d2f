using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>The goat's ragdoll state: 0 animated, 1 ragdolled, 2 blending back into the animation.</summary>
public sealed class RagdollHelper : Component
{
    public int state;
}
