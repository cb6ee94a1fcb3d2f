using Capra.Engine;

namespace Capra.Desktop.Audio;

/// <summary>
/// Drives the mixer from the game's frames: each frame drains the bus, renders as many frames as the frame's
/// real time covers (a 1/60 s frame is exactly 800) and hands them to the --audio-out file. Used headless, where
/// there is no device at all, and by the window's audio output.
/// </summary>
internal sealed class MixerTap : IDisposable
{
    readonly List<SoundCommand> commands = new();
    float[] block = new float[2 * AudioMixer.SampleRate / 60 * AudioMixer.Channels];
    double owed;

    public MixerTap(string? wavPath) => Wav = wavPath != null ? new WavWriter(wavPath) : null;

    public AudioMixer Mixer { get; } = new();
    public WavWriter? Wav { get; }

    /// <summary>Drains the bus and mixes <paramref name="seconds"/> of sound; returns the frames just made.</summary>
    public ReadOnlySpan<float> Frame(GameHost host, double seconds)
    {
        commands.Clear();
        var bus = SoundBus.For(host);
        bus.Drain(commands);
        Mixer.Apply(commands, bus);
        owed += Math.Clamp(seconds, 0, 0.25) * AudioMixer.SampleRate;
        int frames = (int)Math.Floor(owed + 1e-6);
        owed -= frames;
        if (frames * AudioMixer.Channels > block.Length) block = new float[frames * AudioMixer.Channels];
        var span = block.AsSpan(0, frames * AudioMixer.Channels);
        Mixer.Render(span, bus, host);
        Wav?.Write(span);
        return span;
    }

    public void Dispose() => Wav?.Dispose();
}
