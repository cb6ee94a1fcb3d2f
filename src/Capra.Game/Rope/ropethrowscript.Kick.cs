using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Rope;

public sealed partial class ropethrowscript
{
    /// <summary>Where the kick's thump plays.</summary>
    public SoundSource? kickSound;

    /// <summary>Frame step 7, every frame the kick key is held: a ray 4 m straight back from the hind legs.</summary>
    void Kick()
    {
        plani?.Play(AnimStates.Attack);
        if (empty == null) return;
        var from = empty.Transform;
        superhit = Physics.RayCast(from.Position, -from.Forward, out superrays, 4f);
        var target = superhit ? Alive(superrays.HitObject) : null;
        if (target == null) return;
        if (target.GetComponent<RigidBody>() != null && target.Name != ObjectNames.Player
            && target.Tag != GameTags.Bone && target.Tag != GameTags.Street)
        {
            Schedule(supers, 0.15f);
            Schedule(jussgo, 2.2f);
            objecthit = true;
            pulledObject = target;
            // The fling moves it by hand, even if it had already fallen once.
            if (TagGroups.Vehicles.Contains(target.Tag)) ComeDown.Carry(target);
        }
        // Whatever the hoof meets, the rope goes; a vehicle it was holding falls.
        if (Target != target) LetGoOfVehicle(Target);
        ShowRope(false);
        pullnear = cancelpull = false;
        var kind = RopeKinds.Of(target.Tag);
        switch (kind?.Catch)
        {
            case RopeCatch.Car:
                var ai = target.GetComponent<AIVehicle>();
                if (ai != null) ai.forwardSpeed = 0f;
                EjectDriver(target, kind);
                break;
            case RopeCatch.PoliceCar:
                // A kicked police car gives up the chase for good and loses its officer.
                var chase = target.GetComponent<Police.polisechasescript>();
                if (chase != null) chase.Enabled = false;
                EjectDriver(target, kind);
                break;
            case RopeCatch.Bike:
                EjectRider(target, kind);
                break;
        }
        if (kickSound != null && !kickSound.IsPlaying) kickSound.Play();
    }

    void EjectDriver(SceneObject car, RopeKind kind)
    {
        var c = car.GetComponent<CarComponents>();
        if (c?.driver == null) return;
        c.driver.Object.SetActive(false);
        c.driver = null;
        AddCoins(kind.KickCoins);
    }

    // The rider's copy just falls off the bike: the rope has nothing to do with it.
    void EjectRider(SceneObject bike, RopeKind kind)
    {
        var ai = bike.GetComponent<AIVehicle>();
        if (ai != null)
        {
            ai.pull = true;
            ai.forwardSpeed = 0f;
        }
        var b = bike.GetComponent<BikeComponents>();
        if (b?.driver == null) return;
        var rider = b.driver;
        b.driving = false;
        rider.Object.SetActive(false);
        b.driver = null;
        Cry(kind);
        AddCoins(kind.KickCoins);
        ragdollobject = RagdollCopyAt(RagdollOf(kind), rider.Position, rider.Rotation);
        rgdobject = HeldPart(ragdollobject, kind);
    }

    /// <summary>0.15 s after a kick frame that struck a body: the fling starts.</summary>
    public void supers()
    {
        objecthit = true;
        justgo = true;
        var target = Alive(superrays.HitObject);
        var kind = RopeKinds.Of(target?.Tag);
        if (target == null || kind?.Catch != RopeCatch.Bike) return;
        // Red and black bikes only give up a rider they still carry when they can be ridden by the goat.
        if (!kind.KickTakesRiderWithoutControl && target.GetComponent<BikeControl>() == null) return;
        var ai = target.GetComponent<AIVehicle>();
        if (ai != null) ai.pull = true;
        var b = target.GetComponent<BikeComponents>();
        if (b?.driver == null) return;
        b.driving = false;
        // Hidden for every colour: a rider left in the saddle beside his own ragdoll would be two people.
        b.driver.Object.SetActive(false);
        b.driver = null;
        var at = Alive(superrays.ColliderObject) ?? target;
        ragdollobject = RagdollCopyAt(RagdollOf(kind), at.Transform.Position, at.Transform.Rotation);
    }

    public void jussgo()
    {
        hitObject = null;
        justgo = false;
        // A kicked vehicle was flung by hand; once the fling ends it is left to gravity, so it lands
        // instead of hanging where the kick left it (and out of any building the fling pushed it into).
        var kicked = Alive(superrays.HitObject);
        if (kicked != null && kicked.GetComponent<RigidBody>() != null && TagGroups.Vehicles.Contains(kicked.Tag)) ComeDown.Drop(kicked);
    }

    // Each fling frame of a kicked character's copy, whatever its kind, and the forward push of its send-off.
    static readonly Fling CopyFling = new(0.13f, 0.251f, 3f);
    const float SendOffForward = 0.251f;

    /// <summary>Frame step 4, while the fling runs: the kicked body and the kicked character's copy sail off.</summary>
    void FlingStep()
    {
        var n = neck?.Transform;
        if (n == null) return;
        var kicked = Alive(superrays.HitObject);
        if (kicked != null && kicked.GetComponent<RigidBody>() != null)
        {
            var fling = RopeKinds.FlingOf(kicked.Tag);
            Push(kicked, n.Up, fling.Up);
            Push(kicked, n.Forward, fling.Forward);
            Tumble(kicked, fling.Tumble);
        }
        var copy = Alive(hitObject);
        if (justgo && copy != null)
        {
            Push(copy, n.Forward, CopyFling.Forward);
            Push(copy, n.Up, CopyFling.Up);
            Tumble(copy, CopyFling.Tumble);
            MovedWhole(copy);
        }
    }

    /// <summary>
    /// A ragdoll copy is thrown by moving its root; its bodies must follow at once, or its carry would read the
    /// held part's move as a drag by the rope and tear the body apart.
    /// </summary>
    void MovedWhole(SceneObject copy) => Physics.RayCast(copy.Transform.Position, Vector3.UnitY, out _, 0f);

    /// <summary>Frame step 9, while a kick's object is in play: swaps a kicked person or officer for a flung ragdoll.</summary>
    void KickEffects()
    {
        var target = pulledObject!;
        var kind = RopeKinds.Of(target.Tag);
        switch (kind?.Catch)
        {
            case RopeCatch.Car or RopeCatch.PoliceCar:
                var chase = target.GetComponent<Police.polisechasescript>();
                if (chase != null) chase.rotate = true;
                break;
            case RopeCatch.Bike:
                if (target.GetComponent<BikeControl>() != null) target.Transform.Child(0, 2, 8)?.Object.SetActive(false);
                break;
            case RopeCatch.Officer:
                OfficerSwap(target, kind);
                break;
            case RopeCatch.Person:
                CharacterSwap(target, kind);
                break;
        }
        Schedule(stopObjecthit, 2f);
        Schedule(stopPoliceObjecthit, 2f);
    }

    void CharacterSwap(SceneObject who, RopeKind kind)
    {
        var toGoat = Transform.Position - who.Transform.Position;
        if (toGoat.LengthSquared() > 1e-8f)
            who.Transform.Rotation = Quaternion.Slerp(who.Transform.Rotation, Mathx.LookRotation(toGoat), Mathx.Clamp01(0.1f * Dt));
        if (!ragdollcreated) return;
        ragdollcreated = false;
        Cry(kind);
        TakeOut(who);
        AddCoins(kind.KickCoins);
        hitObject = RagdollCopyAt(RagdollOf(kind), who.Transform.Position, who.Transform.Rotation);
        CountKills(kind.KickKills);
        Destroy(who);
        if (hitObject == null) return;
        if (kind.SendOffForce > 0f)
        {
            // This one is shot off by the physics rather than pushed along the neck: a push on its held part.
            var part = hitObject.Transform.Child(kind.HeldPart);
            part?.Object.GetComponent<RigidBody>()?.AddForce(part.Forward * kind.SendOffForce, ForceMode.Force);
        }
        else SendOff(hitObject, kind);
    }

    // Officers are not turned toward the goat first, and they have their own swap latch.
    void OfficerSwap(SceneObject officer, RopeKind kind)
    {
        if (!policeragdollcreated) return;
        policeragdollcreated = false;
        Cry(kind);
        TakeOut(officer);
        AddCoins(kind.KickCoins);
        hitObject = RagdollCopyAt(policeragdoll, officer.Transform.Position, officer.Transform.Rotation);
        if (hitObject != null) SendOff(hitObject, kind);
        Destroy(officer);
        CountKills(kind.KickKills);
    }

    static void TakeOut(SceneObject who)
    {
        var col = who.GetComponent<Collider>();
        if (col != null) col.Enabled = false;
        who.SetActive(false);
    }

    void SendOff(SceneObject copy, RopeKind kind)
    {
        var n = neck?.Transform;
        if (n != null)
        {
            Push(copy, n.Up, kind.SendOffUp);
            Push(copy, n.Forward, SendOffForward);
        }
        Tumble(copy, kind.SendOffTumble);
        MovedWhole(copy);
    }

    public void stopObjecthit()
    {
        ragdollcreated = true;
        objecthit = false;
        Schedule(destoryobject, 1f);
    }

    public void stopPoliceObjecthit()
    {
        policeragdollcreated = true;
        objecthit = false;
        Schedule(destoryobject, 1f);
    }

    /// <summary>Forgets the kick's object; the object itself stays where it is.</summary>
    public void destoryobject() => pulledObject = null;

    /// <summary>Moves an object by t × d (a per-frame amount).</summary>
    static void Push(SceneObject obj, Vector3 d, float t)
    {
        var p = obj.Transform.Position;
        obj.Transform.Position = Mathx.Interpolate(p, p + d, t);
    }

    static SceneObject? Alive(SceneObject? obj) => obj == null || obj.IsDestroyed ? null : obj;
}
