using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>
/// Esc (and the pad's Start) pauses and resumes the run, but leaves it to an open settings or controls panel to close
/// itself, and to a cover over the game (the sponsor overlay, the advert card): Esc closes the cover and pauses nothing
/// in the same press. F9 (a developer's key) ends the goat's life at once.
/// </summary>
public sealed class PauseKeys : Component
{
    public override bool RunsWhilePaused => true;

    /// <summary>The run's display, which pauses and resumes; nothing answers while null.</summary>
    public InGameUIScript? ui;
    /// <summary>Panels that close themselves on Esc: while one is open, Esc does not pause or resume.</summary>
    public SceneObject?[] panels = Array.Empty<SceneObject?>();

    public override void Update()
    {
        if (ui == null) return;
        if ((Device.GetSystemKeyDown(Key.Escape) || Device.GetSystemKeyDown(Key.PadStart)) && !(ui.playerbe?.IsDead ?? false) && !PanelOpen()
            && !GameCovers.OwnsBackPress(Host))
        {
            if (Time.TimeScale == 0f) ui.Resume();
            else ui.Pause();
        }
        if (Device.GetKeyDown(Key.F9)) ui.playerbe?.RunOutOfLife();
    }

    bool PanelOpen()
    {
        foreach (var p in panels)
            if (p != null && p.ActiveInHierarchy) return true;
        return false;
    }
}
