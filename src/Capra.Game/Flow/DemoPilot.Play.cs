using System.Numerics;
using Capra.Engine;
using Capra.Game.Rope;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

// The pilot in the city: roaming, the rope, kicks, flights and the end of a run.
public sealed partial class DemoPilot
{
    // Flying, the end of a run, and getting out of trouble.
    Vector3 flyFrom, flyTo;
    int lastLosses;
    float lastHitTime, lostSince = -1f;
    bool rescuing, leaving, closingOverlay;
    bool? goHome;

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
        if (MaybeDrive()) return;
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
}
