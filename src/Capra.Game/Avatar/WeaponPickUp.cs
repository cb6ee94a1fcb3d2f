using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>
/// A weapon lying in the street: its model turns slowly and bobs so it catches the eye, and it remembers the
/// goat that touches it. Switched off once the weapon is in a bag.
/// </summary>
public sealed class WeaponPickUp : Component
{
    /// <summary>How fast the lying model turns, degrees per second.</summary>
    public float turnSpeed = 90f;
    /// <summary>How far the lying model bobs up and down, metres.</summary>
    public float bob = 0.08f;
    /// <summary>How high above the ground the lying model floats, metres.</summary>
    public float height = 0.55f;

    /// <summary>The goat whose body touched the weapon, and the frame it last did.</summary>
    public PlayerBehaviour? toucher;
    /// <summary>The frame the goat last touched it.</summary>
    public long touchedFrame = -10;

    WeaponBase? weapon;

    public override void Start() => weapon = GetComponent<WeaponBase>();

    public override void Update()
    {
        var model = weapon?.model;
        if (model == null) return;
        float t = Time.Time;
        model.LocalPosition = new Vector3(0f, height + bob * MathF.Sin(t * 2.5f), 0f);
        model.LocalRotation = Mathx.Euler(0f, t * turnSpeed, 0f);
    }

    /// <summary>Touched this frame or the one before (the contact of the last physics step).</summary>
    public bool TouchedNow => toucher != null && Time.FrameCount - touchedFrame <= 1;

    // The weapon's box is a trigger: the goat walks into it rather than bumping it (its walk steers clear of solid
    // things just ahead, so a solid pick-up would never be touched).
    public override void OnTriggerBegin(Collider other) => Touched(other);

    public override void OnTriggerStay(Collider other) => Touched(other);

    void Touched(Collider other)
    {
        var p = (other.AttachedBody?.Object ?? other.Object).GetComponent<PlayerBehaviour>();
        if (p == null) return;
        toucher = p;
        touchedFrame = Time.FrameCount;
        p.touchedPickUp = this;
    }
}
