using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Flow;
using Xunit.Abstractions;

namespace Capra.Game.Tests.Avatar;

public class StuckStateTests
{
    readonly ITestOutputHelper output;
    public StuckStateTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Explore_JetLanding()
    {
        var g = new GoatFixture();
        var prompt = g.Host.FindComponent<ActionPrompt>()!;
        g.Hold(3, Key.J);
        for (int i = 0; i < 60 * 14; i++)
        {
            g.Frames(1);
            if (i % 30 == 0)
                output.WriteLine($"{i / 60f:0.0}s pos={g.Position} state={g.Player.ragdollh!.state} hips={g.Player.boneRb[0]!.Speed:0.00} still={g.Player.LiesLimpAndStill} prompt={prompt.alpha:0.00} {prompt.label!.Text}");
        }
        Cam(g, "lying");
        g.Hold(2, Key.Space);
        g.Frames(60);
        Cam(g, "stood");
        var at = g.Position;
        g.Hold(90, Key.W);
        output.WriteLine($"walked {Vector3.Distance(at, g.Position):0.00} state={g.Player.ragdollh!.state} inMove={g.Player.inMoveState}");
        Cam(g, "walked");
        at = g.Position;
        g.Hold(90, Key.S);
        output.WriteLine($"walked back {Vector3.Distance(at, g.Position):0.00}");
        Cam(g, "back");
    }

    [Fact]
    public void Explore_JetIntoABuilding()
    {
        var g = new GoatFixture();
        var p = g.Player;
        // The nearest tall building: stand 8 m off its south face, facing it.
        var b = g.Host.FindObjectsWithTag(GameTags.Building).Select(o => o.GetComponentInChildren<BoxCollider>()!.Bounds)
            .Where(bb => bb.Max.Y > 20f).OrderBy(bb => Vector3.Distance(bb.Center, g.Position)).First();
        var stand = new Vector3(b.Center.X, 0.15f, b.Min.Z - 8f);
        p.Transform.Position = stand;
        p.transformToRotate!.Rotation = Quaternion.Identity;
        p.cameraBehaviour!.camAngleX = 0f;
        g.Frames(30);
        output.WriteLine($"building {b.Min}..{b.Max} goat {g.Position} camfwd {p.cam!.Forward}");
        g.Hold(3, Key.J);
        for (int i = 0; i < 60 * 12; i++)
        {
            g.Frames(1);
            if (i % 30 == 0)
            {
                var c = g.Position + Vector3.UnitY * 0.9f;
                bool inB = c.X > b.Min.X && c.X < b.Max.X && c.Z > b.Min.Z && c.Z < b.Max.Z && c.Y < b.Max.Y;
                output.WriteLine($"{i / 60f:0.0}s pos={g.Position} inside={inB} state={p.ragdollh!.state}");
            }
        }
        Cam(g, "end");
    }

    void Cam(GoatFixture g, string when)
    {
        var cam = g.Player.cam!.Position;
        var chest = g.Player.boneRb[0]!.Transform.Position + Vector3.UnitY * 0.3f;
        bool blocked = g.Host.Physics.LineCheck(cam, chest, out var h, CameraBehaviour.ObstructionMask);
        var inside = g.Host.Physics.OverlapSphere(cam, 0.05f);
        output.WriteLine($"{when}: cam={cam} goat={chest} dist={Vector3.Distance(cam, chest):0.00} blocked={blocked} by {h.ColliderObject?.Name} inside={string.Join(",", inside.Select(c => c.Object.Name))}");
    }
}
