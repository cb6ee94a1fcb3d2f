/*
 * Runs the executable as a headless child process with an --audio-out path, then judges it by its
 * exit code and by the file or message it leaves. ReadWav checks the header before returning any
 * samples, so tests that compare sound also check the form of the files. xunit makes a new
 * instance for each test case, so each works in its own temporary folder, which Dispose deletes.
 */
using System.Buffers.Binary;
using Capra.Desktop.Tests.Robustness;
using Capra.Engine;

namespace Capra.Desktop.Tests.Sounds;

/// <summary>--audio-out through the real executable: what the mixer renders lands in a WAV file, headless too.</summary>
public sealed class AudioOutTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capra-audioout-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing a test that passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>Checks the header of a 48 kHz stereo 16-bit file and returns its samples.</summary>
    static short[] ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(48000, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        int data = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        // The samples must fill the rest of the file after the 44-byte header: 3 s gives 288000
        // samples, so 576000 bytes of data in a file of 576044.
        Assert.Equal(b.Length - 44, data);
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        var samples = new short[data / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        return samples;
    }

    string[] Args(string wav, string data, string scene = "Gameplay") =>
        new[] { "--headless", "--scene", scene, "--seconds", "3", "--seed", "5", "--data-dir", data, "--audio-out", wav };

    [Fact]
    public void Headless_WritesAValidWavOfTheRunsLength_WithTheCityHeard_AndSilenceWithSoundOff()
    {
        string wav = Path.Combine(dir, "city.wav");
        var run = Child.Run(Args(wav, Path.Combine(dir, "on")), NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        var on = ReadWav(wav);
        Assert.Equal(3 * 48000 * 2, on.Length); // 180 frames of 1/60 s, 800 frames each, two channels
        Assert.True(on.Any(s => s != 0), "the city made no sound at all");
        // Widened to int first, because Math.Abs of the short -32768 throws. The extra 1 leaves
        // room for rounding to 16 bits.
        Assert.True(on.Max(s => Math.Abs((int)s)) <= 32767 * AudioMixer.Ceiling + 1, "over the limiter's ceiling");

        // The sound switch ("music" 1) silences everything, stored before the run starts.
        string muted = Path.Combine(dir, "off");
        // Written to the folder the second run gets as --data-dir, and flushed before that process
        // starts so that it finds the setting on disk.
        var store = new SettingsStore(muted, new DebugLog(), () => DateTime.UtcNow);
        store.SetInt("music", 1);
        store.Flush();
        string silent = Path.Combine(dir, "silent.wav");
        run = Child.Run(Args(silent, muted), NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        var off = ReadWav(silent);
        // Silence must still be written at full length, not as an empty or shortened file.
        Assert.Equal(on.Length, off.Length);
        Assert.All(off, s => Assert.Equal(0, s));
    }

    [Fact]
    public void HeadlessReplay_WritesTheSameSoundAsTheRunItRecorded()
    {
        string wav = Path.Combine(dir, "run.wav"), again = Path.Combine(dir, "again.wav"), rec = Path.Combine(dir, "run.capra-replay");
        var run = Child.Run(Args(wav, Path.Combine(dir, "d")).Concat(new[] { "--record", rec }), NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        // No scene, length or seed is passed here, so the replay has only the recording to take
        // them from.
        run = Child.Run(new[] { "--replay", rec, "--headless", "--audio-out", again }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(ReadWav(wav), ReadWav(again));
    }

    [Theory]
    [InlineData("{0}/out.mp3", "--audio-out needs a file ending in .wav")]
    [InlineData("{0}/missing/out.wav", "--audio-out needs a file in a folder that exists")]
    [InlineData("{0}/folder.wav", "is a folder, not a file")]
    public void UnusableAudioOut_IsRefusedAtStart(string path, string message)
    {
        // Ends in .wav and exists, so this path gets past the other two refusals and only its
        // being a folder is left to object to.
        Directory.CreateDirectory(Path.Combine(dir, "folder.wav"));
        // Attribute arguments must be constants, so the rows carry {0} and the temporary folder is
        // filled in here.
        var run = Child.Run(new[] { "--headless", "--seconds", "1", "--data-dir", Path.Combine(dir, "d"), "--audio-out", string.Format(path, dir) }, NoDisplay);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.ToString());
    }
}
