namespace Capra.Engine;

/// <summary>
/// The game's own software mixer: takes the bus's sound commands and renders 48 kHz stereo float frames. Every
/// source has one main voice (Play restarts it, Stop ends it) and any number of one-shots beside it; each is heard
/// at its volume × the bus's gain for its source, and loops follow their source's volume and pitch as they play.
/// Gains move in ramps across a block and stopped voices fade out over a block, so nothing clicks. A look-ahead
/// peak limiter on the master keeps the output at or under <see cref="Ceiling"/>. Every buffer is made up front:
/// a steady frame allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Frames per second of the output.</summary>
    public const int SampleRate = 48000;

    /// <summary>Interleaved channels of the output (left, right).</summary>
    public const int Channels = 2;

    /// <summary>The limiter's ceiling as a linear peak: -0.3 dBFS.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -0.3f / 20f);

    struct Voice
    {
        public SoundSource Source;
        public SoundClip Clip;
        public double Position;      // in clip samples
        public bool Main;            // the source's Play voice (follows the source's volume and pitch)
        public bool Looping;
        public bool Stopping;        // fades to silence over the next block, then ends
        public float Volume;         // the command's own volume (one-shots and plain plays)
        public float Pitch;
        public float Gain;           // gain reached at the end of the last block
        public long Started;
    }

    readonly Voice[] voices;
    int count;
    long started;
    readonly float[] lookahead;      // the limiter's delay line, interleaved
    readonly float[] needed;         // the gain each delayed frame needs
    int head;
    float limiterGain = 1f;
    readonly float release;

    /// <param name="maxVoices">Voices at once; a new one beyond them replaces the oldest one-shot.</param>
    /// <param name="lookaheadFrames">The limiter's look-ahead in frames (default 1 ms).</param>
    public AudioMixer(int maxVoices = 96, int lookaheadFrames = 48)
    {
        voices = new Voice[Math.Max(1, maxVoices)];
        LookaheadFrames = Math.Max(1, lookaheadFrames);
        lookahead = new float[LookaheadFrames * Channels];
        needed = new float[LookaheadFrames];
        Array.Fill(needed, 1f);
        release = 1f - MathF.Exp(-1f / (0.08f * SampleRate)); // 80 ms back to full gain
    }

    /// <summary>How far ahead the limiter looks, in frames; the output is delayed by as much.</summary>
    public int LookaheadFrames { get; }

    /// <summary>Whether the master limiter runs (tests turn it off to show what it saves).</summary>
    public bool LimiterEnabled { get; set; } = true;

    /// <summary>Voices sounding now (fading ones included).</summary>
    public int ActiveVoices => count;

    /// <summary>The limiter's gain at the end of the last render (1: untouched).</summary>
    public float LimiterGain => limiterGain;

    /// <summary>Carries out a frame's commands, in order (the bus's <see cref="SoundBus.Drain"/> gives them).</summary>
    public void Apply(List<SoundCommand> commands, SoundBus bus)
    {
        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case SoundCommandKind.Play:
                    // A source plays one clip at a time: Play restarts it and fades out whatever it played before.
                    StopMain(c.Source);
                    if (c.Clip != null) Start(c.Source, c.Clip, true, c.Source.Loop, c.Volume, c.Pitch, c.Volume * bus.GainOf(c.Source));
                    break;
                case SoundCommandKind.PlayOneShot:
                    // A one-shot made with the sound switched off is never heard, not even if it comes back on.
                    float gain = bus.GainOf(c.Source);
                    if (gain > 0f && c.Clip != null) Start(c.Source, c.Clip, false, false, c.Volume, c.Pitch, c.Volume * gain);
                    break;
                case SoundCommandKind.Stop:
                    StopMain(c.Source);
                    break;
            }
        }
    }

    /// <summary>Silences every voice at once (a scene reset); the limiter forgets its state too.</summary>
    public void Clear()
    {
        Array.Clear(voices, 0, count);
        count = 0;
        Array.Clear(lookahead);
        Array.Fill(needed, 1f);
        limiterGain = 1f;
    }

    void StopMain(SoundSource source)
    {
        for (int i = 0; i < count; i++)
            if (voices[i].Main && voices[i].Source == source) voices[i].Stopping = true;
    }

    void Start(SoundSource source, SoundClip clip, bool main, bool loop, float volume, float pitch, float gain)
    {
        if (clip.Samples.Length == 0) return;
        int slot = count;
        if (count == voices.Length)
        {
            // Full: the oldest one-shot (or failing that the oldest voice) makes room.
            slot = 0;
            for (int i = 1; i < count; i++)
            {
                bool better = !voices[i].Main && voices[slot].Main;
                bool older = voices[i].Main == voices[slot].Main && voices[i].Started < voices[slot].Started;
                if (better || older) slot = i;
            }
        }
        else count++;
        voices[slot] = new Voice
        {
            Source = source, Clip = clip, Main = main, Looping = loop, Volume = volume, Pitch = pitch,
            Gain = Sane(gain), Started = started++,
        };
    }

    /// <summary>
    /// Mixes the next <c>interleaved.Length / 2</c> frames into <paramref name="interleaved"/> (overwritten). Loops of
    /// sources that left <paramref name="host"/> (when given), were disabled, stopped looping or changed clip end.
    /// </summary>
    public void Render(Span<float> interleaved, SoundBus bus, GameHost? host = null)
    {
        interleaved.Clear();
        int frames = interleaved.Length / Channels;
        if (frames == 0) return;
        float invFrames = 1f / frames;
        for (int i = count - 1; i >= 0; i--)
        {
            ref var v = ref voices[i];
            if (v.Main && v.Looping && !v.Stopping &&
                ((host != null && v.Source.Object?.Host != host) || !v.Source.IsActiveAndEnabled || !v.Source.Loop || v.Source.Clip != v.Clip))
                v.Stopping = true;
            float volume = v.Main && v.Looping ? v.Source.Volume : v.Volume;
            float pitch = v.Main && v.Looping ? v.Source.Pitch : v.Pitch;
            float target = v.Stopping ? 0f : Sane(volume * bus.GainOf(v.Source));
            bool ended = MixVoice(ref v, interleaved, frames, invFrames, target, Math.Clamp(Sane(pitch, 1f), 0.05f, 8f));
            if (ended || v.Stopping) Remove(i);
        }
        if (LimiterEnabled) Limit(interleaved, frames);
    }

    static bool MixVoice(ref Voice v, Span<float> output, int frames, float invFrames, float target, float pitch)
    {
        var samples = v.Clip.Samples;
        int n = samples.Length;
        double step = v.Clip.SampleRate / (double)SampleRate * pitch;
        double pos = v.Position;
        float g0 = v.Gain, dg = (target - g0) * invFrames;
        if (g0 == 0f && target == 0f)
        {
            // Silent this block: only the place in the clip moves on.
            pos += step * frames;
            v.Gain = 0f;
            if (v.Looping) { v.Position = pos % n; return false; }
            v.Position = pos;
            return pos >= n;
        }
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!v.Looping) { v.Position = pos; v.Gain = target; return true; }
                pos -= n * Math.Floor(pos / n);
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            // A loop reads across its seam into its own start; a one-shot's last sample fades to nothing.
            float b = i1 < n ? samples[i1] : v.Looping ? samples[0] : 0f;
            float s = samples[i0] + (b - samples[i0]) * frac;
            float x = s * (g0 + dg * f);
            output[2 * f] += x;
            output[2 * f + 1] += x;
            pos += step;
        }
        v.Position = pos;
        v.Gain = target;
        return !v.Looping && pos >= n;
    }

    void Remove(int i)
    {
        count--;
        voices[i] = voices[count];
        voices[count] = default;
    }

    void Limit(Span<float> buffer, int frames)
    {
        int la = LookaheadFrames;
        float ceiling = Ceiling;
        // The gain eases down over a quarter of the look-ahead, so it is nearly there when the peak comes out.
        float attack = 1f - MathF.Exp(-4f / la);
        for (int f = 0; f < frames; f++)
        {
            float l = buffer[2 * f], r = buffer[2 * f + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            needed[head] = peak > ceiling ? ceiling / peak : 1f;
            float dl = lookahead[2 * head], dr = lookahead[2 * head + 1];
            lookahead[2 * head] = l;
            lookahead[2 * head + 1] = r;
            head = head + 1 == la ? 0 : head + 1;
            float want = 1f;
            for (int k = 0; k < la; k++) if (needed[k] < want) want = needed[k];
            limiterGain += (want - limiterGain) * (want < limiterGain ? attack : release);
            // What the ramp has not yet reached is held by a hard stop at the ceiling: never over it.
            buffer[2 * f] = Math.Clamp(dl * limiterGain, -ceiling, ceiling);
            buffer[2 * f + 1] = Math.Clamp(dr * limiterGain, -ceiling, ceiling);
        }
    }

    static float Sane(float v, float fallback = 0f) => float.IsFinite(v) ? Math.Max(0f, v) : fallback;
}
