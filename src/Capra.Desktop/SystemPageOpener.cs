using System.ComponentModel;
using System.Diagnostics;
using Capra.Engine;
using Capra.Game.Flow;

namespace Capra.Desktop;

/// <summary>
/// Opens web pages in the system's browser: xdg-open on Linux and the BSDs, open on macOS, the Windows shell
/// (explorer) on Windows. The program is started directly — never through a command shell — with the checked,
/// normalised address as its one argument, so nothing in an address can become a command or a file to run.
/// Only http and https addresses are opened.
/// </summary>
internal sealed class SystemPageOpener : IUrlLauncher, IPageOpener
{
    readonly DebugLog log;
    readonly Func<ProcessStartInfo, bool> start;

    public SystemPageOpener(DebugLog log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    /// <summary>The page opener the main menu uses for the store page: the same checks.</summary>
    public bool Open(string address) => WebFacility.TryWebAddress(address, out var uri) && Launch(uri);

    public bool Launch(Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps) return false;
        var info = StartInfo(address, CurrentPlatform());
        try { return start(info); }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Once("page-opener:" + info.FileName, $"pages: could not start {info.FileName} to open a page ({ex.Message}).");
            return false;
        }
    }

    public enum Platform { Linux, MacOS, Windows }

    /// <summary>How the opener is started on a platform: the program, no shell, one argument.</summary>
    public static ProcessStartInfo StartInfo(Uri address, Platform platform)
    {
        var info = new ProcessStartInfo
        {
            FileName = platform switch { Platform.Windows => "explorer.exe", Platform.MacOS => "open", _ => "xdg-open" },
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }

    static Platform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
