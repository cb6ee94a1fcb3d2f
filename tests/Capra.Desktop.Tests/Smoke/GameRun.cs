using System.Diagnostics;

namespace Capra.Desktop.Tests.Smoke;

/// <summary>One run of the real game executable: its exit code and what it printed.</summary>
internal sealed record GameRun(int ExitCode, string Output, string Errors)
{
    static string Executable => Path.Combine(AppContext.BaseDirectory, "Capra.Desktop.dll");

    /// <summary>Runs the game with flags and an environment, and waits for it to quit by itself.</summary>
    public static GameRun Start(IEnumerable<string> args, IDictionary<string, string?> env)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        // A generous limit only guards against a hung game; the run itself ends by --seconds.
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill();
            throw new TimeoutException("the game did not quit by itself");
        }
        return new GameRun(p.ExitCode, output, err.Result);
    }
}
