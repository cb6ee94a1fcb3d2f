/*
 * Checks that a player's chosen keys reach the game, that keyboard keys pair up with Raylib's, and
 * that a window is cut down to its monitor. The remapping tests write bindings to the host's store
 * and then call Feed, which reloads them, turns physical keys into game keys on the device and
 * runs one frame. The result is read from the device or from the goat's state.
 */
using Capra.Desktop.Input;
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game;
using Capra.Game.Avatar;
using Capra.Game.Flow;

namespace Capra.Desktop.Tests;

public class KeyRemapTests
{
    /// <summary>Holds <paramref name="physical"/> keys on a keyboard read through the player's keys for one frame.</summary>
    static void Feed(GameHost host, KeyRemap remap, params Key[] physical)
    {
        // Refresh comes first on each call, so a binding written since the last frame already
        // counts when Apply translates the keys.
        remap.Refresh(host.Store);
        remap.Apply(host.Device, KeyMap.GameKeys, k => physical.Contains(k));
        host.RunFrames(1);
    }

    [Theory]
    [InlineData(Key.L, Key.K, true)]   // the chosen key throws
    [InlineData(Key.L, Key.L, false)]  // and no longer presses itself
    [InlineData(Key.K, Key.K, false)]  // the old key no longer throws...
    [InlineData(Key.K, Key.J, true)]   // ...as the jet took it
    [InlineData(Key.J, Key.J, false)]  // the jet's old key is nobody's
    [InlineData(Key.E, Key.E, true)]   // keys no action uses press themselves
    public void ChosenKeys_PressTheGameKeysOfTheirActions(Key physical, Key game, bool down)
    {
        var host = new GameHost(new HostOptions());
        var remap = new KeyRemap();
        KeyBindings.Set(host.Store, KeyBindings.Throw, Key.L);
        KeyBindings.Set(host.Store, KeyBindings.Jet, Key.K);
        Feed(host, remap, physical);
        Assert.Equal(down, host.Device.GetKey(game));
    }

    [Fact]
    public void MovedMovementKeys_DriveTheAxes_AndAChangeInTheStoreAppliesOnTheNextFrame()
    {
        var host = new GameHost(new HostOptions());
        var remap = new KeyRemap();
        Feed(host, remap, Key.W);
        Assert.Equal(1f, host.Device.GetAxis("Vertical"));

        KeyBindings.Set(host.Store, KeyBindings.Forward, Key.I);
        // The same remap object is used throughout, so the axis falling to 0 shows that the stored
        // change is picked up without building a new one.
        Feed(host, remap, Key.W);
        Assert.Equal(0f, host.Device.GetAxis("Vertical"));
        Feed(host, remap, Key.I);
        Assert.Equal(1f, host.Device.GetAxis("Vertical"));

        KeyBindings.ResetAll(host.Store);
        Feed(host, remap, Key.W);
        Assert.Equal(1f, host.Device.GetAxis("Vertical"));
    }

    [Fact]
    public void AReboundJetKey_TakesTheGoatOff_AndTheOldOneDoesNothing()
    {
        var host = CapraGame.Launch(new HostOptions { ThrowOnComponentError = true }, SceneNames.Gameplay);
        var goat = host.FindComponent<PlayerBehaviour>()!;
        host.RunFrames(10);
        var remap = new KeyRemap();
        KeyBindings.Set(host.Store, KeyBindings.Jet, Key.U);

        Feed(host, remap, Key.J);
        // A frame with nothing held releases J, so the check covers both its press and its release
        // before U is tried.
        Feed(host, remap);
        Assert.False(goat.flynow);

        Feed(host, remap, Key.U);
        Feed(host, remap, Key.U);
        Assert.True(goat.flynow);
    }

    [Fact]
    public void EveryKeyboardKey_MapsToItsRaylibKeyAndBack_AndOtherKeysToNone()
    {
        foreach (var (key, rl) in KeyMap.Keys)
        {
            // Checking both directions also catches two keys sharing one Raylib key, as FromRaylib
            // could return only one of them.
            Assert.Equal(rl, KeyMap.ToRaylib(key));
            Assert.Equal(key, KeyMap.FromRaylib(rl));
        }
        Assert.Equal(Raylib_cs.KeyboardKey.Null, KeyMap.ToRaylib(Key.None));
        Assert.Equal(Raylib_cs.KeyboardKey.Null, KeyMap.ToRaylib(Key.Mouse0));
        // A number outside the enum gives Null too, rather than throwing.
        Assert.Equal(Raylib_cs.KeyboardKey.Null, KeyMap.ToRaylib((Key)10_000));
    }

    /// <summary>
    /// Width and height are clamped separately and the shape is not kept: 1920x600 on a 1280x720
    /// monitor becomes 1280x600.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 720, 1280, 720)]
    [InlineData(1920, 600, 1280, 720, 1280, 600)]
    [InlineData(1024, 768, 1280, 720, 1024, 720)]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    [InlineData(800, 600, 0, 0, 800, 600)] // no monitor known: as asked
    public void WindowSize_IsClampedToTheMonitor(int w, int h, int mw, int mh, int expectW, int expectH) =>
        Assert.Equal((expectW, expectH), DesktopOptions.ClampToMonitor(w, h, mw, mh));
}
