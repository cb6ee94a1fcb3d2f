namespace Capra.Game.Sounds;

/// <summary>
/// Building blocks for loops that repeat without a seam: every part is made exactly a whole number of its own
/// periods long (whole hertz over whole seconds), and noise is cross-faded round the loop point, so the sample
/// after the last one is the first one again.
/// </summary>
public static class LoopSynth
{
    /// <summary>The number of samples in <paramref name="seconds"/> whole seconds.</summary>
    public static int Samples(int seconds) => Math.Max(1, seconds) * Synth.SampleRate;

    /// <summary>
    /// A sum of sine harmonics of <paramref name="hz"/> (whole hertz, so every harmonic closes the loop):
    /// <paramref name="amps"/>[k] is the level of harmonic k + 1. Each harmonic starts at its own fixed phase, so the
    /// sum has no tall spike where all of them line up.
    /// </summary>
    public static float[] Harmonics(int samples, int hz, ReadOnlySpan<float> amps)
    {
        var s = new float[samples];
        for (int k = 0; k < amps.Length; k++)
        {
            if (amps[k] == 0f) continue;
            double step = (double)hz * (k + 1) / Synth.SampleRate;
            double offset = 0.37 * k * k;
            for (int i = 0; i < samples; i++)
            {
                double p = step * i + offset;
                s[i] += amps[k] * (float)Math.Sin(Math.Tau * (p - Math.Floor(p)));
            }
        }
        return s;
    }

    /// <summary>
    /// A steady tone of <paramref name="hz"/> whole hertz whose pitch wavers by ±<paramref name="depth"/> (a fraction)
    /// <paramref name="wobbleHz"/> whole times a second; over the loop the wobble cancels out, so the tone closes too.
    /// </summary>
    public static float[] Wavering(int samples, int hz, int wobbleHz, float depth, float volume)
    {
        var s = new float[samples];
        // The phase is the integral of the wavering frequency, written in closed form so it closes exactly.
        double w = Math.Tau * wobbleHz / Synth.SampleRate;
        for (int i = 0; i < samples; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double cycles = hz * t + (wobbleHz == 0 ? 0 : hz * depth * (1 - Math.Cos(w * i)) / (Math.Tau * wobbleHz));
            s[i] = volume * (float)Math.Sin(Math.Tau * (cycles - Math.Floor(cycles)));
        }
        return s;
    }

    /// <summary>
    /// Noise through a low-pass at <paramref name="cutHz"/> (and a high-pass at a tenth of it if asked), made a little
    /// longer than the loop and folded back: the overhang fades into the loop's start with equal power, so the noise
    /// runs on across the loop point with no step and no dip.
    /// </summary>
    public static float[] Noise(Synth synth, int samples, float cutHz, float volume, bool highPass = false)
    {
        int fade = Math.Min(samples / 4, Synth.SampleRate / 10);
        float seconds = (samples + fade) / (float)Synth.SampleRate + 0.05f;
        var raw = synth.Noise(seconds, cutHz, cutHz, new Envelope(0f, 0f, 1f, 0f), volume, highPass);
        // Skip the filter's first milliseconds, where it is still settling from silence.
        int start = raw.Length - samples - fade;
        var s = new float[samples];
        Array.Copy(raw, start, s, 0, samples);
        for (int i = 0; i < fade; i++)
        {
            float k = (i + 0.5f) / fade;
            s[i] = s[i] * MathF.Sin(k * MathF.PI / 2f) + raw[start + samples + i] * MathF.Cos(k * MathF.PI / 2f);
        }
        return s;
    }

    /// <summary>
    /// Multiplies <paramref name="s"/> by a train of pulses, <paramref name="hz"/> whole times a second: each pulse a
    /// raised cosine to the power <paramref name="sharpness"/> (higher is a shorter, harder pulse), the level between
    /// pulses <paramref name="floor"/>.
    /// </summary>
    public static float[] Pulsed(float[] s, int hz, float sharpness, float floor)
    {
        double step = (double)hz / Synth.SampleRate;
        for (int i = 0; i < s.Length; i++)
        {
            double p = step * i;
            float c = 0.5f + 0.5f * (float)Math.Cos(Math.Tau * (p - Math.Floor(p)));
            s[i] *= floor + (1f - floor) * MathF.Pow(c, sharpness);
        }
        return s;
    }

    /// <summary>Adds parts of one length sample by sample, through a <c>tanh</c> drive: 1 is gentle, higher buzzes.</summary>
    public static float[] Drive(float drive, params float[][] parts)
    {
        var s = new float[parts[0].Length];
        foreach (var p in parts)
            for (int i = 0; i < s.Length; i++) s[i] += p[i];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(drive * s[i]);
        return s;
    }
}
