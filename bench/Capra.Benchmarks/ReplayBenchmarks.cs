using System.Numerics;
using BenchmarkDotNet.Attributes;
using Capra.Engine;

namespace Capra.Benchmarks;

/// <summary>
/// What recording a run adds to a frame: the desktop's feeding calls (every game key, the mouse, the pad's axes, the
/// window size) with and without a recorder listening, plus the recorder's frame mark. The goal: well under 0.05 ms
/// a frame, and nothing allocated on a steady frame.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    static readonly Key[] GameKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly string[] Axes = { "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Throttle", "Brake" };

    GameHost plain = null!, recorded = null!;
    InputRecorder recorder = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        plain = new GameHost();
        recorded = new GameHost();
        recorder = new InputRecorder(recorded, null);
        for (int i = 0; i < 100; i++) { Feed(plain.Device, i); Feed(recorded.Device, i); recorder.BeginFrame(1f / 60f); recorder.EndFrame(); }
    }

    /// <summary>A frame of a player walking and looking around: W held, the mouse moving, the rest as it was.</summary>
    static void Feed(DeviceInput d, int i)
    {
        foreach (var k in GameKeys) d.SetKey(k, k == Key.W);
        d.SetMouse(new Vector2(640 + (i & 15), 360), new Vector2(i & 3, 1));
        d.SetMouseWheel(0f);
        foreach (var a in Axes) d.SetAxis(a, 0f);
        d.ScreenWidth = 1280;
        d.ScreenHeight = 720;
    }

    [Benchmark(Baseline = true)]
    public void FeedWithoutRecording() => Feed(plain.Device, frame++);

    [Benchmark]
    public void FeedWhileRecording()
    {
        Feed(recorded.Device, frame++);
        recorder.BeginFrame(1f / 60f + (frame & 7) * 1e-4f);
        recorder.EndFrame();
        if ((frame & 0xFFFF) == 0) recorder.ForgetFrames(); // an hour of frames: start the buffer again
    }
}
