using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Police;
using Capra.Game.Promo;
using Capra.Game.Rope;
using Capra.Game.Templates;
using Capra.Game.Tests.Police;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Promo;

/// <summary>
/// What covers the game (the sponsor overlay, the advert card, the promotion popup): the game stands still under it,
/// one click, Esc or a pad's B closes it, it never fights the pause, and no cover opens over another.
/// </summary>
public class CoverTests
{
    static InGameUIScript Ui => InGameUIScript.ingameuis!;

    /// <summary>A delayed call of the menu's own kind: half a second after it starts.</summary>
    sealed class Clock : Component
    {
        public int Ticks;
        public override void Start() => Schedule(Tick, 0.5f);
        public void Tick() => Ticks++;
    }

    /// <summary>Every pending delayed call with the time left on it.</summary>
    static string Timers(GameHost host) =>
        string.Join(", ", host.Scheduler.PendingNames().Distinct().Select(n => $"{n}={host.Scheduler.TimeUntil(n):0.000}"));

    /// <summary>Presses and lets go of the primary button on a widget, as a mouse click does.</summary>
    static void ClickOn(GameHost host, Widget w)
    {
        var at = w.GetScreenRect().Center;
        host.Device.SetMouse(at, Vector2.Zero);
        host.Device.SetKey(Key.Mouse0, true);
        host.Step(1f / 60f);
        host.Device.SetKey(Key.Mouse0, false);
        host.Step(1f / 60f);
    }

    static Button CloseButton(ropethrowscript rope) =>
        rope.loadings!.GetComponentsInChildren<Button>().Single(b => b.ListenerNames.Contains(nameof(rope.closeLoading)));

    /// <summary>Closes a cover the way a player does: "click" its close button, "Esc", or "PadB" (which also presses release).</summary>
    static void CloseBy(GameHost host, string how, Widget? button)
    {
        switch (how)
        {
            case "click": ClickOn(host, button!); break;
            case "Esc": host.Device.TapKey(Key.Escape); host.RunFrames(2); break;
            case "PadB": host.Device.TapKey(Key.PadB); host.Device.TapKey(Key.Alpha1); host.RunFrames(2); break;
        }
    }

    [Theory]
    [InlineData("overlay")]
    [InlineData("the overlay's advert")]
    [InlineData("advert card")]
    public void UnderEachCover_NoDamage_NoPolice_NoTimers_ThenPlayGoesOn(string cover)
    {
        var f = new PoliceFixture();
        f.Host.Ads.ReadyDelay = 0f;
        var rope = f.Host.FindComponent<ropethrowscript>()!;
        var officer = f.Officer(new Vector3(3f, 0f, 0f));
        var tough = f.Host.Instantiate(StreetToughTemplates.Circling5, f.Goat.Position + new Vector3(0f, 0f, 1.4f), Quaternion.Identity)!;
        switch (cover)
        {
            case "overlay":
                f.Host.Ads.Available = false; // nothing to take its place
                rope.timeLeft = 0.001f;
                break;
            case "the overlay's advert":
                rope.timeLeft = 0.001f;
                f.Frames(1);
                Assert.True(rope.OverlayUp);
                Assert.True(f.Host.RunUntil(() => f.Host.Ads.IsShowing, 30));
                Assert.False(rope.OverlayUp);
                break;
            case "advert card":
                f.Host.Ads.Initialize("test", true);
                f.Host.Ads.Duration = 60f;
                f.Host.Ads.Show();
                break;
        }
        f.Frames(1);
        Assert.True(GameCovers.AnyUp(f.Host));

        // Under it: the crime rate reaches the first band, the officer and the tough stand by the goat.
        f.Crime = 0.2f;
        float life = f.Player.life;
        string timers = Timers(f.Host);
        var (officerAt, toughAt) = (officer.Transform.Position, tough.Transform.Position);
        f.Frames(240);
        Assert.Equal(life, f.Player.life);
        Assert.Equal(0, f.Dispatcher.policeCount);
        Assert.Empty(f.Host.FindObjectsWithTag(GameTags.PoliceAi));
        Assert.Equal(timers, Timers(f.Host));
        Assert.Equal(officerAt, officer.Transform.Position);
        Assert.Equal(toughAt, tough.Transform.Position);
        Assert.Equal(1f, f.Host.Time.TimeScale);

        if (rope.OverlayUp) ClickOn(f.Host, CloseButton(rope));
        else f.Host.Ads.Close();
        Assert.False(GameCovers.AnyUp(f.Host));
        Assert.False(f.Host.Time.Stopped);
        f.Frames(90);
        Assert.True(f.Player.life < life, "play went on: the officer and the tough strike again");
        Assert.Equal(1, f.Dispatcher.policeCount);
    }

    [Theory]
    [InlineData("just up", "click")]
    [InlineData("just up", "Esc")]
    [InlineData("just up", "PadB")]
    [InlineData("waiting for its advert", "click")]
    [InlineData("waiting for its advert", "Esc")]
    [InlineData("waiting for its advert", "PadB")]
    [InlineData("no advert today", "click")]
    [InlineData("no advert today", "Esc")]
    [InlineData("no advert today", "PadB")]
    [InlineData("after a pause", "click")]
    [InlineData("after a pause", "Esc")]
    public void OneClickOrBackPress_ClosesTheOverlay_InEachState_AndPausesNothing(string state, string how)
    {
        var f = new Rope.RopeFixture();
        var rope = f.Rope;
        f.Host.Ads.ReadyDelay = state == "waiting for its advert" ? 1000f : 0f;
        if (state == "no advert today") f.Host.Ads.Available = false;
        if (state == "after a pause")
        {
            // Due while paused: it waits and opens as the game resumes.
            f.Host.Ads.Available = false;
            rope.timeLeft = 0.2f;
            Ui.Pause();
            f.Goat.Frames(60);
            Assert.False(rope.OverlayUp);
            Ui.Resume();
            Assert.True(f.Host.RunUntil(() => rope.OverlayUp, 30));
        }
        else rope.timeLeft = 0.001f;
        f.Goat.Frames(state == "just up" ? 2 : 30); // just up: its advert is not asked for yet
        Assert.True(rope.OverlayUp);
        Assert.Equal(state == "just up" ? 0 : 1, f.Host.FindComponents<adsdisplay>().Count());

        CloseBy(f.Host, how, CloseButton(rope));
        Assert.False(rope.OverlayUp);
        Assert.False(f.Host.Device.Covered);
        Assert.False(f.Host.Time.Stopped);
        Assert.False(Ui.paused!.ActiveSelf);
        Assert.True(rope.controls.All(c => c.ActiveSelf));

        // The break is over: its advert does not come after it, and the next overlay is a minute of play away.
        f.Host.Ads.ReadyDelay = 0f;
        f.Goat.Frames(60);
        Assert.False(f.Host.Ads.IsShowing);
        Assert.InRange(rope.timeLeft, 58.5f, 59.5f);

        // Esc is the pause key again.
        f.Host.Device.TapKey(Key.Escape);
        f.Goat.Frames(1);
        Assert.True(Ui.paused.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    public void BackKey_ClosesTheLosePoliceAdvert_WithoutPausing(Key back)
    {
        var f = new Rope.RopeFixture();
        f.Host.Ads.ReadyDelay = 0f;
        f.Host.Store.SetFloat(StoreKeys.CrimeRate, 0.2f);
        f.Host.Device.TapKey(Key.L);
        Assert.True(f.Host.RunUntil(() => f.Host.Ads.IsShowing, 10));
        Assert.Equal(Vocabulary.AdvertPlacements.LosePolice, f.Host.Ads.ShowingPlacement);
        Assert.Equal(0f, f.Host.Store.GetFloat(StoreKeys.CrimeRate));
        f.Goat.Frames(5);

        f.Host.Device.TapKey(back);
        f.Goat.Frames(2);
        Assert.False(f.Host.Ads.IsShowing);
        Assert.False(Ui.paused!.ActiveSelf);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(f.Host.Time.Stopped);
    }

    [Fact]
    public void ClosingAnAdvert_NeverUnpauses_AndAPauseMadeUnderACoverOutlastsIt()
    {
        var f = new Rope.RopeFixture();
        f.Host.Ads.ReadyDelay = 0f;
        f.Host.Ads.Initialize("test", true);
        // Paused by the player, then an advert (the goat screen's video, say) comes and goes.
        Ui.Pause();
        f.Host.Ads.Show();
        f.Goat.Frames(10);
        f.Host.Ads.Close();
        f.Goat.Frames(10);
        Assert.True(f.Host.Time.Stopped);
        Assert.True(Ui.paused!.ActiveSelf);
        Ui.Resume();

        // Under the overlay the layout's stop (time scale 0) is made; closing the overlay leaves the game stopped.
        f.Host.Ads.Available = false;
        f.Rope.timeLeft = 0.001f;
        f.Goat.Frames(2);
        Assert.True(f.Rope.OverlayUp);
        Ui.Stop();
        f.Rope.closeLoading();
        var at = f.Goat.Position;
        f.Host.Device.SetKey(Key.W, true);
        f.Goat.Frames(30);
        Assert.True(f.Host.Time.Stopped);
        Assert.Equal(at, f.Goat.Position);
        Ui.Resume();
        f.Goat.Frames(30);
        f.Host.Device.SetKey(Key.W, false);
        Assert.NotEqual(at, f.Goat.Position);
    }

    [Fact]
    public void AdvertsNeverStack_OneCoverAtATime()
    {
        var f = new Rope.RopeFixture();
        var host = f.Host;
        host.Ads.ReadyDelay = 0f;
        host.Ads.Available = false;
        f.Rope.timeLeft = 0.001f;
        f.Goat.Frames(30);
        Assert.True(f.Rope.OverlayUp);
        // A second advert is asked for while the overlay is up (as the police clear does); then adverts can be shown.
        f.Rope.instad();
        host.Ads.Available = true;
        int most = 0;
        for (int i = 0; i < 60; i++)
        {
            f.Goat.Frames(1);
            most = Math.Max(most, (host.Ads.IsShowing ? 1 : 0) + (f.Rope.OverlayUp ? 1 : 0));
        }
        Assert.Equal(1, most);
        // The overlay's own advert took its place; the other waits for it to end, then has its turn.
        Assert.Equal(1, host.Ads.ShownCount);
        Assert.False(f.Rope.OverlayUp);
        host.Ads.Close();
        f.Goat.Frames(2);
        Assert.Equal(2, host.Ads.ShownCount);
        host.Ads.Close();

        // Nor does the overlay come due under the card: its minute is counted in play.
        host.Ads.Duration = 100f;
        f.Rope.instad();
        f.Goat.Frames(2);
        Assert.True(host.Ads.IsShowing);
        f.Rope.timeLeft = 0.001f;
        f.Goat.Frames(120);
        Assert.False(f.Rope.OverlayUp);
        Assert.Equal(0.001f, f.Rope.timeLeft);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("Esc")]
    [InlineData("PadB")]
    public void MenuPopup_HoldsTheMenuStill_ClosesByOneClickOrBackPress_AndNoVideoOpensOverIt(string how)
    {
        var f = new PromoFixture();
        f.Host.Ads.ReadyDelay = 0f;
        f.Host.Scenes.LoadNow(SceneNames.Start);
        f.Host.RunFrames(3);
        var ads = ZelAdsManager.Instance!;
        Assert.True(ads.IsShowing);
        Assert.True(f.Host.Time.Stopped);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        var clock = f.Host.Add(new SceneObject("Clock")).Add(new Clock());
        var cycle = f.Host.FindComponent<AnimationPlayScript>()!;
        var turn = (cycle.count, Animator: cycle.fb!.GetComponent<Animator>()!.CurrentStateName);
        f.Host.RunFrames(300);
        Assert.Equal(0, clock.Ticks);
        Assert.Equal(0.5f, f.Host.Scheduler.TimeUntil(nameof(Clock.Tick), clock)!.Value, 3);
        Assert.Equal(turn, (cycle.count, cycle.fb!.GetComponent<Animator>()!.CurrentStateName));

        // The goat screen's video would open over it: it is not offered while the popup is up.
        var video = f.Host.Add(new SceneObject("Video")).Add(new rewardedvideoads());
        f.Host.RunFrames(2);
        Assert.False(f.Host.Ads.IsShowing);
        f.Host.Destroy(video.Object);

        CloseBy(f.Host, how, f.Host.Find("ClosePopUp")!.GetComponent<Button>());
        Assert.False(ads.IsShowing);
        Assert.False(f.Host.Time.Stopped);
        Assert.False(f.Host.Device.Covered);
        f.Host.RunFrames(31);
        Assert.Equal(1, clock.Ticks);
    }

    [Fact]
    public void MenuPopup_NeverOpensOverTheAdvertCard()
    {
        var f = new PromoFixture();
        f.Host.Ads.ReadyDelay = 0f;
        f.Host.Ads.Initialize("test", true);
        f.Host.Ads.Duration = 100f;
        f.Host.Ads.Show();
        f.Host.Scenes.LoadNow(SceneNames.Start);
        f.Host.RunFrames(3);
        Assert.Equal(SceneNames.MainMenu, f.Host.Scenes.Current);
        Assert.False(ZelAdsManager.Instance!.IsShowing);
    }

    [Fact]
    public void LoadingScene_WaitsOutItsAdvert_BeforePlayBegins()
    {
        var host = GameHosts.Launch(SceneNames.LoadingScene);
        host.Ads.ReadyDelay = 0f;
        Assert.True(host.RunUntil(() => host.Ads.IsShowing, 30));
        float left = host.Scheduler.TimeUntil(nameof(loadingscene.load))!.Value;
        host.RunFrames(300);
        Assert.Equal(SceneNames.LoadingScene, host.Scenes.Current);
        Assert.Equal(left, host.Scheduler.TimeUntil(nameof(loadingscene.load))!.Value);
        host.Ads.Close();
        Assert.True(host.RunUntil(() => host.Scenes.Current == SceneNames.Gameplay, (int)(left * 60) + 5));
    }
}
