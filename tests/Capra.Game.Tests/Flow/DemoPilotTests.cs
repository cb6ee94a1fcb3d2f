/*
 * Plays a whole headless game through DemoPilot, which acts in place of a person, and checks the
 * outcome through the counters in DemoSettings. Demo builds the host, registers the settings as a
 * service before the main menu loads, and hands both back. Run then steps that host at 60 frames a
 * second until a condition holds or the time is used up. The tests follow the pilot from the menu
 * to a catch, over several deaths, through two games with one seed, and into a vehicle and out
 * again.
 */
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game;
using Capra.Game.Flow;
using Capra.Game.Rope;

namespace Capra.Game.Tests.Flow;

public class DemoPilotTests
{
    /// <summary>A host with the demo on, started at the main menu as the desktop's --demo does.</summary>
    static (GameHost Host, DemoSettings Demo) Demo(int seed = 7)
    {
        var host = new GameHost(new HostOptions { ThrowOnComponentError = true, Seed = seed });
        CapraGame.Install(host);
        var demo = new DemoSettings { Seed = seed };
        host.Services.Set(demo);
        host.Scenes.LoadNow(SceneNames.MainMenu);
        return (host, demo);
    }

    /// <summary>
    /// The condition is tested before each step and once more after the last, so a state reached on
    /// the final step still counts; 14 seconds allow 840 steps. Ensure runs ahead of each step, so
    /// it also runs in a scene that the previous step loaded.
    /// </summary>
    static bool Run(GameHost host, Func<bool> until, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (until()) return true;
            DemoPilot.Ensure(host);
            host.Step(1f / 60f);
        }
        return until();
    }

    [Fact]
    public void FromTheMenu_PressesPlay_RopesSomeone_AndClosesTheSponsorOverlayByItsButton()
    {
        var (host, demo) = Demo();
        // The loading scene's advert holds its 3 s still while it shows.
        Assert.True(Run(host, () => host.Scenes.Current == SceneNames.Gameplay, 14f), "the pilot never got past the menu");
        Assert.Equal(1, demo.MenuPlays);
        var rope = host.FindComponent<ropethrowscript>()!;
        Assert.True(Run(host, () => demo.Catches > 0 && rope.cancelpull, 20f), $"no catch: {demo.Summary(host.Store)}");
        Assert.True(host.Store.GetInt(StoreKeys.GameCoins) >= 10);

        // The overlay's minute is up: it shows, with the controls hidden, until its Close button is pressed (no advert
        // comes to take its place here).
        host.Ads.Available = false;
        int closed = demo.AdvertsClosed; // the loading scene's card, skipped on the way in
        rope.timeLeft = 0f;
        Assert.True(Run(host, () => rope.loadings!.ActiveSelf, 1f));
        var close = rope.loadings!.GetComponentsInChildren<Button>().Single(b => b.ListenerNames.Contains(nameof(rope.closeLoading)));
        Assert.True(Run(host, () => !rope.loadings.ActiveSelf, 12f), "the overlay stayed up");
        Assert.Equal(1, close.ClickCount);
        Assert.Equal(closed + 1, demo.AdvertsClosed);
        Assert.True(rope.controls.All(c => c.ActiveSelf));
    }

    [Fact]
    public void AtTheEndOfARun_PlaysAgain_OrGoesHomeAndPlays_RunAfterRun()
    {
        var (host, demo) = Demo(seed: 3);
        for (int run = 1; run <= 3; run++)
        {
            Assert.True(Run(host, () => host.Scenes.Current == SceneNames.Gameplay && demo.Runs == run, 20f), $"run {run} never began: {demo.Summary(host.Store)}");
            var ui = InGameUIScript.ingameuis!;
            // A condition that is never true makes Run play out its full time, here 120 steps, and
            // its result is ignored.
            Run(host, () => false, 2f);
            ui.playerbe!.RunOutOfLife();
            Assert.True(Run(host, () => ui.gameend!.ActiveSelf, 3f));
        }
        Assert.True(Run(host, () => demo.Runs == 4, 20f));
        Assert.Equal(3, demo.Deaths);
        // A death is left by a restart or by going home, and Play is pressed once at the start and
        // once after each trip home: two trips mean one restart and three presses.
        Assert.Equal(3, demo.Restarts + demo.HomeTrips);
        Assert.Equal(1 + demo.HomeTrips, demo.MenuPlays);
    }

    [Fact]
    public void TheSameSeed_PlaysTheSameGame()
    {
        string Play()
        {
            var (host, demo) = Demo(seed: 11);
            Run(host, () => false, 30f);
            var goat = host.FindWithTag(GameTags.Player)!.Transform.Position;
            return $"{demo.Summary(host.Store)} coins={host.Store.GetInt(StoreKeys.GameCoins)} goat={goat}";
        }
        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void TakesAWheel_DrivesOff_AndGetsOutAgain()
    {
        var (host, demo) = Demo(seed: 3);
        var drive = Capra.Game.Vehicles.Driving.DriveState.Of(host);
        float furthest = 0f;
        System.Numerics.Vector3 from = default;
        // Run calls this before each step, so it also gathers the measurements: the place where a
        // vehicle was first driven and the greatest distance from it. It holds only once the goat
        // is out again.
        bool Drove()
        {
            if (drive.Vehicle is { } v)
            {
                if (from == default) from = v.Transform.Position;
                furthest = MathF.Max(furthest, System.Numerics.Vector3.Distance(from, v.Transform.Position));
            }
            return demo.Drives > 0 && !drive.Driving && furthest > 20f;
        }
        Assert.True(Run(host, Drove, 240f), $"drove {furthest:0} m: {demo.Summary(host.Store)}");
    }
}
