using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Models.Weapons;

/// <summary>
/// The goat's weapons as chunky toys that read from across a street: an olive rocket launcher with a yellow
/// warhead showing in its mouth, a red-finned rocket, and a blue water cannon with a brass nozzle. Every model
/// points along +Z with its middle at the origin; the launcher is 1.2 m long.
/// </summary>
public static class WeaponModels
{
    static readonly Color Olive = Color.Hex(0x56632F);
    static readonly Color OliveDark = Color.Hex(0x3A4420);
    static readonly Color Steel = Color.Hex(0x2E3236);
    static readonly Color Warhead = Color.Hex(0xF2C230);
    static readonly Color Stripe = Color.Hex(0xE8E2C8);
    static readonly Color FinRed = Color.Hex(0xD23A2A);
    static readonly Color Tank = Color.Hex(0x2F7BD8);
    static readonly Color TankDark = Color.Hex(0x1F4E91);
    static readonly Color Brass = Color.Hex(0xD9A640);
    static readonly Color Hose = Color.Hex(0x222222);

    /// <summary>Where the launcher's front grip sits (the hoof's hold), in the model's frame.</summary>
    public static readonly Vector3 LauncherGrip = new(0f, -0.2f, 0.3f);
    public static readonly Vector3 LauncherRearGrip = new(0f, -0.19f, -0.08f);
    public static readonly Vector3 LauncherMuzzle = new(0f, 0f, 0.66f);

    public static readonly Vector3 CannonGrip = new(0f, -0.2f, 0.28f);
    public static readonly Vector3 CannonMuzzle = new(0f, 0.02f, 0.72f);

    public static Mesh Launcher()
    {
        var b = new MeshBuilder();
        // The tube, flared at both ends.
        b.Cylinder(new Vector3(0, 0, -0.55f), new Vector3(0, 0, 0.55f), 0.09f, Olive, 12);
        b.Cylinder(new Vector3(0, 0, 0.5f), new Vector3(0, 0, 0.64f), 0.115f, OliveDark, 12);
        b.Cone(new Vector3(0, 0, -0.5f), new Vector3(0, 0, -0.66f), 0.08f, OliveDark, 12);
        b.Cylinder(new Vector3(0, 0, -0.6f), new Vector3(0, 0, -0.66f), 0.13f, OliveDark, 12);
        // The warhead of the next round showing in the mouth.
        b.Cone(new Vector3(0, 0, 0.5f), new Vector3(0, 0, 0.68f), 0.085f, Warhead, 10);
        // Bands, sight and grips.
        b.Cylinder(new Vector3(0, 0, 0.12f), new Vector3(0, 0, 0.18f), 0.097f, Stripe, 12);
        b.Cylinder(new Vector3(0, 0, -0.25f), new Vector3(0, 0, -0.2f), 0.097f, Stripe, 12);
        b.Box(new Vector3(-0.1f, 0.1f, 0.05f), new Vector3(0.05f, 0.09f, 0.16f), Steel);
        b.Box(new Vector3(-0.1f, 0.15f, 0.05f), new Vector3(0.07f, 0.04f, 0.04f), Steel);
        b.Box(LauncherGrip + new Vector3(0, 0.06f, 0), new Vector3(0.05f, 0.16f, 0.06f), Steel);
        b.Box(LauncherRearGrip + new Vector3(0, 0.07f, 0), new Vector3(0.05f, 0.14f, 0.06f), Steel);
        b.Box(new Vector3(0, -0.11f, 0.1f), new Vector3(0.04f, 0.05f, 0.3f), Steel);
        return b.Build("weapon-launcher");
    }

    /// <summary>A rocket 0.5 m long, nose along +Z.</summary>
    public static Mesh Rocket()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0, -0.22f), new Vector3(0, 0, 0.12f), 0.06f, Olive, 10);
        b.Cone(new Vector3(0, 0, 0.12f), new Vector3(0, 0, 0.28f), 0.06f, Warhead, 10);
        b.Cylinder(new Vector3(0, 0, 0.02f), new Vector3(0, 0, 0.06f), 0.063f, Stripe, 10);
        for (int i = 0; i < 4; i++)
        {
            var r = Mathx.Euler(0, 0, 45f + 90f * i);
            b.Box(Vector3.Transform(new Vector3(0, 0.08f, -0.18f), r), new Vector3(0.015f, 0.06f, 0.1f), FinRed, r);
        }
        return b.Build("weapon-rocket");
    }

    public static Mesh WaterCannon()
    {
        var b = new MeshBuilder();
        // A fat tank with a nozzle run forward along its top.
        b.Capsule(new Vector3(0, -0.02f, -0.38f), new Vector3(0, -0.02f, 0.18f), 0.15f, Tank, 12);
        b.Cylinder(new Vector3(0, -0.02f, -0.12f), new Vector3(0, -0.02f, -0.06f), 0.158f, TankDark, 12);
        b.Cylinder(new Vector3(0, 0.02f, 0.18f), new Vector3(0, 0.02f, 0.6f), 0.05f, TankDark, 10);
        b.Cone(new Vector3(0, 0.02f, 0.55f), new Vector3(0, 0.02f, 0.74f), 0.065f, Brass, 10);
        b.Cylinder(new Vector3(0, 0.02f, 0.6f), new Vector3(0, 0.02f, 0.64f), 0.075f, Brass, 10);
        // Pressure gauge and a hose looping round.
        b.Cylinder(new Vector3(0.0f, 0.12f, -0.2f), new Vector3(0.0f, 0.19f, -0.2f), 0.05f, Stripe, 10);
        b.Cylinder(new Vector3(0.0f, 0.19f, -0.2f), new Vector3(0.0f, 0.2f, -0.2f), 0.055f, Brass, 10);
        b.Cylinder(new Vector3(0.12f, -0.1f, -0.3f), new Vector3(0.1f, -0.16f, 0.2f), 0.025f, Hose, 6);
        b.Box(CannonGrip + new Vector3(0, 0.07f, 0), new Vector3(0.05f, 0.15f, 0.06f), Brass);
        return b.Build("weapon-water-cannon");
    }

    /// <summary>A flat yellow ring laid under a weapon in the street, so it is seen from afar.</summary>
    public static Mesh StandRing()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.005f, 0), new Vector3(0, 0.03f, 0), 0.75f, Warhead, 20);
        b.Cylinder(new Vector3(0, 0.03f, 0), new Vector3(0, 0.04f, 0), 0.6f, OliveDark, 20);
        return b.Build("weapon-stand");
    }
}
