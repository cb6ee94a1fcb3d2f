using System.Globalization;
using Capra.Engine;
using Xunit.Abstractions;

namespace Capra.Desktop.Tests.Robustness;

/// <summary>
/// Stored progress against the worst a machine does to it: a writer killed with SIGKILL at random moments, and
/// two copies of the game writing one folder. A writer prints each value once the store has it on disk; after the
/// kill the file must load cleanly and hold every value acknowledged. CAPRA_KILL_ROUNDS sets the number of kills
/// (200 by default; 1000 for a long run).
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("capra-kill-").FullName;
    readonly ITestOutputHelper output;

    public StoreCrashTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("CAPRA_KILL_ROUNDS"), out int n) && n > 0 ? n : 200;

    /// <summary>The last acknowledged value of each key in a writer's output.</summary>
    static Dictionary<string, int> Acknowledged(string stdout)
    {
        var acks = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in stdout.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            // A line cut by the kill is not an acknowledgement.
            if (parts.Length == 3 && parts[0] == "ack" && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int v))
                acks[parts[1]] = v;
        }
        return acks;
    }

    /// <summary>Loads the folder as the game would and checks it against what was acknowledged.</summary>
    static string? Check(string dir, Dictionary<string, int> acks)
    {
        var log = new DebugLog();
        var store = new SettingsStore(dir, log, null);
        if (log.Lines.Count > 0) return "the store complained: " + log.Lines[0];
        foreach (var (key, value) in acks)
        {
            int stored = store.GetInt(key);
            // A write may land with its acknowledgement cut off by the kill, but never be lost.
            if (stored < value) return $"{key} is {stored} on disk, {value} was acknowledged";
            // The counter goes up by one a write: at most the one write in flight beyond the last acknowledgement.
            if (key.EndsWith(".n", StringComparison.Ordinal) && stored > value + 1) return $"{key} is {stored} on disk, only {value} was acknowledged";
        }
        if (Directory.GetFiles(dir, "settings.json.bad-*").Length > 0) return "a damaged file was moved aside";
        return null;
    }

    [Fact]
    public void WriterKilledAtRandomMoments_LosesNoAcknowledgedWrite()
    {
        int rounds = Rounds, lanes = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        var rng = new Random(20261223);
        var delays = Enumerable.Range(0, rounds).Select(_ => rng.Next(0, 40)).ToArray();
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        long acked = 0, beforeFirst = 0;
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            string dir = Path.Combine(root, "lane" + lane);
            for (int round = lane; round < rounds; round += lanes)
            {
                using var writer = new Child(new[] { "--store-writer", dir });
                // Let it get going (its first acknowledgement), then kill it somewhere in its loop.
                for (int i = 0; i < 4000 && !writer.Output.Contains("ack "); i++) Thread.Sleep(5);
                if (!writer.Output.Contains("ack ")) Interlocked.Increment(ref beforeFirst);
                Thread.Sleep(delays[round]);
                writer.Kill();
                var acks = Acknowledged(writer.Output);
                Interlocked.Add(ref acked, writer.Output.Split('\n').Count(l => l.StartsWith("ack ", StringComparison.Ordinal)));
                var why = Check(dir, acks);
                if (why != null) failures.Add($"round {round}: {why}\n{writer.Errors}");
            }
        });
        output.WriteLine($"kills={rounds} lanes={lanes} writes_acknowledged={acked} killed_before_first_ack={beforeFirst} failures={failures.Count}");
        Assert.Empty(failures);
        Assert.True(acked > 2 * rounds, "the writers hardly wrote before they were killed");
    }

    [Fact]
    public void TwoCopiesWritingOneFolder_KeepEveryAcknowledgedWriteOfBoth()
    {
        string dir = Path.Combine(root, "shared");
        using var a = new Child(new[] { "--store-writer", dir, "a" });
        using var b = new Child(new[] { "--store-writer", dir, "b" });
        for (int i = 0; i < 3000 && !(a.Output.Contains("ack a.n 200") && b.Output.Contains("ack b.n 200")); i++) Thread.Sleep(10);
        a.Kill();
        b.Kill();
        var acks = Acknowledged(a.Output).Concat(Acknowledged(b.Output)).ToDictionary(p => p.Key, p => p.Value);
        Assert.True(acks.GetValueOrDefault("a.n") >= 200 && acks.GetValueOrDefault("b.n") >= 200, a.Errors + b.Errors);
        Assert.Null(Check(dir, acks));
        output.WriteLine($"a.n={acks["a.n"]} b.n={acks["b.n"]}");
    }
}
