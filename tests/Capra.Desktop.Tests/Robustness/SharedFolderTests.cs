using System.Text.Json;
using System.Text.RegularExpressions;

namespace Capra.Desktop.Tests.Robustness;

/// <summary>Two copies of the game on one data folder, and a folder the game can read but not write, run for real.</summary>
public sealed class SharedFolderTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capra-two-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    // An open of ours asks for a shared lock, which the owner's exclusive one refuses.
    static bool Held(string ownerFile)
    {
        try { using var _ = File.OpenRead(ownerFile); return false; }
        catch (FileNotFoundException) { return false; }
        catch (IOException) { return true; }
    }

    static int StoredCoins(string folder) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "settings.json"))).RootElement.GetProperty("ints").GetProperty("totalCoins").GetInt32();

    static int Earned(string demoOutput) => int.Parse(Regex.Match(demoOutput, @"coins_earned=(-?\d+)").Groups[1].Value);

    [Fact]
    public void TwoDemosOnOneFolder_TheFirstStoresAllItEarns_TheSecondSaysItSavesNothing()
    {
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"ints\":{\"totalCoins\":1000}}");
        using var first = new Child(new[] { "--headless", "--demo", "--seed", "1", "--seconds", "900", "--data-dir", dir }, NoDisplay);
        // The second starts once the first owns the folder.
        string owner = Path.Combine(dir, "settings.json.owner");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!Held(owner) && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
        var second = Child.Run(new[] { "--headless", "--demo", "--seed", "2", "--seconds", "120", "--data-dir", dir }, NoDisplay);
        Assert.True(first.Wait(TimeSpan.FromSeconds(180)) == 0, first.Errors);
        Assert.True(second.ExitCode == 0, second.ToString());

        Assert.Contains($"progress will not be saved: another copy of the game (process {first.Id}) is using this data folder", second.Errors);
        Assert.True(Earned(second.Output) > 0, second.Output); // it played, with the stored coins to start from
        Assert.Equal(1000 + Earned(first.Output), StoredCoins(dir));
    }

    [Fact]
    public void AReadOnlyFolder_PlaysWithTheStoredCoins_AndLeavesTheFileAsItWas()
    {
        if (!OperatingSystem.IsLinux()) return;
        const string stored = "{\"ints\":{\"totalCoins\":5000,\"avail\":3}}";
        File.WriteAllText(Path.Combine(dir, "settings.json"), stored);
        // Root writes through mode bits: the immutable flag is what stops it.
        bool root = Environment.UserName == "root";
        if (root) { if (Run("chattr", "+i", dir) != 0) return; }
        else Run("chmod", "a-w", dir);
        try
        {
            var run = Child.Run(new[] { "--headless", "--demo", "--seed", "1", "--seconds", "60", "--data-dir", dir }, NoDisplay);
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("were read (2 keys) but progress will not be saved: the data folder is read-only", run.Errors);
            Assert.True(Earned(run.Output) > 0, run.Output); // earned on top of the 5000 it read
            Assert.DoesNotContain("locked", run.Errors);
        }
        finally
        {
            if (root) Run("chattr", "-i", dir);
            else Run("chmod", "u+w", dir);
        }
        Assert.Equal(stored, File.ReadAllText(Path.Combine(dir, "settings.json")));
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    static int Run(string file, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(file, args) { RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
