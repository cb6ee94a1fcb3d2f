using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.Animation;

public class AnimatorStateTests
{
    const float Frame = 1f / 64f; // exact in binary, so normalised times land on their marks

    static AnimatorGraph Locomotion()
    {
        var g = new AnimatorGraph().AddFloat("Speed").AddBool("Grounded", true).AddTrigger("Jump Forward");
        g.AddState("Grounded", Rig.SpinePose("idle", 0f));
        g.AddState("Run", Rig.SpinePose("run", 20f));
        g.AddState("Jump", Rig.SpinePose("jump", -30f, length: 0.5f, loop: false));
        g.AddState("Airborne", Rig.SpinePose("air", -10f));
        g.AddTransition("Grounded", "Run", 0f).WhenGreater("Speed", 0.5f);
        g.AddTransition("Run", "Grounded", 0f).WhenLess("Speed", 0.1f);
        g.AddAnyStateTransition("Jump", 0f).WhenTrigger("Jump Forward");
        g.AddTransition("Jump", "Grounded", 0f).AfterExitTime(1f).WhenTrue("Grounded");
        g.AddTransition("Jump", "Airborne", 0f).AfterExitTime(1f).WhenFalse("Grounded");
        return g;
    }

    /// <summary>Two poses and no transitions: only Play and CrossFade move between them.</summary>
    static AnimatorGraph TwoPoses()
    {
        var g = new AnimatorGraph();
        g.AddState("Grounded", Rig.SpinePose("idle", 0f));
        g.AddState("Run", Rig.SpinePose("run", 20f));
        return g;
    }

    /// <summary>A camera 20 m behind the character along +Z, looking away from it.</summary>
    static Camera CameraLookingAway(Rig rig)
    {
        var camObj = new SceneObject("cam");
        camObj.Transform.Position = new Vector3(0f, 1f, 20f);
        return rig.Host.Add(camObj).Add(new Camera());
    }

    /// <summary>The rotation that turns <see cref="CameraLookingAway"/> to the character.</summary>
    static readonly Quaternion FacingTheCharacter = Mathx.LookRotation(new Vector3(0f, 0f, -1f));

    [Fact]
    public void CulledAnimator_PlaysOnOutOfView_AndWritesThePoseOfThatMomentWhenSeen()
    {
        var rig = Rig.Build(Locomotion());
        var a = rig.Animator;
        a.CullingMode = AnimatorCulling.CullUpdateTransforms;
        var spine = rig.Bone(HumanBone.Spine);
        // No camera yet: nothing to judge by, so the pose is written.
        a.SetFloat("Speed", 1f);
        rig.Host.Step(Frame);
        Assert.False(a.IsCulled);
        Assert.Equal(20f, Rig.TurnDegrees(spine), 1);

        // A camera 20 m away looking the other way: the character runs on, but its bones stay put.
        var cam = CameraLookingAway(rig);
        a.SetFloat("Speed", 0f);
        rig.Host.Step(Frame);
        Assert.True(a.IsCulled);
        Assert.Equal("Grounded", a.CurrentStateName);
        Assert.Equal(20f, Rig.TurnDegrees(spine), 1);

        // Turned to face it: the first frame in view has the pose of the state it is in now.
        cam.Transform.Rotation = FacingTheCharacter;
        rig.Host.Step(Frame);
        Assert.False(a.IsCulled);
        Assert.Equal(0f, Rig.TurnDegrees(spine), 1);
    }

    [Fact]
    public void CulledAnimator_FadingOutOfView_StartsTheFadeFromThePoseItHadThen()
    {
        // Out of view the pose is not worked out each frame; a fade begun there must still start from it.
        var rig = Rig.Build(TwoPoses());
        var a = rig.Animator;
        a.CullingMode = AnimatorCulling.CullUpdateTransforms;
        var spine = rig.Bone(HumanBone.Spine);
        rig.Host.Step(Frame);
        Assert.Equal(0f, Rig.TurnDegrees(spine), 2);
        var cam = CameraLookingAway(rig);
        a.Play("Run");
        rig.Host.RunFrames(10, Frame);
        Assert.True(a.IsCulled);
        a.CrossFade("Grounded", 0.25f);
        rig.Host.RunFrames(7, Frame);
        // Seen half way through: half way from the run's pose back to the idle one.
        cam.Transform.Rotation = FacingTheCharacter;
        rig.Host.Step(Frame);
        Assert.False(a.IsCulled);
        Assert.Equal(10f, Rig.TurnDegrees(spine), 0);
    }

    [Fact]
    public void Transitions_FollowConditionsExitTimesAndConsumeTriggersOnce()
    {
        var rig = Rig.Build(Locomotion());
        var a = rig.Animator;
        rig.Host.Step(Frame);
        Assert.Equal("Grounded", a.CurrentStateName);

        a.SetFloat("Speed", 1f);
        rig.Host.Step(Frame);
        Assert.Equal("Run", a.CurrentStateName);

        a.SetTrigger("Jump Forward");
        rig.Host.Step(Frame);
        Assert.True(a.IsInState("Jump"));
        Assert.False(a.IsTriggerSet("Jump Forward"));

        // The jump holds until its exit time (0.5 s), then lands by the "Grounded" bool; the trigger does not fire again.
        rig.Host.RunFrames(30, Frame);
        Assert.True(a.IsInState("Jump"));
        Assert.InRange(a.NormalizedTime, 0.9f, 1f);
        a.SetBool("Grounded", false);
        rig.Host.RunFrames(2, Frame);
        Assert.Equal("Airborne", a.CurrentStateName);
        rig.Host.RunFrames(10, Frame);
        Assert.Equal("Airborne", a.CurrentStateName);
    }

    [Fact]
    public void UnknownOrMistypedParameters_AreIgnored_AndLoggedOnce()
    {
        var rig = Rig.Build(Locomotion());
        var a = rig.Animator;
        a.SetFloat("HoldingWeapon", 1f);
        a.SetFloat("HoldingWeapon", 2f);
        a.SetBool("Speed", true); // wrong kind
        a.Play("NoSuchState");
        Assert.Equal(0f, a.GetFloat("HoldingWeapon"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.Single(rig.Host.Log.Lines, l => l.Contains("'HoldingWeapon'"));
        Assert.Contains(rig.Host.Log.Lines, l => l.Contains("'NoSuchState'"));
        rig.Host.Step(Frame);
        Assert.Equal("Grounded", a.CurrentStateName);
    }

    [Fact]
    public void PlayingTheCurrentState_Continues_UnlessATimeIsGiven()
    {
        var rig = Rig.Build(Locomotion());
        var a = rig.Animator;
        rig.Host.RunFrames(32, Frame);
        float before = a.NormalizedTime;
        Assert.InRange(before, 0.45f, 0.5f);

        a.Play("Grounded");
        rig.Host.Step(Frame);
        Assert.Equal(before + Frame, a.NormalizedTime, 4);

        a.Play("Grounded", 0f);
        Assert.Equal(0f, a.NormalizedTime);
        a.Play("Jump", 0.5f);
        Assert.Equal(("Jump", 0.5f), (a.CurrentStateName, a.NormalizedTime));
    }

    [Fact]
    public void CrossFade_BlendsFromThePreviousPoseOverItsDuration()
    {
        var rig = Rig.Build(TwoPoses());
        var spine = rig.Bone(HumanBone.Spine);
        rig.Host.Step(Frame);
        Assert.Equal(0f, Rig.TurnDegrees(spine), 2);

        rig.Animator.CrossFade("Run", 0.25f);
        Assert.True(rig.Animator.IsInTransition);
        rig.Host.RunFrames(8, Frame); // half the fade
        Assert.Equal(10f, Rig.TurnDegrees(spine), 0);
        rig.Host.RunFrames(8, Frame);
        Assert.Equal(20f, Rig.TurnDegrees(spine), 1);
        Assert.False(rig.Animator.IsInTransition);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 10f)]
    [InlineData(1f, 20f)]
    [InlineData(1.5f, 30f)]
    [InlineData(9f, 40f)]
    public void BlendTree_MixesNeighbouringChildrenByItsParameter(float move, float expectedDegrees)
    {
        var tree = new BlendTree("Move")
            .Add(0f, Rig.SpinePose("idle", 0f))
            .Add(1f, Rig.SpinePose("walk", 20f))
            .Add(2f, Rig.SpinePose("run", 40f));
        var g = new AnimatorGraph().AddFloat("Move");
        g.AddState("Grounded", tree);
        var rig = Rig.Build(g);
        rig.Animator.SetFloat("Move", move);
        rig.Host.Step(Frame);
        Assert.Equal(expectedDegrees, Rig.TurnDegrees(rig.Bone(HumanBone.Spine)), 0);
    }

    [Fact]
    public void DisabledAnimator_LeavesBonesAndTimeAlone_AndPausedTimeFreezesIt()
    {
        var rig = Rig.Build(TwoPoses());
        var a = rig.Animator;
        var spine = rig.Bone(HumanBone.Spine);
        a.Play("Run");
        rig.Host.RunFrames(4, Frame);
        float t = a.NormalizedTime;

        a.Enabled = false;
        spine.LocalRotation = Mathx.Euler(0, 0, 70);
        rig.Host.RunFrames(4, Frame);
        Assert.Equal(70f, Rig.TurnDegrees(spine), 1);
        Assert.Equal(t, a.NormalizedTime);

        a.Enabled = true;
        rig.Host.Time.TimeScale = 0f;
        rig.Host.RunFrames(4, Frame);
        Assert.Equal(t, a.NormalizedTime);
        Assert.Equal(20f, Rig.TurnDegrees(spine), 1); // the pose is written even while paused

        rig.Host.Time.TimeScale = 1f;
        a.Speed = 2f;
        rig.Host.Step(Frame);
        Assert.Equal(t + 2 * Frame, a.NormalizedTime, 4);
    }

    [Fact]
    public void UnanimatedBones_GoBackToRest_AndPositionCurvesOffsetTheRestPosition()
    {
        var lift = new AnimationClip("lift", 1f, loop: true).Move(HumanBone.Hips, _ => new Vector3(0, 0.5f, 0));
        var g = new AnimatorGraph();
        g.AddState("Idle", null);
        g.AddState("Lift", lift);
        var rig = Rig.Build(g);
        var hips = rig.Bone(HumanBone.Hips);
        var head = rig.Bone(HumanBone.Head);
        head.LocalRotation = Mathx.Euler(30, 0, 0); // knocked about, e.g. by a ragdoll
        hips.LocalPosition = new Vector3(3, 0, 0);
        rig.Host.Step(Frame);
        Assert.Equal(0f, Rig.TurnDegrees(head), 2);
        Assert.Equal(new Vector3(0, 1, 0), hips.LocalPosition);
        rig.Animator.Play("Lift");
        rig.Host.Step(Frame);
        Assert.Equal(1.5f, hips.LocalPosition.Y, 4);
    }

    [Fact]
    public void AnimatedBone_TakesItsBodyAlongForQueries_AndABoneDestroyedMidPlayIsLeftAlone()
    {
        // The spine leans right over and the head nods all the time.
        var clip = new AnimationClip("lean", 1f, loop: true)
            .Rotate("Hips/Spine", Keys.Hold(new Vector3(0, 0, 90f)))
            .Rotate(HumanBone.Head, t => Mathx.Euler(40f * MathF.Sin(6.2831855f * t), 0, 0));
        var g = new AnimatorGraph();
        g.AddState("Idle", null);
        g.AddState("Lean", clip);
        var rig = Rig.Build(g);
        var hand = rig.Bone(HumanBone.LeftHand);
        hand.Object.Add(new RigidBody { IsKinematic = true });
        hand.Object.Add(new BoxCollider(new Vector3(0.2f)));
        bool HandAt(Vector3 p) =>
            rig.Host.Physics.RayCast(p - new Vector3(0, 0, 2f), Vector3.UnitZ, out var hit, 4f) && hit.HitObject == hand.Object;
        rig.Host.Step(Frame);
        var before = hand.Position;
        Assert.True(HandAt(before));

        rig.Animator.Play("Lean");
        rig.Host.Step(Frame);
        Assert.True(Vector3.Distance(before, hand.Position) > 0.5f);
        Assert.True(HandAt(hand.Position)); // seen where the pose put it, before any physics step
        Assert.False(HandAt(before));

        var head = rig.Bone(HumanBone.Head);
        rig.Host.Destroy(head.Object);
        rig.Host.Step(Frame);
        var left = head.LocalRotation;
        var spine = rig.Bone(HumanBone.Spine);
        spine.LocalRotation = Quaternion.Identity;
        for (int i = 0; i < 10; i++) rig.Host.Step(Frame);
        Assert.Equal(left, head.LocalRotation);
        Assert.Equal(90f, Rig.TurnDegrees(spine), 2); // the rest of the body still plays
    }

    [Fact]
    public void PlayedBack_ACurveFollowsItsFunction_BetweenTheStepsItIsTabledAt()
    {
        // Three quick swings of 40° and three bobs a second; frames of 0.0137 s fall between the table's steps.
        var swing = Keys.Swing(new Vector3(40f, 0f, 0f), cycles: 3f);
        var bob = Keys.Wave(new Vector3(0f, 0.1f, 0f), phase: 0.1f, cycles: 3f);
        var g = new AnimatorGraph();
        g.AddState("Swing", new AnimationClip("swing", 1f, loop: true).Rotate("Hips/Spine", swing).Move(HumanBone.Hips, bob));
        var rig = Rig.Build(g);
        var spine = rig.Bone(HumanBone.Spine);
        var hips = rig.Bone(HumanBone.Hips);
        float worstTurn = 0f, worstMove = 0f;
        for (int i = 0; i < 150; i++)
        {
            rig.Host.Step(0.0137f);
            float t = rig.Animator.NormalizedTime % 1f;
            // Small angles read off the axis part of the difference: an arccosine of a dot near 1 is not that fine.
            var d = Quaternion.Conjugate(swing(t)) * spine.LocalRotation;
            worstTurn = MathF.Max(worstTurn, 2f * MathF.Asin(MathF.Min(1f, new Vector3(d.X, d.Y, d.Z).Length())) * Mathx.Rad2Deg);
            worstMove = MathF.Max(worstMove, Vector3.Distance(new Vector3(0, 1, 0) + bob(t), hips.LocalPosition));
        }
        Assert.True(worstTurn < 0.005f, $"turned {worstTurn:0.0000}° off the curve");
        Assert.True(worstMove < 1e-5f, $"moved {worstMove * 1000:0.0000} mm off the curve");
    }
}
