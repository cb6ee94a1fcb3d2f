/*
 * Drags the rope's target in frame by frame and turns it into a catch once it is near enough.
 * Update calls ReelIn while pullnear is set; ReelIn branches on the target's tag and compares the
 * rope's length, from point 0 to point 1, with a limit for that kind. Beyond the limit the target
 * is lifted and pulled; within it, Swap clears pullnear and sets cancelpull, so Hold runs later in
 * the same Update. People, police and bike riders are then replaced by ragdoll copies, kept with
 * their held part in shared fields.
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
            // centerHit keeps its last value, so both the valid flag and the object's own
            // destroyed state are checked on each read.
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
    float RopeDistance => Vector3.Distance(GetPoint(0), GetPoint(1));
    bool Flying => pbb != null && (pbb.flynow || pbb.flyend);

    static bool IsPerson(string tag) => tag is GameTags.Kind1 or GameTags.Kind2 or GameTags.Kind3 or GameTags.Kind4
        or GameTags.Kind5 or GameTags.Human;

    static bool IsBike(string tag) => tag is GameTags.Yellow or GameTags.Red or GameTags.Black;

    /// <summary>
    /// Bike tags share a slot with the person kind used as their rider, such as Red and Kind4 at 3.
    /// Police has no slot and gives -1, so callers must choose policeragdoll before indexing.
    /// </summary>
    static int RagdollIndex(string tag) => tag switch
    {
        GameTags.Kind1 => 0, GameTags.Kind2 => 1, GameTags.Kind3 or GameTags.Yellow => 2, GameTags.Kind4 or GameTags.Red => 3,
        GameTags.Kind5 or GameTags.Black => 4, GameTags.Human => 5, GameTags.Girl => 6, _ => -1,
    };

    void ReelIn()
    {
        var target = Target;
        // pullnear stays set here, so the reel is tried again next frame.
        if (target == null) return;
        string tag = target.Tag;
        if (IsPerson(tag) || tag == GameTags.Girl || tag == GameTags.Police)
        {
            bool girl = tag == GameTags.Girl, police = tag == GameTags.Police;
            float reach = girl ? 17f : police ? 8f : 12f;
            SetPoint(0, Origin);
            // Only the girl's end is refreshed before measuring; for the others point 1 is still
            // where it was last set.
            if (girl) SetPoint(1, target.Transform.Position);
            if (RopeDistance < reach)
            {
                // Ending the reel on the frame of the catch makes the kill and the coins below
                // count once, not every frame.
                Swap();
                die[girl ? 1 : 0]?.Play();
                var copy = RagdollCopy(police ? policeragdoll : ragdoll[RagdollIndex(tag)]);
                var held = HeldPart(copy, tag);
                // Police and people have separate fields, so catching one kind leaves the other's
                // last ragdoll reference in place.
                if (police) { policeragdollobject = copy; policergdobject = held; }
                else { ragdollobject = copy; rgdobject = held; }
                Kills();
                AddCoins(police ? 15 : 10);
                if (held != null)
                {
                    SetPoint(1, held.Transform.Position);
                    Approach(held, 5f * Dt);
                    Tumble(held, 0.2f);
                }
            }
            else
            {
                Lift(target, 0.2f);
                SetPoint(1, target.Transform.Position);
                Approach(target, 1.5f * Dt);
                Tumble(target, 0.2f);
            }
            return;
        }
        switch (tag)
        {
            case GameTags.Vehicle:
                SetPoint(0, Origin);
                // A catch here only switches to the hold: no kill, no coins, and the pull and
                // tumble below still run this frame.
                if (RopeDistance < 10f) Swap();
                else Lift(target, 0.26f);
                SetPoint(1, target.Transform.Position);
                Approach(target, 1.5f * Dt);
                Tumble(target, 0.2f);
                break;
            case GameTags.StationaryVehicle:
            {
                // Decided once, before the points move: the SetPoint calls below change
                // RopeDistance, and a second test could disagree with the first.
                bool close = RopeDistance <= 30f;
                if (close)
                {
                    Swap();
                    AddCoins(20);
                }
                else Lift(target, 0.26f);
                SetPoint(0, Origin);
                SetPoint(1, target.Transform.Position);
                if (!close)
                {
                    Approach(target, 1.5f * Dt);
                    Tumble(target, 0.2f);
                }
                break;
            }
            case GameTags.MovingVehicle or GameTags.PoliceAi:
                // At exactly 50 the car is caught. It is not pulled closer, and its driver is
                // hidden without a ragdoll.
                if (RopeDistance <= 50f)
                {
                    Swap();
                    SetPoint(0, Origin);
                    SetPoint(1, target.Transform.Position);
                    Kills();
                    AddCoins(29);
                    Tumble(target, 0.2f);
                    var driver = target.GetComponent<CarComponents>()?.driver;
                    driver?.Object.SetActive(false);
                }
                else DragFar(target);
                break;
            case GameTags.Yellow or GameTags.Red or GameTags.Black:
                if (RopeDistance <= 50f) BikeCaught(target, tag);
                else DragFar(target);
                break;
        }
    }

    void DragFar(SceneObject target)
    {
        Lift(target, 0.26f);
        SetPoint(0, Origin);
        SetPoint(1, target.Transform.Position);
        Approach(target, 1.5f * Dt);
    }

    void BikeCaught(SceneObject target, string tag)
    {
        Swap();
        Kills();
        die[0]?.Play();
        AddCoins(25);
        SetPoint(0, Origin);
        SetPoint(1, target.Transform.Position);
        Tumble(target, 0.2f);
        var bike = target.GetComponent<BikeComponents>();
        // A bike with no rider has already scored by now; it just yields no ragdoll.
        if (bike?.driver == null) return;
        bike.driving = false;
        bike.driver.Object.SetActive(false);
        // The rider is kept in a local because the field is cleared before its position is needed.
        // With the field null, catching this bike again makes no second ragdoll.
        var riderAt = bike.driver;
        bike.driver = null;
        var copy = RagdollCopyAt(ragdoll[RagdollIndex(tag)], riderAt.Position, riderAt.Rotation);
        ragdollobject = copy;
        rgdobject = HeldPart(copy, tag);
        if (rgdobject != null)
        {
            SetPoint(1, rgdobject.Transform.Position);
            Approach(rgdobject, 5f * Dt);
            Tumble(rgdobject, 0.2f);
        }
    }

    void Swap()
    {
        pullnear = false;
        cancelpull = true;
    }

    SceneObject? RagdollCopy(Template? template)
    {
        // The collider's own object can differ from the hit object, so it is preferred for
        // placement.
        var at = TargetColliderObject ?? Target;
        if (at == null) return null;
        return RagdollCopyAt(template, at.Transform.Position, at.Transform.Rotation);
    }

    /// <summary>
    /// The copy starts one unit above the given position. A null template gives null, which
    /// HeldPart passes on, so the catch still scores without a ragdoll.
    /// </summary>
    SceneObject? RagdollCopyAt(Template? template, Vector3 position, Quaternion rotation) =>
        template == null ? null : Instantiate(template, position + Vector3.UnitY, rotation);

    static SceneObject? HeldPart(SceneObject? copy, string tag)
    {
        if (copy == null) return null;
        // Child indices from the copy's root down to the part the rope holds. They must match each
        // template's hierarchy, and tags sharing a RagdollIndex slot need the same path: Kind5 and
        // Black both use slot 4 and 1, 0, 0, 0.
        int[] path = tag switch
        {
            GameTags.Kind1 => new[] { 0, 0 },
            GameTags.Kind2 or GameTags.Kind5 or GameTags.Black => new[] { 1, 0, 0, 0 },
            GameTags.Kind3 or GameTags.Kind4 or GameTags.Yellow or GameTags.Red => new[] { 3, 0, 0, 0 },
            GameTags.Girl => new[] { 1 },
            GameTags.Human => new[] { 2, 0 },
            GameTags.Police => new[] { 0 },
            _ => Array.Empty<int>(),
        };
        return copy.Transform.Child(path)?.Object;
    }

    /// <summary>
    /// Point 0 must be set first, as it is the destination. The weight f is per call: 1.5 * Dt is
    /// 0.025 at 60 frames a second, and 5 * Dt about 0.083.
    /// </summary>
    void Approach(SceneObject obj, float f) => obj.Transform.Position = Mathx.Interpolate(obj.Transform.Position, GetPoint(0), f);

    static void Lift(SceneObject obj, float h) => obj.Transform.Position += new Vector3(0, h, 0);

    /// <summary>Turns an object about its own axes by its rotation's first three components plus a.</summary>
    internal static void Tumble(SceneObject obj, float a)
    {
        // Components of a unit quaternion lie between -1 and 1, so with a = 0.2 each argument is
        // between -0.8 and 1.2; an unrotated object gets 0.2 on each axis.
        var q = obj.Transform.Rotation;
        obj.Transform.Rotate(q.X + a, q.Y + a, q.Z + a);
    }
}
