/*
 * Checks the composed music and the director that plays it. The first test reads the raw samples
 * of each score; the others launch a scene, let frames pass and read the volumes of the director's
 * layers as adverts, crime, pauses and death change them. Volumes glide, so a test gives them 120
 * to 150 frames to settle before it judges a level. Ready is called before those frames, so the
 * score is finished by the time the director looks for it.
 */
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Flow;
using Capra.Game.Run;
using Capra.Game.Sounds;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Flow;

public sealed class MusicTests
{
    /// <summary>
    /// Blocks until the piece is composed. Asking again must hand back the same score, since the
    /// sting check in the city test compares by reference.
    /// </summary>
    static MusicScore Ready(MusicPiece piece) => MusicComposer.Request(piece).Result;

    [Theory]
    [InlineData(MusicPiece.Menu, 1)]
    [InlineData(MusicPiece.City, 3)]
    public void EveryLayer_LastsTwoMinutes_AndFlowsThroughItsSeam(MusicPiece piece, int layers)
    {
        var score = Ready(piece);
        Assert.Equal(layers, score.Layers.Length);
        // All layers must match the first in sample count, or they would slip out of step with
        // each other as they loop.
        int length = score.Layers[0].Samples.Length;
        foreach (var clip in score.Layers)
        {
            var s = clip.Samples;
            Assert.Equal(length, s.Length);
            Assert.True(clip.Length >= 120f, $"{clip.Name} repeats after {clip.Length} s");
            Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
            Assert.True(s.Max(MathF.Abs) > 0.05f, $"{clip.Name} is silent");
            // The step across the seam and the change of slope there are no bigger than inside the tune.
            int n = s.Length;
            float seamStep = MathF.Abs(s[0] - s[n - 1]);
            // Compares the slope just after the seam with the slope just before it. A clip ending
            // 0.10, 0.11 and starting 0.12, 0.13 has a step of 0.01 and a bend of 0.
            float seamBend = MathF.Abs((s[1] - s[0]) - (s[n - 1] - s[n - 2]));
            Assert.True(seamStep < 0.05f, $"{clip.Name} jumps {seamStep} at its seam");
            Assert.True(seamBend < 0.05f, $"{clip.Name} bends {seamBend} at its seam");
        }
        if (piece == MusicPiece.City)
        {
            Assert.NotNull(score.Sting);
            Assert.InRange(score.Sting!.Length, 0.5f, 5f);
            // The sting does not loop, so its last sample has to be close to zero.
            Assert.True(MathF.Abs(score.Sting.Samples[^1]) < 0.01f, "the sting ends with a click");
        }
    }

    [Fact]
    public void TheMenu_PlaysItsThemeAsMusic_AndTheSoundSwitchSilencesIt()
    {
        var host = GameHosts.Launch(SceneNames.MainMenu);
        Ready(MusicPiece.Menu);
        host.RunFrames(3);
        var director = host.FindComponent<MusicDirector>()!;
        Assert.True(director.Playing);
        var theme = director.layers[0];
        Assert.True(theme.IsPlaying);
        Assert.Equal(SoundKind.Music, theme.Kind);
        host.RunFrames(120);
        Assert.True(theme.Volume > 0.5f);

        // Under an advert the theme sinks to a bed, still playing, and rises again after it.
        host.Ads.Initialize("music", testMode: true);
        // The advert takes time to load, so this waits up to 30 seconds of game frames for it.
        Assert.True(host.RunUntil(() => host.Ads.IsReady(), 60 * 30));
        host.Ads.Show();
        host.RunFrames(150);
        // The lower bound matters as much as the upper: the theme must stay faintly audible, not
        // be muted.
        Assert.InRange(theme.Volume, 0.01f, 0.3f);
        Assert.True(theme.IsPlaying);
        host.Ads.Close();
        host.RunFrames(150);
        Assert.True(theme.Volume > 0.5f);

        var bus = SoundBus.For(host);
        Assert.True(bus.GainOf(theme) > 0f);
        host.Store.SetInt(StoreKeys.Music, 1);
        // Works the gains out again without stepping a frame. The switch is checked on the bus
        // gain, which is separate from the layer's own Volume.
        bus.Remix();
        Assert.Equal(0f, bus.GainOf(theme));
    }

    [Fact]
    public void TheFirstFrames_DoNotWaitForTheScore_TheDirectorStartsItWhenReady()
    {
        var host = GameHosts.Launch(SceneNames.MainMenu);
        // A score that stays unfinished until the test completes it, so the wait does not depend
        // on how fast the composer is.
        var pending = new TaskCompletionSource<MusicScore>();
        // A second director beside the menu's own, given its task before its first frame.
        var director = host.Add(new SceneObject("LateMusic")).Add(new MusicDirector { score = pending.Task });
        host.RunFrames(10);
        Assert.False(director.Playing);
        Assert.False(director.layers[0].IsPlaying);
        pending.SetResult(Ready(MusicPiece.Menu));
        host.RunFrames(1);
        Assert.True(director.Playing);
        Assert.True(director.layers[0].IsPlaying);
        // It fades in rather than starting at full level.
        Assert.True(director.layers[0].Volume < 0.1f);
    }

    [Fact]
    public void TheCity_FollowsTheStars_StingsOnDeath_AndSinksUnderAPause()
    {
        var host = GameHosts.Launch(SceneNames.Gameplay);
        Ready(MusicPiece.City);
        host.RunFrames(2);
        var director = host.FindComponent<MusicDirector>()!;
        Assert.Equal(MusicPiece.City, director.piece);
        Assert.True(director.Playing);
        var run = RunState.Of(host);
        float[] Levels() => director.layers.Select(l => l.Volume).ToArray();

        // (crime rate, calm above nothing, beat heard, urgency heard)
        foreach (var (rate, beat, urgent) in new[] { (0f, false, false), (0.2f, true, false), (0.8f, true, true), (0f, false, false) })
        {
            // The rates run up and back down to 0, so the layers are also seen to fade out again.
            run.SetCrimeRate(rate);
            host.RunFrames(150);
            var v = Levels();
            Assert.True(v[0] > 0.3f, $"calm bed at {v[0]} for crime {rate}");
            Assert.Equal(beat, v[1] > 0.5f);
            Assert.Equal(urgent, v[2] > 0.5f);
            // With the check above, this rules out the range between: a layer is either clearly
            // heard or practically silent.
            if (!beat) Assert.True(v[1] < 0.05f);
            if (!urgent) Assert.True(v[2] < 0.05f);
        }

        // Volumes glide: one frame after three stars the urgency has barely moved.
        run.SetCrimeRate(0.8f);
        host.RunFrames(1);
        // The last rate in the loop was 0, so the urgency starts from near silence. The lower
        // bound shows that it has begun to rise, the upper that it did not jump.
        Assert.InRange(director.layers[2].Volume, 0.001f, 0.05f);
        host.RunFrames(150);

        // A pause leaves a quiet bed, and the tune comes back after it.
        float before = director.layers[0].Volume;
        var pauser = new object();
        // The hold is tied to this object, and the same one releases it below. Frames still run
        // meanwhile, and the volumes must keep gliding although game time is held.
        host.Time.Hold(pauser);
        host.RunFrames(150);
        Assert.True(director.layers[0].Volume < before * 0.5f && director.layers[0].Volume > 0f);
        Assert.True(director.layers[0].IsPlaying);
        host.Time.Release(pauser);
        host.RunFrames(150);
        Assert.True(director.layers[0].Volume > before * 0.9f);

        // Death: the sting once, the beat and urgency drop away.
        var goat = host.FindWithTag(GameTags.Player)!.GetComponent<PlayerBehaviour>()!;
        // Counted from here, so only a sting caused by the death makes the difference.
        int stings = director.sting!.PlayCount;
        goat.RunOutOfLife();
        host.RunFrames(150);
        Assert.Equal(stings + 1, director.sting.PlayCount);
        Assert.Same(Ready(MusicPiece.City).Sting, director.sting.LastPlayed);
        // The test left the crime rate at 0.8, which kept both layers up until the goat died.
        Assert.True(director.layers[1].Volume < 0.05f && director.layers[2].Volume < 0.05f);
    }
}
