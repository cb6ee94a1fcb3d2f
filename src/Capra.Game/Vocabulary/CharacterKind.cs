namespace Capra.Game.Vocabulary;

/// <summary>The characters of the city. Each is a walking character and the look of its ragdoll.</summary>
public enum CharacterKind
{
    /// <summary>Ordinary man, tag "Human".</summary>
    Human,
    /// <summary>Woman in a dress with long hair, tag "girl".</summary>
    Girl,
    /// <summary>Jogger in bright sportswear, tag "1".</summary>
    Kind1,
    /// <summary>Street tough in a hoodie with a bat, tag "2" (attacker).</summary>
    Kind2,
    /// <summary>Courier in a yellow jacket and cap, tag "3"; rides the yellow scooter.</summary>
    Kind3,
    /// <summary>Road worker in hi-vis and hard hat, tag "4"; rides the red motorbike.</summary>
    Kind4,
    /// <summary>Punk in black leather with a mohawk and a bat, tag "5" (attacker); rides the black motorbike.</summary>
    Kind5,
    /// <summary>Officer in dark blue with cap and badge, tag "police".</summary>
    Police,
}

/// <summary>What the characters' kinds are called in the scene.</summary>
public static class CharacterKinds
{
    /// <summary>The tag a character of a kind carries.</summary>
    public static string TagOf(CharacterKind kind) => kind switch
    {
        CharacterKind.Human => GameTags.Human,
        CharacterKind.Girl => GameTags.Girl,
        CharacterKind.Kind1 => GameTags.Kind1,
        CharacterKind.Kind2 => GameTags.Kind2,
        CharacterKind.Kind3 => GameTags.Kind3,
        CharacterKind.Kind4 => GameTags.Kind4,
        CharacterKind.Kind5 => GameTags.Kind5,
        CharacterKind.Police => GameTags.Police,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
