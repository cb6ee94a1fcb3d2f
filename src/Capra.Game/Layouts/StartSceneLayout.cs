using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Layouts;

/// <summary>The first scene: a splash card that hands over to the main menu.</summary>
public static class StartSceneLayout
{
    public static void Build(GameHost host)
    {
        Common.CameraAndSun(host, new Vector3(0, 2, -6), Vector3.Zero, Color.Hex(0x2B3A55));
        var splash = host.Add(new SceneObject("Splash"));
        splash.Add(new MeshRenderer(Primitives.Box(new Vector3(2, 2, 2), Color.Hex(0xF2C14E)), new Material(Color.White)));
        splash.Add(new Promo.StartMENuAds());
    }
}
