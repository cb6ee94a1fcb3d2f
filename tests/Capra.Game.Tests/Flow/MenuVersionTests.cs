using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Flow;

/// <summary>The game's version in the main menu's corner.</summary>
public class MenuVersionTests
{
    [Fact]
    public void The_menu_shows_the_version_small_in_its_bottom_right_corner_clear_of_the_buttons()
    {
        var host = GameHosts.Launch(SceneNames.MainMenu);
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);

        var label = Assert.Single(host.FindComponents<TextLabel>(), l => l.Object.Name == "Version");
        Assert.True(label.Object.ActiveInHierarchy);
        Assert.Equal("v" + GameVersion.Current, label.Text);
        Assert.Matches(@"^v\d+\.\d+\.\d+", label.Text);
        Assert.True(label.FontSize <= 20f, "the version is a small print, not a heading");

        var r = label.GetScreenRect();
        Assert.True(r.X + r.Width >= host.Device.ScreenWidth - 30 && r.Y + r.Height >= host.Device.ScreenHeight - 30,
            $"the label sits in the bottom-right corner ({r})");
        // No button of the menu lies under it: a click in the corner still reaches what it reached before.
        foreach (var b in host.FindComponents<Button>())
        {
            if (!b.Object.ActiveInHierarchy) continue;
            var o = b.GetScreenRect();
            bool overlap = o.X < r.X + r.Width && r.X < o.X + o.Width && o.Y < r.Y + r.Height && r.Y < o.Y + o.Height;
            Assert.False(overlap, $"the version covers the button {b.Object.Name}");
        }
    }
}
