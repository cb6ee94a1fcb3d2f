using System.Numerics;

namespace Capra.Engine;

/// <summary>A perspective camera looking along its object's forward.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees. Default 60.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip distance, metres. Default 0.1.</summary>
    public float Near { get; set; } = 0.1f;

    /// <summary>Far clip distance, metres. Default 400 (the sun's fog usually hides things sooner).</summary>
    public float Far { get; set; } = 400f;

    /// <summary>Colour behind everything and of the horizon when the scene has no sun (with a sun, its fog colour is used).</summary>
    public Color Background { get; set; } = Color.Hex(0xA8CFEA);

    /// <summary>Colour of the top of the sky; the desktop blends it down to <see cref="Background"/> at the horizon.</summary>
    public Color SkyTop { get; set; } = Color.Hex(0x4F8FD0);

    /// <summary>Lower draws first; the highest-depth enabled camera is the one the player sees.</summary>
    public int Depth { get; set; }

    /// <summary>The camera the player sees: the enabled camera with the highest depth on an active object, or null.</summary>
    public static Camera? Main(GameHost host)
    {
        Camera? best = null;
        var cameras = host.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.Destroyed || !c.Enabled || !c.Object.ActiveInHierarchy) continue;
            if (best == null || c.Depth > best.Depth) best = c;
        }
        return best;
    }

    /// <summary>The eye's world position: its object's position.</summary>
    public Vector3 Position => Transform.Position;
    /// <summary>The world direction the camera looks along (unit length): its object's forward.</summary>
    public Vector3 Forward => Transform.Forward;

    /// <summary>Aspect ratio (width / height) of the device's screen.</summary>
    public float Aspect => Device.ScreenHeight > 0 ? Device.ScreenWidth / Device.ScreenHeight : 16f / 9f;

    /// <summary>The view volume at the screen's aspect.</summary>
    public Frustum GetFrustum() => new(Transform.Position, Transform.Rotation, FieldOfView, Aspect, Near, Far);

    /// <summary>
    /// World point to screen pixels (origin top-left, y down) and its distance along the view; z &lt;= 0 means
    /// behind the camera (x and y are then meaningless).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        if (local.Z <= 1e-5f) return new Vector3(0, 0, local.Z);
        float t = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float nx = local.X / (local.Z * t * Aspect);
        float ny = local.Y / (local.Z * t);
        return new Vector3((nx + 1f) * 0.5f * Device.ScreenWidth, (1f - ny) * 0.5f * Device.ScreenHeight, local.Z);
    }

    /// <summary>The ray from the eye through a screen pixel (origin top-left); direction is unit length.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        float t = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float nx = pixel.X / MathF.Max(1f, Device.ScreenWidth) * 2f - 1f;
        float ny = 1f - pixel.Y / MathF.Max(1f, Device.ScreenHeight) * 2f;
        var local = new Vector3(nx * t * Aspect, ny * t, 1f);
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }
}

/// <summary>The sun: a directional light along its object's forward, with a sky ambient and distance fog.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Colour of the sunlight on faces turned to it (default a warm white); alpha is unused.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    /// <summary>Multiplies <see cref="Color"/> (default 1; 0 leaves only the ambient light).</summary>
    public float Intensity { get; set; } = 1f;
    /// <summary>Sky light every face gets whichever way it turns (a little more on faces looking up); alpha is unused.</summary>
    public Color Ambient { get; set; } = new(0.45f, 0.5f, 0.58f);
    /// <summary>Colour the world fades into with distance; the screen is cleared to it too (default a pale sky blue).</summary>
    public Color FogColor { get; set; } = Color.Hex(0xB9D3E6);

    /// <summary>Distance where fog starts and where it hides everything, metres.</summary>
    public float FogStart { get; set; } = 60f;
    /// <summary>Distance in metres where the fog hides everything; the desktop draws nothing much beyond it.</summary>
    public float FogEnd { get; set; } = 160f;

    /// <summary>The world direction the light travels (unit length, from the sun toward the ground): its object's forward.</summary>
    public Vector3 Direction => Transform.Forward;
}
