using Capra.Engine;
using Capra.Game.Police;
using Capra.Game.Promo;
using Capra.Game.Rope;
using Capra.Game.Templates;
using Capra.Game.Tests.Rope;

namespace Capra.Game.Tests.Police;

/// <summary>What a long run makes and must also take away: advert copies and the people sent on foot.</summary>
public sealed class PileUpTests
{
    [Fact]
    public void OverlaysAndPoliceClears_LeaveNoAdvertCopyBehind()
    {
        var f = new RopeFixture();
        f.Host.Ads.ReadyDelay = 0f;
        int Copies() => f.Host.FindComponents<adsdisplay>().Count;
        for (int round = 0; round < 4; round++)
        {
            // An advert shown in the overlay's place, and one shown for the police clear.
            f.Host.Ads.Available = true;
            f.Rope.timeLeft = 0.001f;
            f.Goat.Frames(20);
            Assert.False(f.Rope.OverlayUp);
            f.Host.Ads.Close();
            f.Rope.clrpolice();
            f.Goat.Frames(5);
            f.Host.Ads.Close();
            // An overlay with no advert today, closed by the player: its copy gives up.
            f.Host.Ads.Available = false;
            f.Rope.timeLeft = 0.001f;
            f.Goat.Frames(20);
            Assert.True(f.Rope.OverlayUp);
            Assert.Equal(1, Copies());
            f.Rope.closeLoading();
            f.Goat.Frames(3);
            Assert.Equal(0, Copies());
        }
        Assert.True(f.Host.Ads.ShownCount >= 8);
        Assert.DoesNotContain(f.Host.FindObjectsWithTag(Tags.Untagged), o => o.Name == "AdvertRequest");
    }

    [Fact]
    public void PoliceClear_TakesBackEveryoneSentOnFoot_OfEveryKind()
    {
        var f = new PoliceFixture();
        // A kind the clear has no tag rule for: a jogger in place of the circling attacker.
        f.Dispatcher.hum2 = f.Host.Templates.Get(StreetToughTemplates.Runner);
        var sent = new List<SceneObject>();
        foreach (float rate in new[] { 0.2f, 0.4f, 0.7f, 0.2f })
        {
            f.Crime = rate;
            f.Frames(3);
            var wave = f.Dispatcher.OnFoot.ToList();
            Assert.Equal(rate > 0.6f ? 3 : 2, wave.Count);
            Assert.Contains(wave, o => o.GetComponent<policeshootscript>() == null);
            sent.AddRange(wave);
            ropethrowscript.ropethrow!.clrpolice();
            f.Frames(2);
            Assert.All(sent, o => Assert.True(o.IsDestroyed));
            Assert.Empty(f.Dispatcher.OnFoot);
        }
    }
}
