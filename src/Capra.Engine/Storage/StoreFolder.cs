using System.Globalization;
using System.Runtime.InteropServices;

namespace Capra.Engine;

/// <summary>
/// The file work under the settings store: the lock every copy of the game takes around a read-modify-write,
/// temporary names unique to this process, moving a damaged file aside under a name that is never taken, and
/// flushing the folder itself after a rename so the new name survives a power cut.
/// </summary>
internal sealed class StoreFolder
{
    public const string LockName = "settings.json.lock";

    /// <summary>How long, in milliseconds, a write waits for another copy of the game to finish its own write.</summary>
    const int LockWaitMs = 2000;

    readonly string tmpSuffix;

    public StoreFolder(string path, string fileName)
    {
        Path = path;
        FilePath = System.IO.Path.Combine(path, fileName);
        // The process id keeps two copies of the game apart, the random part two stores of one process.
        tmpSuffix = $".{Environment.ProcessId}.{Guid.NewGuid().ToString("N")[..8]}.tmp";
    }

    public string Path { get; }
    public string FilePath { get; }
    public string TempPath => FilePath + tmpSuffix;

    /// <summary>
    /// Takes the folder's lock file (an exclusive open; the system lets go of it when a process dies, however it
    /// dies). Throws <see cref="TimeoutException"/> when another copy holds it for longer than a write takes.
    /// </summary>
    public FileStream Lock()
    {
        Directory.CreateDirectory(Path);
        string lockPath = System.IO.Path.Combine(Path, LockName);
        int waited = 0, wait = 1;
        while (true)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            }
            catch (IOException) when (waited < LockWaitMs && !IsFault(lockPath))
            {
                Thread.Sleep(wait);
                waited += wait;
                wait = Math.Min(wait * 2, 20);
            }
            catch (IOException) when (waited >= LockWaitMs)
            {
                throw new TimeoutException("another copy of the game kept the settings locked");
            }
        }
    }

    // A lock file that cannot be opened for a reason other than another holder (a folder in its place).
    static bool IsFault(string lockPath) => Directory.Exists(lockPath);

    /// <summary>Reads the file, at most <see cref="SettingsFile.MaxReadBytes"/>; null when there is none.</summary>
    public byte[]? Read(out bool cut)
    {
        cut = false;
        if (!File.Exists(FilePath)) return null;
        using var fs = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        long length = fs.Length;
        cut = length > SettingsFile.MaxReadBytes;
        var bytes = new byte[Math.Min(length, SettingsFile.MaxReadBytes)];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = fs.Read(bytes, read, bytes.Length - read);
            if (n == 0) break;
            read += n;
        }
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>Writes the whole file through a temporary one: written, flushed, renamed over, folder flushed.</summary>
    public void Replace(byte[] bytes)
    {
        string tmp = TempPath;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        FlushFolder(Path);
    }

    /// <summary>Temporary files left by copies killed before their rename; only called under the lock, when none is live.</summary>
    public void RemoveStaleTemporaries()
    {
        string name = System.IO.Path.GetFileName(FilePath);
        foreach (var f in Directory.EnumerateFiles(Path, name + ".*tmp"))
        {
            try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Moves the damaged file to <c>settings.json.bad-UTC-PID-N</c>, the first N whose name is free; returns that name.</summary>
    public string MoveAside(DateTime utc)
    {
        string stem = FilePath + ".bad-" + utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + "-" + Environment.ProcessId;
        for (int n = 1; ; n++)
        {
            string aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                return System.IO.Path.GetFileName(aside);
            }
            catch (IOException) when (File.Exists(aside) && n < 10_000) { }
        }
    }

    /// <summary>fsync of the folder, so a rename in it is on the disk (POSIX systems; elsewhere the rename is enough).</summary>
    public static void FlushFolder(string path)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            int fd = Posix.open(path, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Posix.fsync(fd);
            Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}
