using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

/// <summary>
/// The sound switch: follows the stored "music" setting on the first sound source of its object. On the goat
/// (tagged "Player") it also keeps the voice from droning on: 5 s audible, 15 s silent, over and over.
/// </summary>
public sealed class MusicScript : Component
{
    public override bool RunsWhilePaused => true;

    /// <summary>The goat's voice is in its audible phase and its switch-off is on the way.</summary>
    public bool Once;

    SoundSource? source;
    // Made with the switch, so its first turn allocates nothing.
    readonly Action soundOff, soundOn;

    public MusicScript()
    {
        soundOff = Sound_OFF;
        soundOn = Sound_On;
    }

    public override void Start() => source = GetComponent<SoundSource>();

    public override void Update()
    {
        if (source == null) return;
        int music = Store.GetInt(StoreKeys.Music);
        if (music == 0)
        {
            if (Tag != GameTags.Player) source.Enabled = true;
            else if (source.Enabled && !Once)
            {
                Once = true;
                Schedule(soundOff, 5f);
            }
        }
        else if (music == 1)
        {
            source.Enabled = false;
        }
        // Any other stored value leaves the source as it is.
    }

    public void Sound_OFF()
    {
        Schedule(soundOn, 15f);
        if (source != null) source.Enabled = false;
    }

    public void Sound_On()
    {
        Once = false;
        if (source != null) source.Enabled = true;
    }
}

/// <summary>
/// The game's mix on the host's sound bus: the stored "music" switch silences every source of every scene
/// (1 = sound off, 0 = on, anything else leaves it as it was), and the player's volumes apply on top —
/// master × effects, or master × music for sources of the music kind. Read again each frame from the store.
/// </summary>
public static class SoundMix
{
    public static void Install(GameHost host)
    {
        var store = host.Store;
        SoundBus.For(host).Mix = bus => Apply(store, bus);
    }

    static void Apply(SettingsStore store, SoundBus bus)
    {
        int music = store.GetInt(StoreKeys.Music);
        if (music == 1) bus.Muted = true;
        else if (music == 0) bus.Muted = false;
        bus.MasterVolume = Volume(store, OptionKeys.MasterVolume);
        bus.EffectsVolume = Volume(store, OptionKeys.EffectsVolume);
        bus.MusicVolume = Volume(store, OptionKeys.MusicVolume);
    }

    /// <summary>A volume setting in 0..1; a missing (or unreadable) one is full volume.</summary>
    static float Volume(SettingsStore store, string key)
    {
        if (store.Floats.TryGetValue(key, out float f)) return float.IsFinite(f) ? Math.Clamp(f, 0f, 1f) : 1f;
        if (store.Ints.TryGetValue(key, out int i)) return Math.Clamp(i, 0, 1);
        return 1f;
    }
}
