/*
 * Checks that touching a weapon is enough to bag it, and that a full bag refuses it and says so on
 * the HUD. The first test brings goat and weapon together in five ways, then steps one frame at a
 * time to compare the frame of the touch with the frame of the taking. The second fills the bag by
 * hand, then moves the goat onto a weapon on a stand and off again.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Flow;
using Capra.Game.Layouts.Gameplay;
using Capra.Game.Models.City;
using Capra.Game.Templates;
using Capra.Game.Tests.Avatar;

namespace Capra.Game.Tests.Weapons;

/// <summary>A weapon in the street is taken the moment the goat touches it, however it comes to touch it.</summary>
public class PickUpOnTouchTests
{
    /// <summary>
    /// The way the goat faces at its start, so that starting points set back along it lead onto the
    /// weapon when W is held.
    /// </summary>
    static Vector3 Heading => Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0, CityPlan.GoatStart.Yaw, 0));

    [Theory]
    [InlineData("put on the stand")]
    [InlineData("a launcher made round it")]
    [InlineData("running through")]
    [InlineData("jumping onto it")]
    [InlineData("dropping onto it")]
    public void TheWeaponIsTakenOnTheFirstTouch(string how)
    {
        var f = new GoatFixture();
        var p = f.Player;
        // Single also proves that exactly one stand lies within 1 cm of the planned place.
        var stand = f.Host.FindComponents<WeaponStand>().Single(s => Vector3.Distance(s.Transform.Position, Armoury.StandPosition(0)) < 0.01f);
        var at = Armoury.StandPosition(0);
        WeaponBase lying = stand.current!;
        Key[] keys = Array.Empty<Key>();
        switch (how)
        {
            case "put on the stand":
                p.Transform.Position = at;
                break;
            case "a launcher made round it":
                // Far from any stand, made after the goat: nothing but its own trigger tells the goat.
                p.Transform.Position = at + new Vector3(0f, 0f, 30f);
                // Lets the goat settle in the new place before the launcher appears around it.
                f.Frames(5);
                lying = f.Host.Instantiate(WeaponTemplates.Launcher, p.Transform.Position, Quaternion.Identity)!.GetComponent<WeaponBase>()!;
                break;
            case "running through":
                p.Transform.Position = at - Heading * 8f;
                keys = new[] { Key.W, Key.LeftShift };
                break;
            case "jumping onto it":
                p.Transform.Position = at - Heading * 2.5f;
                keys = new[] { Key.W, Key.Space };
                break;
            case "dropping onto it":
                p.Transform.Position = at + Vector3.UnitY * 3f;
                break;
        }
        var pick = lying.GetComponent<WeaponPickUp>()!;
        long touched = -1;
        // One frame per pass, for at most 240, so the touch is caught in the very frame it
        // happens. With no keys, Hold still moves time on.
        for (int i = 0; i < 240 && p.weapons.Count == 0; i++)
        {
            f.Hold(1, keys);
            // Keeps only the first touch. It is read after the frame has run, so a weapon touched
            // and taken in the same frame is still recorded.
            if (touched < 0 && pick.toucher != null) touched = f.Host.Time.FrameCount;
        }
        Assert.True(touched >= 0, "the goat never touched the weapon");
        Assert.Same(lying, Assert.Single(p.weapons));
        // Touched in frame 41, the weapon may be taken in 41 or 42; 43 fails.
        Assert.True(f.Host.Time.FrameCount - touched <= 1, $"taken {f.Host.Time.FrameCount - touched} frames after the touch ({p.playerAnimator!.CurrentStateName})");
        Assert.Same(p, lying.pB);
    }

    [Fact]
    public void AFullBag_SaysSoOnTheHud_WhileTheGoatStandsOnAWeapon()
    {
        var f = new GoatFixture();
        var p = f.Player;
        var display = f.Host.FindComponent<WeaponDisplay>()!;
        for (int i = 0; i < p.bagLimit; i++)
        {
            var w = f.Host.Instantiate(WeaponTemplates.WaterCannon, p.Transform.Position + new Vector3(0, 0, 40), Quaternion.Identity)!.GetComponent<WeaponBase>()!;
            // A kind of its own makes each weapon fill a slot; one of a kind already carried would
            // only add its rounds.
            w.weapon = "kind" + i;
            p.collidedWith = w.Object;
            p.PickUpWeapon();
        }
        f.Frames(2);
        // A full bag alone shows no message; it takes a weapon underfoot.
        Assert.False(display.messageLabel!.Object.ActiveInHierarchy);

        var lying = f.Host.FindComponents<WeaponStand>().First().current!;
        p.Transform.Position = lying.Transform.Position;
        f.Frames(10);
        Assert.False(lying.IsDestroyed);
        Assert.Null(lying.pB);
        Assert.True(display.messageLabel.Object.ActiveInHierarchy);
        Assert.Equal("BAG FULL: 5 WEAPONS", display.messageLabel.Text);

        // Off the weapon, the word fades after a while.
        p.Transform.Position = lying.Transform.Position + new Vector3(0, 0, 30);
        f.Frames(240);
        Assert.False(display.messageLabel.Object.ActiveInHierarchy);
    }
}
