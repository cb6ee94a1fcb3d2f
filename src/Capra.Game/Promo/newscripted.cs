using Capra.Engine;

namespace Capra.Game.Promo;

/// <summary>Asks the promotion service for its menu popup when its object starts.</summary>
public sealed class newscripted : Component
{
    public override void Start() => ZelAdsManager.Instance?.ShowPopUpAd(GameState.MENU);
}
