using Capra.Engine;
using Capra.Game.Rope;

namespace Capra.Game.Flow;

/// <summary>
/// The display's side of the rope's sponsor overlay: the in-game display's panels hold its adverts back, and its
/// cover is a <see cref="CoverGameInput"/>. Installed once per host.
/// </summary>
public sealed class SponsorDisplay : ISponsorDisplay
{
    public static void Install(GameHost host) => host.Services.Set<ISponsorDisplay>(new SponsorDisplay());

    public bool HoldsAdvertsBack(GameHost host)
    {
        var ui = InGameUIScript.ingameuis;
        return ui != null && !ui.IsDestroyed && ui.Object.Host == host && ui.HoldsAdvertsBack;
    }

    public IOverlayCover AddCover(SceneObject overlay) => overlay.Add(new CoverGameInput());
}
