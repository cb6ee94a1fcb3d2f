/*
 * Checks the weapon bag from pick-up to holstering: walking into weapons, equipping, reloading,
 * merging rounds, refusing when full, switching by slot key and the hooks the body calls around a
 * climb or a fall. Make creates weapons out of the goat's reach, and Give hands them over by
 * setting collidedWith before calling PickUpWeapon. Slots follow the order of giving, so the first
 * weapon given is slot 0 and is answered by keys[0]. Timed steps count frames at 60 a second.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Flow;
using Capra.Game.Layouts.Gameplay;
using Capra.Game.Templates;
using Capra.Game.Tests.Avatar;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Weapons;

public class WeaponBagTests
{
    /// <summary>
    /// Placed 40 m away so that the goat does not touch it before the test hands it over. A kind of
    /// its own lets one template fill several slots.
    /// </summary>
    static WeaponBase Make(GoatFixture f, string template, string? kind = null)
    {
        var w = f.Host.Instantiate(template, f.Position + new Vector3(0, 0, 40), Quaternion.Identity)!.GetComponent<WeaponBase>()!;
        if (kind != null) w.weapon = kind;
        return w;
    }

    /// <summary>What the goat touches is handed to the bag's pick-up, as a touch does.</summary>
    static void Give(PlayerBehaviour p, WeaponBase w)
    {
        p.collidedWith = w.Object;
        p.PickUpWeapon();
    }

    [Fact]
    public void WalkingIntoALauncher_BagsIt_TabPutsItOnTheShoulder_RReloads_AndASecondOneAddsItsRounds()
    {
        var f = new GoatFixture();
        var p = f.Player;
        var display = f.Host.FindComponent<WeaponDisplay>()!;
        Assert.False(display.panel!.ActiveSelf);

        // Up to 5 s of walking, ended by the first weapon bagged.
        for (int i = 0; i < 300 && p.weapons.Count == 0; i++) f.Hold(1, Key.W);
        Assert.Single(p.weapons);
        var w = p.weapons[0];
        Assert.Equal(WeaponTemplates.LauncherKind, w.weapon);
        Assert.Same(p.aimHelper, w.Transform.Parent);
        Assert.Same(p, w.pB);
        Assert.False(w.IsShown);
        // A carried weapon keeps no collider, not even an inactive one, so it can neither be
        // touched again nor push against the goat.
        Assert.Empty(w.Object.GetComponentsInChildren<Collider>(includeInactive: true));
        f.Frames(1);
        Assert.True(display.panel.ActiveSelf);
        // Rounds in the clip, then spare rounds.
        Assert.Equal("1 / 4", display.ammoLabel!.Text);

        f.Hold(1, Key.Tab);
        f.Frames(2);
        Assert.True(p.equippedWeapon);
        Assert.True(w.IsShown);
        Assert.True(p.playerAnimator!.GetBool(AnimParams.HoldingWeapon));
        Assert.Same(w.rightHand, p.rightHandInWeapon);
        var hoof = p.playerAnimator.GetBoneTransform(HumanBone.RightHand)!;
        Assert.True(Vector3.Distance(hoof.Position, w.rightHand!.Position) < 0.1f, "the hoof does not hold the grip");
        Assert.True(display.aimMark!.ActiveSelf);

        // Fire the round in the clip away from everything, then reload one from the spare.
        p.cam!.LookAt(p.cam.Position + Vector3.UnitY);
        f.Hold(1, Key.Mouse0);
        Assert.Equal(0, w.currentAmmo);
        f.Hold(1, Key.R);
        Assert.True(w.reloadProgress);
        Assert.True(p.IsReloading);
        // The cast drops any part of a frame, so two more are run to be sure the reload has ended.
        f.Frames((int)(w.reloadTime * 60f) + 2);
        Assert.False(w.reloadProgress);
        // One round moved from the spare to the clip: 4 became 3.
        Assert.Equal((1, 3), (w.currentAmmo, w.reloadBullets));

        // On to the second launcher: its clip and spare go into the one carried, and it is gone from the street.
        var second = f.Host.FindComponents<WeaponStand>().Single(s => Vector3.Distance(s.Transform.Position, Armoury.StandPosition(1)) < 0.01f);
        var lying = second.current!;
        p.Transform.Position = Armoury.StandPosition(1) - new Vector3(2.5f, 0f, 0f);
        f.Frames(3);
        for (int i = 0; i < 200 && !lying.IsDestroyed; i++) f.Hold(1, Key.W);
        Assert.True(lying.IsDestroyed);
        Assert.Single(p.weapons);
        // The 3 spare left, plus the second launcher's 4 spare and the 1 in its clip, make 8.
        Assert.Equal(3 + 4 + 1, w.reloadBullets);
    }

    [Fact]
    public void AFullBag_TakesNothingMore_NotEvenTheRoundsOfAKindItCarries()
    {
        var f = new GoatFixture();
        var p = f.Player;
        for (int i = 0; i < p.bagLimit; i++) Give(p, Make(f, WeaponTemplates.Launcher, "kind" + i));
        Assert.Equal(5, p.weapons.Count);
        int spare = p.weapons[0].reloadBullets;

        // Shares its kind with slot 0, so with room in the bag its rounds would be added there.
        // The spare count taken above shows that they are not.
        var sameKind = Make(f, WeaponTemplates.Launcher, "kind0");
        var newKind = Make(f, WeaponTemplates.WaterCannon);
        foreach (var extra in new[] { sameKind, newKind })
        {
            Give(p, extra);
            f.Frames(1);
            Assert.False(extra.IsDestroyed);
            Assert.Null(extra.pB);
        }
        Assert.Equal(5, p.weapons.Count);
        Assert.Equal(spare, p.weapons[0].reloadBullets);
    }

    [Fact]
    public void SlotKeys_TheCurrentOneEquips_OneBeyondTheBagDoesNothing_AnotherSwitchesIn0_75sBlockingTheRest()
    {
        var f = new GoatFixture();
        var p = f.Player;
        var display = f.Host.FindComponent<WeaponDisplay>()!;
        var launcher = Make(f, WeaponTemplates.Launcher);
        var cannon = Make(f, WeaponTemplates.WaterCannon);
        Give(p, launcher);
        Give(p, cannon);
        var keys = p.controller!.keyCodes;
        Assert.DoesNotContain(Key.Alpha1, keys); // the rope's release
        Assert.DoesNotContain(Key.Alpha2, keys); // the kick

        // Slot 0 is already the current one, so its key takes the weapon in hand and starts no
        // switch.
        f.Hold(1, keys[0]);
        Assert.True(p.equippedWeapon);
        Assert.False(p.switchingWeapons);
        Assert.Same(launcher, p.currentWeapon);

        // Only slots 0 and 1 are filled, so the fourth key points past the end of the bag.
        f.Hold(1, keys[3]);
        Assert.Equal(0, p.currentWeaponID);
        Assert.False(p.switchingWeapons);

        int heard = display.switchesHeard;
        p.cam!.LookAt(p.cam.Position + Vector3.UnitY);
        f.Hold(1, keys[1]);
        Assert.True(p.switchingWeapons);
        Assert.False(p.halfSwitchingWeapons);
        // Blocked while it runs: shooting, holstering, reloading and another switch.
        f.Hold(1, Key.Mouse0, Key.Tab, Key.R, keys[0]);
        Assert.Equal(1, launcher.currentAmmo);
        Assert.True(p.equippedWeapon);
        Assert.False(launcher.reloadProgress);
        // The blocked key press took one frame and these take 12, so 13 / 60 = 0.22 s have passed.
        // Four more make 17 / 60 = 0.28 s, which puts the change of weapon between the two.
        f.Frames(12); // 0.22 s in
        Assert.Equal(0, p.currentWeaponID);
        f.Frames(4); // 0.28 s: the new weapon is in hand
        Assert.True(p.halfSwitchingWeapons);
        Assert.Equal(1, p.currentWeaponID);
        Assert.Same(cannon, p.currentWeapon);
        Assert.True(cannon.IsShown);
        Assert.False(launcher.IsShown);
        Assert.Same(cannon.rightHand, p.rightHandInWeapon);
        Assert.Equal(heard + 1, display.switchesHeard);
        f.Hold(1, keys[0]); // no second switch while this one runs
        // With the key press before it this makes 43 frames, still short of 0.75 s; the next four
        // make 47, just past it.
        f.Frames(25); // 0.72 s
        Assert.True(p.switchingWeapons);
        f.Frames(4); // 0.78 s
        Assert.False(p.switchingWeapons);
        Assert.Equal(1, p.currentWeaponID);

        // A weapon being reloaded is not put away for another.
        cannon.currentAmmo = 0;
        // The clip was emptied first so that R has a round to load.
        f.Hold(1, Key.R);
        Assert.True(cannon.reloadProgress);
        f.Hold(1, keys[0]);
        Assert.False(p.switchingWeapons);
        Assert.Equal(1, p.currentWeaponID);
    }

    [Fact]
    public void TheBodysHooks_HolsterForALimpGoat_HolsterAndReequipRoundAClimb()
    {
        var f = new GoatFixture();
        var p = f.Player;
        // The result tells the caller whether a weapon was put away and so has to be brought back
        // after the climb.
        Assert.False(p.HolsterForClimb()); // nothing in hand: nothing to bring back
        Give(p, Make(f, WeaponTemplates.Launcher));
        p.EquipWeaponToggle();
        Assert.True(p.HolsterForClimb());
        Assert.False(p.equippedWeapon);
        p.ReequipAfterClimb();
        Assert.True(p.equippedWeapon);
        // Called directly, with no frame run, so the weapon must be out of hand and hidden as soon
        // as the hook returns.
        p.HolsterForRagdoll();
        Assert.False(p.equippedWeapon);
        Assert.False(p.currentWeapon!.IsShown);
    }
}
