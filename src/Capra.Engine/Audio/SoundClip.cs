namespace Capra.Engine;

/// <summary>A mono PCM sound: samples in [-1, 1] at a sample rate.</summary>
public sealed class SoundClip
{
    /// <param name="name">Shown in logs.</param>
    /// <param name="samples">Mono samples in [-1, 1]; the clip keeps this array, not a copy.</param>
    /// <param name="sampleRate">Samples per second (default 22050).</param>
    public SoundClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name as given, for logs.</summary>
    public string Name { get; }
    /// <summary>The mono samples in [-1, 1], one per 1/<see cref="SampleRate"/> second; shared, not copied.</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>A request to the audio back-end.</summary>
public readonly record struct SoundCommand(SoundSource Source, SoundClip? Clip, SoundCommandKind Kind, float Volume, float Pitch);

/// <summary>What a <see cref="SoundCommand"/> asks the audio back-end to do.</summary>
public enum SoundCommandKind
{
    /// <summary>Start the source's main clip from its beginning, silencing what the source played before; loops if the source does.</summary>
    Play,
    /// <summary>Play a clip once beside whatever the source plays; never heard if the source's gain is 0 at that moment.</summary>
    PlayOneShot,
    /// <summary>Silence the source's main clip, its loop included (one-shots play out); the command carries no clip.</summary>
    Stop,
}

/// <summary>Which volume of the mix a source follows: effects (the default) or music.</summary>
public enum SoundKind
{
    /// <summary>Sound effects: follows <see cref="SoundBus.EffectsVolume"/>.</summary>
    Effect,
    /// <summary>Tunes and ambience beds: follows <see cref="SoundBus.MusicVolume"/>.</summary>
    Music,
}

/// <summary>
/// Plays clips. <see cref="Component.Enabled"/> off silences it (a playing loop stops). The desktop's audio
/// drains the commands each frame; with no audio device they are dropped and the game runs silent.
/// </summary>
public sealed class SoundSource : Component
{
    // Room for a few commands from the start, so a source playing for the first time mid-game allocates nothing.
    readonly List<SoundCommand> commands = new(4);
    double playStartedAt = double.NegativeInfinity;

    /// <summary>A silent source with no clip, at volume 1 and pitch 1, not looping.</summary>
    public SoundSource() { }
    /// <summary>A source of <paramref name="clip"/> (null: none yet) that loops or not, at a volume (1 is the clip as recorded).</summary>
    public SoundSource(SoundClip? clip, bool loop = false, float volume = 1f)
    {
        Clip = clip;
        Loop = loop;
        Volume = volume;
    }

    /// <summary>The clip <see cref="Play"/> plays; may be replaced at any time (a playing loop of the old clip stops).</summary>
    public SoundClip? Clip { get; set; }
    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped; turning it off ends a playing loop.</summary>
    public bool Loop { get; set; }
    /// <summary>The source's own volume (1 is the clip as recorded), multiplied by the bus's gain; a playing loop follows changes.</summary>
    public float Volume { get; set; } = 1f;
    /// <summary>Playback rate (1 as recorded, 2 an octave up, which also halves the length); the desktop keeps it within [0.05, 8].</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Effects (every sound the game makes) or music (tunes and ambience beds); picks the volume it follows.</summary>
    public SoundKind Kind { get; set; } = SoundKind.Effect;

    /// <summary>Whether the main clip is (believed to be) playing.</summary>
    public bool IsPlaying
    {
        get
        {
            if (Clip == null || double.IsNegativeInfinity(playStartedAt) || Object?.Host == null) return false;
            return Loop || Host.Time.RealTime - playStartedAt < Clip.Length / MathF.Max(0.01f, Pitch);
        }
    }

    /// <summary>How many times a clip was started (tests listen with this).</summary>
    public int PlayCount { get; private set; }
    /// <summary>The clip last started by <see cref="Play"/> or <see cref="PlayOneShot"/>; null before any.</summary>
    public SoundClip? LastPlayed { get; private set; }

    /// <summary>
    /// Starts <see cref="Clip"/> from its beginning (a playing one restarts); does nothing while the source is
    /// inactive or disabled, or without a clip.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || Clip == null) return;
        playStartedAt = Host.Time.RealTime;
        PlayCount++;
        LastPlayed = Clip;
        Queue(new SoundCommand(this, Clip, SoundCommandKind.Play, Volume, Pitch));
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>, over whatever the
    /// source plays; does nothing for a null clip or while the source is inactive or disabled.
    /// </summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip == null) return;
        PlayCount++;
        LastPlayed = clip;
        Queue(new SoundCommand(this, clip, SoundCommandKind.PlayOneShot, Volume * volumeScale, Pitch));
    }

    /// <summary>Silences the source's main clip, looping or not; one-shots already ringing play out.</summary>
    public void Stop()
    {
        playStartedAt = double.NegativeInfinity;
        if (Object?.Host == null) return;
        Queue(new SoundCommand(this, null, SoundCommandKind.Stop, 0f, 1f));
    }

    void Queue(SoundCommand command)
    {
        // A source that is never drained (headless) keeps only its latest few requests.
        if (commands.Count >= 16) commands.RemoveAt(0);
        commands.Add(command);
        SoundBus.For(Host).Notify(this);
    }

    /// <summary>A destroyed source goes silent.</summary>
    public override void OnDestroyed() => Stop();

    /// <summary>A disabled source goes silent.</summary>
    public override void OnDisabled() => Stop();

    /// <summary>Moves this source's pending commands into a list (audio back-end).</summary>
    public void DrainCommands(List<SoundCommand> into)
    {
        into.AddRange(commands);
        commands.Clear();
    }
}
