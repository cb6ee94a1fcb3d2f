namespace Capra.Engine;

/// <summary>How this run was asked to report on itself; the desktop installs it from its flags.</summary>
public sealed class RunDiagnostics
{
    /// <summary>A bench run: the frame-time overlay is on from the start.</summary>
    public bool Bench { get; init; }

    /// <summary>A wall clock in seconds, for figures that must not follow the fixed steps of automation runs.</summary>
    public Func<double>? WallClock { get; init; }
}
