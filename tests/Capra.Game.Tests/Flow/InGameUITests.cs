/*
 * Checks the in-game display: its bars and coin text, the pause panel, the end panel, and how a
 * run's coins reach the stored total. Each test starts a Run, which holds a settled goat, the
 * display that belongs to it and a total of 100 coins. Tests write to the store or the goat and
 * then run frames, since the display picks up changes as frames pass. Several of them check that a
 * run's coins are credited once, whichever way the run ends.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Tests.Avatar;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Flow;

public class InGameUITests
{
    sealed class Run
    {
        public Run()
        {
            Goat = new GoatFixture(settleFrames: 10);
            // The display is read from a static field, so the goat fixture must have built the
            // scene first. This property keeps the first run's display even after a restart has
            // put a new one in the field.
            Ui = InGameUIScript.ingameuis!;
            Host.Store.SetInt(StoreKeys.TotalCoins, 100);
        }

        public GoatFixture Goat { get; }
        public InGameUIScript Ui { get; }
        public GameHost Host => Goat.Host;
        public int Total => Host.Store.GetInt(StoreKeys.TotalCoins);
        public void Earn(int coins) => Host.Store.SetInt(StoreKeys.GameCoins, coins);
        public void Die() => Goat.Player.RunOutOfLife();
    }

    [Fact]
    public void Display_MirrorsLifeStarsAndCoins()
    {
        var r = new Run();
        // Life is measured against 100, so 40 fills 0.4 of the bar. The crime rate is used as the
        // fill directly and stops at 1.
        r.Goat.Player.life = 40f;
        r.Host.Store.SetFloat(StoreKeys.CrimeRate, 0.05f);
        r.Earn(37);
        r.Goat.Frames(1);
        Assert.Equal(0.4f, r.Ui.healthbar!.FillAmount, 3);
        Assert.Equal(0.05f, r.Ui.crimeStar!.FillAmount, 3);
        Assert.Equal("37", r.Ui.coinText!.Text);
        r.Host.Store.SetFloat(StoreKeys.CrimeRate, 1.3f);
        r.Goat.Frames(1);
        Assert.Equal(1f, r.Ui.crimeStar.FillAmount);
    }

    [Fact]
    public void GoatIcon_ShowsTheGoatInPlay_ClampingABadStoredIndex()
    {
        var r = new Run();
        r.Host.Store.SetInt(StoreKeys.Avail, 2);
        r.Goat.Frames(1);
        Assert.Equal(new[] { false, false, true }, r.Ui.UIgoats.Select(g => g!.ActiveSelf));
        // There are three icons, so a stored 7 is brought down to the last index, 2.
        r.Host.Store.SetInt(StoreKeys.Avail, 7);
        r.Goat.Frames(1);
        Assert.Equal(new[] { false, false, true }, r.Ui.UIgoats.Select(g => g!.ActiveSelf));
    }

    [Fact]
    public void EndOfLife_CreditsOnce_PlaysDeath_AndShowsTheEndPanel1p1sLater()
    {
        var r = new Run();
        r.Earn(30);
        r.Die();
        r.Goat.Frames(1);
        Assert.Equal(130, r.Total);
        Assert.Equal(AnimStates.Death, r.Ui.anim!.CurrentStateName);
        Assert.False(r.Ui.jet!.ActiveSelf);
        // With 60 frames to the second, 61 frames after death are about 1.02 s, short of the 1.1 s
        // delay; the 8 frames that follow bring it to 1.15 s.
        r.Goat.Frames(60);
        Assert.False(r.Ui.gameend!.ActiveSelf);
        r.Goat.Frames(8);
        Assert.True(r.Ui.gameend.ActiveSelf);
        Assert.False(r.Ui.canva!.ActiveSelf);
        r.Goat.Frames(30);
        Assert.Equal(130, r.Total); // still once, however long life stays at 0
    }

    [Fact]
    public void CoinLines_FollowTheNumbers_AndAreBuiltOnlyWhenOneChanges()
    {
        var r = new Run();
        r.Host.Store.SetInt(StoreKeys.TotalCoins, 98_765);
        r.Earn(4_321);
        r.Goat.Frames(1);
        var coins = r.Ui.coinText!.Text;
        Assert.Equal("4321", coins);
        r.Goat.Frames(5);
        // Same compares references, so an equal string built anew would fail here.
        Assert.Same(coins, r.Ui.coinText.Text); // a big score is not formatted again every frame

        r.Die();
        r.Goat.Frames(80);
        var line = r.Host.FindComponents<RunCoinsText>().Single().label!;
        var shown = line.Text;
        // The total already includes this run: 98765 + 4321 = 103086.
        Assert.Equal("+4321 coins   |   total 103086", shown);
        r.Goat.Frames(5);
        Assert.Same(shown, line.Text);
        r.Host.Store.SetInt(StoreKeys.TotalCoins, 7);
        r.Goat.Frames(1);
        Assert.Equal("+4321 coins   |   total 7", line.Text);
    }

    [Fact]
    public void DeathThenRestart_CreditsTheRunOnce_AndTheNextRunStartsAtZero()
    {
        var r = new Run();
        r.Earn(30);
        r.Die();
        r.Goat.Frames(80);
        r.Ui.Restart();
        r.Goat.Frames(1);
        // Death has already added the 30 coins to the 100, and Restart must not add them again.
        Assert.Equal(130, r.Total);
        Assert.Equal(SceneNames.Gameplay, r.Host.Scenes.Current);
        Assert.Equal(0, r.Host.Store.GetInt(StoreKeys.GameCoins));
        Assert.Equal(0f, r.Host.Store.GetFloat(StoreKeys.CrimeRate));
        r.Goat.Frames(1);
        Assert.NotSame(r.Ui, InGameUIScript.ingameuis);
        // The new run has a goat of its own, alive, and its display shows no death.
        var next = InGameUIScript.ingameuis!;
        Assert.NotSame(r.Goat.Player, next.playerbe);
        Assert.False(next.playerbe!.IsDead);
        r.Goat.Frames(5);
        Assert.True(next.jet!.ActiveSelf);
    }

    [Fact]
    public void HomeFromThePausePanel_CreditsOnce_AndRestoresTheTimeScale()
    {
        var r = new Run();
        r.Earn(45);
        r.Ui.Pause();
        Assert.Equal(0f, r.Host.Time.TimeScale);
        Assert.True(r.Ui.paused!.ActiveSelf);
        Assert.False(r.Ui.controls[0]!.ActiveSelf);
        r.Ui.Home();
        // The scale is checked before another frame runs, so it is Home itself that puts it back,
        // not the loading of the menu.
        Assert.Equal(1f, r.Host.Time.TimeScale);
        r.Goat.Frames(1);
        Assert.Equal(SceneNames.MainMenu, r.Host.Scenes.Current);
        // The goat did not die in this run, so going home is what credits the coins: 100 + 45.
        Assert.Equal(145, r.Total);
    }

    [Fact]
    public void PauseDuringTheDeathDelay_HoldsBackTheEndPanel()
    {
        var r = new Run();
        r.Die();
        r.Goat.Frames(30);
        r.Ui.Pause();
        // The 30 frames before the pause count towards the delay and these 300 do not. After
        // Resume another 40 make 70, just past the 66 that 1.1 s takes.
        r.Goat.Frames(300);
        Assert.False(r.Ui.gameend!.ActiveSelf);
        r.Ui.Resume();
        r.Goat.Frames(40);
        Assert.True(r.Ui.gameend.ActiveSelf);
    }

    [Fact]
    public void Reset_RunsTheGoatsAnimatorAgain_AndARevivedGoatsSecondDeathIsShownAgain()
    {
        var r = new Run();
        r.Earn(30);
        r.Die();
        r.Goat.Frames(80);
        // The animator is switched off by hand so that the check after Reset can tell that Reset
        // switched it on.
        r.Goat.Player.playerAnimator!.Enabled = false;
        r.Ui.Reset();
        Assert.False(r.Ui.gameend!.ActiveSelf);
        Assert.True(r.Goat.Player.playerAnimator.Enabled);

        // Once the display had taken a death it never took another: a revived goat that died again lay there with
        // no end panel. Now the latch goes with the life it belonged to.
        r.Goat.Player.Revive();
        r.Goat.Frames(80);
        Assert.False(r.Ui.gameend.ActiveSelf);
        // The jet is shown again by hand, so its disappearance proves that the display took the
        // second death.
        r.Ui.jet!.SetActive(true);
        r.Die();
        r.Goat.Frames(1);
        Assert.False(r.Ui.jet.ActiveSelf);
        r.Goat.Frames(70);
        Assert.True(r.Ui.gameend.ActiveSelf);
        Assert.Equal(130, r.Total); // the run's coins still reach the total once

        // Life put back by hand counts as life too: its end is shown as well.
        r.Ui.Reset();
        r.Goat.Player.life = 50f;
        // The display needs frames with life above zero before the next death, or it would see no
        // change.
        r.Goat.Frames(2);
        r.Die();
        r.Goat.Frames(80);
        Assert.True(r.Ui.gameend.ActiveSelf);
    }

    [Fact]
    public void AfterDeath_TheControlsNoLongerActAndNothingIsPaid()
    {
        var r = new Run();
        r.Die();
        r.Goat.Frames(1);
        var at = r.Goat.Position;
        r.Goat.Hold(60, Key.W);
        Assert.True(Vector3.Distance(at, r.Goat.Position) < 0.05f);
        r.Goat.Hold(2, Key.J);
        Assert.False(r.Goat.Player.flynow);
        var rope = r.Goat.Player.GetComponent<Capra.Game.Rope.ropethrowscript>()!;
        r.Goat.Hold(5, Key.K);
        Assert.False(rope.RopeLine!.Enabled);
    }

    [Fact]
    public void WhilePaused_NothingMoves_AndNoKeyActs()
    {
        var r = new Run();
        // A car with forward speed is picked, because one that stands still would prove nothing
        // about the pause.
        var car = r.Host.FindComponents<AIVehicle>().First(v => v.forwardSpeed > 0f);
        r.Goat.Hold(1, Key.J); // flying: the drift moves a fixed share each frame
        r.Ui.Pause();
        var goatAt = r.Goat.Position;
        var carAt = car.Transform.Position;
        // The time left on the pending call is compared as well, which shows that the scheduler
        // stands still along with the goat and the car.
        var scheduled = r.Host.Scheduler.TimeUntil("flystart", r.Goat.Player);
        r.Goat.Hold(90, Key.W, Key.K);
        Assert.Equal(goatAt, r.Goat.Position);
        Assert.Equal(carAt, car.Transform.Position);
        Assert.Equal(scheduled, r.Host.Scheduler.TimeUntil("flystart", r.Goat.Player));
        Assert.False(r.Goat.Player.GetComponent<Capra.Game.Rope.ropethrowscript>()!.RopeLine!.Enabled);
        r.Host.Device.SetKey(Key.Escape, true);
        r.Goat.Frames(1);
        Assert.Equal(1f, r.Host.Time.TimeScale); // Esc resumes
    }
}
