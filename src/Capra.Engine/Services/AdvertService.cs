namespace Capra.Engine;

/// <summary>How a shown advert ended.</summary>
public enum ShowResult
{
    /// <summary>No advert was shown: none was ready, or one already covered the game.</summary>
    Failed,
    /// <summary>The player closed the advert before its countdown ran out.</summary>
    Skipped,
    /// <summary>The advert ran to the end of its countdown.</summary>
    Finished,
}

/// <summary>
/// The advertising service the game's advert moments call: initialise with a game identifier and a
/// test-mode flag, ask whether an advert is ready, show a placement with an optional result callback.
/// </summary>
public interface IAdvertService
{
    /// <summary>Starts the service for a game identifier, in test mode or not; adverts become ready some time after.</summary>
    void Initialize(string gameId, bool testMode);
    /// <summary>True once <see cref="Initialize"/> has been called.</summary>
    bool IsInitialized { get; }

    /// <summary>Whether an advert of the placement (null = the default placement) can be shown now.</summary>
    bool IsReady(string? placement = null);

    /// <summary>Shows an advert; the callback hears once how it ended. Showing while one shows fails.</summary>
    void Show(string? placement = null, Action<ShowResult>? callback = null);

    /// <summary>True while an advert covers the game.</summary>
    bool IsShowing { get; }
}

/// <summary>
/// The desktop's advertising service: a full-screen house advert for Capra itself, with a countdown and a
/// close button. It never touches the network. It becomes ready <see cref="ReadyDelay"/> seconds of real
/// time after initialising, reports Finished when the countdown ends and Skipped when closed early (its Skip
/// button, or Esc or a pad's B). While it shows, game input is ignored and game time is held still (the time
/// scale itself is left alone, so a game paused before it stays paused after it). It never shows over
/// another advert.
/// </summary>
public sealed class HouseAdvertService : IAdvertService
{
    readonly GameHost host;
    Action<ShowResult>? pending;
    float initializedAt = float.NegativeInfinity;
    // Shown when this frame's keys were latched: a back key read then was pressed at the advert.
    bool shownAtLatch;

    /// <summary>A service for <paramref name="host"/>, whose real time it counts and whose input and game time it holds while it shows.</summary>
    public HouseAdvertService(GameHost host) => this.host = host;

    /// <summary>Seconds after initialising before the first advert is ready.</summary>
    public float ReadyDelay { get; set; } = 1.5f;

    /// <summary>How long an advert runs before it finishes by itself, seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>When false the service never becomes ready (no adverts today).</summary>
    public bool Available { get; set; } = true;

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }
    /// <summary>The game identifier of the latest <see cref="Initialize"/>; null before it.</summary>
    public string? GameId { get; private set; }
    /// <summary>The test-mode flag of the latest <see cref="Initialize"/> (the house advert plays the same either way).</summary>
    public bool TestMode { get; private set; }
    /// <inheritdoc/>
    public bool IsShowing { get; private set; }
    /// <summary>The placement of the advert showing now ("defaultZone" when shown without one); null while none shows.</summary>
    public string? ShowingPlacement { get; private set; }
    /// <summary>How many adverts have been shown since the service was made (failed shows not counted).</summary>
    public int ShownCount { get; private set; }

    /// <summary>Seconds left on the advert's countdown while it shows.</summary>
    public float Remaining { get; private set; }

    /// <summary>
    /// Keeps the identifier and flag; the first call starts the <see cref="ReadyDelay"/>, later ones do not
    /// restart it.
    /// </summary>
    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        if (IsInitialized) return;
        IsInitialized = true;
        initializedAt = host.Time.RealTime;
    }

    /// <summary>
    /// True when <see cref="Available"/>, initialised <see cref="ReadyDelay"/> seconds of real time ago or more, and
    /// no advert shows; every placement is ready alike.
    /// </summary>
    public bool IsReady(string? placement = null) =>
        Available && IsInitialized && !IsShowing && host.Time.RealTime - initializedAt >= ReadyDelay;

    /// <summary>
    /// Covers the game with the advert for <see cref="Duration"/> seconds: game input blocked, game time held, the
    /// pointer freed for the card. When not ready the callback hears <see cref="ShowResult.Failed"/> at once; otherwise
    /// it hears the result when the advert ends (an exception it throws is logged, not passed on).
    /// </summary>
    public void Show(string? placement = null, Action<ShowResult>? callback = null)
    {
        if (!IsReady(placement))
        {
            callback?.Invoke(ShowResult.Failed);
            return;
        }
        IsShowing = true;
        ShowingPlacement = placement ?? "defaultZone";
        Remaining = Duration;
        pending = callback;
        ShownCount++;
        host.Time.Hold(this);
        host.Device.Blocked = true;
        host.Device.PointerCaptured = false; // the card's Skip button wants the pointer
    }

    /// <summary>The close button of the advert card.</summary>
    public void Close() => End(Remaining > 0f ? ShowResult.Skipped : ShowResult.Finished);

    /// <summary>
    /// Runs the countdown; the host calls it once per frame with the real frame time, before it latches the new
    /// frame's keys. Esc (the pause key) or a pad's B pressed while the advert showed closes it as Skip does;
    /// the press is over by the time the game reads the new frame's keys, so it pauses nothing.
    /// </summary>
    internal void Tick(float realSeconds)
    {
        if (IsShowing && shownAtLatch && (host.Device.RawDown(Key.Escape) || host.Device.RawDown(Key.PadB))) Close();
        if (IsShowing)
        {
            Remaining -= realSeconds;
            if (Remaining <= 0f)
            {
                Remaining = 0f;
                End(ShowResult.Finished);
            }
        }
        shownAtLatch = IsShowing;
    }

    void End(ShowResult result)
    {
        if (!IsShowing) return;
        IsShowing = false;
        ShowingPlacement = null;
        host.Device.Blocked = false;
        host.Time.Release(this);
        var cb = pending;
        pending = null;
        try { cb?.Invoke(result); }
        catch (Exception ex) { host.Log.Error($"advert result callback threw {ex.GetType().Name}: {ex.Message}"); }
    }
}
