/*
 * Drops ragdolls built from bone tables into a stepped physics host and judges them by what can be
 * measured from outside: heights, joint gaps, swing angles and speeds. The three-bone table feeds
 * both the falling test and the attach test, and the falling test repeats its offsets and its 30°
 * limit as literals, so table and assertions have to change together. The remaining tests cover
 * collision returning when a joint is disabled, and the ready-made humanoid table.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.Physics;

public class RagdollTests
{
    /// <summary>
    /// Each row names its parent and gives its offset from it, with parents listed before children.
    /// The attach test builds its skeleton with the same names and the same spine and head offsets.
    /// </summary>
    static readonly RagdollBone[] ThreeBones =
    {
        new("Hips", null, new Vector3(0f, 0f, 0f), RagdollShape.Box, new Vector3(0.3f, 0.2f, 0.2f)) { Mass = 10f },
        new("Spine", "Hips", new Vector3(0f, 0.1f, 0f), RagdollShape.Box, new Vector3(0.3f, 0.4f, 0.2f))
            { ShapeCenter = new Vector3(0f, 0.2f, 0f), Mass = 15f, SwingLimit = 30f, TwistMin = -20f, TwistMax = 20f },
        new("Head", "Spine", new Vector3(0f, 0.45f, 0f), RagdollShape.Sphere, new Vector3(0.12f, 0f, 0f))
            { ShapeCenter = new Vector3(0f, 0.12f, 0f), Mass = 4f, SwingLimit = 40f },
    };

    [Fact]
    public void ThreeBoneRagdoll_Falls_StaysJointedWithinItsLimits_AndComesToRest()
    {
        var h = PhysicsScene.Host();
        PhysicsScene.Floor(h);
        var template = new Template("doll", _ => RagdollBuilder.Build("doll", ThreeBones));
        // Starting 2 m up and tilted means the doll lands off balance, so the impact loads the
        // joints instead of letting it settle upright.
        var doll = h.Instantiate(template, new Vector3(0f, 2f, 0f), Mathx.Euler(60f, 0f, 20f));
        var hips = doll.Transform.FindDescendant("Hips")!;
        var spine = doll.Transform.FindDescendant("Spine")!;
        var head = doll.Transform.FindDescendant("Head")!;
        var bodies = new[] { hips, spine, head }.Select(t => t.Object.GetComponent<RigidBody>()!).ToArray();
        var spineJoint = spine.Object.GetComponent<BallSocketJoint>()!;
        // The joint sits on the child bone and points at the parent's body, so the hips, as root,
        // are only ever the connected side here.
        Assert.Same(bodies[0], spineJoint.ConnectedBody);
        float startY = hips.Position.Y;

        float worstGap = 0f, worstSwing = 0f;
        // Stepping one at a time and keeping the worst value catches a joint that opens or
        // overswings for a single step during the impact, which a check of the resting pose alone
        // would miss.
        for (int i = 0; i < 300; i++)
        {
            h.Steps(1);
            // The spine's pivot stays on the hips at (0, 0.1, 0) in the hips' frame.
            worstGap = MathF.Max(worstGap, Vector3.Distance(hips.TransformPoint(new Vector3(0f, 0.1f, 0f)), spine.Position));
            worstGap = MathF.Max(worstGap, Vector3.Distance(spine.TransformPoint(new Vector3(0f, 0.45f, 0f)), head.Position));
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN, hence the clamp. A dot of 0.5 comes out as 60°, which would fail the limit
            // below.
            float swing = MathF.Acos(Math.Clamp(Vector3.Dot(hips.Up, spine.Up), -1f, 1f)) * Mathx.Rad2Deg;
            worstSwing = MathF.Max(worstSwing, swing);
        }
        Assert.True(hips.Position.Y < startY - 1f, "it fell");
        Assert.True(worstGap < 0.03f, $"joints opened by {worstGap} m");
        // The limit is allowed 6° of give under impact, so anything below 36° passes.
        Assert.True(worstSwing < 30f + 6f, $"spine swung {worstSwing}° against a 30° limit");
        Assert.All(bodies, b => Assert.True(b.Speed < 0.05f, $"still moving at {b.Speed}"));
        Assert.All(new[] { hips, spine, head }, t => Assert.True(t.Position.Y > 0f && t.Position.Y < 0.9f));
    }

    [Fact]
    public void JointLetGo_WhileItsBonesOverlap_LetsThemCollideAgain()
    {
        // Put inside each other while a joint keeps them from colliding, the two bones make no pair in the broad
        // phase; letting the joint go must find it, or they would stay inside each other.
        var h = PhysicsScene.Host();
        var (a, ra) = PhysicsScene.Body(h, new Vector3(0f, 5f, 0f), Vector3.One, "a", gravity: false);
        var (b, _) = PhysicsScene.Body(h, new Vector3(3f, 5f, 0f), Vector3.One, "b", gravity: false);
        // The joint is made while the boxes are 3 m apart, and the five steps after it let it
        // become active before anything is moved.
        var joint = b.Add(new BallSocketJoint { ConnectedBody = ra });
        h.Steps(5);
        Assert.True(joint.IsActive);
        a.Transform.Position = new Vector3(10f, 5f, 0f);
        // The centres are now 0.5 m apart. No step runs between this move and the disabling of the
        // joint, so the following 30 steps begin with two overlapping bodies that are no longer
        // joined.
        b.Transform.Position = new Vector3(10.5f, 5f, 0f);
        joint.Enabled = false;
        h.Steps(30);
        float apart = b.Transform.Position.X - a.Transform.Position.X;
        Assert.True(apart > 0.9f, $"still {apart:0.00} m apart");
    }

    [Fact]
    public void Attach_AddsBodiesToAnExistingSkeleton_AndNamesAMissingBone()
    {
        var root = new SceneObject("person");
        var hips = new SceneObject("Hips", root.Transform, new Vector3(0f, 1f, 0f));
        var spine = new SceneObject("Spine", hips.Transform, new Vector3(0f, 0.1f, 0f));
        new SceneObject("Head", spine.Transform, new Vector3(0f, 0.45f, 0f));
        // Bones are found by name below the given root, and the bodies come back in table order,
        // which is why index 2 can be read as the head further down.
        var bodies = RagdollBuilder.Attach(root.Transform, ThreeBones, kinematic: true);
        Assert.Equal(new[] { "Hips", "Spine", "Head" }, bodies.Select(b => b.Object.Name));
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.IsType<SphereCollider>(bodies[2].Object.GetComponent<Collider>());

        var bare = new SceneObject("bare");
        // The bare root has no children, so the lookup fails on the first row, and the message has
        // to carry that bone's name.
        var ex = Assert.Throws<ArgumentException>(() => RagdollBuilder.Attach(bare.Transform, ThreeBones));
        Assert.Contains("Hips", ex.Message);
    }

    [Fact]
    public void HumanoidTable_BuildsAPersonThatCollapsesOnTheFloor_WithoutFlyingApart()
    {
        var h = PhysicsScene.Host();
        PhysicsScene.Floor(h);
        var person = h.Add(RagdollBuilder.Build("person", RagdollTables.Humanoid()));
        var parts = person.GetComponentsInChildren<RigidBody>();
        // Eleven bodies and ten joints make a tree: one joint for each bone but the root.
        Assert.Equal(11, parts.Count);
        Assert.Equal(10, person.GetComponentsInChildren<PhysicsJoint>().Count);
        h.Steps(250);
        Assert.All(parts, p => Assert.InRange(p.Transform.Position.Y, 0f, 1.2f));
        // Distance is measured to the first body, so a limb thrown off sideways is caught even
        // when its height is still within range.
        Assert.All(parts, p => Assert.True(Vector3.Distance(p.Transform.Position, parts[0].Transform.Position) < 1.2f));
        Assert.All(person.GetComponentsInChildren<PhysicsJoint>(), j => Assert.True(j.IsActive));
    }
}
