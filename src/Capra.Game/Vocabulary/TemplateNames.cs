namespace Capra.Game.Vocabulary;

/// <summary>Names of the templates the game copies into scenes.</summary>
public static class TemplateNames
{
    public const string RagdollPrefix = "ragdoll";
    public const string PoliceRagdoll = "policeragdoll";
    public const int RagdollCount = 7;

    public const string Human = "Human";
    public const string Girl = "girl";
    public const string Police = "police";

    public const string ParkedCar = "ParkedCar";
    public const string TrafficCar = "TrafficCar";
    public const string PoliceCar = "PoliceCar";
    public const string BikeYellow = "BikeYellow";
    public const string BikeRed = "BikeRed";
    public const string BikeBlack = "BikeBlack";
    public const string ParkedBike = "ParkedBike";
    public const string FoodTruck = "FoodTruck";
    public const string FoodCart = "FoodCart";

    /// <summary>The rope's ragdoll list by index: "ragdoll0" … "ragdoll6".</summary>
    public static string Ragdoll(int index) =>
        index is >= 0 and < RagdollCount ? RagdollPrefix + index : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The kind each ragdoll index looks like: 0–4 kinds "1"–"5", 5 "Human", 6 "girl".</summary>
    public static CharacterKind RagdollKind(int index) => index switch
    {
        0 => CharacterKind.Kind1,
        1 => CharacterKind.Kind2,
        2 => CharacterKind.Kind3,
        3 => CharacterKind.Kind4,
        4 => CharacterKind.Kind5,
        5 => CharacterKind.Human,
        6 => CharacterKind.Girl,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>The ragdoll template that looks like a kind, or none (officers have their own, <see cref="PoliceRagdoll"/>).</summary>
    public static string? RagdollOf(CharacterKind kind)
    {
        for (int i = 0; i < RagdollCount; i++)
            if (RagdollKind(i) == kind) return Ragdoll(i);
        return null;
    }

    /// <summary>The walking character of a kind: "Human", "girl", "character1" … "character5", "police".</summary>
    public static string Character(CharacterKind kind) => kind switch
    {
        CharacterKind.Human => Human,
        CharacterKind.Girl => Girl,
        CharacterKind.Kind1 => "character1",
        CharacterKind.Kind2 => "character2",
        CharacterKind.Kind3 => "character3",
        CharacterKind.Kind4 => "character4",
        CharacterKind.Kind5 => "character5",
        CharacterKind.Police => Police,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>The wandering pedestrian of a kind: "Pedestrian" followed by the kind's tag.</summary>
    public static string Pedestrian(CharacterKind kind) => "Pedestrian" + CharacterKinds.TagOf(kind);

    public static string Bike(BikeColour colour) => colour switch
    {
        BikeColour.Yellow => BikeYellow,
        BikeColour.Red => BikeRed,
        BikeColour.Black => BikeBlack,
        _ => throw new ArgumentOutOfRangeException(nameof(colour)),
    };
}
