/*
 * Adds a camera and a directional sun to the host as two separate objects, and hands back just the
 * camera.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Layouts;

/// <summary>Pieces every scene needs.</summary>
internal static class Common
{
    public static Camera CameraAndSun(GameHost host, Vector3 eye, Vector3 target, Color background, float sunYaw = -30f)
    {
        var camObj = host.Add(new SceneObject("Main Camera"));
        camObj.Transform.Position = eye;
        // Comes after the position is set, because the facing is worked out from where the object
        // stands.
        camObj.Transform.LookAt(target);
        var cam = camObj.Add(new Camera { Background = background });
        var sun = host.Add(new SceneObject("Sun"));
        sun.Transform.Rotation = Mathx.Euler(50f, sunYaw, 0f);
        sun.Add(new DirectionalLight());
        return cam;
    }
}
