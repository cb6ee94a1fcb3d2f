using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>
/// What covers the game now: the house advert card (always on top) and the panels that carry
/// <see cref="CoverGameInput"/> (the sponsor overlay, the promotion popup), the newest on top. Only one is meant to be
/// up at a time: an advert or a panel that would open over another waits or stays away. The back keys (Esc, the
/// pause key, and a pad's B) go to the top cover first, so one press closes one cover and pauses nothing.
/// </summary>
public static class GameCovers
{
    sealed class State
    {
        public readonly List<CoverGameInput> Up = new();
        public long BackTakenFrame = -1;
    }

    static State Of(GameHost host)
    {
        var s = host.Services.Get<State>();
        if (s == null) host.Services.Set(s = new State());
        return s;
    }

    /// <summary>Something covers the game: the advert card or a covering panel.</summary>
    public static bool AnyUp(GameHost host) => host.Ads.IsShowing || Of(host).Up.Count > 0;

    /// <summary>The covering panel on top (the advert card, drawn over everything, is not one of them).</summary>
    public static CoverGameInput? TopPanel(GameHost host)
    {
        var up = Of(host).Up;
        return up.Count == 0 ? null : up[^1];
    }

    /// <summary>A back key went down this frame: Esc (the pause key) or a gamepad's B.</summary>
    public static bool BackPressed(GameHost host) =>
        host.Device.GetSystemKeyDown(Key.Escape) || host.Device.GetSystemKeyDown(Key.PadB);

    /// <summary>
    /// This frame's back press belongs to a cover: one is up, or one closed on it this frame. The pause keys leave
    /// such a press alone.
    /// </summary>
    public static bool OwnsBackPress(GameHost host) => AnyUp(host) || Of(host).BackTakenFrame == host.Time.FrameCount;

    /// <summary>The settings or controls panel is open: it sits over the covers and takes Esc itself.</summary>
    public static bool OptionsPanelOpen(GameHost host)
    {
        foreach (var c in host.AllComponents)
        {
            if (c is ControlsPanel { IsOpen: true } h && h.panel!.ActiveInHierarchy) return true;
            if (c is SettingsPanel { IsOpen: true } s && s.panel!.ActiveInHierarchy) return true;
        }
        return false;
    }

    internal static void Opened(CoverGameInput cover)
    {
        var up = Of(cover.Host).Up;
        up.Remove(cover);
        up.Add(cover);
    }

    internal static void Closed(GameHost host, CoverGameInput cover) => Of(host).Up.Remove(cover);

    /// <summary>Any covering panel up besides <paramref name="except"/>.</summary>
    internal static bool OtherPanelUp(GameHost host, CoverGameInput? except)
    {
        foreach (var c in Of(host).Up)
            if (c != except) return true;
        return false;
    }

    internal static void TakeBack(GameHost host) => Of(host).BackTakenFrame = host.Time.FrameCount;
}
