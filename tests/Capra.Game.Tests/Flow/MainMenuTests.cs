/*
 * Checks the main menu against the stored settings: the sound buttons, the goat stand and goat
 * screen, the rating panel, the store page and the way into a run. Menu fills the store, loads the
 * scene and runs two frames; Click then works a button by its object name. Results are read from
 * the store and from which objects are active. MenuFocusTests builds its menus with the same
 * helper.
 */
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game;
using Capra.Game.Flow;

namespace Capra.Game.Tests.Flow;

public class MainMenuTests
{
    /// <summary>A main menu on a store that already holds <paramref name="keys"/>, run to its first frame.</summary>
    internal static GameHost Menu(params (string Key, int Value)[] keys)
    {
        var host = new GameHost(new HostOptions { ThrowOnComponentError = true });
        CapraGame.Install(host);
        // The keys go in before the scene loads, because the menu reads and changes them as it
        // starts.
        foreach (var (k, v) in keys) host.Store.SetInt(k, v);
        host.Scenes.LoadNow(SceneNames.MainMenu);
        host.RunFrames(2);
        return host;
    }

    internal static void Click(GameHost host, string button)
    {
        // The button's click is called directly, without pointer or focus. A name that is not
        // found fails with a message instead of a null error.
        var b = host.Find(button)?.GetComponent<Button>();
        Assert.True(b != null, $"no visible button '{button}'");
        b.Click();
    }

    static MainMenuScript Script(GameHost host) => host.FindComponent<MainMenuScript>()!;

    /// <summary>
    /// The button shown tells the current state: volOn for a stored 1, volOff for 0. The stored 7
    /// matches neither, so the scene's own layout stays, with volOff showing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, false)] // first launch: sound on
    [InlineData(0, 1, 0, false)] // the first run forces sound on whatever was there
    [InlineData(1, 1, 1, true)]  // later launches leave the setting alone
    [InlineData(1, 7, 7, false)] // an odd value freezes the buttons as laid out
    public void Start_MarksTheInstallation_AndShowsTheSoundButtons(int install, int music, int musicAfter, bool volOnShown)
    {
        var host = Menu((StoreKeys.Install, install), (StoreKeys.Music, music));
        var menu = Script(host);
        Assert.Equal(1, host.Store.GetInt(StoreKeys.Install));
        Assert.Equal(musicAfter, host.Store.GetInt(StoreKeys.Music));
        Assert.Equal(volOnShown, menu.volOn!.ActiveSelf);
        Assert.Equal(!volOnShown, menu.volOff!.ActiveSelf);
        Assert.True(menu.menu!.ActiveSelf);
        Assert.False(menu.goatSelection!.ActiveSelf);
        Assert.False(menu.goatspopup!.ActiveSelf);
        Assert.False(menu.goatspopup_wall!.ActiveSelf);
    }

    [Fact]
    public void SoundButtons_SwitchTheStoredSetting_AndSwapPlaces()
    {
        var host = Menu();
        var menu = Script(host);
        Click(host, "volOff");
        // The stored value changes with the click, but the buttons are compared only after a frame
        // has let the menu show it.
        host.RunFrames(1);
        Assert.Equal(1, host.Store.GetInt(StoreKeys.Music));
        Assert.True(menu.volOn!.ActiveSelf);
        Assert.False(menu.volOff!.ActiveSelf);

        Click(host, "volOn");
        host.RunFrames(1);
        Assert.Equal(0, host.Store.GetInt(StoreKeys.Music));
        Assert.False(menu.volOn.ActiveSelf);
        Assert.True(menu.volOff.ActiveSelf);
    }

    [Fact]
    public void Stand_ShowsTheGoatInPlay_ButTheGoatScreenShowsThePick()
    {
        // The two keys differ on purpose: Avail is the goat in play and GoatNum the one picked on
        // the goat screen, so each view can be told apart.
        var host = Menu((StoreKeys.Avail, 2), (StoreKeys.GoatNum, 1));
        var menu = Script(host);
        Assert.Equal(new[] { false, false, true }, menu.goats.Select(g => g!.ActiveSelf));

        Click(host, "Goats");
        host.RunFrames(3);
        Assert.False(menu.menu!.ActiveSelf);
        Assert.Equal(new[] { false, true, false }, menu.goats.Select(g => g!.ActiveSelf));

        Click(host, "Back");
        host.RunFrames(1);
        Assert.True(menu.menu.ActiveSelf);
        Assert.Equal(new[] { false, false, true }, menu.goats.Select(g => g!.ActiveSelf));
    }

    [Fact]
    public void GoatScreen_PopsItsTipTwoSecondsAfterEveryOpening()
    {
        var host = Menu();
        var menu = Script(host);
        Click(host, "Goats");
        host.RunFrames(30);
        Click(host, "Back");
        Click(host, "Goats");
        // Going back does not cancel the first opening's call, so both are pending, 30 frames
        // apart.
        Assert.Equal(2, host.Scheduler.CountPending(nameof(MainMenuScript.goatpopenable), menu));
        // The first call is due at frame 120 and this reaches only 110; the next 20 frames pass
        // it. The second is due at 150, which the last 40 frames pass on their way to 170.
        host.RunFrames(60 + 20);
        Assert.False(menu.goatspopup!.ActiveSelf);
        host.RunFrames(20);
        Assert.True(menu.goatspopup.ActiveSelf);
        Assert.True(menu.goatspopup_wall!.ActiveSelf);

        Click(host, "Close");
        Assert.False(menu.goatspopup.ActiveSelf);
        Assert.False(menu.goatspopup_wall.ActiveSelf);
        host.RunFrames(40); // the second opening's call
        Assert.True(menu.goatspopup.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void RatingPanel_AcceptSetsFour_DismissCounts(int tickss)
    {
        var host = Menu((StoreKeys.Tickss, tickss));
        var menu = Script(host);
        Click(host, "Rate");
        Assert.True(menu.ratings!.ActiveSelf);
        Assert.False(menu.menu!.ActiveSelf);
        Click(host, "cancels");
        // Each dismissal adds one, with no upper limit at this point: 9 becomes 10 and then 11.
        Assert.Equal(tickss + 1, host.Store.GetInt(StoreKeys.Tickss));
        Assert.False(menu.ratings.ActiveSelf);
        Assert.True(menu.menu.ActiveSelf);
        Click(host, "Rate");
        Click(host, "cancels");
        Assert.Equal(tickss + 2, host.Store.GetInt(StoreKeys.Tickss));

        Click(host, "Rate");
        Click(host, "oks");
        Click(host, "Rate");
        Click(host, "oks");
        // Accepting stores 4 whatever the count was, even when it had already gone past that, and
        // accepting twice leaves it at 4.
        Assert.Equal(4, host.Store.GetInt(StoreKeys.Tickss));
        Assert.False(menu.ratings.ActiveSelf);
        Assert.True(menu.menu.ActiveSelf);
        // No page opener in a headless run: the address is logged, once.
        Assert.Single(host.Log.Lines, l => l.Contains(StorePageSettings.Address, StringComparison.Ordinal));
    }

    /// <summary>
    /// Notes each address it is given and reports success or failure as the test chose, without
    /// opening anything.
    /// </summary>
    sealed class Opener(bool works) : IPageOpener
    {
        public List<string> Opened { get; } = new();
        public bool Open(string address)
        {
            Opened.Add(address);
            return works;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StorePage_GoesThroughTheInstalledOpener(bool works)
    {
        var host = Menu();
        var opener = new Opener(works);
        host.Services.Set<IPageOpener>(opener);
        Script(host).showratings();
        Assert.Equal(new[] { StorePageSettings.Address }, opener.Opened);
        // The log gets its message only when the opener returns false; in both cases the opener is
        // asked exactly once.
        Assert.Equal(!works, host.Log.Contains("could not be opened"));
    }

    [Fact]
    public void Play_GoesThroughTheLoadingScene()
    {
        var host = Menu();
        Click(host, "Play");
        // The scene change is checked after a frame, not straight after the click.
        host.RunFrames(1);
        Assert.Equal(SceneNames.LoadingScene, host.Scenes.Current);
    }
}
