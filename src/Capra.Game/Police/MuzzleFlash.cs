using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Police;

/// <summary>
/// What a player sees of an officer's shot: a flash at the pistol's muzzle and a streak from the muzzle to the
/// goat. They come a moment after the shot itself, once the shooting arm has swung up to point, so the flash
/// is at the raised pistol and not at his hip.
/// </summary>
public sealed class MuzzleFlash : Component
{
    /// <summary>How long the arm takes to come up and point (the first tenth of the shot's 0.75 s swing).</summary>
    public const float FlashDelay = 0.075f;
    /// <summary>How long the flame at the muzzle shows.</summary>
    public const float FlashSeconds = 0.06f;
    /// <summary>How long the streak from the muzzle to the goat stays.</summary>
    public const float TracerSeconds = 0.08f;
    /// <summary>Where on the goat the streak ends: about the middle of its body.</summary>
    public static readonly Vector3 AimHeight = new(0f, 0.5f, 0f);

    /// <summary>The pistol's muzzle, where the flash shows and the streak starts.</summary>
    public Transform? muzzle;
    /// <summary>Sparks thrown out of the barrel.</summary>
    public ParticleEmitter? flash;
    /// <summary>The flame at the muzzle, shown for <see cref="FlashSeconds"/>.</summary>
    public MeshRenderer? flame;
    /// <summary>The streak from the muzzle to the goat, shown for <see cref="TracerSeconds"/>.</summary>
    public LineRenderer? tracer;

    Transform? target;
    float due = -1f, flameLeft, tracerLeft;

    /// <summary>The effects of one shot at <paramref name="at"/>, shown once the arm points.</summary>
    public void Fire(Transform at)
    {
        target = at;
        due = FlashDelay;
    }

    /// <summary>Whether the flame at the muzzle is showing now.</summary>
    public bool FlameShown => flame != null && flame.Shown;

    /// <summary>Whether the streak is showing now.</summary>
    public bool TracerShown => tracer != null && tracer.Enabled;

    public override void Start()
    {
        if (tracer != null) tracer.Enabled = false;
    }

    // After the animation, so the muzzle stands where the pose put the hand this frame.
    public override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (due >= 0f)
        {
            due -= dt;
            if (due < 0f) Show();
        }
        if (flame != null && flame.Shown && (flameLeft -= dt) <= 0f) flame.Shown = false;
        if (tracer == null || !tracer.Enabled) return;
        tracerLeft -= dt;
        if (tracerLeft <= 0f || target == null || target.Object.IsDestroyed)
        {
            tracer.Enabled = false;
            return;
        }
        Aim();
    }

    void Show()
    {
        if (muzzle == null || target == null || target.Object.IsDestroyed) return;
        Aim();
        flash?.Burst(8);
        if (flame != null)
        {
            flame.Shown = true;
            flameLeft = FlashSeconds;
        }
        if (tracer == null) return;
        tracer.Enabled = true;
        tracerLeft = TracerSeconds;
    }

    // The flash sprays along the line of fire; the streak runs from the muzzle to the goat.
    void Aim()
    {
        var from = muzzle!.Position;
        var to = target!.Position + AimHeight;
        var d = to - from;
        if (d.LengthSquared() > 1e-6f) muzzle.Rotation = Mathx.LookRotation(d);
        tracer?.SetPosition(0, from);
        tracer?.SetPosition(1, to);
    }
}
