/*
 * Maps each character kind to an immutable record of colours, clothing, chest marks and body
 * proportions. Outfit.For builds a new record from a switch with one entry per kind, and throws
 * for a kind that has no entry. Outfit.Driver starts from the Human entry and changes only the
 * shirt, so edits to Human also reach traffic drivers. VehicleModels.TrafficCar hands that record
 * to CharacterModels.BuildRig together with CharacterKind.Human.
 */
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Models.People;

public enum HairStyle { Short, Long, Mohawk, Shaved }

/// <summary>
/// None comes first, so it is the zero value as well as the default in Outfit. Entries for
/// bareheaded kinds leave the headwear arguments out, which is why those with chest marks must pass
/// Trim and TrimColor by name.
/// </summary>
public enum Headwear { None, Cap, PoliceCap, HardHat, Headband, Hood }

public enum LowerWear { Trousers, Shorts, Skirt }

/// <summary>Small marks on the chest that make a kind readable from a distance.</summary>
[Flags]
public enum Trim
{
    /// <summary>
    /// Values are powers of two so that marks combine with |: the police entry is Badge | Belt |
    /// Collar = 1 + 8 + 16 = 25. A new mark needs the next free bit, 32.
    /// </summary>
    None = 0,
    Badge = 1,
    HiVisStripes = 2,
    Zip = 4,
    Belt = 8,
    Collar = 16,
}

/// <summary>
/// How a character is dressed and built. <see cref="Scale"/> scales the whole skeleton from the feet;
/// <see cref="Shoulders"/> and <see cref="Hips"/> widen the torso around a standard frame.
/// </summary>
public sealed record Outfit(
    Color Skin,
    Color Hair,
    HairStyle HairStyle,
    Color Top,
    Color Sleeves,
    Color Lower,
    LowerWear LowerWear,
    Color Shoes,
    Headwear Headwear = Headwear.None,
    Color HeadwearColor = default,
    Trim Trim = Trim.None,
    Color TrimColor = default,
    bool CarriesBat = false,
    bool ShortSleeves = false,
    float Scale = 1f,
    float Shoulders = 1f,
    float Hips = 1f)
{
    /// <summary>
    /// The Girl entry repeats this hex value as its sleeve colour, so her arms match her skin;
    /// change both together.
    /// </summary>
    static readonly Color LightSkin = Color.Hex(0xE8B896);
    static readonly Color TanSkin = Color.Hex(0xC68A5E);
    static readonly Color DarkSkin = Color.Hex(0x8A5A3C);

    /// <summary>The look of each kind; colours are strong so kinds tell apart at 20 m.</summary>
    public static Outfit For(CharacterKind kind) => kind switch
    {
        CharacterKind.Human => new(LightSkin, Color.Hex(0x5A3A22), HairStyle.Short,
            Color.Hex(0x6FA8DC), Color.Hex(0x6FA8DC), Color.Hex(0x34507A), LowerWear.Trousers, Color.Hex(0x5B3A1E),
            Trim: Trim.Collar | Trim.Belt, TrimColor: Color.Hex(0x2B1D12)),
        CharacterKind.Girl => new(LightSkin, Color.Hex(0xD9A441), HairStyle.Long,
            Color.Hex(0xD8345F), Color.Hex(0xE8B896), Color.Hex(0xD8345F), LowerWear.Skirt, Color.Hex(0x222222),
            ShortSleeves: true, Scale: 0.95f, Shoulders: 0.86f, Hips: 1.05f),
        CharacterKind.Kind1 => new(TanSkin, Color.Hex(0x1E1E1E), HairStyle.Short,
            Color.Hex(0x9CFF2E), Color.Hex(0x9CFF2E), Color.Hex(0x1A1A1A), LowerWear.Shorts, Color.Hex(0xF2F2F2),
            Headwear.Headband, Color.Hex(0xFF6A00), Trim.HiVisStripes, Color.Hex(0xFF6A00), ShortSleeves: true),
        CharacterKind.Kind2 => new(DarkSkin, Color.Hex(0x111111), HairStyle.Shaved,
            Color.Hex(0x4A4A50), Color.Hex(0x4A4A50), Color.Hex(0x1C1C22), LowerWear.Trousers, Color.Hex(0xEDEDED),
            Headwear.Hood, Color.Hex(0x3C3C42), Trim.Zip, Color.Hex(0xC9C9C9), CarriesBat: true, Shoulders: 1.08f),
        CharacterKind.Kind3 => new(TanSkin, Color.Hex(0x2A1A10), HairStyle.Short,
            Color.Hex(0xFFD21F), Color.Hex(0xFFD21F), Color.Hex(0x2E3440), LowerWear.Trousers, Color.Hex(0x1E1E1E),
            Headwear.Cap, Color.Hex(0xFFD21F), Trim.Zip | Trim.Belt, Color.Hex(0x202020)),
        CharacterKind.Kind4 => new(LightSkin, Color.Hex(0x7A4A2A), HairStyle.Short,
            Color.Hex(0xFF5A1F), Color.Hex(0xB22222), Color.Hex(0x2F4F8F), LowerWear.Trousers, Color.Hex(0x6B4423),
            Headwear.HardHat, Color.Hex(0xF5F5F5), Trim.HiVisStripes | Trim.Belt, Color.Hex(0xE8E8E8), Shoulders: 1.05f),
        CharacterKind.Kind5 => new(LightSkin, Color.Hex(0xFF1FA8), HairStyle.Mohawk,
            Color.Hex(0x151515), Color.Hex(0x151515), Color.Hex(0x2C2C3A), LowerWear.Trousers, Color.Hex(0x3A1010),
            Trim: Trim.Zip | Trim.Belt, TrimColor: Color.Hex(0xB8B8B8), CarriesBat: true),
        CharacterKind.Police => new(TanSkin, Color.Hex(0x2A1A10), HairStyle.Short,
            Color.Hex(0x1B2A52), Color.Hex(0x1B2A52), Color.Hex(0x141E3A), LowerWear.Trousers, Color.Hex(0x0E0E0E),
            Headwear.PoliceCap, Color.Hex(0x141E3A), Trim.Badge | Trim.Belt | Trim.Collar, Color.Hex(0xF2C230),
            Scale: 1.02f, Shoulders: 1.05f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>A traffic driver: an ordinary man in one of a few shirt colours.</summary>
    public static Outfit Driver(int colourIndex)
    {
        // Order matters, because the index picks the shirt. Entry 0 equals the Human top, so index
        // 0 leaves the outfit's colours unchanged.
        Color[] shirts = [Color.Hex(0x6FA8DC), Color.Hex(0xE06666), Color.Hex(0x93C47D), Color.Hex(0xF6B26B), Color.Hex(0xFFFFFF)];
        // The casts to uint keep a negative index in range, where a plain % could give a negative
        // result and throw. With five shirts, 7 gives 2, and -1 becomes 4294967295, which gives 0.
        var shirt = shirts[(int)((uint)colourIndex % (uint)shirts.Length)];
        // Sleeves are a separate colour from the top, so both are replaced; otherwise the arms
        // would stay the Human blue.
        return For(CharacterKind.Human) with { Top = shirt, Sleeves = shirt };
    }
}
