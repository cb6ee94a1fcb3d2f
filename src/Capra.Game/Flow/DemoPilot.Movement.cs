using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Flow;

// The pilot on its feet and behind the camera: walking the streets and turning the view.
public sealed partial class DemoPilot
{
    // Walking: the path being followed and the watch for being stuck.
    readonly List<Vector3> path = new();
    int corner, stuckCount;
    Vector3? roamTo;
    Vector3 pathTo, lastProgressAt;
    float replanAt, lastProgressTime, sidestepUntil, sidestep = 1f;

    // Degrees the camera turns per unit of "Mouse X" / "Mouse Y" (up), as last measured; the game's default to begin with.
    float yawPerUnit = 3f, pitchPerUnit = 3f, sentX, sentY, lastYaw, lastPitch;
    bool looked;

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
}
