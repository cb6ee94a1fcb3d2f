using Capra.Engine;

namespace Capra.Game.Rope;

/// <summary>
/// What the rope's sponsor overlay needs from the display above it, which installs it in the host
/// (<c>host.Services</c>): whether a panel holds the adverts back, and the cover the overlay wears.
/// </summary>
public interface ISponsorDisplay
{
    /// <summary>The pause panel or the end panel of <paramref name="host"/>'s in-game display is up, or its end is due.</summary>
    bool HoldsAdvertsBack(GameHost host);

    /// <summary>Puts a new cover on the overlay object and returns it.</summary>
    IOverlayCover AddCover(SceneObject overlay);
}
