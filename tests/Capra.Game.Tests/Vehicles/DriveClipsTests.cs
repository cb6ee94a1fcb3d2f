using Capra.Engine;
using Capra.Game.Sounds;

namespace Capra.Game.Tests.Vehicles;

/// <summary>The driven vehicle's clips, read sample by sample.</summary>
public class DriveClipsTests
{
    public static TheoryData<string> Loops => new(DriveClips.Loops.Select(c => c.Name));
    public static TheoryData<string> OneShots => new(DriveClips.All.Except(DriveClips.Loops).Select(c => c.Name));

    static SoundClip Named(string name) => DriveClips.All.Single(c => c.Name == name);

    static void Audible(SoundClip clip)
    {
        Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) >= 0.3f, "too quiet to hear");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_IsAudible_AndRunsOnAcrossItsSeam(string name)
    {
        var clip = Named(name);
        var s = clip.Samples;
        Audible(clip);
        Assert.Equal(clip.SampleRate, s.Length); // one second: every whole-hertz part closes on itself
        // The step from the last sample into the first is an ordinary step of the clip...
        var steps = s.Zip(s.Skip(1), (x, y) => MathF.Abs(y - x)).Order().ToArray();
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"loop seam jumps by {seam}");
        // Below the hiss too: through a 16-sample moving average (no more than about 1.4 kHz left), no step of the
        // ones that straddle the seam stands out from the steps of the rest.
        const int width = 16;
        var smooth = new float[s.Length];
        for (int i = 0; i < s.Length; i++)
            for (int j = 0; j < width; j++) smooth[i] += s[(i + j) % s.Length] / width;
        var smoothSteps = Enumerable.Range(0, s.Length).Select(i => MathF.Abs(smooth[(i + 1) % s.Length] - smooth[i])).ToArray();
        float across = Enumerable.Range(s.Length - width, width).Max(i => smoothSteps[i]);
        float usual = smoothSteps.Order().ElementAt((int)(s.Length * 0.999));
        Assert.True(across <= usual, $"the seam stands out below the hiss: {across} against {usual}");
        // ...and the loudness does not dip or swell round it (the noise's fold is equal-power).
        float Rms(int from, int count) => MathF.Sqrt(Enumerable.Range(from, count).Average(i => s[(i + s.Length) % s.Length] * s[(i + s.Length) % s.Length]));
        float whole = Rms(0, s.Length), round = Rms(-1100, 2200);
        Assert.InRange(round / whole, 0.85f, 1.15f);
    }

    [Fact]
    public void LoopParts_OneSecondOn_AreWhereTheyStarted()
    {
        int n = LoopSynth.Samples(1);
        var ones = new float[n + 2];
        Array.Fill(ones, 1f);
        var parts = new[]
        {
            LoopSynth.Harmonics(n + 2, 61, stackalloc float[] { 1f, 0.5f, 0.3f, 0.2f }),
            LoopSynth.Wavering(n + 2, 1150, 6, 0.02f, 1f),
            LoopSynth.Pulsed(ones, 61, 3f, 0.1f),
        };
        foreach (var p in parts)
        {
            Assert.Equal(p[0], p[n], 3);
            Assert.Equal(p[1] - p[0], p[n + 1] - p[n], 3);
        }
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShot_IsAudible_AndStartsAndEndsQuietly(string name)
    {
        var clip = Named(name);
        Audible(clip);
        Assert.InRange(clip.Length, 0.1f, 1.5f);
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f && MathF.Abs(clip.Samples[^1]) < 0.05f, "starts or ends with a click");
    }

    /// <summary>The loop's repeating period, from its circular autocorrelation: the first lag nearly as alike as the best.</summary>
    static float Fundamental(float[] s, int rate)
    {
        int n = s.Length, from = rate / 500, to = rate / 25;
        var r = new double[to + 2];
        for (int lag = from; lag <= to + 1; lag++)
        {
            double sum = 0;
            for (int i = 0; i < n; i++) sum += s[i] * s[(i + lag) % n];
            r[lag] = sum;
        }
        double best = r.Skip(from).Take(to - from).Max();
        int at = Enumerable.Range(from + 1, to - from - 1).First(l => r[l] >= 0.8 * best && r[l] >= r[l - 1] && r[l] >= r[l + 1]);
        // Between the samples: the top of the parabola through the peak and its neighbours.
        double shift = 0.5 * (r[at - 1] - r[at + 1]) / (r[at - 1] - 2 * r[at] + r[at + 1]);
        return (float)(rate / (at + shift));
    }

    /// <summary>How bright a sound is: the energy of its sample-to-sample change over its own.</summary>
    static float Brightness(float[] s)
    {
        double d = 0, e = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float step = s[(i + 1) % s.Length] - s[i];
            d += step * step;
            e += s[i] * s[i];
        }
        return (float)(d / e);
    }

    [Fact]
    public void EngineNotes_RepeatAtTheirFiringFrequency_TheBikesHigherAndBuzzier()
    {
        var car = DriveClips.CarEngine;
        var bike = DriveClips.BikeEngine;
        Assert.Equal(DriveClips.CarFiringHz, Fundamental(car.Samples, car.SampleRate), 0.02f * DriveClips.CarFiringHz);
        Assert.Equal(DriveClips.BikeFiringHz, Fundamental(bike.Samples, bike.SampleRate), 0.02f * DriveClips.BikeFiringHz);
        float carBright = Brightness(car.Samples), bikeBright = Brightness(bike.Samples);
        Assert.True(bikeBright > 2f * carBright, $"brightness: car {carBright}, bike {bikeBright}");
    }
}
