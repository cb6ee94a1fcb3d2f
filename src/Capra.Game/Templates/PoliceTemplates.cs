using System.Numerics;
using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Flow;
using Capra.Game.Models.People;
using Capra.Game.Models.Vehicles;
using Capra.Game.Police;
using Capra.Game.Sounds;
using Capra.Game.Vocabulary;

namespace Capra.Game.Templates;

/// <summary>
/// What the dispatcher sends: the chasing police car with an armed officer at the wheel, an officer on foot
/// and a street attacker. The car is the rope's ordinary police car ("policeai", kinematic, its driver in
/// <see cref="Vehicles.CarComponents"/>); it has no traffic loop, so its <see cref="Vehicles.AIVehicle"/>
/// stands and the chase drives it.
/// </summary>
public static class PoliceTemplates
{
    public const string ChaseCar = "PoliceChaseCar";
    public const string Officer = "PoliceOfficer";
    public const string Attacker = "StreetAttacker";

    const float BodyRadius = 0.27f;

    /// <summary>An officer's agent speed: he walks at half of it, a brisk patrol pace.</summary>
    public const float OfficerAgentSpeed = 3f;

    public static void Register(TemplateRegistry t)
    {
        t.Register(ChaseCar, ChasingPoliceCar);
        t.Register(Officer, OfficerOnFoot);
        t.Register(Attacker, h => StreetToughTemplates.Circling(h, CharacterKind.Kind5));
    }

    public static SceneObject ChasingPoliceCar(GameHost host)
    {
        var car = VehicleTemplates.PoliceCar();
        var officer = car.Transform.FindDescendant(VehicleParts.Driver)!.Object;
        var rig = CharacterRig.Find(officer, CharacterKind.Police)!;
        // Stands at rest, so his animator learns the standing pose; the chase seats him once it starts.
        rig.ResetPose();
        officer.Add(CharacterTemplates.AnimatorFor(rig)).Enabled = false;
        // He walks once the chase lets him out; in the car his agent rests, or it would pull him onto the pavement.
        officer.Add(new NavAgent { Speed = OfficerAgentSpeed }).Enabled = false;
        officer.Add(new WalkingDriver());
        Arm(host, officer, rig, inCar: true);
        var chase = car.Add(new polisechasescript
        {
            police = officer,
            driver = car.Transform.FindDescendant(VehicleParts.ExitMark)?.Object,
            door = car.Transform.FindDescendant(VehicleParts.DriverDoor)?.Object,
        });
        // The siren sounds from the roof; a source of its own, so the sound switch finds it on its object.
        var roof = new SceneObject("Siren", car.Transform, new Vector3(0f, 1.5f, 0f));
        var siren = roof.Add(new SoundSource(GameSounds.Siren, loop: true, volume: PoliceLights.SirenVolume));
        roof.Add(new MusicScript());
        car.Add(new PoliceLights { chase = chase, siren = siren });
        return car;
    }

    /// <summary>An armed officer walking the streets: he shoots from his first frame.</summary>
    public static SceneObject OfficerOnFoot(GameHost host)
    {
        var officer = CharacterTemplates.Build(CharacterKind.Police);
        officer.GetComponent<NavAgent>()!.Speed = OfficerAgentSpeed;
        // The walking template's capsule is the one he stands on once he starts; before that the box holds him.
        officer.GetComponent<CapsuleCollider>()!.Enabled = false;
        Arm(host, officer, CharacterRig.Find(officer, CharacterKind.Police)!, inCar: false);
        return officer;
    }

    // The shooting parts. In the car neither collider is on (the rope and the traffic meet the car, not him)
    // and the shooting waits for the chase to let him out.
    static void Arm(GameHost host, SceneObject officer, CharacterRig rig, bool inCar)
    {
        float s = rig.Outfit.Scale, height = CharacterTemplates.StandardHeight * s;
        if (officer.GetComponent<CapsuleCollider>() == null)
            officer.Add(new CapsuleCollider(BodyRadius * s, height, new Vector3(0f, height / 2f, 0f))).Enabled = false;
        officer.Add(new BoxCollider(new Vector3(0.6f * s, height, 0.4f * s), new Vector3(0f, height / 2f, 0f))).Enabled = !inCar;
        var body = officer.GetComponent<RigidBody>() ?? officer.Add(new RigidBody { IsKinematic = true, Mass = 70f * s * s * s });
        // Once physics carries him, he must not topple.
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        officer.Add(new SoundSource(Shot));
        // His cry when a car or a bike knocks him down, from a voice of its own: the pistol keeps its shot.
        var voice = officer.Add(new SoundSource(null, volume: 0.9f));
        officer.Add(Pistol(officer, rig));
        officer.Add(new AICharacterControl { deathSoundClips = GameSounds.DeathCries, voice = voice });
        officer.Add(new policeshootscript { policeragdoll = host.Templates.Get(TemplateNames.PoliceRagdoll) }).Enabled = !inCar;
    }

    static readonly Material Gunmetal = new(Color.Hex(0x202328));

    /// <summary>
    /// A pistol in his right hand, its barrel along the hand so it points where the arm points, with the muzzle's
    /// flash and the streak of a shot (see <see cref="MuzzleFlash"/>).
    /// </summary>
    static MuzzleFlash Pistol(SceneObject officer, CharacterRig rig)
    {
        var hand = rig[CharacterBone.RightHand];
        var b = new MeshBuilder();
        // Hand space: the fingers run down -Y and the palm faces +Z, so the grip sits along -Z of the barrel.
        b.Box(new Vector3(0f, -0.15f, 0.02f), new Vector3(0.035f, 0.16f, 0.045f), Color.White);
        b.Box(new Vector3(0f, -0.09f, -0.025f), new Vector3(0.03f, 0.045f, 0.08f), Color.White);
        new SceneObject("Pistol", hand).Add(new MeshRenderer(b.Build("Pistol"), Gunmetal));
        var muzzle = new SceneObject("Muzzle", hand, new Vector3(0f, -0.24f, 0.02f));
        var flash = muzzle.Add(new ParticleEmitter
        {
            Emitting = false, LifeMin = 0.05f, LifeMax = 0.07f, SpeedMin = 2f, SpeedMax = 6f, ConeAngle = 25f,
            StartSize = 0.09f, EndSize = 0.03f, StartColor = Color.Hex(0xFFE890), EndColor = Color.Hex(0xFF7A1A, 0f),
            Blend = ParticleBlend.Additive, MaxParticles = 16,
        });
        // The flame itself: a bright star of spikes out of the barrel, lit only for the flash.
        var flame = new SceneObject("Flame", muzzle.Transform).Add(new MeshRenderer(FlameMesh(), FlameGlow) { Shown = false });
        var streak = new SceneObject("Tracer", officer.Transform);
        var tracer = streak.Add(new LineRenderer { Width = 0.025f, Color = Color.Hex(0xFFE27A) });
        tracer.Enabled = false;
        return new MuzzleFlash { muzzle = muzzle.Transform, flash = flash, flame = flame, tracer = tracer };
    }

    static readonly Material FlameGlow = new(Color.Hex(0xFFD870), emissive: 1f);
    static Mesh? flameMesh;

    /// <summary>A muzzle flame along +Z: a long spike ahead and four short ones round it, about a hand long.</summary>
    static Mesh FlameMesh()
    {
        if (flameMesh != null) return flameMesh;
        var b = new MeshBuilder();
        b.Cone(Vector3.Zero, new Vector3(0f, 0f, 0.3f), 0.05f, Color.White, 6);
        b.Sphere(new Vector3(0f, 0f, 0.02f), 0.05f, Color.White, 6);
        foreach (var (x, y) in new[] { (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f) })
            b.Cone(new Vector3(0f, 0f, 0.03f), new Vector3(x * 0.12f, y * 0.12f, 0.1f), 0.025f, Color.White, 4);
        return flameMesh = b.Build("MuzzleFlame");
    }

    static readonly Lazy<SoundClip> shot = new(() =>
    {
        var s = new Synth(0x5EED5407u);
        return Synth.Clip("police shot", Synth.Normalize(Synth.Mix(
            s.Noise(0.12f, 5000f, 700f, new Envelope(0.001f, 0.03f, 0.25f, 0.08f), 1f),
            s.Tone(110f, 45f, 0.15f, Wave.Sine, new Envelope(0.001f, 0.04f, 0.3f, 0.08f), 0.7f)), 0.85f));
    });

    /// <summary>An officer's pistol: a sharp crack over a short boom.</summary>
    public static SoundClip Shot => shot.Value;
}
