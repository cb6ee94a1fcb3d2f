using System.Numerics;
using Capra.Engine;
using Capra.Game.Animations;
using Capra.Game.Avatar;
using Capra.Game.Flow;
using Capra.Game.Goats;
using Capra.Game.Models.Goat;
using Capra.Game.Rope;
using Capra.Game.Sounds;
using Capra.Game.Vocabulary;

namespace Capra.Game.Templates;

/// <summary>
/// The goat as the player knows it: the root "Player" with its body, locomotion, controls and orbit camera,
/// the model "Animator" with its skeleton of kinematic bone bodies, and the camera rig.
/// </summary>
public static class GoatTemplate
{
    public const string Name = "Goat";

    /// <summary>Size of the goat model against its person-sized rig (1 = 1.45 m to the horn tips).</summary>
    public const float Scale = 0.72f;

    /// <summary>
    /// The capsule's scale standing (1.8 m × this). It also sets how high the climb probe starts (2.1 × this above the
    /// feet, reaching 1.8 down): at 1 the probe sees ledge tops from 0.3 m to 2.1 m up and never the ground the goat
    /// stands on, so a plain pavement never blocks a jump.
    /// </summary>
    public const float CharacterHeight = 1.0f;

    /// <summary>The goat's bones as ragdoll bodies; entry 0 is the hips.</summary>
    static IReadOnlyList<RagdollBone> Bones()
    {
        var list = new List<RagdollBone>
        {
            new("Hips", null, default, RagdollShape.Box, new Vector3(0.5f, 0.5f, 0.5f)) { ShapeCenter = new Vector3(0, 0.02f, -0.04f), Mass = 15f },
            new("Spine", "Hips", default, RagdollShape.Box, new Vector3(0.5f, 0.5f, 0.3f)) { Mass = 12f, SwingLimit = 25f },
            new("Chest", "Spine", default, RagdollShape.Box, new Vector3(0.5f, 0.55f, 0.42f)) { ShapeCenter = new Vector3(0, 0, 0.04f), Mass = 14f, SwingLimit = 25f },
            new("Neck", "Chest", default, RagdollShape.Capsule, new Vector3(0.1f, 0.36f, 0f)) { ShapeCenter = new Vector3(0, 0.08f, 0.03f), Mass = 3f, SwingLimit = 35f },
            new("Head", "Neck", default, RagdollShape.Sphere, new Vector3(0.16f, 0f, 0f)) { ShapeCenter = new Vector3(0, 0, 0.06f), Mass = 5f, SwingLimit = 35f },
        };
        foreach (var (leg, parent) in new[] { ("FrontLeft", "Chest"), ("FrontRight", "Chest"), ("HindLeft", "Hips"), ("HindRight", "Hips") })
        {
            list.Add(new(leg + "Upper", parent, default, RagdollShape.Capsule, new Vector3(0.08f, 0.4f, 0f))
                { ShapeCenter = new Vector3(0, -0.18f, 0), Mass = 3f, Axis = -Vector3.UnitY, SwingLimit = 50f });
            list.Add(new(leg + "Lower", leg + "Upper", default, RagdollShape.Capsule, new Vector3(0.055f, 0.4f, 0f))
                { ShapeCenter = new Vector3(0, -0.17f, 0), Mass = 1.5f, Joint = RagdollJointKind.Hinge, Axis = Vector3.UnitX,
                  TwistMin = leg.StartsWith("Hind", StringComparison.Ordinal) ? -100f : 0f, TwistMax = leg.StartsWith("Hind", StringComparison.Ordinal) ? 0f : 100f });
        }
        return list;
    }

    public static SceneObject Build(GameHost host)
    {
        var root = new SceneObject(ObjectNames.Player, GameTags.Player);
        var rb = root.Add(new RigidBody { Mass = 60f, Constraints = RigidBodyConstraints.FreezeRotation, ContinuousCollision = true });
        var capsule = root.Add(new CapsuleCollider(0.32f, 1.8f * CharacterHeight, new Vector3(0, 0.9f * CharacterHeight, 0)));
        var voice = root.Add(new SoundSource());
        root.Add(new MusicScript());
        var controller = root.Add(new Controller());
        var player = root.Add(new PlayerBehaviour { characterHeight = CharacterHeight, crouchHeight = 0.75f * CharacterHeight });
        var camera = root.Add(new CameraBehaviour { pB = player, cameraOffset = new Vector2(0.45f, 0.85f), originalSide = 0.45f });
        var rope = root.Add(new ropethrowscript
        {
            pbb = player,
            ads = host.Templates.Get(AdvertTemplate.Name),
            policeragdoll = host.Templates.Get(TemplateNames.PoliceRagdoll),
        });
        for (int i = 0; i < rope.ragdoll.Length; i++) rope.ragdoll[i] = host.Templates.Get(TemplateNames.Ragdoll(i));
        // After the locomotion and the rope, so it sees each frame's flight drift before anything is drawn.
        root.Add(new CityBounds { player = player });

        var rig = GoatModel.Build(ObjectNames.Animator);
        rig.Model.Transform.SetParent(root.Transform, false);
        rig.Model.Transform.LocalScale = new Vector3(Scale);
        var animator = rig.Model.Add(new Animator(GoatAnimations.Graph()));
        animator.SetBone(HumanBone.Hips, rig.Hips);
        animator.SetBone(HumanBone.Spine, rig.Spine);
        animator.SetBone(HumanBone.Chest, rig.Chest);
        animator.SetBone(HumanBone.Neck, rig.Neck);
        animator.SetBone(HumanBone.Head, rig.Head);
        animator.SetBone(HumanBone.LeftUpperArm, rig.FrontLeft[0]);
        animator.SetBone(HumanBone.LeftLowerArm, rig.FrontLeft[1]);
        animator.SetBone(HumanBone.LeftHand, rig.FrontLeft[2]);
        animator.SetBone(HumanBone.RightUpperArm, rig.FrontRight[0]);
        animator.SetBone(HumanBone.RightLowerArm, rig.FrontRight[1]);
        animator.SetBone(HumanBone.RightHand, rig.FrontRight[2]);
        animator.SetBone(HumanBone.LeftUpperLeg, rig.HindLeft[0]);
        animator.SetBone(HumanBone.LeftLowerLeg, rig.HindLeft[1]);
        animator.SetBone(HumanBone.LeftFoot, rig.HindLeft[2]);
        animator.SetBone(HumanBone.RightUpperLeg, rig.HindRight[0]);
        animator.SetBone(HumanBone.RightLowerLeg, rig.HindRight[1]);
        animator.SetBone(HumanBone.RightFoot, rig.HindRight[2]);
        var goatanim = rig.Model.Add(new Animator(GoatAnimations.MeshGraph()));
        // The mesh animator only flicks the tail, ears and beard. Left to itself it would take the bones named like
        // body roles (hips, spine, head…) and put them back at rest after the body's animator has posed them, so its
        // roles go to an empty stand-in.
        var meshRoles = new SceneObject("MeshAnimRoles", rig.Model.Transform).Transform;
        foreach (var role in Enum.GetValues<HumanBone>()) goatanim.SetBone(role, meshRoles);
        var ragdollh = rig.Model.Add(new RagdollHelper { pB = player });
        rig.Model.Add(new PlayerAnimationListener());
        var pathMaker = root.Add(new TransformPathMaker
        {
            reference = rig.Model.Transform,
            // Point 0 sits a hand's breadth toward the ledge; points 1 and 2 get their heights and reach from the climb.
            points = new List<Vector3> { new(0f, 0f, 0.1f), Vector3.Zero, Vector3.Zero },
        });
        var ik = rig.Model.Add(new IKControl { player = player, animator = animator });
        rig.Model.Add(new GoatTrueScript { materials = GoatLooks.Materials(), fur = rig.Fur });

        rope.gb = rig.RopeOrigin.Object;
        rope.gb.Add(new LineRenderer { Width = 0.045f, Color = Color.Hex(0xC9A66B) }).Enabled = false;
        rope.neck = rig.Neck.Object;
        rope.empty = rig.KickOrigin.Object;
        rope.plani = animator;
        rope.die = new SoundSource?[]
        {
            rig.Head.Object.Add(new SoundSource(GameSounds.CryLow, volume: 0.9f)),
            rig.Head.Object.Add(new SoundSource(GameSounds.CryHigh, volume: 0.9f)),
        };
        rope.ropeSound = rope.gb.Add(new SoundSource(null, volume: 0.8f));
        rope.kickSound = rig.KickOrigin.Object.Add(new SoundSource(GameSounds.Kick, volume: 0.9f));
        var roar = rig.Flames[0].Add(new SoundSource(GameSounds.JetRoar, loop: true, volume: 0.7f));
        rig.Flames[0].Add(new JetRoar { source = roar });
        root.Add(new GoatVoice { source = voice, bleat = GameSounds.Bleat });

        var bones = RagdollBuilder.Attach(rig.Model.Transform, Bones(), kinematic: true);
        foreach (var b in bones) b.Object.Tag = GameTags.Bone;
        foreach (var o in root.SelfAndDescendants()) o.Layer = Layers.IgnoreQueries;

        // Camera rig: pivot over the hips → yaw → pitch → the camera behind them.
        var cameraParent = new SceneObject("CameraRig", root.Transform, new Vector3(0, 2f, 0));
        var yaw = new SceneObject("CamYaw", cameraParent.Transform);
        var pitch = new SceneObject("CamPitch", yaw.Transform);
        var cam = new SceneObject("Main Camera", pitch.Transform, new Vector3(0.4f, 0, -4f));
        cam.Add(new Camera { FieldOfView = 68f, Near = 0.1f, Far = 400f });

        player.fires = rig.Flames.ToList();
        player.aimHelper = rig.AimHelper;
        player.aimHelperSpine = rig.Chest;
        player.playerAnimator = animator;
        player.ragdollh = ragdollh;
        player.rb = rb;
        player.capsuleC = capsule;
        player.ikControll = ik;
        player.controller = controller;
        player.cameraBehaviour = camera;
        player.transformToRotate = rig.Model.Transform;
        player.boneRb = bones.ToArray();
        player.hipsParent = rig.Model.Transform;
        player.cameraParent = cameraParent.Transform;
        player.cam = cam.Transform;
        player.camPivot = new Transform?[] { yaw.Transform, pitch.Transform };
        player.audioSource = voice;
        player.footStepAudio = GameSounds.Footstep;
        player.leftFoot = rig.FrontLeft[2];
        player.rightFoot = rig.FrontRight[2];
        player.goatanim = goatanim;
        player.pathMaker = pathMaker;
        // The jet's nozzles stay put on the pack however the body is flung.
        foreach (var flame in rig.Flames) flame.Add(new RagdollResist());
        return root;
    }

    /// <summary>Puts a goat into the scene at a spot, facing and looking along <paramref name="yaw"/>.</summary>
    public static PlayerBehaviour Spawn(GameHost host, Vector3 position, float yaw)
    {
        var root = host.Instantiate(host.Templates.Get(Name) ?? host.Templates.Register(Name, Build), position, Quaternion.Identity);
        var player = root.GetComponent<PlayerBehaviour>()!;
        player.transformToRotate!.LocalRotation = Mathx.Euler(0, yaw, 0);
        player.cameraBehaviour!.camAngleX = yaw;
        return player;
    }
}
