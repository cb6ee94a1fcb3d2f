/*
 * Checks how MusicScript switches a sound source by the stored music setting, where 0 is sound on
 * and 1 is sound off. Rig builds a bare host with a single speaker, whose tag decides the
 * behaviour: an untagged one just follows the setting, while one tagged as the player alternates
 * five seconds of sound with fifteen of rest. The tests step frames and read the source's Enabled
 * flag.
 */
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game;
using Capra.Game.Flow;

namespace Capra.Game.Tests.Flow;

public class MusicScriptTests
{
    static (GameHost Host, SoundSource Source, MusicScript Switch) Rig(string tag, int music, bool enabled = true)
    {
        var host = new GameHost(new HostOptions { ThrowOnComponentError = true });
        // The setting and the source's state are in place before the script is added, so it cannot
        // start from other values.
        host.Store.SetInt(StoreKeys.Music, music);
        var o = host.Add(new SceneObject("Speaker", tag));
        var source = o.Add(new SoundSource());
        source.Enabled = enabled;
        var sw = o.Add(new MusicScript());
        return (host, source, sw);
    }

    [Theory]
    [InlineData("Untagged", 0, false, true)]  // sound on wakes a silenced source
    [InlineData("Untagged", 1, true, false)]  // sound off silences it
    [InlineData("Untagged", 5, false, false)] // an odd setting leaves it be
    [InlineData("Untagged", 5, true, true)]
    [InlineData(GameTags.Player, 1, true, false)]
    [InlineData(GameTags.Player, 0, false, false)] // the goat's rhythm only starts from a playing source
    public void Switch_FollowsTheStoredSetting(string tag, int music, bool enabledBefore, bool enabledAfter)
    {
        var (host, source, _) = Rig(tag, music, enabledBefore);
        host.RunFrames(3);
        Assert.Equal(enabledAfter, source.Enabled);
        // 25 seconds at 60 frames a second, longer than a whole 20-second cycle, so a delayed
        // switch would show up.
        host.RunFrames(60 * 25);
        Assert.Equal(enabledAfter, source.Enabled);
    }

    [Fact]
    public void GoatVoice_PlaysFiveSeconds_ThenRestsFifteen_OverAndOver()
    {
        var (host, source, sw) = Rig(GameTags.Player, 0);
        host.RunFrames(1);
        // The rhythm starts in the first frame, so this moment is the zero of every cycle.
        double on = host.Time.Time;
        Assert.True(sw.Once);

        for (int cycle = 0; cycle < 2; cycle++)
        {
            // Counted from the first start, not from the last switch, so drift adds up and is
            // caught. The second cycle is probed at 24.9, 25.1, 39.9 and 40.1 s.
            double start = on + cycle * 20;
            RunTo(host, start + 4.9);
            Assert.True(source.Enabled, $"cycle {cycle}: silent before 5 s");
            RunTo(host, start + 5.1);
            Assert.False(source.Enabled, $"cycle {cycle}: still audible after 5 s");
            RunTo(host, start + 19.9);
            Assert.False(source.Enabled, $"cycle {cycle}: back before 20 s");
            RunTo(host, start + 20.1);
            Assert.True(source.Enabled, $"cycle {cycle}: not back after 20 s");
            Assert.True(sw.Once); // and the next switch-off is already on its way
        }
    }

    [Fact]
    public void SoundOff_KeepsTheGoatSilent_EvenWhenItsRestEnds()
    {
        var (host, source, sw) = Rig(GameTags.Player, 0);
        // One second in, the source is still playing and its switch-off at five seconds is pending
        // when the setting changes.
        host.RunFrames(60);
        host.Store.SetInt(StoreKeys.Music, 1);
        host.RunFrames(1);
        Assert.False(source.Enabled);
        // The pending switch-off still runs, and its switch-on wakes the source for a single frame.
        Assert.True(host.RunUntil(() => source.Enabled, 60 * 25));
        Assert.False(sw.Once);
        host.RunFrames(1);
        Assert.False(source.Enabled);
        host.RunFrames(60 * 25);
        Assert.False(source.Enabled);
    }

    /// <summary>
    /// May overshoot by up to one frame, which the 0.1 s margins of the callers absorb.
    /// </summary>
    static void RunTo(GameHost host, double time)
    {
        while (host.Time.Time < time) host.RunFrames(1);
    }
}
