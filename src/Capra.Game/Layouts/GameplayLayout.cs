using System.Numerics;
using Capra.Engine;
using Capra.Game.Layouts.Gameplay;
using Capra.Game.Models.City;
using Capra.Game.Models.Goat;

namespace Capra.Game.Layouts;

/// <summary>The gameplay scene: the city, the goat and everything that lives in the streets.</summary>
public static class GameplayLayout
{
    public static void Build(GameHost host)
    {
        var sun = host.Add(new SceneObject("Sun"));
        sun.Transform.Rotation = Mathx.Euler(48f, -35f, 0f);
        sun.Add(new DirectionalLight { FogStart = 70f, FogEnd = 170f });

        var parking = CityLayout.Build(host);
        StreetLife.Build(host, parking);

        var start = CityPlan.GoatStart;
        var goat = GoatModel.Build("Animator");
        goat.Model.Transform.SetPositionAndRotation(start.Position, Mathx.Euler(0, start.Yaw, 0));
        host.Add(goat.Model);

        var camObj = host.Add(new SceneObject("Main Camera"));
        var back = Mathx.Rotate(Mathx.Euler(0, start.Yaw, 0), new Vector3(0.5f, 1.9f, -4f));
        camObj.Transform.Position = start.Position + back;
        camObj.Transform.LookAt(start.Position + new Vector3(0, 1.1f, 0) + Mathx.Rotate(Mathx.Euler(0, start.Yaw, 0), new Vector3(0, 0, 3f)));
        camObj.Add(new Camera { FieldOfView = 60f, Far = 400f });
    }
}
