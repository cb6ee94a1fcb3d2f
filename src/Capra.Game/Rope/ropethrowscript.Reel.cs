/*
 * Reels a roped target in, one step per frame, and turns it into a catch once the rope is short
 * enough. While pullnear is set, Update calls ReelIn, which looks up the target's kind and either
 * drags the target towards rope point 0 or runs the catch: kills, coins, cries and ragdolls as the
 * kind calls for. Swap then clears pullnear and raises cancelpull, which ends the reel, so a catch
 * is rewarded once. Rope points 0 (goat) and 1 (target) are shared state: they draw the rope,
 * measure its length and give the pull its goal.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Vehicles;

namespace Capra.Game.Rope;

public sealed partial class ropethrowscript
{
    /// <summary>The rope target (the hit object of the last throw ray), or null when it is gone.</summary>
    SceneObject? Target
    {
        get
        {
            if (!centerHitValid) return null;
            var t = centerHit.HitObject;
            return t == null || t.IsDestroyed ? null : t;
        }
    }

    /// <summary>The collider's own object of the rope target (ragdolls are placed at it; the hold hides it).</summary>
    SceneObject? TargetColliderObject
    {
        get
        {
            var c = centerHit.ColliderObject;
            return !centerHitValid || c == null || c.IsDestroyed ? null : c;
        }
    }

    float Dt => Time.DeltaTime;
    Vector3 Origin => gb?.Transform.Position ?? Transform.Position;
    /// <summary>
    /// Measured between the stored rope points, not the objects, so the result is only as fresh as
    /// the last SetPoint calls. Moving a SetPoint across a distance test changes what is tested.
    /// </summary>
    float RopeDistance => Vector3.Distance(GetPoint(0), GetPoint(1));
    bool Flying => pbb != null && (pbb.flynow || pbb.flyend);

    /// <summary>The rope target's row in the table of kinds, or null when it is gone or no rope target.</summary>
    RopeKind? TargetKind => RopeKinds.Of(Target?.Tag);

    // Pulls per frame, as shares of the way to the goat's end of the rope: the target, and a fresh copy's held part.
    const float PullRate = 1.5f, HeldPartPullRate = 5f;
    // Tumble of each frame of a pull.
    const float PullTumble = 0.2f;

    void ReelIn()
    {
        var target = Target;
        // Returning here leaves pullnear as it was, so the next frame tries again unless something
        // else clears it.
        if (target == null) return;
        var kind = RopeKinds.Of(target.Tag);
        if (kind == null) return;
        switch (kind.Catch)
        {
            case RopeCatch.Person or RopeCatch.Officer:
                ReelInPerson(target, kind);
                break;
            case RopeCatch.Vehicle:
                SetPoint(0, Origin);
                // Only the near end is fresh here; the far end is still where the previous frame
                // or the throw left it.
                if (RopeDistance < kind.SwapDistance) Swap();
                else Lift(target, kind.Lift);
                SetPoint(1, target.Transform.Position);
                Approach(target, PullRate * Dt);
                Tumble(target, PullTumble);
                break;
            case RopeCatch.ParkedCar:
            {
                // Kept in a variable because the SetPoint calls below change RopeDistance;
                // measured again, the second test could disagree with the first and drag a car
                // that was just caught.
                bool close = RopeDistance <= kind.SwapDistance;
                if (close)
                {
                    Swap();
                    AddCoins(kind.CatchCoins);
                }
                else Lift(target, kind.Lift);
                SetPoint(0, Origin);
                SetPoint(1, target.Transform.Position);
                if (!close)
                {
                    Approach(target, PullRate * Dt);
                    Tumble(target, PullTumble);
                }
                break;
            }
            case RopeCatch.Car or RopeCatch.PoliceCar:
                if (RopeDistance <= kind.SwapDistance)
                {
                    Swap();
                    SetPoint(0, Origin);
                    SetPoint(1, target.Transform.Position);
                    CountKills(kind.CatchKills);
                    AddCoins(kind.CatchCoins);
                    Tumble(target, PullTumble);
                    var driver = target.GetComponent<CarComponents>()?.driver;
                    driver?.Object.SetActive(false);
                }
                else DragFar(target, kind);
                break;
            case RopeCatch.Bike:
                if (RopeDistance <= kind.SwapDistance) BikeCaught(target, kind);
                else DragFar(target, kind);
                break;
        }
    }

    /// <summary>People and officers: pulled closer until the rope is short enough, then swapped for a held ragdoll.</summary>
    void ReelInPerson(SceneObject target, RopeKind kind)
    {
        bool officer = kind.Catch == RopeCatch.Officer;
        SetPoint(0, Origin);
        // For these kinds the length is measured to the target's present position; for the others,
        // to the far point stored earlier.
        if (kind.ReachesTargetFirst) SetPoint(1, target.Transform.Position);
        if (RopeDistance < kind.SwapDistance)
        {
            Swap();
            Cry(kind);
            var copy = RagdollCopy(officer ? policeragdoll : RagdollOf(kind));
            var held = HeldPart(copy, kind);
            if (officer) { policeragdollobject = copy; policergdobject = held; }
            else { ragdollobject = copy; rgdobject = held; }
            CountKills(kind.CatchKills);
            AddCoins(kind.CatchCoins);
            // Null when there is no template, nothing to place the copy at, or no child at the
            // kind's path; the rope's far end then stays put.
            if (held != null)
            {
                SetPoint(1, held.Transform.Position);
                Approach(held, HeldPartPullRate * Dt);
                Tumble(held, PullTumble);
            }
        }
        else
        {
            Lift(target, kind.Lift);
            SetPoint(1, target.Transform.Position);
            Approach(target, PullRate * Dt);
            Tumble(target, PullTumble);
        }
    }

    void CountKills(int kills)
    {
        for (int i = 0; i < kills; i++) Kills();
    }

    void Cry(RopeKind kind)
    {
        // An index outside the array, such as -1, means a silent catch.
        if (kind.Cry >= 0 && kind.Cry < die.Length) die[kind.Cry]?.Play();
    }

    Template? RagdollOf(RopeKind kind) => kind.Ragdoll >= 0 && kind.Ragdoll < ragdoll.Length ? ragdoll[kind.Ragdoll] : null;

    void DragFar(SceneObject target, RopeKind kind)
    {
        Lift(target, kind.Lift);
        // The near end must be set before Approach, which pulls towards point 0.
        SetPoint(0, Origin);
        SetPoint(1, target.Transform.Position);
        Approach(target, PullRate * Dt);
    }

    void BikeCaught(SceneObject target, RopeKind kind)
    {
        Swap();
        CountKills(kind.CatchKills);
        Cry(kind);
        AddCoins(kind.CatchCoins);
        SetPoint(0, Origin);
        SetPoint(1, target.Transform.Position);
        Tumble(target, PullTumble);
        var bike = target.GetComponent<BikeComponents>();
        // A bike without a rider has been counted and paid for by now, but yields no ragdoll.
        if (bike?.driver == null) return;
        bike.driving = false;
        bike.driver.Object.SetActive(false);
        var riderAt = bike.driver;
        // Emptying the seat keeps a later catch of this bike from making a second ragdoll; riderAt
        // still gives the place to put this one.
        bike.driver = null;
        var copy = RagdollCopyAt(RagdollOf(kind), riderAt.Position, riderAt.Rotation);
        ragdollobject = copy;
        rgdobject = HeldPart(copy, kind);
        if (rgdobject != null)
        {
            SetPoint(1, rgdobject.Transform.Position);
            Approach(rgdobject, HeldPartPullRate * Dt);
            Tumble(rgdobject, PullTumble);
        }
    }

    /// <summary>
    /// Update tests cancelpull after ReelIn, so Hold already runs in the frame of the swap.
    /// </summary>
    void Swap()
    {
        pullnear = false;
        cancelpull = true;
    }

    SceneObject? RagdollCopy(Template? template)
    {
        var at = TargetColliderObject ?? Target;
        if (at == null) return null;
        return RagdollCopyAt(template, at.Transform.Position, at.Transform.Rotation);
    }

    /// <summary>
    /// The copy appears one unit above the given position, which callers must allow for: TakeWheel
    /// passes a point 0.6 below the driver, so its ragdoll starts 0.4 above him.
    /// </summary>
    SceneObject? RagdollCopyAt(Template? template, Vector3 position, Quaternion rotation) =>
        template == null ? null : Instantiate(template, position + Vector3.UnitY, rotation);

    /// <summary>The part of a ragdoll copy that the rope holds, at its kind's child path.</summary>
    static SceneObject? HeldPart(SceneObject? copy, RopeKind kind) => copy?.Transform.Child(kind.HeldPart)?.Object;

    /// <summary>
    /// f is a share of the remaining way: at 60 frames a second PullRate gives 1.5 / 60 = 0.025, so
    /// steps shrink as the object nears.
    /// </summary>
    void Approach(SceneObject obj, float f) => obj.Transform.Position = Mathx.Interpolate(obj.Transform.Position, GetPoint(0), f);

    static void Lift(SceneObject obj, float h) => obj.Transform.Position += new Vector3(0, h, 0);

    /// <summary>Turns an object about its own axes by its rotation's first three components plus a.</summary>
    internal static void Tumble(SceneObject obj, float a)
    {
        // These are quaternion components, not angles: an unturned object has 0, 0, 0 and so turns
        // by a alone on each axis.
        var q = obj.Transform.Rotation;
        obj.Transform.Rotate(q.X + a, q.Y + a, q.Z + a);
    }
}
