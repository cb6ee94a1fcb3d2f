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
            catch (IOException e) when (waited < LockWaitMs && HeldByAnother(e) && !IsFault(lockPath))
            {
                Thread.Sleep(wait);
                waited += wait;
                wait = Math.Min(wait * 2, 20);
            }
            catch (IOException e) when (waited >= LockWaitMs && HeldByAnother(e))
            {
                throw new TimeoutException("another copy of the game kept the settings locked");
            }
        }
    }

    // A lock file that cannot be opened for a reason other than another holder (a folder in its place).
    static bool IsFault(string lockPath) => Directory.Exists(lockPath);

    /// <summary>
    /// Whether an open failed because another open file holds the lock (EAGAIN on Linux, EWOULDBLOCK on macOS, the
    /// sharing and lock violations on Windows), as opposed to a folder that cannot be written at all (read-only,
    /// permission denied), which no amount of waiting mends.
    /// </summary>
    public static bool HeldByAnother(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>The file a running copy of the game keeps open for as long as it uses the folder.</summary>
    public const string OwnerName = "settings.json.owner";

    /// <summary>
    /// Makes this process the folder's one writer for as long as the returned file stays open (the system lets go
    /// of it when the process ends, however it ends); the file holds the owner's process id, for the message the
    /// next copy shows. Null when the folder cannot be owned, with <paramref name="refusal"/> saying why in words
    /// that finish "progress will not be saved: ...".
    /// </summary>
    public FileStream? TakeOwnership(out string? refusal)
    {
        refusal = null;
        string ownerPath = System.IO.Path.Combine(Path, OwnerName);
        try
        {
            Directory.CreateDirectory(Path);
            var owner = new FileStream(ownerPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            try
            {
                owner.SetLength(0);
                owner.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                owner.Flush();
            }
            catch (IOException) { } // the id is only for the other copy's message
            return owner;
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            refusal = OwnerProcess(ownerPath) is int pid && pid != Environment.ProcessId
                ? $"another copy of the game (process {pid}) is using this data folder"
                : "another copy of the game is using this data folder";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            refusal = CannotWrite(e);
        }
        return null;
    }

    /// <summary>Why a folder cannot be written, in the words of <see cref="TakeOwnership"/>'s refusal.</summary>
    public static string CannotWrite(Exception e) => e switch
    {
        UnauthorizedAccessException => "the data folder is read-only",
        IOException { HResult: 30 } => "the data folder is read-only", // EROFS: a read-only file system
        _ => "the data folder cannot be written in",
    };

    static int? OwnerProcess(string ownerPath)
    {
        // Read past the owner's lock: a FileStream would ask for a shared lock of its own, which the owner's refuses.
        // (Windows lets nobody open the owner's file at all; the message there goes without the number.)
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return null;
        try
        {
            int fd = Posix.open(ownerPath, Posix.O_RDONLY | Posix.O_NONBLOCK | (OperatingSystem.IsLinux() ? Posix.O_CLOEXEC : 0));
            if (fd < 0) return null;
            using var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
            var buf = new byte[16];
            int n = RandomAccess.Read(handle, buf, 0);
            return int.TryParse(System.Text.Encoding.ASCII.GetString(buf, 0, n).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Whether the settings file is there and cannot be written (its mode, an immutable flag, a read-only file system).</summary>
    public bool FileIsReadOnly()
    {
        if (!File.Exists(FilePath)) return false;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            try { return Posix.access(FilePath, Posix.W_OK) != 0; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        try { return File.GetAttributes(FilePath).HasFlag(FileAttributes.ReadOnly); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>How many damaged files are kept aside; older ones are deleted.</summary>
    public const int KeptAside = 5;

    /// <summary>
    /// Where the file's bytes really live: the target of a symbolic link at <see cref="FilePath"/> (followed to the
    /// end), so a write goes through the link instead of replacing it with a plain file; else the path itself.
    /// </summary>
    public string TargetPath()
    {
        try
        {
            var target = File.ResolveLinkTarget(FilePath, returnFinalTarget: true);
            return target == null ? FilePath : System.IO.Path.GetFullPath(target.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FilePath; // a loop of links, or one we may not read: the rename then fails as it would anyway
        }
    }

    /// <summary>Reads the file, at most <see cref="SettingsFile.MaxReadBytes"/>; null when there is none.</summary>
    /// <exception cref="NotARegularFileException">Something other than a plain file (a FIFO, a device) is at the path.</exception>
    public byte[]? Read(out bool cut)
    {
        cut = false;
        if (!File.Exists(FilePath)) return null;
        using var fs = OpenForRead(FilePath);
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

    /// <summary>A FIFO, a device or a socket at the settings path: never opened for a blocking read, never written over.</summary>
    public sealed class NotARegularFileException(string path)
        : IOException($"'{path}' is not a plain file (a FIFO, a device or a socket); it is left alone");

    // Checks the type first (a FIFO's open would wait for a writer forever), then opens without blocking and
    // checks again what was opened, so a file swapped in between cannot hang us either.
    static FileStream OpenForRead(string path)
    {
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (Posix.Type(path) is int type && type != Posix.S_IFREG) throw new NotARegularFileException(path);
        int fd = Posix.open(path, Posix.O_RDONLY | Posix.O_NONBLOCK | Posix.O_CLOEXEC);
        if (fd < 0)
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete); // its own error
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        if (Posix.Type(fd) is int opened && opened != Posix.S_IFREG)
        {
            handle.Dispose();
            throw new NotARegularFileException(path);
        }
        return new FileStream(handle, FileAccess.Read, 1);
    }

    /// <summary>Writes the whole file through a temporary one beside it (beside a link's target): written, flushed, renamed over, folder flushed.</summary>
    public void Replace(byte[] bytes)
    {
        string target = TargetPath();
        if (OperatingSystem.IsLinux() && File.Exists(target) && Posix.Type(target) is int type && type != Posix.S_IFREG)
            throw new NotARegularFileException(FilePath);
        string tmp = target == FilePath ? TempPath : target + tmpSuffix;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        FlushFolder(System.IO.Path.GetDirectoryName(target) ?? Path);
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

    /// <summary>
    /// Keeps the damaged file (whose bytes, as read, are <paramref name="read"/>) at <c>settings.json.bad-UTC-PID-N</c>,
    /// the first N whose name is free, and returns that name; null when a kept copy already holds these bytes (a
    /// file that could not be replaced is not kept again at every write). A plain file is moved; through a link,
    /// the target is copied (the write that follows replaces it). Only the newest <see cref="KeptAside"/> stay.
    /// </summary>
    public string? MoveAside(DateTime utc, byte[] read, bool cut)
    {
        var kept = KeptCopies();
        foreach (var k in kept)
            if (SameBytes(k, read, cut)) return null;
        string stem = FilePath + ".bad-" + utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + "-" + Environment.ProcessId;
        bool linked = TargetPath() != FilePath;
        // Numbers only go up, so a copy made after older ones were deleted still sorts as the newest.
        long last = 0;
        foreach (var k in kept)
            if (k.StartsWith(stem + "-", StringComparison.Ordinal) && long.TryParse(k[(stem.Length + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out long n))
                last = Math.Max(last, n);
        for (long n = last + 1; ; n++)
        {
            string aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                if (linked) File.Copy(FilePath, aside, overwrite: false);
                else File.Move(FilePath, aside, overwrite: false);
                Prune();
                return System.IO.Path.GetFileName(aside);
            }
            catch (IOException) when (File.Exists(aside) && n < last + 10_000) { }
        }
    }

    /// <summary>The kept damaged copies, oldest first (by their stamp, then their number).</summary>
    List<string> KeptCopies()
    {
        string prefix = System.IO.Path.GetFileName(FilePath) + ".bad-";
        return Directory.EnumerateFiles(Path, prefix + "*")
            .Select(f => (Path: f, Name: System.IO.Path.GetFileName(f)[prefix.Length..]))
            .OrderBy(f => f.Name.Length > 16 ? f.Name[..16] : f.Name, StringComparer.Ordinal)
            .ThenBy(f => f.Name.LastIndexOf('-') is int dash and >= 0 && long.TryParse(f.Name[(dash + 1)..], out long n) ? n : 0)
            .ThenBy(f => File.GetLastWriteTimeUtc(f.Path))
            .Select(f => f.Path).ToList();
    }

    void Prune()
    {
        var kept = KeptCopies();
        for (int i = 0; i < kept.Count - KeptAside; i++)
        {
            try { File.Delete(kept[i]); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static bool SameBytes(string path, byte[] read, bool cut)
    {
        try
        {
            var info = new FileInfo(path);
            if (cut ? info.Length <= read.Length : info.Length != read.Length) return false;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var buf = new byte[read.Length];
            fs.ReadExactly(buf);
            return buf.AsSpan().SequenceEqual(read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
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
        public const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000; // Linux values
        public const int S_IFMT = 0xF000, S_IFREG = 0x8000;
        const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1;

        // statx has one layout on every Linux architecture; stx_mode is the 16 bits at offset 28.
        [DllImport("libc", SetLastError = true)]
        static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buf);

        /// <summary>The file type bits of the path (links followed), or null when they cannot be had.</summary>
        public static int? Type(string path) => Stat(AT_FDCWD, path, 0);

        /// <summary>The file type bits of an open descriptor, or null when they cannot be had.</summary>
        public static int? Type(int fd) => Stat(fd, "", AT_EMPTY_PATH);

        static int? Stat(int dirfd, string path, int flags)
        {
            try
            {
                var buf = new byte[256];
                if (statx(dirfd, path, flags, STATX_TYPE, buf) != 0) return null;
                return BitConverter.ToUInt16(buf, 28) & S_IFMT;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        }

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        public const int W_OK = 2;

        /// <summary>0 when this process may use the path as <paramref name="mode"/> asks (the file's mode, its flags and the mount all count).</summary>
        [DllImport("libc", SetLastError = true)]
        public static extern int access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}
