namespace Capra.Game.Vocabulary;

/// <summary>The three colours of bike: the yellow scooter, the red and the black motorbike.</summary>
public enum BikeColour { Yellow, Red, Black }
