using Capra.Engine;

namespace Capra.Game.Sounds;

/// <summary>
/// The driven vehicle's clips: the car's and the bike's engine notes and the tyres' squeal (one-second loops that
/// repeat without a seam, pitched up and down as they play), and the bump and crash of an impact.
/// </summary>
public static class DriveClips
{
    /// <summary>The car engine's firing frequency at pitch 1, in hertz.</summary>
    public const int CarFiringHz = 60;

    /// <summary>The bike engine's firing frequency at pitch 1, in hertz: higher than the car's.</summary>
    public const int BikeFiringHz = 100;

    /// <summary>
    /// A car's engine, seamless for looping: a round four-cylinder hum (a firing note and its first harmonics,
    /// a touch of the crank's half note), with breathy intake noise puffing in time with the firing.
    /// </summary>
    public static SoundClip CarEngine => Get("car engine", s =>
    {
        int n = LoopSynth.Samples(1);
        var hum = LoopSynth.Harmonics(n, CarFiringHz, stackalloc float[] { 1f, 0.55f, 0.36f, 0.3f, 0.16f, 0.12f, 0.08f, 0.05f });
        var crank = LoopSynth.Harmonics(n, CarFiringHz / 2, stackalloc float[] { 0.22f });
        var breath = LoopSynth.Pulsed(LoopSynth.Noise(s, n, 700f, 1.6f), CarFiringHz, 3f, 0.15f);
        return Synth.Normalize(LoopSynth.Drive(0.9f, hum, crank, breath), 0.7f);
    });

    /// <summary>
    /// A bike's engine, seamless for looping: higher and buzzier than a car's, a bright saw-like stack of
    /// harmonics driven hard, with a rasp of exhaust noise snapping in time with the firing.
    /// </summary>
    public static SoundClip BikeEngine => Get("bike engine", s =>
    {
        int n = LoopSynth.Samples(1);
        Span<float> saw = stackalloc float[16];
        for (int k = 0; k < saw.Length; k++) saw[k] = (k % 2 == 0 ? 0.9f : 0.6f) / (k + 1);
        var buzz = LoopSynth.Harmonics(n, BikeFiringHz, saw);
        var rasp = LoopSynth.Pulsed(LoopSynth.Noise(s, n, 2600f, 1.4f, highPass: true), BikeFiringHz, 6f, 0.1f);
        return Synth.Normalize(LoopSynth.Drive(2.2f, buzz, rasp), 0.7f);
    });

    /// <summary>
    /// Tyres sliding on tarmac, seamless for looping: a wavering screech (two unrelated high tones) over a hiss of
    /// rubber noise.
    /// </summary>
    public static SoundClip TyreSqueal => Get("tyre squeal", s =>
    {
        int n = LoopSynth.Samples(1);
        var high = LoopSynth.Wavering(n, 1150, 6, 0.02f, 0.45f);
        var upper = LoopSynth.Wavering(n, 1733, 5, 0.015f, 0.2f);
        var hiss = LoopSynth.Noise(s, n, 2500f, 0.4f, highPass: true);
        return Synth.Normalize(LoopSynth.Drive(1.2f, high, upper, hiss), 0.6f);
    });

    /// <summary>A knock against something: a short dull thud of the body shell.</summary>
    public static SoundClip Bump => Get("vehicle bump", s => Synth.Normalize(Synth.Mix(
        s.Tone(130f, 55f, 0.22f, Wave.Sine, new Envelope(0.002f, 0.05f, 0.3f, 0.12f), 0.8f),
        s.Noise(0.12f, 1600f, 300f, new Envelope(0.001f, 0.03f, 0.25f, 0.06f), 0.6f)), 0.6f));

    /// <summary>A hard crash: a heavy thump under crunching metal that rings a while, and glass falling out after it.</summary>
    public static SoundClip Crash => Get("vehicle crash", s =>
    {
        var crunch = s.Noise(0.55f, 8000f, 500f, new Envelope(0.001f, 0.08f, 0.35f, 0.3f), 1f);
        var thump = s.Tone(95f, 38f, 0.4f, Wave.Sine, new Envelope(0.002f, 0.08f, 0.4f, 0.2f), 1f);
        var ring = Synth.Mix(
            s.Tone(431f, 409f, 0.8f, Wave.Triangle, new Envelope(0.002f, 0.12f, 0.25f, 0.5f), 0.25f),
            s.Tone(1271f, 1229f, 0.6f, Wave.Sine, new Envelope(0.001f, 0.08f, 0.2f, 0.4f), 0.15f));
        var parts = new List<float[]> { crunch, thump, ring };
        float at = 0.06f;
        foreach (float gap in new[] { 0.05f, 0.07f, 0.04f, 0.09f })
        {
            at += gap;
            parts.Add(Synth.Concat(Synth.Silence(at),
                s.Noise(0.06f, 9000f, 6000f, new Envelope(0.001f, 0.015f, 0.25f, 0.03f), 0.35f, highPass: true)));
        }
        return Synth.Normalize(Synth.Mix(parts.ToArray()), 0.9f);
    });

    /// <summary>Every clip of the driven vehicle (for tools and tests).</summary>
    public static IReadOnlyList<SoundClip> All => new[] { CarEngine, BikeEngine, TyreSqueal, Bump, Crash };

    /// <summary>The clips that loop.</summary>
    public static IReadOnlyList<SoundClip> Loops => new[] { CarEngine, BikeEngine, TyreSqueal };

    static SoundClip Get(string name, Func<Synth, float[]> make) => GameSounds.Get(name, make);
}
