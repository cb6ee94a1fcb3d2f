/*
 * Checks that the start scene resets its stored flag and hands over to the main menu, and that the
 * menu, loading and gameplay scenes each run 30 frames without changing scene or logging an error.
 */
using Capra.Game.Vocabulary;
using Capra.Game;

namespace Capra.Game.Tests.Flow;

public class SceneFlowTests
{
    [Fact]
    public void StartScene_ClearsDisplayed_AndHandsOverToTheMainMenu()
    {
        var host = new Capra.Engine.GameHost(new Capra.Engine.HostOptions { ThrowOnComponentError = true });
        CapraGame.Install(host);
        // Set to 1 first, because a key that was never stored could read 0 as well and the check
        // after loading would prove nothing.
        host.Store.SetInt(StoreKeys.Displayed, 1);
        host.Scenes.LoadNow(SceneNames.Start);
        Assert.Equal(0, host.Store.GetInt(StoreKeys.Displayed)); // cleared as the scene wakes
        Assert.Equal(SceneNames.Start, host.Scenes.Current);
        host.RunFrames(1);
        Assert.Equal(SceneNames.MainMenu, host.Scenes.Current);
        Assert.Equal(0, host.Store.GetInt(StoreKeys.Displayed));
    }

    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.LoadingScene)]
    [InlineData(SceneNames.Gameplay)]
    public void EveryScene_BuildsAndRuns(string scene)
    {
        var host = GameHosts.Launch(scene);
        host.RunFrames(30);
        Assert.Equal(scene, host.Scenes.Current);
        Assert.NotEmpty(host.Objects);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("error"));
    }
}
