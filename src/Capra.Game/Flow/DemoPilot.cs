using System.Globalization;
using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Rope;

namespace Capra.Game.Flow;

/// <summary>
/// Asks for the scripted player (the desktop's --demo flag). It lives in the host's services, so it outlasts
/// the scenes, and keeps the tally of what the pilot did over all its runs.
/// </summary>
public sealed class DemoSettings
{
    /// <summary>Seed of the pilot's own choices; with a fixed host seed a whole demo repeats exactly.</summary>
    public int Seed { get; init; } = 1;

    public int Runs, GaveUp, Rescues, Throws, Catches, Kicks, Flights, AdvertsClosed, Deaths, Restarts, HomeTrips, MenuPlays;

    /// <summary>The coin total when the demo began, for the coins it earned.</summary>
    public int? StartCoins;

    internal int seenLoads = -1;

    public string Summary(SettingsStore store) => string.Create(CultureInfo.InvariantCulture,
        $"runs={Runs} throws={Throws} catches={Catches} kicks={Kicks} flights={Flights} adverts_closed={AdvertsClosed} " +
        $"deaths={Deaths} gave_up={GaveUp} rescues={Rescues} restarts={Restarts} home_trips={HomeTrips} menu_plays={MenuPlays} " +
        $"coins_earned={store.GetInt(StoreKeys.TotalCoins) - (StartCoins ?? 0)}");
}

/// <summary>
/// The scripted player of the demo and the soak. It plays only through the input layers, as a player does: the
/// movement and look axes and the emulated keys of the on-screen controls, and finger taps on the screen's
/// buttons. In the city it walks the streets, turns the camera onto pedestrians, officers and cars (by where
/// they fall on the screen) and ropes them, kicks, flies and turns back toward the middle, closes the sponsor
/// overlay, and after a while lets the police catch up with it; on the end panel it plays again or goes home,
/// and in the main menu it presses Play. Then all over again.
/// </summary>
public sealed class DemoPilot : Component
{
    // The pilot closes what covers the game (the sponsor overlay, the pause panel, the popup), and time stands still under those.
    public override bool RunsWhilePaused => true;

    enum Mode { Roam, Aim, Throw, Dangle, Kick, Fly, Surrender }

    const int FingerId = 4242;
    static readonly string[] PeopleTags = { GameTags.Human, GameTags.Girl, GameTags.Kind1, GameTags.Kind3, GameTags.Kind4, GameTags.Police };
    static readonly string[] CarTags = { GameTags.StationaryVehicle, GameTags.MovingVehicle, GameTags.PoliceAi, GameTags.Yellow, GameTags.Red, GameTags.Black };

    public PlayerBehaviour? player;

    DemoSettings settings = new();
    RandomSource rng = new(1);
    Mode mode;
    float modeStart, nextScan, nextFlight, surrenderAt, holdFor, uiWaitStart = -1f;
    int aimedFrames, menuTries;
    SceneObject? target;

    // Walking: the path being followed and the watch for being stuck.
    readonly List<Vector3> path = new();
    int corner, stuckCount;
    Vector3? roamTo;
    Vector3 pathTo, lastProgressAt;
    float replanAt, lastProgressTime, sidestepUntil, sidestep = 1f;

    // Flying, the end of a run, and getting out of trouble.
    Vector3 flyFrom, flyTo;
    int lastLosses;
    float lastHitTime, lostSince = -1f;
    bool rescuing, leaving, closingOverlay;
    bool? goHome;

    // A finger on a button: down one frame, lifted the next.
    Vector2 tapAt;
    int tapFrames;
    bool fingerDown;

    // Degrees the camera turns per unit of "Mouse X" / "Mouse Y" (up), as last measured; the game's default to begin with.
    float yawPerUnit = 3f, pitchPerUnit = 3f, sentX, sentY, lastYaw, lastPitch;
    bool looked;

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
        if (mode is not (Mode.Fly or Mode.Surrender) && Time.Time >= surrenderAt && Police().Count > 0)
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
        }
    }

    // Screens ------------------------------------------------------------------------------------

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

    // The city ----------------------------------------------------------------------------------

    void Roam(ropethrowscript rope)
    {
        if (rope.cancelpull) { SetMode(Mode.Dangle); return; }
        WalkPath(run: false);
        if (Time.Time >= nextFlight && player!.grounded)
        {
            nextFlight = Time.Time + rng.Range(25f, 45f);
            TakeOff();
            return;
        }
        if (Time.Time < nextScan) return;
        nextScan = Time.Time + 0.25f;
        target = PickTarget(avoidPolice: false);
        if (target != null) SetMode(Mode.Aim);
    }

    void AimStep()
    {
        if (!Alive(target) || Elapsed > 2.5f) { target = null; SetMode(Mode.Roam); return; }
        if (Look(AimPoint(target!), 1f) < 0.0125f) aimedFrames++;
        else aimedFrames = 0;
        if (aimedFrames >= 3)
        {
            settings.Throws++;
            SetMode(Mode.Throw);
        }
    }

    void ThrowStep(ropethrowscript rope)
    {
        if (rope.cancelpull)
        {
            settings.Catches++;
            SetMode(Mode.Dangle);
            return;
        }
        if (Alive(target)) Look(AimPoint(target!), 1f);
        Touch.SetKey(Key.K, true);
        // Hold while the rope reels in; give up on a throw that never took hold.
        if (Elapsed > (rope.pullnear ? 4f : 1.2f)) { Touch.SetKey(Key.K, false); target = null; SetMode(Mode.Roam); }
    }

    void DangleStep(ropethrowscript rope)
    {
        // Trot on with the catch for a while, then let it go or kick it away.
        WalkPath(run: true);
        if (!rope.cancelpull && Elapsed > 0.5f) { SetMode(Mode.Roam); return; }
        if (Elapsed < holdFor) return;
        if (rng.Value < 0.5f) { settings.Kicks++; SetMode(Mode.Kick); }
        else
        {
            Touch.TapKey(Key.Alpha1);
            SetMode(Mode.Roam);
        }
    }

    void KickStep()
    {
        Touch.SetKey(Key.Alpha2, Elapsed < 0.25f);
        if (Elapsed > 0.6f) SetMode(Mode.Roam);
    }

    void FlyStep()
    {
        // Steer the flight with the camera, level (a camera looking down drives the jet into the street): out
        // toward a spot chosen at take-off while the jet burns, then back toward where the goat took off.
        var at = player!.Transform.Position;
        var goal = player.flynow ? flyTo : flyFrom;
        var to = Flat(goal - at);
        var cam = player.cam!;
        var f = cam.Forward;
        float right = 0f;
        if (to.Length() > 8f)
        {
            var local = cam.InverseTransformDirection(to);
            right = MathF.Atan2(local.X, local.Z) * Mathx.Rad2Deg;
        }
        float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Mathx.Rad2Deg;
        Turn(right, 3f - pitch, 0.6f);
        if (Elapsed > 1f && !player.flynow && !player.flyend) { path.Clear(); SetMode(Mode.Roam); }
        if (Elapsed > 15f) SetMode(Mode.Roam);
    }

    /// <summary>Take-off: out over the streets away from the middle, then home again.</summary>
    void TakeOff()
    {
        var at = player!.Transform.Position;
        flyFrom = at;
        var away = Flat(at - CityMiddle());
        float heading = away.LengthSquared() > 400f && rng.Value < 0.5f
            ? MathF.Atan2(-away.X, -away.Z) // far out: fly across the middle
            : rng.Range(0f, MathF.Tau);
        flyTo = at + new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * rng.Range(50f, 90f);
        var nav = Navigation;
        if (!nav.IsEmpty)
            flyTo = Vector3.Clamp(flyTo, nav.Min + new Vector3(10f, 0f, 10f), nav.Max - new Vector3(10f, 0f, 10f));
        settings.Flights++;
        Touch.TapKey(Key.J);
        SetMode(Mode.Fly);
    }

    /// <summary>The end of a run: walk up to the nearest officer and stand there.</summary>
    void SurrenderStep(ropethrowscript rope)
    {
        if (rope.cancelpull) Touch.TapKey(Key.Alpha1);
        var officers = Police();
        SceneObject? near = null;
        float best = float.MaxValue;
        foreach (var o in officers)
        {
            float d = Vector3.Distance(o.Transform.Position, player!.Transform.Position);
            if (d < best) { best = d; near = o; }
        }
        if (near == null) { surrenderAt = Time.Time + 10f; SetMode(Mode.Roam); return; }
        if (best > 2.5f) GoTo(near.Transform.Position, run: best > 12f);
        // The police take their time (a point of life a second each); but when no shot has landed for long, they
        // are not coming (stuck behind something), and the goat gives up (F9, the game's own end-of-life key).
        if (player!.LifeLosses != lastLosses) { lastLosses = player.LifeLosses; lastHitTime = Time.Time; }
        if (Time.Time - lastHitTime > 45f) { settings.GaveUp++; Device.TapKey(Key.F9); lastHitTime = Time.Time; }
        Look(near.Transform.Position + new Vector3(0, 1f, 0), 0.3f);
    }

    /// <summary>Armed officers, those on foot if there are any (the ones still in their cars cannot shoot from there).</summary>
    List<SceneObject> Police()
    {
        var list = FindObjectsWithTag(GameTags.Police);
        list.RemoveAll(o => o.GetComponent<Police.policeshootscript>() == null);
        if (list.Exists(o => o.Transform.Parent == null)) list.RemoveAll(o => o.Transform.Parent != null);
        return list;
    }

    // Movement and looking -------------------------------------------------------------------------

    /// <summary>Wanders the streets: a path to a random spot, then another.</summary>
    void WalkPath(bool run)
    {
        if (roamTo == null || Flat(roamTo.Value - player!.Transform.Position).Length() < 2f || stuckCount > 2)
        {
            roamTo = RandomSpot();
            stuckCount = 0;
        }
        GoTo(roamTo ?? CityMiddle(), run);
    }

    Vector3? RandomSpot()
    {
        var nav = Navigation;
        if (nav.IsEmpty) return null;
        var at = player!.Transform.Position;
        for (int attempt = 0; attempt < 6; attempt++)
        {
            var guess = new Vector3(rng.Range(nav.Min.X, nav.Max.X), at.Y, rng.Range(nav.Min.Z, nav.Max.Z));
            // Mostly near by, sometimes across town.
            if (rng.Value < 0.7f) guess = at + Vector3.Normalize(Flat(guess - at) + new Vector3(0.01f, 0, 0)) * rng.Range(20f, 50f);
            if (nav.SamplePosition(guess, 8f, NavMesh.AllAreas, out var hit)) return hit.Position;
        }
        return null;
    }

    /// <summary>Walks to a point along the navigation mesh's path, planning again when the point moves or the goat is stuck.</summary>
    void GoTo(Vector3 dest, bool run)
    {
        var at = player!.Transform.Position;
        if (Vector3.Distance(at, lastProgressAt) > 1.5f) { lastProgressAt = at; lastProgressTime = Time.Time; }
        bool stuck = Time.Time - lastProgressTime > 2.5f;
        if (stuck)
        {
            lastProgressTime = Time.Time;
            stuckCount++;
            path.Clear();
            // Over whatever holds us up, or round it by a side step.
            if (rng.Value < 0.5f) Device.TapKey(Key.Space);
            sidestepUntil = Time.Time + 0.8f;
            sidestep = rng.Value < 0.5f ? -1f : 1f;
        }
        if (path.Count == 0 || Vector3.Distance(dest, pathTo) > 4f || Time.Time > replanAt)
        {
            path.Clear();
            corner = 0;
            pathTo = dest;
            replanAt = Time.Time + 3f;
            if (Navigation.IsEmpty || !Navigation.FindPath(at, dest, path)) path.Add(dest);
        }
        while (corner < path.Count - 1 && Flat(path[corner] - at).Length() < 1.5f) corner++;
        var next = path[Math.Min(corner, path.Count - 1)];
        if (Time.Time < sidestepUntil)
        {
            var d = Flat(next - at);
            if (d.LengthSquared() > 1e-4f) next = at + Vector3.Cross(Vector3.UnitY, Vector3.Normalize(d)) * sidestep * 3f + Vector3.Normalize(d);
        }
        Steer(next, run);
    }

    /// <summary>Moves toward a point through the axes, which act relative to the camera, and keeps the view turning along.</summary>
    void Steer(Vector3 point, bool run)
    {
        var cam = player!.cam!;
        var d = Flat(point - player.Transform.Position);
        if (d.LengthSquared() < 1e-4f) return;
        d = Vector3.Normalize(d);
        var f = Flat(cam.Forward);
        var r = Flat(cam.Right);
        if (f.LengthSquared() < 1e-6f) return;
        f = Vector3.Normalize(f);
        r = Vector3.Normalize(r);
        float v = Vector3.Dot(d, f), h = Vector3.Dot(d, r);
        float m = MathF.Max(MathF.Abs(v), MathF.Abs(h));
        Joystick.SetAxis("Horizontal", h / m);
        Joystick.SetAxis("Vertical", v / m);
        Touch.SetAxis("Horizontal", h / m);
        Touch.SetAxis("Vertical", v / m);
        Touch.SetKey(Key.LeftShift, run);
        // Look where we are going, so the next target comes into view ahead.
        if (mode is Mode.Roam or Mode.Dangle) Look(player.Transform.Position + d * 20f + new Vector3(0, 1.5f, 0), 0.25f);
    }

    /// <summary>
    /// Turns the camera toward a world point with the look axes, a share of the way each frame; returns how far
    /// off the middle of the screen the point still falls (a share of the screen width), or 1 when it is behind.
    /// </summary>
    float Look(Vector3 point, float gain)
    {
        var cam = player!.cam!;
        var local = cam.InverseTransformDirection(point - cam.Position);
        float right = MathF.Atan2(local.X, local.Z) * Mathx.Rad2Deg;
        float up = MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * Mathx.Rad2Deg;
        // Face it first: the height of something off to the side or behind says little about where to look.
        Turn(right, MathF.Abs(right) < 60f ? up : 0f, gain);
        var camera = cam.Object.GetComponent<Camera>();
        if (camera == null) return 1f;
        var s = camera.WorldToScreenPoint(point);
        if (s.Z <= 0.1f) return 1f;
        float w = MathF.Max(1f, Device.ScreenWidth), h = MathF.Max(1f, Device.ScreenHeight);
        return MathF.Max(MathF.Abs(s.X - w / 2f), MathF.Abs(s.Y - h / 2f)) / w;
    }

    /// <summary>Look input for a turn of so many degrees right and up, a share of the way each frame.</summary>
    void Turn(float right, float up, float gain)
    {
        sentX = Math.Clamp(0.35f * gain * right / yawPerUnit, -4f, 4f);
        sentY = Math.Clamp(0.35f * gain * up / pitchPerUnit, -4f, 4f);
        Touch.SetAxis("Mouse X", sentX);
        Touch.SetAxis("Mouse Y", sentY);
    }

    /// <summary>
    /// How far the camera turned for last frame's look input: the pilot learns the look speed (and its sign), as a
    /// player gets used to a mouse, so a changed sensitivity or an inverted axis does not throw its aim off.
    /// </summary>
    void LearnLook()
    {
        if (player?.cam == null) return;
        var f = player.cam.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg, pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Mathx.Rad2Deg;
        if (looked)
        {
            float dYaw = Mathx.InterpolateAngle(lastYaw, yaw, 1f) - lastYaw, dPitch = pitch - lastPitch;
            if (MathF.Abs(sentX) > 0.3f && MathF.Abs(dYaw) > 0.05f) yawPerUnit = Learn(yawPerUnit, dYaw / sentX);
            if (MathF.Abs(sentY) > 0.3f && MathF.Abs(dPitch) > 0.05f) pitchPerUnit = Learn(pitchPerUnit, dPitch / sentY);
        }
        lastYaw = yaw;
        lastPitch = pitch;
        looked = true;
        sentX = sentY = 0f;
    }

    /// <summary>True once the goat has been below the streets or far outside the city for a few seconds.</summary>
    bool Lost()
    {
        var nav = Navigation;
        if (nav.IsEmpty) return false;
        var p = player!.Transform.Position;
        bool outside = p.Y < nav.Min.Y - 10f || p.X < nav.Min.X - 40f || p.X > nav.Max.X + 40f || p.Z < nav.Min.Z - 40f || p.Z > nav.Max.Z + 40f;
        if (!outside) lostSince = -1f;
        else if (lostSince < 0f) lostSince = Time.Time;
        return outside && Time.Time - lostSince > 6f;
    }

    static float Learn(float current, float seen)
    {
        float next = Mathx.Interpolate(current, Math.Clamp(seen, -60f, 60f), 0.2f);
        // Never so small that the next input runs away.
        return MathF.Abs(next) < 0.3f ? (next < 0f ? -0.3f : 0.3f) : next;
    }

    // Targets ----------------------------------------------------------------------------------

    /// <summary>A rope target in reach that the camera can see: people most of the time, sometimes a car.</summary>
    SceneObject? PickTarget(bool avoidPolice)
    {
        bool cars = rng.Value < 0.3f;
        var found = Visible(cars ? CarTags : PeopleTags, avoidPolice) ?? Visible(cars ? PeopleTags : CarTags, avoidPolice);
        return found;
    }

    SceneObject? Visible(string[] tags, bool avoidPolice)
    {
        SceneObject? best = null;
        float bestD = float.MaxValue;
        var at = player!.Transform.Position;
        var eye = player.cam!.Position;
        foreach (var tag in tags)
        {
            if (avoidPolice && tag == GameTags.Police) continue;
            float reach = ropethrowscript.Targets.TryGetValue(tag, out var k) ? k.reach * 0.85f : 25f;
            foreach (var o in FindObjectsWithTag(tag))
            {
                float d = Vector3.Distance(o.Transform.Position, at);
                if (d >= bestD || d < 4f || d > reach) continue;
                var aim = AimPoint(o);
                if (!Physics.RayCast(eye, aim - eye, out var hit) || hit.HitObject == null || !IsWithin(hit.HitObject, o)) continue;
                best = o;
                bestD = d;
            }
        }
        return best;
    }

    static Vector3 AimPoint(SceneObject o)
    {
        bool person = Array.IndexOf(PeopleTags, o.Tag) >= 0;
        return o.Transform.Position + new Vector3(0, person ? 1.1f : 0.8f, 0);
    }

    static bool Alive(SceneObject? o) => o != null && !o.IsDestroyed && o.ActiveInHierarchy;

    static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Object == root) return true;
        return false;
    }

    Vector3 CityMiddle()
    {
        var nav = Navigation;
        return nav.IsEmpty ? Vector3.Zero : (nav.Min + nav.Max) / 2f;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
