using Capra.Engine;
using Capra.Game.Models.Vehicles;

namespace Capra.Game.Police;

/// <summary>
/// The light bar: red and blue take turns while the car is chasing, and both go dark once the chase is over
/// (the officer is out, or a kick switched the chase off). Each car owns its lamp materials, so cars flash
/// on their own.
/// </summary>
public sealed class PoliceLights : Component
{
    /// <summary>Seconds each lamp stays lit in turn.</summary>
    public const float Half = 0.25f;
    const float Lit = 1f, Dark = 0.1f;

    public polisechasescript? chase;
    Material? red, blue;
    float clock;

    public override void Start()
    {
        chase ??= GetComponent<polisechasescript>();
        red = Lamp(VehicleParts.LampRed);
        blue = Lamp(VehicleParts.LampBlue);
    }

    /// <summary>Whether the bar is flashing now.</summary>
    public bool Flashing => chase != null && !chase.IsDestroyed && chase.Enabled && chase.nofollow == 0;

    public override void Update()
    {
        if (!Flashing)
        {
            Set(Dark, Dark);
            return;
        }
        clock = (clock + Time.DeltaTime) % (2f * Half);
        bool redTurn = clock < Half;
        Set(redTurn ? Lit : Dark, redTurn ? Dark : Lit);
    }

    void Set(float r, float b)
    {
        if (red != null) red.Emissive = r;
        if (blue != null) blue.Emissive = b;
    }

    Material? Lamp(string name) => Transform.FindDescendant(name)?.Object.GetComponent<MeshRenderer>()?.Material;
}
