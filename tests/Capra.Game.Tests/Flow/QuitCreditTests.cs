/*
 * Checks that quitting pays the coins of the current run into the stored total exactly once, and
 * that quitting from the menu pays nothing. Each test launches the game on its own data folder,
 * sets the coins, quits, and then reads the result through a new SettingsStore, so what counts is
 * what reached the disk.
 */
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Flow;

public sealed class QuitCreditTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so no two cases share a folder.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "capra-quit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing or locked folder must not fail a test that has passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("mid-run")]
    [InlineData("paused")]
    [InlineData("dead")]       // credited at death: quitting adds nothing more
    [InlineData("restarting")] // credited by the button: the quit lands before the new run
    public void QuittingTheGameplayScene_CreditsTheRunCoinsOnce_BeforeTheRunIsReset(string when)
    {
        var host = CapraGame.Launch(new HostOptions { ThrowOnComponentError = true, DataFolder = dir }, SceneNames.Gameplay);
        host.Store.SetInt(StoreKeys.TotalCoins, 100);
        host.RunFrames(3);
        // Set after the first frames, so nothing the scene does at its start can alter the 40.
        host.Store.SetInt(StoreKeys.GameCoins, 40);
        var ui = host.FindComponent<InGameUIScript>()!;
        // "mid-run" matches no case on purpose: the game is simply quit while running.
        switch (when)
        {
            case "paused": ui.Pause(); host.RunFrames(2); break;
            case "dead": ui.playerbe!.RunOutOfLife(); host.RunFrames(2); break;
            case "restarting": ui.Restart(); host.StepUpdate(1f / 60f); break;
        }
        host.Quit();

        var stored = new SettingsStore(dir, new DebugLog(), null);
        // 100 + 40. A lost credit would leave 100, a double one 180.
        Assert.Equal(140, stored.GetInt(StoreKeys.TotalCoins));
        Assert.Equal(0, stored.GetInt(StoreKeys.GameCoins));
        Assert.Equal(0f, stored.GetFloat(StoreKeys.CrimeRate));
    }

    [Fact]
    public void QuittingFromTheMenu_CreditsNothing()
    {
        var host = CapraGame.Launch(new HostOptions { ThrowOnComponentError = true, DataFolder = dir }, SceneNames.MainMenu);
        host.Store.SetInt(StoreKeys.TotalCoins, 100);
        host.Store.SetInt(StoreKeys.GameCoins, 40); // a stale value from a run killed before its reset
        host.RunFrames(2);
        host.Quit();
        Assert.Equal(100, new SettingsStore(dir, new DebugLog(), null).GetInt(StoreKeys.TotalCoins));
    }
}
