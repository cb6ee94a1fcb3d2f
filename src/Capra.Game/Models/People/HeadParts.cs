/*
 * Builds the low-poly head of a character from an Outfit, and the bat that some kinds carry. Head
 * is the entry point: it adds skull, eyes and nose to the caller's MeshBuilder, then hands the
 * same builder to Hair and Hat, which pick slabs by the outfit's enums. The caller builds the mesh
 * afterwards. Bat stands apart, using its own builders and returning a finished Mesh.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Models.People;

/// <summary>
/// Heads, hair and hats, in the head bone's space (pivot at the top of the neck, face toward +Z).
/// Hair and hats are the strongest marks of a kind at a distance, so they are big and plain.
/// </summary>
public static class HeadParts
{
    /// <summary>
    /// The skull follows BodyPlan, but eyes, nose, hair and hats use fixed heights, so a change to
    /// the head's centre or radius means moving those too.
    /// </summary>
    static readonly Vector3 Centre = new(0, BodyPlan.HeadCentre, 0.01f);
    static readonly Vector3 Radii = new(0.095f, BodyPlan.HeadRadiusY, 0.105f);
    static readonly Color Eye = Color.Hex(0x1A1410);

    public static void Head(MeshBuilder b, Outfit o)
    {
        b.Ellipsoid(Centre, Radii, o.Skin, segments: 8);
        b.Box(new Vector3(-0.035f, 0.115f, 0.104f), new Vector3(0.022f, 0.02f, 0.014f), Eye);
        b.Box(new Vector3(0.035f, 0.115f, 0.104f), new Vector3(0.022f, 0.02f, 0.014f), Eye);
        // The nose spans z 0.098 to 0.128 and the skull ends at 0.01 + 0.105 = 0.115, so it is
        // rooted in the head and stands out by 0.013.
        b.Box(new Vector3(0, 0.085f, 0.113f), new Vector3(0.026f, 0.04f, 0.03f), o.Skin.Scaled(0.9f));
        // These three hats replace the hair. Cap and Headband go over it, so the style must fit
        // beneath: a Mohawk crest reaches 0.33 and would pierce the Cap's top at 0.24.
        if (o.Headwear is not (Headwear.Hood or Headwear.HardHat or Headwear.PoliceCap)) Hair(b, o);
        Hat(b, o);
    }

    static void Hair(MeshBuilder b, Outfit o)
    {
        var c = o.Hair;
        switch (o.HairStyle)
        {
            case HairStyle.Short:
                TopCap(b, c);
                LowPoly.Slab(b, 0.05f, 0.17f, Rect.Centered(0.19f, 0.07f, 0, -0.075f), Rect.Centered(0.2f, 0.08f, 0, -0.07f), c);
                break;
            case HairStyle.Long:
                TopCap(b, c);
                LowPoly.Slab(b, -0.13f, 0.17f, Rect.Centered(0.22f, 0.07f, 0, -0.08f), Rect.Centered(0.21f, 0.09f, 0, -0.065f), c);
                // The side locks straddle the skull's half-width of 0.095 and stop at z 0.06,
                // which leaves the face open.
                LowPoly.Slab(b, -0.02f, 0.17f, new Rect(-0.112f, -0.085f, -0.07f, 0.06f), c);
                LowPoly.Slab(b, -0.02f, 0.17f, new Rect(0.085f, 0.112f, -0.07f, 0.06f), c);
                break;
            case HairStyle.Mohawk:
                LowPoly.Slab(b, 0.16f, 0.215f, Rect.Centered(0.15f, 0.17f), Rect.Centered(0.1f, 0.12f), o.Skin.Scaled(0.85f));
                // The crest starts below the scalp patch's top at 0.215, so no gap shows and 0.115
                // of it stands clear.
                LowPoly.Slab(b, 0.15f, 0.33f, Rect.Centered(0.04f, 0.22f, 0, -0.005f), Rect.Centered(0.028f, 0.16f, 0, -0.01f), c);
                break;
            case HairStyle.Shaved:
                LowPoly.Slab(b, 0.16f, 0.216f, Rect.Centered(0.16f, 0.18f), Rect.Centered(0.1f, 0.12f), c);
                break;
        }
    }

    static void TopCap(MeshBuilder b, Color c) =>
        LowPoly.Slab(b, 0.15f, 0.228f, Rect.Centered(0.205f, 0.225f), Rect.Centered(0.14f, 0.15f, 0, -0.01f), c);

    static void Hat(MeshBuilder b, Outfit o)
    {
        var c = o.HeadwearColor;
        // None matches no case and adds nothing. A new hat needs a case here and a decision in
        // Head about hiding hair.
        switch (o.Headwear)
        {
            case Headwear.Cap:
                // Slightly wider, deeper and taller than TopCap (0.21 against 0.205 across the
                // base), so the hair stays inside.
                LowPoly.Slab(b, 0.15f, 0.24f, Rect.Centered(0.21f, 0.23f), Rect.Centered(0.17f, 0.18f), c);
                LowPoly.Slab(b, 0.15f, 0.165f, new Rect(-0.085f, 0.085f, 0.09f, 0.2f), c.Scaled(0.8f));
                break;
            case Headwear.PoliceCap:
                LowPoly.Slab(b, 0.14f, 0.2f, Rect.Centered(0.21f, 0.23f), c);
                LowPoly.Slab(b, 0.2f, 0.26f, Rect.Centered(0.22f, 0.24f), Rect.Centered(0.25f, 0.27f), c);
                LowPoly.Slab(b, 0.14f, 0.155f, new Rect(-0.085f, 0.085f, 0.1f, 0.18f), Color.Hex(0x0A0A0A));
                // The band's front is at z 0.115, so the badge sinks in by 0.001 and stands out by
                // 0.007.
                LowPoly.Slab(b, 0.165f, 0.2f, new Rect(-0.02f, 0.02f, 0.114f, 0.122f), o.TrimColor);
                break;
            case Headwear.HardHat:
                LowPoly.Slab(b, 0.14f, 0.155f, Rect.Centered(0.27f, 0.29f), c);
                LowPoly.Slab(b, 0.155f, 0.27f, Rect.Centered(0.23f, 0.25f), Rect.Centered(0.13f, 0.15f), c);
                LowPoly.Slab(b, 0.2f, 0.285f, Rect.Centered(0.03f, 0.2f), Rect.Centered(0.03f, 0.14f), c.Scaled(0.9f));
                break;
            case Headwear.Headband:
                LowPoly.Slab(b, 0.13f, 0.165f, Rect.Centered(0.2f, 0.225f, 0, 0.01f), c);
                break;
            case Headwear.Hood:
                LowPoly.Slab(b, 0.17f, 0.255f, Rect.Centered(0.235f, 0.25f, 0, -0.01f), Rect.Centered(0.16f, 0.18f, 0, -0.02f), c);
                LowPoly.Slab(b, -0.01f, 0.2f, Rect.Centered(0.235f, 0.08f, 0, -0.1f), c);
                LowPoly.Slab(b, 0f, 0.2f, new Rect(-0.125f, -0.095f, -0.1f, 0.08f), c);
                LowPoly.Slab(b, 0f, 0.2f, new Rect(0.095f, 0.125f, -0.1f, 0.08f), c);
                break;
        }
    }

    /// <summary>A baseball bat held in the right hand, pointing forward and down, in the hand's space.</summary>
    public static Mesh Bat(Color wood, float scale)
    {
        var b = new MeshBuilder();
        var grip = new Vector3(0, -0.09f, 0);
        var d = Vector3.Normalize(new Vector3(0, -0.75f, 0.66f));
        b.Cylinder(grip - d * 0.1f, grip + d * 0.28f, 0.017f, wood.Scaled(0.8f), 6);
        b.Cylinder(grip + d * 0.28f, grip + d * 0.78f, 0.034f, wood, 6);
        var scaled = new MeshBuilder();
        // Scaling is about the hand's origin, so the grip offset scales with the bat: at 1.02 the
        // length goes from 0.88 to about 0.898 and the grip from 0.09 to about 0.092 below the
        // hand.
        scaled.Append(b.Build(), Matrix4x4.CreateScale(scale));
        return scaled.Build("Bat");
    }
}
