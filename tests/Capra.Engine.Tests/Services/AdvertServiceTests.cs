/*
 * Steps a GameHost through frames to check when its advert service becomes ready, how an advert
 * ends and what it holds back from the game meanwhile. Each test takes a fresh host from Host(),
 * initializes the adverts and passes Show a callback that collects each ShowResult in a list, so
 * the asserts cover the order of the reports as well as their values. Key presses go in through
 * the host's device and only count once a step has read them.
 */
using Capra.Engine;

namespace Capra.Engine.Tests.Services;

public class AdvertServiceTests
{
    static GameHost Host()
    {
        var host = new GameHost(new HostOptions { ThrowOnComponentError = true });
        host.Scenes.Register("S", _ => { });
        host.Scenes.LoadNow("S");
        return host;
    }

    [Fact]
    public void Advert_BecomesReadyAfterItsDelay_ThenFinishesAfterTheCountdown_BlockingInputMeanwhile()
    {
        var host = Host();
        var ads = host.Ads;
        Assert.False(ads.IsReady());
        ads.Initialize("capra-test", testMode: true);
        host.RunFrames(60);
        Assert.False(ads.IsReady());
        // The default delay runs out somewhere between frame 60 and frame 100.
        host.RunFrames(40);
        Assert.True(ads.IsReady());
        var results = new List<ShowResult>();
        host.Time.TimeScale = 0f; // a paused game still counts the advert down
        ads.Show(null, results.Add);
        Assert.True(ads.IsShowing);
        host.Device.SetKey(Key.K, true);
        host.Step(1 / 60f);
        Assert.False(host.Touch.GetKey(Key.K));
        // 302 frames are five seconds at 60 a second plus two to spare.
        host.RunFrames(5 * 60 + 2);
        Assert.Equal(new[] { ShowResult.Finished }, results);
        Assert.False(ads.IsShowing);
        Assert.Equal(0f, host.Time.TimeScale);
        host.Time.TimeScale = 1f;
        // K was held down all along; the game sees it only after a step has read the keys with the
        // advert gone.
        host.Step(1 / 60f);
        Assert.True(host.Touch.GetKey(Key.K));
    }

    [Fact]
    public void ClosingEarly_ReportsSkipped_AndShowingWhenNotReady_ReportsFailed()
    {
        var host = Host();
        var results = new List<ShowResult>();
        host.Ads.Show(null, results.Add);
        host.Ads.Initialize("capra-test", true);
        // With no delay the advert can be shown at once, without running a frame.
        host.Ads.ReadyDelay = 0f;
        host.Ads.Show("rewardedVideo", results.Add);
        host.Ads.Show(null, results.Add); // one at a time
        host.RunFrames(10);
        host.Ads.Close();
        // Both refusals report during their own Show call, so they come before the Skipped of the
        // advert that was already open.
        Assert.Equal(new[] { ShowResult.Failed, ShowResult.Failed, ShowResult.Skipped }, results);
    }

    [Fact]
    public void UnavailableService_NeverBecomesReady()
    {
        var host = Host();
        host.Ads.Available = false;
        host.Ads.Initialize("capra-test", true);
        host.RunFrames(600);
        Assert.False(host.Ads.IsReady());
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    public void BackKey_SkipsTheAdvert_ButNotAPressMadeBeforeItShowed(Key back)
    {
        var host = Host();
        host.Ads.ReadyDelay = 0f;
        host.Ads.Initialize("capra-test", true);
        var results = new List<ShowResult>();
        // Pressed in the frame the advert opens (after that frame's keys were read): not a press at the advert.
        host.Device.TapKey(back);
        host.Step(1 / 60f);
        host.Ads.Show(null, results.Add);
        host.RunFrames(3);
        Assert.True(host.Ads.IsShowing);
        Assert.True(host.Time.Stopped);
        // The advert stops time through Stopped and leaves the game's own TimeScale alone.
        Assert.Equal(1f, host.Time.TimeScale);

        host.Device.TapKey(back);
        host.RunFrames(2);
        Assert.False(host.Ads.IsShowing);
        Assert.Equal(new[] { ShowResult.Skipped }, results);
        Assert.False(host.Time.Stopped);
        // The press is over by the time the game reads keys again: nothing else sees it.
        Assert.False(host.Device.GetSystemKeyDown(back));
    }
}
