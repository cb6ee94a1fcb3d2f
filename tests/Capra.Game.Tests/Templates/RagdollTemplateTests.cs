/*
 * Checks the ragdoll templates against what the rope needs: a held part at a known child path,
 * joints that stay closed, and a body that falls and hangs believably. One table of template names
 * and paths feeds both the wiring test and the dragging test, so a change to a ragdoll's bone tree
 * has to be matched there. The simulated tests build a fresh host, record the joints with
 * JointGaps before a frame runs, then step the host and keep the widest gap seen.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.People;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Templates;

public class RagdollTemplateTests
{
    // The rope's held part of each ragdoll, as child index paths from the copy's root.
    public static TheoryData<string, int[]> HeldParts => new()
    {
        { "ragdoll0", [0, 0] },
        { "ragdoll1", [1, 0, 0, 0] },
        { "ragdoll2", [3, 0, 0, 0] },
        { "ragdoll3", [3, 0, 0, 0] },
        { "ragdoll4", [1, 0, 0, 0] },
        { "ragdoll5", [2, 0] },
        { "ragdoll6", [1] },
        { "policeragdoll", [0] },
    };

    /// <summary>
    /// Compares the ragdoll with a standing character by walking the same child path in both, so
    /// the two hierarchies must agree in child order as well as in bone names.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeldParts))]
    public void HeldPart_IsADynamicBoneAtTheRopesPath_OnTheSameBoneAsTheWalkingCharacter(string template, int[] path)
    {
        var host = TargetFixture.Host();
        var doll = host.Instantiate(template, new Vector3(0f, 1f, 0f), Quaternion.Identity)!;
        var held = doll.Transform.Child(path);
        Assert.NotNull(held);
        var body = held!.Object.GetComponent<RigidBody>();
        Assert.NotNull(body);
        Assert.False(body!.IsKinematic);
        Assert.Equal(GameLayers.Ragdoll, held.Object.Layer);

        // The police template is picked out first because its name ends in a letter. The others
        // end in their index: for "ragdoll3", '3' - '0' gives 3.
        var kind = template == TemplateNames.PoliceRagdoll ? CharacterKind.Police : TemplateNames.RagdollKind(template[^1] - '0');
        var walker = host.Instantiate(TemplateNames.Character(kind), new Vector3(5f, 0f, 0f), Quaternion.Identity)!;
        Assert.Equal(walker.Transform.Child(path)!.Object.Name, held.Object.Name);
        // Twelve bodies held together as one tree need eleven joints, the count the drop test
        // expects.
        Assert.Equal(12, doll.GetComponentsInChildren<RigidBody>().Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Ragdoll_DroppedFromTheSwapHeight_FallsAndRestsOnTheGroundInOnePiece(int index)
    {
        var host = TargetFixture.Host();
        string name = index < 7 ? TemplateNames.Ragdoll(index) : TemplateNames.PoliceRagdoll;
        // Where the rope puts a copy: at the character's feet + 1 m, turned as the character was.
        var doll = host.Instantiate(name, new Vector3(0f, 1f, 0f), Mathx.Euler(0f, 35f * index, 0f))!;
        // Taken before the first frame, because the pose at this moment is the rest against which
        // later gaps are measured.
        var gaps = new TargetFixture.JointGaps(doll);
        var bodies = doll.GetComponentsInChildren<RigidBody>();
        float startHips = doll.Transform.FindDescendant(nameof(CharacterBone.Hips))!.Position.Y;

        float widest = 0f;
        for (int f = 0; f < 360; f++)
        {
            host.RunFrames(1);
            // Sampled after each frame, so a joint that springs open and closes again still
            // counts.
            widest = MathF.Max(widest, gaps.Widest());
        }

        // Without this count a doll with no joints would pass the gap check, since Widest then
        // returns 0.
        Assert.Equal(11, gaps.Count);
        Assert.True(widest < 0.04f, $"a joint opened by {widest:F3} m");
        var hips = doll.Transform.FindDescendant(nameof(CharacterBone.Hips))!;
        Assert.True(hips.Position.Y < startHips - 0.8f, $"hips only fell to {hips.Position.Y:F2}");
        // The floor's top is at y = 0, so this allows 2 cm of sinking and bones lying on one
        // another.
        Assert.All(bodies, b => Assert.InRange(b.Transform.Position.Y, -0.02f, 0.7f));
        Assert.All(bodies, b => Assert.True(b.Speed < 0.1f, $"{b.Object.Name} still moves at {b.Speed:F2} m/s"));
        Assert.All(bodies, b => Assert.True(Vector3.Distance(b.Transform.Position, hips.Position) < 1.2f));
    }

    [Theory]
    [MemberData(nameof(HeldParts))]
    public void HeldPart_DraggedByPositionForTwoSeconds_KeepsTheRagdollJointedAndHangingBelowIt(string template, int[] path)
    {
        var host = TargetFixture.Host();
        var doll = host.Instantiate(template, new Vector3(0f, 1f, 0f), Mathx.Euler(0f, 70f, 0f))!;
        var gaps = new TargetFixture.JointGaps(doll);
        var held = doll.Transform.Child(path)!;
        var bodies = doll.GetComponentsInChildren<RigidBody>();

        // As the rope does it: the goat's mouth walks off at 3 m/s and the held part closes in on it each
        // frame, starting in the frame the copy is made.
        var mouth = new Vector3(0f, 3f, 6f);
        float widest = 0f;
        for (int f = 0; f < 120; f++)
        {
            // 3 m/s over 120 frames of 1/60 s carries the mouth 6 m along X, from (0, 3, 6) to (6,
            // 3, 6).
            mouth += new Vector3(3f, 0f, 0f) / 60f;
            held.Position = Mathx.Interpolate(held.Position, mouth, 5f / 60f);
            host.RunFrames(1);
            widest = MathF.Max(widest, gaps.Widest());
        }

        Assert.True(widest < 0.05f, $"a joint opened by {widest:F3} m");
        Assert.True(Vector3.Distance(held.Position, mouth) < 1.5f, $"held part lags {Vector3.Distance(held.Position, mouth):F2} m behind");
        // Held by the pelvis a body folds with its heavier half down; either way it hangs off the held part.
        float lowest = bodies.Min(b => b.Transform.Position.Y);
        // Heights weighted by mass, so light limbs trailing low cannot stand in for the whole body
        // hanging down.
        float massY = bodies.Sum(b => b.Mass * b.WorldCenterOfMass.Y) / bodies.Sum(b => b.Mass);
        Assert.True(lowest < held.Position.Y - 0.4f, $"lowest bone at {lowest:F2}, held part at {held.Position.Y:F2}");
        Assert.True(massY < held.Position.Y - 0.1f, $"centre of mass at {massY:F2}, held part at {held.Position.Y:F2}");
    }
}
