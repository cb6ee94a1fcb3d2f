using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Rope;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

/// <summary>
/// The scripted player of the demo and the soak. It plays only through the input layers, as a player does: the
/// movement and look axes and the emulated keys of the on-screen controls, and finger taps on the screen's
/// buttons. In the city it walks the streets, turns the camera onto pedestrians, officers and cars (by where
/// they fall on the screen) and ropes them, kicks, flies and turns back toward the middle, closes the sponsor
/// overlay, and after a while lets the police catch up with it; on the end panel it plays again or goes home,
/// and in the main menu it presses Play. Then all over again.
/// </summary>
public sealed partial class DemoPilot : Component
{
    // The pilot closes what covers the game (the sponsor overlay, the pause panel, the popup), and time stands still under those.
    public override bool RunsWhilePaused => true;

    enum Mode { Roam, Aim, Throw, Dangle, Kick, Fly, Surrender, DriveTo, Drive, DriveOut }

    const int FingerId = 4242;

    /// <summary>The goat the pilot drives; found by the "Player" tag at start when not set.</summary>
    public PlayerBehaviour? player;

    DemoSettings settings = new();
    RandomSource rng = new(1);
    Mode mode;
    float modeStart, nextScan, nextFlight, surrenderAt, holdFor, uiWaitStart = -1f;
    int aimedFrames, menuTries;
    SceneObject? target;

    /// <summary>
    /// Called by the host's owner before every frame: once per scene load, puts a pilot into the new scene when
    /// the demo is on (the gameplay layout may already have placed one).
    /// </summary>
    public static void Ensure(GameHost host)
    {
        var s = host.Services.Get<DemoSettings>();
        if (s == null || s.seenLoads == host.Scenes.LoadCount || host.Scenes.Current == null) return;
        s.seenLoads = host.Scenes.LoadCount;
        s.StartCoins ??= host.Store.GetInt(StoreKeys.TotalCoins);
        if (host.FindComponent<DemoPilot>() == null) host.Add(new SceneObject("DemoPilot")).Add(new DemoPilot());
    }

    public override void Start()
    {
        settings = Host.Services.Get<DemoSettings>() ?? settings;
        settings.StartCoins ??= Store.GetInt(StoreKeys.TotalCoins);
        bool gameplay = Scenes.Current == SceneNames.Gameplay;
        if (gameplay) settings.Runs++;
        // Each run makes its own choices, the same ones every time for the same seed.
        rng = new RandomSource(unchecked(settings.Seed * 7919 + settings.Runs * 104729 + Scenes.LoadCount));
        player ??= FindWithTag(GameTags.Player)?.GetComponent<PlayerBehaviour>();
        nextFlight = Time.Time + rng.Range(18f, 35f);
        nextDrive = Time.Time + rng.Range(8f, 20f);
        surrenderAt = Time.Time + rng.Range(45f, 80f);
        SetMode(Mode.Roam);
    }

    float Elapsed => Time.Time - modeStart;

    void SetMode(Mode m)
    {
        mode = m;
        modeStart = Time.Time;
        aimedFrames = 0;
        holdFor = rng.Range(1.5f, 3f);
        Touch.SetKey(Key.K, false);
    }

    public override void Update()
    {
        LearnLook();
        if (Tapping()) return;
        if (Ads.IsShowing)
        {
            // The sponsor's card: nothing under it answers. Look at it a moment, then skip it with Esc, as a player does.
            if (WaitedOnScreen(1.5f))
            {
                settings.AdvertsClosed++;
                Device.TapKey(Key.Escape);
            }
            return;
        }
        if (Scenes.Current != SceneNames.Gameplay)
        {
            MenuStep();
            return;
        }
        if (PanelStep()) return;
        if (Time.Stopped) return; // nothing of the city answers while time stands still
        if (player?.cam == null || player.IsDead) return;
        var rope = player.GetComponent<ropethrowscript>();
        if (rope == null) return;
        if (Lost())
        {
            // Fallen out of the world or stranded outside the city: what a player does, pause and restart.
            var pause = FindButton(null, nameof(InGameUIScript.Pause));
            if (pause != null && !rescuing)
            {
                rescuing = true;
                settings.Rescues++;
                Tap(pause);
            }
            return;
        }
        // At a wheel outside a drive of its own (thrown into one, or a run's end near): stop and get out first.
        if (Vehicles.Driving.DriveState.Of(Host).Driving && mode is not (Mode.DriveTo or Mode.Drive or Mode.DriveOut))
            SetMode(Mode.DriveOut);
        if (mode is not (Mode.Fly or Mode.Surrender or Mode.DriveTo or Mode.Drive or Mode.DriveOut) && Time.Time >= surrenderAt && Police().Count > 0)
        {
            SetMode(Mode.Surrender);
            lastLosses = player.LifeLosses;
            lastHitTime = Time.Time;
        }
        switch (mode)
        {
            case Mode.Roam: Roam(rope); break;
            case Mode.Aim: AimStep(); break;
            case Mode.Throw: ThrowStep(rope); break;
            case Mode.Dangle: DangleStep(rope); break;
            case Mode.Kick: KickStep(); break;
            case Mode.Fly: FlyStep(); break;
            case Mode.Surrender: SurrenderStep(rope); break;
            case Mode.DriveTo: DriveToStep(); break;
            case Mode.Drive: DriveStep(); break;
            case Mode.DriveOut: DriveOutStep(); break;
        }
    }
}
