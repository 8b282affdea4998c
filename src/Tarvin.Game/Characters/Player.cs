using System.Globalization;
using System.Numerics;
using Tarvin.Engine.Animation;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// One record for every person in the city: the player's character, pedestrians, police, soldiers
/// and guards. Role flags pick what differs; the controller steps it with ManualUpdate.
/// </summary>
public sealed partial class Player : Component
{
    // Set by the creator (flags) and the character template (bodies, mounts, sounds, arrays).
    public bool IsPlayer;
    public bool IsNpc;
    public bool IsCop;
    public bool IsMilitary;
    public bool IsPatrol;
    public bool IsSecurity;
    public int WhichSkin;

    /// <summary>Dresses entry i of a role's bodies the first time it is worn; an empty entry is a body not built yet.</summary>
    public Func<BodyRole, int, Model?>? DressBody;

    /// <summary>How far a non-player's pace strays either side of the template's, as a fraction.</summary>
    public float PaceSpread;

    public Model?[] TheModels = [];
    public Model?[] TheCops = [];
    public Model?[] TheMillitary = [];
    public Model?[] TheSecurity = [];
    public Model?[] ThePlayers = [];
    public Sprite?[] ThePlayersSprite = [];
    public Transform? ModelHolder;
    public AudioSource? DanceAudio;

    public float speed = 6f;
    public float jumpSpeed = 8f;
    public float gravity = 20f;
    public Transform? CrouchCamPos;
    public AudioSource? FootStep;
    public AudioSource? JumpSound;
    public AudioSource? LandSound;
    public AudioSource? Grunt;
    public ParticleSystem? FootStepParticle;

    public int[] Ammo = [];
    public float DirectReload;
    public Transform? TargetLook;
    public SceneObject? ThePackage;

    // Found at start (creators may set TheMan before).
    public GameController? TheMan;
    public Model? TheModel;
    public Animator? Anim;
    public CharacterController? characterController;

    // Run-time state: movement.
    public float X;
    public float V;
    public float DanceFloat;
    public Vector3 moveDirection;
    public bool IsCrouch;
    public bool IsJump;

    /// <summary>Seconds off the ground in the current fall: a duration, not a deadline.</summary>
    public float NotGroundedTimestamp;

    // Run-time state: health, ragdoll and protection.
    public float Health = 100f;
    public float Protection;
    public float RegenerateTimestamp;
    public bool IsRagdolled;
    public float RagdollTimestamp;
    public float CoolDown;
    public float RagdollPosFixTimestamp;
    public Vector3 RagdollSupposedPos;

    // Run-time state: combat.
    public int ActiveWeapon;
    public bool HasWeapon;
    public bool IsPunch;
    public float PunchTimestamp;
    public float ShootTimestamp;
    public float ShootingFloat;
    public Transform? PunchTarget;

    // Run-time state: whom it fights back, and where it walks.
    public bool IsAttacking;
    public Transform? AttackTarget;
    public AIPath? ThePath;
    public int CurrentPathTarget;
    public int Dir;

    /// <summary>The steering agent's transform: the first navigation agent on the character, found at start.</summary>
    public Transform? TheAgent;

    /// <summary>Until this time the character is not relocated (and, later, enters a car without the door).</summary>
    public float DirectEnterTimestamp;

    /// <summary>Steps the entity pass has given it: one a frame while it is registered, never two.</summary>
    public int Steps;

    /// <summary>The vehicle it drives or is getting into or out of.</summary>
    public VehicleManager? TheVehicle;

    /// <summary>Seated and driving; recomputed every frame.</summary>
    public bool InVehicle;

    /// <summary>The heist prize shows in the player's hands until this time.</summary>
    public float ThePackageFloat;

    protected override void Start()
    {
        Protection = clock.time + 2f;
        navAgent = GetComponentInChildren<NavAgent>();
        TheAgent = navAgent?.transform;
        characterController = GetComponent<CharacterController>();
        TheMan ??= scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
        SkinSelect(WhichSkin);
        if (IsNpc) VaryPace();
        FitPatrolGear();
        TheMan?.ThePlayers.Add(this);
        if (!IsPlayer) return;
        var store = scene.services.store;
        for (int i = 0; i < Ammo.Length; i++) Ammo[i] = store.GetInt(AmmoKey(i));
        TheMan?.TheLobby?.ManualStart();
    }

    /// <summary>The saved-progress key of an ammunition type's reserve.</summary>
    public static string AmmoKey(int type) => "Ammo" + type.ToString(CultureInfo.InvariantCulture);

    /// <summary>Wears a body: the player its skin <paramref name="Which"/>, others a body drawn for their role.</summary>
    public void SkinSelect(int Which)
    {
        Hide(TheModels);
        Hide(TheCops);
        Hide(ThePlayers);
        if (IsNpc)
        {
            Dir = scene.services.random.Next(2);
            TheModel = IsCop ? Wear(TheCops, BodyRole.Police, 0)
                : IsMilitary ? Wear(TheMillitary, BodyRole.Soldier, Draw(TheMillitary))
                : IsSecurity ? Wear(TheSecurity, BodyRole.Guard, Draw(TheSecurity))
                : Wear(TheModels, BodyRole.Pedestrian, Draw(TheModels));
        }
        else if (IsPlayer)
        {
            TheModel = Wear(ThePlayers, BodyRole.Player, Which);
        }
        else
        {
            // The template's own body: the first pedestrian's, for a character with no role.
            TheModel ??= Wear(TheModels, BodyRole.Pedestrian, 0);
        }
        if (TheModel is not null)
        {
            TheModel.gameObject.SetActive(true);
            Anim = TheModel.GetComponent<Animator>();
            if (Anim is not null) ids = new AnimIds(Anim);
        }
        WhichSkin = Which;
    }

    /// <summary>Nobody in a crowd walks like the next one: a pace of its own, and a stride begun at its own moment.</summary>
    private void VaryPace()
    {
        var random = scene.services.random;
        float pace = 1f + PaceSpread * (2f * random.NextSingle() - 1f);
        speed *= pace;
        if (Anim is null) return;
        Anim.speed = pace;
        Anim.Play(HumanoidController.Move, HumanoidController.BaseLayer, random.NextSingle());
    }

    /// <summary>The state machine's parameters by number, looked up once per body.</summary>
    private readonly struct AnimIds(Animator a)
    {
        public readonly int X = a.ParameterId(HumanoidController.X);
        public readonly int V = a.ParameterId(HumanoidController.V);
        public readonly int Crouch = a.ParameterId(HumanoidController.Crouch);
        public readonly int Punch = a.ParameterId(HumanoidController.Punch);
        public readonly int Fall = a.ParameterId(HumanoidController.Fall);
        public readonly int IsRagdolled = a.ParameterId(HumanoidController.IsRagdolled);
        public readonly int Dance = a.ParameterId(HumanoidController.Dance);
        public readonly int Driving = a.ParameterId(HumanoidController.Driving);
        public readonly int Jump = a.ParameterId(HumanoidController.Jump);
        public readonly int BodySpeed = a.ParameterId(HumanoidController.BodySpeed);
    }

    private AnimIds ids;

    private static void Hide(Model?[] bodies)
    {
        foreach (var b in bodies) b?.gameObject.SetActive(false);
    }

    /// <summary>Entry <paramref name="index"/> of a role's bodies, dressed now if it never was.</summary>
    private Model? Wear(Model?[] bodies, BodyRole role, int index)
    {
        if ((uint)index >= (uint)bodies.Length) return null;
        return bodies[index] ??= DressBody?.Invoke(role, index);
    }

    private int Draw(Model?[] bodies) => bodies.Length > 0 ? scene.services.random.Next(bodies.Length) : -1;
}
