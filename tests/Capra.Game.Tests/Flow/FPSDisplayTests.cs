/*
 * Checks the frame-time overlay at two levels: its pure size and text rules, and the component
 * running inside a host. Overlay builds a scene that holds nothing but the component, while the
 * last two tests use the real gameplay scene. Labels stands in for the screen and records each
 * label drawn, so a test runs frames first, then a label pass, and reads the list. The closing
 * test compares the text's box with the widgets on display.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Flow;

/// <summary>The frame-time overlay: its size rule, its text, real frame time and the F3 switch.</summary>
public class FPSDisplayTests
{
    /// <summary>
    /// Labels are kept in the order they were drawn, so the last entry is the one that lies on top.
    /// </summary>
    sealed class Labels(float width, float height) : ILabelPass
    {
        public readonly List<(Vector2 At, string Text, float Size, Color Color)> Drawn = new();
        public float ScreenWidth => width;
        public float ScreenHeight => height;
        public void Label(Vector2 topLeft, string text, float size, Color color) => Drawn.Add((topLeft, text, size, color));
    }

    /// <summary>
    /// The size is cut down to a whole number, not rounded: 721 / 25 is 28.84 and gives 28, and 49
    /// / 25 is 1.96 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 43)]
    [InlineData(721, 28)]
    [InlineData(720, 28)]
    [InlineData(49, 1)]
    public void TextSize_IsTheEvenHeightOver25(float height, int size) => Assert.Equal(size, FPSDisplay.TextSize(height));

    /// <summary>
    /// 0.1234 s is 123.4 ms, and 1 / 0.1234 is about 8.1, shown as 8. A time of zero has no rate,
    /// so dashes take its place.
    /// </summary>
    [Theory]
    [InlineData(0.02f, "20.0 ms (50 fps)")]
    [InlineData(1 / 60f, "16.7 ms (60 fps)")]
    [InlineData(0.1234f, "123.4 ms (8 fps)")]
    [InlineData(0f, "0.0 ms (-- fps)")]
    public void Text_ShowsMillisecondsAndRate(float seconds, string text) => Assert.Equal(text, FPSDisplay.Text(seconds));

    static (GameHost Host, FPSDisplay Overlay) Overlay(RunDiagnostics? diagnostics = null)
    {
        var host = new GameHost(new HostOptions { ThrowOnComponentError = true });
        // The diagnostics are registered before the scene loads, so they are already there when
        // the overlay starts.
        if (diagnostics != null) host.Services.Set(diagnostics);
        host.Scenes.Register("Empty", h => h.Add(new SceneObject("FPSDisplay")).Add(new FPSDisplay()));
        host.Scenes.LoadNow("Empty");
        return (host, host.FindComponent<FPSDisplay>()!);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // paused: the machine still takes 20 ms a frame
    public void Overlay_SmoothsRealFrameTime_PausedOrNot(float timeScale)
    {
        var (host, overlay) = Overlay();
        host.Time.TimeScale = timeScale;
        overlay.show = true;
        // 300 frames of 20 ms give the smoothed value 6 s to settle, close enough to read exactly
        // 20.0.
        host.RunFrames(300, 0.02f);
        var labels = new Labels(1280, 721);
        host.RunLabelPass(labels);
        // A dark copy under it, then the text itself.
        Assert.Equal(2, labels.Drawn.Count);
        var drawn = labels.Drawn[^1];
        Assert.Equal(("20.0 ms (50 fps)", 28f, Color.White), (drawn.Text, drawn.Size, drawn.Color));
        Assert.Equal(FPSDisplay.Place(1280, 721, drawn.Text.Length, 28), drawn.At);
    }

    [Fact]
    public void Overlay_UsesThePlatformsWallClock_WhenItHasOne()
    {
        // The lambda captures this variable, so each addition in the loop moves the clock the
        // overlay reads. The clock gains 50 ms a frame while the step claims 16.7 ms, and a result
        // of 50.0 ms shows which one was used.
        double now = 0;
        var (host, overlay) = Overlay(new RunDiagnostics { WallClock = () => now });
        // Fixed 1/60 s steps, as automation runs take, while the machine needs 50 ms a frame.
        for (int i = 0; i < 300; i++)
        {
            now += 0.05;
            host.Step(1 / 60f);
        }
        Assert.Equal("50.0 ms (20 fps)", FPSDisplay.Text(overlay.deltaTime));
    }

    [Fact]
    public void BenchRun_HasTheOverlayOn_AndF3TogglesIt()
    {
        var (host, overlay) = Overlay(new RunDiagnostics { Bench = true });
        host.RunFrames(2);
        Assert.True(overlay.show);
        host.Device.TapKey(Key.F3);
        host.RunFrames(1);
        Assert.False(overlay.show);

        // A second host without diagnostics is the counterpart: the overlay stays off unless a
        // bench run asks for it.
        var (plain, other) = Overlay();
        plain.RunFrames(2);
        Assert.False(other.show);
    }

    [Fact]
    public void Gameplay_HasTheOverlay_OffUntilF3()
    {
        var host = GameHosts.Launch(SceneNames.Gameplay);
        host.RunFrames(3);
        var overlay = host.FindComponent<FPSDisplay>()!;
        Assert.False(overlay.show);
        host.Device.TapKey(Key.F3);
        host.RunFrames(2);
        Assert.True(overlay.show);
        var labels = new Labels(1920, 1080);
        host.RunLabelPass(labels);
        // The frame rate is not pinned down here, so only the end of the text is checked; 43 is
        // the size for a height of 1080.
        Assert.Contains(labels.Drawn, l => l.Size == 43f && l.Text.EndsWith(" fps)", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Gameplay_TheOverlayCoversNoPartOfTheDisplay(int width, int height)
    {
        var host = GameHosts.Launch(SceneNames.Gameplay);
        host.Device.ScreenWidth = width;
        host.Device.ScreenHeight = height;
        // A weapon in the bag, so its panel shows too.
        var goat = host.FindComponent<Capra.Game.Avatar.PlayerBehaviour>()!;
        // The launcher is made 40 units away from the goat and then handed over through
        // collidedWith, so the pickup does not depend on the two touching.
        var w = host.Instantiate(Capra.Game.Templates.WeaponTemplates.Launcher, goat.Transform.Position + new Vector3(0, 0, 40), Quaternion.Identity)!;
        host.RunFrames(3);
        goat.collidedWith = w;
        goat.PickUpWeapon();
        host.Device.TapKey(Key.F3);
        host.RunFrames(3);
        var labels = new Labels(width, height);
        host.RunLabelPass(labels);
        var (at, text, size, _) = labels.Drawn[^1];
        // A label pass reports no width, so the box is built from the overlay's own estimate for
        // the text's length and size.
        var box = new ScreenRect(at.X, at.Y, FPSDisplay.EstimatedWidth(text.Length, (int)size), size);
        Assert.True(box.X >= 0 && box.Y >= 0 && box.XMax <= width && box.YMax <= height, $"{box} leaves the {width}x{height} screen");

        // Labels with empty text are left out, because they put nothing on the screen that could
        // be covered.
        var shown = host.FindComponents<Widget>().Where(x => x.Object.ActiveInHierarchy && x.Enabled
                                                            && !(x is TextLabel l && l.Text.Length == 0)).ToList();
        // These two must be in the list, or the loop below could pass without having compared the
        // panels that matter.
        Assert.Contains(shown, x => x.Object.Name == "Life");
        Assert.Contains(shown, x => x.Object.Name == "WeaponPanel");
        foreach (var x in shown)
        {
            var r = x.GetScreenRect();
            if (r.Width * r.Height > width * height * 0.5f) continue; // the display's own full-screen layers
            // The comparisons are strict, so boxes that merely share an edge do not count as
            // overlapping.
            bool overlaps = r.X < box.XMax && box.X < r.XMax && r.Y < box.YMax && box.Y < r.YMax;
            Assert.False(overlaps, $"the overlay {box} covers {x.Object.Name} {r}");
        }
    }
}
