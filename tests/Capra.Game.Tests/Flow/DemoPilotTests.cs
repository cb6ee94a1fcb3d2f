using Capra.Engine;
using Capra.Game;
using Capra.Game.Flow;
using Capra.Game.Rope;

namespace Capra.Game.Tests.Flow;

public class DemoPilotTests
{
    [Fact]
    public void ScriptedPlayer_RopesSomeone_AndTakesOff()
    {
        var host = new GameHost(new HostOptions { ThrowOnComponentError = true });
        CapraGame.Install(host);
        host.Services.Set(new DemoSettings());
        host.Scenes.LoadNow(SceneNames.Gameplay);
        var rope = host.FindComponent<ropethrowscript>()!;
        Assert.True(host.RunUntil(() => rope.cancelpull, 60 * 8), "the demo never caught anyone");
        Assert.True(host.Store.GetInt(StoreKeys.GameCoins) >= 10, $"caught {rope.centerHit.HitObject?.Tag} for {host.Store.GetInt(StoreKeys.GameCoins)} coins");
        Assert.True(host.RunUntil(() => rope.pbb!.flynow, 60 * 8), "the demo never flew");
    }
}
