using System.Numerics;

namespace Capra.Engine;

/// <summary>A perspective camera looking along its object's forward.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 400f;

    /// <summary>Colour behind everything (the horizon of the sky).</summary>
    public Color Background { get; set; } = Color.Hex(0xA8CFEA);

    /// <summary>Lower draws first; the highest-depth enabled camera is the one the player sees.</summary>
    public int Depth { get; set; }

    /// <summary>The camera the player sees: the enabled camera with the highest depth.</summary>
    public static Camera? Main(GameHost host)
    {
        Camera? best = null;
        foreach (var c in host.FindComponents<Camera>())
            if (c.Enabled && (best == null || c.Depth > best.Depth)) best = c;
        return best;
    }

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;
}

/// <summary>The sun: a directional light along its object's forward, with a sky ambient and distance fog.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.45f, 0.5f, 0.58f);
    public Color FogColor { get; set; } = Color.Hex(0xB9D3E6);

    /// <summary>Distance where fog starts and where it hides everything, metres.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 160f;

    public Vector3 Direction => Transform.Forward;
}
