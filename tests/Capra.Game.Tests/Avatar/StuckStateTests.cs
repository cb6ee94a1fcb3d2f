using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Flow;
using Capra.Game.Models.City;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Avatar;

/// <summary>Every state the goat can get stuck in shows its way out: the prompt, the camera, the walls.</summary>
public class StuckStateTests
{
    static ActionPrompt Prompt(GameHost host) => host.FindComponent<ActionPrompt>()!;

    /// <summary>What the camera sees of the goat: the view ray from the eye to the goat's chest is free, and the eye is inside nothing.</summary>
    static bool SeesTheGoat(PlayerBehaviour p, GameHost host)
    {
        var eye = p.cam!.Position;
        var chest = p.boneRb[0]!.Transform.Position + Vector3.UnitY * 0.3f;
        return !host.Physics.LineCheck(eye, chest, out _) && host.Physics.OverlapSphere(eye, 0.05f).Count == 0;
    }

    /// <summary>Runs up to <paramref name="frames"/> frames until the camera sees the goat; the frames it took, or -1.</summary>
    static int FramesUntilSeen(PlayerBehaviour p, GameHost host, int frames)
    {
        for (int i = 0; i <= frames; i++)
        {
            if (SeesTheGoat(p, host)) return i;
            host.RunFrames(1);
        }
        return -1;
    }

    [Fact]
    public void TheStandUpPrompt_ComesOnlyWhileTheGoatLiesLimpAndStill_NamesThePlayersKey_AndGoesOnceItStands()
    {
        var s = new BodyStage();
        var p = s.Player;
        var prompt = Prompt(s.Host);
        p.Transform.Position = BodyStage.Top + new Vector3(0f, 14f, 0f);
        Assert.True(s.Host.RunUntil(() => s.Ragdoll.ragdolled, 120), "never went limp in the fall");
        // Tumbling down and bouncing: nothing to press yet.
        while (s.Hips.Speed > 1f && p.Transform.Position.Y > BodyStage.Top.Y + 2f)
        {
            s.Frames(1);
            Assert.False(prompt.Showing, "the prompt shows while the ragdoll is still flying");
        }
        Assert.True(s.Host.RunUntil(() => prompt.alpha >= 1f, 300), "no prompt on a goat lying still");
        Assert.Equal("SPACE / RB  stand up", prompt.label!.Text);

        // The player's own key, as the desktop turns it into the game's jump.
        KeyBindings.Set(s.Host.Store, KeyBindings.Jump, Key.G);
        s.Frames(1);
        Assert.Equal("G / RB  stand up", prompt.label.Text);

        s.Hold(1, Key.Space);
        Assert.Equal(RagdollState.blendToAnim, s.Ragdoll.state);
        s.Frames(20);
        Assert.False(prompt.Showing, "the prompt stays once the goat stands");
        Assert.False(prompt.label.IsActiveAndEnabled);
    }

    [Fact]
    public void ADeadGoat_LyingStill_ShowsNoStandUpPrompt()
    {
        var s = new BodyStage();
        var prompt = Prompt(s.Host);
        s.Player.Die();
        for (int i = 0; i < 240; i++)
        {
            s.Frames(1);
            Assert.False(prompt.Showing);
        }
        Assert.Equal(RagdollState.ragdolled, s.Ragdoll.state);
        Assert.False(s.Player.LiesLimpAndStill);
    }

    [Fact]
    public void AJetFlightAtABuilding_SlidesUpItsFacade_AndTheRoofLandingKeepsTheGoatInView_AndItWalksAway()
    {
        var g = new GoatFixture();
        var p = g.Player;
        // The nearest tall building: stand 8 m off its south face, facing it, and take off.
        var b = g.Host.FindObjectsWithTag(GameTags.Building).Select(o => o.GetComponentInChildren<BoxCollider>()!.Bounds)
            .Where(bb => bb.Max.Y > 20f).OrderBy(bb => Vector3.Distance(bb.Center, g.Position)).First();
        p.Transform.Position = new Vector3(b.Center.X, 0.15f, b.Min.Z - 8f);
        p.cameraBehaviour!.camAngleX = 0f;
        g.Frames(30);
        g.Hold(3, Key.J);
        for (int i = 0; i < 60 * 14; i++)
        {
            g.Frames(1);
            var c = g.Position + Vector3.UnitY * 0.9f;
            bool inside = c.X > b.Min.X && c.X < b.Max.X && c.Z > b.Min.Z && c.Z < b.Max.Z && c.Y < b.Max.Y - 0.1f;
            Assert.False(inside, $"flew into the building at {c}");
        }
        // Down on a roof across the street, lying still.
        Assert.True(g.Position.Y > 5f, $"came down at {g.Position}, not on a roof");
        Assert.InRange(FramesUntilSeen(p, g.Host, 60), 0, 60);
        g.Hold(2, Key.Space);
        g.Frames(60);
        Assert.InRange(FramesUntilSeen(p, g.Host, 60), 0, 60);
        var at = g.Position;
        g.Hold(90, Key.W);
        Assert.True(Vector3.Distance(at, g.Position) > 1.5f, "the goat cannot walk away on the roof");
        Assert.InRange(FramesUntilSeen(p, g.Host, 60), 0, 60);
    }

    [Fact]
    public void InTheNarrowGapBetweenBuildings_TheCameraComesInAndSeesTheGoat_WhicheverWayItLooks()
    {
        var g = new GoatFixture();
        var p = g.Player;
        // A block of four tall buildings: the gap between its west and east pairs runs north-south, a metre wide.
        var gap = Enumerable.Range(0, CityPlan.Blocks * CityPlan.Blocks)
            .Select(k => CityPlan.BlockCenter(k / CityPlan.Blocks, k % CityPlan.Blocks) + new Vector3(0f, 0f, 6.75f))
            .First(c => Tall(g.Host, c + new Vector3(-1.5f, 0f, 0f)) && Tall(g.Host, c + new Vector3(1.5f, 0f, 0f)));
        p.Transform.Position = gap + Vector3.UnitY * 0.2f;
        g.Frames(30);
        foreach (float yaw in new[] { 90f, -90f, 0f, 180f })
        {
            p.cameraBehaviour!.camAngleX = yaw;
            g.Frames(1);
            Assert.InRange(FramesUntilSeen(p, g.Host, 60), 0, 60);
        }
        // And it walks out along the gap.
        var at = g.Position;
        g.Hold(60, Key.W);
        Assert.True(Vector3.Distance(at, g.Position) > 1.5f, "stuck in the gap");
        Assert.InRange(FramesUntilSeen(p, g.Host, 60), 0, 60);
    }

    [Fact]
    public void OnARoof_AStairHouseBetweenTheCameraAndTheGoat_IsKeptOutOfTheView()
    {
        var g = new GoatFixture();
        var p = g.Player;
        // A stair house on a roof (2.2 × 1.5 × 2.2): the goat stands a metre east of it, the camera looks east from behind it.
        var house = g.Host.FindComponents<BoxCollider>().Select(c => c.Bounds)
            .First(b => MathF.Abs(b.Size.X - 2.2f) < 0.01f && MathF.Abs(b.Size.Y - 1.5f) < 0.01f && b.Min.Y > 6f);
        p.Transform.Position = new Vector3(house.Max.X + 1f, house.Min.Y - 0.1f, house.Center.Z);
        p.cameraBehaviour!.camAngleX = 90f;
        g.Frames(20);
        Assert.Equal(house.Min.Y - 0.15f, g.Position.Y, 1);
        Assert.InRange(FramesUntilSeen(p, g.Host, 60), 0, 60);
    }

    static bool Tall(GameHost host, Vector3 at) =>
        host.Physics.RayCast(at + Vector3.UnitY * 40f, -Vector3.UnitY, out var hit, 40f) && hit.Point.Y > 8f && hit.ColliderObject?.Tag == GameTags.Building;

    [Fact]
    public void TheCamera_NeverEndsInsideAFlungBody()
    {
        var s = new BodyStage();
        var p = s.Player;
        var eye = p.cam!.Position;
        // A ragdoll's chest tumbling through where the eye is.
        var body = new SceneObject("FlungChest") { Layer = GameLayers.Ragdoll };
        body.Transform.Position = eye;
        body.Add(new BoxCollider(new Vector3(0.5f, 0.6f, 0.4f)));
        s.Host.Add(body);
        s.Frames(1);
        const int ragdolls = 1 << GameLayers.Ragdoll;
        Assert.Empty(s.Host.Physics.OverlapSphere(p.cam.Position, 0.05f, ragdolls));
        Assert.True(Vector3.Distance(p.cam.Position, eye) > 0.2f);
    }

    [Theory]
    [InlineData(false)] // walked into the middle of a building at street level: out through its nearest wall
    [InlineData(true)]  // sunk to the chest in a wide block: up onto its top, the nearest way out
    public void AGoatInsideTheCity_IsLetOutToTheNearestFreeSpot_AndWalksOn(bool low)
    {
        var s = new BodyStage();
        var p = s.Player;
        var at = s.Position;
        var box = low
            ? s.Box("Block", at + new Vector3(0f, 0.75f, 0f), new Vector3(6f, 1.5f, 6f), Tags.Untagged)
            : s.Box("House", at + new Vector3(1.2f, 3f, 0f), new Vector3(5f, 6f, 5f), Tags.Untagged);
        s.Frames(PlayerBehaviour.TrappedFrames + 2);
        Assert.Equal(1, p.freedCount);
        var bounds = box.GetComponent<BoxCollider>()!.Bounds;
        var c = s.Position + Vector3.UnitY * 0.9f;
        bool inside = c.X > bounds.Min.X && c.X < bounds.Max.X && c.Z > bounds.Min.Z && c.Z < bounds.Max.Z && c.Y < bounds.Max.Y;
        Assert.False(inside, $"still inside at {s.Position}");
        if (low) Assert.Equal(bounds.Max.Y, s.Position.Y, 1);
        else Assert.InRange(s.Position.X, bounds.Min.X - 0.6f, bounds.Min.X - 0.3f); // out through the near (west) wall, 1.3 m away
        s.Frames(30);
        var before = s.Position;
        s.Hold(40, Key.S);
        Assert.True(Vector3.Distance(before, s.Position) > 0.8f, "the freed goat cannot walk");
        Assert.Equal(1, p.freedCount);
    }
}
