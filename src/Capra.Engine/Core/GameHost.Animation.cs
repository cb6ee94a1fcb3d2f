namespace Capra.Engine;

public sealed partial class GameHost
{
    readonly List<Animator> animatedThisFrame = new();

    /// <summary>
    /// Phase 5: every enabled animator on an active object advances by this frame's game time, fires its
    /// events, takes its transitions and writes its pose, in creation order.
    /// </summary>
    partial void AdvanceAnimation()
    {
        animatedThisFrame.Clear();
        float dt = Time.DeltaTime;
        int count = animators.Count;
        // Animation events call game code, which may add or remove components: a pass like the hooks'.
        BeginPass();
        try
        {
            for (int i = 0; i < count && i < animators.Count; i++)
            {
                var a = animators[i];
                if (!IsAnimating(a)) continue;
                animatedThisFrame.Add(a);
                try { a.AdvanceFrame(dt); }
                catch (Exception ex) when (!options.ThrowOnComponentError) { ReportError(a, "Animation", ex); }
            }
        }
        finally { EndPass(); }
    }

    /// <summary>Right after the IK pass: the animators of this frame apply their look-at and limb goals.</summary>
    partial void ApplyAnimationIk()
    {
        foreach (var a in animatedThisFrame)
        {
            if (!IsAnimating(a)) continue;
            try { a.ApplyIk(); }
            catch (Exception ex) when (!options.ThrowOnComponentError) { ReportError(a, "IK", ex); }
        }
        animatedThisFrame.Clear();
    }

    static bool IsAnimating(Animator a) => a.Woken && !a.Destroyed && a.Enabled && a.Object.ActiveInHierarchy;
}
