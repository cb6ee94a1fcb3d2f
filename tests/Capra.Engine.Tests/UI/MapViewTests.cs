using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.UI;

public class MapViewTests
{
    /// <summary>A 200 × 100 map at the screen's top-left, 100 units across, centred on (10, 20).</summary>
    static (UiFixture ui, MapView map) Wide()
    {
        MapView map = null!;
        var ui = new UiFixture(f =>
        {
            map = f.Host.Create("Map", f.Canvas.Transform).Add(new MapView { Span = 100f, Center = new Vector2(10, 20) });
            map.Place(Anchor.TopLeft, Vector2.Zero, new Vector2(200, 100));
        });
        return (ui, map);
    }

    [Theory]
    // map point → screen pixel: north up, +x right, +y up, 2 px per unit both ways
    [InlineData(10, 20, 100, 50)]
    [InlineData(60, 20, 200, 50)]
    [InlineData(-40, 20, 0, 50)]
    [InlineData(10, 45, 100, 0)]
    [InlineData(10, -5, 100, 100)]
    [InlineData(35, 30, 150, 30)]
    public void ToScreen_IsNorthUp_WithEqualUnitsEachWay(float x, float y, float sx, float sy)
    {
        var (_, map) = Wide();
        var p = map.ToScreen(new Vector2(x, y));
        Assert.Equal(sx, p.X, 3);
        Assert.Equal(sy, p.Y, 3);
    }

    [Theory]
    [InlineData(60, 45, true)]   // corner of the window
    [InlineData(60.5f, 20, false)]
    [InlineData(10, 45.5f, false)] // inside the span across, beyond the shorter height
    [InlineData(-40, -5, true)]
    public void Contains_FollowsTheWindowShape(float x, float y, bool inside)
    {
        var (_, map) = Wide();
        Assert.Equal(inside, map.Contains(new Vector2(x, y)));
    }

    [Fact]
    public void TryClip_CutsAreasAtTheWindow_AndSkipsOnesOutside()
    {
        var (ui, map) = Wide();
        Assert.True(map.TryClip(new MapArea(0, 0, 1000, 30, Color.White), out var r));
        AssertRect(new ScreenRect(80, 30, 120, 60), r);
        Assert.False(map.TryClip(new MapArea(61, 0, 90, 30, Color.White), out _));
        Assert.False(map.TryClip(new MapArea(0, 46, 10, 60, Color.White), out _));

        // The window scales with the screen; the map keeps its span.
        ui.Device.ScreenWidth = 2560;
        ui.Device.ScreenHeight = 1440;
        Assert.True(map.TryClip(new MapArea(0, 0, 1000, 30, Color.White), out r));
        AssertRect(new ScreenRect(160, 60, 240, 120), r);
        var p = map.ToScreen(new Vector2(35, 30));
        Assert.Equal(300f, p.X, 3);
        Assert.Equal(60f, p.Y, 3);
    }

    static void AssertRect(ScreenRect expected, ScreenRect actual) =>
        Assert.Equal(new[] { expected.X, expected.Y, expected.Width, expected.Height },
            new[] { actual.X, actual.Y, actual.Width, actual.Height }.Select(v => MathF.Round(v, 3)));
}
