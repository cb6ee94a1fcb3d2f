using System.Runtime.InteropServices;
using Capra.Engine;

namespace Capra.Desktop;

/// <summary>
/// The system asking the game to end (SIGTERM at shutdown or from a task manager, SIGINT from Ctrl+C, SIGHUP when
/// the terminal goes): instead of dying on the spot, the game ends its frame and quits the normal way, so every
/// quit hook runs, the run's coins are credited and the store is flushed to disk before the process ends.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();

    public QuitSignals(GameHost host)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    // A second signal while the first is still being handled ends the process the system's way.
                    ctx.Cancel = !Received;
                    Received = true;
                    host.RequestQuit();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>True once a signal asked the game to end.</summary>
    public bool Received { get; private set; }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
