using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.Vehicles;

namespace Capra.Game.Police;

/// <summary>
/// The light bar and the siren: red and blue take turns and the siren wails while the car is chasing; both go
/// dark and quiet once the chase is over (the officer is out, or a kick switched the chase off), and the siren
/// dies with the car. Each car owns its lamp materials, so cars flash on their own.
/// </summary>
public sealed class PoliceLights : Component
{
    /// <summary>Seconds each lamp stays lit in turn.</summary>
    public const float Half = 0.25f;
    /// <summary>The siren's loudness close by: present, not deafening, even with a few cars at once.</summary>
    public const float SirenVolume = 0.35f;
    /// <summary>Full loudness up to the near distance, fading to nothing at the far one (metres from the goat).</summary>
    public const float SirenNear = 20f, SirenFar = 200f;
    const float Lit = 1f, Dark = 0.1f;

    /// <summary>The car's chase, which says whether it is still chasing; found on the car at start when not set.</summary>
    public polisechasescript? chase;
    /// <summary>The siren's loop, silent once the chase is over.</summary>
    public SoundSource? siren;
    Material? red, blue;
    float clock;

    public override void Start()
    {
        chase ??= GetComponent<polisechasescript>();
        red = Lamp(VehicleParts.LampRed);
        blue = Lamp(VehicleParts.LampBlue);
    }

    /// <summary>Whether the bar is flashing (and the siren sounding) now.</summary>
    public bool Flashing => chase != null && !chase.IsDestroyed && chase.Enabled && chase.nofollow == 0;

    public override void Update()
    {
        bool on = Flashing;
        Siren(on);
        if (!on)
        {
            Set(Dark, Dark);
            return;
        }
        clock = (clock + Time.DeltaTime) % (2f * Half);
        bool redTurn = clock < Half;
        Set(redTurn ? Lit : Dark, redTurn ? Dark : Lit);
    }

    void Siren(bool on)
    {
        if (siren == null || siren.IsDestroyed) return;
        if (!on)
        {
            if (siren.IsPlaying) siren.Stop();
            return;
        }
        var goat = chase!.player;
        float d = goat == null || goat.IsDestroyed ? 0f : Vector3.Distance(goat.Transform.Position, Transform.Position);
        siren.Volume = SirenVolume * Mathx.Clamp01((SirenFar - d) / (SirenFar - SirenNear));
        // A sound switch may have silenced the source; it starts again once the source is back on.
        if (!siren.IsPlaying) siren.Play();
    }

    void Set(float r, float b)
    {
        if (red != null) red.Emissive = r;
        if (blue != null) blue.Emissive = b;
    }

    Material? Lamp(string name) => Transform.FindDescendant(name)?.Object.GetComponent<MeshRenderer>()?.Material;
}
