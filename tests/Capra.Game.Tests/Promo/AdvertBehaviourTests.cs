using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Tests.Rope;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Promo;

/// <summary>The sponsor overlay and the advert card in a real run: no input leaks under them, and they keep out of the panels' way.</summary>
public class AdvertBehaviourTests
{
    static RopeFixture Run()
    {
        var f = new RopeFixture();
        f.Host.Ads.ReadyDelay = 0f;
        return f;
    }

    static InGameUIScript Ui => InGameUIScript.ingameuis!;

    /// <summary>Lets the overlay's countdown run out within the next frame.</summary>
    static void OverlayDue(RopeFixture f) => f.Rope.timeLeft = 0.001f;

    [Theory]
    [InlineData("overlay")]
    [InlineData("card")]
    public void UnderAnAdvert_NoKeyActs_AndNothingIsEarned(string advert)
    {
        var f = Run();
        f.Target(GameTags.Human, 10f);
        f.Host.Device.PointerCaptured = true; // looking around with a captured pointer
        if (advert == "overlay")
        {
            f.Host.Ads.Available = false; // the overlay alone, without the card its advert copy asks for
            OverlayDue(f);
            f.Goat.Frames(1);
            Assert.True(f.Rope.OverlayUp);
        }
        else
        {
            f.Host.Ads.Initialize("test", true);
            f.Host.Ads.Duration = 60f;
            f.Host.Ads.Show();
            Assert.True(f.Host.Ads.IsShowing);
        }
        Assert.False(f.Host.Device.PointerCaptured); // let go, so the advert's button can be clicked
        var at = f.Goat.Position;
        // Keyboard and on-screen keys alike: throw, kick, jet, walk.
        for (int i = 0; i < 180; i++)
        {
            foreach (var k in new[] { Key.K, Key.Alpha2, Key.J, Key.W }) f.Host.Device.SetKey(k, true);
            f.Host.Touch.SetKey(Key.K, true);
            f.Host.Step(1f / 60f);
        }
        f.Host.Touch.SetKey(Key.K, false);
        foreach (var k in new[] { Key.K, Key.Alpha2, Key.J, Key.W }) f.Host.Device.SetKey(k, false);
        Assert.False(f.RopeShown);
        Assert.False(f.Rope.cancelpull);
        Assert.False(f.Player.flynow);
        Assert.True(Vector3.Distance(at, f.Goat.Position) < 0.05f, "the goat walked under the advert");
        Assert.Equal(0, f.Coins);
        Assert.Equal(0f, f.Crime);

        if (advert == "overlay") f.Rope.closeLoading();
        else f.Host.Ads.Close();
        f.Goat.Frames(1);
        Assert.False(f.Host.Device.Covered || f.Host.Device.Blocked);
        f.HoldKey(Key.K);
        Assert.True(f.Host.RunUntil(() => f.Rope.cancelpull, 600), "once it closed, the same throw should rope the target");
        Assert.Equal(10, f.Coins);
    }

    [Fact]
    public void Overlay_WaitsForThePausePanel_AndThePausePanelCannotOpenUnderIt()
    {
        var f = Run();
        f.Rope.timeLeft = 0.5f;
        Ui.Pause();
        f.Goat.Frames(120);
        Assert.False(f.Rope.OverlayUp);
        Ui.Resume();
        Assert.True(f.Host.RunUntil(() => f.Rope.OverlayUp, 40));
        Assert.False(Ui.paused!.ActiveSelf);

        // Neither the pause button's operation nor Esc opens the pause panel now.
        Ui.Pause();
        f.Host.Device.TapKey(Key.Escape);
        f.Goat.Frames(2);
        Assert.False(Ui.paused.ActiveSelf);
        Assert.Equal(1f, f.Host.Time.TimeScale);

        // Esc in the very frame the overlay comes up does not open both.
        f.Rope.closeLoading();
        f.Host.Ads.Close();
        OverlayDue(f);
        f.Host.Device.TapKey(Key.Escape);
        f.Goat.Frames(1);
        Assert.True(f.Rope.OverlayUp);
        Assert.False(Ui.paused.ActiveSelf);

        f.Rope.closeLoading();
        Ui.Pause();
        Assert.True(Ui.paused.ActiveSelf);
    }

    [Fact]
    public void Overlay_WaitsForTheEndPanel_ThenOpensOnceItCloses()
    {
        var f = Run();
        f.Player.RunOutOfLife();
        f.Goat.Frames(1);
        f.Rope.timeLeft = 0.5f; // due while the goat goes down
        f.Goat.Frames(180);
        Assert.True(Ui.gameend!.ActiveSelf);
        Assert.False(f.Rope.OverlayUp);
        Ui.Reset(); // the end panel closes
        f.Goat.Frames(1);
        Assert.True(f.Rope.OverlayUp);
    }

    [Fact]
    public void GoatDownUnderTheOverlay_TheEndPanelWaitsForItsClose()
    {
        var f = Run();
        f.Host.Ads.Available = false;
        OverlayDue(f);
        f.Goat.Frames(1);
        Assert.True(f.Rope.OverlayUp);
        // Nothing in play can get the goat's life to 0 under the overlay; set by hand, the run's end waits for it.
        f.Player.RunOutOfLife();
        f.Goat.Frames(90);
        Assert.False(Ui.gameend!.ActiveSelf);
        f.Rope.closeLoading();
        f.Goat.Frames(90);
        Assert.True(Ui.gameend.ActiveSelf);
        Assert.False(f.Rope.OverlayUp);
        Assert.False(f.Host.Device.Covered);
    }

    [Fact]
    public void HouseAdvertsOff_NeitherOverlayNorCard_AndTheGameGoesOn()
    {
        var f = Run();
        f.Host.Store.SetInt(OptionKeys.HouseAdvertsOff, 1);
        f.Target(GameTags.Human, 10f);
        OverlayDue(f);
        f.Goat.Frames(30);
        Assert.False(f.Rope.OverlayUp);
        Assert.True(f.Rope.controls[0].ActiveSelf);
        Assert.True(f.Rope.timeLeft > 59f); // the next one is a minute away, as if this one were closed at once
        f.Rope.clrpolice(); // the police clear asks for an advert too
        f.Goat.Frames(30);
        Assert.Equal(0, f.Host.Ads.ShownCount);
        f.HoldKey(Key.K);
        Assert.True(f.Host.RunUntil(() => f.Rope.cancelpull, 600));

        // Back on: both come again, the card in the overlay's place.
        f.Host.Store.SetInt(OptionKeys.HouseAdvertsOff, 0);
        OverlayDue(f);
        f.Goat.Frames(1);
        Assert.True(f.Rope.OverlayUp);
        f.Goat.Frames(15);
        Assert.False(f.Rope.OverlayUp);
        Assert.True(f.Host.Ads.IsShowing);
    }

    [Fact]
    public void LeavingTheRunUnderTheOverlay_LeavesNoInputCovered()
    {
        var f = Run();
        OverlayDue(f);
        f.Goat.Frames(1);
        Assert.True(f.Host.Device.Covered);
        f.Host.Scenes.Load(SceneNames.MainMenu);
        f.Goat.Frames(2);
        Assert.False(f.Host.Device.Covered);
    }
}
