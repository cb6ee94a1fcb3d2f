/*
 * Checks how an address becomes a browser process without starting one: the start information is
 * inspected directly, or a delegate stands in for the process start. The delegate records the
 * request, or throws as a missing program would.
 */
using System.ComponentModel;
using System.Diagnostics;
using Capra.Engine;

namespace Capra.Desktop.Tests;

/// <summary>The system page opener: the browser is started directly, with the address as its one argument.</summary>
public class PageOpenerTests
{
    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("MacOS", "open")]
    [InlineData("Windows", "explorer.exe")]
    public void Opener_IsStartedWithoutAShell_WithTheAddressAsItsOneArgument(string platformName, string program)
    {
        // The platform is passed in, so all three commands are checked on whichever system runs
        // the tests.
        var platform = Enum.Parse<SystemPageOpener.Platform>(platformName);
        // Characters a shell would act on stay inside the one argument.
        var address = new Uri("https://store.example.com/apps/x;touch%20pwned&y=$(id)|z`w`");
        var info = SystemPageOpener.StartInfo(address, platform);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        Assert.Equal(new[] { address.AbsoluteUri }, info.ArgumentList);
    }

    /// <summary>
    /// The last case begins like a web address, but its spaces would carry extra options, so it
    /// must be refused whole.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/apps/capra-goat", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("xterm", false)]
    [InlineData("https://store.example.com/a --new-window file:///etc", false)]
    public void OnlyWebPages_StartAnything(string address, bool started)
    {
        var starts = new List<ProcessStartInfo>();
        var opener = new SystemPageOpener(new DebugLog(), info => { starts.Add(info); return true; });
        Assert.Equal(started, opener.Open(address));
        Assert.Equal(started ? 1 : 0, starts.Count);
    }

    [Fact]
    public void MissingOpener_ReportsFailure_AndLogsOnce()
    {
        var log = new DebugLog();
        // This is the exception Process.Start raises when the program cannot be found; Open must
        // turn it into false, and the second failure must add no log line.
        var opener = new SystemPageOpener(log, _ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(opener.Open("https://example.com/"));
        Assert.False(opener.Open("https://example.com/again"));
        Assert.Single(log.Lines);
    }
}
