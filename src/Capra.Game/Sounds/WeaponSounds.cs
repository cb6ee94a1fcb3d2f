using Capra.Engine;

namespace Capra.Game.Sounds;

/// <summary>The weapons' clips, synthesised once and shared.</summary>
public static class WeaponSounds
{
    /// <summary>A rocket leaving the tube: a thump under a rising rush of air.</summary>
    public static SoundClip Launch => Get("rocket launch", s => Synth.Normalize(Synth.Mix(
        s.Tone(140f, 60f, 0.2f, Wave.Sine, new Envelope(0.002f, 0.06f, 0.4f, 0.1f), 0.7f),
        s.Noise(0.7f, 500f, 5000f, new Envelope(0.01f, 0.15f, 0.6f, 0.35f), 0.9f, highPass: true)), 0.75f));

    /// <summary>The blast: a sharp crack, then a long low rumble.</summary>
    public static SoundClip Explosion => Get("explosion", s => Synth.Normalize(Synth.Mix(
        s.Noise(0.12f, 7000f, 2000f, new Envelope(0.001f, 0.04f, 0.3f, 0.06f), 1f),
        s.Noise(1.6f, 900f, 90f, new Envelope(0.004f, 0.3f, 0.5f, 1.0f), 1.1f),
        s.Tone(70f, 30f, 1.2f, Wave.Sine, new Envelope(0.003f, 0.2f, 0.5f, 0.8f), 0.9f)), 0.9f));

    /// <summary>A round going in: two dry metal clicks.</summary>
    public static SoundClip Reload => Get("reload click", s => Synth.Normalize(Synth.Concat(
        s.Noise(0.03f, 6000f, 3000f, new Envelope(0.001f, 0.01f, 0.2f, 0.015f), 0.8f),
        Synth.Silence(0.12f),
        Synth.Mix(
            s.Noise(0.05f, 5000f, 2500f, new Envelope(0.001f, 0.015f, 0.2f, 0.02f), 0.9f),
            s.Tone(2200f, 1800f, 0.05f, Wave.Square, new Envelope(0.001f, 0.01f, 0.2f, 0.03f), 0.25f))), 0.6f));

    /// <summary>The trigger pulled on an empty weapon.</summary>
    public static SoundClip Empty => Get("empty click", s => Synth.Normalize(
        s.Noise(0.03f, 4000f, 2000f, new Envelope(0.001f, 0.008f, 0.2f, 0.015f), 0.7f), 0.4f));

    /// <summary>A burst of the water cannon: a hiss with a splashy edge.</summary>
    public static SoundClip Spray => Get("water spray", s => Synth.Normalize(Synth.Mix(
        s.Noise(0.22f, 3000f, 1500f, new Envelope(0.005f, 0.05f, 0.6f, 0.1f), 0.8f, highPass: true),
        s.Noise(0.18f, 700f, 400f, new Envelope(0.005f, 0.05f, 0.4f, 0.08f), 0.4f)), 0.55f));

    public static IReadOnlyList<SoundClip> All => new[] { Launch, Explosion, Reload, Empty, Spray };

    static SoundClip Get(string name, Func<Synth, float[]> make) => GameSounds.Get(name, make);
}
