namespace Capra.Engine;

/// <summary>A mono PCM sound: samples in [-1, 1] at a sample rate.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>A request to the audio back-end.</summary>
public readonly record struct SoundCommand(SoundSource Source, SoundClip? Clip, SoundCommandKind Kind, float Volume, float Pitch);

public enum SoundCommandKind { Play, PlayOneShot, Stop }

/// <summary>Which volume of the mix a source follows: effects (the default) or music.</summary>
public enum SoundKind { Effect, Music }

/// <summary>
/// Plays clips. <see cref="Component.Enabled"/> off silences it (a playing loop stops). The desktop's audio
/// drains the commands each frame; with no audio device they are dropped and the game runs silent.
/// </summary>
public sealed class SoundSource : Component
{
    // Room for a few commands from the start, so a source playing for the first time mid-game allocates nothing.
    readonly List<SoundCommand> commands = new(4);
    double playStartedAt = double.NegativeInfinity;

    public SoundSource() { }
    public SoundSource(SoundClip? clip, bool loop = false, float volume = 1f)
    {
        Clip = clip;
        Loop = loop;
        Volume = volume;
    }

    /// <summary>The clip <see cref="Play"/> plays; may be replaced at any time (a playing loop of the old clip stops).</summary>
    public SoundClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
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
    public SoundClip? LastPlayed { get; private set; }

    public void Play()
    {
        if (!IsActiveAndEnabled || Clip == null) return;
        playStartedAt = Host.Time.RealTime;
        PlayCount++;
        LastPlayed = Clip;
        Queue(new SoundCommand(this, Clip, SoundCommandKind.Play, Volume, Pitch));
    }

    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip == null) return;
        PlayCount++;
        LastPlayed = clip;
        Queue(new SoundCommand(this, clip, SoundCommandKind.PlayOneShot, Volume * volumeScale, Pitch));
    }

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

    public override void OnDestroyed() => Stop();

    public override void OnDisabled() => Stop();

    /// <summary>Moves this source's pending commands into a list (audio back-end).</summary>
    public void DrainCommands(List<SoundCommand> into)
    {
        into.AddRange(commands);
        commands.Clear();
    }
}
