using Capra.Engine;

namespace Capra.Game.Sounds;

/// <summary>The game's sound clips, synthesised once on first use.</summary>
public static class GameSounds
{
    static readonly Dictionary<string, SoundClip> cache = new();
    static readonly object gate = new();

    /// <summary>A soft hoof on tarmac: a low thud and a short tick.</summary>
    public static SoundClip Footstep => Get("footstep", s => Synth.Normalize(Synth.Mix(
        s.Noise(0.09f, 900f, 200f, new Envelope(0.002f, 0.03f, 0.2f, 0.05f), 0.7f),
        s.Tone(140f, 70f, 0.08f, Wave.Sine, new Envelope(0.002f, 0.03f, 0.3f, 0.04f), 0.5f)), 0.5f));

    /// <summary>The jet's roar, seamless for looping: rumbling noise with a steady hiss on top.</summary>
    public static SoundClip JetRoar => Get("jet roar", s => Synth.Normalize(Synth.Seamless(Synth.Mix(
        s.Noise(1.6f, 380f, 380f, new Envelope(0f, 0f, 1f, 0f), 0.9f),
        s.Noise(1.6f, 3000f, 3000f, new Envelope(0f, 0f, 1f, 0f), 0.25f, highPass: true),
        s.Tone(55f, 55f, 1.6f, Wave.Triangle, new Envelope(0f, 0f, 1f, 0f), 0.15f)), 0.3f), 0.6f));

    /// <summary>The goat: a nasal, wavering "meh-eh-eh".</summary>
    public static SoundClip Bleat => Get("bleat", s => Synth.Normalize(Synth.Mix(
        s.Tone(520f, 430f, 0.55f, Wave.Saw, new Envelope(0.03f, 0.1f, 0.7f, 0.2f), 0.25f, vibratoHz: 11f, vibratoDepth: 0.06f),
        s.Tone(1040f, 860f, 0.55f, Wave.Sine, new Envelope(0.03f, 0.1f, 0.6f, 0.2f), 0.12f, vibratoHz: 11f, vibratoDepth: 0.06f),
        s.Noise(0.55f, 2500f, 1500f, new Envelope(0.02f, 0.1f, 0.3f, 0.2f), 0.05f, highPass: true)), 0.7f));

    /// <summary>A person's cry of alarm: a rising then falling "aah!".</summary>
    public static SoundClip CryHigh => Get("cry high", s => Synth.Normalize(Synth.Concat(
        s.Tone(330f, 620f, 0.18f, Wave.Triangle, new Envelope(0.02f, 0.05f, 0.9f, 0.01f), 0.5f, 6f, 0.02f),
        s.Tone(620f, 380f, 0.4f, Wave.Triangle, new Envelope(0.01f, 0.1f, 0.8f, 0.2f), 0.5f, 6f, 0.03f)), 0.7f));

    /// <summary>A lower, shorter shout: "oh!".</summary>
    public static SoundClip CryLow => Get("cry low", s => Synth.Normalize(Synth.Mix(
        s.Tone(240f, 170f, 0.35f, Wave.Saw, new Envelope(0.015f, 0.08f, 0.6f, 0.15f), 0.3f, 5f, 0.03f),
        s.Tone(480f, 340f, 0.35f, Wave.Sine, new Envelope(0.015f, 0.08f, 0.5f, 0.15f), 0.2f)), 0.7f));

    /// <summary>A shrill scream that cracks and falls away.</summary>
    public static SoundClip Scream => Get("scream", s => Synth.Normalize(Synth.Concat(
        s.Tone(700f, 980f, 0.12f, Wave.Saw, new Envelope(0.01f, 0.03f, 0.9f, 0.01f), 0.22f, 9f, 0.04f),
        s.Tone(980f, 520f, 0.5f, Wave.Saw, new Envelope(0.005f, 0.1f, 0.7f, 0.25f), 0.22f, 9f, 0.05f)), 0.7f));

    /// <summary>A winded groan: "ugh".</summary>
    public static SoundClip Groan => Get("groan", s => Synth.Normalize(Synth.Mix(
        s.Tone(160f, 110f, 0.45f, Wave.Saw, new Envelope(0.03f, 0.1f, 0.6f, 0.2f), 0.3f, 4f, 0.04f),
        s.Noise(0.3f, 700f, 300f, new Envelope(0.01f, 0.05f, 0.3f, 0.15f), 0.15f)), 0.7f));

    /// <summary>The cries a person struck by traffic lets out, one drawn at random.</summary>
    public static SoundClip[] DeathCries => new[] { CryHigh, CryLow, Scream, Groan };

    /// <summary>The rope flying out: a whoosh that rises.</summary>
    public static SoundClip RopeThrow => Get("rope throw", s => Synth.Normalize(
        s.Noise(0.35f, 600f, 4000f, new Envelope(0.05f, 0.1f, 0.7f, 0.15f), 0.8f, highPass: true), 0.6f));

    /// <summary>The rope snapping taut or breaking: a sharp crack with a twang.</summary>
    public static SoundClip RopeSnap => Get("rope snap", s => Synth.Normalize(Synth.Mix(
        s.Noise(0.06f, 6000f, 1500f, new Envelope(0.001f, 0.02f, 0.2f, 0.03f), 0.9f),
        s.Tone(180f, 120f, 0.25f, Wave.Triangle, new Envelope(0.002f, 0.05f, 0.3f, 0.15f), 0.4f)), 0.7f));

    /// <summary>A UI click: a short bright blip.</summary>
    public static SoundClip Click => Get("click", s => Synth.Normalize(
        s.Tone(1500f, 1100f, 0.04f, Wave.Sine, new Envelope(0.001f, 0.01f, 0.4f, 0.02f), 0.5f), 0.5f));

    /// <summary>A kick landing: a punchy low thump.</summary>
    public static SoundClip Kick => Get("kick", s => Synth.Normalize(Synth.Mix(
        s.Tone(160f, 50f, 0.18f, Wave.Sine, new Envelope(0.002f, 0.05f, 0.4f, 0.1f), 0.8f),
        s.Noise(0.05f, 3000f, 800f, new Envelope(0.001f, 0.02f, 0.2f, 0.02f), 0.4f)), 0.8f));

    /// <summary>A fist landing: a dull smack.</summary>
    public static SoundClip Punch => Get("punch", s => Synth.Normalize(Synth.Mix(
        s.Noise(0.08f, 1800f, 400f, new Envelope(0.001f, 0.02f, 0.3f, 0.04f), 0.8f),
        s.Tone(120f, 60f, 0.12f, Wave.Sine, new Envelope(0.001f, 0.03f, 0.3f, 0.06f), 0.7f)), 0.75f));

    /// <summary>A bat on a hide: a woody crack.</summary>
    public static SoundClip BatCrack => Get("bat crack", s => Synth.Normalize(Synth.Mix(
        s.Noise(0.05f, 5000f, 2000f, new Envelope(0.001f, 0.01f, 0.2f, 0.03f), 0.8f),
        s.Tone(900f, 500f, 0.09f, Wave.Triangle, new Envelope(0.001f, 0.02f, 0.3f, 0.05f), 0.5f)), 0.75f));

    /// <summary>A coin: two quick rising notes.</summary>
    public static SoundClip Coin => Get("coin", s => Synth.Normalize(Synth.Concat(
        s.Tone(988f, 988f, 0.07f, Wave.Square, new Envelope(0.002f, 0.02f, 0.6f, 0.02f), 0.3f),
        s.Tone(1319f, 1319f, 0.22f, Wave.Square, new Envelope(0.002f, 0.05f, 0.5f, 0.15f), 0.3f)), 0.5f));

    /// <summary>
    /// The police car's two-tone siren, seamless for looping: a high and a low note of 0.45 s each, twice over. Each
    /// note fades in and out over a few milliseconds, so the change of note and the loop's seam never click.
    /// </summary>
    public static SoundClip Siren => Get("siren", s =>
    {
        var edge = new Envelope(0.008f, 0f, 1f, 0.008f);
        float[] Note(float hz) => Synth.Mix(
            s.Tone(hz, hz, 0.45f, Wave.Triangle, edge, 0.5f),
            s.Tone(hz * 2f, hz * 2f, 0.45f, Wave.Sine, edge, 0.12f));
        float[] high = Note(880f), low = Note(660f);
        return Synth.Normalize(Synth.Concat(high, low, high, low), 0.7f);
    });

    /// <summary>Every clip by name (for tools and tests).</summary>
    public static IReadOnlyList<SoundClip> All =>
        new[] { Footstep, JetRoar, Bleat, CryHigh, CryLow, Scream, Groan, Punch, BatCrack, RopeThrow, RopeSnap, Click, Kick, Coin, Siren };

    /// <summary>A clip by name, made once and kept; every sound class of the game shares this one cache.</summary>
    internal static SoundClip Get(string name, Func<Synth, float[]> make)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var c)) return c;
            // Each clip has its own noise seed, so its sound does not depend on which clips were made before it.
            uint seed = 2166136261u;
            foreach (char ch in name) seed = (seed ^ ch) * 16777619u;
            c = Synth.Clip(name, make(new Synth(seed)));
            cache[name] = c;
            return c;
        }
    }
}
