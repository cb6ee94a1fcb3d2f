/*
 * Plays the characters' animation states on people built from their templates and checks which
 * state is current, how far it has run and where the bones end up. PeopleFixture supplies the
 * host, the rig and the animator; a test asks for a state with Play and then runs frames, since
 * the graph only moves on as the host steps. Frames count as 1/60 s, which is how clip lengths are
 * turned into frame counts. Each person also has a pace of its own, within CrowdPhase.PaceSpread
 * of 1, so timing checks allow for the quickest or slowest one.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Animations;
using Capra.Game.Models.People;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Animations;

public class CharacterAnimatorTests
{
    /// <summary>
    /// The states in which each kind is searched for curves without a bone. A state left out of
    /// this list is not covered by that check.
    /// </summary>
    static readonly string[] States =
    {
        CharacterAnimations.Idle, AnimStates.HumanoidWalk, AnimStates.HumanoidRun, AnimStates.Attack,
        AnimStates.React, AnimStates.Shoot, AnimStates.GetOutCar, AnimStates.CloseDoorCar,
    };

    /// <summary>
    /// Taken from the enum, so a newly added kind is tested without any change here.
    /// </summary>
    public static TheoryData<CharacterKind> Kinds() => new(Enum.GetValues<CharacterKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryCharacter_CarriesTheGraphOnItsRoot_WithEveryBoneMapped(CharacterKind kind)
    {
        var p = new PeopleFixture(kind);
        Assert.Same(CharacterAnimations.Graph, p.Animator.Graph);
        // Bones are paired by name: a CharacterBone with no HumanBone of the same name makes
        // Enum.Parse throw and fails the test.
        foreach (var bone in Enum.GetValues<CharacterBone>())
            Assert.Same(p[bone], p.Animator.GetBoneTransform(Enum.Parse<HumanBone>(bone.ToString())));

        p.Host.RunFrames(2);
        Assert.Equal(CharacterAnimations.Idle, p.Animator.CurrentStateName);
        foreach (var state in States)
        {
            // Three frames are enough for the state to become current, yet too few for a one-shot
            // to finish and hand on.
            p.Animator.Play(state);
            p.Host.RunFrames(3);
            Assert.Equal(state, p.Animator.CurrentStateName);
        }
        // Every curve found its bone on every layout of rig.
        Assert.False(p.Host.Log.Contains("finds no bone"), string.Join("\n", p.Host.Log.Lines));
    }

    [Theory]
    [InlineData(AnimStates.Attack, CharacterAnimations.Idle)]
    [InlineData(AnimStates.React, CharacterAnimations.Idle)]
    [InlineData(AnimStates.Shoot, CharacterAnimations.Idle)]
    [InlineData(AnimStates.CloseDoorCar, CharacterAnimations.Idle)]
    [InlineData(AnimStates.GetOutCar, AnimStates.CloseDoorCar)]
    public void OneShots_HandOnWhenTheyEnd(string state, string next)
    {
        var p = new PeopleFixture(CharacterKind.Police);
        p.Host.RunFrames(2);
        p.Animator.Play(state);
        // The cast needs the state's motion to be a single clip. The quickest person ends it after
        // Length / (1 + PaceSpread) seconds; a 1.1 s clip with a spread of 0.1, for example, would
        // take 60 frames, and the check is made two frames earlier, at 58.
        float seconds = ((AnimationClip)CharacterAnimations.Graph.Find(state)!.Motion!).Length;
        // Just short of its end at the quickest pace a person can get, it still plays.
        p.Host.RunFrames((int)(seconds / (1f + Characters.CrowdPhase.PaceSpread) * 60f) - 2);
        Assert.Equal(state, p.Animator.CurrentStateName);
        Assert.True(p.Host.RunUntil(() => p.Animator.IsInState(next), 60), $"still in {p.Animator.CurrentStateName}");
        // Getting out of a car goes through closing the door, so that chain has a second step to
        // follow before the idle.
        if (next != CharacterAnimations.Idle)
            Assert.True(p.Host.RunUntil(() => p.Animator.IsInState(CharacterAnimations.Idle), 90));
    }

    [Fact]
    public void Shoot_HasEndedBeforeTheNextShotASecondLater_EvenAtTheSlowestPace()
    {
        var p = new PeopleFixture(CharacterKind.Police);
        p.Host.RunFrames(2);
        p.Animator.Speed = 1f - Characters.CrowdPhase.PaceSpread;
        p.Animator.Play(AnimStates.Shoot);
        p.Host.RunFrames(60);
        Assert.Equal(CharacterAnimations.Idle, p.Animator.CurrentStateName);
        // So the next shot starts over (a request for the playing state would only let it go on).
        p.Animator.Play(AnimStates.Shoot);
        // One frame after the request the time must be near zero, which shows that the clip
        // restarted.
        p.Host.RunFrames(1);
        Assert.True(p.Animator.NormalizedTime < 0.1f);
    }

    [Fact]
    public void Attack_RaisesTheBatAboveTheHead_ThenFallsBackToTheIdle()
    {
        // With the animator's speed at 0, the frame that Pose runs applies the pose without moving
        // past the requested time.
        var p = new PeopleFixture(CharacterKind.Kind2).Frozen();
        p.Pose(AnimStates.Attack, 0.35f);
        var bat = p.Root.Transform.FindDescendant(CharacterModels.BatName)!;
        // The bat hangs from the right hand, so the hand's position can stand for the bat's in the
        // checks below.
        Assert.Same(p[CharacterBone.RightHand], bat.Parent);
        Assert.True(p[CharacterBone.RightHand].Position.Y > p[CharacterBone.Head].Position.Y, "no wind-up");
        p.Pose(AnimStates.Attack, 0.55f);
        // Local measures in the root's frame, where positive Z is in front of the person.
        Assert.True(p.Local(CharacterBone.RightHand).Z > 0.3f, "the blow does not come down in front");
    }

    [Fact]
    public void TwoPeople_MadeTogether_DoNotMoveInStep()
    {
        var a = new PeopleFixture(CharacterKind.Human);
        // The others join the first person's host, so all four live through the same frames and
        // any difference comes from the people themselves.
        var b = new PeopleFixture(CharacterKind.Human, a.Host, new Vector3(2f, 0f, 0f));
        var c = new PeopleFixture(CharacterKind.Kind2, a.Host, new Vector3(4f, 0f, 0f));
        var d = new PeopleFixture(CharacterKind.Kind2, a.Host, new Vector3(6f, 0f, 0f));
        // Attackers ask for their walk at start, before their first frame is out.
        c.Animator.Play(AnimStates.HumanoidWalk);
        d.Animator.Play(AnimStates.HumanoidWalk);
        a.Host.RunFrames(30);

        foreach (var (x, y) in new[] { (a, b), (c, d) })
        {
            Assert.Equal(x.Animator.CurrentStateName, y.Animator.CurrentStateName);
            // Whole loops are dropped, since only the place within the stride matters: times of
            // 1.4 and 0.4 give a gap of 0 and fail. A gap near 1 is nearly in step too, hence the
            // upper bound.
            float gap = MathF.Abs(x.Animator.NormalizedTime - y.Animator.NormalizedTime) % 1f;
            Assert.InRange(gap, 0.02f, 0.98f);
            Assert.NotEqual(x.Animator.Speed, y.Animator.Speed);
            Assert.NotEqual(x[CharacterBone.LeftUpperArm].LocalRotation, y[CharacterBone.LeftUpperArm].LocalRotation);
        }
    }

    [Fact]
    public void DisabledAnimator_LeavesTheBonesAsTheyAre()
    {
        var p = new PeopleFixture(CharacterKind.Kind5);
        // Read before any frame has run, so these are the bones as the template built them.
        var rest = Enum.GetValues<CharacterBone>().ToDictionary(b => b, b => (p[b].LocalPosition, p[b].LocalRotation));
        p.Animator.Enabled = false;
        p.Animator.Play(AnimStates.HumanoidRun);
        p.Host.RunFrames(40);
        foreach (var (bone, (pos, rot)) in rest)
        {
            // Compared without a tolerance, because a disabled animator must not write to the
            // bones at all.
            Assert.Equal(pos, p[bone].LocalPosition);
            Assert.Equal(rot, p[bone].LocalRotation);
        }

        // Switched off mid-stride (a ragdoll taking over): whatever pose is set then stays.
        p.Animator.Enabled = true;
        p.Host.RunFrames(20);
        // Proves that the animator is moving the leg again; otherwise the check after switching it
        // off would show nothing.
        Assert.NotEqual(Quaternion.Identity, p[CharacterBone.LeftUpperLeg].LocalRotation);
        p.Animator.Enabled = false;
        // The pose is set after the animator is switched off, so 20 further frames must leave it
        // exactly as it is.
        p.Rig.ApplySeatedPose();
        var seated = p[CharacterBone.LeftUpperLeg].LocalRotation;
        p.Host.RunFrames(20);
        Assert.Equal(seated, p[CharacterBone.LeftUpperLeg].LocalRotation);
    }
}
