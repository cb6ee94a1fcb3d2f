using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Animations;

/// <summary>
/// The goat's animation graph and its procedural clips. Leg bones hang straight down at rest, so a
/// positive pitch swings a leg back and a negative one forward. Front-left and hind-right move together
/// at a walk (a trot); at a run the pairs bound.
/// </summary>
public static class GoatAnimations
{
    const string Hips = "Hips", Spine = "Hips/Spine", Chest = "Hips/Spine/Chest", Neck = "Hips/Spine/Chest/Neck";
    const string Head = Neck + "/Head", Jaw = Head + "/Jaw";
    const string FL = Chest + "/FrontLeftUpper", FR = Chest + "/FrontRightUpper";
    const string HL = Hips + "/HindLeftUpper", HR = Hips + "/HindRightUpper";

    static float Wave(float t, float phase = 0f) => MathF.Sin((t + phase) * MathF.Tau);

    static Quaternion Pitch(float deg) => Mathx.Euler(deg, 0f, 0f);

    /// <summary>A leg swing of amplitude <paramref name="swing"/> with the knee (or hock) folding as it comes forward.</summary>
    static AnimationClip Leg(AnimationClip c, string upper, float swing, float bend, float phase, bool hind, float lift = 0f, float fold = 0f)
    {
        c.Rotate(upper, t => Pitch(lift + swing * Wave(t, phase)));
        // The lower leg folds while the leg travels forward (the second half of the swing), on top of a
        // steady fold (a crouch keeps its knees bent all the time).
        float dir = hind ? -1f : 1f;
        c.Rotate(upper + "/" + LowerName(upper), t => Pitch(dir * (fold + bend * MathF.Max(0f, -MathF.Cos((t + phase) * MathF.Tau - 0.6f)))));
        return c;
    }

    static string LowerName(string upperPath)
    {
        string leaf = upperPath[(upperPath.LastIndexOf('/') + 1)..];
        return leaf.Replace("Upper", "Lower", StringComparison.Ordinal);
    }

    /// <summary>
    /// A stride. <paramref name="crouchBend"/> is the crouch's zig-zag: each upper leg leans this far (front ones
    /// forward, hind ones back) and each lower leg folds twice as far the other way, so the feet stay under the body
    /// as the hips drop by <paramref name="hipsDrop"/>; the neck then reaches low and forward, a goat stalking.
    /// </summary>
    static AnimationClip Gait(string name, float length, float swing, float bend, bool bound, float bob, float hipsDrop = 0f, float crouchBend = 0f)
    {
        var c = new AnimationClip(name, length, loop: true);
        float fl = 0f, fr = 0.5f, hl = bound ? 0.1f : 0.5f, hr = bound ? 0.6f : 0f;
        if (bound) { fr = 0.08f; hl = 0.5f; hr = 0.58f; }
        float fold = 2f * crouchBend;
        Leg(c, FL, swing, bend, fl, false, -crouchBend, fold);
        Leg(c, FR, swing, bend, fr, false, -crouchBend, fold);
        Leg(c, HL, swing, bend, hl, true, crouchBend, fold);
        Leg(c, HR, swing, bend, hr, true, crouchBend, fold);
        c.Move(Hips, t => new Vector3(0f, -hipsDrop + bob * MathF.Abs(Wave(t)), 0f));
        float low = crouchBend > 0f ? 1f : 0f;
        c.Rotate(Spine, t => Pitch(6f * low + (bound ? 6f * Wave(t, 0.25f) : 1.5f * Wave(t * 2f))));
        c.Rotate(Neck, t => Pitch(-8f + 30f * low + (bound ? 6f : 3f) * Wave(t * 2f, 0.1f)));
        c.Rotate(Head, t => Pitch(-20f * low + 4f * Wave(t * 2f, 0.35f)));
        return c;
    }

    public static AnimationClip Idle()
    {
        var c = new AnimationClip("Idle", 3.2f, loop: true);
        c.Rotate(Spine, t => Pitch(1.2f * Wave(t)));
        c.Rotate(Neck, t => Mathx.Euler(-6f + 3f * Wave(t), 10f * Wave(t * 0.5f, 0.2f), 0f));
        c.Rotate(Head, t => Mathx.Euler(6f * MathF.Max(0f, Wave(t, 0.6f)), 8f * Wave(t * 0.5f), 0f));
        c.Rotate(Jaw, t => Pitch(6f * MathF.Max(0f, Wave(t * 3f))));
        c.Move(Hips, t => new Vector3(0f, 0.01f * Wave(t), 0f));
        return c;
    }

    public static AnimationClip Walk() => Gait("Walk", 0.95f, 24f, 38f, bound: false, bob: 0.025f);
    public static AnimationClip Run() => Gait("Run", 0.5f, 42f, 55f, bound: true, bob: 0.07f);
    // Legs of 0.72 (upper and lower 0.36 each) leaning 50 degrees with the knees folded 100 stand 0.46 tall: the hips drop 0.26.
    public static AnimationClip CrouchIdle() => Gait("CrouchIdle", 2f, 2f, 2f, bound: false, bob: 0f, hipsDrop: 0.26f, crouchBend: 50f);
    public static AnimationClip CrouchWalk() => Gait("CrouchWalk", 1.2f, 12f, 14f, bound: false, bob: 0.01f, hipsDrop: 0.26f, crouchBend: 50f);

    /// <summary>In the air: forelegs tucked, hind legs stretched back.</summary>
    public static AnimationClip Airborne()
    {
        var c = new AnimationClip("Airborne", 0.6f, loop: true);
        foreach (var f in new[] { FL, FR })
        {
            c.Rotate(f, t => Pitch(-35f));
            c.Rotate(f + "/" + LowerName(f), t => Pitch(70f));
        }
        foreach (var h in new[] { HL, HR })
        {
            c.Rotate(h, t => Pitch(30f + 4f * Wave(t)));
            c.Rotate(h + "/" + LowerName(h), t => Pitch(-20f));
        }
        c.Rotate(Neck, t => Pitch(-15f));
        c.Rotate(Spine, t => Pitch(-4f));
        return c;
    }

    /// <summary>Landing: a quick squat.</summary>
    public static AnimationClip Land()
    {
        var c = new AnimationClip("Land", 0.3f);
        c.Move(Hips, t => new Vector3(0f, -0.12f * MathF.Sin(t * MathF.PI), 0f));
        foreach (var l in new[] { FL, FR, HL, HR })
            c.Rotate(l + "/" + LowerName(l), t => Pitch((l == HL || l == HR ? -1f : 1f) * 30f * MathF.Sin(t * MathF.PI)));
        return c;
    }

    /// <summary>The back kick: weight onto the forelegs, both hind legs thrust back.</summary>
    public static AnimationClip Kick()
    {
        var c = new AnimationClip("Kick", 0.55f);
        static float Pulse(float t) => MathF.Max(0f, MathF.Sin(MathF.Min(1f, t / 0.8f) * MathF.PI));
        c.Rotate(Spine, t => Pitch(14f * Pulse(t)));
        c.Rotate(Neck, t => Pitch(18f * Pulse(t)));
        foreach (var h in new[] { HL, HR })
        {
            c.Rotate(h, t => Pitch(75f * Pulse(t)));
            c.Rotate(h + "/" + LowerName(h), t => Pitch(-25f * Pulse(t)));
        }
        c.Move(Hips, t => new Vector3(0f, 0.12f * Pulse(t), 0f));
        return c;
    }

    /// <summary>A startled shake of the head (hit by something).</summary>
    public static AnimationClip React()
    {
        var c = new AnimationClip("React", 0.6f);
        c.Rotate(Head, t => Mathx.Euler(0f, 25f * MathF.Sin(t * MathF.Tau * 3f) * (1f - t), 0f));
        c.Rotate(Spine, t => Pitch(-8f * MathF.Sin(t * MathF.PI)));
        return c;
    }

    static float Smooth(float a, float b, float t)
    {
        float k = Mathx.Clamp01((t - a) / (b - a));
        return k * k * (3f - 2f * k);
    }

    /// <summary>A bump rising over [a, b] and falling over [b, c].</summary>
    static float Bump(float a, float b, float c, float t) => t < b ? Smooth(a, b, t) : 1f - Smooth(b, c, t);

    /// <summary>
    /// Scrambling up onto a ledge: the forelegs reach up and hook over the edge, the hind legs kick and push, then
    /// the goat steps through onto the top. Its events carry the body: the path mover starts at once, moves on over
    /// the edge, then onto the top, and lets go just before the clip hands back to the ground state.
    /// </summary>
    public static AnimationClip Climb()
    {
        var c = new AnimationClip("Climb", 2f);
        // Nose up while reaching, level again as the body comes over.
        c.Rotate(Spine, t => Pitch(-28f * Bump(0f, 0.2f, 0.75f, t)));
        c.Rotate(Neck, t => Pitch(-20f * Bump(0f, 0.2f, 0.6f, t) + 12f * Bump(0.55f, 0.75f, 1f, t)));
        foreach (var (f, lag) in new[] { (FL, 0f), (FR, 0.05f) })
        {
            // Reach high, then pull down and back under the chest.
            c.Rotate(f, t => Pitch(-95f * Bump(0f, 0.18f + lag, 0.6f + lag, t) + 25f * Bump(0.5f, 0.7f, 0.95f, t)));
            c.Rotate(f + "/" + LowerName(f), t => Pitch(70f * Bump(0.3f + lag, 0.5f + lag, 0.85f, t)));
        }
        foreach (var (h, lag) in new[] { (HL, 0f), (HR, 0.06f) })
        {
            // Quick kicks against the wall, then the push through.
            c.Rotate(h, t => Pitch(35f * Bump(0.05f, 0.25f, 0.5f, t) * (1f + 0.35f * MathF.Sin((t + lag) * 40f))
                - 35f * Bump(0.55f, 0.75f, 0.95f, t)));
            c.Rotate(h + "/" + LowerName(h), t => Pitch(-60f * Bump(0.05f, 0.3f, 0.55f, t) - 50f * Bump(0.6f, 0.78f, 0.95f, t)));
        }
        c.AddEvent(0f, "PlayPathMaker");
        c.AddEvent(0.25f, "NextClimbState");
        c.AddEvent(0.6f, "NextClimbState");
        c.AddEvent(0.93f, "ResetPathMaker");
        return c;
    }

    /// <summary>
    /// Getting up from lying on the chest: the forelegs unfold and plant, the front end rises, then the hind legs
    /// push the rump up.
    /// </summary>
    public static AnimationClip GetUpFront() => GetUp(AnimStates.GetUpFront, 1.1f, roll: 0f, 0f);

    /// <summary>Getting up from the back or the side: a kicking roll onto the chest, then up as from the front.</summary>
    public static AnimationClip GetUpBack() => GetUp(AnimStates.GetUpBack, 1.6f, roll: 110f, 0.4f);

    static AnimationClip GetUp(string name, float length, float roll, float rollEnd)
    {
        var c = new AnimationClip(name, length);
        // Time within the scramble up, after any roll.
        float Up(float t) => rollEnd <= 0f ? t : Mathx.Clamp01((t - rollEnd) / (1f - rollEnd));
        float Rolled(float t) => rollEnd <= 0f ? 0f : 1f - Smooth(0f, rollEnd, t);
        c.Move(Hips, t =>
        {
            float u = Up(t);
            float front = Smooth(0.1f, 0.45f, u), rump = Smooth(0.4f, 0.85f, u);
            return new Vector3(0f, -0.68f + 0.3f * front + 0.38f * rump, 0f);
        });
        c.Rotate(Hips, t =>
        {
            float u = Up(t);
            // The front end rises first, tipping the body nose-up, then the rump catches up.
            float tip = 18f * Bump(0.1f, 0.45f, 0.85f, u);
            return Mathx.Euler(-tip, 0f, roll * Rolled(t));
        });
        c.Rotate(Neck, t => Pitch(-25f * Bump(0f, 0.3f, 0.9f, Up(t))));
        foreach (var f in new[] { FL, FR })
        {
            bool left = f == FL;
            // While rolling, the legs paddle in the air.
            c.Rotate(f, t => Pitch((1f - Smooth(0.1f, 0.45f, Up(t))) * -15f + Rolled(t) * 30f * MathF.Sin(t * 30f + (left ? 0f : 1.5f))));
            c.Rotate(f + "/" + LowerName(f), t => Pitch(120f * (1f - Smooth(0.05f, 0.4f, Up(t)))));
        }
        foreach (var h in new[] { HL, HR })
        {
            bool left = h == HL;
            c.Rotate(h, t => Pitch(-55f * (1f - Smooth(0.4f, 0.85f, Up(t))) + Rolled(t) * 30f * MathF.Sin(t * 30f + (left ? 0.7f : 2.2f))));
            c.Rotate(h + "/" + LowerName(h), t => Pitch(-120f * (1f - Smooth(0.4f, 0.85f, Up(t)))));
        }
        return c;
    }

    // One graph for every goat: a graph only describes, and its clips' tables are worked out once, not per run.
    static readonly Lazy<AnimatorGraph> graph = new(BuildGraph);
    static readonly Lazy<AnimatorGraph> meshGraph = new(BuildMeshGraph);

    /// <summary>The goat's humanoid graph: "Grounded" locomotion, the air, and the one-shot states.</summary>
    public static AnimatorGraph Graph() => graph.Value;

    /// <summary>The goat mesh's own little motions (tail, ears, beard); only its playback speed is driven.</summary>
    public static AnimatorGraph MeshGraph() => meshGraph.Value;

    static AnimatorGraph BuildGraph()
    {
        var g = new AnimatorGraph()
            .AddBool(AnimParams.Grounded, true).AddFloat(AnimParams.Speed, 1f).AddBool(AnimParams.HoldingWeapon)
            .AddFloat(AnimParams.State, 1f).AddFloat(AnimParams.Move).AddFloat(AnimParams.AxisX).AddFloat(AnimParams.AxisY)
            .AddTrigger(AnimParams.JumpForward).AddTrigger(AnimParams.Climb);

        var standing = new BlendTree(AnimParams.Move).Add(0f, Idle()).Add(1f, Walk()).Add(2f, Run());
        var crouched = new BlendTree(AnimParams.Move).Add(0f, CrouchIdle()).Add(1f, CrouchWalk());
        var locomotion = new BlendTree(AnimParams.State).Add(0f, crouched).Add(1f, standing);

        g.AddState(AnimStates.Grounded, locomotion);
        g.AddState("Airborne", Airborne());
        g.AddState("Land", Land());
        g.AddState(AnimStates.Attack, Kick());
        g.AddState(AnimStates.Climb, Climb());
        g.AddState(AnimStates.GetUpFront, GetUpFront());
        g.AddState(AnimStates.GetUpBack, GetUpBack());
        g.AddState(AnimStates.React, React());

        g.AddTransition(AnimStates.Grounded, "Airborne", 0.12f).WhenTrigger(AnimParams.JumpForward);
        g.AddTransition(AnimStates.Grounded, "Airborne", 0.25f).WhenFalse(AnimParams.Grounded);
        g.AddTransition("Airborne", "Land", 0.08f).WhenTrue(AnimParams.Grounded);
        g.AddTransition("Land", AnimStates.Grounded, 0.1f).AfterExitTime(0.9f);
        g.AddAnyStateTransition(AnimStates.Climb, 0.1f).WhenTrigger(AnimParams.Climb);
        foreach (var s in new[] { AnimStates.Attack, AnimStates.Climb, AnimStates.GetUpFront, AnimStates.GetUpBack, AnimStates.React })
            g.AddTransition(s, AnimStates.Grounded, 0.15f).AfterExitTime(0.95f);
        return g;
    }

    static AnimatorGraph BuildMeshGraph()
    {
        var c = new AnimationClip("Flick", 1.4f, loop: true);
        c.Rotate(Hips + "/Tail", t => Mathx.Euler(-20f, 30f * Wave(t * 2f), 0f));
        c.Rotate(Head + "/LeftEar", t => Mathx.Euler(0f, 0f, 12f * MathF.Max(0f, Wave(t, 0.3f))));
        c.Rotate(Head + "/RightEar", t => Mathx.Euler(0f, 0f, -12f * MathF.Max(0f, Wave(t, 0.8f))));
        c.Rotate(Jaw + "/Beard", t => Pitch(5f * Wave(t)));
        var g = new AnimatorGraph();
        g.AddState("Flick", c);
        return g;
    }
}
