namespace Capra.Engine;

/// <summary>
/// The host's mixer and its queue of sources with pending sound commands, drained once per frame by the audio
/// back-end (the desktop). Headless runs never drain the queue; each source keeps its own short list until drained.
/// What a source is heard at is its volume × <see cref="GainOf"/>: nothing while <see cref="Muted"/>, otherwise
/// <see cref="MasterVolume"/> × the volume of the source's kind.
/// </summary>
public sealed class SoundBus
{
    readonly List<SoundSource> pending = new();
    readonly GameHost? host;
    long mixedFrame = -1;

    /// <summary>A bus of no host, at full volume and unmuted, its <see cref="Mix"/> run on every question (tests); a host's own bus comes from <see cref="For"/>.</summary>
    public SoundBus() { }
    SoundBus(GameHost host) => this.host = host;

    /// <summary>Every source's volume is multiplied by this. Default 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Multiplies the sources of kind <see cref="SoundKind.Effect"/>. Default 1.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Multiplies the sources of kind <see cref="SoundKind.Music"/>. Default 1.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>The sound switch: while true nothing is heard, whatever the volumes say.</summary>
    public bool Muted { get; set; }

    /// <summary>
    /// Brings the switch and the volumes up to date (the game reads its settings here). The bus runs it before it
    /// answers, at most once per frame of its host.
    /// </summary>
    public Action<SoundBus>? Mix { get; set; }

    /// <summary>The host's bus, made on first use.</summary>
    public static SoundBus For(GameHost host)
    {
        var bus = host.Services.Get<SoundBus>();
        if (bus == null) host.Services.Set(bus = new SoundBus(host));
        return bus;
    }

    /// <summary>What a source's own volume is multiplied by now: 0 while muted.</summary>
    public float GainOf(SoundSource source)
    {
        Refresh();
        if (Muted) return 0f;
        float kind = source.Kind == SoundKind.Music ? MusicVolume : EffectsVolume;
        return Clamp01(MasterVolume) * Clamp01(kind);
    }

    /// <summary>The volume a command is heard at (its own volume × the gain of its source); 0 for a stop.</summary>
    public float HeardVolume(in SoundCommand command) =>
        command.Kind == SoundCommandKind.Stop ? 0f : command.Volume * GainOf(command.Source);

    /// <summary>Runs <see cref="Mix"/> now, whatever frame it is (after the settings changed).</summary>
    public void Remix()
    {
        mixedFrame = host?.Time.FrameCount ?? -1;
        Mix?.Invoke(this);
    }

    void Refresh()
    {
        if (Mix == null) return;
        if (host != null && host.Time.FrameCount == mixedFrame) return;
        Remix();
    }

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    internal void Notify(SoundSource source)
    {
        if (!pending.Contains(source)) pending.Add(source);
    }

    /// <summary>Moves every pending command, in the order the sources first asked this frame, into a list.</summary>
    public void Drain(List<SoundCommand> into)
    {
        foreach (var s in pending) s.DrainCommands(into);
        pending.Clear();
    }
}
