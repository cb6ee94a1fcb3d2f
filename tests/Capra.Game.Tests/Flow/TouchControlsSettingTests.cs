/*
 * Checks the on-screen controls setting from both ends: the settings row that steps through its
 * three modes, and the gameplay scene, where the pad follows the stored mode and a touch. Hosts
 * come from Launch, which keeps them on one temporary folder per test and lists them so that
 * Dispose can quit them before deleting it.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Tests.Avatar;
using static Capra.Game.Tests.Flow.MainMenuTests;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Flow;

/// <summary>The settings panel's on-screen controls row, and the run's controls following it.</summary>
public sealed class TouchControlsSettingTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capra-touch-").FullName;

    readonly List<GameHost> hosts = new();

    public void Dispose()
    {
        // Quitting flushes each game's store, so no write is still on its way into the folder as it goes.
        foreach (var h in hosts) h.Quit();
        Directory.Delete(dir, recursive: true);
    }

    GameHost Launch(string scene)
    {
        var host = CapraGame.Launch(new HostOptions { ThrowOnComponentError = true, DataFolder = dir }, scene);
        hosts.Add(host);
        return host;
    }

    [Fact]
    public void TheRow_CyclesAutoAlwaysNever_StoredAtOnce()
    {
        var host = Launch(SceneNames.MainMenu);
        host.RunFrames(2);
        Click(host, "Settings");
        host.RunFrames(1);
        var panel = host.FindComponent<SettingsPanel>()!;
        Assert.Equal("AUTO", panel.values[OnScreenControls.ModeKey].Text);
        // The row starts at 0, and the third click wraps from 2 back to it.
        foreach (var (stored, shown) in new[] { (1, "ALWAYS"), (2, "NEVER"), (0, "AUTO") })
        {
            Click(host, OnScreenControls.ModeKey);
            Assert.Equal(stored, host.Store.GetInt(OnScreenControls.ModeKey));
            Assert.Equal(shown, panel.values[OnScreenControls.ModeKey].Text);
        }
    }

    /// <summary>
    /// Auto hides the pad until a finger touches the screen, Always shows it from the start, and
    /// Never keeps it hidden even after a touch.
    /// </summary>
    [Theory]
    [InlineData(TouchControlsMode.Auto, false, true)]
    [InlineData(TouchControlsMode.Always, true, true)]
    [InlineData(TouchControlsMode.Never, false, false)]
    public void InARun_TheControlsFollowTheSetting_AndAFinger(TouchControlsMode mode, bool shownAtStart, bool shownAfterTouch)
    {
        var host = Launch(SceneNames.Gameplay);
        // Written after the launch but before the first frames are run here, so the pad is judged
        // only once the scene has run with this mode.
        host.Store.SetInt(OnScreenControls.ModeKey, (int)mode);
        host.RunFrames(3);
        var pad = host.Find("controls")!.Transform.FindDescendant("Pad")!.Object;
        Assert.Equal(shownAtStart, pad.ActiveInHierarchy);
        host.Device.SetTouch(1, new Vector2(640, 300), true);
        host.RunFrames(1);
        host.Device.SetTouch(1, new Vector2(640, 300), false);
        host.RunFrames(1);
        // The finger is already up again, so in Auto this also shows that the pad stays after the
        // touch has ended.
        Assert.Equal(shownAfterTouch, pad.ActiveInHierarchy);
    }
}
