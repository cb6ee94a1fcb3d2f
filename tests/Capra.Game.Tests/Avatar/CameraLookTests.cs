using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Layouts.Gameplay;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Avatar;

public class CameraLookTests
{
    /// <summary>Moves the physical mouse with the right button held, for one frame.</summary>
    static void RightDrag(GoatFixture f, Vector2 delta)
    {
        f.Host.Device.SetKey(Key.Mouse1, true);
        f.Host.Device.SetMouse(new Vector2(640, 360), delta);
        f.Host.Step(1f / 60f);
        f.Host.Device.SetKey(Key.Mouse1, false);
        f.Host.Step(1f / 60f);
    }

    [Theory]
    [InlineData(null, false)] // no option stored: the default speed
    [InlineData(0.3f, false)]
    [InlineData(0.05f, true)]
    public void MouseLook_TurnsTheOptionsDegreesPerPixel_AndInvertsYOnRequest(float? speed, bool invert)
    {
        var f = new GoatFixture(settleFrames: 90); // the lower pitch limit has opened
        var cam = f.Player.cameraBehaviour!;
        // The options change while the game runs, as the settings panel writes them.
        if (speed != null) f.Host.Store.SetFloat(OptionKeys.MouseSensitivity, speed.Value);
        if (invert) f.Host.Store.SetInt(OptionKeys.InvertY, 1);
        f.Frames(65);
        float perPixel = speed ?? OptionKeys.DefaultMouseSensitivity;

        float yaw0 = cam.camAngleX, pitch0 = cam.camAngleZ;
        RightDrag(f, new Vector2(200, 0));
        Assert.Equal(200f * perPixel, cam.camAngleX - yaw0, 2);

        RightDrag(f, new Vector2(0, 40)); // the mouse moves down the screen
        float down = cam.camAngleZ - pitch0;
        Assert.Equal((invert ? -40f : 40f) * perPixel, down, 2); // positive pitch looks down

        // The stick's look rate is not the mouse's: a unit of "Mouse X" still turns 3 degrees.
        float yaw1 = cam.camAngleX;
        f.Host.Device.SetAxis("Mouse X", 1f);
        f.Host.Step(1f / 60f);
        f.Host.Device.SetAxis("Mouse X", 0f);
        Assert.Equal(cam.mouseSensitivity, cam.camAngleX - yaw1, 3);
    }

    [Fact]
    public void DragAcrossAThirdOfTheScreen_OnTheLookArea_TurnsAQuarter()
    {
        var f = new GoatFixture(settleFrames: 30);
        var cam = f.Player.cameraBehaviour!;
        var d = f.Host.Device;
        f.Host.Store.SetInt(OnScreenControls.ModeKey, (int)TouchControlsMode.Always); // the look area comes with the controls
        float third = d.ScreenWidth / 3f, y = d.ScreenHeight * 0.35f, x0 = d.ScreenWidth * 0.25f;
        d.SetKey(Key.Mouse0, true);
        d.SetMouse(new Vector2(x0, y), Vector2.Zero);
        f.Host.Step(1f / 60f);
        float yaw0 = cam.camAngleX;
        for (int i = 1; i <= 10; i++)
        {
            d.SetMouse(new Vector2(x0 + third * i / 10f, y), new Vector2(third / 10f, 0));
            f.Host.Step(1f / 60f);
        }
        d.SetKey(Key.Mouse0, false);
        f.Host.Step(1f / 60f);
        Assert.Equal(90f, cam.camAngleX - yaw0, 0);
    }

    /// <summary>
    /// Swings the camera all the way round, at four pitches and at the on-foot and the holding distance, next to
    /// a solid thing beside the goat: the view pulls in for it, and the eye never ends inside it nor so close that
    /// the near plane cuts into it.
    /// </summary>
    [Theory]
    [InlineData("car", 0.7f)]
    [InlineData("car", 1.6f)]
    [InlineData("cart", 0.6f)]
    [InlineData("bin", 0.4f)]
    [InlineData("wall", 0.5f)]
    public void Camera_NeverEndsInsideACarACartABinOrAWall_BesideTheGoat(string what, float gap)
    {
        var f = new GoatFixture(settleFrames: 60);
        foreach (var name in new[] { "AI", "People", "ParkedCars", "Traffic", "Toughs", Kickables.GroupName })
            if (f.Host.Find(name) is { } group) f.Host.Destroy(group);
        f.Frames(1);
        var cb = f.Player.cameraBehaviour!;
        var camT = f.Player.cam!;
        var goat = f.Position;
        var side = Vector3.UnitX; // the thing stands off the goat's right flank, on the ground
        float edge = 0.32f + gap; // from the goat's middle to the thing's near face
        SceneObject thing = what switch
        {
            "car" => f.Host.Instantiate(TemplateNames.ParkedCar, goat + side * (edge + 0.9f), Quaternion.Identity)!,
            "cart" => f.Host.Instantiate(TemplateNames.FoodCart, goat + side * (edge + 0.975f), Quaternion.Identity)!,
            "bin" => f.Host.Add(Kickables.Prop("Bin", Kickables.BinMesh(), new Vector3(0.55f, 0.95f, 0.55f), 8f)),
            _ => f.Host.Add(Wall()),
        };
        if (what == "bin") thing.Transform.Position = goat + side * (edge + 0.275f);
        if (what == "wall") thing.Transform.Position = goat + side * (edge + 0.15f);
        f.Frames(2);

        int pulledIn = 0;
        foreach (var distance in new[] { 2f, 5f })
            foreach (var pitch in new[] { -40f, 0f, 30f, 70f })
                for (int yaw = 0; yaw < 720; yaw += 6)
                {
                    cb.maxDistance = distance;
                    cb.camAngleX = yaw;
                    cb.camAngleZ = pitch;
                    cb.downClamp = 89f;
                    f.Frames(1);
                    var touching = f.Host.Physics.OverlapSphere(camT.Position, 0.13f, CameraBehaviour.ObstructionMask);
                    Assert.True(touching.Count == 0,
                        $"{what}: eye in {string.Join(",", touching.Select(c => c.Object.Name))} at yaw {yaw}, pitch {pitch}, distance {distance}");
                    if (-camT.LocalPosition.Z < distance - 0.3f) pulledIn++; // (the rope has put its own distance back by now)
                }
        Assert.True(pulledIn > 20, $"{what}: the camera never pulled in");
    }

    static SceneObject Wall()
    {
        var wall = new SceneObject("TestWall", GameTags.Wall);
        wall.Add(new BoxCollider(new Vector3(0.3f, 5f, 12f), new Vector3(0, 2.5f, 0)));
        return wall;
    }

    [Fact]
    public void ARagdollBehindTheGoat_DoesNotPullTheCameraIn()
    {
        var f = new GoatFixture(settleFrames: 60);
        var camT = f.Player.cam!;
        var pivot = f.Player.camPivot[0]!;
        var limb = new SceneObject("Limb") { Layer = GameLayers.Ragdoll };
        limb.Add(new BoxCollider(new Vector3(0.6f, 0.6f, 0.6f)));
        f.Host.Add(limb);
        limb.Transform.Position = pivot.Position - camT.Forward * 1.2f;
        f.Frames(30);
        Assert.Equal(f.Player.cameraBehaviour!.maxDistance, -camT.LocalPosition.Z, 1);
    }
}
