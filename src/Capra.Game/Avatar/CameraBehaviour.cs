using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Avatar;

/// <summary>
/// The third-person orbit camera: look input turns the yaw and pitch pivots, the camera sits
/// <see cref="maxDistance"/> behind them and moves in when something blocks the view, and the rig
/// follows the goat's hips. The player's mouse speed (degrees per pixel) and invert-Y options are read
/// from the store when they change.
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
