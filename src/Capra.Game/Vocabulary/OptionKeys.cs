using Capra.Engine;

namespace Capra.Game.Vocabulary;

/// <summary>
/// The player's options in the settings store. They all start with "opt_", so they never clash with the
/// game's own progress keys; a missing key (<c>Store.HasKey</c> false) reads as its default, noted on each.
/// </summary>
public static class OptionKeys
{
    /// <summary>Float 0..1, every sound; missing or unset reads 1.</summary>
    public const string MasterVolume = "opt_master_volume";
    /// <summary>Float 0..1, sound effects (everything but the music); missing reads 1.</summary>
    public const string EffectsVolume = "opt_effects_volume";
    /// <summary>Float 0..1, music and ambience loops; missing reads 1.</summary>
    public const string MusicVolume = "opt_music_volume";
    /// <summary>Float, degrees of camera turn per pixel of mouse travel; missing reads <see cref="DefaultMouseSensitivity"/>.</summary>
    public const string MouseSensitivity = "opt_mouse_sensitivity";
    /// <summary>Integer 0/1: mouse and stick look up and down inverted.</summary>
    public const string InvertY = "opt_invert_y";
    /// <summary>Integer 0/1: the window fills the screen.</summary>
    public const string Fullscreen = "opt_fullscreen";
    /// <summary>Integer 0/1: 1 turns the house adverts off (the overlay and the card); missing reads 0, adverts on.</summary>
    public const string HouseAdvertsOff = "opt_house_adverts_off";
    /// <summary>Prefix of a rebound keyboard action: "opt_key_" + the action's name holds the key's code.</summary>
    public const string KeyPrefix = "opt_key_";

    public const float DefaultMouseSensitivity = 0.15f;

    /// <summary>The player turned the house adverts off (<see cref="HouseAdvertsOff"/> is 1): neither the sponsor overlay nor the advert card shows.</summary>
    public static bool HouseAdvertsAreOff(SettingsStore store) => store.GetInt(HouseAdvertsOff) == 1;
}
