namespace Capra.Game.Rope;

/// <summary>
/// The advert trigger on a copy of the rope's advert object, told by the rope what the copy was made for: behind
/// which showing of a cover (the sponsor overlay), if any, and for which placement.
/// </summary>
public interface IAdvertCopy
{
    /// <summary>The copy was asked for behind <paramref name="behind"/>'s showing <paramref name="opening"/> (null: an
    /// advert of its own), for <paramref name="placement"/> (null: the service's default).</summary>
    void AskedFor(IOverlayCover? behind, int opening, string? placement);
}
