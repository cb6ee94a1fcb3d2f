using System.Text;

namespace Capra.Desktop;

/// <summary>
/// Where the debug log goes on the desktop: <c>capra.log</c> in the data folder, the run before kept beside it as
/// <c>capra.previous.log</c>. The terminal hears only what a player needs: the first line of each error, with where
/// the whole story is. <c>--log-console</c> echoes every line to standard error as well.
/// The file is capped: past <see cref="Cap"/> bytes only errors are written, and past <see cref="HardCap"/> nothing,
/// so a line logged every frame for days cannot fill the disk.
/// </summary>
internal sealed class LogFile : TextWriter
{
    public const string FileName = "capra.log";
    public const string PreviousFileName = "capra.previous.log";

    /// <summary>Bytes of ordinary lines a run writes: a few hours of the city's chatter.</summary>
    public const long DefaultCap = 4L * 1024 * 1024;

    /// <summary>Room kept above the cap for errors.</summary>
    public const long ErrorRoom = 1024L * 1024;

    static readonly UTF8Encoding Utf8 = new(false);

    readonly object gate = new();
    readonly StreamWriter? file;
    readonly TextWriter errors;
    readonly TextWriter? console;
    readonly StringBuilder partial = new();
    long written;
    bool capped, full;

    LogFile(StreamWriter? file, string? path, long startLength, long cap, TextWriter errors, TextWriter? console)
    {
        this.file = file;
        Path = path;
        written = startLength;
        Cap = cap;
        this.errors = errors;
        this.console = console;
    }

    /// <summary>The file written, or null when the folder could not take one.</summary>
    public string? Path { get; }

    public long Cap { get; }
    public long HardCap => Cap + ErrorRoom;

    /// <summary>Lines starting "error:" written so far (the soak fails on any).</summary>
    public int ErrorCount { get; private set; }

    public override Encoding Encoding => Utf8;

    /// <summary>
    /// Starts this run's file in <paramref name="folder"/>, moving the last run's aside. When the folder cannot take a
    /// file, says so once on <paramref name="errors"/> and keeps only the terminal part.
    /// </summary>
    public static LogFile Open(string folder, TextWriter errors, TextWriter? console, long cap = DefaultCap)
    {
        string path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            long start = 0;
            FileStream stream;
            try
            {
                if (File.Exists(path)) File.Move(path, System.IO.Path.Combine(folder, PreviousFileName), overwrite: true);
                stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (IOException)
            {
                // Another copy of the game holds the file where renaming an open file is not allowed: add to it.
                stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                start = stream.Length;
            }
            var writer = new StreamWriter(stream, Utf8, 16 * 1024) { AutoFlush = false };
            var log = new LogFile(writer, path, start, cap, errors, console);
            log.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"capra: log of the run started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC (process {Environment.ProcessId}, version {Capra.Engine.GameVersion.Current})"));
            return log;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException)
        {
            errors.WriteLine($"capra: the log file cannot be written in '{folder}' ({ex.Message.ReplaceLineEndings(" ")}); " +
                "--log-console shows the log in the terminal.");
            return new LogFile(null, null, 0, cap, errors, console);
        }
    }

    /// <summary>Standard error through a buffer of its own, for <c>--log-console</c>: emptied with the file's.</summary>
    public static TextWriter Terminal() => new StreamWriter(Console.OpenStandardError(), Utf8, 16 * 1024) { AutoFlush = false };

    static string Size(long bytes) => bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB" : $"{bytes} bytes";

    public override void WriteLine(string? value)
    {
        lock (gate)
        {
            if (partial.Length > 0)
            {
                partial.Append(value);
                value = partial.ToString();
                partial.Clear();
            }
            Line(value ?? "");
        }
    }

    public override void WriteLine() => WriteLine((string?)null);

    public override void Write(char value)
    {
        lock (gate)
        {
            if (value == '\n')
            {
                var line = partial.ToString();
                partial.Clear();
                Line(line.TrimEnd('\r'));
            }
            else partial.Append(value);
        }
    }

    public override void Write(string? value)
    {
        if (value == null) return;
        foreach (char c in value) Write(c);
    }

    void Line(string line)
    {
        bool error = line.StartsWith("error:", StringComparison.Ordinal);
        if (error) ErrorCount++;
        ToFile(line, error);
        if (console != null) console.WriteLine(line);
        else if (error)
        {
            // One line for the player; a stack trace and the like stay in the file.
            int end = line.IndexOf('\n');
            string first = end < 0 ? line : line[..end].TrimEnd('\r');
            errors.WriteLine("capra: " + first + (Path != null && end >= 0 ? $" (the details are in {Path})" : ""));
        }
        if (error) Flush();
    }

    void ToFile(string line, bool error)
    {
        if (file == null || full) return;
        if (capped && !error) return;
        long bytes = Utf8.GetByteCount(line) + 1;
        if (!capped && written + bytes > Cap)
        {
            capped = true;
            Put($"capra: the log reached {Size(Cap)}; from here on only errors are written.");
            if (!error) return;
        }
        if (written + bytes > HardCap)
        {
            full = true;
            Put("capra: the log is full; nothing more is written in this run.");
            return;
        }
        Put(line);

        void Put(string s)
        {
            try
            {
                file.Write(s);
                file.Write('\n');
                written += Utf8.GetByteCount(s) + 1;
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                full = true; // a full disk or a vanished folder: the game goes on without its file
            }
        }
    }

    public override void Flush()
    {
        lock (gate)
        {
            try { file?.Flush(); }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException) { full = true; }
            console?.Flush();
            errors.Flush();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (gate)
            {
                if (partial.Length > 0) { Line(partial.ToString()); partial.Clear(); }
                Flush();
                try { file?.Dispose(); }
                catch (IOException) { }
                console?.Flush(); // not closed: it is the process's standard error
            }
        }
        base.Dispose(disposing);
    }
}
