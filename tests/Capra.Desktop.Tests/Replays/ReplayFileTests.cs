/*
 * Builds one small valid replay in memory, damages copies of it in different ways, and checks that
 * ReplayFile.Parse refuses each with a single-line ReplayFileException. A round trip of the
 * undamaged bytes shows that the refusals come from the damage. The last test hands bad files to
 * the game itself and checks its exit code, its output and the player's folders.
 */
using Capra.Engine;
using Capra.Desktop.Tests.Smoke;

namespace Capra.Desktop.Tests.Replays;

/// <summary>Replays that cannot be played: each refused with one line and exit code 2, and nothing of the player's touched.</summary>
public class ReplayFileTests
{
    static byte[] Good()
    {
        var header = new ReplayHeader { Seed = 3, StartScene = "Gameplay", FrameCount = 3, Seconds = 0.05 };
        header.Ints.Add(new("totalCoins", 12));
        var w = new ReplayWriter();
        // The three frames must match FrameCount in the header, as a mismatch is itself refused.
        // At 1/60 s each they add up to the header's 0.05 s.
        for (int i = 0; i < 3; i++) { w.Byte(1); w.Var(5); w.Byte(0); w.Float(1f / 60f); }
        return new ReplayFile(header, w.Written.ToArray(), [new ReplayHash(2, 0, 99), new ReplayHash(3, ReplayHash.FinalSecond, 7)]).ToBytes();
    }

    /// <summary>
    /// Each call builds its own bytes, so one case's change cannot reach another.
    /// </summary>
    static byte[] With(Action<byte[]> change)
    {
        var b = Good();
        change(b);
        return b;
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        var good = Good();
        var random = new byte[4096];
        new Random(5).NextBytes(random);
        // Byte 8 is the first after the eight letters of CAPRAREP and holds the version. The cuts
        // and flipped bytes counted from the end rely on the sizes of what Good writes: 3 bytes
        // off stays within the hashes, while 30 goes past them into the frames. After a change to
        // Good, check that they still land in the parts their names give.
        return new()
        {
            { "random bytes", random, "is not a replay (it does not begin with CAPRAREP)" },
            { "empty", [], "is not a replay" },
            { "another version", With(b => b[8] = 2), "is a replay of format version 2; this game reads version 1" },
            { "cut in the header", good[..20], "is cut short" },
            { "cut in the frames", good[..(good.Length - 30)], "cut short" },
            { "cut in the hashes", good[..(good.Length - 3)], "is cut short" },
            { "frames that do not decompress", With(b => { for (int i = b.Length - 60; i < b.Length - 50; i++) b[i] ^= 0x5A; }), "is damaged" },
            { "bytes after its end", [.. good, 1, 2, 3], "is damaged (bytes after its end)" },
            { "a header length out of range", With(b => b[13] = 0x7F), "is damaged" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFile_IsRefusedWithOneLine(string kind, byte[] bytes, string says)
    {
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(bytes, "x.capra-replay"));
        Assert.Contains(says, e.Message);
        // The name handed to Parse must open the message in quotes, so the player can see which
        // file was refused.
        Assert.StartsWith("'x.capra-replay' ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // The kind only labels the case in the test's name; the checks do not use it.
        _ = kind;
    }

    [Fact]
    public void AGoodFile_ReadsBackAsWritten()
    {
        var file = ReplayFile.Parse(Good());
        Assert.Equal(3, file.Header.Seed);
        Assert.Equal("Gameplay", file.Header.StartScene);
        Assert.Equal(12, file.Header.Ints.Single().Value);
        Assert.Equal(3, file.Header.FrameCount);
        Assert.Equal(2, file.Hashes.Count);
    }

    [Fact]
    public void ADamagedFrame_IsRefusedBeforeAnythingPlays()
    {
        // A key beyond the game's keys, and a frame count the stream does not hold.
        var header = new ReplayHeader { StartScene = "Gameplay", FrameCount = 1 };
        var w = new ReplayWriter();
        // The frame is well formed except for its key, 100,000, so the refusal can only be about
        // the range.
        w.Byte(1); w.Var(100_000); w.Byte(0); w.Float(0.016f);
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(new ReplayFile(header, w.Written.ToArray(), []).ToBytes()));
        Assert.Contains("a key out of range", e.Message);
        header.FrameCount = 5;
        // Clear drops the frame with the bad key, which would otherwise be refused first. A frame
        // that begins with 0 is complete with its time alone, so the stream holds one frame
        // against the header's five.
        w.Clear(); w.Byte(0); w.Float(0.016f);
        e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(new ReplayFile(header, w.Written.ToArray(), []).ToBytes()));
        Assert.Contains("holds 1 frames, its header says 5", e.Message);
    }

    [Fact]
    public void TheGame_RefusesBadFiles_WithExitCode2_AndWritesNothing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "capra-replay-bad-" + Guid.NewGuid().ToString("N"));
        string home = Path.Combine(dir, "home");
        // Made in advance and left empty, so whatever the game writes under HOME or XDG_DATA_HOME
        // shows up in the listing at the end.
        Directory.CreateDirectory(home);
        try
        {
            string random = Path.Combine(dir, "random.capra-replay");
            var bytes = new byte[1000];
            new Random(1).NextBytes(bytes);
            File.WriteAllBytes(random, bytes);
            string cut = Path.Combine(dir, "cut.capra-replay");
            File.WriteAllBytes(cut, Good()[..40]);
            string huge = Path.Combine(dir, "huge.capra-replay");
            // Setting the length gives a file one byte over the limit without writing its
            // contents.
            using (var f = File.Create(huge)) f.SetLength(ReplayFile.MaxFileBytes + 1);
            var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = Path.Combine(home, "data"), ["DISPLAY"] = null };
            // The last case leaves out --headless while DISPLAY is null, so the file has to be
            // refused before a window is needed.
            foreach (var (file, says, headless) in new[]
            {
                (random, "is not a replay", true), (cut, "is cut short", true), (huge, "is too large for a replay", true),
                (Path.Combine(dir, "missing.capra-replay"), "no such file", true), (random, "is not a replay", false),
            })
            {
                var run = GameRun.Start(headless ? ["--replay", file, "--headless"] : ["--replay", file], env);
                Assert.Equal(2, run.ExitCode);
                // Dropping empty entries removes the piece after the final newline, so that one
                // printed line counts as one.
                var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                Assert.Single(lines);
                Assert.StartsWith("capra: ", lines[0]);
                Assert.Contains(says, lines[0]);
                Assert.Equal("", run.Output);
            }
            Assert.Empty(Directory.GetFileSystemEntries(home));
        }
        finally { Directory.Delete(dir, true); }
    }
}
