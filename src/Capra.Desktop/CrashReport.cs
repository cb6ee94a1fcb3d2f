using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Capra.Engine;

namespace Capra.Desktop;

/// <summary>
/// What is left behind when an exception escapes the game loop: <c>crashes/crash-&lt;UTC&gt;.txt</c> in the data
/// folder with the version, the platform, the scene, the last lines of the debug log and the exception with its
/// stack. The folder keeps the last <see cref="Kept"/> reports. The runners say which host is running
/// (<see cref="Watch"/>); the entry point's last catch writes the report and tells the player where it is.
/// </summary>
internal static class CrashReport
{
    public const string FolderName = "crashes";

    /// <summary>Reports kept in the crash folder; older ones are deleted as a new one is written.</summary>
    public const int Kept = 10;

    /// <summary>Debug-log lines copied into a report.</summary>
    public const int LogLines = 200;

    /// <summary>
    /// Test-only: set to a number of frames, the game throws from its loop once it has run that many ("1": half a
    /// second in), so a test can crash the real executable. Not a flag: a player never meets it.
    /// </summary>
    public const string TestCrashVariable = "CAPRA_TEST_CRASH";

    static GameHost? host;
    static string? folder;

    /// <summary>The host whose scene, log and store a crash report uses, and the data folder it goes in.</summary>
    public static void Watch(GameHost running, string dataFolder)
    {
        host = running;
        folder = dataFolder;
    }

    /// <summary>Throws when the test crash asks for it and the game has run long enough. Called once a frame by the loops.</summary>
    public static void TestTrigger(GameHost running)
    {
        if (testFrames == 0) return;
        if (testFrames < 0)
        {
            testFrames = int.TryParse(Environment.GetEnvironmentVariable(TestCrashVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
                ? (n == 1 ? 30 : n) : 0;
            if (testFrames == 0) return;
        }
        if (running.Time.FrameCount >= testFrames)
            throw new InvalidOperationException($"test crash asked for by {TestCrashVariable} at frame {running.Time.FrameCount}");
    }

    static int testFrames = -1;

    /// <summary>
    /// After an exception escaped the game: flushes the stored progress, writes the report and says where it is on
    /// <paramref name="terminal"/>. Returns the report's path, or null when no game was running or it could not be written.
    /// </summary>
    public static string? Handle(Exception ex, TextWriter terminal)
    {
        if (host == null || folder == null) return null;
        var running = host;
        try { running.Store.Flush(); }
        catch (Exception flush) { terminal.WriteLine($"capra: saving the progress failed too: {flush.GetType().Name}: {flush.Message}"); }
        string? path = Write(Path.Combine(folder, FolderName), ex, running.Scenes.Current, running.Log.Lines, DateTime.UtcNow);
        string line = path != null
            ? $"capra: the game crashed; a report is in {path}"
            : $"capra: the game crashed, and the crash report could not be written in {Path.Combine(folder, FolderName)}";
        terminal.WriteLine(line);
        terminal.Flush();
        SayInAWindow(line);
        return path;
    }

    /// <summary>
    /// A Windows release has no console (it is built as a window program), so the player hears of the crash in a
    /// plain message box; elsewhere, and with a console, the terminal line is enough.
    /// </summary>
    static void SayInAWindow(string line)
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            if (GetConsoleWindow() != IntPtr.Zero) return;
            MessageBoxW(IntPtr.Zero, line["capra: ".Length..], "Capra", 0x10 /* MB_ICONERROR */);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [System.Runtime.InteropServices.DllImport("kernel32.dll")]
    static extern IntPtr GetConsoleWindow();

    [System.Runtime.InteropServices.DllImport("user32.dll", CharSet = System.Runtime.InteropServices.CharSet.Unicode)]
    static extern int MessageBoxW(IntPtr owner, string text, string caption, uint type);

    /// <summary>Writes a report into <paramref name="crashFolder"/> and trims the folder to the last <see cref="Kept"/>; null when the folder cannot take it.</summary>
    public static string? Write(string crashFolder, Exception ex, string? scene, IReadOnlyList<string> log, DateTime utc)
    {
        try
        {
            Directory.CreateDirectory(crashFolder);
            string stamp = utc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string path = Path.Combine(crashFolder, $"crash-{stamp}.txt");
            for (int i = 2; File.Exists(path); i++) path = Path.Combine(crashFolder, $"crash-{stamp}-{i}.txt");
            File.WriteAllText(path, Format(ex, scene, log, utc), new UTF8Encoding(false));
            Trim(crashFolder, Kept);
            return path;
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The report's text.</summary>
    public static string Format(Exception ex, string? scene, IReadOnlyList<string> log, DateTime utc)
    {
        var ci = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.AppendLine("Capra crash report");
        s.AppendLine("version: " + GameVersion.Current);
        s.AppendLine(string.Create(ci, $"time: {utc:yyyy-MM-dd HH:mm:ss} UTC"));
        s.AppendLine($"platform: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}, {RuntimeInformation.RuntimeIdentifier})");
        s.AppendLine(".NET: " + RuntimeInformation.FrameworkDescription);
        s.AppendLine("scene: " + (scene ?? "(none loaded)"));
        s.AppendLine();
        s.AppendLine("exception:");
        s.AppendLine(ex.ToString());
        s.AppendLine();
        int from = Math.Max(0, log.Count - LogLines);
        s.AppendLine(string.Create(ci, $"last {log.Count - from} lines of the debug log:"));
        for (int i = from; i < log.Count; i++) s.AppendLine(log[i]);
        return s.ToString();
    }

    /// <summary>Deletes the oldest reports until <paramref name="keep"/> are left (names sort by time).</summary>
    static void Trim(string crashFolder, int keep)
    {
        var reports = Directory.GetFiles(crashFolder, "crash-*.txt").OrderBy(File.GetLastWriteTimeUtc).ThenBy(p => p, StringComparer.Ordinal).ToList();
        for (int i = 0; i < reports.Count - keep; i++)
        {
            try { File.Delete(reports[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
