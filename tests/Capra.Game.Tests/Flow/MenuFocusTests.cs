using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Goats;
using Capra.Game.Tests.Avatar;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Flow;

/// <summary>Every menu and panel without a mouse: the keyboard, and the gamepad's own keys as the desktop reports them.</summary>
public class MenuFocusTests
{
    /// <summary>The game keys the desktop also presses with a pad button (A throws, B releases, the d-pad's up is Tab…).</summary>
    static readonly Dictionary<Key, Key> AlsoPressed = new()
    {
        [Key.PadA] = Key.K, [Key.PadB] = Key.Alpha1, [Key.PadX] = Key.Alpha2, [Key.PadY] = Key.J,
        [Key.PadUp] = Key.Tab, [Key.PadRight] = Key.Alpha3, [Key.PadLeft] = Key.Alpha4,
    };

    /// <summary>
    /// Presses a key for a frame (a pad button with the game key it also presses) and lets go for two: a panel the press
    /// opened shows its buttons in its first frame, and the focus finds its first choice in the next.
    /// </summary>
    internal static void Tap(GameHost host, Key key)
    {
        host.Device.SetKey(key, true);
        if (AlsoPressed.TryGetValue(key, out var game)) host.Device.SetKey(game, true);
        host.RunFrames(1);
        host.Device.SetKey(key, false);
        if (AlsoPressed.TryGetValue(key, out game)) host.Device.SetKey(game, false);
        host.RunFrames(2);
    }

    static void Taps(GameHost host, params Key[] keys)
    {
        foreach (var k in keys) Tap(host, k);
    }

    static string? Focused(GameHost host) => host.Focus.Focused?.Name;

    static GameHost Menu(params (string Key, int Value)[] keys) =>
        MainMenuTests.Menu(keys.Append((StoreKeys.Displayed, 1)).ToArray()); // no promotion popup over the menu

    [Theory]
    [InlineData(Key.DownArrow, Key.LeftArrow, Key.Return)]
    [InlineData(Key.PadDown, Key.PadLeft, Key.PadA)]
    public void MainMenu_FocusStartsOnPlay_MovesToGoats_AndPressingOpensTheGoatScreen(Key down, Key left, Key press)
    {
        var host = Menu();
        Assert.Equal("Play", Focused(host));
        Assert.True(host.Focus.Focused!.IsFocused);
        Tap(host, down); // nothing below Play
        Assert.Equal("Play", Focused(host));
        Tap(host, left);
        Assert.Equal("Goats", Focused(host));
        Tap(host, press);
        var menu = host.FindComponent<MainMenuScript>()!;
        Assert.True(menu.goatSelection!.ActiveSelf);
        Assert.Equal("play1", Focused(host)); // the goat screen's main action
    }

    [Fact]
    public void MainMenu_TabReachesEveryButton_AndEnterOnPlayStartsARun()
    {
        var host = Menu();
        var reachable = host.Focus.Reachable.Select(b => b.Name).ToHashSet();
        Assert.Superset(new HashSet<string> { "Play", "Goats", "Rate", "volOff", "Settings", "Controls", "Quit", "fb", "share", "youtube" }, reachable);
        var seen = new HashSet<string>();
        for (int i = 0; i < reachable.Count; i++)
        {
            Tap(host, Key.Tab);
            seen.Add(Focused(host)!);
        }
        Assert.Equal(reachable, seen);
        while (Focused(host) != "Play") Tap(host, Key.Tab);
        Tap(host, Key.Space);
        Assert.Equal(SceneNames.LoadingScene, host.Scenes.Current);
    }

    [Fact]
    public void MainMenu_QuitLeavesTheGame_AndAPageThatCannotOpenSaysSo()
    {
        var host = Menu();
        var menu = host.FindComponent<MainMenuScript>()!;
        Assert.True(host.Focus.FocusOn(host.Find("youtube")!.GetComponent<Button>()!));
        Tap(host, Key.PadA); // a headless host opens no pages
        Assert.Equal(MainMenuScript.PageNotOpened, menu.notice!.Text);
        Assert.True(menu.notice.IsActiveAndEnabled);
        host.RunFrames((int)(MainMenuScript.NoticeSeconds * 60) + 2);
        Assert.Equal("", menu.notice.Text);
        Assert.False(menu.noticeBack!.ActiveSelf);

        Assert.True(host.Focus.FocusOn(host.Find("Quit")!.GetComponent<Button>()!));
        Tap(host, Key.Return);
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void GoatScreen_APadPlayerPagesBuysAndPlays_TheTipTakesTheFocusAndGivesItBack()
    {
        var host = Menu((StoreKeys.TotalCoins, 5000));
        Tap(host, Key.PadLeft); // Goats
        Tap(host, Key.PadA);
        Assert.Equal("play1", Focused(host));
        var sel = host.FindComponent<GoatSelection>()!;
        Assert.Equal(GoatSelection.OwnedText, sel.prices[0]!.Text);

        Tap(host, Key.PadRight); // ">"
        Assert.Equal("next", Focused(host));
        Tap(host, Key.PadA);
        Assert.Equal(1, host.Store.GetInt(StoreKeys.GoatNum));
        Assert.Equal("5000 COINS", sel.prices[1]!.Text);
        Tap(host, Key.PadLeft);
        Assert.Equal("buy1", Focused(host));

        // The tip pops up 2 s after the screen opened: it takes the focus, B closes it, the focus comes back.
        host.RunFrames(120);
        var menu = host.FindComponent<MainMenuScript>()!;
        Assert.True(menu.goatspopup!.ActiveSelf);
        Assert.Equal("Close", Focused(host));
        Tap(host, Key.PadB);
        Assert.False(menu.goatspopup.ActiveSelf);
        Assert.True(menu.goatSelection!.ActiveSelf);
        Assert.Equal("buy1", Focused(host));

        Tap(host, Key.PadA); // bought: the play button takes the buy button's place, and the focus with it
        Assert.Equal(1, host.Store.GetInt(StoreKeys.Available1));
        Assert.Equal(0, host.Store.GetInt(StoreKeys.TotalCoins));
        Assert.Equal("play2", Focused(host));
        Assert.Equal(GoatSelection.OwnedText, sel.prices[1]!.Text);

        Tap(host, Key.PadB); // back to the menu, which starts over on Play
        Assert.True(menu.menu!.ActiveSelf);
        Assert.Equal("Play", Focused(host));
    }

    [Fact]
    public void Settings_APadPlayerStepsAVolume_PicksAKeyRowCancelsItAndResetsTheKeys()
    {
        var host = Menu();
        var settings = host.FindComponent<SettingsPanel>()!;
        Assert.True(host.Focus.FocusOn(host.Find("Settings")!.GetComponent<Button>()!));
        Tap(host, Key.PadA);
        Assert.True(settings.IsOpen);
        Assert.Equal(OptionKeys.MasterVolume + ":-", Focused(host));
        Tap(host, Key.PadA);
        Assert.Equal(0.9f, SettingsPanel.Volume(host.Store, OptionKeys.MasterVolume), 3);

        Taps(host, Key.PadRight, Key.PadRight); // past "+" to the first key row
        Assert.Equal("key:" + KeyBindings.Actions[0].Name, Focused(host));
        Tap(host, Key.PadA);
        Assert.Same(KeyBindings.Actions[0], settings.Listening);
        Tap(host, Key.PadDown); // the pad still moves while the row waits for a key
        Assert.Equal("key:" + KeyBindings.Actions[1].Name, Focused(host));
        Tap(host, Key.PadB); // B gives up the waiting row first...
        Assert.Null(settings.Listening);
        Assert.True(settings.IsOpen);

        // ...and a keyboard key binds a row picked with the pad.
        Tap(host, Key.PadA);
        host.Device.ReportPressedKey(Key.U);
        host.RunFrames(1);
        Assert.Equal(Key.U, KeyBindings.Get(host.Store, KeyBindings.Actions[1]));
        while (Focused(host) != "ResetKeys") Tap(host, Key.PadDown);
        Tap(host, Key.PadA);
        Assert.Equal(KeyBindings.Actions[1].Default, KeyBindings.Get(host.Store, KeyBindings.Actions[1]));

        Tap(host, Key.PadB); // ...then closes the panel, and the menu is back
        Assert.False(settings.IsOpen);
        Assert.Equal("Play", Focused(host));
    }

    [Fact]
    public void Settings_EnterOnAKeyRowWaitsForTheNextKey_ItDoesNotBindEnter()
    {
        var host = Menu();
        var settings = host.FindComponent<SettingsPanel>()!;
        settings.Open();
        host.RunFrames(1);
        var row = host.Find("key:" + KeyBindings.Jump.Name)!.GetComponent<Button>()!;
        Assert.True(host.Focus.FocusOn(row));
        host.Device.ReportPressedKey(Key.Return);
        Tap(host, Key.Return);
        Assert.Same(KeyBindings.Jump, settings.Listening);
        Assert.Equal(KeyBindings.Jump.Default, KeyBindings.Get(host.Store, KeyBindings.Jump));
        // While the row waits, the arrows are keys to bind, not moves.
        host.Device.ReportPressedKey(Key.UpArrow);
        Tap(host, Key.UpArrow);
        Assert.Equal(Key.UpArrow, KeyBindings.Get(host.Store, KeyBindings.Jump));
        Assert.Equal(row, host.Focus.Focused);
        Tap(host, Key.Escape); // the panel's own Esc closes it, once
        Assert.False(settings.IsOpen);
        Assert.Equal("Play", Focused(host));
    }

    [Fact]
    public void PauseAndEndPanels_FocusTheMainAction_BackResumesOrGoesHome()
    {
        var goat = new GoatFixture(settleFrames: 10);
        var host = goat.Host;
        var ui = InGameUIScript.ingameuis!;
        Assert.Null(host.Focus.Focused); // in play the keys are the game's
        Tap(host, Key.PadStart);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.Equal("Resume", Focused(host));
        Tap(host, Key.PadDown);
        Assert.Equal("Restart", Focused(host));
        Tap(host, Key.PadB);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(ui.paused!.ActiveSelf);
        Assert.Null(host.Focus.Focused);

        // Esc pauses and resumes through the pause keys alone; a paused pad Start resumes too.
        Tap(host, Key.Escape);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.Equal("Resume", Focused(host));
        Tap(host, Key.Escape);
        Assert.Equal(1f, host.Time.TimeScale);
        Taps(host, Key.PadStart, Key.PadStart);
        Assert.Equal(1f, host.Time.TimeScale);

        goat.Player.RunOutOfLife();
        host.RunFrames(80);
        Assert.True(ui.gameend!.ActiveSelf);
        Assert.Equal("Play again", Focused(host));
        Tap(host, Key.PadDown);
        Assert.Equal("Home", Focused(host));
        Tap(host, Key.PadUp);
        Tap(host, Key.PadB); // back is Home
        Assert.Equal(SceneNames.MainMenu, host.Scenes.Current);
    }

    [Fact]
    public void AGamepadAlone_GetsFromTheStartSceneToARun_AndBackToTheMenu()
    {
        var host = GameHosts.Launch(SceneNames.Start);
        host.RunFrames(3);
        Assert.Equal(SceneNames.MainMenu, host.Scenes.Current);
        // The promotion popup may greet the launch: its focus is on CLOSE, and B closes it too.
        if (Focused(host) == "ClosePopUp") Tap(host, Key.PadB);
        Assert.Equal("Play", Focused(host));
        Tap(host, Key.PadA);
        // The advert the loading scene asks for may come: B skips it, as Esc does.
        Assert.True(host.RunUntil(() => host.Scenes.Current == SceneNames.Gameplay || host.Ads.IsShowing, 400));
        if (host.Ads.IsShowing)
        {
            Tap(host, Key.PadB);
            Assert.True(host.RunUntil(() => !host.Ads.IsShowing, 3));
        }
        Assert.True(host.RunUntil(() => host.Scenes.Current == SceneNames.Gameplay, 400));
        host.RunFrames(30);
        Assert.Null(host.Focus.Focused);
        Assert.False(host.Ads.IsShowing);

        Tap(host, Key.PadStart);
        Assert.Equal("Resume", Focused(host));
        Taps(host, Key.PadDown, Key.PadDown);
        Assert.Equal("Home", Focused(host));
        Tap(host, Key.PadA);
        Assert.Equal(SceneNames.MainMenu, host.Scenes.Current);
        host.RunFrames(2);
        Assert.Equal("Play", Focused(host));
        Assert.Equal(1f, host.Time.TimeScale);
    }
}
