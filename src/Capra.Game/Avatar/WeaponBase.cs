using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>
/// A weapon the goat can carry: lying in the street it is a pick-up tagged "Weapon"; in the bag it hangs under
/// the goat's aim point, shown only while in hand. It fires where the camera looks — a projectile copied from
/// <see cref="projectile"/> (the launcher) or, without one, a jet along a ray that knocks people over and
/// shoves loose things (the water cannon). The clip holds <see cref="clipSize"/> rounds; the spare
/// ammunition refills it in <see cref="reloadTime"/> seconds, by the reload key or by itself when the clip
/// runs dry.
/// </summary>
public sealed class WeaponBase : Component
{
    /// <summary>The weapon's kind; two pick-ups of one kind merge their ammunition.</summary>
    public string weapon = "";
    /// <summary>What the weapon display calls it.</summary>
    public string displayName = "";
    /// <summary>Rounds the clip holds.</summary>
    public int clipSize = 1;
    /// <summary>Rounds in the clip now.</summary>
    public int currentAmmo;
    /// <summary>Spare rounds outside the clip that reloads draw from.</summary>
    public int reloadBullets;
    /// <summary>Seconds a reload takes.</summary>
    public float reloadTime = 1.5f;
    /// <summary>Least seconds between two rounds while the shoot key is held.</summary>
    public float fireInterval = 0.5f;
    /// <summary>A reload is under way (no shots meanwhile).</summary>
    public bool reloadProgress;
    /// <summary>Game time the running reload began (the display's progress ring).</summary>
    public float reloadStarted;

    /// <summary>Where the goat's left and right front hooves grip the weapon.</summary>
    public Transform? leftHand, rightHand;
    /// <summary>The weapon is held with both hooves (the left one goes on its grip too).</summary>
    public bool usingLeftHand;
    /// <summary>The goat that carries it (player behaviour); null while it lies in the street.</summary>
    public PlayerBehaviour? pB;

    /// <summary>Where rounds leave the weapon; its forward is the barrel.</summary>
    public Transform? muzzle;
    /// <summary>The round a shot sends off; none for a ray weapon.</summary>
    public Template? projectile;
    /// <summary>A ray weapon's reach and the speed its jet gives what it hits.</summary>
    public float range = 24f;
    /// <summary>The speed a ray weapon's jet gives loose things it hits, metres per second.</summary>
    public float rayPush = 2.5f;
    /// <summary>The camera kick of one shot.</summary>
    public float recoilKick = 0.5f;

    /// <summary>Played on a shot, at the start of a reload, and on a pull of the trigger with an empty clip.</summary>
    public SoundSource? fireSound, reloadSound, emptySound;
    /// <summary>The flash at the muzzle on each shot.</summary>
    public ParticleEmitter? muzzleEffect;
    /// <summary>Particles the muzzle flash bursts per shot.</summary>
    public int muzzleBurst = 20;
    /// <summary>A ray weapon's splash, moved to where the jet lands.</summary>
    public ParticleEmitter? hitEffect;

    /// <summary>The model, turned and bobbed by the pick-up while it lies in the street.</summary>
    public Transform? model;
    /// <summary>What marks the weapon in the street (its ring); gone once it is picked up.</summary>
    public SceneObject? streetMark;
    /// <summary>The pose under the goat's aim point while carried.</summary>
    public Vector3 holdPosition;
    /// <summary>The turn under the goat's aim point while carried.</summary>
    public Quaternion holdRotation = Quaternion.Identity;

    float nextShot;
    bool shown = true;

    public float ReloadFraction =>
        reloadProgress && reloadTime > 0f ? Mathx.Clamp01((Time.Time - reloadStarted) / reloadTime) : 0f;

    public bool IsShown => shown;

    public void Shoot()
    {
        if (reloadProgress || Time.Time < nextShot) return;
        if (currentAmmo <= 0)
        {
            nextShot = Time.Time + fireInterval;
            if (reloadBullets > 0) Reload();
            else emptySound?.Play();
            return;
        }
        currentAmmo--;
        nextShot = Time.Time + fireInterval;
        var from = muzzle?.Position ?? Transform.Position;
        var dir = Mathx.NormalizeSafe(AimPoint() - from);
        if (dir == Vector3.Zero) dir = muzzle?.Forward ?? Transform.Forward;
        if (projectile != null) Launch(from, dir);
        else Spray(from, dir);
        fireSound?.PlayOneShot(fireSound.Clip);
        if (muzzleEffect != null)
        {
            muzzleEffect.Transform.Rotation = Mathx.LookRotation(dir);
            muzzleEffect.Burst(muzzleBurst);
        }
        if (pB != null) pB.recoil += recoilKick;
    }

    /// <summary>Where the camera's centre ray meets the world (what the crosshair covers), or far down it.</summary>
    public Vector3 AimPoint()
    {
        var cam = pB?.cam;
        if (cam == null) return (muzzle ?? Transform).Position + (muzzle ?? Transform).Forward * 100f;
        return Physics.RayCast(cam.Position, cam.Forward, out var hit, 200f) ? hit.Point : cam.Position + cam.Forward * 200f;
    }

    void Launch(Vector3 from, Vector3 dir)
    {
        var round = Instantiate(projectile!, from, Mathx.LookRotation(dir));
        // The goat's own rocket never strikes the goat that fires it.
        var mine = round.GetComponentsInChildren<Collider>(includeInactive: true);
        if (pB == null) return;
        foreach (var c in pB.Object.GetComponentsInChildren<Collider>(includeInactive: true))
            foreach (var m in mine) m.IgnoreCollision(c);
    }

    void Spray(Vector3 from, Vector3 dir)
    {
        if (!Physics.RayCast(from, dir, out var hit, range) || hit.HitObject == null) return;
        if (hitEffect != null)
        {
            hitEffect.Transform.Position = hit.Point;
            hitEffect.Transform.Rotation = Mathx.LookRotation(hit.Normal.LengthSquared() > 1e-6f ? hit.Normal : -dir);
            hitEffect.Burst(12);
        }
        Blast.Hose(hit.HitObject, dir, rayPush);
    }

    /// <summary>Fills the clip from the spare ammunition after <see cref="reloadTime"/>; nothing if full or no spare.</summary>
    public void Reload()
    {
        if (reloadProgress || currentAmmo >= clipSize || reloadBullets <= 0) return;
        reloadProgress = true;
        reloadStarted = Time.Time;
        reloadSound?.Play();
        Schedule(ReloadDone, reloadTime);
    }

    public void ReloadDone()
    {
        if (!reloadProgress) return;
        int n = Math.Min(clipSize - currentAmmo, reloadBullets);
        if (n > 0)
        {
            currentAmmo += n;
            reloadBullets -= n;
        }
        reloadProgress = false;
    }

    /// <summary>Into the bag: no longer a thing in the street, held in the carry pose.</summary>
    public void PutInInventory()
    {
        foreach (var c in Object.GetComponentsInChildren<Collider>(includeInactive: true)) c.Object.RemoveComponent(c);
        if (streetMark != null) Destroy(streetMark);
        streetMark = null;
        var pick = GetComponent<WeaponPickUp>();
        if (pick != null) pick.Enabled = false;
        if (model != null)
        {
            model.LocalPosition = Vector3.Zero;
            model.LocalRotation = Quaternion.Identity;
        }
        Transform.LocalPosition = holdPosition;
        Transform.LocalRotation = holdRotation;
        foreach (var o in Object.SelfAndDescendants()) o.Layer = Layers.IgnoreQueries;
    }

    public void ToggleRenderer(bool visible)
    {
        shown = visible;
        foreach (var r in Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Shown = visible;
    }
}
