using Capra.Engine;
using Raylib_cs;

namespace Capra.Desktop.Audio;

/// <summary>
/// Plays the game's own mix (<see cref="AudioMixer"/>) through one Raylib audio stream, 48 kHz stereo float. Each
/// frame the mixer renders as much sound as the frame's time covers; that goes to the --audio-out file (when asked)
/// and into a short queue the stream is fed from whenever it has played a buffer. Without an audio device the
/// game runs silent and says so once; the mixer still renders for the file.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    const int StreamFrames = 1024;
    const int MaxQueuedFrames = AudioMixer.SampleRate / 5; // 200 ms: more than this and the oldest is dropped

    readonly bool ready;
    readonly DebugLog log;
    readonly MixerTap tap;
    readonly AudioStream stream;
    readonly float[] queue = new float[MaxQueuedFrames * AudioMixer.Channels];
    readonly float[] chunk = new float[StreamFrames * AudioMixer.Channels];
    int queued;
    bool started;

    public AudioOutput(DebugLog log, string? wavPath = null)
    {
        this.log = log;
        tap = new MixerTap(wavPath);
        // ALSA's complaints go to the log, not the terminal; and raylib's own warning would be a second line for
        // the same news.
        AlsaMessages.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ready = Raylib.IsAudioDeviceReady();
        AlsaMessages.Drain(log);
        // For the log file: a player who hears nothing looks there, and the terminal stays quiet.
        if (!ready) { log.Info("audio: no audio device; the game runs silent."); return; }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        stream = Raylib.LoadAudioStream((uint)AudioMixer.SampleRate, 32, (uint)AudioMixer.Channels);
    }

    public bool Ready => ready;

    /// <summary>Drains this frame's commands and mixes <paramref name="seconds"/> of sound. Call once per frame after the host's update.</summary>
    public void Play(GameHost host, double seconds)
    {
        AlsaMessages.Drain(log);
        var frames = tap.Frame(host, seconds);
        if (!ready) return;
        Enqueue(frames);
        if (!started)
        {
            // Two buffers ahead before it starts, so the first frames do not underrun.
            if (queued < 2 * StreamFrames) return;
            Feed();
            Feed();
            Raylib.PlayAudioStream(stream);
            started = true;
        }
        while (Raylib.IsAudioStreamProcessed(stream) && queued >= StreamFrames) Feed();
    }

    void Enqueue(ReadOnlySpan<float> frames)
    {
        int room = queue.Length - queued * AudioMixer.Channels;
        if (frames.Length > room)
        {
            // The device fell behind (or the game ran ahead): drop the oldest sound rather than grow the lag.
            int drop = Math.Min(queued * AudioMixer.Channels, frames.Length - room);
            queue.AsSpan(drop, queued * AudioMixer.Channels - drop).CopyTo(queue);
            queued -= drop / AudioMixer.Channels;
            if (frames.Length > queue.Length) frames = frames[^queue.Length..];
        }
        frames.CopyTo(queue.AsSpan(queued * AudioMixer.Channels));
        queued += frames.Length / AudioMixer.Channels;
    }

    void Feed()
    {
        int n = StreamFrames * AudioMixer.Channels;
        queue.AsSpan(0, n).CopyTo(chunk);
        queue.AsSpan(n, queued * AudioMixer.Channels - n).CopyTo(queue);
        queued -= StreamFrames;
        fixed (float* p = chunk) Raylib.UpdateAudioStream(stream, p, StreamFrames);
    }

    public void Dispose()
    {
        tap.Dispose();
        if (!ready) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
