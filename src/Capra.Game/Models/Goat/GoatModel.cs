/*
 * Assembles a goat as a tree of scene objects and returns a GoatRig that points at the transforms
 * callers need. Build works outward from the hips, because Bone needs an existing parent and Leg
 * measures its parent's height. Geometry is then hung on the bones through Skin, which uses the
 * shared fur material, or Detail, which uses a plain white one. Bones are placed by an offset from
 * their parent, so moving one carries everything below it. Only colours are static; each call to
 * Build makes its own objects and materials.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Models.Goat;

/// <summary>The bones of a built goat, by role; the game's components and the animation graph use them.</summary>
public sealed class GoatRig
{
    public required SceneObject Model { get; init; }
    public required Transform Hips { get; init; }
    public required Transform Spine { get; init; }
    public required Transform Chest { get; init; }
    public required Transform Neck { get; init; }
    public required Transform Head { get; init; }
    public required Transform Jaw { get; init; }
    public required Transform Tail { get; init; }
    public required Transform LeftEar { get; init; }
    public required Transform RightEar { get; init; }
    public required Transform Beard { get; init; }
    /// <summary>Front legs: upper, lower, hoof (left then right).</summary>
    public required Transform[] FrontLeft { get; init; }
    public required Transform[] FrontRight { get; init; }
    /// <summary>Hind legs: upper, lower, hoof.</summary>
    public required Transform[] HindLeft { get; init; }
    public required Transform[] HindRight { get; init; }
    /// <summary>The jetpack's two flames (inactive until a flight).</summary>
    public required SceneObject[] Flames { get; init; }
    /// <summary>Where the rope leaves the goat (its mouth).</summary>
    public required Transform RopeOrigin { get; init; }
    /// <summary>Behind the hind legs, where a back-kick strikes from.</summary>
    public required Transform KickOrigin { get; init; }
    /// <summary>A point ahead of the chest used for aiming.</summary>
    public required Transform AimHelper { get; init; }
    /// <summary>The shared fur look; the goat applier recolours it.</summary>
    public required Material Fur { get; init; }

    /// <summary>
    /// Yields 17 transforms lazily: five along the trunk, then three per leg in the order front
    /// left, front right, hind left, hind right. Jaw, tail, ears, beard and the helper points are
    /// left out, so code that poses the goat through this sequence must handle those separately.
    /// </summary>
    public IEnumerable<Transform> AllBones()
    {
        yield return Hips; yield return Spine; yield return Chest; yield return Neck; yield return Head;
        foreach (var t in FrontLeft.Concat(FrontRight).Concat(HindLeft).Concat(HindRight)) yield return t;
    }
}

/// <summary>
/// A big cartoon goat built from rounded parts on a skeleton: horns, beard, floppy ears, a stubby tail,
/// four jointed legs and a little red jetpack. About 1.45 m to the horn tips, facing +Z, hooves at y = 0.
/// </summary>
public static class GoatModel
{
    public static readonly Color FirstGoatFur = Color.Hex(0xF4EFE4);
    static readonly Color Horn = Color.Hex(0x9A8468);
    static readonly Color HornTip = Color.Hex(0x6E5D49);
    static readonly Color Hoof = Color.Hex(0x3B332E);
    static readonly Color Nose = Color.Hex(0x8E6F6C);
    static readonly Color EyeWhite = Color.Hex(0xF3D36B);
    static readonly Color Pupil = Color.Hex(0x1C1A18);
    static readonly Color InnerEar = Color.Hex(0xE4B5A6);
    static readonly Color JetRed = Color.Hex(0xD6402F);
    static readonly Color Metal = Color.Hex(0x8D939A);
    static readonly Color Strap = Color.Hex(0x4A3A2C);

    /// <summary>Builds the model hierarchy under a new object (not yet in a scene).</summary>
    public static GoatRig Build(string name = "GoatModel", Color? fur = null)
    {
        // A null fur falls back to FirstGoatFur. This one instance goes to every Skin call below,
        // so a single colour change reaches the whole coat without touching another goat.
        var furMat = new Material(fur ?? FirstGoatFur);
        var plain = new Material(Color.White);
        var model = new SceneObject(name);

        // Offsets are relative to the parent, so heights add up: hips 0.88, spine 0.90, chest
        // 0.92, neck 1.06, head 1.34. Changing one offset also shifts whatever hangs further down
        // the chain.
        var hips = Bone("Hips", model.Transform, new Vector3(0, 0.88f, -0.3f));
        var spine = Bone("Spine", hips, new Vector3(0, 0.02f, 0.28f));
        var chest = Bone("Chest", spine, new Vector3(0, 0.02f, 0.26f));
        var neck = Bone("Neck", chest, new Vector3(0, 0.14f, 0.2f));
        var head = Bone("Head", neck, new Vector3(0, 0.28f, 0.14f));
        var jaw = Bone("Jaw", head, new Vector3(0, -0.07f, 0.12f));

        // Body: a rump, a belly and a deep chest, so the outline reads as a goat from every side.
        Skin(hips, furMat, b =>
        {
            b.Ellipsoid(new Vector3(0, 0.02f, -0.02f), new Vector3(0.3f, 0.3f, 0.32f), Color.White);
        });
        Skin(spine, furMat, b => b.Ellipsoid(new Vector3(0, -0.02f, 0), new Vector3(0.29f, 0.31f, 0.32f), Color.White));
        Skin(chest, furMat, b =>
        {
            b.Ellipsoid(new Vector3(0, 0.0f, 0.04f), new Vector3(0.29f, 0.32f, 0.29f), Color.White);
        });
        // These parts belong to the chest bone, so the jetpack tilts with the chest and not with
        // the spine or hips alone.
        Detail(chest, plain, b =>
        {
            // Jetpack strapped across the shoulders.
            b.Box(new Vector3(0, 0.3f, -0.08f), new Vector3(0.3f, 0.14f, 0.36f), JetRed);
            b.Box(new Vector3(0, 0.38f, -0.08f), new Vector3(0.18f, 0.04f, 0.22f), Color.Hex(0xF2C14E));
            b.Cylinder(new Vector3(0.1f, 0.3f, -0.2f), new Vector3(0.1f, 0.3f, -0.38f), 0.055f, Metal, 8);
            b.Cylinder(new Vector3(-0.1f, 0.3f, -0.2f), new Vector3(-0.1f, 0.3f, -0.38f), 0.055f, Metal, 8);
            b.Box(new Vector3(0, 0.22f, -0.08f), new Vector3(0.36f, 0.04f, 0.1f), Strap);
        });
        // Each flame starts where its nozzle cylinder ends, at z = -0.38 in chest space; if a
        // nozzle moves, its flame must move by the same amount.
        var flames = new[]
        {
            Flame(chest, new Vector3(0.1f, 0.3f, -0.38f)),
            Flame(chest, new Vector3(-0.1f, 0.3f, -0.38f)),
        };

        Skin(neck, furMat, b => b.Capsule(new Vector3(0, -0.04f, -0.02f), new Vector3(0, 0.2f, 0.08f), 0.12f, Color.White, 8));

        // Head: a long muzzle, yellow eyes with dark slits, horns sweeping back.
        Skin(head, furMat, b =>
        {
            b.Ellipsoid(new Vector3(0, 0.02f, 0.0f), new Vector3(0.15f, 0.15f, 0.17f), Color.White);
            b.Ellipsoid(new Vector3(0, -0.04f, 0.16f), new Vector3(0.1f, 0.1f, 0.16f), Color.White, Mathx.Euler(20, 0, 0));
        });
        Detail(head, plain, b =>
        {
            b.Sphere(new Vector3(0, -0.05f, 0.3f), 0.055f, Nose, 8);
            // Runs twice, with s = -1 for the left side and s = 1 for the right. Only X is
            // multiplied by s, which mirrors the eyes and horns about the centre line.
            for (int s = -1; s <= 1; s += 2)
            {
                b.Sphere(new Vector3(0.11f * s, 0.06f, 0.09f), 0.04f, EyeWhite, 8);
                // Centred at 0.145, just inside the eyeball's outer edge at 0.11 + 0.04 = 0.15,
                // and longest along Z, so the pupil reads as a horizontal slit on the side of the
                // eye.
                b.Box(new Vector3(0.145f * s, 0.06f, 0.1f), new Vector3(0.012f, 0.018f, 0.05f), Pupil);
                // Horns: three tapering segments curling back and out.
                var p0 = new Vector3(0.06f * s, 0.13f, 0.02f);
                var p1 = new Vector3(0.09f * s, 0.27f, -0.06f);
                var p2 = new Vector3(0.14f * s, 0.33f, -0.2f);
                // With the head pivot at 1.34, this end point puts the horn tip at a height of
                // 1.62; p2 is the highest point of the curve.
                var p3 = new Vector3(0.18f * s, 0.28f, -0.3f);
                b.Cylinder(p0, p1, 0.045f, Horn, 7);
                b.Cylinder(p1, p2, 0.036f, Horn, 7);
                b.Cone(p2, p3, 0.03f, HornTip, 7);
                // Straight segments meet at an angle at p1 and p2, so a sphere of about the same
                // radius fills each bend.
                b.Sphere(p1, 0.04f, Horn, 6);
                b.Sphere(p2, 0.033f, Horn, 6);
            }
        });

        var leftEar = Bone("LeftEar", head, new Vector3(-0.13f, 0.07f, -0.02f));
        var rightEar = Bone("RightEar", head, new Vector3(0.13f, 0.07f, -0.02f));
        // The sign pushes each ear outward from its pivot and flips the roll, +25 degrees on the
        // left and -25 on the right, so one pair of shapes serves both sides.
        foreach (var (ear, s) in new[] { (leftEar, -1f), (rightEar, 1f) })
        {
            Skin(ear, furMat, b => b.Ellipsoid(new Vector3(0.1f * s, -0.03f, 0), new Vector3(0.11f, 0.035f, 0.055f), Color.White,
                Mathx.Euler(0, 0, -25 * s)));
            Detail(ear, plain, b => b.Ellipsoid(new Vector3(0.1f * s, -0.02f, 0.012f), new Vector3(0.08f, 0.02f, 0.035f), InnerEar,
                Mathx.Euler(0, 0, -25 * s)));
        }
        // The beard hangs from the jaw and not the head, so it swings along when the mouth opens.
        var beard = Bone("Beard", jaw, new Vector3(0, -0.03f, 0.08f));
        Skin(beard, furMat, b => b.Cone(new Vector3(0, 0.02f, 0), new Vector3(0, -0.16f, -0.03f), 0.05f, Color.Hex(0xE9E2D4), 7));
        Skin(jaw, furMat, b => b.Ellipsoid(new Vector3(0, -0.01f, 0.08f), new Vector3(0.08f, 0.045f, 0.12f), Color.White));

        var tail = Bone("Tail", hips, new Vector3(0, 0.16f, -0.3f));
        Skin(tail, furMat, b => b.Cone(Vector3.Zero, new Vector3(0, 0.16f, -0.06f), 0.06f, Color.White, 7));

        // Also under the jaw, so the rope's start follows the mouth as the head and jaw move.
        var ropeOrigin = Bone("RopeOrigin", jaw, new Vector3(0, 0.0f, 0.2f));
        // Attached to the model root, so the strike point stays put relative to the goat while the
        // hips and hind legs are animated.
        var kickOrigin = Bone("KickOrigin", model.Transform, new Vector3(0, 0.5f, -0.85f));
        var aim = Bone("AimHelper", chest, new Vector3(0, 0.2f, 0.8f));

        // Legs come after the trunk, and while the model still stands unmoved at the origin,
        // because Leg turns the parent's current height into a shin length.
        var fl = Leg("FrontLeft", chest, new Vector3(-0.15f, -0.14f, 0.08f), furMat, plain, false);
        var fr = Leg("FrontRight", chest, new Vector3(0.15f, -0.14f, 0.08f), furMat, plain, false);
        var hl = Leg("HindLeft", hips, new Vector3(-0.15f, -0.1f, -0.04f), furMat, plain, true);
        var hr = Leg("HindRight", hips, new Vector3(0.15f, -0.1f, -0.04f), furMat, plain, true);

        return new GoatRig
        {
            Model = model, Hips = hips, Spine = spine, Chest = chest, Neck = neck, Head = head, Jaw = jaw, Tail = tail,
            LeftEar = leftEar, RightEar = rightEar, Beard = beard,
            FrontLeft = fl, FrontRight = fr, HindLeft = hl, HindRight = hr,
            Flames = flames, RopeOrigin = ropeOrigin, KickOrigin = kickOrigin, AimHelper = aim, Fur = furMat,
        };
    }

    /// <summary>A leg of three bones: upper at the shoulder or hip, lower at the knee or hock, hoof.</summary>
    static Transform[] Leg(string name, Transform parent, Vector3 pivot, Material fur, Material plain, bool hind)
    {
        var upper = Bone(name + "Upper", parent, pivot);
        // Height of the knee above the ground in the rest pose. Front: 0.92 - 0.14 - 0.36 = 0.42.
        // Hind: 0.88 - 0.10 - 0.36 = 0.42.
        float kneeY = parent.Position.Y + pivot.Y - 0.36f;
        // The hind joint sits 0.08 behind the hip to form a hock, while the front knee sits
        // slightly ahead of the shoulder.
        var knee = new Vector3(0, -0.36f + 0.0f, hind ? -0.08f : 0.02f);
        var lower = Bone(name + "Lower", upper, knee);
        // The shin takes up whatever height is left, so the hoof pivot lands at y = 0.06 for any
        // attachment height: here 0.42 - 0.36 = 0.06. Raising the body lengthens the shins and
        // leaves the upper legs alone.
        var hoofPos = new Vector3(0, -(kneeY - 0.06f), hind ? 0.06f : 0.0f);
        var hoof = Bone(name + "Hoof", lower, hoofPos);
        // Stops at 92 percent of the way to the knee; the capsule's rounded end is wider than the
        // remaining gap, so it still covers the joint.
        Skin(upper, fur, b => b.Capsule(new Vector3(0, -0.02f, 0), knee * 0.92f, hind ? 0.1f : 0.09f, Color.White, 8));
        // Ends 0.05 above the hoof pivot, leaving the hoof box to form the foot.
        Skin(lower, fur, b => b.Capsule(Vector3.Zero, hoofPos + new Vector3(0, 0.05f, 0), 0.06f, Color.White, 7));
        Detail(hoof, plain, b => b.Box(new Vector3(0, -0.03f, 0.02f), new Vector3(0.12f, 0.08f, 0.15f), Hoof));
        return new[] { upper, lower, hoof };
    }

    /// <summary>
    /// Builds an orange cone with a shorter yellow one, both pointing back and slightly down from
    /// the given point. Each flame has its own emissive material and starts inactive, so a caller
    /// must activate it to show it.
    /// </summary>
    static SceneObject Flame(Transform parent, Vector3 at)
    {
        var flame = new SceneObject("JetFlame", parent, at);
        var b = new MeshBuilder();
        b.Cone(Vector3.Zero, new Vector3(0, -0.05f, -0.42f), 0.07f, Color.Hex(0xFF8A1F), 8);
        b.Cone(new Vector3(0, 0, -0.02f), new Vector3(0, -0.03f, -0.24f), 0.045f, Color.Hex(0xFFE27A), 8);
        flame.Add(new MeshRenderer(b.Build("jet-flame"), new Material(Color.White, emissive: 1f)));
        flame.SetActive(false);
        return flame;
    }

    static Transform Bone(string name, Transform parent, Vector3 localPosition) =>
        new SceneObject(name, parent, localPosition).Transform;

    /// <summary>
    /// Puts the renderer on the bone's own object. The blob shadow flag is set by name, for the
    /// part on "Spine" alone, so renaming that bone would drop it.
    /// </summary>
    static void Skin(Transform bone, Material fur, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        bone.Object.Add(new MeshRenderer(b.Build(bone.Object.Name + "-fur"), fur) { CastsBlobShadow = bone.Object.Name == "Spine" });
    }

    /// <summary>
    /// Puts the renderer on a new child of the bone, apart from any fur renderer on the bone
    /// itself. That adds an extra "Detail" child, which matters to code that walks children by
    /// index.
    /// </summary>
    static void Detail(Transform bone, Material plain, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        var holder = new SceneObject(bone.Object.Name + "Detail", bone);
        holder.Add(new MeshRenderer(b.Build(bone.Object.Name + "-detail"), plain));
    }
}
