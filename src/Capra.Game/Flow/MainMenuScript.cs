using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>
/// The main menu: shows the goat last put into play and starts a run through the loading scene. (The goat
/// screen, the sound buttons and the rating panel join it with their own work.)
/// </summary>
public sealed class MainMenuScript : Component
{
    public SceneObject? menu;
    public SceneObject?[] goats = Array.Empty<SceneObject?>();

    public override void Start()
    {
        if (Store.GetInt(StoreKeys.Install) == 0)
        {
            Store.SetInt(StoreKeys.Install, 1);
            Store.SetInt(StoreKeys.Music, 0);
        }
        menu?.SetActive(true);
        ShowGoat();
    }

    public override void Update() => ShowGoat();

    /// <summary>The goat model of the goat in play; a stored index outside 0..2 is clamped.</summary>
    void ShowGoat()
    {
        if (goats.Length == 0) return;
        int index = Math.Clamp(Store.GetInt(StoreKeys.Avail), 0, goats.Length - 1);
        for (int i = 0; i < goats.Length; i++) goats[i]?.SetActive(i == index);
    }

    public void Play() => Scenes.Load(SceneNames.LoadingScene);
}
