namespace Capra.Engine;

/// <summary>
/// What a replay being watched offers the viewer's controls (the progress bar, pause, speed and the jump forward).
/// Present in <see cref="GameHost.Services"/> only while a replay plays.
/// </summary>
public interface IReplayControls
{
    /// <summary>Game seconds played so far.</summary>
    double Seconds { get; }

    /// <summary>The whole replay's length, game seconds.</summary>
    double Length { get; }

    /// <summary>True once the last recorded frame has played (or a drift stopped the replay).</summary>
    bool Finished { get; }

    /// <summary>The first second whose world state differs from the recording, or null while they agree.</summary>
    int? DriftedAt { get; }

    /// <summary>The viewer holds the replay still (no frame of the recording runs).</summary>
    bool Paused { get; set; }

    /// <summary>Recorded frames per shown frame, 0.25 to 8 (clamped).</summary>
    float Speed { get; set; }

    /// <summary>Plays ahead as fast as it can by this many game seconds (never past the end).</summary>
    void JumpForward(double seconds);
}
