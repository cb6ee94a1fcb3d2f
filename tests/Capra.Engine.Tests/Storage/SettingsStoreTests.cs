using Capra.Engine;

namespace Capra.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "capra-store-" + Guid.NewGuid().ToString("N"));
    readonly DebugLog log = new();

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    SettingsStore Open() => new(dir, log, () => new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc));

    [Fact]
    public void MissingKeys_And_WrongTypes_ReadZero()
    {
        var s = Open();
        Assert.Equal(0, s.GetInt("GameCoins"));
        Assert.Equal(0f, s.GetFloat("crimeRate"));
        s.SetInt("n", 7);
        s.SetFloat("f", 2.5f);
        Assert.Equal(0f, s.GetFloat("n"));
        Assert.Equal(0, s.GetInt("f"));
        Assert.Equal(0, s.GetInt("N")); // keys are case-sensitive
        s.SetFloat("n", 1.5f); // rewriting with the other type replaces the key
        Assert.Equal(0, s.GetInt("n"));
        Assert.Equal(1.5f, Open().GetFloat("n"));
    }

    [Fact]
    public void Writes_AreDurableAtOnce_FloatsRoundTripExactly_AndNoOpWritesSkipTheDisk()
    {
        var s = Open();
        float rate = 0f;
        for (int i = 0; i < 3; i++)
        {
            rate += 0.05f;
            s.SetFloat("crimeRate", rate);
        }
        s.SetInt("totalCoins", int.MaxValue);
        s.SetFloat("tiny", float.Epsilon);
        int writes = s.WriteCount;
        s.SetInt("totalCoins", int.MaxValue);
        s.SetFloat("crimeRate", rate);
        Assert.Equal(writes, s.WriteCount);

        var reopened = Open();
        Assert.Equal(BitConverter.SingleToInt32Bits(rate), BitConverter.SingleToInt32Bits(reopened.GetFloat("crimeRate")));
        Assert.Equal(int.MaxValue, reopened.GetInt("totalCoins"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
    }

    [Theory]
    [InlineData("{\"ints\":{\"totalCoins\":40,\"avail\":1},\"floats\":{\"crimeRate\":0.1", 2)] // truncated
    [InlineData("{\"ints\":{\"totalCoins\":40,\"avail\":\"x\"},\"floats\":[1,2]}", 1)]            // wrongly shaped
    [InlineData("\u0000\u0001garbage", 0)]                                                         // not JSON
    [InlineData("[1,2,3]", 0)]
    public void DamagedFile_KeepsReadableKeys_MovesFileAside_LogsOnce(string content, int keysKept)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), content);
        var s = Open();
        Assert.Equal(keysKept, s.Ints.Count + s.Floats.Count);
        if (keysKept > 0) Assert.Equal(40, s.GetInt("totalCoins"));
        Assert.True(File.Exists(Path.Combine(dir, "settings.json.bad-20261223T100000Z")));
        Assert.Single(log.Lines, l => l.Contains("damaged"));
        // The recovered store is on disk again and keeps working.
        s.SetInt("GameCoins", 3);
        var again = Open();
        Assert.Equal(3, again.GetInt("GameCoins"));
        Assert.Equal(keysKept + 1, again.Ints.Count + again.Floats.Count);
    }

    [Fact]
    public void CrashBetweenTemporaryWriteAndRename_LeavesTheOldStore()
    {
        var s = Open();
        s.SetInt("totalCoins", 120);
        // A process killed mid-save leaves a half-written temporary file beside the real one.
        File.WriteAllText(Path.Combine(dir, "settings.json.tmp"), "{\"ints\":{\"totalCoins\":9");
        var after = Open();
        Assert.Equal(120, after.GetInt("totalCoins"));
        Assert.False(File.Exists(Path.Combine(dir, "settings.json.tmp")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void UnwritableFolder_RunsFromMemory_WithOneLogLine()
    {
        Directory.CreateDirectory(dir);
        string blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "not a folder");
        var s = new SettingsStore(Path.Combine(blocker, "capra"), log, null);
        s.SetInt("a", 1);
        s.SetInt("b", 2);
        Assert.Equal(2, s.GetInt("b"));
        Assert.True(s.MemoryOnly);
        Assert.Single(log.Lines);
    }
}
