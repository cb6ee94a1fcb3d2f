using Capra.Engine;
using Capra.Game.Rope;

namespace Capra.Game.Flow;

/// <summary>
/// On a panel over the game (the sponsor overlay, the promotion popup): while its object is shown the game under it
/// stands still, as while paused (no input, no damage, no timers of play), and the panel's own buttons still work; a
/// pointer captured for looking around is let go so they can be clicked. Esc or a pad's B closes it through
/// <see cref="close"/> when it is the top cover, the same as its close button.
/// </summary>
public sealed class CoverGameInput : Component, IOverlayCover
{
    public override bool RunsWhilePaused => true;

    /// <summary>The panel's close action (its close button's operation).</summary>
    public Action? close;

    Action? IOverlayCover.close { get => close; set => close = value; }

    /// <summary>How many times the panel has been shown; an advert asked behind one showing knows which.</summary>
    public int Openings { get; private set; }

    /// <summary>The panel is shown now.</summary>
    public bool IsUp { get; private set; }

    long openedFrame;

    public override void OnEnabled()
    {
        IsUp = true;
        Openings++;
        openedFrame = Time.FrameCount;
        Time.Hold(this);
        GameCovers.Opened(this);
        Device.Covered = true;
        Device.PointerCaptured = false;
    }

    public override void OnDisabled() => Let(Host);

    public override void OnDestroyed()
    {
        if (IsUp) Let(Host);
    }

    void Let(GameHost host)
    {
        IsUp = false;
        host.Time.Release(this);
        GameCovers.Closed(host, this);
        host.Device.Covered = GameCovers.OtherPanelUp(host, null);
    }

    /// <summary>Closes the panel the way its close button does.</summary>
    public void Close()
    {
        if (!IsUp) return;
        if (close != null) close();
        else Object.SetActive(false);
    }

    public override void Update()
    {
        // A press made before the panel showed is not one at it; the settings and controls panels over it take theirs.
        if (Time.FrameCount <= openedFrame || GameCovers.TopPanel(Host) != this || Host.Ads.IsShowing) return;
        if (!GameCovers.BackPressed(Host) || GameCovers.OptionsPanelOpen(Host)) return;
        GameCovers.TakeBack(Host);
        Close();
    }
}
