/*
 * Builds the scene objects for the two street weapons, the launcher's rocket and the rocket's
 * explosion, and registers each under a name. Both weapons start from one shared shell, which
 * gives back its weapon component and its model; each builder then fills in ammunition, timing,
 * grips, muzzle effect and sounds. The builds are chained by name through the host's templates:
 * the launcher fetches the rocket, and the rocket fetches the blast. The water cannon fetches no
 * template and is set up with a range and a ray push instead of a projectile.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Models.Weapons;
using Capra.Game.Sounds;
using Capra.Game.Vocabulary;

namespace Capra.Game.Templates;

/// <summary>
/// The weapons as the street holds them (pick-ups tagged "Weapon"), the launcher's rocket and its blast. A
/// weapon's root carries the bag's component, the pick-up and a box to touch; its model child is what turns in
/// the street and what the goat carries, with the grips and the muzzle under it.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>
    /// These four names serve twice, as the key in the template registry and as the name of the
    /// built root object, so changing one changes both.
    /// </summary>
    public const string Launcher = "Launcher";
    public const string WaterCannon = "WaterCannon";
    public const string Rocket = "Rocket";
    public const string RocketBlast = "RocketBlast";

    /// <summary>Kinds, as the bag compares them.</summary>
    public const string LauncherKind = "launcher";
    public const string WaterCannonKind = "watercannon";

    /// <summary>The carry pose under the goat's aim point (ahead of its chest): over the right shoulder, beside the jetpack.</summary>
    static readonly Vector3 ShoulderPose = new(0.26f, 0.1f, -0.62f);

    /// <summary>
    /// Registers a name before the one whose builder fetches it: the blast is needed by the rocket,
    /// and the rocket by the launcher. Only those two builders take the host, because only they
    /// look up other templates.
    /// </summary>
    public static void Register(TemplateRegistry t)
    {
        t.Register(Rocket, RocketRound);
        t.Register(RocketBlast, _ => Blast());
        t.Register(Launcher, BuildLauncher);
        t.Register(WaterCannon, _ => BuildWaterCannon());
    }

    /// <summary>
    /// Makes the part both weapons share. The caller must still set the kind, ammunition, timing,
    /// hands, muzzle and sounds on w, and hang grips and muzzle under model so that they follow it
    /// when it turns or is carried.
    /// </summary>
    static SceneObject Weapon(string name, Mesh mesh, out WeaponBase w, out Transform model)
    {
        var root = new SceneObject(name, GameTags.Weapon);
        // The centre is raised by half the height, so the box stands on the root's origin and
        // reaches from 0 to 1.2 m. As a trigger it reports touches without blocking whoever walks
        // in.
        root.Add(new BoxCollider(new Vector3(1.4f, 1.2f, 1.4f), new Vector3(0f, 0.6f, 0f))).IsTrigger = true;
        var m = new SceneObject("Model", root.Transform);
        m.Add(new MeshRenderer(mesh) { CastsBlobShadow = true });
        model = m.Transform;
        w = root.Add(new WeaponBase { model = model, holdPosition = ShoulderPose });
        root.Add(new WeaponPickUp());
        // The stand's ring lies in the street under the pick-up; it goes with the weapon.
        var ring = new SceneObject("Ring", root.Transform);
        // The ring hangs on the root rather than the model, so it stays flat and still while the
        // model turns above it.
        ring.Add(new MeshRenderer(WeaponModels.StandRing(), new Material(Color.White, 0.35f)));
        w.streetMark = ring;
        return root;
    }

    public static SceneObject BuildLauncher(GameHost host)
    {
        var root = Weapon(Launcher, WeaponModels.Launcher(), out var w, out var model);
        w.weapon = LauncherKind;
        w.displayName = "ROCKET LAUNCHER";
        w.clipSize = 1;
        // Equal to the clip size, so the launcher is picked up loaded.
        w.currentAmmo = 1;
        w.reloadBullets = 4;
        w.reloadTime = 1.6f;
        w.fireInterval = 0.6f;
        w.recoilKick = 1.2f;
        // Needs the rocket registered with this host by the time the launcher is built.
        w.projectile = host.Templates.Get(Rocket);
        w.rightHand = new SceneObject("RightGrip", model, WeaponModels.LauncherGrip).Transform;
        w.leftHand = new SceneObject("LeftGrip", model, WeaponModels.LauncherRearGrip).Transform;
        w.usingLeftHand = false;
        var muzzle = new SceneObject("Muzzle", model, WeaponModels.LauncherMuzzle);
        w.muzzle = muzzle.Transform;
        // Stays off by itself and shows only in bursts. A burst of 30 lives at most 0.35 s, less
        // than the 0.6 s between shots, so the cap of 60 is not reached.
        w.muzzleEffect = muzzle.Add(new ParticleEmitter
        {
            Emitting = false, LifeMin = 0.15f, LifeMax = 0.35f, SpeedMin = 2f, SpeedMax = 6f, ConeAngle = 25f, StartSize = 0.45f,
            EndSize = 0.15f, StartColor = Color.Hex(0xFFE7A0), EndColor = Color.Hex(0xFF6A20, 0f), Blend = ParticleBlend.Additive, MaxParticles = 60,
        });
        w.muzzleBurst = 30;
        w.fireSound = root.Add(new SoundSource(WeaponSounds.Launch, volume: 0.9f));
        w.reloadSound = root.Add(new SoundSource(WeaponSounds.Reload, volume: 0.8f));
        w.emptySound = root.Add(new SoundSource(WeaponSounds.Empty, volume: 0.6f));
        return root;
    }

    public static SceneObject BuildWaterCannon()
    {
        var root = Weapon(WaterCannon, WeaponModels.WaterCannon(), out var w, out var model);
        w.weapon = WaterCannonKind;
        w.displayName = "WATER CANNON";
        w.clipSize = 40;
        w.currentAmmo = 40;
        w.reloadBullets = 80;
        w.reloadTime = 1.2f;
        w.fireInterval = 0.1f;
        w.recoilKick = 0.08f;
        w.range = 22f;
        w.rayPush = 2.5f;
        w.rightHand = new SceneObject("RightGrip", model, WeaponModels.CannonGrip).Transform;
        // Both hands share one grip transform, so moving it moves both.
        w.leftHand = w.rightHand;
        var muzzle = new SceneObject("Muzzle", model, WeaponModels.CannonMuzzle);
        w.muzzle = muzzle.Transform;
        // Bursts of 10 every 0.1 s with lives up to 0.8 s leave about 80 drops in the air, well
        // under the cap of 200.
        w.muzzleEffect = muzzle.Add(new ParticleEmitter
        {
            Emitting = false, LifeMin = 0.5f, LifeMax = 0.8f, SpeedMin = 16f, SpeedMax = 20f, ConeAngle = 3f, StartSize = 0.12f,
            EndSize = 0.3f, Gravity = new Vector3(0, -9.8f, 0), StartColor = Color.Hex(0xDDF2FF, 0.95f),
            EndColor = Color.Hex(0x6FB6F0, 0.2f), Blend = ParticleBlend.Alpha, MaxParticles = 200,
        });
        w.muzzleBurst = 10;
        // Hangs on the root, not the model, so the model's turning does not swing it round.
        var splash = new SceneObject("Splash", root.Transform);
        w.hitEffect = splash.Add(new ParticleEmitter
        {
            Emitting = false, LifeMin = 0.3f, LifeMax = 0.6f, SpeedMin = 1.5f, SpeedMax = 4f, ConeAngle = 60f, StartSize = 0.15f,
            EndSize = 0.35f, Gravity = new Vector3(0, -9.8f, 0), StartColor = Color.Hex(0xFFFFFF, 0.9f),
            EndColor = Color.Hex(0x8CC8F5, 0f), Blend = ParticleBlend.Alpha, MaxParticles = 120,
        });
        w.fireSound = root.Add(new SoundSource(WeaponSounds.Spray, volume: 0.6f));
        w.reloadSound = root.Add(new SoundSource(WeaponSounds.Reload, volume: 0.8f));
        w.emptySound = root.Add(new SoundSource(WeaponSounds.Empty, volume: 0.6f));
        return root;
    }

    /// <summary>A rocket: a light body off gravity that one push sends off at 40 m/s, with a smoky trail and a flame.</summary>
    static SceneObject RocketRound(GameHost host)
    {
        var root = new SceneObject(Rocket);
        // With no gravity and no drag, the single push at the start is not bled off, and the
        // rocket flies straight and level with its aim.
        var rb = root.Add(new RigidBody { Mass = 5f, UseGravity = false, ContinuousCollision = false, Drag = 0f, AngularDrag = 0f });
        // Keeps the nose, and the trail behind it, pointing the way it was launched.
        rb.Constraints = RigidBodyConstraints.FreezeRotation;
        root.Add(new SphereCollider(0.12f));
        var body = new SceneObject("Body", root.Transform);
        body.Add(new MeshRenderer(WeaponModels.Rocket()));
        // Its own sweep ahead must not find it.
        foreach (var o in root.SelfAndDescendants()) o.Layer = Layers.IgnoreQueries;
        // Added after the layer loop above, so that loop covers only the root and the body. It
        // sits 0.25 m behind the centre and is turned half round to face backwards.
        var trail = new SceneObject("Trail", root.Transform, new Vector3(0, 0, -0.25f));
        trail.Transform.LocalRotation = Mathx.Euler(0, 180f, 0);
        // 140 puffs a second living up to 1.6 s make at most 224 at once, so the cap of 260 leaves
        // the trail unbroken. A higher rate or longer life needs a higher cap.
        trail.Add(new ParticleEmitter
        {
            Rate = 140f, LifeMin = 0.9f, LifeMax = 1.6f, SpeedMin = 0.3f, SpeedMax = 1.2f, ConeAngle = 20f, Drag = 0.8f,
            Gravity = new Vector3(0, 0.4f, 0), StartSize = 0.3f, EndSize = 1.3f, StartColor = Color.Hex(0xD8D8D8, 0.7f),
            EndColor = Color.Hex(0xA0A0A0, 0f), Blend = ParticleBlend.Alpha, MaxParticles = 260,
        });
        var flame = ParticleEmitter.JetFlame();
        trail.Add(flame);
        root.Add(new ProjectileBase
        {
            rb = rb, force = 2000f, addForce = DoForce.AtStart, damage = 70f, explosionForce = 1000f, explosionRadius = 30f,
            particle = host.Templates.Get(RocketBlast), trail = trail,
        });
        return root;
    }

    /// <summary>The blast: a ball of fire, flying sparks, a cloud of dark smoke, and the boom.</summary>
    static SceneObject Blast()
    {
        var root = new SceneObject(RocketBlast);
        // Four seconds outlasts the longest smoke puff, 3.2 s; lengthen this too if the smoke is
        // made to linger.
        var fx = root.Add(new BlastEffect { life = 4f });
        var fire = root.Add(ParticleEmitter.Explosion());
        fire.StartSize = 1.5f;
        fire.SpeedMax = 11f;
        fire.StartColor = Color.Hex(0xFFC860);
        fire.EndColor = Color.Hex(0xA0200A, 0f);
        var smoke = root.Add(ParticleEmitter.Smoke());
        // Switched off so that smoke comes only from the burst listed below, not as a steady
        // stream.
        smoke.Emitting = false;
        smoke.LifeMin = 1.8f;
        smoke.LifeMax = 3.2f;
        smoke.SpeedMin = 1f;
        smoke.SpeedMax = 4f;
        smoke.ConeAngle = 180f;
        smoke.Drag = 1.2f;
        smoke.StartSize = 1.4f;
        smoke.EndSize = 4.5f;
        smoke.StartColor = Color.Hex(0x3A3430, 0.8f);
        smoke.EndColor = Color.Hex(0x6A6560, 0f);
        smoke.MaxParticles = 80;
        var sparks = root.Add(ParticleEmitter.Sparks());
        sparks.SpeedMax = 14f;
        sparks.MaxParticles = 120;
        // Each count must fit its emitter's particle cap: 45 smoke puffs of 80 and 110 sparks of
        // 120. The fire's cap comes from its preset.
        fx.bursts.Add((fire, 70));
        fx.bursts.Add((smoke, 45));
        fx.bursts.Add((sparks, 110));
        fx.sound = root.Add(new SoundSource(WeaponSounds.Explosion, volume: 1f));
        return root;
    }
}
