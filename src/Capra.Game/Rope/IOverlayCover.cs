namespace Capra.Game.Rope;

/// <summary>
/// The cover on the rope's sponsor overlay, as the rope sees it: while the overlay shows, the city stands still and
/// Esc closes it through <see cref="close"/>; an advert asked for behind it knows which showing it belongs to.
/// </summary>
public interface IOverlayCover
{
    /// <summary>The overlay's close action (what its close button and Esc run).</summary>
    Action? close { get; set; }

    /// <summary>How many times the overlay has been shown.</summary>
    int Openings { get; }
}
