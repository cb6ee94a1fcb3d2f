using System.Numerics;
using Capra.Engine;
using Capra.Game.Animations;
using Capra.Game.Models.People;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Animations;

/// <summary>The clips measured as poses: where the feet, knees and hands end up, frame by frame.</summary>
public class PoseTests
{
    const int Samples = 40;

    [Theory]
    [InlineData(AnimStates.HumanoidWalk)]
    [InlineData(AnimStates.HumanoidRun)]
    public void Gaits_PutEachFootAheadOfTheHipsInTurn(string gait)
    {
        var p = new PeopleFixture(CharacterKind.Girl).Frozen();
        // The left leg leads in the first half of the stride, the right in the second.
        foreach (var (t, lead, trail) in new[] { (0.25f, CharacterBone.LeftFoot, CharacterBone.RightFoot), (0.75f, CharacterBone.RightFoot, CharacterBone.LeftFoot) })
        {
            p.Pose(gait, t);
            float hips = p.Local(CharacterBone.Hips).Z;
            Assert.True(p.Local(lead).Z > hips + 0.15f, $"{lead} not ahead at {t}");
            Assert.True(p.Local(trail).Z < hips - 0.15f, $"{trail} not behind at {t}");
            // Each arm swings against its own side's leg.
            var leadArm = lead == CharacterBone.LeftFoot ? CharacterBone.LeftHand : CharacterBone.RightHand;
            var trailArm = lead == CharacterBone.LeftFoot ? CharacterBone.RightHand : CharacterBone.LeftHand;
            Assert.True(p.Local(trailArm).Z > p.Local(leadArm).Z + 0.1f, $"arms swing with the legs at {t}");
        }
    }

    [Fact]
    public void Walking_InRealFrames_StepsLeftRightLeft_WithoutMovingTheRoot()
    {
        var p = new PeopleFixture(CharacterKind.Kind1, at: new Vector3(3f, 0f, -2f));
        p.Host.RunFrames(2);
        p.Animator.Play(AnimStates.HumanoidWalk, 0f);
        int changes = 0;
        float last = 0f;
        for (int f = 0; f < 150; f++)
        {
            p.Host.RunFrames(1);
            float lead = p.Local(CharacterBone.LeftFoot).Z - p.Local(CharacterBone.RightFoot).Z;
            if (MathF.Abs(lead) > 0.2f && MathF.Sign(lead) != MathF.Sign(last)) { changes++; last = lead; }
        }
        // 2.5 s at about a second a stride: five or so leads in turn.
        Assert.InRange(changes, 4, 6);
        Assert.Equal(new Vector3(3f, 0f, -2f), p.Root.Transform.Position);
        Assert.Equal(Quaternion.Identity, p.Root.Transform.Rotation);
    }

    public static TheoryData<string> AllStates() => new(
        CharacterAnimations.Idle, AnimStates.HumanoidWalk, AnimStates.HumanoidRun, AnimStates.Attack,
        AnimStates.React, AnimStates.Shoot, AnimStates.GetOutCar, AnimStates.CloseDoorCar);

    [Theory]
    [MemberData(nameof(AllStates))]
    public void NoClip_BendsAJointBackwards_OrPassesAHandThroughTheBody(string state)
    {
        var p = new PeopleFixture(CharacterKind.Police, at: new Vector3(1f, 0f, 1f)).Frozen();
        float s = p.Rig.Outfit.Scale;
        for (int i = 0; i <= Samples; i++)
        {
            float t = i / (float)Samples;
            p.Pose(state, t);
            string at = $"{state} at {t:0.00}";
            foreach (var (upper, lower, end) in Legs)
            {
                // Seen from the thigh, a knee folds so the foot goes back, never forward.
                Assert.True(p.In(upper, p[end].Position).Z < 0.01f * s, $"{end}'s knee bends forward, {at}");
                Assert.Equal(0f, p.In(upper, p[lower].Position).X, 3);
            }
            foreach (var (upper, lower, end) in Arms)
            {
                // Seen from the upper arm, an elbow folds so the hand comes forward.
                Assert.True(p.In(upper, p[end].Position).Z > -0.01f * s, $"{end}'s elbow bends backward, {at}");
                foreach (var point in new[] { p[lower].Position, p[end].Position, p[end].TransformPoint(new Vector3(0f, -0.17f * s, 0f)) })
                    Assert.False(InsideTorso(p, point), $"{end} passes through the body, {at}");
            }
            // Knees stay on their own side; the feet stay above the floor.
            Assert.True(p.In(CharacterBone.Hips, p[CharacterBone.LeftLowerLeg].Position).X < 0f, $"left knee crosses over, {at}");
            Assert.True(p.In(CharacterBone.Hips, p[CharacterBone.RightLowerLeg].Position).X > 0f, $"right knee crosses over, {at}");
            Assert.True(p.Local(CharacterBone.LeftFoot).Y > 0.02f && p.Local(CharacterBone.RightFoot).Y > 0.02f, $"a foot sinks into the floor, {at}");
        }
        Assert.Equal(new Vector3(1f, 0f, 1f), p.Root.Transform.Position);
        Assert.Equal(Quaternion.Identity, p.Root.Transform.Rotation);
    }

    static readonly (CharacterBone, CharacterBone, CharacterBone)[] Legs =
    {
        (CharacterBone.LeftUpperLeg, CharacterBone.LeftLowerLeg, CharacterBone.LeftFoot),
        (CharacterBone.RightUpperLeg, CharacterBone.RightLowerLeg, CharacterBone.RightFoot),
    };

    static readonly (CharacterBone, CharacterBone, CharacterBone)[] Arms =
    {
        (CharacterBone.LeftUpperArm, CharacterBone.LeftLowerArm, CharacterBone.LeftHand),
        (CharacterBone.RightUpperArm, CharacterBone.RightLowerArm, CharacterBone.RightHand),
    };

    /// <summary>Inside the trunk from the pelvis to the shoulders, a little inside its skin.</summary>
    static bool InsideTorso(PeopleFixture p, Vector3 world)
    {
        float s = p.Rig.Outfit.Scale;
        var v = p.In(CharacterBone.Spine, world) / s;
        return MathF.Abs(v.X) < 0.14f && MathF.Abs(v.Z) < 0.09f && v.Y > -0.2f && v.Y < 0.36f;
    }
}
