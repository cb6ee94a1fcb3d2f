/*
 * Checks that an instantiated advert copy shows its advert as soon as one is ready, and otherwise
 * keeps one routine polling until it is ready or the scene goes. The tests steer readiness through
 * the host's Ads settings and read the number of live routines to see whether a copy is still
 * waiting.
 */
using Capra.Engine;
using Capra.Game;
using Capra.Game.Templates;

namespace Capra.Game.Tests.Promo;

public class AdvertTriggerTests
{
    /// <summary>The game's templates in an empty scene (the loading scene makes an advert copy of its own).</summary>
    static GameHost EmptyScene()
    {
        var host = new GameHost(new HostOptions { ThrowOnComponentError = true });
        CapraGame.Install(host);
        host.Scenes.Register("Empty", _ => { });
        host.Scenes.LoadNow("Empty");
        return host;
    }

    [Fact]
    public void AdvertReadyAtStart_IsShownWithinTheTriggersStart()
    {
        var host = EmptyScene();
        host.Ads.ReadyDelay = 0f;
        host.Ads.Initialize("x", true);
        host.Instantiate(AdvertTemplate.Name, default, System.Numerics.Quaternion.Identity);
        host.StepUpdate(1 / 60f); // the copy starts in this frame's start phase
        Assert.True(host.Ads.IsShowing);
        // With the advert ready beforehand, no polling routine may be left over.
        Assert.Equal(0, host.Routines.Count);
    }

    [Fact]
    public void TriggerPollsEachFrame_UntilReady_AndEndsWithItsScene()
    {
        var host = EmptyScene();
        // With a delay of 1 s, 30 frames (0.5 s) are too few and 70 frames (about 1.17 s) are
        // enough.
        host.Ads.ReadyDelay = 1f;
        host.Instantiate(AdvertTemplate.Name, default, System.Numerics.Quaternion.Identity);
        host.RunFrames(30);
        Assert.False(host.Ads.IsShowing);
        Assert.Equal(1, host.Routines.Count);
        host.RunFrames(40);
        Assert.True(host.Ads.IsShowing);
        Assert.Equal(1, host.Ads.ShownCount);

        host.Ads.Close();
        // With no advert available the second copy cannot finish, so its routine is still alive
        // when the scene is reloaded.
        host.Ads.Available = false;
        host.Instantiate(AdvertTemplate.Name, default, System.Numerics.Quaternion.Identity);
        host.RunFrames(10);
        Assert.Equal(1, host.Routines.Count);
        host.Scenes.LoadNow("Empty");
        Assert.Equal(0, host.Routines.Count);
        Assert.Equal(1, host.Ads.ShownCount);
    }
}
