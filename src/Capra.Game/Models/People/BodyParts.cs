/*
 * Turns an outfit and a body plan into the low-poly mesh for one bone of a person. Build picks a
 * part method by bone, collects its slabs at standard size, then copies them through a uniform
 * scale into the final mesh. Slabs run along Y from a lower to an upper cross-section, and limbs
 * extend downward from their joint. CharacterModels caches the result by outfit and bone, so the
 * shape must depend on nothing else; the plan qualifies because it is derived from the outfit.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Models.People;

/// <summary>
/// The mesh of each bone's part, in the bone's space with the joint at the origin. Parts overlap a
/// little at the joints so a bent limb shows no gap. Built in the standard frame, then scaled.
/// </summary>
public static class BodyParts
{
    public static Mesh Build(Outfit o, BodyPlan plan, CharacterBone bone)
    {
        var b = new MeshBuilder();
        switch (bone)
        {
            case CharacterBone.Hips: Pelvis(b, o, plan); break;
            case CharacterBone.Spine: Abdomen(b, o, plan); break;
            case CharacterBone.Chest: Chest(b, o, plan); break;
            case CharacterBone.Neck:
                // Reaches 0.03 past the head joint, so the neck's top stays buried in the head
                // when it tilts.
                LowPoly.Slab(b, -0.02f, BodyPlan.HeadRise + 0.03f, Rect.Centered(0.09f, 0.09f), o.Skin);
                // The hood belongs to the neck's mesh and is shifted back in Z, so it stays on the
                // shoulders when the head turns.
                if (o.Headwear == Headwear.Hood) LowPoly.Slab(b, -0.01f, 0.09f, Rect.Centered(0.2f, 0.2f, 0, -0.02f), Rect.Centered(0.15f, 0.15f, 0, -0.03f), o.HeadwearColor);
                break;
            case CharacterBone.Head: HeadParts.Head(b, o); break;
            case CharacterBone.LeftUpperArm or CharacterBone.RightUpperArm: UpperArm(b, o); break;
            case CharacterBone.LeftLowerArm or CharacterBone.RightLowerArm:
                LowPoly.Slab(b, -BodyPlan.LowerArm, 0.02f, Rect.Centered(0.065f, 0.07f), Rect.Centered(0.085f, 0.09f), o.ShortSleeves ? o.Skin : o.Sleeves);
                break;
            case CharacterBone.LeftHand or CharacterBone.RightHand:
                LowPoly.Slab(b, -BodyPlan.Hand, 0.01f, Rect.Centered(0.04f, 0.08f), Rect.Centered(0.055f, 0.08f), o.Skin);
                break;
            case CharacterBone.LeftUpperLeg or CharacterBone.RightUpperLeg: Thigh(b, o); break;
            case CharacterBone.LeftLowerLeg or CharacterBone.RightLowerLeg:
                LowPoly.Slab(b, -BodyPlan.LowerLeg - 0.01f, 0.02f, Rect.Centered(0.085f, 0.095f), Rect.Centered(0.115f, 0.125f),
                    o.LowerWear == LowerWear.Trousers ? o.Lower : o.Skin);
                break;
            case CharacterBone.LeftFoot or CharacterBone.RightFoot: Shoe(b, o); break;
        }
        // Scaling comes last and in one place, so part methods must use unscaled lengths. BodyPlan
        // multiplies joint offsets and colliders by the same S, which keeps all three aligned.
        var scaled = new MeshBuilder();
        scaled.Append(b.Build(), Matrix4x4.CreateScale(plan.S));
        return scaled.Build(bone.ToString());
    }

    static void Pelvis(MeshBuilder b, Outfit o, BodyPlan p)
    {
        float w = p.PelvisWidth;
        // The top at 0.11 passes the spine joint at 0.10, and the abdomen starts 0.01 below that
        // joint, giving a 0.02 overlap at the waist.
        LowPoly.Slab(b, -0.10f, 0.11f, Rect.Centered(w, 0.19f), Rect.Centered(w - 0.02f, 0.19f), o.Lower);
        if (o.Trim.HasFlag(Trim.Belt))
            LowPoly.Slab(b, 0.06f, 0.10f, Rect.Centered(w + 0.008f, 0.20f), o.TrimColor);
        // The skirt is part of the hips, so it doesn't bend with the thighs. Its hem at -0.40 is
        // 0.06 above the knees, which rest at -0.04 - 0.42 = -0.46.
        if (o.LowerWear == LowerWear.Skirt)
            LowPoly.Slab(b, -0.40f, 0.0f, Rect.Centered(w + 0.16f, 0.34f, 0, 0.01f), Rect.Centered(w + 0.01f, 0.2f), o.Lower);
    }

    static void Abdomen(MeshBuilder b, Outfit o, BodyPlan p)
    {
        LowPoly.Slab(b, -0.01f, BodyPlan.ChestRise + 0.01f, Rect.Centered(p.PelvisWidth - 0.03f, 0.18f), Rect.Centered(p.ChestBottomWidth, 0.19f), o.Top);
        if (o.Trim.HasFlag(Trim.Zip)) FrontStrip(b, 0.0f, BodyPlan.ChestRise, 0.096f, o.TrimColor);
        if (o.Trim.HasFlag(Trim.HiVisStripes))
            LowPoly.Slab(b, 0.05f, 0.085f, Rect.Centered(p.ChestBottomWidth - 0.005f, 0.198f), o.TrimColor);
    }

    static void Chest(MeshBuilder b, Outfit o, BodyPlan p)
    {
        // With NeckRise 0.25, the chest block ends at 0.20, level with the shoulder joints, and
        // the tapered block above it ends at 0.26.
        float top = BodyPlan.NeckRise;
        LowPoly.Slab(b, 0f, top * 0.8f, Rect.Centered(p.ChestBottomWidth, 0.20f), Rect.Centered(p.ChestTopWidth, 0.22f), o.Top);
        // Shoulders round off toward the neck.
        LowPoly.Slab(b, top * 0.8f, top + 0.01f, Rect.Centered(p.ChestTopWidth, 0.22f), Rect.Centered(p.ChestTopWidth * 0.55f, 0.16f), o.Top);
        if (o.Trim.HasFlag(Trim.Collar))
            LowPoly.Slab(b, top - 0.02f, top + 0.03f, Rect.Centered(0.14f, 0.14f), Rect.Centered(0.12f, 0.12f), o.Top.Scaled(0.75f));
        if (o.Trim.HasFlag(Trim.Zip)) FrontStrip(b, 0f, top * 0.8f, 0.106f, o.TrimColor);
        if (o.Trim.HasFlag(Trim.HiVisStripes))
        {
            // Trim is made slightly larger than the body under it so that it shows: the braces are
            // 0.226 deep against 0.22 at the chest's deepest, 0.003 proud at front and back.
            LowPoly.Slab(b, 0.06f, 0.095f, Rect.Centered(p.ChestBottomWidth + 0.03f, 0.214f), o.TrimColor);
            // Braces over the shoulders make the vest read from behind too.
            LowPoly.Slab(b, 0.095f, top * 0.8f + 0.01f, Rect.Centered(0.04f, 0.226f, -0.09f), o.TrimColor);
            LowPoly.Slab(b, 0.095f, top * 0.8f + 0.01f, Rect.Centered(0.04f, 0.226f, 0.09f), o.TrimColor);
        }
        if (o.Trim.HasFlag(Trim.Badge))
            LowPoly.Slab(b, 0.12f, 0.17f, Rect.Centered(0.05f, 0.02f, -0.085f, 0.105f), o.TrimColor);
    }

    static void UpperArm(MeshBuilder b, Outfit o)
    {
        var top = Rect.Centered(0.11f, 0.11f);
        var elbow = Rect.Centered(0.085f, 0.09f);
        if (!o.ShortSleeves)
        {
            LowPoly.Slab(b, -BodyPlan.UpperArm, 0.04f, elbow, top, o.Sleeves);
            return;
        }
        var mid = Rect.Centered(0.1f, 0.1f);
        // An outfit whose sleeve colour equals its skin still gets a visible short sleeve, in the
        // colour of the top.
        LowPoly.Slab(b, -0.12f, 0.04f, mid, Rect.Centered(0.115f, 0.115f), o.Sleeves.Equals(o.Skin) ? o.Top : o.Sleeves);
        // Starts 0.01 inside the sleeve and is narrower there, 0.09 against 0.10, so the arm
        // appears to come out of the cloth.
        LowPoly.Slab(b, -BodyPlan.UpperArm, -0.11f, elbow, Rect.Centered(0.09f, 0.09f), o.Skin);
    }

    static void Thigh(MeshBuilder b, Outfit o)
    {
        var hip = Rect.Centered(0.16f, 0.17f);
        var knee = Rect.Centered(0.115f, 0.125f);
        if (o.LowerWear == LowerWear.Trousers) { LowPoly.Slab(b, -BodyPlan.UpperLeg, 0.05f, knee, hip, o.Lower); return; }
        var mid = Rect.Centered(0.14f, 0.15f);
        // Shorts colour the upper block; anything else that gets here, such as a skirt, leaves it
        // as bare skin.
        var shortsColour = o.LowerWear == LowerWear.Shorts ? o.Lower : o.Skin;
        LowPoly.Slab(b, -0.2f, 0.05f, Rect.Centered(0.15f, 0.16f), hip, shortsColour);
        LowPoly.Slab(b, -BodyPlan.UpperLeg, -0.19f, knee, mid, o.Skin);
    }

    static void Shoe(MeshBuilder b, Outfit o)
    {
        // The sole's bottom touches the ground at rest: 0.95 - 0.04 - 0.42 - 0.41 puts the ankle
        // at 0.08, exactly the Ankle length.
        LowPoly.Slab(b, -BodyPlan.Ankle, -0.045f, new Rect(-0.052f, 0.052f, -0.06f, 0.2f), o.Shoes.Scaled(0.6f));
        // The top face stops at z = 0.07 while the bottom runs to 0.195, which makes the slope
        // down to the toe.
        LowPoly.Slab(b, -0.045f, 0.03f, new Rect(-0.05f, 0.05f, -0.055f, 0.195f), new Rect(-0.045f, 0.045f, -0.05f, 0.07f), o.Shoes);
    }

    // A thin strip down the front of the torso: zips and button plackets.
    static void FrontStrip(MeshBuilder b, float y0, float y1, float frontZ, Color color) =>
        LowPoly.Slab(b, y0, y1, new Rect(-0.012f, 0.012f, frontZ - 0.01f, frontZ + 0.004f), color);
}
