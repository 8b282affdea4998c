using System.Numerics;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using static Tarvin.Game.HumanoidSkeleton;

namespace Tarvin.Game;

/// <summary>
/// The character templates: the player's character with its skins, and the non-player character
/// with a body for every role. Both are the same record; the role flags and bodies differ.
/// </summary>
public static class CharacterTemplates
{
    /// <summary>One body part's place in the ragdoll: the part it hangs from and how far it may turn (degrees).</summary>
    public sealed record RagdollJoint(string Bone, string Connector, float Swing, float Twist, float Mass, bool FinalRemover = false);

    /// <summary>Kilograms of the hips with the torso riding on them.</summary>
    public const float HipsMass = 14f;

    /// <summary>
    /// Every part with a collider, parents first. The torso ("Spline") gets no joint: it rides on the
    /// hips. Parts hung from the hips take the hips' body away again when the ragdoll ends.
    /// </summary>
    public static readonly RagdollJoint[] Ragdoll =
    [
        new(Spline, Hips, 0f, 0f, 0f),
        new(Spline2, Hips, 25f, 20f, 10f, FinalRemover: true),
        new(Head, Spline2, 40f, 45f, 5f),
        new(LeftUpperArm, Spline2, 80f, 40f, 2f),
        new(LeftLowerArm, LeftUpperArm, 70f, 10f, 1.5f),
        new(LeftHand, LeftLowerArm, 40f, 10f, 0.5f),
        new(RightUpperArm, Spline2, 80f, 40f, 2f),
        new(RightLowerArm, RightUpperArm, 70f, 10f, 1.5f),
        new(RightHand, RightLowerArm, 40f, 10f, 0.5f),
        new(LeftUpperLeg, Hips, 60f, 20f, 7f, FinalRemover: true),
        new(LeftLowerLeg, LeftUpperLeg, 70f, 5f, 4f),
        new(LeftFoot, LeftLowerLeg, 30f, 5f, 1f),
        new(RightUpperLeg, Hips, 60f, 20f, 7f, FinalRemover: true),
        new(RightLowerLeg, RightUpperLeg, 70f, 5f, 4f),
        new(RightFoot, RightLowerLeg, 30f, 5f, 1f),
    ];

    /// <summary>The capsule every character walks with (m).</summary>
    public const float CapsuleHeight = 1.8f;

    public const float CapsuleRadius = 0.35f;

    /// <summary>Ammunition types a character keeps a reserve of: one per ammunition icon.</summary>
    public static int AmmoTypes => GameIcons.Ammunition.Length;

    /// <summary>Where the camera sits while the player crouch-walks, and where the lock-on look turns from.</summary>
    private static readonly Vector3 CrouchCamOffset = new(0f, -0.45f, 0f);

    private static readonly Vector3 TargetLookOffset = new(0f, 1.4f, 0f);

    /// <summary>How far a non-player's walking and running pace strays from the template's, either way (fraction).</summary>
    public const float PaceSpread = 0.12f;

    public static readonly Prefab Player = new("Player", root => Build(root, isPlayer: true));

    public static readonly Prefab Pedestrian = new("Pedestrian", root => Build(root, isPlayer: false));

    private static void Build(SceneObject root, bool isPlayer)
    {
        var scene = root.scene;
        root.layer = GameWorld.CharacterLayer;
        var controller = root.AddComponent(new CharacterController
        {
            height = CapsuleHeight,
            radius = CapsuleRadius,
            center = new Vector3(0f, CapsuleHeight * 0.5f, 0f),
        });
        var holder = scene.CreateObject("ModelHolder", root.transform);
        holder.transform.localPosition = new Vector3(0f, -controller.skinWidth, 0f);
        var crouchCam = scene.CreateObject("CrouchCamPos", root.transform);
        crouchCam.transform.localPosition = CrouchCamOffset;
        var targetLook = scene.CreateObject("TargetLook", root.transform);
        targetLook.transform.localPosition = TargetLookOffset;
        Model?[] Bodies(BodyVariant[] variants) => [.. variants.Select(v => BuildBody(scene, v, holder.transform))];

        var player = new Player
        {
            IsPlayer = isPlayer,
            ModelHolder = holder.transform,
            CrouchCamPos = crouchCam.transform,
            TargetLook = targetLook.transform,
            DressBody = (role, i) => BuildBody(scene, BodyVariants.For(role)[i], holder.transform),
            FootStep = Sound(root, SoundId.Footstep),
            JumpSound = Sound(root, SoundId.Jump),
            LandSound = Sound(root, SoundId.Land),
            Grunt = Sound(root, SoundId.Grunt),
            DanceAudio = Sound(root, SoundId.DanceMusic, loop: true),
            DoorOpen = Sound(root, SoundId.DoorOpen),
            DoorSlam = Sound(root, SoundId.DoorSlam),
            Ammo = new int[AmmoTypes],
        };
        if (isPlayer)
        {
            player.ThePlayers = Bodies(BodyVariants.Players);
            player.ThePlayersSprite = [.. BodyVariants.Players.Select((_, i) => GameIcons.Get(GameIcons.Skins[i % GameIcons.Skins.Length]))];
            player.FootStepParticle = FootDust(root);
        }
        else
        {
            // Only the body a role wears is built, when the role is known at start.
            player.TheModels = new Model?[BodyVariants.Pedestrians.Length];
            player.TheCops = new Model?[BodyVariants.Police.Length];
            player.TheMillitary = new Model?[BodyVariants.Soldiers.Length];
            player.TheSecurity = new Model?[BodyVariants.Guards.Length];
            player.PaceSpread = PaceSpread;
            player.FitPatrol = PatrolGear.Fit;
            player.AgentHolder = scene.CreateObject("AgentHolder", root.transform).transform;
            SteeringAgent(root);
        }
        WeaponsWorld.Fit(root, player);
        root.AddComponent(player);
    }

    /// <summary>The steering agent: the character copies the heading it finds round people and corners.</summary>
    private static void SteeringAgent(SceneObject root)
    {
        var agent = root.scene.CreateObject("SteeringAgent", root.transform);
        agent.AddComponent(new NavAgent
        {
            radius = 0.5f,
            height = 2f,
            angularSpeed = 120f,
            obstacleAvoidanceType = ObstacleAvoidanceType.HighQualityObstacleAvoidance,
        });
    }

    /// <summary>A body dressed as a character's: its model, hand placement, state sounds and body parts.</summary>
    public static Model BuildBody(Scene scene, BodyVariant variant, Transform holder)
    {
        var body = HumanoidBody.Build(scene, variant, holder);
        body.SetActive(false);
        var rig = body.GetComponent<BodyRig>()!;
        Transform Bone(string name) => rig.Bones[Array.FindIndex(Parts, p => p.Bone == name)];
        body.AddComponent(new AudioSource { spatialBlend = 1f });
        body.AddComponent(new IKControl());
        rig.Hips.gameObject.AddComponent(new Bones { Mass = HipsMass });
        var parts = new List<Bones>(Ragdoll.Length);
        foreach (var j in Ragdoll)
        {
            var bone = Bone(j.Bone).gameObject;
            if (j.Bone == RightHand) bone.AddComponent(new CollisionPunch());
            parts.Add(bone.AddComponent(new Bones
            {
                Connector = Bone(j.Connector),
                Spline = j.Bone == Spline,
                IsHead = j.Bone == Head,
                PunchHand = j.Bone == RightHand,
                FinalRemover = j.FinalRemover,
                SwingLimit = j.Swing,
                TwistLimit = j.Twist,
                Mass = j.Mass,
            }));
        }
        return body.AddComponent(new Model
        {
            TheBones = parts,
            Hips = rig.Hips,
            Spline2 = rig.Spline2,
            InvHead = rig.Neck,
            LeftHand = rig.LeftHand,
        });
    }

    private static AudioSource Sound(SceneObject root, SoundId id, bool loop = false) =>
        root.AddComponent(new AudioSource { clip = Sounds.Get(id), loop = loop, spatialBlend = 1f });

    private static ParticleSystem FootDust(SceneObject root)
    {
        var dust = root.scene.CreateObject("FootStepParticle", root.transform);
        return dust.AddComponent(new ParticleSystem
        {
            maxParticles = 24,
            emissionRate = 0f,
            lifetime = 0.6f,
            startSpeed = 0.6f,
            startSize = 0.12f,
            endSize = 0.35f,
            startColor = new Color(0.62f, 0.56f, 0.48f, 0.6f),
            endColor = new Color(0.62f, 0.56f, 0.48f, 0f),
            coneAngle = 70f,
            playOnEnable = false,
            loop = false,
        });
    }
}
