using System.Numerics;
using Capra.Engine;
using Capra.Game.Rope;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

// The pilot on the screens: the main menu, the panels that cover the city, and taps on buttons.
public sealed partial class DemoPilot
{
    // A finger on a button: down one frame, lifted the next.
    Vector2 tapAt;
    int tapFrames;
    bool fingerDown;

    /// <summary>The main menu: press Play (the loading and start scenes move on by themselves).</summary>
    void MenuStep()
    {
        if (Scenes.Current != SceneNames.MainMenu || Scenes.Requested != null) return;
        if (!WaitedOnScreen(1f)) return;
        // The promotion popup greets a fresh install over the whole menu: close it first, as a player would.
        var popup = FindButton(null, "ClosePopUp");
        if (popup != null)
        {
            Tap(popup);
            return;
        }
        var play = FindButton(null, "Play");
        if (play != null && menuTries < 3)
        {
            menuTries++;
            settings.MenuPlays++;
            Tap(play);
            return;
        }
        // Something covers Play (a panel of the menu): close it the way it offers, then try again.
        var dismiss = FindButton(null, "cancels") ?? FindButton(null, "CloseGoatPopup") ?? FindButton(null, "ClosePopUp");
        if (dismiss != null) Tap(dismiss);
        menuTries = 0;
    }

    /// <summary>The display's panels come first: the sponsor overlay (it may cover the others), the end panel, the pause panel.</summary>
    bool PanelStep()
    {
        var ui = InGameUIScript.ingameuis;
        var rope = player?.GetComponent<ropethrowscript>();
        if (Scenes.Requested != null) return true;
        if (rope?.loadings is { ActiveInHierarchy: true } overlay)
        {
            if (!WaitedOnScreen(0.8f)) return true;
            var close = FindButton(overlay, nameof(ropethrowscript.closeLoading));
            if (close != null)
            {
                if (!closingOverlay) settings.AdvertsClosed++;
                closingOverlay = true;
                Tap(close);
            }
            return true;
        }
        closingOverlay = false;
        if (ui?.gameend is { ActiveInHierarchy: true } end)
        {
            if (!WaitedOnScreen(1.5f)) return true;
            goHome ??= rng.Value < 0.35f;
            bool home = goHome.Value;
            var choice = FindButton(end, home ? nameof(InGameUIScript.Home) : nameof(InGameUIScript.Restart));
            if (choice == null) return true;
            if (!leaving)
            {
                leaving = true;
                settings.Deaths++;
                if (home) settings.HomeTrips++;
                else settings.Restarts++;
            }
            Tap(choice);
            return true;
        }
        if (ui?.paused is { ActiveInHierarchy: true } paused)
        {
            // Paused to get out of trouble: start the run again; otherwise play on.
            var choice = FindButton(paused, rescuing ? nameof(InGameUIScript.Restart) : nameof(InGameUIScript.Resume));
            if (choice != null && WaitedOnScreen(0.5f)) Tap(choice);
            return true;
        }
        uiWaitStart = -1f;
        return false;
    }

    /// <summary>True once a screen has been looked at for a moment, as a player would (game time stops under pause, so real time).</summary>
    bool WaitedOnScreen(float seconds)
    {
        if (uiWaitStart < 0f) uiWaitStart = Time.RealTime;
        if (Time.RealTime - uiWaitStart < seconds) return false;
        uiWaitStart = -1f;
        return true;
    }

    /// <summary>An active, usable button under <paramref name="root"/> (or anywhere) bound to the named operation.</summary>
    Button? FindButton(SceneObject? root, string operation)
    {
        var all = Host.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Button b || !b.IsActiveAndEnabled || !b.Interactable) continue;
            if (root != null && !IsWithin(b.Object, root)) continue;
            foreach (var n in b.ListenerNames)
                if (n == operation) return b;
        }
        return null;
    }

    /// <summary>A finger on the middle of a button for a frame, then lifted: a click through the screen's input.</summary>
    void Tap(Widget w)
    {
        var r = w.GetScreenRect();
        tapAt = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        ReleaseControls();
        Device.SetTouch(FingerId, tapAt, true);
        fingerDown = true;
        tapFrames = 2;
    }

    bool Tapping()
    {
        if (tapFrames <= 0) return false;
        if (--tapFrames == 0 && fingerDown)
        {
            Device.SetTouch(FingerId, tapAt, false);
            fingerDown = false;
        }
        return true;
    }

    void ReleaseControls()
    {
        foreach (var k in new[] { Key.K, Key.Alpha1, Key.Alpha2, Key.LeftShift }) Touch.SetKey(k, false);
    }
}
