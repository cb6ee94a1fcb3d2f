using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Layouts;

/// <summary>The main menu (its screens come with the menu's own work): a turntable goat stand for now.</summary>
public static class MainMenuLayout
{
    public static void Build(GameHost host)
    {
        Common.CameraAndSun(host, new Vector3(0, 1.6f, -4.5f), new Vector3(0, 0.8f, 0), Color.Hex(0x87B6E0));
        var stand = host.Add(new SceneObject("Stand"));
        stand.Add(new MeshRenderer(Primitives.Box(new Vector3(3, 0.3f, 3), Color.Hex(0x6B8E4E)), isStatic: true));
        var marker = host.Add(new SceneObject("MenuMarker"));
        marker.Transform.Position = new Vector3(0, 0.9f, 0);
        marker.Add(new MeshRenderer(Primitives.Box(new Vector3(0.8f, 0.8f, 1.4f), Color.Hex(0xF4F1E8))));
    }
}

/// <summary>The loading scene (its flow comes with the loading screen's work).</summary>
public static class LoadingSceneLayout
{
    public static void Build(GameHost host)
    {
        Common.CameraAndSun(host, new Vector3(0, 1, -5), Vector3.Zero, Color.Hex(0x1E2838));
        // The loading screen asks for an interstitial advert while it waits.
        host.Instantiate(Templates.AdvertTemplate.Name, Vector3.Zero, System.Numerics.Quaternion.Identity);
    }
}
