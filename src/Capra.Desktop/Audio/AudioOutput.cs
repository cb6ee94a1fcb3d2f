using Capra.Engine;
using Raylib_cs;

namespace Capra.Desktop.Audio;

/// <summary>
/// Plays the host's sound commands through Raylib's audio device. Each clip is uploaded once; every source has
/// its own voice per clip (an alias of the clip's sound), so several sources play at once and one-shots overlap.
/// Loops restart when they run out, and follow their source's volume and pitch. Everything is heard at its volume
/// times the bus's gain for its source (the sound switch and the volume settings), also while it plays. Without an
/// audio device the game runs silent and says so once.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    readonly bool ready;
    readonly DebugLog log;
    readonly Dictionary<SoundClip, Sound> clips = new();
    readonly Dictionary<(SoundSource, SoundClip), Sound> voices = new();
    readonly List<(SoundSource source, SoundClip clip, Sound voice)> loops = new();
    readonly List<SoundCommand> commands = new();
    readonly Dictionary<SoundClip, (Sound[] pool, int next)> oneShots = new();
    readonly List<(Sound voice, SoundSource source, float volume)> playing = new();

    public AudioOutput(DebugLog log)
    {
        this.log = log;
        // ALSA's complaints go to the log, not the terminal; and raylib's own warning would be a second line for
        // the same news.
        AlsaMessages.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ready = Raylib.IsAudioDeviceReady();
        AlsaMessages.Drain(log);
        // For the log file: a player who hears nothing looks there, and the terminal stays quiet.
        if (!ready) log.Info("audio: no audio device; the game runs silent.");
    }

    public bool Ready => ready;

    /// <summary>Drains this frame's commands and keeps loops going. Call once per frame after the host's update.</summary>
    public void Play(GameHost host)
    {
        commands.Clear();
        AlsaMessages.Drain(log);
        var bus = SoundBus.For(host);
        bus.Drain(commands);
        if (!ready) return;
        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case SoundCommandKind.Play:
                    // A source plays one clip at a time: Play restarts it and silences whatever it played before.
                    StopSource(c.Source);
                    var v = Voice(c.Source, c.Clip!);
                    Raylib.SetSoundVolume(v, c.Volume * bus.GainOf(c.Source));
                    Raylib.SetSoundPitch(v, Math.Clamp(c.Pitch, 0.05f, 8f));
                    Raylib.PlaySound(v);
                    if (c.Source.Loop) loops.Add((c.Source, c.Clip!, v));
                    else playing.Add((v, c.Source, c.Volume));
                    break;
                case SoundCommandKind.PlayOneShot:
                    // A one-shot made with the sound switched off is never heard, not even if it comes back on.
                    float gain = bus.GainOf(c.Source);
                    if (gain <= 0f) break;
                    var s = OneShot(c.Clip!);
                    Raylib.SetSoundVolume(s, c.Volume * gain);
                    Raylib.SetSoundPitch(s, Math.Clamp(c.Pitch, 0.05f, 8f));
                    Raylib.PlaySound(s);
                    playing.Add((s, c.Source, c.Volume));
                    break;
                case SoundCommandKind.Stop:
                    StopSource(c.Source);
                    break;
            }
        }
        for (int i = loops.Count - 1; i >= 0; i--)
        {
            var (src, clip, voice) = loops[i];
            if (src.Object?.Host != host || !src.IsActiveAndEnabled || !src.Loop || src.Clip != clip)
            {
                Raylib.StopSound(voice);
                loops.RemoveAt(i);
                continue;
            }
            Raylib.SetSoundVolume(voice, src.Volume * bus.GainOf(src));
            Raylib.SetSoundPitch(voice, Math.Clamp(src.Pitch, 0.05f, 8f));
            if (!Raylib.IsSoundPlaying(voice)) Raylib.PlaySound(voice);
        }
        // Sounds still ringing follow the switch and the volumes too (a cry goes quiet the moment sound goes off).
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var (voice, src, volume) = playing[i];
            if (!Raylib.IsSoundPlaying(voice)) { playing.RemoveAt(i); continue; }
            Raylib.SetSoundVolume(voice, volume * bus.GainOf(src));
        }
        ForgetDeadSources(host);
    }

    void StopSource(SoundSource source)
    {
        StopLoopsOf(source);
        foreach (var (key, voice) in voices)
            if (key.Item1 == source) Raylib.StopSound(voice);
    }

    void StopLoopsOf(SoundSource source)
    {
        for (int i = loops.Count - 1; i >= 0; i--)
            if (loops[i].source == source) { Raylib.StopSound(loops[i].voice); loops.RemoveAt(i); }
    }

    int sweep;
    void ForgetDeadSources(GameHost host)
    {
        // Now and then, free the voices of sources that left the scene.
        if (++sweep % 120 != 0) return;
        playing.RemoveAll(p => p.source.Object?.Host != host);
        foreach (var key in voices.Keys.Where(k => k.Item1.Object?.Host != host).ToList())
        {
            Raylib.StopSound(voices[key]);
            Raylib.UnloadSoundAlias(voices[key]);
            voices.Remove(key);
        }
    }

    Sound Clip(SoundClip clip)
    {
        if (clips.TryGetValue(clip, out var s)) return s;
        int n = clip.Samples.Length;
        var data = (short*)Raylib.MemAlloc((uint)(Math.Max(1, n) * sizeof(short)));
        for (int i = 0; i < n; i++) data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        clips[clip] = s;
        return s;
    }

    Sound Voice(SoundSource source, SoundClip clip)
    {
        if (voices.TryGetValue((source, clip), out var v)) return v;
        v = Raylib.LoadSoundAlias(Clip(clip));
        voices[(source, clip)] = v;
        return v;
    }

    Sound OneShot(SoundClip clip)
    {
        // A small ring of aliases per clip lets the same clip overlap itself (footsteps, clicks).
        if (!oneShots.TryGetValue(clip, out var ring))
        {
            var baseSound = Clip(clip);
            var pool = new Sound[4];
            for (int i = 0; i < pool.Length; i++) pool[i] = Raylib.LoadSoundAlias(baseSound);
            ring = (pool, 0);
        }
        var s = ring.pool[ring.next];
        oneShots[clip] = (ring.pool, (ring.next + 1) % ring.pool.Length);
        return s;
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v);
        foreach (var (pool, _) in oneShots.Values) foreach (var s in pool) Raylib.UnloadSoundAlias(s);
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
