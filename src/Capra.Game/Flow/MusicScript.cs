using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>
/// The sound switch: follows the stored "music" setting on the first sound source of its object. On the goat
/// (tagged "Player") it also keeps the voice from droning on: 5 s audible, 15 s silent, over and over.
/// </summary>
public sealed class MusicScript : Component
{
    /// <summary>The goat's voice is in its audible phase and its switch-off is on the way.</summary>
    public bool Once;

    SoundSource? source;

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
                Schedule(Sound_OFF, 5f);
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
        Schedule(Sound_On, 15f);
        if (source != null) source.Enabled = false;
    }

    public void Sound_On()
    {
        Once = false;
        if (source != null) source.Enabled = true;
    }
}
