using System.Numerics;
using Capra.Engine;
using Capra.Engine.Tests.Core;

namespace Capra.Engine.Tests.Rendering;

public class VisibilityTests
{
    // A camera at the origin looking along +Z, 60° tall, at 1280 × 720; fog ends at 100 m.
    static (GameHost host, Camera cam) Make()
    {
        var host = TestHosts.New();
        Camera cam = null!;
        host.Scenes.Register("V", h =>
        {
            cam = h.Add(new SceneObject("cam")).Add(new Camera());
            h.Add(new SceneObject("sun")).Add(new DirectionalLight { FogEnd = 100f });
        });
        host.Scenes.LoadNow("V");
        host.Step(1 / 60f);
        return (host, cam);
    }

    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(0, 0, -10, false)]    // behind
    [InlineData(30, 0, 10, false)]    // far right of the view
    [InlineData(9, 0, 10, true)]      // inside the wide horizontal view (about ±46° at 16:9)
    [InlineData(0, 8, 10, false)]     // above the 30° half height
    [InlineData(0, 0, 150, false)]    // hidden in the fog
    public void Renderer_IsVisibleOnlyInsideSomeCamerasView(float x, float y, float z, bool seen)
    {
        var (host, _) = Make();
        var o = host.Add(new SceneObject("box"));
        o.Transform.Position = new Vector3(x, y, z);
        var r = o.Add(new MeshRenderer(Primitives.Box(Vector3.One, Color.White)));
        Visibility.Update(host);
        Assert.Equal(seen, r.IsVisible);
        r.Shown = false;
        Visibility.Update(host);
        Assert.False(r.IsVisible);
    }

    [Theory]
    [InlineData(AnimatorCulling.CullUpdateTransforms, false)]
    [InlineData(AnimatorCulling.AlwaysAnimate, true)]
    public void PartsOfACullingCharacter_AreHiddenWithItsBound_WithoutTheirOwnCheck(AnimatorCulling mode, bool armSeen)
    {
        // The character's root stands 20 m to the right of the view; a part of it placed in view (farther out than
        // any real limb reaches) shows which check ran: the character's bound or the part's own.
        var (host, _) = Make();
        var person = host.Add(new SceneObject("person"));
        person.Transform.Position = new Vector3(20f, 0f, 10f);
        person.Add(new Animator { CullingMode = mode });
        var body = person.Add(new MeshRenderer(Primitives.Box(Vector3.One, Color.White)));
        var arm = new SceneObject("arm", person.Transform, new Vector3(-20f, 0f, 0f));
        var armRenderer = arm.Add(new MeshRenderer(Primitives.Box(Vector3.One, Color.White)));
        host.Add(arm);
        Visibility.Update(host);
        Assert.False(body.IsVisible);
        Assert.Equal(armSeen, armRenderer.IsVisible);

        // Walked into view, the whole character is checked part by part again.
        person.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Step(1 / 60f);
        Visibility.Update(host);
        Assert.True(body.IsVisible);

        // A part let go of is a thing of its own again, checked by its own bounds.
        person.Transform.Position = new Vector3(20f, 0f, 10f);
        arm.Transform.DetachToWorld();
        arm.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Step(1 / 60f);
        Visibility.Update(host);
        Assert.False(body.IsVisible);
        Assert.True(armRenderer.IsVisible);
    }

    [Fact]
    public void SecondCamera_MakesWhatItSeesVisible()
    {
        var (host, _) = Make();
        var o = host.Add(new SceneObject("box"));
        o.Transform.Position = new Vector3(0, 0, -10);
        var r = o.Add(new MeshRenderer(Primitives.Box(Vector3.One, Color.White)));
        var back = host.Add(new SceneObject("back"));
        back.Transform.Rotation = Mathx.Euler(0, 180, 0);
        back.Add(new Camera());
        Visibility.Update(host);
        Assert.True(r.IsVisible);
    }

    [Fact]
    public void WorldToScreen_PutsPlusXOnTheRightAndUpOnTop_AndTheRayThroughTheCentreIsForward()
    {
        var (_, cam) = Make();
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.True(right.X > 640 && MathF.Abs(right.Y - 360) < 0.01f);
        Assert.True(up.Y < 360 && MathF.Abs(up.X - 640) < 0.01f);
        Assert.Equal(10f, right.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.Equal(Vector3.Zero, origin);
        Assert.True(Vector3.Distance(Vector3.UnitZ, dir) < 1e-5f);
        // Round trip: the ray through a pixel lands back on that pixel.
        var (_, d2) = cam.ScreenPointToRay(new Vector2(1000, 200));
        var back = cam.WorldToScreenPoint(d2 * 20f);
        Assert.True(Vector2.Distance(new Vector2(1000, 200), new Vector2(back.X, back.Y)) < 0.05f);
    }
}
