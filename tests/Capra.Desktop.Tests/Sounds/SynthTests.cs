/*
 * Checks each clip in GameSounds.All for length, level and clean ends, with a separate rule for
 * the one that loops, then checks that Synth repeats itself and that envelopes close.
 */
using Capra.Game.Sounds;

namespace Capra.Desktop.Tests.Sounds;

public class SynthTests
{
    public static TheoryData<string> Clips => new(GameSounds.All.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_IsAudible_NeverClips_AndStartsAndEndsQuietly(string name)
    {
        // Single also fails the test if two clips share a name.
        var clip = GameSounds.All.Single(c => c.Name == name);
        var s = clip.Samples;
        Assert.InRange(clip.Length, 0.03f, 3f);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        Assert.True(s.Max(MathF.Abs) >= 0.3f, "too quiet to hear");
        if (name == "jet roar")
        {
            // A loop: the step from its end into its start is no bigger than the steps inside it.
            var steps = s.Zip(s.Skip(1), (x, y) => MathF.Abs(y - x)).Order().ToArray();
            float seam = MathF.Abs(s[0] - s[^1]);
            // Compares with the 99th percentile rather than the largest step, so one rare spike
            // can't excuse a bad seam: of 1000 sorted steps, index 990 is used.
            Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"loop seam jumps by {seam}");
            return;
        }
        Assert.True(MathF.Abs(s[0]) < 0.05f && MathF.Abs(s[^1]) < 0.05f, "starts or ends with a click");
    }

    [Fact]
    public void Synth_IsDeterministic_AndEnvelopesEndAtZero()
    {
        // Two fresh instances with one seed must give equal samples.
        var a = new Synth(42).Noise(0.2f, 500f, 2000f, Envelope.Pluck);
        var b = new Synth(42).Noise(0.2f, 500f, 2000f, Envelope.Pluck);
        Assert.Equal(a, b);
        Assert.Equal(0f, Envelope.Pad.At(1f, 1f));
        Assert.Equal(1f, Envelope.Pad.At(0.05f, 1f), 3);
    }
}
