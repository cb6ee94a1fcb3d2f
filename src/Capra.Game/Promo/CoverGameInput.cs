using Capra.Engine;

namespace Capra.Game.Promo;

/// <summary>
/// On a panel over the game (the sponsor overlay): while its object is shown the game under it takes no input,
/// as while paused; the panel's own buttons still work, and a pointer captured for looking around is let go so
/// they can be clicked.
/// </summary>
public sealed class CoverGameInput : Component
{
    public override void OnEnabled()
    {
        Device.Covered = true;
        Device.PointerCaptured = false;
    }

    public override void OnDisabled() => Device.Covered = false;
}
