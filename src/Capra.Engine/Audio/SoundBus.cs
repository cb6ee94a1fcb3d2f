namespace Capra.Engine;

/// <summary>
/// The host's queue of sources with pending sound commands, drained once per frame by the audio back-end
/// (the desktop). Headless runs never drain it; each source keeps its own short list until drained.
/// </summary>
public sealed class SoundBus
{
    readonly List<SoundSource> pending = new();

    /// <summary>Every source's volume is multiplied by this (the game's sound switch sets 0 or 1). Default 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>The host's bus, made on first use.</summary>
    public static SoundBus For(GameHost host)
    {
        var bus = host.Services.Get<SoundBus>();
        if (bus == null) host.Services.Set(bus = new SoundBus());
        return bus;
    }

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
