using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>Esc pauses and resumes the run; F9 (a developer's key) ends the goat's life at once.</summary>
public sealed class PauseKeys : Component
{
    public InGameUIScript? ui;

    public override void Update()
    {
        if (ui == null) return;
        if (Device.GetSystemKeyDown(Key.Escape) && !ui.lifedead)
        {
            if (Time.TimeScale == 0f) ui.Resume();
            else ui.Pause();
        }
        if (Device.GetKeyDown(Key.F9) && ui.playerbe != null) ui.playerbe.life = 0f;
    }
}
