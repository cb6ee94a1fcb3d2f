using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Vehicles.Driving;

/// <summary>
/// The goat's side of driving. On foot it looks for a drivable vehicle within <see cref="reach"/> of its door (a car)
/// or its saddle (a bike); the enter key (E, the pad's Y, the on-screen GET IN) takes it: whoever drives it is thrown
/// out and paid for, the theft counts as a kill, the goat sits down at the wheel. At the wheel it reads the controls
/// into the vehicle every frame and carries the goat on the seat; the same key gets out on the free side. A drive ended
/// by anyone else (a blast) stands the goat up the same way. The food truck and the cart are not taken: they have no
/// seat the goat fits.
/// </summary>
public sealed class DriverSeat : Component
{
    /// <summary>The game key of getting in and out (the "Enter" action's default).</summary>
    public const Key EnterKey = Key.E;
    /// <summary>The gamepad button that gets in and out.</summary>
    public const Key PadEnterKey = Key.PadY;

    /// <summary>Metres from a car's door, or a bike's saddle, within which the goat can get in.</summary>
    public float reach = 3f;
    /// <summary>How far past a car's side (or a bike's) the goat steps out, metres.</summary>
    public float stepOut = 0.7f;
    /// <summary>The on-screen GET IN / OUT button: shown while a vehicle can be taken or left.</summary>
    public SceneObject? enterButton;
    /// <summary>The on-screen BRAKE button (the handbrake): shown while driving.</summary>
    public SceneObject? handbrakeButton;

    /// <summary>The vehicle the enter key would take now (on foot), or null.</summary>
    public IPlayerDrive? InReach { get; private set; }

    /// <summary>The vehicle the goat sits in, or null on foot.</summary>
    public IPlayerDrive? SeatedIn => seatedIn;

    /// <summary>False when the last try to get out found no free spot round the vehicle (the goat stayed in).</summary>
    public bool LastExitFound { get; private set; } = true;

    ISeatedGoat? goat;
    IWheelTaker? taker;
    DriveState? state;
    IPlayerDrive? seatedIn;
    Vector3 lastSeat;
    Quaternion lastFacing = Quaternion.Identity;
    Vector3? exitSpot;
    readonly List<Collider> scratch = new();
    TextLabel? enterCaption;

    /// <summary>What getting out must never overlap: everything solid the queries see but ragdolls (the thrown-out driver lies by the door).</summary>
    const int SolidMask = Layers.DefaultQueryMask & ~(1 << GameLayers.Ragdoll);

    DriveState State => state ??= DriveState.Of(Host);

    public override void Start()
    {
        goat = GetComponent<ISeatedGoat>();
        taker = GetComponent<IWheelTaker>();
        State.Left += OnLeft;
        ShowButtons();
    }

    public override void OnDestroyed()
    {
        if (state != null) state.Left -= OnLeft;
    }

    public override void Update()
    {
        if (goat == null) return;
        // Nothing is taken or left under a pause or a cover (their time stands still, but a cover's own frame may not).
        bool pressed = !Time.Stopped && !Device.Covered && (Touch.GetKeyDown(EnterKey) || Touch.GetKeyDown(PadEnterKey));
        if (seatedIn != null)
        {
            var drive = State.Drive;
            if (drive != seatedIn)
            {
                // The vehicle went away under the goat (destroyed, a scene change) without a word: stand up where it was.
                Restore(seatedIn, destroyed: true);
            }
            else if (goat.IsDead) GetOut(drive, anywhere: true);
            else
            {
                drive.Input = DriveControls.Read(Touch, Device);
                if (drive.Overturned && Touch.GetKeyDown(DriveControls.HandbrakeKey)) drive.Right();
                if (pressed) GetOut(drive);
            }
            InReach = null;
        }
        else
        {
            InReach = goat.CanTakeSeat ? Nearest(relist: false) : null;
            // A press looks again at once: a vehicle that has just pulled up counts.
            if (pressed && InReach == null && goat.CanTakeSeat) InReach = Nearest(relist: true);
            if (pressed && InReach != null) Enter(InReach);
        }
        ShowButtons();
    }

    /// <summary>After the physics and the frame: the goat rides on the seat wherever the vehicle went.</summary>
    public override void LateUpdate() => Sit();

    void Sit()
    {
        if (seatedIn == null || goat == null || seatedIn.Vehicle.IsDestroyed) return;
        // On the seat as the vehicle is shown this frame (between its physics steps), so she rides as smoothly as it.
        lastFacing = seatedIn.ShownRotation;
        lastSeat = seatedIn.ShownPosition + Vector3.Transform(seatedIn.SeatLocal, lastFacing);
        goat.SitAt(lastSeat, lastFacing);
    }

    /// <summary>Takes <paramref name="drive"/>: its driver out and paid for, one kill, the goat at the wheel.</summary>
    public void Enter(IPlayerDrive drive)
    {
        if (goat == null || seatedIn != null || drive.Vehicle.IsDestroyed) return;
        taker?.TakeWheel(drive.Vehicle);
        goat.TakeSeat();
        seatedIn = drive;
        // The templates start their controllers switched off (the rope's release switches them on): one driven has to run.
        if (drive is Component { Enabled: false } controller) controller.Enabled = true;
        drive.Input = DriveInput.None;
        drive.Occupied = true;
        ropeHint?.SetActive(false);
        State.Enter(drive);
        Sit();
        ShowButtons();
    }

    /// <summary>
    /// Gets out onto the free side: the door's side if clear, else the other, else on top. With all three blocked the
    /// goat stays in (unless <paramref name="anywhere"/>: then it goes on top whatever is there).
    /// </summary>
    public void GetOut(IPlayerDrive drive, bool anywhere = false)
    {
        var spot = FreeSpot(drive);
        LastExitFound = spot != null;
        if (spot == null && !anywhere) return;
        exitSpot = spot ?? OnTop(drive);
        State.Leave();
    }

    void OnLeft(IPlayerDrive drive)
    {
        if (drive != seatedIn) return;
        Restore(drive, destroyed: false);
    }

    void Restore(IPlayerDrive drive, bool destroyed)
    {
        var spot = exitSpot;
        exitSpot = null;
        seatedIn = null;
        if (!destroyed && !drive.Vehicle.IsDestroyed)
        {
            drive.Input = DriveInput.None;
            drive.Occupied = false;
            spot ??= FreeSpot(drive) ?? OnTop(drive);
        }
        if (goat == null) return;
        var facing = FlatFacing(lastFacing);
        goat.LeaveSeat(spot ?? lastSeat + Vector3.UnitY * 0.5f, facing);
        ShowButtons();
    }

    static Quaternion FlatFacing(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        f.Y = 0f;
        return f.LengthSquared() > 1e-6f ? Mathx.LookRotation(Vector3.Normalize(f)) : Quaternion.Identity;
    }

    /// <summary>The run's opening hint about the rope, put away when the goat takes a wheel (the rope is off there).</summary>
    public SceneObject? ropeHint;

    /// <summary>The on-screen buttons that act on foot (throw, release, kick, jet, run): hidden at the wheel, where they do nothing.</summary>
    public SceneObject[] footButtons = Array.Empty<SceneObject>();

    // Which foot buttons were showing when the goat took the wheel, put back as they were when she gets out.
    bool[] footShown = Array.Empty<bool>();
    bool footHidden;

    void ShowButtons()
    {
        bool driving = seatedIn != null;
        if (driving != footHidden)
        {
            footHidden = driving;
            if (driving) footShown = Array.ConvertAll(footButtons, b => b.ActiveSelf);
            for (int i = 0; i < footButtons.Length; i++)
                footButtons[i].SetActive(!driving && i < footShown.Length && footShown[i]);
        }
        if (enterButton != null && enterButton.ActiveSelf != (driving || InReach != null)) enterButton.SetActive(driving || InReach != null);
        var caption = driving ? "Get out" : "Get in";
        if (enterCaption != null && !ReferenceEquals(enterCaption.Text, caption)) enterCaption.Text = caption;
        if (handbrakeButton != null && handbrakeButton.ActiveSelf != driving) handbrakeButton.SetActive(driving);
    }

    /// <summary>
    /// GET IN / OUT above JET and BRAKE (the handbrake) above RUN, among the on-screen controls under
    /// <paramref name="pad"/>, in their style; hidden until they apply.
    /// </summary>
    public void AddTouchButtons(Transform pad, IEnumerable<SceneObject>? onFoot = null)
    {
        if (onFoot != null) footButtons = onFoot.ToArray();
        enterButton = TouchButton(pad, "Get in", EnterKey, new Vector2(-400, -330));
        enterCaption = enterButton.GetComponentInChildren<TextLabel>(includeInactive: true);
        handbrakeButton = TouchButton(pad, "Brake", DriveControls.HandbrakeKey, new Vector2(-420, -200));
    }

    SceneObject TouchButton(Transform pad, string caption, Key key, Vector2 at)
    {
        var o = OnScreenControls.Button(Host, pad, key, caption, at, 96f).Object;
        o.SetActive(false);
        return o;
    }

    // ---- finding a vehicle ----

    /// <summary>Whether a vehicle is one the goat takes: a car or a bike with a player-drive controller, never the food truck or cart.</summary>
    public static bool Drivable(SceneObject vehicle) => vehicle.Tag != GameTags.Vehicle && !vehicle.IsDestroyed;

    /// <summary>Where a vehicle is got into: a car's door (its seat's side, at the body's edge), a bike's saddle.</summary>
    public static Vector3 DoorOf(IPlayerDrive drive)
    {
        var t = drive.Vehicle.Transform;
        var seat = drive.SeatLocal;
        if (drive.IsBike) return t.TransformPoint(seat);
        float half = HalfWidth(drive);
        float side = seat.X < 0f ? -1f : 1f;
        return t.TransformPoint(new Vector3(side * half, seat.Y, seat.Z));
    }

    /// <summary>A car's door on the side away from its seat.</summary>
    static Vector3 OtherDoorOf(IPlayerDrive drive)
    {
        var t = drive.Vehicle.Transform;
        var seat = drive.SeatLocal;
        float side = seat.X < 0f ? 1f : -1f;
        return t.TransformPoint(new Vector3(side * HalfWidth(drive), seat.Y, seat.Z));
    }

    static float HalfWidth(IPlayerDrive drive)
    {
        var box = drive.Vehicle.GetComponent<BoxCollider>();
        return box != null ? box.Size.X * 0.5f : 0.9f;
    }

    /// <summary>Seconds between looks through the scene for drivable vehicles; the distances are checked every frame.</summary>
    const float ListEvery = 0.25f;
    readonly List<IPlayerDrive> drivables = new();
    float listedAt = float.NegativeInfinity;

    // No physics query here: a query each frame would push every pose set by code into the bodies round the goat,
    // mid-frame, and change how the rope's catch hangs.
    IPlayerDrive? Nearest(bool relist)
    {
        if (relist || Time.Time - listedAt >= ListEvery || Time.Time < listedAt)
        {
            listedAt = Time.Time;
            Host.FindComponents(drivables);
        }
        var at = Transform.Position;
        IPlayerDrive? best = null;
        float bestD = float.MaxValue;
        foreach (var drive in drivables)
        {
            if (drive is Component c && c.IsDestroyed) continue;
            if (!Drivable(drive.Vehicle) || !drive.Vehicle.ActiveInHierarchy) continue;
            // Either door of a car will do (a parked car shows the pavement its passenger side); a bike's saddle.
            var door = DoorOf(drive);
            var d = new Vector2(door.X - at.X, door.Z - at.Z).Length();
            if (!drive.IsBike)
            {
                var other = OtherDoorOf(drive);
                d = MathF.Min(d, new Vector2(other.X - at.X, other.Z - at.Z).Length());
            }
            if (d > reach || MathF.Abs(door.Y - at.Y) > 2.5f || d >= bestD) continue;
            best = drive;
            bestD = d;
        }
        return best;
    }

    static IPlayerDrive? DriveOf(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<IPlayerDrive>() is { } d) return d;
        return null;
    }

    // ---- getting out ----

    /// <summary>The first free spot beside the vehicle: door side, then the other side, then on top; null if none is free.</summary>
    public Vector3? FreeSpot(IPlayerDrive drive)
    {
        var t = drive.Vehicle.Transform;
        var seat = drive.SeatLocal;
        float half = drive.IsBike ? 0.3f : HalfWidth(drive);
        float side = seat.X < 0f ? -1f : 1f;
        foreach (float s in new[] { side, -side })
        {
            var local = new Vector3(s * (half + stepOut), 0f, seat.Z);
            var spot = OnGround(t.TransformPoint(local), t.Position.Y);
            if (spot is { } p && Free(p, drive)) return p;
        }
        var top = OnTop(drive);
        return Free(top, drive) ? top : null;
    }

    Vector3 OnTop(IPlayerDrive drive)
    {
        var t = drive.Vehicle.Transform;
        var box = drive.Vehicle.GetComponent<BoxCollider>();
        float height = box != null ? box.Center.Y + box.Size.Y * 0.5f : 1.5f;
        return t.Position + t.Up * (height + 0.05f);
    }

    /// <summary>
    /// The fixed ground under a spot, within a kerb's step of the vehicle's base; null over a drop, up a wall's top or
    /// on anything that moves (another car's roof is no side to step out on).
    /// </summary>
    Vector3? OnGround(Vector3 spot, float baseY)
    {
        var from = new Vector3(spot.X, baseY + 1.5f, spot.Z);
        if (!Physics.RayCast(from, -Vector3.UnitY, out var hit, 3f, SolidMask)) return null;
        if (hit.Body != null || MathF.Abs(hit.Point.Y - baseY) > 0.5f) return null;
        return hit.Point;
    }

    /// <summary>
    /// Room for a standing goat at <paramref name="feet"/>, and no wall between it and the vehicle (a ray back from the
    /// spot to the seat meets the vehicle first).
    /// </summary>
    bool Free(Vector3 feet, IPlayerDrive drive)
    {
        const float r = 0.34f;
        for (float y = 0.45f; y <= 1.5f; y += 0.5f)
        {
            Physics.OverlapSphere(feet + Vector3.UnitY * y, r, scratch, SolidMask);
            bool blocked = scratch.Count > 0;
            scratch.Clear();
            if (blocked) return false;
        }
        var seat = drive.Vehicle.Transform.TransformPoint(drive.SeatLocal);
        var from = feet + Vector3.UnitY * 0.8f;
        var to = new Vector3(seat.X, from.Y, seat.Z);
        var d = to - from;
        float len = d.Length();
        if (len < 1e-3f) return true;
        if (!Physics.RayCast(from, d / len, out var hit, len, SolidMask)) return true;
        return DriveOf(hit.HitObject ?? hit.ColliderObject!) == drive;
    }
}
