/*
 * Records a host whose download finishes between two frames, then plays the recording on a second
 * host and expects the same answer and the same change of reachability at the same frame. The live
 * half uses a transport that answers when the test says so; the replay half uses
 * WebFacility.ForReplay and must ask for the same address.
 */
using System.Text;

namespace Capra.Engine.Tests;

/// <summary>A recorded run's network: answers reach the game between frames, and a replay gets each at the same frame.</summary>
public class ReplayNetworkTests
{
    /// <summary>
    /// Each request gets the same task, which the test completes by hand. Asynchronous
    /// continuations keep SetResult from running the download's remaining work inside the test's
    /// own call.
    /// </summary>
    sealed class HeldTransport : IWebTransport
    {
        public readonly TaskCompletionSource<byte[]> Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Task<byte[]> GetAsync(Uri address, long maxBytes, CancellationToken cancel) => Answer.Task;
    }

    [Fact]
    public async Task ADownload_FinishesBetweenFrames_AndTheReplayDeliversItAtTheSameFrame()
    {
        var host = new GameHost();
        var transport = new HeldTransport();
        var net = new FixedNetworkState(NetworkReachability.ReachableViaLocalAreaNetwork);
        var web = new WebFacility(net, transport);
        host.Services.Set(web);
        var recorder = new InputRecorder(host);
        var text = web.GetText("https://example.com/promo.xml");
        for (int i = 0; i < 3; i++) host.Step(1f / 60f);
        transport.Answer.SetResult(Encoding.UTF8.GetBytes("<promo/>"));
        await text.Completion.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.False(text.IsDone); // done on the worker, not yet let into the game
        // A change of reachability waits for the next step too, just as the answer does.
        net.Reachability = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, web.Reachability);
        host.Step(1f / 60f); // frame 4: let in before it
        Assert.True(text.IsDone);
        Assert.Equal("<promo/>", text.Text);
        Assert.Equal(NetworkReachability.NotReachable, web.Reachability);
        for (int i = 0; i < 2; i++) host.Step(1f / 60f);
        // Going through bytes and Parse puts the file format under test along with the playback.
        var file = ReplayFile.Parse(recorder.ToFile(new ReplayHeader { StartScene = "none", Reachability = 2 }).ToBytes());

        var again = new GameHost();
        var replayWeb = WebFacility.ForReplay(NetworkReachability.ReachableViaLocalAreaNetwork);
        again.Services.Set(replayWeb);
        var playback = new ReplayPlayback(again, file, null);
        var replayed = replayWeb.GetText("https://example.com/promo.xml");
        for (int i = 0; i < 3; i++) Assert.True(playback.PlayFrame());
        Assert.False(replayed.IsDone);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, replayWeb.Reachability);
        playback.PlayFrame();
        Assert.True(replayed.IsDone);
        Assert.Equal("<promo/>", replayed.Text);
        Assert.Equal(NetworkReachability.NotReachable, replayWeb.Reachability);
        // The answer came out of the recording: the replay made no request of its own.
        Assert.Equal(0, replayWeb.RequestsMade);
    }
}
