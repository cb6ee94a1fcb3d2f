/*
 * Covers what the rope script pays and records: crime per kill, coins per catch, the timed advert
 * overlay, the police clear and the reset between runs. Each test drives a fresh RopeFixture, by
 * calling the script directly or by throwing at a target, then reads coins and crime back from the
 * host's store. Frames are stepped by hand, so a check made before a step sees only what the call
 * itself did.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Police;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Rope;

public class KillsAndOverlayTests
{
    [Fact]
    public void CrimeRate_IsThe32BitRunningSumOfKills()
    {
        var f = new RopeFixture();
        var rates = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            f.Rope.Kills();
            rates.Add(f.Crime);
        }
        // Exact equality works because the stored sum rounds to the same float as the literal
        // after three additions of 0.05f.
        Assert.Equal(0.15f, rates[2]);           // three kills: exactly the 32-bit 0.15 …
        Assert.False(rates[2] > 0.15f);          // … so not above the first police band
        Assert.True(rates[3] > 0.15f);           // the fourth is the first above it
        Assert.Equal(0.3f, rates[5]);
        Assert.True(rates[11] > 0.6f);
        Assert.True(rates[19] > 1.0f && rates[19] < 1.0001f); // twenty: just above 1
        float sum = 0f;
        for (int i = 0; i < 20; i++) sum += 0.05f;
        // Comparing bits pins the method of adding as well as the total: 20 * 0.05f rounds to
        // exactly 1, while the repeated sum ends just above it.
        Assert.Equal(BitConverter.SingleToInt32Bits(sum), BitConverter.SingleToInt32Bits(rates[19]));
    }

    /// <summary>
    /// Coins and kills are separate: a StationaryVehicle pays 20 without a kill, and a Vehicle
    /// gives neither.
    /// </summary>
    [Theory]
    [InlineData(GameTags.Human, 20f, 10, 1)]
    [InlineData(GameTags.Kind3, 20f, 10, 1)]
    [InlineData(GameTags.Girl, 16f, 10, 1)]
    [InlineData(GameTags.Police, 7f, 15, 1)]
    [InlineData(GameTags.StationaryVehicle, 20f, 20, 0)]
    [InlineData(GameTags.MovingVehicle, 40f, 29, 1)]
    [InlineData(GameTags.PoliceAi, 40f, 29, 1)]
    [InlineData(GameTags.Red, 40f, 25, 1)]
    [InlineData(GameTags.Vehicle, 9f, 0, 0)]
    public void ReelIn_PaysItsReward_AndCountsItsKill(string tag, float distance, int coins, int kills)
    {
        var f = new RopeFixture();
        f.Target(tag, distance);
        f.HoldKey(Key.K);
        Assert.True(f.Host.RunUntil(() => f.Rope.cancelpull, 600), "never reeled in");
        // Five more frames would expose a reward that is paid again while the catch is held.
        f.Goat.Frames(5);
        Assert.Equal(coins, f.Coins);
        Assert.Equal(kills * 0.05f, f.Crime);
    }

    [Fact]
    public void AdvertOverlay_ComesUpAfter60s_HidesTheControls_UntilClosed()
    {
        var f = new RopeFixture();
        var overlay = f.Host.Add(new SceneObject("loadings"));
        overlay.SetActive(false);
        var controls = f.Host.Add(new SceneObject("controls"));
        f.Rope.loadings = overlay;
        f.Rope.controls.Add(controls);
        // Shortens the wait to one second: after 59 frames the overlay is still down, and two more
        // carry the timer past zero.
        f.Rope.timeLeft = 1f;
        f.Host.Ads.ReadyDelay = 0f;
        f.Goat.Frames(59);
        Assert.False(overlay.ActiveSelf);
        f.Goat.Frames(2);
        Assert.True(overlay.ActiveSelf);
        Assert.False(controls.ActiveSelf);
        // Compared to the nearest whole number, since the restarted timer may already have lost a
        // frame.
        Assert.Equal(60f, f.Rope.timeLeft, 0);
        // 0.1 s on: an advert copy asks for an advert, which takes the overlay's place (its close runs as it opens).
        f.Goat.Frames(10);
        Assert.True(f.Host.Ads.IsShowing);
        Assert.False(overlay.ActiveSelf);
        Assert.True(controls.ActiveSelf);
        Assert.Equal(60f, f.Rope.timeLeft);
        f.Host.Ads.Close();

        // With no advert to show, the overlay stays up until its close button.
        f.Host.Ads.Available = false;
        // Less than one 1/60 s frame, so the next step brings the overlay up.
        f.Rope.timeLeft = 0.001f;
        f.Goat.Frames(1);
        // A full second is well past the 0.1 s at which the advert took over before.
        f.Goat.Frames(60);
        Assert.True(overlay.ActiveSelf);
        f.Rope.closeLoading();
        Assert.False(overlay.ActiveSelf);
        Assert.True(controls.ActiveSelf);
        Assert.Equal(60f, f.Rope.timeLeft);
    }

    [Fact]
    public void PoliceClear_ResetsTheStars_AndRemovesArmedPoliceAndCirclingAttackers()
    {
        var f = new RopeFixture();
        for (int i = 0; i < 5; i++) f.Rope.Kills();
        // The name "x" keeps these objects out of the AdvertRequest count below.
        SceneObject Make(string tag, Component? c = null)
        {
            var o = new SceneObject("x", tag);
            if (c != null) o.Add(c);
            return f.Host.Add(o);
        }
        var car = Make(GameTags.PoliceAi);
        var armed = Make(GameTags.Police, new policeshootscript());
        var unarmed = Make(GameTags.Police);
        // Tag and component must both match: the Kind2 without Rotate_Round and the Human with it
        // survive, as does the Police without a policeshootscript. The PoliceAi car goes by its
        // tag alone.
        var circler2 = Make(GameTags.Kind2, new Rotate_Round());
        var circler5 = Make(GameTags.Kind5, new Rotate_Round());
        var walker2 = Make(GameTags.Kind2);
        var human = Make(GameTags.Human, new Rotate_Round());
        // Counted beforehand so that the test measures the one request added, whatever the scene
        // already holds.
        int adverts = f.Host.FindObjectsWithTag(Tags.Untagged).Count(o => o.Name == "AdvertRequest");
        f.Rope.clrpolice();
        Assert.Equal(0f, f.Crime);
        f.Goat.Frames(1);
        Assert.All(new[] { car, armed, circler2, circler5 }, o => Assert.True(o.IsDestroyed));
        Assert.All(new[] { unarmed, walker2, human }, o => Assert.False(o.IsDestroyed));
        Assert.Equal(adverts + 1, f.Host.FindObjectsWithTag(Tags.Untagged).Count(o => o.Name == "AdvertRequest"));
    }

    [Fact]
    public void LeavingTheScene_ResetsRunCoinsAndCrime_AndANewRunStartsClean()
    {
        var f = new RopeFixture();
        // Gives the run something to lose: 20 coins from the catch and one kill's crime.
        f.Target(GameTags.StationaryVehicle, 20f);
        f.HoldKey(Key.K);
        f.Rope.Kills();
        Assert.Equal(20, f.Coins);
        f.Host.Scenes.Load(SceneNames.MainMenu);
        f.Goat.Frames(1);
        Assert.Equal(0, f.Coins);
        Assert.Equal(0f, f.Crime);
        // A killed process leaves a crime rate behind; the next run starts at zero anyway.
        f.Host.Store.SetFloat(StoreKeys.CrimeRate, 0.4f);
        f.Host.Store.SetInt(StoreKeys.GameCoins, 99);
        // Loading the gameplay scene has to wipe the stale values just written to the store.
        f.Host.Scenes.LoadNow(SceneNames.Gameplay);
        f.Goat.Frames(1);
        Assert.Equal(0, f.Coins);
        Assert.Equal(0f, f.Crime);
    }
}
