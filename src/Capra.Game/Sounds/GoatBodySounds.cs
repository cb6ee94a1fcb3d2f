using Capra.Engine;

namespace Capra.Game.Sounds;

/// <summary>The goat's body: the thud of a hard landing, its bleat of pain, and hooves scrabbling up a ledge.</summary>
public static class GoatBodySounds
{
    /// <summary>A heavy body hitting the pavement: a deep thump with a dull slap on top.</summary>
    public static SoundClip Thud => Get("goat thud", s => Synth.Normalize(Synth.Mix(
        s.Tone(95f, 38f, 0.32f, Wave.Sine, new Envelope(0.002f, 0.08f, 0.35f, 0.18f), 0.9f),
        s.Noise(0.18f, 1400f, 180f, new Envelope(0.001f, 0.04f, 0.25f, 0.1f), 0.7f)), 0.8f));

    /// <summary>A goat in pain: a high, cracking "meh-eh" that falls away.</summary>
    public static SoundClip PainBleat => Get("goat pain", s => Synth.Normalize(Synth.Concat(
        Synth.Mix(
            s.Tone(760f, 900f, 0.14f, Wave.Saw, new Envelope(0.01f, 0.04f, 0.9f, 0.02f), 0.25f, vibratoHz: 14f, vibratoDepth: 0.05f),
            s.Tone(1520f, 1800f, 0.14f, Wave.Sine, new Envelope(0.01f, 0.04f, 0.7f, 0.02f), 0.1f)),
        Synth.Mix(
            s.Tone(900f, 380f, 0.6f, Wave.Saw, new Envelope(0.005f, 0.12f, 0.7f, 0.3f), 0.25f, vibratoHz: 12f, vibratoDepth: 0.09f),
            s.Tone(1800f, 760f, 0.6f, Wave.Sine, new Envelope(0.005f, 0.12f, 0.5f, 0.3f), 0.1f, vibratoHz: 12f, vibratoDepth: 0.09f),
            s.Noise(0.6f, 3000f, 1200f, new Envelope(0.01f, 0.1f, 0.3f, 0.3f), 0.06f, highPass: true))), 0.75f));

    /// <summary>Hooves scrabbling on a ledge: a run of short, uneven scrapes and knocks.</summary>
    public static SoundClip Scrabble => Get("goat scrabble", s =>
    {
        var parts = new List<float[]>();
        float[] gaps = { 0f, 0.09f, 0.07f, 0.12f, 0.06f, 0.1f, 0.14f };
        foreach (float gap in gaps)
        {
            parts.Add(Synth.Silence(gap));
            parts.Add(Synth.Mix(
                s.Noise(0.07f, 5200f, 1600f, new Envelope(0.002f, 0.02f, 0.3f, 0.04f), 0.6f, highPass: true),
                s.Tone(420f, 260f, 0.05f, Wave.Triangle, new Envelope(0.001f, 0.015f, 0.2f, 0.03f), 0.35f)));
        }
        return Synth.Normalize(Synth.Concat(parts.ToArray()), 0.6f);
    });

    static SoundClip Get(string name, Func<Synth, float[]> make) => GameSounds.Get(name, make);
}
