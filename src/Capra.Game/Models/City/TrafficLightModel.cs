using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Models.City;

/// <summary>
/// A signal mast: a pole on the corner with an arm over the lane and a three-lamp head hanging from it,
/// lamps toward the oncoming driver. The pole, the head and the dark lamps go into a static mesh; the one
/// lamp that is lit is a separate small quad that slides to the red, amber or green slot.
/// </summary>
public static class TrafficLightModel
{
    public const float PoleHeight = 5.7f;
    public const float HeadHeight = 4.75f;
    /// <summary>Vertical distance between the centres of neighbouring lamps (red on top, green at the bottom).</summary>
    public const float LampSpacing = 0.36f;
    const float LampSize = 0.27f;
    const float HeadDepth = 0.3f;

    static readonly Color Steel = Color.Hex(0x33383E);
    static readonly Color Housing = Color.Hex(0x1F2226);
    static readonly Color Plate = Color.Hex(0xE2C53A);
    public static readonly Color DarkRed = Color.Hex(0x3B1713);
    public static readonly Color DarkAmber = Color.Hex(0x3B3012);
    public static readonly Color DarkGreen = Color.Hex(0x11301C);

    /// <summary>
    /// Adds a mast to <paramref name="b"/>. <paramref name="foot"/> is the pole's foot, <paramref name="facing"/>
    /// the way the lamps look (toward the approaching traffic), <paramref name="reach"/> how far the arm runs
    /// out to the pole's left as seen by the driver. Returns the centres of the red lamps' faces of the head over
    /// the lane and of the low head on the pole.
    /// </summary>
    public static (Vector3 High, Vector3 Low) Mast(MeshBuilder b, Vector3 foot, Vector3 facing, float reach)
    {
        // The driver sees the pole on his right; the arm reaches left, over his lane.
        var over = Vector3.Cross(Vector3.UnitY, facing);
        b.Cylinder(foot, foot + new Vector3(0, PoleHeight, 0), 0.1f, Steel, 6);
        b.Box(foot + new Vector3(0, 0.1f, 0), new Vector3(0.34f, 0.2f, 0.34f), Steel);
        var armFrom = foot + new Vector3(0, PoleHeight - 0.2f, 0);
        var armTo = armFrom + over * reach;
        b.Cylinder(armFrom, armTo, 0.07f, Steel, 5);
        // A small head low on the pole for whoever stands at the crossing.
        var low = foot + new Vector3(0, 2.6f, 0) + facing * 0.2f;
        Head(b, low, facing);

        var head = new Vector3(armTo.X, HeadHeight, armTo.Z);
        b.Cylinder(head + new Vector3(0, 0.5f, 0), armTo, 0.04f, Steel, 4);
        Head(b, head, facing);
        return (LampFace(head, facing) + Vector3.UnitY * LampSpacing, LampFace(low, facing) + Vector3.UnitY * LampSpacing);
    }

    static Vector3 LampFace(Vector3 head, Vector3 facing) => head + facing * (HeadDepth / 2f + 0.015f);

    static void Head(MeshBuilder b, Vector3 centre, Vector3 facing)
    {
        const float scale = 1f;
        var across = new Vector3(MathF.Abs(facing.Z), 0, MathF.Abs(facing.X));
        var deep = new Vector3(MathF.Abs(facing.X), 0, MathF.Abs(facing.Z));
        b.Box(centre - facing * 0.03f, across * (0.62f * scale) + deep * 0.04f + Vector3.UnitY * (1.35f * scale), Plate);
        b.Box(centre, across * (0.42f * scale) + deep * (HeadDepth * scale) + Vector3.UnitY * (1.14f * scale), Housing);
        var face = LampFace(centre, facing);
        float s = LampSpacing * scale;
        Lamp(b, face + Vector3.UnitY * s, facing, LampSize * scale, DarkRed);
        Lamp(b, face, facing, LampSize * scale, DarkAmber);
        Lamp(b, face - Vector3.UnitY * s, facing, LampSize * scale, DarkGreen);
    }

    /// <summary>A square lamp face looking along <paramref name="facing"/>.</summary>
    public static void Lamp(MeshBuilder b, Vector3 centre, Vector3 facing, float size, Color color)
    {
        var r = Vector3.Cross(Vector3.UnitY, facing) * (size / 2f);
        var u = Vector3.UnitY * (size / 2f);
        // Wound so the face normal points along facing.
        if (Vector3.Dot(Vector3.Cross(r, u), facing) > 0) b.Quad(centre - r - u, centre + r - u, centre + r + u, centre - r + u, color);
        else b.Quad(centre + r - u, centre - r - u, centre - r + u, centre + r + u, color);
    }

    /// <summary>The lit lamp of a main head: a slightly larger quad just in front of the red slot.</summary>
    public static void LitLamp(MeshBuilder b, Vector3 redFace, Vector3 facing) =>
        Lamp(b, redFace + facing * 0.012f, facing, LampSize * 1.1f, Color.White);
}
