/*
 * Exercises the settings panel as opened from the main menu: volumes, mouse, switches, key
 * bindings and closing by Esc. Most tests click or press keys as a player would, then compare the
 * stored value with the text on the panel. The hosts of one test share a temporary data folder, so
 * quitting one and opening the next acts as a restart of the game. Dispose quits them before it
 * deletes the folder.
 */
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Layouts;
using Capra.Game.Tests.Avatar;
using static Capra.Game.Tests.Flow.MainMenuTests;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Flow;

public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with an empty
    /// folder and the default settings.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("capra-settings-").FullName;

    /// <summary>
    /// Filled by OpenSettings. A host that a test has quit itself stays in the list, so Dispose
    /// calls Quit on it again.
    /// </summary>
    readonly List<GameHost> hosts = new();

    public void Dispose()
    {
        // Quitting flushes each game's store, so no write is still on its way into the folder as it goes.
        foreach (var h in hosts) h.Quit();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>The main menu on the store in <see cref="dir"/>, with the settings panel opened by its button.</summary>
    (GameHost Host, SettingsPanel Panel) OpenSettings()
    {
        var host = CapraGame.Launch(new HostOptions { ThrowOnComponentError = true, DataFolder = dir }, SceneNames.MainMenu);
        hosts.Add(host);
        host.RunFrames(2);
        Click(host, "Settings");
        host.RunFrames(1);
        var panel = host.FindComponent<SettingsPanel>()!;
        Assert.True(panel.IsOpen);
        // Passes both when the menu is found inactive and when it is not found at all.
        Assert.False(host.Find("Menu")?.ActiveSelf ?? false);
        return (host, panel);
    }

    static string Shown(SettingsPanel p, string key) => p.values[key].Text;

    /// <summary>
    /// Names ending in ":-" and ":+" step a value, the bare key flips a switch. Volumes start at 1
    /// and move by 0.1, so 3 clicks down give 0.7, while 12 stop at 0. Sensitivity starts at 0.15
    /// and moves by 0.05, so 5 clicks down would pass zero but are held at the minimum. The adverts
    /// key stores 1 for adverts off, which is why its row reads "OFF" where the other switches read
    /// "ON".
    /// </summary>
    [Theory]
    [InlineData(OptionKeys.MasterVolume + ":-", 1, OptionKeys.MasterVolume, 0.9f, "90%")]
    [InlineData(OptionKeys.EffectsVolume + ":-", 3, OptionKeys.EffectsVolume, 0.7f, "70%")]
    [InlineData(OptionKeys.MusicVolume + ":-", 12, OptionKeys.MusicVolume, 0f, "0%")]
    [InlineData(OptionKeys.MusicVolume + ":+", 1, OptionKeys.MusicVolume, 1f, "100%")]
    [InlineData(OptionKeys.MouseSensitivity + ":+", 1, OptionKeys.MouseSensitivity, 0.2f, "0.20")]
    [InlineData(OptionKeys.MouseSensitivity + ":-", 5, OptionKeys.MouseSensitivity, SettingsPanel.MinSensitivity, "0.05")]
    [InlineData(OptionKeys.MouseSensitivity + ":+", 20, OptionKeys.MouseSensitivity, SettingsPanel.MaxSensitivity, "0.60")]
    [InlineData(OptionKeys.InvertY, 1, OptionKeys.InvertY, 1f, "ON")]
    [InlineData(OptionKeys.Fullscreen, 1, OptionKeys.Fullscreen, 1f, "ON")]
    [InlineData(OptionKeys.Fullscreen, 2, OptionKeys.Fullscreen, 0f, "OFF")]
    [InlineData(OptionKeys.HouseAdvertsOff, 1, OptionKeys.HouseAdvertsOff, 1f, "OFF")]
    public void EachSetting_IsStoredAtOnce_AndReadBackAfterARestart(string button, int clicks, string key, float stored, string shown)
    {
        var (host, panel) = OpenSettings();
        for (int i = 0; i < clicks; i++) Click(host, button);
        // Switches are stored as ints and the rest as floats, so the key decides which getter to
        // use. The comparison is to 4 decimals because repeated steps of 0.1 do not add up exactly
        // in floating point.
        bool isInt = key is OptionKeys.InvertY or OptionKeys.Fullscreen or OptionKeys.HouseAdvertsOff;
        Assert.Equal(stored, isInt ? host.Store.GetInt(key) : host.Store.GetFloat(key), 4);
        Assert.Equal(shown, Shown(panel, key));

        // Quitting flushes the store to the folder, and the second OpenSettings reads it from
        // there with a new host. Without the flush the new host might still find the old value.
        host.Quit();
        var (again, reopened) = OpenSettings();
        Assert.Equal(shown, Shown(reopened, key));
        Assert.Equal(stored, isInt ? again.Store.GetInt(key) : again.Store.GetFloat(key), 4);
    }

    [Fact]
    public void Defaults_ShowForAnEmptyStore()
    {
        var (_, panel) = OpenSettings();
        // Adverts come last and read "ON" because their key, which turns them off, is not set.
        Assert.Equal(new[] { "100%", "100%", "100%", "0.15", "OFF", "OFF", "ON" },
            new[] { OptionKeys.MasterVolume, OptionKeys.EffectsVolume, OptionKeys.MusicVolume, OptionKeys.MouseSensitivity,
                OptionKeys.InvertY, OptionKeys.Fullscreen, OptionKeys.HouseAdvertsOff }.Select(k => Shown(panel, k)));
        Assert.Equal(KeyBindings.Actions.Select(a => KeyBindings.KeyName(a.Default)), KeyBindings.Actions.Select(a => panel.keyCaptions[a.Name].Text));
    }

    /// <summary>Clicks an action's key button, then the player presses a physical key.</summary>
    static void Rebind(GameHost host, KeyAction action, Key pressed)
    {
        Click(host, "key:" + action.Name);
        // The panel has to be waiting before the key is reported; the frame after the report lets
        // it take the key.
        host.RunFrames(1);
        host.Device.ReportPressedKey(pressed);
        host.RunFrames(1);
    }

    [Fact]
    public void Rebinding_StoresTheKey_SwapsWithTheActionThatHadIt_AndResetsToDefaults()
    {
        var (host, panel) = OpenSettings();
        Click(host, "key:" + KeyBindings.Throw.Name);
        host.RunFrames(1);
        Assert.Equal("press a key", panel.keyCaptions[KeyBindings.Throw.Name].Text);

        host.Device.ReportPressedKey(Key.L);
        host.RunFrames(1);
        Assert.Null(panel.Listening);
        Assert.Equal((int)Key.L, host.Store.GetInt(OptionKeys.KeyPrefix + "Throw"));
        Assert.Equal("L", panel.keyCaptions["Throw"].Text);

        Rebind(host, KeyBindings.Throw, Key.J); // the jet's key: the jet takes L
        Assert.Equal(Key.J, KeyBindings.Get(host.Store, KeyBindings.Throw));
        Assert.Equal(Key.L, KeyBindings.Get(host.Store, KeyBindings.Jet));
        Assert.Equal("L", panel.keyCaptions["Jet"].Text);
        // As many different keys as actions means that no two actions share one after the swap.
        Assert.Equal(KeyBindings.Actions.Count, KeyBindings.Actions.Select(a => KeyBindings.Get(host.Store, a)).Distinct().Count());

        Click(host, "ResetKeys");
        Assert.All(KeyBindings.Actions, a => Assert.Equal(a.Default, KeyBindings.Get(host.Store, a)));
        Assert.Equal("K", panel.keyCaptions["Throw"].Text);
        Assert.Equal("J", panel.keyCaptions["Jet"].Text);
    }

    [Theory]
    [InlineData("Crouch", Key.Escape, Key.C, false)]   // Esc gives up
    [InlineData("Pause", Key.P, Key.P, false)]
    [InlineData("Pause", Key.Escape, Key.Escape, false)] // the pause key may go back to Esc
    [InlineData("Jump", Key.F1, Key.Space, true)]       // keys the game keeps for itself are refused
    [InlineData("Jump", Key.F11, Key.Space, true)]
    public void WhileWaitingForAKey_EscAndReservedKeys_AreNotBound(string action, Key pressed, Key bound, bool stillListening)
    {
        var (host, panel) = OpenSettings();
        var a = KeyBindings.Actions.Single(x => x.Name == action);
        Rebind(host, a, pressed);
        Assert.Equal(bound, KeyBindings.Get(host.Store, a));
        // Esc and an accepted key end the waiting. A refused key leaves it on, so the player can
        // try another at once.
        Assert.Equal(stillListening, panel.Listening == a);
        // Esc also closes the panel when no key is awaited, so here the waiting must use it up.
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void StoredCodesThatAreNoUsableKey_ReadAsTheDefault()
    {
        // A bare store is enough, as KeyBindings.Get needs no host. 9999 stands for a code that is
        // no key, F1 for a real key that may not be bound; both must give the action's default.
        var store = new SettingsStore(new DebugLog());
        store.SetInt(KeyBindings.Throw.StoreKey, 9999);
        store.SetInt(KeyBindings.Jet.StoreKey, (int)Key.F1);
        Assert.Equal(Key.K, KeyBindings.Get(store, KeyBindings.Throw));
        Assert.Equal(Key.J, KeyBindings.Get(store, KeyBindings.Jet));
    }

    [Fact]
    public void EscClosesThePanel_AndBringsBackWhatItCovered()
    {
        var (host, panel) = OpenSettings();
        host.Device.TapKey(Key.Escape);
        host.RunFrames(1);
        Assert.False(panel.IsOpen);
        Assert.True(host.Find("Menu")!.ActiveSelf);
    }
}
