using System.Globalization;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

/// <summary>
/// The settings panel: volumes, mouse look, fullscreen, the house adverts and the keyboard keys. Every change
/// goes into the settings store at once; the sound, the camera, the adverts and the desktop read it from there.
/// A key button waits for the next key pressed (Esc gives up, except for the pause key itself). Esc closes the
/// panel; whatever it covered comes back.
/// </summary>
public sealed class SettingsPanel : Component
{
    public override bool RunsWhilePaused => true;

    public const float VolumeStep = 0.1f;
    public const float SensitivityStep = 0.05f;
    public const float MinSensitivity = 0.05f;
    public const float MaxSensitivity = 0.6f;

    /// <summary>A key button's colour at rest.</summary>
    public static readonly Color KeyColor = Color.Hex(0xE8ECF2).WithAlpha(0.92f);
    /// <summary>A key button's colour while it waits for the new key.</summary>
    public static readonly Color ListeningColor = Color.Hex(0xFFD966);

    /// <summary>The settings panel itself.</summary>
    public SceneObject? panel;
    /// <summary>Shown again when the panel closes, if they were shown when it opened.</summary>
    public SceneObject?[] covers = Array.Empty<SceneObject?>();
    /// <summary>Value read-outs by option key (volumes, sensitivity, switches).</summary>
    public Dictionary<string, TextLabel> values = new();
    /// <summary>Level bars by option key (volumes, sensitivity).</summary>
    public Dictionary<string, Image> bars = new();
    /// <summary>The caption of each action's key button, by action name.</summary>
    public Dictionary<string, TextLabel> keyCaptions = new();

    static readonly string[] VolumeKeys = { OptionKeys.MasterVolume, OptionKeys.EffectsVolume, OptionKeys.MusicVolume };
    readonly List<SceneObject> hidden = new();

    /// <summary>The action waiting for its new key, or null.</summary>
    public KeyAction? Listening { get; private set; }

    public bool IsOpen => panel != null && panel.ActiveSelf;

    // Reading the options -----------------------------------------------------------------------------
    /// <summary>A volume in 0..1; a missing key reads 1.</summary>
    public static float Volume(SettingsStore store, string key) =>
        store.HasKey(key) ? Mathx.Clamp01(store.GetFloat(key)) : 1f;

    public static float Sensitivity(SettingsStore store) =>
        store.HasKey(OptionKeys.MouseSensitivity) ? store.GetFloat(OptionKeys.MouseSensitivity) : OptionKeys.DefaultMouseSensitivity;

    public static bool IsOn(SettingsStore store, string key) => store.GetInt(key) == 1;

    // Operations --------------------------------------------------------------------------------------
    public void Open()
    {
        if (panel == null || IsOpen) return;
        hidden.Clear();
        foreach (var c in covers)
            if (c != null && c.ActiveSelf) { c.SetActive(false); hidden.Add(c); }
        Listening = null;
        panel.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen) return;
        Listening = null;
        panel!.SetActive(false);
        foreach (var c in hidden) c.SetActive(true);
        hidden.Clear();
    }

    /// <summary>Moves a volume by whole steps of a tenth, within 0..1.</summary>
    public void StepVolume(string key, int steps)
    {
        float v = MathF.Round(Volume(Store, key) / VolumeStep + steps) * VolumeStep;
        Store.SetFloat(key, Math.Clamp(v, 0f, 1f));
        Refresh();
    }

    public void StepSensitivity(int steps)
    {
        float v = MathF.Round(Sensitivity(Store) / SensitivityStep + steps) * SensitivityStep;
        Store.SetFloat(OptionKeys.MouseSensitivity, Math.Clamp(v, MinSensitivity, MaxSensitivity));
        Refresh();
    }

    /// <summary>Flips a 0/1 option.</summary>
    public void Toggle(string key)
    {
        Store.SetInt(key, IsOn(Store, key) ? 0 : 1);
        Refresh();
    }

    /// <summary>The on-screen controls' setting, in turn: auto (shown while playing by touch), always, never.</summary>
    public void CycleTouchControls()
    {
        Store.SetInt(OnScreenControls.ModeKey, ((int)OnScreenControls.Mode(Store) + 1) % 3);
        Refresh();
    }

    /// <summary>Waits for the next key for <paramref name="action"/>; asking again for the same action gives up.</summary>
    public void Listen(KeyAction action)
    {
        Listening = Listening == action ? null : action;
        // Enter or Space that pressed the button from the keyboard is not the key being asked for.
        listenFrame = Time.FrameCount;
        Refresh();
    }

    long listenFrame = -1;

    /// <summary>Back (the pad's B): gives up a waiting key button first, and closes the panel after.</summary>
    public void Back()
    {
        if (Listening != null)
        {
            Listening = null;
            Refresh();
        }
        else Close();
    }

    public void ResetKeys()
    {
        Listening = null;
        KeyBindings.ResetAll(Store);
        Refresh();
    }

    // Late, so the pause keys of the same frame still see the panel open and leave Esc to it.
    public override void LateUpdate()
    {
        if (!IsOpen) return;
        if (Listening != null)
        {
            var key = Device.PressedKey;
            if (key == Key.None || Time.FrameCount == listenFrame) return;
            if (key == Key.Escape && Listening != KeyBindings.Pause) Listening = null;
            else if (KeyBindings.Set(Store, Listening, key)) Listening = null;
            Refresh();
            return;
        }
        if (Device.GetSystemKeyDown(Key.Escape)) Close();
        else Refresh();
    }

    /// <summary>Every read-out from the store.</summary>
    public void Refresh()
    {
        foreach (var key in VolumeKeys)
            Show(key, Percent(Volume(Store, key)), Volume(Store, key));
        float s = Sensitivity(Store);
        Show(OptionKeys.MouseSensitivity, s.ToString("0.00", CultureInfo.InvariantCulture), (s - MinSensitivity) / (MaxSensitivity - MinSensitivity));
        Show(OptionKeys.InvertY, IsOn(Store, OptionKeys.InvertY) ? "ON" : "OFF", 0f);
        Show(OptionKeys.Fullscreen, IsOn(Store, OptionKeys.Fullscreen) ? "ON" : "OFF", 0f);
        Show(OptionKeys.HouseAdvertsOff, IsOn(Store, OptionKeys.HouseAdvertsOff) ? "OFF" : "ON", 0f);
        Show(OnScreenControls.ModeKey, OnScreenControls.Mode(Store).ToString().ToUpperInvariant(), 0f);
        foreach (var a in KeyBindings.Actions)
        {
            if (!keyCaptions.TryGetValue(a.Name, out var caption)) continue;
            caption.Text = Listening == a ? "press a key" : KeyBindings.KeyName(KeyBindings.Get(Store, a));
            var button = caption.GetComponentInParent<Button>();
            if (button != null) button.NormalColor = Listening == a ? ListeningColor : KeyColor;
        }
    }

    void Show(string key, string text, float level)
    {
        if (values.TryGetValue(key, out var label)) label.Text = text;
        if (bars.TryGetValue(key, out var bar)) bar.FillAmount = level;
    }

    static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
