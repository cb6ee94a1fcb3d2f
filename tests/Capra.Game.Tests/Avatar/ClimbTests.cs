using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Layouts.Gameplay;
using Capra.Game.Models.City;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Avatar;

public class ClimbTests
{
    /// <summary>A box standing on the stage just ahead of the goat (its near face 0.4 m in front), its top this high.</summary>
    static SceneObject Ledge(BodyStage s, float height, string tag)
    {
        var facing = s.Player.transformToRotate!.Forward;
        var center = s.Position + facing * (0.4f + 1f) + Vector3.UnitY * (height / 2f);
        return s.Box("Ledge", center, new Vector3(2f, height, 2f), tag);
    }

    [Theory]
    [InlineData(0f, null, false, false)]                        // plain stage: out of the probe's reach, jumps stay free
    [InlineData(0.98f, GameTags.Climbable, true, false)]        // just under a metre: seen, not climbed
    [InlineData(1.02f, GameTags.Climbable, true, true)]         // just over: climbed
    [InlineData(1.6f, GameTags.Building, true, false)]          // not climbable: seen, blocks the jump, never climbed
    public void TheClimbProbe_ClimbsOnlyClimbableLedgesOverAMetre_AndAnyHitBlocksJumping(float height, string? tag, bool hit, bool climbs)
    {
        var s = new BodyStage();
        if (tag != null) Ledge(s, height, tag);
        s.Frames(2);
        float y = s.Position.Y;
        s.Hold(1, Key.Space);
        Assert.Equal(hit, s.Player.climbHit);
        Assert.Equal(climbs, s.Player.climbing);
        Assert.Equal(climbs, s.Player.pathMaker!.play);
        if (hit) Assert.Equal(y + height, s.Player.climbY, 2);
        if (climbs) return;
        s.Hold(10, Key.Space);
        Assert.False(s.Player.pathMaker.play);
        bool jumped = s.Position.Y > y + 0.2f;
        Assert.Equal(!hit, jumped);
    }

    [Fact]
    public void AClimb_CarriesTheGoatOntoTheLedge_ThroughItsThreePoints_WithoutASecondStart()
    {
        var s = new BodyStage();
        Ledge(s, 1.8f, GameTags.Climbable);
        s.Frames(2);
        float top = s.Position.Y + 1.8f;
        var pm = s.Player.pathMaker!;
        s.Host.Device.SetKey(Key.Space, true);
        s.Frames(1);
        Assert.True(pm.play);
        Assert.True(s.Player.rb!.IsKinematic);
        var path = pm.points.ToArray();
        Assert.Equal(top - 1.5f, path[0].Y, 2);
        Assert.Equal(top + 0.8f, path[1].Y, 2);
        Assert.Equal(top + 1.3f, path[2].Y, 2);
        var states = new List<int>();
        while (pm.play && states.Count < 400)
        {
            s.Frames(1);
            states.Add(pm.state);
            // Space held all the way: the path is never written again while the mover plays.
            if (pm.play) Assert.Equal(path, pm.points);
        }
        s.Host.Device.SetKey(Key.Space, false);
        Assert.False(pm.play);
        // The animation's events move it on point by point; past the last one the mover resets.
        var steps = states.Where((x, i) => i == 0 || x != states[i - 1]).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 0 }, steps);
        Assert.False(s.Player.rb.IsKinematic);
        s.Frames(90);
        Assert.Equal(top, s.Position.Y, 1);
        Assert.False(s.Player.climbing || s.Player.climbHit);
        Assert.True(s.Player.inMoveState);
    }

    [Fact]
    public void Space_InFrontOfTheKiosk_ClimbsOntoItsRoof()
    {
        var f = new GoatFixture();
        var plaza = CityPlan.BlockCenter(2, 2);
        // Facing +X, a little short of the kiosk's west wall (6.9 m east of the plaza's centre).
        f.Player.Transform.Position = plaza + new Vector3(6.5f, CityPlan.SidewalkHeight, 0.3f);
        f.Frames(20);
        f.Hold(150, Key.Space);
        f.Frames(60);
        Assert.Equal(CityPlan.SidewalkHeight + BlockContent.KioskHeight, f.Position.Y, 1);
        Assert.InRange(f.Position.X - plaza.X, 6.9f, 10.1f);
        Assert.True(f.Player.inMoveState, "not back on its feet");
    }

    [Theory]
    [InlineData("CargoCrate")] // deep enough to stand on: the goat ends on its top
    [InlineData("LowWall")]    // half a metre thick: the goat goes over it onto the plaza
    public void TheFirstStreetsLedges_ShowTheClimbPrompt_AndClimbAtTheFirstSpacePress(string which)
    {
        var f = new GoatFixture();
        var p = f.Player;
        var prompt = f.Host.FindComponent<Capra.Game.Flow.ActionPrompt>()!;
        var plaza = CityPlan.BlockCenter(2, 2);
        var (place, size) = which == "CargoCrate"
            ? (BlockContent.CargoCratePlace, BlockContent.CargoCrateSize)
            : (BlockContent.LowWallPlace, BlockContent.LowWallSize);
        float top = CityPlan.SidewalkHeight + size.Y;
        // On the goat's sidewalk, level with the ledge, turned toward the plaza; walk up to it.
        p.Transform.Position = new Vector3(plaza.X + place.X + 0.3f, CityPlan.SidewalkHeight, CityPlan.GoatStart.Position.Z);
        p.cameraBehaviour!.camAngleX = 0f;
        f.Frames(10);
        Assert.False(prompt.Showing);
        for (int i = 0; i < 180 && !p.ClimbInReach; i++) f.Hold(1, Key.W);
        Assert.True(p.ClimbInReach, $"never in reach of the {which}: stopped at {f.Position}");
        Assert.True(f.Host.RunUntil(() => prompt.alpha >= 1f, 60), "no climb prompt");
        Assert.Equal("SPACE / RB  climb", prompt.label!.Text);

        f.Hold(1, Key.Space);
        Assert.True(p.climbing, "the first Space press did not climb");
        Assert.True(f.Host.RunUntil(() => !p.pathMaker!.play && p.inMoveState, 240), "the climb never ended");
        f.Frames(30);
        if (which == "CargoCrate") Assert.Equal(top, f.Position.Y, 1);
        else Assert.True(f.Position.Z > plaza.Z + place.Z + size.Z / 2f, $"not over the wall: {f.Position}");
        Assert.False(prompt.Showing);
    }

    [Fact]
    public void ThePathMover_StepsThroughItsPoints_AndLetsGoPastTheLast()
    {
        var o = new SceneObject("mover");
        var pm = o.Add(new TransformPathMaker());
        pm.points = new List<Vector3> { new(1f, 2f, 3f), new(0f, 5f, 1f) };
        pm.Play();
        Assert.True(pm.play);
        Assert.Equal(new Vector3(1f, 2f, 3f), pm.correctPosition);
        pm.NextState();
        Assert.Equal((1, new Vector3(0f, 5f, 1f)), (pm.state, pm.correctPosition));
        pm.NextState();
        Assert.Equal((0, false), (pm.state, pm.play));
        pm.state = pm.points.Count;
        pm.NextState();
        Assert.Equal(pm.points.Count, pm.state);
    }
}
