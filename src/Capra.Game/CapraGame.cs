/*
 * Ties names to the builders of scenes and templates, so that a host can be asked for them by
 * name. Launch makes the host, runs Install on it and only then loads a scene, since the name it
 * loads is one Install registers.
 */
using Capra.Engine;
using Capra.Game.Layouts;
using Capra.Game.Vocabulary;

namespace Capra.Game;

/// <summary>Installs the game into a host: its scenes and templates.</summary>
public static class CapraGame
{
    public static void Install(GameHost host)
    {
        // Each Build is handed over as a delegate, not called, so registering builds no scene
        // here.
        host.Scenes.Register(SceneNames.Start, StartSceneLayout.Build);
        host.Scenes.Register(SceneNames.MainMenu, MainMenuLayout.Build);
        host.Scenes.Register(SceneNames.LoadingScene, LoadingSceneLayout.Build);
        host.Scenes.Register(SceneNames.Gameplay, GameplayLayout.Build);
        host.Scenes.Register(TestSceneLayout.SceneName, TestSceneLayout.Build);
        host.Scenes.Register(BenchLayout.SceneName, BenchLayout.Build);
        host.Scenes.Register(BenchLayout.DrivingSceneName, BenchLayout.BuildDriving);
        host.Templates.Register(Templates.AdvertTemplate.Name, Templates.AdvertTemplate.Build);
        Templates.TemplateCatalog.Register(host);
        host.Templates.Register(Templates.GoatTemplate.Name, Templates.GoatTemplate.Build);
        Flow.SoundMix.Install(host);
        Flow.SponsorDisplay.Install(host);
    }

    /// <summary>Makes a host with the game installed and loads a scene (the start scene by default).</summary>
    public static GameHost Launch(HostOptions? options = null, string? scene = null)
    {
        var host = new GameHost(options);
        Install(host);
        // Only null falls back to the start scene; an empty name is passed on as it is.
        host.Scenes.LoadNow(scene ?? SceneNames.Start);
        return host;
    }
}
