/*
 * Starts runs of the installed game in a GameHost and checks which coat the goat wears and what
 * the Avail key holds afterwards. The choice reaches the goat through the host's store, which one
 * test fills directly and the other through clicks in the menu, so this has to happen before
 * StartRun loads the gameplay scene.
 */
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game;
using Capra.Game.Goats;
using Capra.Game.Tests.Flow;

namespace Capra.Game.Tests.Goats;

public class GoatTrueScriptTests
{
    static GoatTrueScript StartRun(GameHost host)
    {
        host.Scenes.LoadNow(SceneNames.Gameplay);
        host.RunFrames(2);
        var dresser = host.FindComponent<GoatTrueScript>();
        Assert.NotNull(dresser);
        Assert.Equal(ObjectNames.Animator, dresser.Name); // on the goat's visible body
        return dresser;
    }

    [Theory]
    [InlineData(0, 0, 0, 2, 0)]  // the first goat is always owned
    [InlineData(1, 1, 0, 0, 1)]
    [InlineData(2, 0, 1, 0, 2)]
    [InlineData(2, 1, 0, 1, -1)] // unowned pick: the goat keeps its layout coat and "avail" its last run
    [InlineData(1, 0, 1, 2, -1)]
    public void RunStart_DressesAnOwnedPick_AndRecordsItInPlay(int pick, int owns1, int owns2, int availBefore, int dressed)
    {
        var host = new GameHost(new HostOptions { ThrowOnComponentError = true });
        CapraGame.Install(host);
        host.Store.SetInt(StoreKeys.GoatNum, pick);
        host.Store.SetInt(StoreKeys.Available1, owns1);
        host.Store.SetInt(StoreKeys.Available2, owns2);
        host.Store.SetInt(StoreKeys.Avail, availBefore);

        var dresser = StartRun(host);

        // A dressed value of -1 means the pick was refused. For the row (2, 1, 0, 1, -1) Avail
        // must still be 1, and Math.Max turns -1 into 0, so the goat is expected in the first
        // coat's colour.
        Assert.Equal(dressed < 0 ? availBefore : dressed, host.Store.GetInt(StoreKeys.Avail));
        Assert.Equal(GoatLooks.Fur[Math.Max(dressed, 0)], dresser.fur!.Color);
        // Every part of the body draws with the same coat.
        var coats = dresser.GetComponentsInChildren<MeshRenderer>().Select(r => r.Material).Where(m => m == dresser.fur);
        // Renderers with another material are filtered out, so this demands at least eleven parts
        // that share fur.
        Assert.True(coats.Count() > 10);
    }

    [Fact]
    public void GoatBoughtOnTheMenu_GoesIntoPlay_AndTheMenuShowsItAfterwards()
    {
        var host = MainMenuTests.Menu((StoreKeys.TotalCoins, 5000));
        MainMenuTests.Click(host, "Goats");
        host.RunFrames(1);
        MainMenuTests.Click(host, "next");
        host.RunFrames(1);
        MainMenuTests.Click(host, "buy1");
        host.RunFrames(1);
        MainMenuTests.Click(host, "play2");
        host.RunFrames(1);
        Assert.Equal(SceneNames.LoadingScene, host.Scenes.Current);

        // Gameplay is loaded directly, without waiting for the loading scene. The host is the same
        // one, so its store still holds the purchase, which is the coat at index 1.
        var dresser = StartRun(host);
        Assert.Equal(GoatLooks.Fur[1], dresser.fur!.Color);
        Assert.Equal(1, host.Store.GetInt(StoreKeys.Avail));

        host.Scenes.LoadNow(SceneNames.MainMenu);
        host.RunFrames(2);
        var menu = host.FindComponent<Capra.Game.Flow.MainMenuScript>()!;
        Assert.Equal(new[] { false, true, false }, menu.goats.Select(g => g!.ActiveSelf));
    }
}
