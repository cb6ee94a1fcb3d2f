/*
 * Checks look-at and hand goals on a rig with an idle pose. Looker sets the goals in OnIkPass, the
 * animator applies them within the same step, and the tests then read the bones or the head
 * direction that Looker noted in LateUpdate. Goals have to be set again each frame to keep their
 * effect.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.Animation;

public class AnimatorIkTests
{
    static AnimatorGraph Idle()
    {
        var g = new AnimatorGraph();
        g.AddState("Idle", Rig.SpinePose("idle", 0f));
        return g;
    }

    /// <summary>Sets IK goals during the IK pass while <see cref="On"/>, and notes the head's facing late in the frame.</summary>
    sealed class Looker : Component
    {
        public bool On = true;
        public float Weight = 1f;
        public Vector3 Offset = Vector3.UnitX;
        public Vector3 HeadForwardLate;
        /// <summary>
        /// Extra goals for a test to set, run after the look-at calls and only while On is true.
        /// </summary>
        public Action<Animator>? Goals;

        public override void OnIkPass()
        {
            if (!On) return;
            var a = GetComponent<Animator>()!;
            a.SetLookAtWeight(Weight);
            // The target is relative to the head, so Offset alone decides the direction, wherever
            // the head is.
            a.SetLookAtPosition(a.GetBoneTransform(HumanBone.Head)!.Position + Offset);
            Goals?.Invoke(a);
        }

        public override void LateUpdate() => HeadForwardLate = GetComponent<Animator>()!.GetBoneTransform(HumanBone.Head)!.Forward;
    }

    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0f, 0f)]
    public void LookAt_TurnsTheHeadTowardThePointByItsWeight_ForThatFrameOnly(float weight, float turned)
    {
        var looker = new Looker { Weight = weight };
        var rig = Rig.Build(Idle(), looker);
        rig.Host.Step(1 / 60f);
        Assert.Equal(turned, Rig.AngleDegrees(Vector3.UnitZ, looker.HeadForwardLate), 1);
        // The angles from +Z and +X must add up to 90°, which shows that the head turned towards
        // +X and not just by the right amount. At weight 0.5 both are 45°.
        Assert.Equal(90f - turned, Rig.AngleDegrees(Vector3.UnitX, looker.HeadForwardLate), 1);
        if (weight > 0f) Assert.True(Rig.TurnDegrees(rig.Bone(HumanBone.Neck)) > 1f, "the neck takes part of the turn");

        looker.On = false;
        // With no goal set in this step, the head must face forward again; a kept goal would leave
        // it turned.
        rig.Host.Step(1 / 60f);
        Assert.Equal(0f, Rig.AngleDegrees(Vector3.UnitZ, looker.HeadForwardLate), 1);
    }

    [Fact]
    public void LookAt_BehindTheHead_IsClampedToNinetyDegrees()
    {
        // This point lies about 174° from straight ahead. The small X part gives the turn a
        // definite side.
        var looker = new Looker { Offset = new Vector3(0.1f, 0f, -1f) };
        var rig = Rig.Build(Idle(), looker);
        rig.Host.Step(1 / 60f);
        Assert.Equal(90f, Rig.AngleDegrees(Vector3.UnitZ, looker.HeadForwardLate), 1);
    }

    [Theory]
    [InlineData(-0.6f, 1.0f, 0.3f, true)]  // within reach of the 1 m arm: the hand gets there
    [InlineData(-0.2f, 1.4f, 3.0f, false)] // too far: the arm points straight at it
    public void HandGoal_ReachesWithTwoBones_AndTakesTheGoalRotation(float x, float y, float z, bool reachable)
    {
        var goal = new Vector3(x, y, z);
        var grip = Mathx.Euler(0, 90, 0);
        // Weight 0 keeps the look-at from turning the head, leaving the hand goal as the only
        // influence.
        var looker = new Looker
        {
            Weight = 0f,
            Goals = a =>
            {
                a.SetIKPosition(IKGoal.LeftHand, goal);
                a.SetIKPositionWeight(IKGoal.LeftHand, 1f);
                a.SetIKRotation(IKGoal.LeftHand, grip);
                a.SetIKRotationWeight(IKGoal.LeftHand, 1f);
            },
        };
        var rig = Rig.Build(Idle(), looker);
        rig.Host.Step(1 / 60f);
        var shoulder = rig.Bone(HumanBone.LeftUpperArm).Position;
        var hand = rig.Bone(HumanBone.LeftHand);
        // The forearm must keep its 0.5 m length in both cases: the arm bends or straightens but
        // doesn't stretch.
        Assert.Equal(0.5f, Vector3.Distance(rig.Bone(HumanBone.LeftLowerArm).Position, hand.Position), 3);
        if (reachable) Assert.True(Vector3.Distance(goal, hand.Position) < 2e-3f, $"hand at {hand.Position}");
        else
        {
            // A shoulder-to-hand distance of the full 1 m means the elbow is straight.
            Assert.Equal(1f, Vector3.Distance(shoulder, hand.Position), 2);
            Assert.True(Rig.AngleDegrees(goal - shoulder, hand.Position - shoulder) < 1f);
        }
        // Applies to the unreachable goal too: the hand takes the rotation even where it can't
        // take the position.
        Assert.True(Rig.AngleDegrees(grip, hand.Rotation) < 0.5f);
    }
}
