/*
 * Drives the main menu through a headless host and checks three promotion pieces by their visible
 * effect. The attention cycle is followed frame by frame through the one enabled animator, the
 * network image is read as its object's active state, and the popup through ZelAdsManager's static
 * Instance. Menu loads the menu directly, while Launch goes through the start scene first, and the
 * popup appears only after the second route. Because Instance is static and shared between hosts,
 * each check reads it again after the scene load it is about.
 */
using Capra.Engine;
using Capra.Game.Promo;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Promo;

/// <summary>The main menu's promotion pieces: the attention cycle, the network image and the promotion popup.</summary>
public class MenuPromotionTests
{
    static readonly string[] Buttons = { "fb", "share", "youtube", "Rate" };

    /// <summary>
    /// Runs the callback before the scene loads, so settings such as reachability are in place when
    /// the menu's components start. The start scene is skipped, which is why a menu opened this way
    /// shows no promotion popup.
    /// </summary>
    static PromoFixture Menu(Action<PromoFixture>? before = null)
    {
        var f = new PromoFixture();
        before?.Invoke(f);
        f.Host.Scenes.LoadNow(SceneNames.MainMenu);
        f.Host.RunFrames(2);
        return f;
    }

    static Animator AnimatorOf(GameHost host, string button) => host.Find(button)!.GetComponent<Animator>()!;

    /// <summary>The buttons whose animators are enabled now.</summary>
    static string[] Enabled(GameHost host) => Buttons.Where(b => AnimatorOf(host, b).Enabled).ToArray();

    [Fact]
    public void AttentionCycle_HandsOverAtEachDoneState_RoundAndRound()
    {
        var f = Menu();
        var cycle = f.Host.FindComponent<AnimationPlayScript>()!;
        var order = new List<(int count, string playing)>();
        // The 720 frame limit, 12 seconds at 60 a second, only keeps a stuck cycle from looping
        // forever. Normally the loop ends at the tenth distinct entry, two past a full round of
        // four buttons with two states each, which proves the wrap from 4 back to 1.
        for (int frame = 0; frame < 60 * 12 && order.Count < 10; frame++)
        {
            var enabled = Enabled(f.Host);
            Assert.Single(enabled);
            var now = (cycle.count, AnimatorOf(f.Host, enabled[0]).CurrentStateName);
            // Only a change is recorded, so the many frames spent in one state collapse into a
            // single entry and the expected list does not depend on clip lengths.
            if (order.Count == 0 || order[^1] != now) order.Add(now);
            f.Host.Step(1 / 60f);
        }
        // A button reaches its done-state in the animation step; the next frame hands over.
        Assert.Equal(new[]
        {
            (1, "fbanim"), (1, "fbtrial"), (2, "Sharerackanim"), (2, "sharetrial"), (3, "youtuberackanim"), (3, "youtubetrial"),
            (4, "Rateanim"), (4, "ratetrial"), (1, "fbanim"), (1, "fbtrial"),
        }, order);
    }

    [Fact]
    public void AttentionCycle_StopsOnAButtonThatNeverReachesItsDoneState()
    {
        // A bare host with a hand-built scene is used because the menu's own animators all reach
        // their done-states. Here one graph can be left without its transition.
        var host = new GameHost(new HostOptions { ThrowOnComponentError = true });
        host.Scenes.Register("Cycle", h =>
        {
            var objects = new SceneObject[4];
            string[][] states = { new[] { "fbanim", "fbtrial" }, new[] { "Sharerackanim", "sharetrial" }, new[] { "youtuberackanim", "youtubetrial" }, new[] { "Rateanim", "ratetrial" } };
            for (int i = 0; i < 4; i++)
            {
                var graph = new AnimatorGraph();
                graph.AddState(states[i][0], new AnimationClip(states[i][0], 0.5f));
                graph.AddState(states[i][1], new AnimationClip(states[i][1], 1f, loop: true));
                // The second button's animation has lost its way to the done-state.
                if (i != 1) graph.AddTransition(states[i][0], states[i][1], 0f).AfterExitTime(1f);
                objects[i] = h.Add(new SceneObject(Buttons[i]));
                // Animators start disabled, so whichever one is enabled later was switched on by
                // the cycle.
                objects[i].Add(new Animator(graph)).Enabled = false;
            }
            h.Add(new SceneObject("Cycle")).Add(new AnimationPlayScript { fb = objects[0], share = objects[1], youtube = objects[2], rate = objects[3] });
        });
        host.Scenes.LoadNow("Cycle");
        var cycle = host.FindComponent<AnimationPlayScript>()!;
        // The first clip lasts 0.5 s, so its handover to the second button fits in these 60
        // frames. The 600 after it give the stuck button ample time to move on wrongly.
        host.RunFrames(60);
        Assert.Equal(2, cycle.count);
        host.RunFrames(600);
        Assert.Equal(2, cycle.count);
        Assert.Equal(new[] { "share" }, Enabled(host));
        Assert.Equal("Sharerackanim", AnimatorOf(host, "share").CurrentStateName);
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.NotReachable, false)]
    public void NetworkImage_FollowsTheNetworkAtStart_AndOnlyThen(NetworkReachability reach, bool shown)
    {
        var f = Menu(f => f.Network.Reachability = reach);
        var badge = f.Host.Objects.Single(o => o.Name == "OnlineBadge");
        Assert.Equal(shown, badge.ActiveSelf);
        // Flips the network to the opposite state after the menu has started. The badge must keep
        // its first answer, so a check that polled every frame would fail here.
        f.Network.Reachability = reach == NetworkReachability.NotReachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        f.Host.RunFrames(30);
        Assert.Equal(shown, badge.ActiveSelf);
    }

    /// <summary>A launch as the desktop makes it: the start scene, then the main menu it hands over to.</summary>
    static PromoFixture Launch(PromoFixture? f = null)
    {
        // No argument means a new fixture, which counts as a new launch. Passing an existing one
        // runs the start scene again inside the same launch, and the popup test relies on that
        // difference.
        f ??= new PromoFixture();
        f.Host.Scenes.LoadNow(SceneNames.Start);
        f.Host.RunFrames(3);
        Assert.Equal(SceneNames.MainMenu, f.Host.Scenes.Current);
        return f;
    }

    [Fact]
    public void MenuPopup_ShowsTheShippedTitlesOncePerLaunch_AndOpensTheirPages()
    {
        var f = Launch();
        var ads = ZelAdsManager.Instance!;
        Assert.True(ads.IsShowing);
        Assert.Equal(1, f.Host.Store.GetInt(StoreKeys.Displayed));
        Assert.Equal(new[] { "GOAT KART", "BILLY'S GOLF", "GOATS IN SPACE", "HOOF & HARVEST" }, ads.names.Select(n => n!.Text));
        // The pictures are checked one frame after the titles, since they need not be in place as
        // soon as the popup shows.
        f.Host.RunFrames(1);
        Assert.All(ads.pictures, p => Assert.Equal(256, p!.Sprite!.Width));

        // Cards and names share an index: card 2 is the third title, GOATS IN SPACE, so exactly
        // that page must be opened.
        ads.cards[2]!.Click();
        Assert.Equal(new[] { "https://store.example.com/apps/capra-goats-in-space" }, f.Launcher.Opened);
        f.Host.Find("ClosePopUp")!.GetComponent<Button>()!.Click();
        Assert.False(ads.IsShowing);

        // Back from a run: not again in this launch, not even when the start scene runs again (another copy of the
        // game on the same data clears the stored flag the same way).
        f.Host.Scenes.LoadNow(SceneNames.MainMenu);
        f.Host.RunFrames(2);
        Assert.False(ZelAdsManager.Instance!.IsShowing);
        Launch(f);
        // The stored flag is back to 0 here and the popup still stays away, so the once-per-launch
        // rule cannot rest on the stored flag alone.
        Assert.Equal(0, f.Host.Store.GetInt(StoreKeys.Displayed));
        Assert.False(ZelAdsManager.Instance!.IsShowing);

        // The next launch shows it again; a launch straight into the menu, without the start scene, never does.
        Launch();
        Assert.True(ZelAdsManager.Instance!.IsShowing);
        Menu();
        Assert.False(ZelAdsManager.Instance!.IsShowing);
    }

    [Fact]
    public void MenuPopup_StaysAway_WhenHouseAdvertsAreOff_OrNothingIsConfigured()
    {
        var off = new PromoFixture();
        // Must be stored before Launch, because the popup decides while the menu is starting. The
        // flag staying 0 below shows that a suppressed popup is not counted as displayed.
        off.Host.Store.SetInt(OptionKeys.HouseAdvertsOff, 1);
        Launch(off);
        Assert.False(ZelAdsManager.Instance!.IsShowing);
        Assert.Equal(0, off.Host.Store.GetInt(StoreKeys.Displayed));

        var f = new PromoFixture();
        f.Host.Scenes.Register("Bare", h =>
        {
            h.Add(new SceneObject("ZelReadXML")).Add(new ZelReadXML { shippedConfig = "<promotions/>" });
            var popup = Ui.Panel(h, Ui.Canvas(h).Object.Transform, "ZelPopUp").Object;
            h.Add(new SceneObject("Manager")).Add(new ZelAdsManager { popup = popup });
            h.Add(new SceneObject("Ask")).Add(new newscripted());
        });
        // Does the start scene's part for this host. Without it the popup would stay away merely
        // because no start scene ran, and the empty configuration would not be what is tested.
        ZelAdsManager.NoteStartScene(f.Host);
        f.Host.Scenes.LoadNow("Bare");
        f.Host.RunFrames(2);
        Assert.False(ZelAdsManager.Instance!.IsShowing);
    }
}
