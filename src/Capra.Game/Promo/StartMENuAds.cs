using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Promo;

/// <summary>The start scene's one step: clears the menu-advert flag and moves on to the main menu.</summary>
public sealed class StartMENuAds : Component
{
    public override void Wake()
    {
        Store.SetInt(StoreKeys.Displayed, 0);
        ZelAdsManager.NoteStartScene(Host);
        Scenes.Load(SceneNames.MainMenu);
    }
}
