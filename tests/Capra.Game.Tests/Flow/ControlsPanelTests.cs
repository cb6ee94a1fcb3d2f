/*
 * Drives the controls, settings and goat screens headlessly, by key taps and button clicks, and
 * checks which panels show and whether time stands still. The run tests start from a GoatFixture
 * and read the static InGameUIScript.ingameuis it leaves behind, so the fixture has to be built
 * first. The menu tests start from Menu, seeded with store values where the case needs them. Input
 * takes effect only as frames run, so each click or store change is followed by RunFrames before
 * anything is asserted.
 */
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Goats;
using Capra.Game.Tests.Avatar;
using static Capra.Game.Tests.Flow.MainMenuTests;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Flow;

public class ControlsPanelTests
{
    /// <summary>A key pressed and let go, then a frame with no key.</summary>
    static void Tap(GameHost host, Key key)
    {
        host.Device.TapKey(key);
        host.RunFrames(2);
    }

    [Fact]
    public void F1InARun_PausesUnderThePanel_AndF1AgainResumes()
    {
        var goat = new GoatFixture(settleFrames: 10);
        var host = goat.Host;
        var ui = InGameUIScript.ingameuis!;
        var help = host.FindComponent<ControlsPanel>()!;

        Tap(host, Key.F1);
        Assert.True(help.IsOpen);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.False(ui.paused!.ActiveSelf); // the panel covers the pause panel

        Tap(host, Key.F1);
        Assert.False(help.IsOpen);
        Assert.Equal(1f, host.Time.TimeScale);
        // Closing goes straight back to play: the pause panel must not surface from beneath.
        Assert.False(ui.paused.ActiveSelf);
    }

    [Fact]
    public void EscOverASettingsPanelFromThePausePanel_ClosesOnlyThePanel()
    {
        var goat = new GoatFixture(settleFrames: 10);
        var host = goat.Host;
        var ui = InGameUIScript.ingameuis!;
        Click(host, "PauseButton");
        host.RunFrames(1);
        Click(host, "Settings");
        host.RunFrames(1);
        var settings = host.FindComponent<SettingsPanel>()!;
        Assert.True(settings.IsOpen);
        Assert.False(ui.paused!.ActiveSelf);

        Tap(host, Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(ui.paused.ActiveSelf);
        // One Esc closes one layer; if the same press also reached the pause panel, time would
        // already run here.
        Assert.Equal(0f, host.Time.TimeScale);

        Tap(host, Key.Escape); // now the pause panel's own Esc
        Assert.Equal(1f, host.Time.TimeScale);
    }

    [Fact]
    public void Panel_ShowsThePlayersKeys_AndMovedOnesInGold()
    {
        var host = Menu();
        KeyBindings.Set(host.Store, KeyBindings.Forward, Key.I);
        Click(host, "Controls");
        host.RunFrames(1);
        var help = host.FindComponent<ControlsPanel>()!;
        // Row 0 is taken to be movement, while jump is searched for by its text; with no such row
        // the index is -1 and the lookups below throw.
        int move = 0, jump = ControlsPanel.Rows.ToList().FindIndex(r => r.Action.StartsWith("Jump"));
        Assert.Equal("I A S D or the arrows", help.keyboardCells[move]!.Text);
        Assert.NotEqual(Color.White, help.keyboardCells[move]!.Color);
        Assert.Equal("Space", help.keyboardCells[jump]!.Text);
        Assert.Equal(Color.White, help.keyboardCells[jump]!.Color);

        Click(host, "ControlsClose");
        host.RunFrames(1);
        Assert.False(help.IsOpen);
        Assert.True(host.Find("Menu")!.ActiveSelf);
    }

    [Fact]
    public void MainMenu_ShowsTheCoinTotal()
    {
        var host = Menu((StoreKeys.TotalCoins, 4321));
        Assert.Equal("4321", host.Find("totalCoins")!.GetComponent<TextLabel>()!.Text);
        // Changed with the menu already open: the label must follow the store, not just its value
        // at launch.
        host.Store.SetInt(StoreKeys.TotalCoins, 12);
        host.RunFrames(1);
        Assert.Equal("12", host.Find("totalCoins")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void RefusedPurchase_SaysNotEnoughCoinsByTheButton_ForAMoment()
    {
        // One coin short of the 5000 that passes without the notice below.
        var host = Menu((StoreKeys.GoatNum, 1), (StoreKeys.TotalCoins, 4999));
        Click(host, "Goats");
        host.RunFrames(2);
        var screen = host.FindComponent<GoatSelection>()!;
        Assert.False(screen.noCoins!.ActiveSelf);

        Click(host, "buy1");
        host.RunFrames(1);
        Assert.True(host.Log.Contains("CHECK"));
        Assert.True(screen.noCoins.ActiveSelf);
        Assert.Equal("Not enough coins", screen.noCoins.GetComponent<TextLabel>()!.Text);
        Assert.True(screen.buy1!.ActiveSelf);

        // Seconds become frames at 60 a second; the two extra cover the cast's rounding down and
        // the frame on which the notice goes.
        host.RunFrames((int)(GoatSelection.NoCoinsSeconds * 60) + 2);
        Assert.False(screen.noCoins.ActiveSelf);

        host.Store.SetInt(StoreKeys.TotalCoins, 5000);
        Click(host, "buy1");
        host.RunFrames(1);
        Assert.False(screen.noCoins.ActiveSelf);
    }
}
