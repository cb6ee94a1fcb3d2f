using Capra.Engine;

namespace Capra.Desktop;

/// <summary>The window's replay controls and progress bar, drawn over a replay's frame (a stand-in until they exist).</summary>
internal static class ReplayViewer
{
    /// <summary>Draws the controls and reads the viewer's keys, once a shown frame, between the game's drawing and the frame's end.</summary>
    public static void Frame(GameHost host, IReplayControls controls) { }
}
