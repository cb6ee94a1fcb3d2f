using System.Numerics;
using Capra.Engine;
using Capra.Game.Vehicles;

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
            if (IsVehicleTag(target.Tag)) ComeDown.Carry(target);
        }
        // Whatever the hoof meets, the rope goes; a vehicle it was holding falls.
        if (Target != target) LetGoOfVehicle(Target);
        ShowRope(false);
        pullnear = cancelpull = false;
        switch (target.Tag)
        {
            case GameTags.MovingVehicle:
                var ai = target.GetComponent<AIVehicle>();
                if (ai != null) ai.forwardSpeed = 0f;
                EjectDriver(target);
                break;
            case GameTags.PoliceAi:
                // A kicked police car gives up the chase for good and loses its officer.
                var chase = target.GetComponent<Police.polisechasescript>();
                if (chase != null) chase.Enabled = false;
                EjectDriver(target);
                break;
            case GameTags.Yellow or GameTags.Red or GameTags.Black:
                EjectRider(target);
                break;
        }
        if (kickSound != null && !kickSound.IsPlaying) kickSound.Play();
    }

    void EjectDriver(SceneObject car)
    {
        var c = car.GetComponent<CarComponents>();
        if (c?.driver == null) return;
        c.driver.Object.SetActive(false);
        c.driver = null;
        AddCoins(35);
    }

    // The rider's copy just falls off the bike: the rope has nothing to do with it.
    void EjectRider(SceneObject bike)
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
        die[0]?.Play();
        AddCoins(20);
        ragdollobject = RagdollCopyAt(ragdoll[RagdollIndex(bike.Tag)], rider.Position, rider.Rotation);
        rgdobject = HeldPart(ragdollobject, bike.Tag);
    }

    /// <summary>0.15 s after a kick frame that struck a body: the fling starts.</summary>
    public void supers()
    {
        objecthit = true;
        justgo = true;
        var target = Alive(superrays.HitObject);
        if (target == null || !IsBike(target.Tag)) return;
        // Red and black bikes only give up a rider they still carry when they can be ridden by the goat.
        if (target.Tag != GameTags.Yellow && target.GetComponent<BikeControl>() == null) return;
        var ai = target.GetComponent<AIVehicle>();
        if (ai != null) ai.pull = true;
        var b = target.GetComponent<BikeComponents>();
        if (b?.driver == null) return;
        b.driving = false;
        // Hidden for every colour: a rider left in the saddle beside his own ragdoll would be two people.
        b.driver.Object.SetActive(false);
        b.driver = null;
        var at = Alive(superrays.ColliderObject) ?? target;
        ragdollobject = RagdollCopyAt(ragdoll[RagdollIndex(target.Tag)], at.Transform.Position, at.Transform.Rotation);
    }

    public void jussgo()
    {
        hitObject = null;
        justgo = false;
        // A kicked vehicle was flung by hand; once the fling ends it is left to gravity, so it lands
        // instead of hanging where the kick left it (and out of any building the fling pushed it into).
        var kicked = Alive(superrays.HitObject);
        if (kicked != null && kicked.GetComponent<RigidBody>() != null && IsVehicleTag(kicked.Tag)) ComeDown.Drop(kicked);
    }

    static bool IsVehicleTag(string tag) => tag is GameTags.StationaryVehicle or GameTags.MovingVehicle or GameTags.PoliceAi
        or GameTags.Vehicle or GameTags.Yellow or GameTags.Red or GameTags.Black or GameTags.StationaryBike;

    /// <summary>Frame step 4, while the fling runs: the kicked body and the kicked character's copy sail off.</summary>
    void FlingStep()
    {
        var n = neck?.Transform;
        if (n == null) return;
        var kicked = Alive(superrays.HitObject);
        if (kicked != null && kicked.GetComponent<RigidBody>() != null)
        {
            bool person = kicked.Tag is GameTags.Kind1 or GameTags.Kind2 or GameTags.Kind3 or GameTags.Kind4
                or GameTags.Kind5 or GameTags.Girl;
            Push(kicked, n.Up, person ? 0.2f : 0.13f);
            Push(kicked, n.Forward, person ? 0.251f : 0.5f);
            Tumble(kicked, person ? 3f : 4f);
        }
        var copy = Alive(hitObject);
        if (justgo && copy != null)
        {
            Push(copy, n.Forward, 0.251f);
            Push(copy, n.Up, 0.13f);
            Tumble(copy, 3f);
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
        string tag = target.Tag;
        if (tag is GameTags.MovingVehicle or GameTags.PoliceAi)
        {
            var chase = target.GetComponent<Police.polisechasescript>();
            if (chase != null) chase.rotate = true;
        }
        else if (IsBike(tag))
        {
            if (target.GetComponent<BikeControl>() != null) target.Transform.Child(0, 2, 8)?.Object.SetActive(false);
        }
        else if (tag == GameTags.Police) OfficerSwap(target);
        else if (IsPerson(tag) || tag == GameTags.Girl) CharacterSwap(target);
        Schedule(stopObjecthit, 2f);
        Schedule(stopPoliceObjecthit, 2f);
    }

    void CharacterSwap(SceneObject who)
    {
        var toGoat = Transform.Position - who.Transform.Position;
        if (toGoat.LengthSquared() > 1e-8f)
            who.Transform.Rotation = Quaternion.Slerp(who.Transform.Rotation, Mathx.LookRotation(toGoat), Mathx.Clamp01(0.1f * Dt));
        if (!ragdollcreated) return;
        ragdollcreated = false;
        string tag = who.Tag;
        die[tag == GameTags.Girl ? 1 : 0]?.Play();
        TakeOut(who);
        AddCoins(15);
        hitObject = RagdollCopyAt(ragdoll[RagdollIndex(tag)], who.Transform.Position, who.Transform.Rotation);
        Kills();
        Destroy(who);
        if (hitObject == null) return;
        if (tag == GameTags.Human)
        {
            // This one is shot off by the physics rather than pushed along the neck.
            var part = hitObject.Transform.Child(2, 0);
            part?.Object.GetComponent<RigidBody>()?.AddForce(part.Forward * 1000f, ForceMode.Force);
        }
        else if (tag == GameTags.Kind2) SendOff(hitObject, 0.13f, 8f);
        else SendOff(hitObject, 0.11f, 10f);
    }

    // Officers are not turned toward the goat first, and they have their own swap latch.
    void OfficerSwap(SceneObject officer)
    {
        if (!policeragdollcreated) return;
        policeragdollcreated = false;
        die[0]?.Play();
        TakeOut(officer);
        AddCoins(20);
        hitObject = RagdollCopyAt(policeragdoll, officer.Transform.Position, officer.Transform.Rotation);
        if (hitObject != null) SendOff(hitObject, 0.11f, 10f);
        Destroy(officer);
        Kills();
    }

    static void TakeOut(SceneObject who)
    {
        var col = who.GetComponent<Collider>();
        if (col != null) col.Enabled = false;
        who.SetActive(false);
    }

    void SendOff(SceneObject copy, float up, float tumble)
    {
        var n = neck?.Transform;
        if (n != null)
        {
            Push(copy, n.Up, up);
            Push(copy, n.Forward, 0.251f);
        }
        Tumble(copy, tumble);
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
