using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>The start scene's hand-over: clears the promotion flag and goes to the main menu at once.</summary>
public sealed class StartSceneFlow : Component
{
    public override void Start()
    {
        Store.SetInt(StoreKeys.Displayed, 0);
        Scenes.Load(SceneNames.MainMenu);
    }
}
