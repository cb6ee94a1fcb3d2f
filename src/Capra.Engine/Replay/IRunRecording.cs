namespace Capra.Engine;

/// <summary>
/// The run being recorded, for the end panel's "SAVE REPLAY". Present in <see cref="GameHost.Services"/> while a
/// run in the city is recorded.
/// </summary>
public interface IRunRecording
{
    /// <summary>
    /// Keeps the run recorded so far under a dated name in the data folder's replays; returns the file's name, or null
    /// with <paramref name="error"/> saying why in one line (no data folder, a full disk).
    /// </summary>
    string? Keep(out string? error);
}
