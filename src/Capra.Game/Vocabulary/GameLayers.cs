namespace Capra.Game.Vocabulary;

/// <summary>The game's own physics layers, beside the engine's <see cref="Capra.Engine.Layers"/>.</summary>
public static class GameLayers
{
    /// <summary>
    /// Ragdoll bones. They ignore the goat's own colliders (on the ignore-queries layer), so a ragdoll hanging
    /// from the goat's mouth never shoves the goat; queries still see them.
    /// </summary>
    public const int Ragdoll = 8;
}
