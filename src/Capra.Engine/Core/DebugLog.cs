namespace Capra.Engine;

/// <summary>
/// The debug log. Lines are kept (tests read them) and, when a writer is set, written out (the desktop writes them
/// to the log file in the data folder, and only errors to the terminal). The kept lines are capped so a per-frame
/// log line cannot grow memory.
/// </summary>
public sealed class DebugLog
{
    const int MaxKept = 2000;
    // Room for every kept line from the start, so a line logged each frame never grows the list.
    readonly List<string> lines = new(MaxKept);
    readonly HashSet<string> onceKeys = new();

    /// <summary>Where each line is also written, or null to keep lines only.</summary>
    public TextWriter? Writer { get; set; }

    /// <summary>The lines kept so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Logs an ordinary line.</summary>
    public void Info(string message) => Write(message);
    /// <summary>Logs a line starting "warning: ".</summary>
    public void Warn(string message) => Write("warning: " + message);
    /// <summary>Logs a line starting "error: ".</summary>
    public void Error(string message) => Write("error: " + message);

    /// <summary>Writes a line only the first time a key is seen.</summary>
    public void Once(string key, string message)
    {
        if (onceKeys.Add(key)) Write(message);
    }

    /// <summary>True when some kept line contains this text.</summary>
    public bool Contains(string fragment) => lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Forgets the kept lines.</summary>
    public void Clear() => lines.Clear();

    void Write(string line)
    {
        if (lines.Count >= MaxKept) lines.RemoveRange(0, MaxKept / 2);
        lines.Add(line);
        Writer?.WriteLine(line);
    }
}
