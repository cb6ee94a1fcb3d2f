using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>
/// Where a weapon of one kind lies in the city. The goat that touches it is told what it touches, ahead of its
/// own step (the stand is built before the goat, so this runs first in the frame); a weapon taken or merged
/// away is replaced by a fresh one <see cref="respawnTime"/> seconds later.
/// </summary>
public sealed class WeaponStand : Component
{
    /// <summary>The weapon the stand lays.</summary>
    public Template? template;
    /// <summary>Seconds after a weapon is taken before a fresh one lies here.</summary>
    public float respawnTime = 45f;
    /// <summary>The weapon lying here now; null once it is taken.</summary>
    public WeaponBase? current;
    /// <summary>Game time the lying weapon was taken; negative while one lies here.</summary>
    public float takenAt = -1f;

    public override void Start()
    {
        if (current == null) Lay();
    }

    public override void Update()
    {
        if (current != null)
        {
            if (current.IsDestroyed || current.Object.IsDestroyed || current.pB != null)
            {
                current = null;
                takenAt = Time.Time;
                return;
            }
            var pick = current.GetComponent<WeaponPickUp>();
            if (pick != null && pick.TouchedNow && pick.toucher != null) pick.toucher.collidedWith = current.Object;
            return;
        }
        if (takenAt >= 0f && Time.Time - takenAt >= respawnTime) Lay();
    }

    void Lay()
    {
        takenAt = -1f;
        if (template == null) return;
        var o = Instantiate(template, Transform.Position, Transform.Rotation);
        current = o.GetComponent<WeaponBase>();
    }
}
