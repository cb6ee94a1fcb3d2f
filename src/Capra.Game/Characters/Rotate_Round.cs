using Capra.Engine;

namespace Capra.Game.Characters;

/// <summary>A circling street attacker. Its circling and strikes come with the attackers' own work; the
/// police clear already recognises attackers by this component.</summary>
public sealed class Rotate_Round : Component
{
}
