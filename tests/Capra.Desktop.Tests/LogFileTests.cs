/*
 * Checks the debug log from both ends: child processes run the real program, and direct calls to
 * LogFile.Open use string writers in place of the terminal. Opening a log moves the file already
 * in the folder to the previous name and starts a new one, so the order of runs within a test
 * matters. Files are mostly read after the log is disposed or the child has exited.
 */
using System.Text.RegularExpressions;
using Capra.Desktop.Tests.Robustness;

namespace Capra.Desktop.Tests;

/// <summary>The debug log's file: where its lines go, what the terminal hears, the cap and the last run's file.</summary>
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so a previous log can only come from the test
    /// itself.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("capra-log-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException is left behind rather than
        // failing the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string LogPath => Path.Combine(dir, LogFile.FileName);
    string PreviousPath => Path.Combine(dir, LogFile.PreviousFileName);

    [Fact]
    public void HeadlessDemo_TheGamesLogLinesReachTheFile_NotTheTerminal_AndTheRunBeforeIsKept()
    {
        // The seed and the 90 seconds must let at least one of the lines matched below occur; a
        // change to either may need another choice.
        GameResult Demo() => Child.Run(new[] { "--headless", "--demo", "--seed", "3", "--seconds", "90", "--data-dir", dir },
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        var first = Demo();
        Assert.True(first.ExitCode == 0, first.ToString());
        // Read now, because the second run moves this file to the previous name.
        string firstLog = File.ReadAllText(LogPath);
        // The city's own chatter, word for word (the location markers, the attackers' strike and shove).
        var partLines = new Regex(@"(?m)^(yes he is here at location[1-4]|hjkhjhkj|hih|can addforce)$");
        Assert.Matches(partLines, firstLog);
        // The terminal: nothing but the demo's tally and the speed.
        Assert.Equal("", first.Errors);
        var output = first.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.Collection wants exactly these two lines in this order, so any extra output fails
        // the test.
        Assert.Collection(output, l => Assert.StartsWith("demo: runs=", l), l => Assert.StartsWith("headless: 90.0 s simulated", l));

        var second = Child.Run(new[] { "--headless", "--scene", "Gameplay", "--seconds", "0.5", "--data-dir", dir },
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Equal(firstLog, File.ReadAllText(PreviousPath));
        // The chatter's absence shows that the second run began a new file instead of appending to
        // the first.
        Assert.DoesNotMatch(partLines, File.ReadAllText(LogPath));
        Assert.StartsWith("capra: log of the run started ", File.ReadAllText(LogPath));
    }

    [Fact]
    public void LogConsole_EchoesEveryLineToStandardError_OtherwiseOnlyErrorsReachIt()
    {
        var quiet = new StringWriter();
        using (var log = LogFile.Open(dir, quiet, console: null))
        {
            log.WriteLine("hjkhjhkj");
            log.WriteLine("warning: animator on 'Goat' has no state 'x'; ignored.");
            log.WriteLine("error: Spinner.Update on 'Sign' threw NullReferenceException: boom\n   at Spinner.Update()");
            // Of the three lines only the one starting with "error:" counts; the warning does not.
            Assert.Equal(1, log.ErrorCount);
        }
        // The terminal gets the first line of the error and a pointer to the file, while the stack
        // trace is kept in the file alone.
        Assert.Equal($"capra: error: Spinner.Update on 'Sign' threw NullReferenceException: boom (the details are in {LogPath}){Environment.NewLine}",
            quiet.ToString());
        string file = File.ReadAllText(LogPath);
        Assert.Contains("hjkhjhkj\n", file);
        Assert.Contains("warning: animator", file);
        Assert.Contains("   at Spinner.Update()", file);

        var errors = new StringWriter();
        var console = new StringWriter();
        using (var log = LogFile.Open(dir, errors, console))
        {
            log.WriteLine("yes he is here at location1");
            log.WriteLine("error: no template named 'x'.");
        }
        // With a console given, errors go there with the other lines and are not repeated on the
        // error writer.
        Assert.Equal("", errors.ToString());
        var echoed = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("capra: log of the run started ", echoed[0]);
        Assert.Equal(new[] { "yes he is here at location1", "error: no template named 'x'." }, echoed.Skip(1));
    }

    [Fact]
    public void TheFileIsCapped_ErrorsStillGetIn_ThenNothing_AndTheRunBeforeIsKept()
    {
        File.WriteAllText(LogPath, "the run before\n");
        const long cap = 4096;
        var errors = new StringWriter();
        using (var log = LogFile.Open(dir, errors, null, cap))
        {
            // Each line is 27 characters and a newline, so about 28,000 bytes are offered against
            // a cap of 4096.
            for (int i = 0; i < 1000; i++) log.WriteLine("yes he is here at location1");
            log.WriteLine("error: late but wanted");
            // The 512 bytes of slack cover the notice about the cap and the one late error.
            Assert.InRange(new FileInfo(LogPath).Length, 0, cap + 512);
            // These errors must outgrow LogFile.ErrorRoom, or the closing "full" line is not
            // written; a much larger room needs more rounds.
            for (int i = 0; i < 100_000; i++) log.WriteLine("error: again and again");
        }
        Assert.Equal("the run before\n", File.ReadAllText(PreviousPath));
        string file = File.ReadAllText(LogPath);
        Assert.Contains("capra: the log reached 4096 bytes; from here on only errors are written.", file);
        Assert.Contains("error: late but wanted", file);
        Assert.EndsWith("capra: the log is full; nothing more is written in this run.\n", file);
        Assert.InRange(new FileInfo(LogPath).Length, cap, cap + LogFile.ErrorRoom + 200);
    }

    [Fact]
    public void AFolderThatCannotTakeTheFile_SaysSoOnce_AndTheGameGoesOn()
    {
        string blocked = Path.Combine(dir, "blocked");
        // A plain file in the folder's place blocks the log even when the tests run as root, which
        // a permission would not.
        File.WriteAllText(blocked, "a file where the folder should be");
        var errors = new StringWriter();
        using (var log = LogFile.Open(blocked, errors, null))
        {
            log.WriteLine("hjkhjhkj");
            log.WriteLine("error: the store cannot save");
            // A null Path marks a log without a file; writing to it still works.
            Assert.Null(log.Path);
        }
        var lines = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // One notice and one error: the ordinary line is dropped without a second complaint.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"capra: the log file cannot be written in '{blocked}'", lines[0]);
        // With no file to point to, the error comes without the "details are in" ending.
        Assert.Equal("capra: error: the store cannot save", lines[1]);
    }
}
