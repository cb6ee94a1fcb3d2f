using System.Numerics;
using Capra.Engine;
using Capra.Game.Layouts.Gameplay;
using Capra.Game.Models.City;
using Capra.Game.Templates;

namespace Capra.Game.Layouts;

/// <summary>The gameplay scene: the city, the goat and everything that lives in the streets.</summary>
public static class GameplayLayout
{
    public static void Build(GameHost host)
    {
        // First in the scene, so its quit hook runs before the rope controller's shutdown reset of the run.
        host.Add(new SceneObject("QuitCredit")).Add(new Flow.QuitCredit());
        host.Add(new SceneObject("Music")).Add(new Flow.MusicDirector { piece = Sounds.MusicPiece.City });
        var sun = host.Add(new SceneObject("Sun"));
        sun.Transform.Rotation = Mathx.Euler(48f, -35f, 0f);
        sun.Add(new DirectionalLight { FogStart = 55f, FogEnd = 140f });

        host.Navigation = CityNav.Build();
        PoliceLayout.Build(host);
        var parking = CityLayout.Build(host);
        StreetLife.Build(host, parking);
        Kickables.Build(host);
        Armoury.Build(host);

        var start = CityPlan.GoatStart;
        var player = GoatTemplate.Spawn(host, start.Position, start.Yaw);
        player.Object.Add(new Vehicles.Driving.DriverSeat());
        StreetLife.Population(host, player.Object);
        Toughs.Build(host);
        HudLayout.Build(host, player);
        Vehicles.Driving.DriveSounds.Install(host);
        if (host.Services.Get<Flow.DemoSettings>() != null) host.Add(new SceneObject("DemoPilot")).Add(new Flow.DemoPilot { player = player });
    }
}
