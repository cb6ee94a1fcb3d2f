using System.Numerics;
using Capra.Engine;
using Capra.Game.Vehicles.Driving;
using Capra.Game.Vocabulary;

namespace Capra.Game.Avatar;

/// <summary>
/// The third-person orbit camera: look input turns the yaw and pitch pivots, the camera sits
/// <see cref="maxDistance"/> behind them and moves in when something blocks the view, and the rig
/// follows the goat's hips. The player's mouse speed (degrees per pixel) and invert-Y options are read
/// from the store when they change. While the goat drives it is a chase camera instead: behind and above the
/// vehicle (further back at speed), kept clear of walls the same way; looking round turns it off the vehicle's heading
/// for a while, then it eases back behind. The flights' and the rope's <see cref="maxDistance"/> do not move it then.
/// </summary>
public sealed class CameraBehaviour : Component
{
    /// <summary>What the view is kept clear of: everything the queries see but the ragdolls, which dangle and
    /// roll round the goat and would only make the camera twitch (the goat itself is never queried).</summary>
    public const int ObstructionMask = Layers.DefaultQueryMask & ~(1 << GameLayers.Ragdoll);

    /// <summary>How far the camera's eye keeps off anything solid: a little more than the corners of the near
    /// plane reach, so no surface is ever cut open at the screen's edge.</summary>
    public const float Clearance = 0.15f;

    /// <summary>Seconds between looks at the store for changed options (sooner when it has been written).</summary>
    const float OptionPoll = 1f;

    /// <summary>The goat the camera follows (player behaviour): its hips place the rig, its recoil shakes the view.</summary>
    public PlayerBehaviour? pB;
    /// <summary>Whether shots shake the view.</summary>
    public bool recoilInfluence = true;
    /// <summary>Divides the goat's recoil into the shake's rotation: larger is a gentler shake.</summary>
    public float recoilInfluenceFactor = 20f;
    /// <summary>The camera's offset from the goat, metres: x to the side (positive is over the right shoulder), y above the hips.</summary>
    public Vector2 cameraOffset = new(0.5f, 1.5f);
    /// <summary>How far behind the pivots the camera sits when nothing is in the way, metres; the goat's flights change it.</summary>
    public float maxDistance = 4f;
    /// <summary>Degrees the camera turns per unit of look input.</summary>
    public float mouseSensitivity = 3f;
    /// <summary>The side offset the camera returns to each frame, metres (positive is the right shoulder).</summary>
    public float originalSide = 0f;
    /// <summary>How far behind the pivots the camera is this frame, metres: closer than the maximum when something blocks the view.</summary>
    public float currentCamDistance;
    /// <summary>The camera's yaw, degrees, summed from the look input.</summary>
    public float camAngleX = 0f;
    /// <summary>The camera's pitch, degrees, clamped from -60 (up) to <see cref="downClamp"/> (down).</summary>
    public float camAngleZ = 0f;
    /// <summary>How far down the camera may look, degrees; eases up to 89 after the start.</summary>
    public float downClamp = 0f;
    /// <summary>The camera sits over the goat's right shoulder (side offset 0 or more).</summary>
    public bool aimIsRightSide = false;

    /// <summary>Degrees of turn per pixel of mouse travel (the player's option).</summary>
    public float mouseDegreesPerPixel = OptionKeys.DefaultMouseSensitivity;
    /// <summary>Look up and down inverted (the player's option).</summary>
    public bool invertY;

    /// <summary>Metres behind the driven vehicle's pivot when standing, and how many more per m/s of speed.</summary>
    public float chaseDistance = 6f, chaseDistancePerSpeed = 0.1f;
    /// <summary>The chase camera's farthest distance, metres.</summary>
    public float chaseMaxDistance = 9f;
    /// <summary>Height of the chase pivot over a car's base, metres (a bike's is 0.4 m lower).</summary>
    public float chaseHeight = 2.1f;
    /// <summary>Degrees the chase camera looks down on the vehicle.</summary>
    public float chasePitch = 12f;
    /// <summary>Seconds without look input before the chase view eases back behind the vehicle.</summary>
    public float chaseReturnDelay = 1.2f;
    /// <summary>The look offset from behind the vehicle, degrees (yaw, pitch), from the mouse or the right stick.</summary>
    public Vector2 chaseLook;
    /// <summary>The chase camera's heading, degrees, eased after the vehicle's.</summary>
    public float chaseYaw;
    /// <summary>The camera chases a driven vehicle this frame.</summary>
    public bool chasing;

    float lookIdle, chaseDistanceNow;
    int seenWrites = -1;
    float nextOptionPoll = float.NegativeInfinity;

    public override void Start()
    {
        currentCamDistance = maxDistance;
        if (cameraOffset.X >= 0f) aimIsRightSide = true;
        ReadOptions();
    }

    /// <summary>
    /// Takes the mouse speed and invert-Y options from the store. The speed is applied where mouse pixels become
    /// look units, so a unit still turns <see cref="mouseSensitivity"/> degrees and the gamepad stick and the
    /// on-screen look area keep their own feel.
    /// </summary>
    public void ReadOptions()
    {
        seenWrites = Store.WriteCount;
        nextOptionPoll = Time.RealTime + OptionPoll;
        float speed = Store.HasKey(OptionKeys.MouseSensitivity) ? Store.GetFloat(OptionKeys.MouseSensitivity) : OptionKeys.DefaultMouseSensitivity;
        if (!float.IsFinite(speed) || speed <= 0f) speed = OptionKeys.DefaultMouseSensitivity;
        mouseDegreesPerPixel = Math.Clamp(speed, 0.005f, 5f);
        invertY = Store.GetInt(OptionKeys.InvertY) != 0;
        if (mouseSensitivity > 0f) Device.MousePixelsPerUnit = mouseSensitivity / mouseDegreesPerPixel;
    }

    public override void Update()
    {
        if (pB == null || pB.cam == null || pB.camPivot.Length < 2 || pB.camPivot[0] == null || pB.camPivot[1] == null) return;
        var cam = pB.cam;
        var yaw = pB.camPivot[0]!;
        var pitch = pB.camPivot[1]!;
        float dt = Time.DeltaTime;

        if (Store.WriteCount != seenWrites || Time.RealTime >= nextOptionPoll) ReadOptions();

        float mx = Touch.GetAxis("Mouse X"), my = Touch.GetAxis("Mouse Y");
        if (invertY) my = -my;
        var drive = DriveState.Of(Host).Drive;
        if (drive != null)
        {
            Chase(drive, cam, yaw, pitch, mx, my, dt);
            return;
        }
        if (chasing) LeaveChase();
        camAngleX += mx * mouseSensitivity;
        yaw.LocalEulerAngles = new Vector3(0f, camAngleX, 0f);
        currentCamDistance = maxDistance;
        camAngleZ -= my * mouseSensitivity;
        downClamp = Mathx.Interpolate(downClamp, 89f, 5f * dt);
        camAngleZ = Mathx.Clamp(camAngleZ, -60f, downClamp);
        pitch.LocalRotation = Mathx.Euler(camAngleZ, 0f, 0f);

        // Keep walls, cars, props and people out of the view: a thin probe straight back, then a wider one
        // toward the shoulder.
        var o = yaw.Position;
        bool hit = Physics.SphereCast(o, 0.1f, -cam.Forward, out var h, maxDistance * 0.5f, ObstructionMask);
        if (!hit)
        {
            var dir = -cam.Forward + cam.Right * (cameraOffset.X * 0.5f);
            hit = Physics.SphereCast(o, 0.2f, dir, out h, maxDistance, ObstructionMask);
        }
        currentCamDistance = hit ? Mathx.Clamp(Vector3.Distance(o, h.Point), 0.1f, maxDistance) : maxDistance;

        SmoothMove(cam, cameraOffset.X, -currentCamDistance, 10f);

        if (pB.cameraParent != null && pB.boneRb.Length > 0 && pB.boneRb[0] != null)
            pB.cameraParent.Position = pB.boneRb[0]!.Transform.Position + Transform.Up * cameraOffset.Y;
        // From where the rig stands now that it has followed the hips.
        KeepClear(cam, pitch, yaw.Position);

        if (recoilInfluence)
        {
            float r = pB.recoil;
            var target = Quaternion.Identity;
            if (r > 0.1f)
                target = new Quaternion(Random.Range(-r, r) / recoilInfluenceFactor, Random.Range(-r, r) / recoilInfluenceFactor, 0f, 1f);
            cam.LocalRotation = Mathx.Interpolate(cam.LocalRotation, target, 2f * dt);
        }
    }

    /// <summary>The chase camera's frame: heading, look offset, distance by speed, the rig over the vehicle, then clear of walls.</summary>
    void Chase(IPlayerDrive drive, Transform cam, Transform yaw, Transform pitch, float mx, float my, float dt)
    {
        // The vehicle as shown (between its physics steps), so the view glides with it instead of stepping at the physics rate.
        var shownAt = drive.ShownPosition;
        var f = Vector3.Transform(Vector3.UnitZ, drive.ShownRotation);
        float heading = f.X * f.X + f.Z * f.Z > 1e-6f ? MathF.Atan2(f.X, f.Z) * (180f / MathF.PI) : chaseYaw;
        if (!chasing)
        {
            chasing = true;
            chaseYaw = heading;
            chaseLook = Vector2.Zero;
            chaseDistanceNow = chaseDistance;
            lookIdle = chaseReturnDelay;
        }
        chaseYaw += Mathx.Clamp01(5f * dt) * DeltaAngle(chaseYaw, heading);
        if (MathF.Abs(mx) + MathF.Abs(my) > 1e-4f)
        {
            lookIdle = 0f;
            chaseLook.X = Wrap(chaseLook.X + mx * mouseSensitivity);
            chaseLook.Y = Mathx.Clamp(chaseLook.Y - my * mouseSensitivity, -30f - chasePitch, 60f - chasePitch);
        }
        else
        {
            lookIdle += dt;
            if (lookIdle >= chaseReturnDelay) chaseLook = Vector2.Lerp(chaseLook, Vector2.Zero, Mathx.Clamp01(3f * dt));
        }
        camAngleX = Wrap(chaseYaw + chaseLook.X);
        camAngleZ = chasePitch + chaseLook.Y;
        yaw.LocalEulerAngles = new Vector3(0f, camAngleX, 0f);
        pitch.LocalRotation = Mathx.Euler(camAngleZ, 0f, 0f);
        float want = MathF.Min(chaseMaxDistance, chaseDistance + chaseDistancePerSpeed * MathF.Abs(drive.ForwardSpeed));
        chaseDistanceNow = Mathx.Interpolate(chaseDistanceNow, want, 2f * dt);
        if (pB!.cameraParent != null)
            pB.cameraParent.Position = shownAt + Vector3.UnitY * (drive.IsBike ? chaseHeight - 0.4f : chaseHeight);
        cam.LocalRotation = Quaternion.Identity;
        // The eye's line from the pivot: held in front of the first wall, car or prop on it; the driven vehicle
        // itself is looked through (the pivot sits over it and the line may graze its roof).
        var o = yaw.Position;
        var dir = -cam.Forward;
        float d = chaseDistanceNow;
        if (ClearLength(o, dir, d, drive.Vehicle) is float blocked) d = MathF.Max(0.3f, blocked);
        currentCamDistance = d;
        cam.LocalPosition = new Vector3(0f, 0f, -d);
    }

    /// <summary>How far the eye can go along a line before something other than <paramref name="own"/> is in the way, or null.</summary>
    float? ClearLength(Vector3 o, Vector3 dir, float length, SceneObject own)
    {
        float from = 0f;
        for (int i = 0; i < 4 && from < length; i++)
        {
            if (!Physics.SphereCast(o + dir * from, Clearance, dir, out var h, length - from, ObstructionMask)) return null;
            float at = from + h.Distance;
            if (!IsPartOf(h.HitObject, own)) return at;
            // Past the vehicle's own shape: the sweep skips what it starts inside.
            from = at + 0.05f;
        }
        return null;
    }

    static bool IsPartOf(SceneObject? obj, SceneObject root)
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
            if (t.Object == root) return true;
        return false;
    }

    /// <summary>Back on foot: the orbit camera carries on from where the chase looked.</summary>
    void LeaveChase()
    {
        chasing = false;
        camAngleZ = Mathx.Clamp(camAngleZ, -60f, 89f);
        currentCamDistance = maxDistance;
    }

    static float Wrap(float a)
    {
        a %= 360f;
        return a > 180f ? a - 360f : a < -180f ? a + 360f : a;
    }

    static float DeltaAngle(float from, float to) => Wrap(to - from);

    /// <summary>
    /// The probes above look along their own lines and measure to the surface they touch, while the camera sits
    /// off to the shoulder on a line of its own, and eases in over a few frames: alone they leave the eye on or
    /// past a wall or a car beside the goat. So the eye's own path from the pivot is swept too, and the camera is
    /// held in front of the first thing on it, at once; moving out again stays smooth.
    /// </summary>
    void KeepClear(Transform cam, Transform pitch, Vector3 o)
    {
        var local = cam.LocalPosition;
        var eye = pitch.TransformPoint(local);
        var path = eye - o;
        float length = path.Length();
        if (!(length > 1e-4f)) return;
        if (Physics.SphereCast(o, Clearance, path / length, out var block, length, ObstructionMask))
        {
            float keep = Mathx.Clamp01(block.Distance / length);
            cam.LocalPosition = local *= keep;
            eye = pitch.TransformPoint(local);
            length *= keep;
        }
        OutOfBodies(cam, local, eye, o, length);
    }

    readonly List<Collider> bodyScratch = new();

    /// <summary>
    /// The view is kept clear of ragdolls only where the eye would sit inside one: a person kicked or flung past the
    /// camera tumbles through where the eye is, and the view showed the inside of the body. Then the eye comes in to
    /// just in front of that body (the goat's own bones are never queried).
    /// </summary>
    void OutOfBodies(Transform cam, Vector3 local, Vector3 eye, Vector3 o, float length)
    {
        if (!(length > 1e-4f)) return;
        const int bodies = 1 << GameLayers.Ragdoll;
        bodyScratch.Clear();
        if (Physics.OverlapSphere(eye, Clearance, bodyScratch, bodies) == 0) return;
        var dir = (eye - o) / length;
        // A sweep that finds nothing met the body only at its very end: come in by the eye's own width.
        float keep = Physics.SphereCast(o, Clearance, dir, out var body, length, bodies)
            ? Mathx.Clamp01(body.Distance / length)
            : Mathx.Clamp01((length - 2f * Clearance) / length);
        cam.LocalPosition = local * keep;
    }

    void SmoothMove(Transform cam, float x, float z, float rate)
    {
        cameraOffset.X = originalSide;
        aimIsRightSide = originalSide >= 0f;
        cam.LocalPosition = Mathx.Interpolate(cam.LocalPosition, new Vector3(x, 0f, z), rate * Time.DeltaTime);
    }
}
