using System.Collections;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Avatar;

/// <summary>
/// The weapon bag: up to <see cref="bagLimit"/> weapons in pick-up order, one of them current. The goat picks
/// weapons up by touching them, equips and holsters the current one, picks a slot with the slot keys (a switch
/// takes 1.5 × <see cref="switchWeaponTime"/>, the new weapon coming to hand half-way through the first part),
/// shoots and reloads. The weapon display listens to <see cref="OnWeaponSwitch"/>.
/// </summary>
public sealed partial class PlayerBehaviour
{
    /// <summary>The weapon bag, in pick-up order (at most <see cref="bagLimit"/>).</summary>
    public List<WeaponBase> weapons = new();
    /// <summary>Index in <see cref="weapons"/> of the weapon in use; changed by the switch.</summary>
    public int currentWeaponID;
    /// <summary>The weapon in use, null with an empty bag.</summary>
    public WeaponBase? currentWeapon;
    /// <summary>The current weapon is in the goat's hands (rather than away).</summary>
    public bool equippedWeapon;
    /// <summary>A weapon switch is under way; no shooting, equipping or reloading meanwhile.</summary>
    public bool switchingWeapons;
    /// <summary>The hand grips of the equipped weapon, for the arms' IK; null when nothing is in hand.</summary>
    public Transform? leftHandInWeapon, rightHandInWeapon;

    /// <summary>The weapon in hand changed (equipped, holstered, switched, or a first one picked up).</summary>
    public event Action? OnWeaponSwitch;

    public WeaponBase? GetCurrentWeapon() =>
        weapons.Count > 0 && currentWeaponID >= 0 && currentWeaponID < weapons.Count ? weapons[currentWeaponID] : null;

    public void EquipWeaponToggle()
    {
        equippedWeapon = !equippedWeapon;
        if (weapons.Count > 0)
        {
            if (equippedWeapon)
            {
                currentWeapon = GetCurrentWeapon();
                CopyGrips(currentWeapon);
            }
            currentWeapon?.ToggleRenderer(equippedWeapon);
        }
        OnWeaponSwitch?.Invoke();
    }

    void CopyGrips(WeaponBase? w)
    {
        leftHandInWeapon = w?.leftHand;
        rightHandInWeapon = w?.rightHand;
    }

    /// <summary>The slot keys: the last one pressed this frame (in list order) picks the slot.</summary>
    public void SwitchWeapon()
    {
        if (controller == null) return;
        int wanted = -1;
        var keys = controller.keyCodes;
        for (int i = 0; i < keys.Length; i++)
            if (Device.GetKeyDown(keys[i])) wanted = i;
        // The wheel steps to the next or the previous slot, round the bag.
        float wheel = Device.MouseWheel;
        if (wanted < 0 && wheel != 0f && weapons.Count > 1 && !(Device.Blocked || Device.Paused || Device.Covered))
            wanted = (currentWeaponID + (wheel < 0f ? 1 : -1) + weapons.Count) % weapons.Count;
        if (wanted < 0 || wanted >= weapons.Count) return;
        if (IsReloading) return;
        if (wanted != currentWeaponID && !switchingWeapons) StartRoutine(SwitchRoutine(wanted));
        if (!equippedWeapon) EquipWeaponToggle();
    }

    IEnumerator SwitchRoutine(int slot)
    {
        switchingWeapons = true;
        halfSwitchingWeapons = false;
        yield return new WaitSeconds(switchWeaponTime * 0.5f);
        halfSwitchingWeapons = true;
        currentWeapon?.ToggleRenderer(false);
        currentWeaponID = slot;
        currentWeapon = GetCurrentWeapon();
        OnWeaponSwitch?.Invoke();
        if (equippedWeapon)
        {
            currentWeapon?.ToggleRenderer(true);
            CopyGrips(currentWeapon);
        }
        yield return new WaitSeconds(switchWeaponTime);
        switchingWeapons = false;
    }

    /// <summary>The pick-up whose trigger the body touched last (it tells the goat itself, whoever laid it).</summary>
    internal WeaponPickUp? touchedPickUp;

    /// <summary>Why the last touched weapon stayed where it lies ("" when none was refused), and when, in game time.</summary>
    public string pickUpRefusal = "";
    /// <summary>Game time, in seconds, of the last refused pick-up (negative infinity when none was).</summary>
    public float pickUpRefusedAt = float.NegativeInfinity;

    public const string BagFullMessage = "BAG FULL: {0} WEAPONS";

    /// <summary>Takes the weapon the body touches into the bag, or its ammunition into the one of its kind carried.</summary>
    public void PickUpWeapon()
    {
        if (controller == null) return;
        if (!Device.GetKeyDown(controller.PickUpWeaponKey) && !controller.automaticPickUp) return;
        var w = TouchedWeapon();
        if (weapons.Count >= bagLimit)
        {
            // The bag takes nothing more, not even rounds for a kind it carries; say so rather than stand on it mute.
            if (w != null) RefusePickUp(string.Format(System.Globalization.CultureInfo.InvariantCulture, BagFullMessage, bagLimit));
            return;
        }
        if (w != null)
        {
            WeaponBase? match = null;
            foreach (var m in weapons)
                if (m.weapon == w.weapon) match = m;
            if (match == null)
            {
                if (aimHelper != null) w.Transform.SetParent(aimHelper, false);
                w.pB = this;
                w.PutInInventory();
                w.ToggleRenderer(false);
                weapons.Add(w);
            }
            else
            {
                match.reloadBullets += w.reloadBullets + w.currentAmmo;
                Destroy(w.Object);
            }
        }
        collidedWith = null;
        touchedPickUp = null;
    }

    /// <summary>
    /// The weapon lying in the street that the body touches: what it collided with, or else the pick-up whose
    /// trigger it is inside this frame. The body's own contacts (the pavement under it) overwrite what it collided
    /// with every physics step, so the trigger's word is kept beside it. A weapon already in a bag is never taken
    /// again (it would merge into itself).
    /// </summary>
    WeaponBase? TouchedWeapon()
    {
        var touched = collidedWith;
        if (touched != null && !touched.IsDestroyed && touched.Tag == GameTags.Weapon
            && touched.GetComponent<WeaponBase>() is { pB: null } w)
            return w;
        var pick = touchedPickUp;
        if (pick != null && !pick.IsDestroyed && pick.Enabled && pick.toucher == this && pick.TouchedNow
            && pick.Object.Tag == GameTags.Weapon && pick.GetComponent<WeaponBase>() is { pB: null } lying)
            return lying;
        return null;
    }

    void RefusePickUp(string why)
    {
        pickUpRefusal = why;
        pickUpRefusedAt = Time.Time;
    }

    /// <summary>
    /// The movement step stops early while the goat is not walking (flinching from a blow, in the air, landing,
    /// getting up): the bag still answers then, so a goat under attack can take its weapon in hand, fire and reload,
    /// and one that lands on a weapon takes it. Not while it climbs (the climb holsters and re-equips by itself),
    /// lies limp or is dead.
    /// </summary>
    void WeaponsOffTheMoveState()
    {
        if (climbing || IsDead || RagdollState != RagdollState.animated) return;
        SwitchWeapon();
        PickUpWeapon();
        WeaponKeys();
    }

    /// <summary>Movement step: the shoot key held fires the weapon in hand.</summary>
    void ShootHeld()
    {
        if (equippedWeapon && !climbing && !switchingWeapons && controller != null && Device.GetKey(controller.ShootKey))
            currentWeapon?.Shoot();
    }

    /// <summary>Movement step, last: the equip and reload keys, unless a switch is running.</summary>
    void WeaponKeys()
    {
        if (switchingWeapons || controller == null) return;
        if (Device.GetKeyDown(controller.EquipWeaponKey) && weapons.Count > 0) EquipWeaponToggle();
        if (equippedWeapon && Device.GetKeyDown(controller.ReloadKey)) currentWeapon?.Reload();
    }

    /// <summary>The current weapon is being reloaded (jumping, climbing and switching wait for it).</summary>
    internal bool IsReloading => currentWeapon != null && currentWeapon.reloadProgress;

    /// <summary>Going limp: a weapon in hand is put away.</summary>
    internal void HolsterForRagdoll()
    {
        if (equippedWeapon) EquipWeaponToggle();
    }

    /// <summary>A climb begins: a weapon in hand is put away. True when one was in hand.</summary>
    internal bool HolsterForClimb()
    {
        if (!equippedWeapon) return false;
        EquipWeaponToggle();
        return true;
    }

    /// <summary>The climb is over: the weapon put away for it comes back to hand.</summary>
    internal void ReequipAfterClimb()
    {
        if (!equippedWeapon && weapons.Count > 0) EquipWeaponToggle();
    }
}
