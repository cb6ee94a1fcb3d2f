using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Layouts;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Weapons;

/// <summary>F1 in a run opens the controls panel, and it tells every way to use a weapon.</summary>
public class ControlsPanelWeaponTests
{
    [Fact]
    public void F1_ListsEveryWeaponControl_ForKeyboardAndGamepad_EachInsideItsColumn()
    {
        var host = GameHosts.Launch(SceneNames.Gameplay);
        host.RunFrames(5);
        host.Device.SetKey(ControlsPanel.HelpKey, true);
        host.Step(1f / 60f);
        host.Device.SetKey(ControlsPanel.HelpKey, false);
        host.RunFrames(2);
        var panel = host.FindComponent<ControlsPanel>()!;
        Assert.True(panel.IsOpen);

        // The table as drawn: action, keyboard, on screen and gamepad cells of each line.
        var labels = panel.panel!.GetComponentsInChildren<TextLabel>();
        string Cell(string column, int row) => labels.Single(l => l.Object.Name == column + row).Text;
        string[] Line(string action)
        {
            int r = Enumerable.Range(0, ControlsPanel.Rows.Count).Single(i => Cell("Action", i) == action);
            return new[] { Cell("Keys", r), Cell("Screen", r), Cell("Pad", r) };
        }
        var expected = new (string Action, string Keyboard, string Pad)[]
        {
            ("Pick up a weapon", "walk into it, or E", "walk into it"),
            ("Weapon in hand / away", "Tab", "d-pad up"),
            ("Shoot", "left mouse button (held)", "right trigger"),
            ("Reload", "R", "left trigger"),
            ("Choose a weapon", "3 to 9 and 0, or the wheel", "d-pad right / left"),
        };
        foreach (var (action, keyboard, pad) in expected)
        {
            var line = Line(action);
            Assert.Equal(keyboard, line[0]);
            Assert.Equal(pad, line[2]);
        }

        // Every text keeps inside its column, in the advances of the bold font the desktop draws with (it draws a
        // little narrower still), so none runs into the next.
        string[] table = { "Head", "Action", "Keys", "Screen", "Pad", "Note" };
        foreach (var l in labels.Where(l => table.Any(t => l.Object.Name.StartsWith(t, StringComparison.Ordinal))))
        {
            float room = l.Size.X;
            Assert.True(BoldWidth(l.Text, l.FontSize) <= room, $"\"{l.Text}\" ({l.Object.Name}) is wider than its {room} px");
        }
        var cols = ControlsPanel.Columns;
        for (int i = 1; i < cols.Length; i++) Assert.True(cols[i - 1].Left + cols[i - 1].Width < cols[i].Left);
        Assert.True(cols[^1].Left + cols[^1].Width <= ControlsPanel.CardSize.X / 2 && cols[0].Left >= -ControlsPanel.CardSize.X / 2);
    }

    /// <summary>Advances of DejaVu Sans Bold, in text sizes, for the characters from space to '~'.</summary>
    static readonly float[] Advances =
    {
        0.348f, 0.456f, 0.521f, 0.838f, 0.696f, 1.002f, 0.872f, 0.306f, 0.457f, 0.457f, 0.523f, 0.838f, 0.380f, 0.415f, 0.380f, 0.365f,
        0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.400f, 0.400f, 0.838f, 0.838f, 0.838f, 0.580f,
        1.000f, 0.774f, 0.762f, 0.734f, 0.830f, 0.683f, 0.683f, 0.821f, 0.837f, 0.372f, 0.372f, 0.775f, 0.637f, 0.995f, 0.837f, 0.850f,
        0.733f, 0.850f, 0.770f, 0.720f, 0.682f, 0.812f, 0.774f, 1.103f, 0.771f, 0.724f, 0.725f, 0.457f, 0.365f, 0.457f, 0.838f, 0.500f,
        0.500f, 0.675f, 0.716f, 0.593f, 0.716f, 0.678f, 0.435f, 0.716f, 0.712f, 0.343f, 0.343f, 0.665f, 0.343f, 1.042f, 0.712f, 0.687f,
        0.716f, 0.716f, 0.493f, 0.595f, 0.478f, 0.712f, 0.652f, 0.924f, 0.645f, 0.652f, 0.582f, 0.712f, 0.365f, 0.712f, 0.838f,
    };

    /// <summary>The text's width in that font, with the desktop's letter spacing of 2% of the size.</summary>
    static float BoldWidth(string text, float size) =>
        size * text.Sum(c => c >= ' ' && c <= '~' ? Advances[c - ' '] : 1f) + size * 0.02f * Math.Max(0, text.Length - 1);
}
