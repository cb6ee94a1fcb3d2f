using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>
/// The third-person orbit camera: look input turns the yaw and pitch pivots, the camera sits
/// <see cref="maxDistance"/> behind them and moves in when something blocks the view, and the rig
/// follows the goat's hips.
/// </summary>
public sealed class CameraBehaviour : Component
{
    public PlayerBehaviour? pB;
    public bool recoilInfluence = true;
    public float recoilInfluenceFactor = 20f;
    public Vector2 cameraOffset = new(0.5f, 1.5f);
    public float maxDistance = 4f;
    public float mouseSensitivity = 3f;
    public float originalSide = 0f;
    public float currentCamDistance;
    public float camAngleX = 0f;
    public float camAngleZ = 0f;
    public float downClamp = 0f;
    public bool aimIsRightSide = false;

    public override void Start()
    {
        currentCamDistance = maxDistance;
        if (cameraOffset.X >= 0f) aimIsRightSide = true;
    }

    public override void Update()
    {
        if (pB == null || pB.cam == null || pB.camPivot.Length < 2 || pB.camPivot[0] == null || pB.camPivot[1] == null) return;
        var cam = pB.cam;
        var yaw = pB.camPivot[0]!;
        var pitch = pB.camPivot[1]!;
        float dt = Time.DeltaTime;

        float mx = Touch.GetAxis("Mouse X"), my = Touch.GetAxis("Mouse Y");
        camAngleX += mx * mouseSensitivity;
        yaw.LocalEulerAngles = new Vector3(0f, camAngleX, 0f);
        currentCamDistance = maxDistance;
        camAngleZ -= my * mouseSensitivity;
        downClamp = Mathx.Interpolate(downClamp, 89f, 5f * dt);
        camAngleZ = Mathx.Clamp(camAngleZ, -60f, downClamp);
        pitch.LocalRotation = Mathx.Euler(camAngleZ, 0f, 0f);

        // Keep walls out of the view: a thin probe straight back, then a wider one toward the shoulder.
        var o = yaw.Position;
        bool hit = Physics.SphereCast(o, 0.1f, -cam.Forward, out var h, maxDistance * 0.5f);
        if (!hit)
        {
            var dir = -cam.Forward + cam.Right * (cameraOffset.X * 0.5f);
            hit = Physics.SphereCast(o, 0.2f, dir, out h, maxDistance);
        }
        currentCamDistance = hit ? Mathx.Clamp(Vector3.Distance(o, h.Point), 0.1f, maxDistance) : maxDistance;

        SmoothMove(cam, cameraOffset.X, -currentCamDistance, 10f);

        if (pB.cameraParent != null && pB.boneRb.Length > 0 && pB.boneRb[0] != null)
            pB.cameraParent.Position = pB.boneRb[0]!.Transform.Position + Transform.Up * cameraOffset.Y;

        if (recoilInfluence)
        {
            float r = pB.recoil;
            var target = Quaternion.Identity;
            if (r > 0.1f)
                target = new Quaternion(Random.Range(-r, r) / recoilInfluenceFactor, Random.Range(-r, r) / recoilInfluenceFactor, 0f, 1f);
            cam.LocalRotation = Mathx.Interpolate(cam.LocalRotation, target, 2f * dt);
        }
    }

    void SmoothMove(Transform cam, float x, float z, float rate)
    {
        cameraOffset.X = originalSide;
        aimIsRightSide = originalSide >= 0f;
        cam.LocalPosition = Mathx.Interpolate(cam.LocalPosition, new Vector3(x, 0f, z), rate * Time.DeltaTime);
    }
}
