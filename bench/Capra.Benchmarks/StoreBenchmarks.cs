using BenchmarkDotNet.Attributes;
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game;

namespace Capra.Benchmarks;

/// <summary>
/// A catch's store write on a store with a folder, as the game thread pays for it: the change alone (the writer
/// takes it to disk later), and the change with the flush a write used to wait for (lock, read-merge, temporary
/// file, fsync, rename, folder fsync).
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    string dir = "";
    SettingsStore store = null!;
    int writes;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("capra-bench-store-").FullName;
        store = new SettingsStore(dir, new DebugLog(), null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Flush();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>What a frame pays now.</summary>
    [Benchmark(Baseline = true)]
    public void SetInt() => store.SetInt(StoreKeys.GameCoins, ++writes);

    /// <summary>What a frame paid when every write was durable before it returned.</summary>
    [Benchmark]
    public void SetIntAndFlush()
    {
        store.SetInt(StoreKeys.GameCoins, ++writes);
        store.Flush();
    }
}
