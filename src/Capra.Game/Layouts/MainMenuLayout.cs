using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Models.Goat;

namespace Capra.Game.Layouts;

/// <summary>The main menu: the goat in play on a grassy stand, the title and the Play button.</summary>
public static class MainMenuLayout
{
    static readonly Color[] Fur = { GoatModel.FirstGoatFur, Color.Hex(0xA8703F), Color.Hex(0x3A3634) };

    public static void Build(GameHost host)
    {
        Common.CameraAndSun(host, new Vector3(0.6f, 1.3f, 3.2f), new Vector3(0, 0.75f, 0), Color.Hex(0x87B6E0), sunYaw: 200f);
        var stand = host.Add(new SceneObject("Stand"));
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, -0.3f, 0), Vector3.Zero, 1.4f, Color.Hex(0x6B8E4E), 24);
        b.Cylinder(new Vector3(0, -0.6f, 0), new Vector3(0, -0.3f, 0), 1.5f, Color.Hex(0x7B5B3A), 24);
        stand.Add(new MeshRenderer(b.Build("stand"), isStatic: true));

        var goats = new SceneObject?[3];
        for (int i = 0; i < 3; i++)
        {
            var rig = GoatModel.Build("MenuGoat" + i, Fur[i]);
            rig.Model.Transform.SetPositionAndRotation(new Vector3(0, 0, 0), Mathx.Euler(0, 30, 0));
            rig.Model.Add(new Spin { degreesPerSecond = 12f });
            goats[i] = host.Add(rig.Model);
        }

        var canvas = Ui.Canvas(host, "MenuUI");
        var menu = Ui.Panel(host, canvas.Object.Transform, "Menu").Object;
        var title = Ui.Label(host, menu.Transform, "Title", Anchor.Top, new Vector2(0, 40), new Vector2(800, 110), "CAPRA", 96f);
        title.Color = Color.Hex(0xFFF4D6);
        Ui.Label(host, menu.Transform, "Tagline", Anchor.Top, new Vector2(0, 140), new Vector2(800, 40), "a goat, a rope and a city", 30f);
        var script = canvas.Object.Add(new MainMenuScript { menu = menu, goats = goats });
        Ui.Button(host, menu.Transform, "Play", Anchor.Bottom, new Vector2(0, -70), new Vector2(300, 86), "PLAY", nameof(script.Play), script.Play);
    }
}

/// <summary>The loading scene: a card while the city is made ready.</summary>
public static class LoadingSceneLayout
{
    public static void Build(GameHost host)
    {
        Common.CameraAndSun(host, new Vector3(0, 1, -5), Vector3.Zero, Color.Hex(0x1E2838));
        var canvas = Ui.Canvas(host, "LoadingUI");
        Ui.Label(host, canvas.Object.Transform, "Loading", Anchor.Center, Vector2.Zero, new Vector2(800, 80), "Loading the city...", 48f);
        canvas.Object.Add(new loadingscene { adsi = host.Templates.Get(Templates.AdvertTemplate.Name) });
    }
}
