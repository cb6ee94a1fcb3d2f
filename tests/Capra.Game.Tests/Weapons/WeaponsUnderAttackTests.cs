/*
 * Checks that a goat being struck can still equip, fire, reload and holster, and that a limp or
 * dead one cannot equip. StruckGoat sets up both tests: it bags a launcher, brings in an attacker
 * and waits until the animator reaches the React state. The first test checks that state again
 * after each key, so that a success counts only while the goat is flinching.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Flow;
using Capra.Game.Templates;
using Capra.Game.Tests.Avatar;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Weapons;

/// <summary>A goat struck by an attacker flinches, and its weapon still answers; a limp or dead goat's does not.</summary>
public class WeaponsUnderAttackTests
{
    /// <summary>A goat with a launcher in its bag (not in hand), looking at the sky, a circling attacker striking it.</summary>
    static (GoatFixture f, WeaponBase w) StruckGoat()
    {
        var f = new GoatFixture();
        var p = f.Player;
        var w = f.Host.Instantiate(WeaponTemplates.Launcher, p.Transform.Position + new Vector3(0, 0, 40), Quaternion.Identity)!.GetComponent<WeaponBase>()!;
        p.collidedWith = w.Object;
        p.PickUpWeapon();
        Assert.Single(p.weapons);
        // A known spare, so that one reload must leave 1 in the clip and 9 spare.
        w.reloadBullets = 10;
        f.Host.Instantiate(StreetToughTemplates.Circling2, p.Transform.Position + p.transformToRotate!.Forward * 1.2f, Quaternion.Identity);
        // Waits up to 2 s for a blow to land; the assertion below stops the test if none did.
        for (int i = 0; i < 120 && p.playerAnimator!.CurrentStateName != AnimStates.React; i++) f.Frames(1);
        Assert.Equal(AnimStates.React, p.playerAnimator!.CurrentStateName);
        p.cam!.LookAt(p.cam.Position + Vector3.UnitY);
        return (f, w);
    }

    [Fact]
    public void WhileBeingHit_TabTakesTheWeaponInHand_ItFires_RReloads_AndTabPutsItAway()
    {
        var (f, w) = StruckGoat();
        var p = f.Player;
        // Reads the animator afresh at each call, so it tells the state after the latest frame.
        bool Flinching() => p.playerAnimator!.CurrentStateName == AnimStates.React;

        f.Hold(1, Key.Tab);
        Assert.True(Flinching());
        Assert.True(p.equippedWeapon);
        Assert.True(w.IsShown);

        f.Hold(1, Key.Mouse0);
        Assert.True(Flinching());
        Assert.Equal(0, w.currentAmmo);

        f.Frames(40); // past the launcher's pause between rounds
        f.Hold(1, Key.R);
        Assert.True(Flinching());
        Assert.True(w.reloadProgress);
        f.Frames((int)(w.reloadTime * 60f) + 2);
        Assert.Equal((1, 9), (w.currentAmmo, w.reloadBullets));

        f.Hold(1, Key.Tab);
        Assert.True(Flinching());
        Assert.False(p.equippedWeapon);
    }

    [Theory]
    [InlineData("limp")]
    [InlineData("dead")]
    public void ALimpOrDeadGoat_DoesNotTakeItsWeaponInHand(string how)
    {
        var (f, w) = StruckGoat();
        var p = f.Player;
        // The damage is one more than the life left, so it is sure to kill.
        if (how == "limp") p.ToggleRagdoll();
        else p.Damage(p.life + 1f);
        f.Frames(2);
        f.Hold(1, Key.Tab);
        // A slot key can also take a weapon in hand, so it is tried as well as Tab.
        f.Hold(1, Key.Alpha3);
        f.Frames(2);
        Assert.False(p.equippedWeapon);
        Assert.False(w.IsShown);
    }
}
