using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Rope;

public sealed partial class ropethrowscript
{
    /// <summary>Reach of each rope target, metres, and whether its walking stops when the rope attaches (a view of <see cref="RopeKinds"/>).</summary>
    internal static readonly Dictionary<string, (float reach, bool stopWalking)> Targets =
        RopeKinds.All.ToDictionary(k => k.Tag, k => (k.Reach, k.StopsWalking), StringComparer.Ordinal);

    void EaseSpread()
    {
        currentRecoilrope = rayscount == 1
            ? Mathx.Interpolate(currentRecoilrope, 0f, 0.02f)
            : Mathx.Interpolate(currentRecoilrope, 0.025f, 0.03f);
    }

    /// <summary>The throw: a ray from the camera; attaches to a rope target within its reach.</summary>
    public void RayShoot()
    {
        lookonce = true;
        var cam = pbb?.cam;
        if (rayscount < 1 || cam == null || gb == null) return;
        for (int i = 0; i < rayscount; i++)
        {
            _recoil = Random.InsideUnitSphere() * currentRecoilrope;
            if (i >= 1) _recoil *= i;
            centerHitValid = Physics.RayCast(cam.Position, cam.Forward + _recoil, out centerHit);
            if (!centerHitValid) continue;
            bool lineHit = Physics.LineCheck(gb.Transform.Position, centerHit.Point + cam.Forward, out hit);
            tgpos = centerHit.Point;
            if (!lineHit) return;
            jrlt = Vector3.Distance(Transform.Position, centerHit.Point);
            var target = centerHit.HitObject;
            var kind = RopeKinds.Of(target?.Tag);
            if (target == null || kind == null) continue;
            if (!(jrlt < kind.Reach))
            {
                pullnear = false;
                continue;
            }
            if (kind.StopsWalking) StopWalking(target);
            ShowRope(true);
            SetPoint(0, gb.Transform.Position);
            SetPoint(1, tgpos);
            pullnear = true;
        }
    }

    /// <summary>
    /// What a throw would meet right now along the exact camera ray (no spread), by the same table and the same
    /// rules as <see cref="RayShoot"/>; changes nothing. The crosshair reads it every frame.
    /// </summary>
    public RopeAim WhatWouldAThrowHit()
    {
        var cam = pbb?.cam;
        if (cam == null || gb == null) return default;
        if (!Physics.RayCast(cam.Position, cam.Forward, out var h)) return default;
        var at = new RopeAim(true, h.Point, Vector3.Distance(Transform.Position, h.Point), null, null, 0f);
        var target = h.HitObject;
        // A wall or the street is no catch whatever lies between: the second ray is only cast for a target.
        var kind = RopeKinds.Of(target?.Tag);
        if (target == null || kind == null) return at;
        // A throw whose line from the rope origin finds nothing ends without a catch.
        if (!Physics.LineCheck(gb.Transform.Position, h.Point + cam.Forward, out _)) return at;
        return at with { Target = target, Tag = target.Tag, Reach = kind.Reach };
    }

    static void StopWalking(SceneObject target)
    {
        var agent = target.GetComponent<NavAgent>();
        if (agent != null) agent.Enabled = false;
        var driver = target.GetComponent<WalkingDriver>();
        if (driver != null) driver.Enabled = false;
    }

    /// <summary>Each physics step: whatever sits within 1.7 m in front of the goat becomes the kick's object.</summary>
    void CloseRangePick()
    {
        var cam = pbb?.cam;
        if (cam == null) return;
        if (!Physics.RayCast(Transform.Position + Vector3.UnitY, cam.Forward, out var h, 5f)) return;
        if (h.Distance <= 1.7f && h.HitObject != null && TagGroups.CloseRangePick.Contains(h.HitObject.Tag)) pulledObject = h.ColliderObject;
    }

    void ShowRope(bool shown)
    {
        if (RopeLine == null) return;
        if (RopeLine.Enabled != shown) ropeSound?.PlayOneShot(shown ? Sounds.GameSounds.RopeThrow : Sounds.GameSounds.RopeSnap);
        RopeLine.Enabled = shown;
    }

    void SetPoint(int index, Vector3 p) => RopeLine?.SetPosition(index, p);

    Vector3 GetPoint(int index) => RopeLine?.GetPosition(index) ?? Vector3.Zero;
}

/// <summary>
/// The answer to "what would a throw hit now": whether the camera ray meets anything, where and how far from the
/// goat, and, when that is a rope target, its tag and reach. A throw attaches when <see cref="InReach"/>.
/// </summary>
public readonly record struct RopeAim(bool Hit, Vector3 Point, float Distance, SceneObject? Target, string? Tag, float Reach)
{
    public bool IsTarget => Tag != null;
    public bool InReach => IsTarget && Distance < Reach;
}
