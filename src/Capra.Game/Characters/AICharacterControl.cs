using Capra.Engine;

namespace Capra.Game.Characters;

/// <summary>A walking character of the streets. Its wandering comes with the pedestrians' own work; officers
/// already carry it, since an officer keeps shooting only while he has it.</summary>
public sealed class AICharacterControl : Component
{
}
