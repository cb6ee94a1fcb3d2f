using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Templates;
using Capra.Game.Vehicles.Driving;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>
/// The vehicle display on the in-game display (left, under the stars, clear of the life bar, the coins and the
/// map), and the two things driving needs from the rooms above the vehicles: every vehicle the goat takes gets its
/// damage, and a vehicle that bursts goes up in the rocket's blast.
/// </summary>
public static class VehicleHud
{
    /// <summary>Where the panel sits: top left, below the stars and clear of the start-of-run hint line.</summary>
    public static readonly (Vector2 position, Vector2 size) Place = (new Vector2(20, 172), new Vector2(236, 112));

    /// <summary>A burst vehicle's blast: the rocket's, with a smaller reach and a softer hurt, since the goat was just inside.</summary>
    public const float BlastDamage = 25f, BlastForce = 1000f, BlastRadius = 10f;

    static readonly Color Back = new(0f, 0f, 0f, 0.35f);
    static readonly Color Gold = Color.Hex(0xFFE08A);
    static Sprite? segment;

    /// <summary>One lamp of the speed bar: a rounded block with a gap after it.</summary>
    static Sprite Segment => segment ??= Sprite.Paint("speedSegment", 16, 32, (u, v) =>
    {
        if (u > 0.78f) return Color.Clear;
        float dx = MathF.Max(0f, MathF.Abs(u - 0.39f) - 0.27f), dy = MathF.Max(0f, MathF.Abs(v - 0.5f) - 0.38f);
        return dx * dx + dy * dy > 0.012f ? Color.Clear : Color.White;
    });

    public static VehicleDisplay Build(GameHost host, Transform display)
    {
        VehicleHealth.Watch(host);
        host.Services.Set<VehicleBlast>(Burst);

        var o = host.Create("VehicleDisplay", display);
        var panel = Ui.Image(host, o.Transform, "VehiclePanel", Anchor.TopLeft, Place.position, Place.size, Back);
        var t = panel.Object.Transform;
        var speed = Ui.Label(host, t, "Speed", Anchor.TopLeft, new Vector2(10, 2), new Vector2(120, 56), "0", 50f, TextAlign.MiddleRight);
        speed.Color = Gold;
        Ui.Label(host, t, "SpeedUnit", Anchor.TopLeft, new Vector2(136, 22), new Vector2(90, 30), "km/h", 20f, TextAlign.MiddleLeft);
        var bar = Ui.Image(host, t, "SpeedBar", Anchor.TopLeft, new Vector2(12, 60), new Vector2(212, 16), Gold, Segment);
        bar.Tiles = 16;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.EmptyColor = new Color(1f, 1f, 1f, 0.15f);
        var kind = Ui.Label(host, t, "DamageText", Anchor.TopLeft, new Vector2(12, 82), new Vector2(80, 22), "CAR", 16f, TextAlign.MiddleLeft);
        var damage = Ui.Bar(host, t, "Damage", Anchor.TopLeft, new Vector2(64, 86), new Vector2(160, 14), Color.Hex(0x57C84D));
        panel.Object.SetActive(false);
        return o.Add(new VehicleDisplay { panel = panel.Object, speedText = speed, speedBar = bar, kindText = kind, damageBar = damage });
    }

    /// <summary>The blast a vehicle bursts into: the rocket's own, set off where the vehicle stands.</summary>
    static void Burst(SceneObject vehicle, Vector3 at)
    {
        var host = vehicle.Host;
        if (host == null) return;
        var o = host.Create("VehicleBlast");
        o.Transform.Position = at;
        var blast = o.Add(new ProjectileBase
        {
            damage = BlastDamage, explosionForce = BlastForce, explosionRadius = BlastRadius,
            particle = host.Templates.Get(WeaponTemplates.RocketBlast),
        });
        blast.Explode();
    }
}
