/*
 * Checks where UI widgets land on screen, how a fill amount is bounded and what a sprite accepts
 * as pixels. The layout tests build widgets in the UiFixture callback, which hands them out
 * through captured locals, then ask GetScreenRect for pixels. Expected values include the window's
 * scale, and a widget under another is placed against that parent's rect instead of the screen.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.UI;

public class WidgetLayoutTests
{
    /// <summary>
    /// The third row is at scale 2: 100 becomes 200 and x is 2560 - 20 - 200 = 2340. A 1920x720
    /// window stays at scale 1, so extra width alone enlarges nothing: x is (1920 - 300) / 2 = 810.
    /// For Stretch the size is added to the screen's, 1280 - 40 = 1240, which leaves 20 on each
    /// side.
    /// </summary>
    [Theory]
    // anchor, position, size, screen → expected rect (x, y, w, h)
    [InlineData(Anchor.TopLeft, 16, 16, 200, 50, 1280, 720, 16, 16, 200, 50)]
    [InlineData(Anchor.TopRight, -16, 16, 200, 50, 1280, 720, 1064, 16, 200, 50)]
    [InlineData(Anchor.BottomRight, -10, -10, 100, 100, 2560, 1440, 2340, 1220, 200, 200)]
    [InlineData(Anchor.Center, 0, 0, 100, 40, 1280, 720, 590, 340, 100, 40)]
    [InlineData(Anchor.Bottom, 0, -20, 300, 60, 1920, 720, 810, 640, 300, 60)]
    [InlineData(Anchor.Stretch, 0, 0, -40, -40, 1280, 720, 20, 20, 1240, 680)]
    public void ScreenRect_FollowsAnchorAndScalesWithTheWindow(Anchor anchor, float px, float py, float sw, float sh,
        float screenW, float screenH, float x, float y, float w, float h)
    {
        Image img = null!;
        var ui = new UiFixture(f => img = Ui.Image(f.Host, f.Canvas.Transform, "img", anchor, new Vector2(px, py), new Vector2(sw, sh), Color.White));
        // Resized after the widget is built, so the rect has to follow the device's current size.
        ui.Device.ScreenWidth = screenW;
        ui.Device.ScreenHeight = screenH;
        var r = img.GetScreenRect();
        Assert.Equal(new[] { x, y, w, h }, new[] { r.X, r.Y, r.Width, r.Height }.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void ChildRect_IsLaidOutInItsParentWidget()
    {
        Panel panel = null!;
        Image child = null!;
        var ui = new UiFixture(f =>
        {
            panel = Ui.Panel(f.Host, f.Canvas.Transform, "panel", Color.Black);
            panel.Place(Anchor.TopRight, new Vector2(-20, 20), new Vector2(400, 200));
            child = Ui.Image(f.Host, panel.Transform, "child", Anchor.BottomLeft, new Vector2(10, -10), new Vector2(50, 20), Color.White);
        });
        ui.Device.ScreenWidth = 2560;
        ui.Device.ScreenHeight = 1440; // scale 2
        Assert.Equal(new ScreenRect(1720, 40, 800, 400), panel.GetScreenRect());
        // The child's offset and size scale too: x = 1720 + 2 * 10, y = 40 + 400 - 2 * 10 - 2 * 20
        // = 380.
        Assert.Equal(new ScreenRect(1740, 380, 100, 40), child.GetScreenRect());
    }

    [Fact]
    public void ChildRect_FollowsItsParentWidget_WhenMovedUnderAnotherOrItsOwnIsTakenAway()
    {
        Panel left = null!, right = null!;
        Image child = null!;
        var ui = new UiFixture(f =>
        {
            left = Ui.Panel(f.Host, f.Canvas.Transform, "left", Color.Black);
            left.Place(Anchor.TopLeft, new Vector2(20, 20), new Vector2(400, 200));
            right = Ui.Panel(f.Host, f.Canvas.Transform, "right", Color.Black);
            right.Place(Anchor.TopRight, new Vector2(-20, 20), new Vector2(400, 200));
            child = Ui.Image(f.Host, left.Transform, "child", Anchor.TopLeft, new Vector2(10, 10), new Vector2(50, 20), Color.White);
        });
        Assert.Equal(new ScreenRect(30, 30, 50, 20), child.GetScreenRect());
        child.Transform.SetParent(right.Transform, keepWorldPose: false);
        // The right panel starts at 1280 - 20 - 400 = 860, and the child keeps its own offset of
        // 10.
        Assert.Equal(new ScreenRect(870, 30, 50, 20), child.GetScreenRect());
        // A widget put on the child's own object in between is what it is laid out in from then on.
        var holder = ui.Host.Create("holder", right.Transform);
        var frame = holder.Add(new Image());
        frame.Place(Anchor.TopLeft, new Vector2(100, 100), new Vector2(200, 100));
        child.Transform.SetParent(holder.Transform, keepWorldPose: false);
        Assert.Equal(new ScreenRect(970, 130, 50, 20), child.GetScreenRect());
        holder.RemoveComponent(frame);
        // With no widget left on the holder, the child is measured from the next one up, the right
        // panel.
        Assert.Equal(new ScreenRect(870, 30, 50, 20), child.GetScreenRect());
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_IsClampedToZeroOne(float set, float read)
    {
        // NaN needs its own handling, since Math.Clamp would return it unchanged.
        var img = new Image { FillMethod = FillMethod.Horizontal, FillAmount = set };
        Assert.Equal(read, img.FillAmount);
        Assert.Equal(read, img.ShownFraction);
    }

    [Fact]
    public void Sprite_RejectsPixelBuffersOfTheWrongSize()
    {
        // Pixels take four bytes each: 4x4 needs 64 and this has 48.
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 4, 4, new byte[4 * 4 * 3]));
        Assert.True(Sprites.Star.Pixels[(32 * 64 + 32) * 4 + 3] > 200, "the star's centre is opaque");
        Assert.Equal(0, Sprites.Star.Pixels[3]); // a corner is clear
    }
}
