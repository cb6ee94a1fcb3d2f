using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>
/// Quitting the game in the middle of a run (the window closed, the system asking the game to end) credits the
/// run's coins to the coin total, as death, restart and home do; the in-game display's own flag keeps it to one
/// credit per run. It must be the first object of the gameplay scene: quit hooks run in creation order, and the
/// rope controller's resets the run coins to 0.
/// </summary>
public sealed class QuitCredit : Component
{
    public override void OnQuit()
    {
        var ui = Host.FindComponent<InGameUIScript>();
        ui?.Credit();
    }
}
