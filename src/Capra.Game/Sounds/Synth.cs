using Capra.Engine;

namespace Capra.Game.Sounds;

/// <summary>Shape of an oscillator.</summary>
public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>
/// Attack-decay-sustain-release in seconds and a sustain level in [0, 1]. The release is the last part of the
/// sound's length, so every sound ends at zero without a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A quick hit: 5 ms attack, falls to nothing.</summary>
    public static Envelope Pluck => new(0.005f, 0.08f, 0.3f, 0.1f);

    public static Envelope Pad => new(0.05f, 0.1f, 0.8f, 0.15f);

    /// <summary>The level at time <paramref name="t"/> of a sound <paramref name="length"/> seconds long.</summary>
    public float At(float t, float length)
    {
        float level = t < Attack ? t / MathF.Max(1e-4f, Attack)
            : t < Attack + Decay ? 1f - (1f - Sustain) * (t - Attack) / MathF.Max(1e-4f, Decay)
            : Sustain;
        float releaseStart = length - Release;
        if (t > releaseStart) level *= MathF.Max(0f, (length - t) / MathF.Max(1e-4f, Release));
        return level;
    }
}

/// <summary>
/// A tiny synthesiser for the game's sounds: oscillators with envelopes and pitch sweeps, filtered noise bursts,
/// and mixing. Deterministic (its own seeded noise), so a clip is the same on every run.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;
    uint noise;

    public Synth(uint seed = 0x9E3779B9u) => noise = seed == 0 ? 1u : seed;

    /// <summary>A tone sweeping from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially), with vibrato.</summary>
    public float[] Tone(float fromHz, float toHz, float seconds, Wave wave, Envelope env, float volume = 0.5f,
        float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int n = Samples(seconds);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float k = n > 1 ? i / (float)(n - 1) : 0f;
            float f = fromHz * MathF.Pow(toHz / fromHz, k);
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            s[i] = Osc(wave, (float)phase) * env.At(t, seconds) * volume;
        }
        return s;
    }

    /// <summary>
    /// Noise through a one-pole low-pass whose cut-off sweeps from <paramref name="fromHz"/> to <paramref name="toHz"/>;
    /// <paramref name="highPass"/> removes the rumble below the cut-off's tenth (whooshes, hisses).
    /// </summary>
    public float[] Noise(float seconds, float fromHz, float toHz, Envelope env, float volume = 0.5f, bool highPass = false)
    {
        int n = Samples(seconds);
        var s = new float[n];
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float k = n > 1 ? i / (float)(n - 1) : 0f;
            float cut = fromHz * MathF.Pow(toHz / fromHz, k);
            float a = 1f - MathF.Exp(-MathF.Tau * cut / SampleRate);
            lp += (White() - lp) * a;
            float v = lp;
            if (highPass)
            {
                float b = 1f - MathF.Exp(-MathF.Tau * cut * 0.1f / SampleRate);
                lp2 += (lp - lp2) * b;
                v = lp - lp2;
            }
            s[i] = v * env.At(t, seconds) * volume;
        }
        return s;
    }

    /// <summary>Silence of a length (to place a part later in a mix).</summary>
    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>Adds parts sample by sample; the result is as long as the longest, with a soft limiter against clipping.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = parts.Max(p => p.Length);
        var s = new float[n];
        foreach (var p in parts)
            for (int i = 0; i < p.Length; i++) s[i] += p[i];
        for (int i = 0; i < n; i++) s[i] = MathF.Tanh(s[i]);
        return s;
    }

    /// <summary>Parts one after another.</summary>
    public static float[] Concat(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak = 0.8f)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>
    /// Makes a loop seamless: the last <paramref name="seconds"/> are cross-faded into the start and cut off, so
    /// the end flows into the beginning.
    /// </summary>
    public static float[] Seamless(float[] s, float seconds)
    {
        int fade = Math.Min(Samples(seconds), s.Length / 2);
        int n = s.Length - fade;
        var o = new float[n];
        Array.Copy(s, o, n);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            o[i] = s[i] * k + s[n + i] * (1f - k);
        }
        return o;
    }

    public static SoundClip Clip(string name, float[] samples) => new(name, samples, SampleRate);

    static int Samples(float seconds) => Math.Max(1, (int)(MathF.Max(0f, seconds) * SampleRate));

    static float Osc(Wave w, float p) => w switch
    {
        Wave.Sine => MathF.Sin(MathF.Tau * p),
        Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
        Wave.Square => p < 0.5f ? 0.7f : -0.7f,
        _ => 2f * p - 1f,
    };

    float White()
    {
        // xorshift32: cheap and repeatable.
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return noise / (float)uint.MaxValue * 2f - 1f;
    }
}
