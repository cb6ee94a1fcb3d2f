namespace Capra.Game.Vocabulary;

/// <summary>The advert service's placements the game asks for by name; the others use the service's default.</summary>
public static class AdvertPlacements
{
    /// <summary>The house advert shown for losing the police (the police clear's advert).</summary>
    public const string LosePolice = "losePolice";
}
