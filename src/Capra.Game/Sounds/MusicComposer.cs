using Capra.Engine;

namespace Capra.Game.Sounds;

/// <summary>Which tune a <see cref="Flow.MusicDirector"/> plays.</summary>
public enum MusicPiece
{
    /// <summary>The main menu's theme: one unhurried layer.</summary>
    Menu,
    /// <summary>The city: a calm bed, a driving beat for one star and up, urgency for three.</summary>
    City,
}

/// <summary>
/// A tune ready to play: its layers are loops of one length, started together; <see cref="Sting"/> plays once
/// over them (the city's death sting; none for the menu).
/// </summary>
public sealed class MusicScore
{
    /// <param name="layers">Loops of one length, in the order the director names them.</param>
    /// <param name="sting">A short clip played once, or null.</param>
    public MusicScore(SoundClip[] layers, SoundClip? sting)
    {
        Layers = layers;
        Sting = sting;
    }

    /// <summary>The looping layers, all of one length.</summary>
    public SoundClip[] Layers { get; }

    /// <summary>The one-shot sting, or null.</summary>
    public SoundClip? Sting { get; }
}

/// <summary>
/// Writes the game's music with its own synthesiser, ahead of time and off the frame: <see cref="Request"/> starts
/// a piece on a background task the first time it is asked for and hands every later caller the same task, so
/// each piece is made once per launch. Every note is laid into the loop round its end (a note that runs past
/// the last sample carries on from the first), so the loop flows through its seam as if it never ended.
/// </summary>
public static class MusicComposer
{
    /// <summary>Beats per minute of both pieces.</summary>
    public const int Tempo = 120;
    /// <summary>Bars before a piece repeats: 64 bars of four beats at 120 are 128 s.</summary>
    public const int Bars = 64;

    static readonly object gate = new();
    static readonly Dictionary<MusicPiece, Task<MusicScore>> made = new();

    const float Beat = 60f / Tempo;

    /// <summary>The piece's score, being made or made; never blocks.</summary>
    public static Task<MusicScore> Request(MusicPiece piece)
    {
        lock (gate)
        {
            if (!made.TryGetValue(piece, out var task))
                made[piece] = task = Task.Run(() => Compose(piece));
            return task;
        }
    }

    /// <summary>Makes a piece now, on the calling thread (the background task's body).</summary>
    public static MusicScore Compose(MusicPiece piece) => piece == MusicPiece.Menu ? Menu() : City();

    static int LoopSamples => (int)(Bars * 4 * Beat * Synth.SampleRate);

    // A minor round the circle: i - VI - III - VII, and a second section's iv - i - V - i for contrast.
    static readonly int[][] ChordsA = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
    static readonly int[][] ChordsB = { new[] { 50, 53, 57 }, new[] { 57, 60, 64 }, new[] { 52, 56, 59 }, new[] { 57, 60, 64 } };
    static readonly int[] Scale = { 0, 2, 3, 5, 7, 8, 10 };

    /// <summary>The chord of a bar: two bars a chord, sections of 16 bars alternating A, A, B, A.</summary>
    static int[] ChordOf(int bar)
    {
        int section = bar / 16 % 4;
        var set = section == 2 ? ChordsB : ChordsA;
        return set[bar / 2 % 4];
    }

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The menu theme's lift over the city's layers, so the menu and a city minute sound about as loud.</summary>
    const float MenuGain = 2.1f;

    static MusicScore Menu()
    {
        int n = LoopSamples;
        var s = new float[n];
        var rng = new Dice(0x4D454E55u);
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = ChordOf(bar);
            float t0 = bar * 4 * Beat;
            if (bar % 2 == 0)
                foreach (int m in chord) Note(s, t0, 8 * Beat, Hz(m), Wave.Triangle, new Envelope(0.6f, 0.5f, 0.7f, 1.2f), 0.06f, 5f, 0.003f);
            Note(s, t0, 4 * Beat, Hz(chord[0] - 12), Wave.Sine, new Envelope(0.02f, 0.4f, 0.6f, 0.5f), 0.16f);
            // A slow broken chord, and a tune that changes every section.
            for (int k = 0; k < 4; k++)
                Note(s, t0 + (k + 0.5f) * Beat, 1.2f * Beat, Hz(chord[k % 3] + 12), Wave.Sine, Envelope.Pluck, 0.07f);
            Melody(s, rng, bar, t0, chord, 72, 0.09f, 2);
        }
        // The menu has nothing else to hear: it is lifted to sit near the city's loudness with its streets and actions
        // (measured from --audio-out: about 7 dB apart before).
        for (int i = 0; i < s.Length; i++) s[i] *= MenuGain;
        return new MusicScore(new[] { Clip("menu theme", s) }, null);
    }

    static MusicScore City()
    {
        int n = LoopSamples;
        float[] calm = new float[n], drive = new float[n], urgent = new float[n];
        var rng = new Synth(0x43495459u);
        var dice = new Dice(0x43495459u);
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = ChordOf(bar);
            float t0 = bar * 4 * Beat;
            // Calm: a soft pad, a walking bass on the beat, a few notes of tune.
            if (bar % 2 == 0)
                foreach (int m in chord) Note(calm, t0, 8 * Beat, Hz(m), Wave.Saw, new Envelope(0.4f, 0.6f, 0.6f, 1f), 0.025f, 4f, 0.004f);
            for (int b = 0; b < 4; b++)
                Note(calm, t0 + b * Beat, 0.9f * Beat, Hz(chord[b == 3 ? 2 : 0] - 24), Wave.Triangle, new Envelope(0.01f, 0.2f, 0.5f, 0.1f), 0.2f);
            Melody(calm, dice, bar, t0, chord, 69, 0.06f, 1);

            // Drive: kick on every beat, closed hats on the off-beats, an eighth-note bass.
            for (int b = 0; b < 4; b++)
            {
                Kick(drive, t0 + b * Beat);
                Hat(drive, rng, t0 + (b + 0.5f) * Beat, 0.08f, 0.09f);
            }
            for (int e = 0; e < 8; e++)
                Note(drive, t0 + e * Beat / 2, 0.45f * Beat, Hz(chord[0] - 12 + (e % 4 == 3 ? 7 : 0)), Wave.Square, new Envelope(0.004f, 0.08f, 0.4f, 0.05f), 0.07f);

            // Urgency: a backbeat snare, a sixteenth-note arpeggio high up, a siren wailing up a fourth and back every four bars.
            Snare(urgent, rng, t0 + Beat);
            Snare(urgent, rng, t0 + 3 * Beat);
            for (int x = 0; x < 16; x++)
                Note(urgent, t0 + x * Beat / 4, 0.22f * Beat, Hz(chord[x % 3] + 12 + (x % 6 == 5 ? 12 : 0)), Wave.Saw, new Envelope(0.003f, 0.05f, 0.3f, 0.04f), 0.075f);
            if (bar % 4 == 3)
                Sweep(urgent, t0, 4 * Beat, Hz(chord[0] + 12), Hz(chord[0] + 17), 0.06f);
        }
        var sting = new float[(int)(2.5f * Synth.SampleRate)];
        // Down a minor triad and a last low fall.
        Note(sting, 0f, 0.5f, Hz(76), Wave.Saw, new Envelope(0.005f, 0.1f, 0.6f, 0.15f), 0.12f, 0, 0, wrap: false);
        Note(sting, 0.35f, 0.5f, Hz(72), Wave.Saw, new Envelope(0.005f, 0.1f, 0.6f, 0.15f), 0.12f, 0, 0, wrap: false);
        Note(sting, 0.7f, 1.7f, Hz(69), Wave.Saw, new Envelope(0.005f, 0.2f, 0.5f, 0.9f), 0.12f, 6f, 0.01f, wrap: false);
        Note(sting, 0.7f, 1.7f, Hz(45), Wave.Triangle, new Envelope(0.005f, 0.2f, 0.6f, 0.9f), 0.25f, 0, 0, wrap: false);
        return new MusicScore(new[] { Clip("city calm", calm), Clip("city drive", drive), Clip("city urgent", urgent) },
            Clip("death sting", Soft(sting)));
    }

    /// <summary>A tune over a bar: notes picked from the scale near the chord, different every time round.</summary>
    static void Melody(float[] s, Dice rng, int bar, float t0, int[] chord, int baseNote, float volume, int notesPerBeat)
    {
        int steps = 4 * notesPerBeat;
        float step = Beat / notesPerBeat;
        for (int k = 0; k < steps; k++)
        {
            float r = Unit(rng);
            if (r < 0.45f) continue;
            // Strong steps land on the chord, weak ones on the scale.
            int note = k % notesPerBeat == 0 && r < 0.8f
                ? chord[(int)(Unit(rng) * 3) % 3] + 12
                : baseNote + Scale[(int)(Unit(rng) * Scale.Length) % Scale.Length];
            float len = step * (r > 0.9f ? 2f : 1f);
            Note(s, t0 + k * step, len, Hz(note), Wave.Triangle, new Envelope(0.01f, 0.12f, 0.55f, 0.12f), volume, 5f, 0.004f);
        }
    }

    /// <summary>The tune's own dice: xorshift, seeded, so the piece is the same on every launch.</summary>
    sealed class Dice(uint seed)
    {
        uint x = seed == 0 ? 1u : seed;

        public float Next()
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            return (x >> 8) / 16777216f;
        }
    }

    static float Unit(Dice d) => d.Next();

    /// <summary>Adds one note at <paramref name="start"/> seconds, laid round the end of the loop unless told not to.</summary>
    static void Note(float[] s, float start, float seconds, float hz, Wave wave, Envelope env, float volume,
        float vibHz = 0f, float vibDepth = 0f, bool wrap = true)
    {
        int first = (int)(start * Synth.SampleRate);
        int count = (int)(seconds * Synth.SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at >= s.Length) { if (!wrap) break; at %= s.Length; }
            float t = i / (float)Synth.SampleRate;
            float f = vibDepth > 0f ? hz * (1f + vibDepth * MathF.Sin(MathF.Tau * vibHz * t)) : hz;
            phase += f / Synth.SampleRate;
            phase -= Math.Floor(phase);
            s[at] += Osc(wave, (float)phase) * env.At(t, seconds) * volume;
        }
    }

    static void Sweep(float[] s, float start, float seconds, float fromHz, float toHz, float volume)
    {
        int first = (int)(start * Synth.SampleRate), count = (int)(seconds * Synth.SampleRate);
        double phase = 0;
        var env = new Envelope(0.5f, 0.5f, 0.8f, 0.8f);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float f = fromHz + (toHz - fromHz) * (0.5f - 0.5f * MathF.Cos(MathF.Tau * t / seconds * 2f));
            phase += f / Synth.SampleRate;
            phase -= Math.Floor(phase);
            s[(first + i) % s.Length] += MathF.Sin(MathF.Tau * (float)phase) * env.At(t, seconds) * volume;
        }
    }

    static void Kick(float[] s, float start)
    {
        int first = (int)(start * Synth.SampleRate), count = (int)(0.25f * Synth.SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Synth.SampleRate;
            phase += (45f + 110f * MathF.Exp(-t * 30f)) / Synth.SampleRate;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 14f) * MathF.Min(1f, (0.25f - t) / 0.02f);
            s[(first + i) % s.Length] += MathF.Sin(MathF.Tau * (float)phase) * env * 0.45f;
        }
    }

    static void Hat(float[] s, Synth rng, float start, float seconds, float volume) =>
        Lay(s, start, rng.Noise(seconds, 7000f, 7000f, new Envelope(0.001f, 0.02f, 0.2f, 0.04f), volume, highPass: true));

    static void Snare(float[] s, Synth rng, float start)
    {
        Lay(s, start, rng.Noise(0.18f, 3500f, 2500f, new Envelope(0.002f, 0.05f, 0.3f, 0.1f), 0.26f, highPass: true));
        Note(s, start, 0.12f, 190f, Wave.Sine, new Envelope(0.002f, 0.04f, 0.3f, 0.06f), 0.12f);
    }

    static void Lay(float[] s, float start, float[] part)
    {
        int first = (int)(start * Synth.SampleRate);
        for (int i = 0; i < part.Length; i++) s[(first + i) % s.Length] += part[i];
    }

    static float Osc(Wave wave, float p) => wave switch
    {
        Wave.Sine => MathF.Sin(MathF.Tau * p),
        Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
        Wave.Square => p < 0.5f ? 1f : -1f,
        _ => 2f * p - 1f,
    };

    /// <summary>A gentle limiter: keeps every sample in [-1, 1] and rounds the loudest peaks.</summary>
    static float[] Soft(float[] s)
    {
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i]);
        return s;
    }

    static SoundClip Clip(string name, float[] s) => new(name, Soft(s), Synth.SampleRate);
}
