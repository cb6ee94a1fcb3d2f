/*
 * Starts the built game under dotnet and collects its two output streams in the background while a
 * test waits for it, signals it or kills it. Run does the whole round for tests that need only the
 * result; others hold a Child and must dispose it, which ends a game still running.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Capra.Desktop.Tests.Robustness;

/// <summary>The game executable as a child process that a test can watch, signal and kill.</summary>
internal sealed class Child : IDisposable
{
    readonly Process process;
    readonly System.Text.StringBuilder output = new(), errors = new();

    public Child(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Capra.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child inherits the tests' environment; a null value removes a variable from it, any
        // other value sets it.
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        process = Process.Start(psi)!;
        // Handlers run on other threads, hence the lock shared with the Output getter; null data
        // only marks the end of the stream.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        // Both streams are read all the time, as a child whose pipe fills up would block.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output { get { lock (output) return output.ToString(); } }
    public string Errors { get { lock (errors) return errors.ToString(); } }
    public int Id => process.Id;

    /// <summary>Waits for the exit and for the last of its output; throws if it does not end in time.</summary>
    public int Wait(TimeSpan limit)
    {
        // The timed wait can return before the last lines have been handled, so a second,
        // unlimited wait follows on success.
        if (!process.WaitForExit(limit))
        {
            process.Kill();
            throw new TimeoutException($"the game did not quit in {limit}\n{Errors}");
        }
        process.WaitForExit(); // drains the redirected streams
        return process.ExitCode;
    }

    /// <summary>SIGKILL: no handler runs, nothing is flushed.</summary>
    public void Kill()
    {
        try { process.Kill(); } catch (InvalidOperationException) { }
        process.WaitForExit();
    }

    /// <summary>
    /// The system call returns 0 on success, so an undelivered signal fails the test here.
    /// </summary>
    public void Signal(int signal) => Assert.Equal(0, kill(process.Id, signal));

    /// <summary>
    /// The exit code is returned unchecked, for the caller to judge.
    /// </summary>
    public static GameResult Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int seconds = 120)
    {
        using var c = new Child(args, env);
        int code = c.Wait(TimeSpan.FromSeconds(seconds));
        return new GameResult(code, c.Output, c.Errors);
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);
}

internal sealed record GameResult(int ExitCode, string Output, string Errors)
{
    /// <summary>
    /// Puts both streams into the text, so an assertion that prints the result shows what the game
    /// said.
    /// </summary>
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}
